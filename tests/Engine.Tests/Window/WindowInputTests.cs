/*
 * Sends pointer and key events to the window over a second X connection and counts the clicks and
 * key edges the engine reports. Events are taken in only while frames run, so each test pumps
 * RunFrame itself and waits in wall time. A test opens FakeInput, picks a mode with EventsMode,
 * builds a host over the fixture's backend, then calls PointAtWindow before it sends anything.
 * Keys are counted in an AfterUpdate stage, clicks by the counter Scene returns.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.UI;
using Raylib = Raylib_cs.Raylib;
using static TestSupport.Xlib;

namespace Engine.Tests.Window;

/// <summary>Presses sent to the window through the X server, as a mouse and a keyboard would send them.</summary>
[Collection("Window")]
public partial class WindowInputTests
{
    private readonly WindowFixture _window;

    public WindowInputTests(WindowFixture window) => _window = window;

    /// <summary>
    /// Escape is tried in both modes, the left button only with events on.
    /// </summary>
    [WindowTheory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void A_tap_pressed_and_released_within_one_long_frame_clicks_once(bool key, bool events)
    {
        using var x = FakeInput.Open();
        var backend = _window.Backend;
        // Declared before the host, so the host is disposed first and the mode is put back after
        // it.
        using var mode = new EventsMode(backend, events);
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedBackend(backend) });
        var clicks = Scene();
        var escapes = 0;
        var tapNow = false;
        host.AddStage(FrameStage.AfterUpdate, () =>
        {
            // Counted before the tap is sent, so this tap can show only in a later frame's
            // callback.
            escapes += Input.GetKeyDown(KeyCode.Escape) ? 1 : 0;
            if (tapNow)
            {
                // The frame is long: the press, 150 ms, the release, and more work before the frame ends.
                tapNow = false;
                // Tap blocks for 100 ms between press and release; with the sleep after it, this
                // one frame lasts at least 250 ms.
                x.Tap(key);
                Thread.Sleep(150);
            }
        });
        PointAtWindow(host, x);
        tapNow = true;
        host.RunFrame();
        // These frames deliver the tap, and would also show a second click or press if one tap
        // counted twice.
        RunFor(host, TimeSpan.FromMilliseconds(300));
        Assert.Equal(key ? 0 : 1, clicks());
        Assert.Equal(key ? 1 : 0, escapes);
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_held_for_a_second_is_one_press(bool events)
    {
        using var x = FakeInput.Open();
        var backend = _window.Backend;
        using var mode = new EventsMode(backend, events);
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedBackend(backend) });
        Scene();
        var downs = 0;
        var ups = 0;
        host.AddStage(FrameStage.AfterUpdate, () =>
        {
            // A repeat of the held key, if taken for a new press, would raise this above 1.
            downs += Input.GetKeyDown(KeyCode.Escape) ? 1 : 0;
            ups += Input.GetKeyUp(KeyCode.Escape) ? 1 : 0;
        });
        PointAtWindow(host, x);
        x.Key(true);
        // On a busy machine the press may take a while to come through the X server.
        var seen = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (!Input.GetKey(KeyCode.Escape) && DateTime.UtcNow < seen)
        {
            host.RunFrame();
            Thread.Sleep(10);
        }

        // The hold is timed from when the press was seen, so a slow server does not shorten it.
        RunFor(host, TimeSpan.FromSeconds(1.2));
        Assert.True(Input.GetKey(KeyCode.Escape), "Escape is held");
        x.Key(false);
        RunFor(host, TimeSpan.FromMilliseconds(300));
        Assert.Equal((1, 1), (downs, ups));
    }

    /// <summary>The window's events taken as they come, or its states read once a frame, for one test.</summary>
    private sealed class EventsMode : IDisposable
    {
        private readonly Engine.RaylibBackend.RaylibWindow _window;

        public EventsMode(Engine.RaylibBackend.RaylibWindow window, bool events)
        {
            _window = window;
            window.ReadsEvents = events;
        }

        /// <summary>
        /// The backend is shared through the fixture, so a mode left off would carry into later
        /// tests.
        /// </summary>
        public void Dispose() => _window.ReadsEvents = true;
    }

    /// <summary>A button over the whole screen; answers its clicks so far.</summary>
    private static Func<int> Scene()
    {
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Button", canvas, true);
        // Anchors from zero to one with no size delta stretch the button over its parent, so the
        // window's middle hits it.
        o.RectTransform!.AnchorMin = Vector2.Zero;
        o.RectTransform.AnchorMax = Vector2.One;
        o.RectTransform.SizeDelta = Vector2.Zero;
        o.AddComponent<Engine.UI.Image>().Color = Color.Blue;
        var clicks = 0;
        o.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        return () => clicks;
    }

    /// <summary>The X pointer over the middle of the window, seen by the window.</summary>
    private static void PointAtWindow(EngineHost host, FakeInput x)
    {
        host.RunFrame();
        // Screen coordinates: a 540 by 960 window at (100, 50) gives (370, 530).
        var at = Raylib.GetWindowPosition() + new Vector2(Raylib.GetScreenWidth() / 2f, Raylib.GetScreenHeight() / 2f);
        x.MoveTo((int)at.X, (int)at.Y);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        // The match is exact, in window coordinates, and so relies on an even width and height:
        // 540 by 960 gives (270, 480). Running out of time does not fail here; the caller's
        // assertions decide.
        while (Raylib.GetMousePosition() != new Vector2(Raylib.GetScreenWidth() / 2f, Raylib.GetScreenHeight() / 2f) && DateTime.UtcNow < until)
        {
            host.RunFrame();
            Thread.Sleep(5);
        }

        RunFor(host, TimeSpan.FromMilliseconds(100));
    }

    private static void RunFor(EngineHost host, TimeSpan span)
    {
        // Wall time, because the host's clock is manual while the X server runs in real time.
        var until = DateTime.UtcNow + span;
        while (DateTime.UtcNow < until)
        {
            host.RunFrame();
            Thread.Sleep(10);
        }
    }

    /// <summary>The X server's test extension: pointer and key events as from real devices.</summary>
    private sealed partial class FakeInput : IDisposable
    {
        private const ulong EscapeKeysym = 0xFF1B;
        private readonly nint _display;

        private FakeInput(nint display) => _display = display;

        /// <summary>
        /// The caller owns the connection; Dispose closes it.
        /// </summary>
        public static FakeInput Open()
        {
            var display = XOpenDisplay(0);
            Assert.True(display != 0, "the X display opens");
            return new FakeInput(display);
        }

        public void MoveTo(int x, int y)
        {
            // Screen -1 means the one the pointer is on; a delay of 0 sends at once.
            _ = XTestFakeMotionEvent(_display, -1, x, y, 0);
            _ = XSync(_display, 0);
        }

        /// <summary>A press and its release 100 ms apart: the left button, or Escape.</summary>
        public void Tap(bool key)
        {
            Send(key, true);
            Thread.Sleep(100);
            Send(key, false);
        }

        public void Key(bool press) => Send(true, press);

        public void Dispose() => _ = XCloseDisplay(_display);

        private void Send(bool key, bool press)
        {
            // The keycode depends on the keyboard map, so it is looked up from the keysym; button
            // 1 is the left.
            _ = key
                ? XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, (nuint)EscapeKeysym), press ? 1 : 0, 0)
                : XTestFakeButtonEvent(_display, 1, press ? 1 : 0, 0);
            // Flushes the request and waits for the server to process it. Without this a press
            // could sit in the client's buffer through Tap's sleep and arrive together with its
            // release.
            _ = XSync(_display, 0);
        }

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeButtonEvent(nint display, uint button, int press, nuint delay);

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeKeyEvent(nint display, uint keycode, int press, nuint delay);
    }
}
