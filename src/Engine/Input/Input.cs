using System.Numerics;

namespace Engine;

/// <summary>The current host's input, read the way game code reads it; a swallowed frame (<see cref="InputState.Swallowed"/>) reads as no input.</summary>
public static class Input
{
    private static InputState State => InputState.Get(EngineHost.Current);

    // This frame's input, or null when something above the game swallowed it.
    private static InputState? Open => State is { Swallowed: false } s ? s : null;

    /// <summary>Fingers on the screen this frame: 1 while the left mouse button is held or was just released, else 0.</summary>
    public static int TouchCount => Open is { } s ? s.TouchCount : 0;

    public static bool TouchSupported => true;

    public static bool MultiTouchEnabled { get; set; }

    /// <summary>Pointer position in design pixels from the bottom-left (z is 0).</summary>
    public static Vector3 MousePosition => new(State.PointerPosition, 0);

    public static Vector2 MouseScrollDelta => new(0, Open?.ScrollDelta ?? 0);

    /// <summary>Characters typed this frame.</summary>
    public static string InputString => Open?.InputString ?? string.Empty;

    public static bool AnyKeyDown => Open?.AnyKeyDown ?? false;

    public static Touch GetTouch(int index) => State is { Swallowed: false } s
        ? s.GetTouch(index)
        : throw new ArgumentOutOfRangeException(nameof(index), "no such touch in this frame");

    /// <summary>Only button 0 exists: the first touch.</summary>
    public static bool GetMouseButton(int button) => button == 0 && Open is { PointerHeld: true };

    public static bool GetMouseButtonDown(int button) => button == 0 && Open is { PointerPressedThisFrame: true };

    public static bool GetMouseButtonUp(int button) => button == 0 && Open is { PointerReleasedThisFrame: true };

    public static bool GetKey(KeyCode key) => Open is { } s && (key == KeyCode.Mouse0 ? s.PointerHeld : s.GetKey(key));

    public static bool GetKeyDown(KeyCode key) => Open is { } s && (key == KeyCode.Mouse0 ? s.PointerPressedThisFrame : s.GetKeyDown(key));

    public static bool GetKeyUp(KeyCode key) => Open is { } s && (key == KeyCode.Mouse0 ? s.PointerReleasedThisFrame : s.GetKeyUp(key));
}
