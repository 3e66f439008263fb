using System.Collections.Concurrent;
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// The window: a resizable portrait window showing the design screen (1080 by 1920) letterboxed, drawn straight
/// into the window at the window's size; a render target of the design size is drawn only for a frame asked for
/// (<see cref="CaptureFrame"/>). A frame that would draw the same picture as the last is not drawn again; one that
/// differs in a few places is drawn again there only, into a picture of the window's size kept for it. The left
/// mouse button is the first touch, Escape is the phone's back key (it does not close the window), closing the
/// window quits, minimising pauses.
/// </summary>
public sealed unsafe class RaylibWindow : IPlatformBackend, IScreenCapture
{
    private readonly RaylibRenderer _renderer = new();
    private readonly ConcurrentQueue<Texture2D> _decoded = new();
    private readonly Action<Texture2D> _onDecoded;
    private readonly List<GlfwEvents.Event> _events = new();
    private readonly HashSet<int> _pressedKeys = new();
    private int _thread;
    private EngineHost? _pacedHost;
    private readonly DrawnFrame _drawn = new();
    private readonly List<PixelRect> _parts = new();
    private RenderTexture2D _target;
    private bool _hasTarget;
    private readonly WindowCanvas _canvas = new();
    private DrawList? _lastList;
    private bool _redraw = true;
    private double _frameMark;
    private WindowState _state;
    private bool _minimized;
    private bool _focused = true;
    private bool _firstFrame = true;
    private Vector2 _lastMouse = new(float.NaN);
    private int _targetFps = -1;
    private Task? _worker;
    private int _framesBeforeOpen;
    private nint _glfwWindow;
    private delegate* unmanaged[Cdecl]<nint, void> _makeCurrent;

    public RaylibWindow(int width = 540, int height = 960, string title = "Bakery")
    {
        WindowWidth = width;
        WindowHeight = height;
        Title = title;
        _onDecoded = OnDecoded;
    }

    public bool IsHeadless => false;

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    public string Title { get; }

    /// <summary>Where the window is in its opening; it changes on the thread that opens and draws.</summary>
    public WindowState State => _state;

    public bool IsOpen => _state == WindowState.Ready;

    /// <summary>Why the window could not be opened, once it is <see cref="WindowState.Failed"/>.</summary>
    public string? Failure { get; private set; }

    /// <summary>How the window opened, for the log: beside the first frames (and how many), or on the drawing thread (and why).</summary>
    public string HowOpened { get; private set; } = "on the drawing thread";

    /// <summary>Whether the mouse and the keyboard reach the game; a scripted run turns it off so that only its own taps do.</summary>
    public bool ReadsInput { get; set; } = true;

    /// <summary>
    /// Whether every button and key event is taken as the window system delivers it (where its callbacks can be
    /// set: Linux); off, or where they cannot, the states are read once a frame and key presses from raylib's queue.
    /// </summary>
    public bool ReadsEvents { get; set; } = true;

    /// <summary>Frames not drawn again because they were the same as the one before.</summary>
    public long FramesSkipped { get; private set; }

    /// <summary>Frames drawn in the window.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Of <see cref="FramesDrawn"/>, those drawn again only where they differ from the frame before.</summary>
    public long FramesDrawnInPart => _canvas.FramesInPart;

    /// <summary>
    /// Whether every frame is drawn whole, the same as the last or not (off: a still frame is not drawn again, and
    /// one that differs in places is drawn again there only); for measuring what drawing a frame costs.
    /// </summary>
    public bool DrawsEveryFrame { get; set; }

    /// <summary>The next frame is drawn whole, whatever it holds.</summary>
    internal void RedrawWhole() => _redraw = true;

    /// <summary>Estimated draw calls of the last frame drawn.</summary>
    public int DrawCalls => _renderer.DrawCalls;

    /// <summary>Textures held on the GPU now.</summary>
    public int TextureCount => _renderer.TextureCount;

