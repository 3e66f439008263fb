using System.Numerics;

namespace Engine;

/// <summary>The current host's input, read the way game code reads it.</summary>
public static class Input
{
    private static InputState State => InputState.Get(EngineHost.Current);

    /// <summary>Fingers on the screen this frame: 1 while the left mouse button is held or was just released, else 0.</summary>
    public static int TouchCount => State.TouchCount;

    public static bool TouchSupported => true;

    public static bool MultiTouchEnabled { get; set; }

    /// <summary>Pointer position in design pixels from the bottom-left (z is 0).</summary>
    public static Vector3 MousePosition => new(State.PointerPosition, 0);

    public static Vector2 MouseScrollDelta => new(0, State.ScrollDelta);

    /// <summary>Characters typed this frame.</summary>
    public static string InputString => State.InputString;

    public static bool AnyKeyDown => State.AnyKeyDown;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>Only button 0 exists: the first touch.</summary>
    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerPressedThisFrame;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerReleasedThisFrame;

    public static bool GetKey(KeyCode key) => key == KeyCode.Mouse0 ? State.PointerHeld : State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => key == KeyCode.Mouse0 ? State.PointerPressedThisFrame : State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => key == KeyCode.Mouse0 ? State.PointerReleasedThisFrame : State.GetKeyUp(key);
}
