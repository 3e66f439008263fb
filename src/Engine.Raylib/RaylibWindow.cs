using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The window: a resizable portrait window showing the design screen (1080 by 1920) letterboxed, drawn straight
/// into the window at the window's size; a render target of the design size is drawn only for a frame asked for
/// (<see cref="CaptureFrame"/>). A frame that would draw the same picture as the last is not drawn again; one that
/// differs in a few places is drawn again there only, into the back buffer presented only there where the window
/// system allows it, else into a picture of the window's size kept for it. The left
/// mouse button is the first touch, Escape is the phone's back key (it does not close the window), closing the
/// window quits, minimising pauses.
/// </summary>
public sealed class RaylibWindow : IPlatformBackend, IScreenCapture
{
    private readonly RaylibRenderer _renderer = new();
    private readonly DecodedTextures _textures;
    private readonly WindowOpening _opening;
    private readonly WindowPacing _pacer = new();
    private readonly WindowRedraw _redraw = new();
    private readonly DesignCapture _capture = new();
    private readonly WindowInput _input = new();
    private DrawList? _lastList;
    private bool _minimized;
    private bool _focused = true;
    private bool _firstFrame = true;

    public RaylibWindow(int width = 540, int height = 960, string title = "Bakery")
        : this(width, height, false, title)
    {
    }

    private RaylibWindow(int width, int height, bool fitsScreen, string title)
    {
        WindowWidth = width;
        WindowHeight = height;
        Title = title;
        _textures = new DecodedTextures(_renderer);
        _opening = new WindowOpening(width, height, fitsScreen, title, _renderer, _textures);
    }

    /// <summary>
    /// A window that opens at 540 by 960 where that fits the work area of the monitor it opens on, its frame
    /// included, else at the largest 9:16 size that fits it.
    /// </summary>
    public static RaylibWindow FittingScreen(string title) => new(WindowSize.PreferredWidth, WindowSize.PreferredHeight, true, title);

    public bool IsHeadless => false;

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    public string Title { get; }

    /// <summary>Where the window is in its opening; it changes on the thread that opens and draws.</summary>
    public WindowState State => _opening.State;

    public bool IsOpen => _opening.State == WindowState.Ready;

    /// <summary>Why the window could not be opened, once it is <see cref="WindowState.Failed"/>.</summary>
    public string? Failure => _opening.Failure;

    /// <summary>The size the window opened at (for a window fitting the screen, with the work area it fits), for the log.</summary>
    public string OpenedSize => _opening.Size;

    /// <summary>How the window opened, for the log: beside the first frames (and how many), or on the drawing thread (and why).</summary>
    public string HowOpened => _opening.HowOpened;

    /// <summary>Whether the mouse and the keyboard reach the game; a scripted run turns it off so that only its own taps do.</summary>
    public bool ReadsInput { get; set; } = true;

    /// <summary>
    /// Whether every button and key event is taken as the window system delivers it (where its callbacks can be
    /// set: Linux); off, or where they cannot, the states are read once a frame and key presses from raylib's queue.
    /// </summary>
    public bool ReadsEvents { get; set; } = true;

    /// <summary>Frames not drawn again because they were the same as the one before.</summary>
    public long FramesSkipped => _redraw.FramesSkipped;

    /// <summary>Frames drawn in the window.</summary>
    public long FramesDrawn => _redraw.FramesDrawn;

    /// <summary>Of <see cref="FramesDrawn"/>, those drawn again only where they differ from the frame before.</summary>
    public long FramesDrawnInPart => _redraw.FramesDrawnInPart;

    /// <summary>Of <see cref="FramesDrawn"/>, those drawn as the runs they put in over the picture before.</summary>
    public long FramesDrawnInserted => _redraw.FramesDrawnInserted;

    /// <summary>Of <see cref="FramesDrawn"/>, those presented only where they were drawn (the window system allows it).</summary>
    public long FramesPresentedInPart => _redraw.FramesPresentedInPart;

    /// <summary>Whether frames drawn in part are presented only there; known once the window has drawn.</summary>
    public bool PresentsInPart => _redraw.PresentsInPart;

    /// <summary>
    /// Whether every frame is drawn whole, the same as the last or not (off: a still frame is not drawn again, and
    /// one that differs in places is drawn again there only); for measuring what drawing a frame costs.
    /// </summary>
    public bool DrawsEveryFrame
    {
        get => _redraw.DrawsEveryFrame;
        set => _redraw.DrawsEveryFrame = value;
    }

    /// <summary>The next frame is drawn whole, whatever it holds.</summary>
    internal void RedrawWhole() => _redraw.Whole();

    /// <summary>Frames are drawn into <paramref name="buffer"/> from the next one on (null: the window system's own).</summary>
    internal void UseBuffer(WindowBuffer? buffer) => _redraw.Use(buffer);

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
    internal bool BeginOpen(TaskScheduler? scheduler) => _opening.Begin(scheduler);

    /// <summary>Opens the window (or waits for the one opening on a worker); throws with a clear message when it cannot open.</summary>
    public void Open() => _opening.Open();

    public void BeginFrame(EngineHost host)
    {
        if (!_opening.BeginFrame(host))
        {
            return;
        }

        // The thread that draws owns the GL context from here on.
        var thread = Environment.CurrentManagedThreadId;
        _renderer.OwnerThread = thread;
        _textures.Thread = thread;
        _pacer.Follow(host);
        if (Raylib.WindowShouldClose())
        {
            host.RequestQuit();
        }

        var minimized = (bool)Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            _redraw.Whole();
            host.SetPaused(minimized);
        }

        var focused = (bool)Raylib.IsWindowFocused();
        if (!_firstFrame && focused != _focused)
        {
            _redraw.Whole();
            host.SetFocused(focused);
        }

        _focused = focused;
        _firstFrame = false;
        _textures.UploadWaiting();
        if (ReadsInput)
        {
            _input.Read(InputState.Get(host), Letterbox, ReadsEvents);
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
        _redraw.Draw(_renderer, list, RenderView.Window(Letterbox, width, height), width, height);
        _pacer.Pace();
    }

    /// <summary>
    /// Uploads an image ahead of its first draw (nothing for null). While the window opens on a worker, the worker
    /// uploads it once the window is there, or else the first frame does.
    /// </summary>
    public void Prepare(Texture2D? texture) => _textures.Prepare(texture, _opening.State);

    /// <summary>The last frame's draw list drawn at the design size into a render target and read back (rows from the top).</summary>
    public Texture2D? CaptureFrame()
    {
        if (!IsOpen || _lastList is not { } list)
        {
            return null;
        }

        return _capture.Capture(_renderer, list);
    }

    /// <summary>The last frame's draw list as the window draws it at <paramref name="width"/> by <paramref name="height"/>, read back (rows from the top).</summary>
    public Texture2D? CaptureAtWindowSize(int width, int height) =>
        IsOpen && _lastList is { } list ? WindowPicture.Capture(_renderer, list, width, height) : null;

    public void Dispose()
    {
        if (!_opening.TakeOverToClose())
        {
            return;
        }

        _textures.Detach();
        GlfwEvents.Uninstalled();
        _renderer.Dispose();
        _capture.Dispose();
        _redraw.Dispose();
        _lastList = null;
        _opening.Close();
    }
}
