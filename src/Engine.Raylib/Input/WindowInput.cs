using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The mouse and the keyboard as the game's input: the left button is the first touch, mapped back from the
/// window through the letterbox into the design screen; keys by <see cref="RaylibKeys"/>.
/// </summary>
internal sealed class WindowInput
{
    private readonly List<GlfwEvents.Event> _events = new();
    private readonly HashSet<int> _pressedKeys = new();
    private Vector2 _lastMouse = new(float.NaN);

    /// <summary>
    /// Queues on <paramref name="input"/> what came since the last frame: every button and key event as the window
    /// system delivered it where <paramref name="events"/> and the callbacks are in place, else the states after the poll.
    /// </summary>
    public void Read(InputState input, Letterbox box, bool events)
    {
        if (GlfwEvents.Installed && events)
        {
            ReadEvents(input, box);
        }
        else
        {
            GlfwEvents.Clear();
            ReadStates(input, box);
        }

        var mouse = Raylib.GetMousePosition();
        if (mouse != _lastMouse)
        {
            _lastMouse = mouse;
            input.QueuePointerMove(box.ToDesign(mouse));
        }

        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
        {
            input.QueueChar(c);
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.QueueScroll(wheel);
        }
    }

    /// <summary>Every button and key event of the last poll, in order, each press and release where the cursor was.</summary>
    private void ReadEvents(InputState input, Letterbox box)
    {
        _events.Clear();
        GlfwEvents.Drain(_events);
        foreach (var e in _events)
        {
            if (e.Mouse)
            {
                if (e.Code != (int)MouseButton.Left || e.Action == GlfwEvents.Repeat)
                {
                    continue;
                }

                var at = new Vector2(e.X, e.Y);
                if (at != _lastMouse)
                {
                    _lastMouse = at;
                    input.QueuePointerMove(box.ToDesign(at));
                }

                if (e.Action == GlfwEvents.Press)
                {
                    input.QueuePointerDown(box.ToDesign(at));
                }
                else
                {
                    input.QueuePointerUp(box.ToDesign(at));
                }
            }
            else if (RaylibKeys.ByCode.TryGetValue(e.Code, out var key))
            {
                // A held key's repeats are not new presses.
                if (e.Action == GlfwEvents.Press)
                {
                    input.QueueKeyDown(key);
                }
                else if (e.Action == GlfwEvents.Release)
                {
                    input.QueueKeyUp(key);
                }
            }
        }
    }

    /// <summary>Without the event callbacks: the states after the poll, and raylib's queue of key presses.</summary>
    private void ReadStates(InputState input, Letterbox box)
    {
        var mouse = Raylib.GetMousePosition();
        var design = box.ToDesign(mouse);
        if (mouse != _lastMouse)
        {
            _lastMouse = mouse;
            input.QueuePointerMove(design);
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.QueuePointerDown(design);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.QueuePointerUp(design);
        }

        _pressedKeys.Clear();
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            if (RaylibKeys.ByCode.TryGetValue(code, out var key))
            {
                _pressedKeys.Add(code);
                input.QueueKeyDown(key);
            }
        }

        foreach (var (rk, key) in RaylibKeys.Table)
        {
            // Released since the last poll, or pressed and let go within it.
            if (Raylib.IsKeyReleased(rk) || (_pressedKeys.Contains((int)rk) && !Raylib.IsKeyDown(rk)))
            {
                input.QueueKeyUp(key);
            }
        }
    }
}
