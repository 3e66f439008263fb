using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// The input of one host. Backends (the window, or a test script) queue raw events; at the start of each
/// frame they become this frame's state: the left mouse button is finger 0 (press = began, release = ended,
/// no hover), keys held, pressed and released, and the characters typed. Each frame takes queued events up
/// to one press or release, so a press and a release queued together are seen in two frames, as on a phone.
/// </summary>
public sealed class InputState
{
    private const int KeySlots = 512;
    private readonly List<RawInput> _queue = new();
    private readonly bool[] _held = new bool[KeySlots];
    private readonly bool[] _down = new bool[KeySlots];
    private readonly bool[] _up = new bool[KeySlots];
    private readonly StringBuilder _typed = new();
    private readonly EngineHost _host;
    private bool _pointerHeld;
    private bool _pointerWasHeld;
    private Vector2 _lastFramePointer;
    private Touch _touch;
    private string _inputString = string.Empty;

    private InputState(EngineHost host)
    {
        _host = host;
        host.AddStage(FrameStage.Input, ProcessFrame);
    }

    /// <summary>Pointer position, design pixels from the bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld => _pointerHeld;

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    public int TouchCount { get; private set; }

    public float ScrollDelta { get; private set; }

    public string InputString => _inputString;

    public bool AnyKeyDown { get; private set; }

    /// <summary>
    /// True when this frame's touches, keys and typed text are hidden from the polling API (<see cref="Input"/>):
    /// something above the game took them. The event system still sees them. Cleared at the next frame.
    /// </summary>
    public bool Swallowed { get; private set; }

    /// <summary>Queued raw events not yet turned into frame state.</summary>
    public int PendingEvents => _queue.Count;

    public static InputState Get(EngineHost host) => host.GetService(static h => new InputState(h));

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "no such touch in this frame");
        }

        return _touch;
    }

    public bool GetKey(KeyCode key) => Slot(key) is var s && s >= 0 && _held[s];

    public bool GetKeyDown(KeyCode key) => Slot(key) is var s && s >= 0 && _down[s];

    public bool GetKeyUp(KeyCode key) => Slot(key) is var s && s >= 0 && _up[s];

    /// <summary>Hides this frame's input from <see cref="Input"/> (see <see cref="Swallowed"/>).</summary>
    public void Swallow() => Swallowed = true;

    // Raw events, from the backend or a test script.
    public void QueuePointerDown(Vector2 position) => _queue.Add(new RawInput(RawKind.Down, position, KeyCode.None, 0));

    public void QueuePointerUp(Vector2 position) => _queue.Add(new RawInput(RawKind.Up, position, KeyCode.None, 0));

    public void QueuePointerMove(Vector2 position) => _queue.Add(new RawInput(RawKind.Move, position, KeyCode.None, 0));

    public void QueueKeyDown(KeyCode key) => _queue.Add(new RawInput(RawKind.KeyDown, default, key, 0));

    public void QueueKeyUp(KeyCode key) => _queue.Add(new RawInput(RawKind.KeyUp, default, key, 0));

    public void QueueChar(int codepoint) => _queue.Add(new RawInput(RawKind.Char, default, KeyCode.None, codepoint));

    public void QueueScroll(float delta) => _queue.Add(new RawInput(RawKind.Scroll, new Vector2(0, delta), KeyCode.None, 0));

    internal void ProcessFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _typed.Clear();
        ScrollDelta = 0;
        AnyKeyDown = false;
        Swallowed = false;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        _pointerWasHeld = _pointerHeld;
        _lastFramePointer = PointerPosition;

        var taken = 0;
        var transitions = 0;
        for (; taken < _queue.Count; taken++)
        {
            var e = _queue[taken];
            if (e.Kind is RawKind.Down or RawKind.Up)
            {
                var changes = e.Kind == RawKind.Down ? !_pointerHeld : _pointerHeld;
                if (changes && transitions > 0)
                {
                    break;
                }

                PointerPosition = e.Position;
                if (changes)
                {
                    transitions++;
                    _pointerHeld = e.Kind == RawKind.Down;
                    if (_pointerHeld)
                    {
                        PointerPressedThisFrame = true;
                        AnyKeyDown = true;
                    }
                    else
                    {
                        PointerReleasedThisFrame = true;
                    }
                }

                continue;
            }

            switch (e.Kind)
            {
                case RawKind.Move:
                    PointerPosition = e.Position;
                    break;
                case RawKind.KeyDown when Slot(e.Key) is var s && s >= 0:
                    if (!_held[s])
                    {
                        _down[s] = true;
                        AnyKeyDown = true;
                    }

                    _held[s] = true;
                    break;
                case RawKind.KeyUp when Slot(e.Key) is var s && s >= 0:
                    if (_held[s])
                    {
                        _up[s] = true;
                    }

                    _held[s] = false;
                    break;
                case RawKind.Char:
                    if (e.Codepoint > 0 && e.Codepoint <= 0x10FFFF && (e.Codepoint < 0xD800 || e.Codepoint > 0xDFFF))
                    {
                        _typed.Append(char.ConvertFromUtf32(e.Codepoint));
                    }

                    break;
                case RawKind.Scroll:
                    ScrollDelta += e.Position.Y;
                    break;
            }
        }

        if (taken > 0)
        {
            _queue.RemoveRange(0, taken);
        }

        _inputString = _typed.Length == 0 ? string.Empty : _typed.ToString();
        UpdateTouch();
    }

    private void UpdateTouch()
    {
        var dt = _host.FrameTime.UnscaledDeltaTime;
        if (PointerPressedThisFrame || PointerReleasedThisFrame || _pointerHeld)
        {
            TouchPhase phase;
            if (PointerPressedThisFrame)
            {
                phase = TouchPhase.Began;
            }
            else if (PointerReleasedThisFrame)
            {
                phase = TouchPhase.Ended;
            }
            else
            {
                phase = PointerPosition != _lastFramePointer ? TouchPhase.Moved : TouchPhase.Stationary;
            }

            _touch = new Touch
            {
                FingerId = 0,
                Position = PointerPosition,
                RawPosition = PointerPosition,
                DeltaPosition = PointerPressedThisFrame ? Vector2.Zero : PointerPosition - _lastFramePointer,
                DeltaTime = dt,
                TapCount = 1,
                Phase = phase,
            };
            TouchCount = 1;
        }
        else
        {
            TouchCount = 0;
        }

        _ = _pointerWasHeld;
    }

    private static int Slot(KeyCode key)
    {
        var v = (int)key;
        return v > 0 && v < KeySlots ? v : -1;
    }

    private enum RawKind
    {
        Down,
        Up,
        Move,
        KeyDown,
        KeyUp,
        Char,
        Scroll,
    }

    private readonly record struct RawInput(RawKind Kind, Vector2 Position, KeyCode Key, int Codepoint);
}