    /// <summary>The GL id of a texture's GPU copy, uploaded first when it has none (the window must be open).</summary>
    public uint GpuTextureId(Engine.Texture2D texture) => _renderer.Upload(texture).Id;

    /// <summary>Unloads the GPU copies of textures that were collected (also done every few seconds of frames); answers how many.</summary>
    public int UnloadUnusedTextures() => IsOpen ? _renderer.UnloadUnused() : 0;

    /// <summary>Where the design screen sits in the window now.</summary>
    public Letterbox Letterbox => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>True when a window can be opened: on Linux an X11 or Wayland display must be named.</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Starts opening the window on a worker thread, where its GL context can then move to the thread that draws
    /// (Linux); the first frame drawn takes it over, and frames before it run without drawing or input. False when
    /// the window must open on the drawing thread (<see cref="Open"/>). Throws when there is no display.
    /// </summary>
    public bool BeginOpen() => BeginOpen(null);

    /// <summary>As <see cref="BeginOpen()"/>, the opening run by <paramref name="scheduler"/> (null: a thread of its own).</summary>
    internal bool BeginOpen(TaskScheduler? scheduler)
    {
        if (_state is WindowState.Opening or WindowState.Ready)
        {
            return true;
        }

        if (_state == WindowState.Failed)
        {
            throw new InvalidOperationException(Failure);
        }

        if (!HasDisplay())
        {
            throw new InvalidOperationException("no display: set DISPLAY (or run under xvfb-run) to open the window");
        }

        // The first call loads the raylib library, whose symbol table holds GLFW's functions.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!GlfwEvents.TryContextFunctions(out var getCurrent, out var makeCurrent, out var why))
        {
            HowOpened = "on the drawing thread (" + why + ")";
            return false;
        }

        _makeCurrent = (delegate* unmanaged[Cdecl]<nint, void>)makeCurrent;
        var current = (delegate* unmanaged[Cdecl]<nint>)getCurrent;
        void Work()
        {
            OpenHere();
            UploadDecoded();
            _glfwWindow = current();

            // The context leaves this thread: a context still current here may not be made current on another.
            _makeCurrent(0);
        }

        _worker = scheduler is null
            ? Task.Factory.StartNew(Work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)
            : Task.Factory.StartNew(Work, CancellationToken.None, TaskCreationOptions.None, scheduler);
        _state = WindowState.Opening;
        return true;
    }

    /// <summary>Opens the window (or waits for the one opening on a worker); throws with a clear message when it cannot open.</summary>
    public void Open()
    {
        switch (_state)
        {
            case WindowState.Ready:
                return;
            case WindowState.Opening:
                AwaitWorker();
                if (_state == WindowState.Failed)
                {
                    throw new InvalidOperationException(Failure);
                }

                return;
            case WindowState.Failed:
                throw new InvalidOperationException(Failure);
        }

        if (!HasDisplay())
        {
            throw new InvalidOperationException("no display: set DISPLAY (or run under xvfb-run) to open the window");
        }

        try
        {
            OpenHere();
        }
        catch (InvalidOperationException ex)
        {
            Fail(ex.Message);
            throw;
        }

        Ready();
    }

