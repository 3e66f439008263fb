using System.Globalization;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The window's opening: on a worker thread where its GL context can then move to the thread that draws (Linux),
/// taken over by the first frame drawn, or else on the drawing thread itself.
/// </summary>
internal sealed unsafe class WindowOpening
{
    private readonly int _width;
    private readonly int _height;
    private readonly bool _fitsScreen;
    private readonly string _title;
    private readonly RaylibRenderer _renderer;
    private readonly DecodedTextures _textures;
    private WindowState _state;
    private Task? _worker;
    private int _framesBeforeOpen;
    private nint _glfwWindow;
    private delegate* unmanaged[Cdecl]<nint, void> _makeCurrent;

    /// <summary>
    /// A window of <paramref name="width"/> by <paramref name="height"/>, or with <paramref name="fitsScreen"/> of the
    /// size that fits the work area of the monitor it opens on (<see cref="WindowSize"/>).
    /// </summary>
    public WindowOpening(int width, int height, bool fitsScreen, string title, RaylibRenderer renderer, DecodedTextures textures)
    {
        _width = width;
        _height = height;
        _fitsScreen = fitsScreen;
        _title = title;
        _renderer = renderer;
        _textures = textures;
    }

    /// <summary>The size the window opened at, and for a window fitted to the screen the work area it fits.</summary>
    public string Size { get; private set; } = string.Empty;

    /// <summary>Where the window is in its opening; it changes on the thread that opens and draws.</summary>
    public WindowState State => _state;

    /// <summary>Why the window could not be opened, once it is <see cref="WindowState.Failed"/>.</summary>
    public string? Failure { get; private set; }

    /// <summary>How the window opened, for the log: beside the first frames (and how many), or on the drawing thread (and why).</summary>
    public string HowOpened { get; private set; } = "on the drawing thread";

    /// <summary>
    /// Starts opening the window on a worker run by <paramref name="scheduler"/> (null: a thread of its own); false
    /// when it must open on the drawing thread (<see cref="Open"/>). Throws when there is no display.
    /// </summary>
    public bool Begin(TaskScheduler? scheduler)
    {
        if (_state is WindowState.Opening or WindowState.Ready)
        {
            return true;
        }

        if (_state == WindowState.Failed)
        {
            throw new InvalidOperationException(Failure);
        }

        if (!RaylibWindow.HasDisplay())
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
            _textures.UploadWaiting();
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

        if (!RaylibWindow.HasDisplay())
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

    /// <summary>
    /// At the start of a frame: takes over a window opened on the worker, or opens a closed one. False when this
    /// frame neither reads input nor draws (still opening, or failed; a failure asks <paramref name="host"/> to quit).
    /// </summary>
    public bool BeginFrame(EngineHost host)
    {
        switch (_state)
        {
            case WindowState.Opening when !_worker!.IsCompleted:
                // Still opening beside the frames.
                _framesBeforeOpen++;
                return false;
            case WindowState.Opening:
                Settle();
                if (_state == WindowState.Failed)
                {
                    host.RequestQuit();
                    return false;
                }

                break;
            case WindowState.Failed:
                return false;
            case WindowState.Closed:
                Open();
                break;
        }

        return true;
    }

    /// <summary>
    /// Before closing: a window opened on a worker and never taken over is taken now, so that it closes on this
    /// thread (a failure stays in <see cref="Failure"/> for whoever reports it). Answers whether the window is open.
    /// </summary>
    public bool TakeOverToClose()
    {
        if (_state == WindowState.Opening)
        {
            AwaitWorker();
        }

        return _state == WindowState.Ready;
    }

    /// <summary>Closes the open window.</summary>
    public void Close()
    {
        Raylib.CloseWindow();
        _state = WindowState.Closed;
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

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint;
        var (width, height) = (_width, _height);
        if (_fitsScreen)
        {
            // Hidden until it has its size and place: the window manager tells the frame of a window not yet shown.
            flags |= ConfigFlags.HiddenWindow;
            if (GlfwScreen.TryPrimaryWorkArea(out var primary))
            {
                (width, height) = WindowSize.Fitting(primary.Width, primary.Height);
            }
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, _title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened");
        }

        Raylib.SetWindowMinSize(WindowSize.LeastWidth, WindowSize.LeastHeight);
        Size = width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);
        if (_fitsScreen)
        {
            FitScreen();
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        if (!GlfwEvents.TryInstall(out var why))
        {
            EngineLog.Info($"window input is read once a frame ({why}): a press and its release within one frame are not seen");
        }

        var scale = Engine.Rendering.Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Scale;
        _renderer.WarmUp(WindowBuffer.DrawsIntoBackBuffer(), RaylibRenderer.BetweenLevelsAt(scale));

        // Textures sent ahead of the first frame get the smaller levels a small window draws them with now, on this
        // thread, rather than all at once in that frame.
        _renderer.FilterFor(scale);
        NativeHeap.ReturnLargeBlocks();
    }

    /// <summary>
    /// Sizes the window for the work area of the monitor it opened on, its frame included, and puts it in the
    /// middle of that area.
    /// </summary>
    private void FitScreen()
    {
        var area = GlfwScreen.WindowWorkArea();
        var frame = GlfwScreen.WindowFrame();
        var (width, height) = WindowSize.Fitting(area.Width, area.Height, frame.Left + frame.Right, frame.Top + frame.Bottom);
        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(width, height);

            // Raylib takes the new size when it hears of it.
            Raylib.PollInputEvents();
        }

        var x = area.X + frame.Left + Math.Max(0, (area.Width - frame.Left - frame.Right - width) / 2);
        var y = area.Y + frame.Top + Math.Max(0, (area.Height - frame.Top - frame.Bottom - height) / 2);
        Raylib.SetWindowPosition(x, y);
        Size = width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture)
            + " in a work area of " + area.Width.ToString(CultureInfo.InvariantCulture) + "x" + area.Height.ToString(CultureInfo.InvariantCulture);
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
        HowOpened = "beside the first " + _framesBeforeOpen.ToString(CultureInfo.InvariantCulture) + " frames";
        Ready();
    }

    private void Fail(string why)
    {
        Failure = why;
        _state = WindowState.Failed;
    }

    private void Ready()
    {
        var thread = Environment.CurrentManagedThreadId;
        _renderer.OwnerThread = thread;
        _textures.Attach(thread);
        _state = WindowState.Ready;
    }
}