    /// <summary>The window, its render target and shaders, with the GL context current on the calling thread.</summary>
    private void OpenHere()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // Without a display the window library would carry on and crash.
        if (!GlfwEvents.TryInit(out var failure))
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            throw new InvalidOperationException(string.IsNullOrEmpty(display)
                ? "the window cannot open: DISPLAY is not set (" + failure + ")"
                : "the window cannot open on the display \"" + display + "\" (" + failure + ")");
        }

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WindowWidth, WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened");
        }

        Raylib.SetWindowMinSize(135, 240);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!GlfwEvents.TryInstall(out var why))
        {
            EngineLog.Info($"window input is read once a frame ({why}): a press and its release within one frame are not seen");
        }

        _renderer.WarmUp();
        NativeHeap.ReturnLargeBlocks();
    }

    /// <summary>Waits for the worker's opening to end, then settles it here.</summary>
    private void AwaitWorker()
    {
        // A failure is not thrown here: Settle keeps it in Failure.
        ((IAsyncResult)_worker!).AsyncWaitHandle.WaitOne();
        Settle();
    }

    /// <summary>The worker's opening has ended: the drawing thread takes its GL context over, or the window failed.</summary>
    private void Settle()
    {
        var worker = _worker!;
        _worker = null;
        if (!worker.IsCompletedSuccessfully)
        {
            Fail(worker.Exception?.GetBaseException().Message ?? "the window could not be opened");
            return;
        }

        _makeCurrent(_glfwWindow);
        HowOpened = "beside the first " + _framesBeforeOpen.ToString(System.Globalization.CultureInfo.InvariantCulture) + " frames";
        Ready();
    }

    private void Fail(string why)
    {
        Failure = why;
        _state = WindowState.Failed;
    }

    private void Ready()
    {
        _thread = Environment.CurrentManagedThreadId;
        _renderer.OwnerThread = _thread;
        Texture2D.Decoded = _onDecoded;
        _state = WindowState.Ready;
    }

    public void BeginFrame(EngineHost host)
    {
        switch (_state)
        {
            case WindowState.Opening when !_worker!.IsCompleted:
                // Still opening beside the frames: this frame neither reads input nor draws.
                _framesBeforeOpen++;
                return;
            case WindowState.Opening:
                Settle();
                if (_state == WindowState.Failed)
                {
                    host.RequestQuit();
                    return;
                }

                break;
            case WindowState.Failed:
                return;
            case WindowState.Closed:
                Open();
                break;
        }

        // The thread that draws owns the GL context from here on.
        _thread = Environment.CurrentManagedThreadId;
        _renderer.OwnerThread = _thread;
        if (!ReferenceEquals(host, _pacedHost))
        {
            // Each host drawn in the window keeps its young garbage small.
            _pacedHost = host;
            GarbagePacer.For(host);
        }

        // Frames are paced here, drawn or not (raylib's own pacing waits only in a frame it presents).
        _targetFps = host.TargetFrameRate;
        if (Raylib.WindowShouldClose())
        {
            host.RequestQuit();
        }

        var minimized = (bool)Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            _redraw = true;
            host.SetPaused(minimized);
        }

        var focused = (bool)Raylib.IsWindowFocused();
        if (!_firstFrame && focused != _focused)
        {
            _redraw = true;
            host.SetFocused(focused);
        }

        _focused = focused;
        _firstFrame = false;
        UploadDecoded();
        if (ReadsInput)
        {
            ReadInput(InputState.Get(host));
        }
        else
        {
            GlfwEvents.Clear();
        }
    }

    public void EndFrame(EngineHost host)
    {
        if (!IsOpen)
        {
            return;
        }

        var list = UISystem.Get(host).DrawList;
        _lastList = list;

        // New and changed textures (a glyph page that took new glyphs, a view's first images) go up before the
        // frame draws: a software GL updating a texture its pending drawing reads would first finish that drawing.
        _renderer.UploadAll(list);
        _renderer.Tidy();
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var view = RenderView.Window(Letterbox, width, height);

        // Uncovered or shown again, the window's picture may be gone: it is drawn again whatever the frame holds.
        var damaged = GlfwEvents.TakeDamage();
        var change = _drawn.Compare(list, view, _renderer, _parts);
        if (damaged || _redraw || DrawsEveryFrame || !GlfwEvents.SeesDamage)
        {
            change = FrameChange.Whole;
        }

        if (change == FrameChange.Same || (change == FrameChange.Part && _parts.Count == 0))
        {
            FramesSkipped++;
            Pace();
            return;
        }

        _redraw = false;
        if (_canvas.Takes(change))
        {
            _canvas.Draw(_renderer, list, view, width, height, change == FrameChange.Part, _parts);
        }
        else
        {
            Raylib.BeginDrawing();
            if (view.LeavesBars(width))
            {
                Raylib.ClearBackground(RColor.Black);
            }

            _renderer.Render(list, view);
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        FramesDrawn++;
        Pace();
    }

    /// <summary>
    /// Waits out the rest of the frame at the host's frame rate (counted from the end of the last frame's wait, as
    /// raylib counts it), then takes the window system's events.
    /// </summary>
    private void Pace()
    {
        if (_targetFps > 0)
        {
            var wait = (1.0 / _targetFps) - (Raylib.GetTime() - _frameMark);
            if (wait > 0)
            {
                Raylib.WaitTime(wait);
            }
        }

        _frameMark = Raylib.GetTime();
        Raylib.PollInputEvents();
    }

    /// <summary>
    /// Uploads an image ahead of its first draw (nothing for null). While the window opens on a worker, the worker
    /// uploads it once the window is there, or else the first frame does.
    /// </summary>
    public void Prepare(Texture2D? texture)
    {
        if (texture is null)
        {
            return;
        }

        if (_state == WindowState.Ready)
        {
            _renderer.Upload(texture);
        }
        else if (_state == WindowState.Opening)
        {
            _decoded.Enqueue(texture);
        }
    }

    /// <summary>The last frame's draw list drawn at the design size into a render target and read back (rows from the top).</summary>
    public Texture2D? CaptureFrame()
    {
        if (!IsOpen || _lastList is not { } list)
        {
            return null;
        }

        if (!_hasTarget)
        {
            _target = Raylib.LoadRenderTexture(Screen.DesignWidth, Screen.DesignHeight);
            _hasTarget = true;
        }

        _renderer.UploadAll(list);
        Raylib.BeginTextureMode(_target);
        _renderer.Render(list, RenderView.Design(_target.Texture.Width, _target.Texture.Height));
        Raylib.EndTextureMode();
        return WindowPicture.Read(_target.Texture, "screenshot");
    }

    /// <summary>The last frame's draw list as the window draws it at <paramref name="width"/> by <paramref name="height"/>, read back (rows from the top).</summary>
    public Texture2D? CaptureAtWindowSize(int width, int height) =>
        IsOpen && _lastList is { } list ? WindowPicture.Capture(_renderer, list, width, height) : null;

    public void Dispose()
    {
        if (_state == WindowState.Opening)
        {
            // Opened on a worker and never taken over: take it now, so that it closes on this thread (a failure
            // stays in Failure for whoever reports it).
            AwaitWorker();
        }

        if (_state != WindowState.Ready)
        {
            return;
        }

        if (Texture2D.Decoded == _onDecoded)
        {
            Texture2D.Decoded = null;
        }

        _decoded.Clear();
        GlfwEvents.Uninstalled();
        _renderer.Dispose();
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }

        _canvas.Dispose();

        _lastList = null;
        _drawn.Forget();
        _redraw = true;
        Raylib.CloseWindow();
        _state = WindowState.Closed;
    }

    /// <summary>
    /// An image was decoded: on the window's thread it goes to the GPU at once, so its managed pixels are let go
    /// before the next image is decoded; from another thread it waits for the next frame.
    /// </summary>
    private void OnDecoded(Texture2D texture)
    {
        if (!IsOpen)
        {
            return;
        }

        if (Environment.CurrentManagedThreadId == _thread)
        {
            _renderer.Upload(texture);
            _renderer.CollectAfterLargeUpload(texture);
        }
        else
        {
            _decoded.Enqueue(texture);
        }
    }

    private void UploadDecoded()
    {
        while (_decoded.TryDequeue(out var texture))
        {
            _renderer.Upload(texture);
        }
    }

    private void ReadInput(InputState input)
    {
        var box = Letterbox;
        if (GlfwEvents.Installed && ReadsEvents)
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
