namespace Engine.Headless;

/// <summary>
/// Drives a host with no window: a manual clock advanced by a fixed frame step, in-memory preferences
/// and a temporary data folder. Deterministic; several may run side by side on different threads.
/// The clock does not move while a request of the game waits for a reply that is on its way: a frame waits in
/// real time for the reply first, so a wait bounded in clock time means the same on a quiet and a busy machine.
/// A reply the server holds back on purpose (see <see cref="HeldByServer"/>) lets the clock run, as on a device;
/// a request older than <see cref="ReplyWaitLimit"/> counts as hung and no longer holds the clock.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly ManualClock _clock;
    private readonly string? _tempDir;
    private readonly HttpService _http;

    /// <param name="writesInBackground">Whether the host's file writes run on their writer thread, as in the desktop program.</param>
    public HeadlessHost(double frameStep = 1.0 / 60.0, PrefsStore? prefs = null, AppPaths? paths = null, IPlatformBackend? backend = null, bool writesInBackground = false)
    {
        if (frameStep <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameStep));
        }

        FrameStep = frameStep;
        _clock = new ManualClock();
        if (paths is null)
        {
            _tempDir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bakery-headless-" + Guid.NewGuid().ToString("N"));
            OwnerFolder.Create(_tempDir);
            paths = new AppPaths(_tempDir, System.IO.Path.Combine(AppContext.BaseDirectory, "Resources"), System.IO.Path.Combine(AppContext.BaseDirectory, "StreamingAssets"));
        }

        Host = new EngineHost(new EngineOptions
        {
            Clock = _clock,
            Prefs = prefs ?? new PrefsStore(),
            Paths = paths,
            Backend = backend ?? new NullBackend(),
            WritesInBackground = writesInBackground,
        });
        _http = HttpService.For(Host);
    }

    /// <summary>
    /// How many requests to an address the server there holds back on purpose now (an injected delay, a reply held
    /// until a test releases it); null: none. Process-wide, set once by a test assembly that runs such a server.
    /// </summary>
    public static Func<Uri, int>? HeldByServer { get; set; }

    /// <summary>Longest real time one request holds the clock; past it the request counts as hung.</summary>
    public TimeSpan ReplyWaitLimit { get; set; } = TimeSpan.FromSeconds(30);

    public EngineHost Host { get; }

    public ManualClock Clock => _clock;

    /// <summary>Seconds the clock moves per frame.</summary>
    public double FrameStep { get; set; }

    /// <summary>Runs one frame after moving the clock by <paramref name="seconds"/> (default: one frame step).</summary>
    public void Step(double? seconds = null)
    {
        AwaitReplies();
        _clock.Advance(seconds ?? FrameStep);
        Host.RunFrame();
    }

    /// <summary>
    /// Blocks while a reply is on its way, until it is queued for the main thread (or the request hangs). Work handed
    /// to the main thread meanwhile (a server in the game that answers from there) runs in frames that keep the clock.
    /// </summary>
    private void AwaitReplies()
    {
        while (true)
        {
            var handedOver = Host.Context.Pending > 0;
            if (!_http.AwaitsReply(ReplyWaitLimit, HeldByServer))
            {
                return;
            }

            if (handedOver)
            {
                Host.RunFrame();
            }
            else
            {
                _http.WaitForReply(TimeSpan.FromMilliseconds(5));
            }
        }
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of clock time have passed.</summary>
    public void Advance(double seconds)
    {
        var end = _clock.Now + seconds - 1e-9;
        while (_clock.Now < end)
        {
            Step(Math.Min(FrameStep, Math.Max(end + 1e-9 - _clock.Now, 1e-6)));
        }
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="seconds"/> of clock time pass first.</summary>
    public bool TryRunUntil(Func<bool> condition, double seconds = 30)
    {
        var end = _clock.Now + seconds;
        while (!condition())
        {
            if (_clock.Now >= end)
            {
                return false;
            }

            Step();
        }

        return true;
    }

    /// <summary>
    /// Runs frames until the condition holds, for waits on real I/O (loopback transfers, other threads): the bound
    /// is <paramref name="wallLimit"/> of real time, however fast or slow a loaded machine runs the frames. Throws a
    /// <see cref="TimeoutException"/> naming what it waited for, with the real and the clock time that passed.
    /// </summary>
    public void RunUntilReal(Func<bool> condition, TimeSpan wallLimit, string? what = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var start = _clock.Now;
        while (!condition())
        {
            if (watch.Elapsed >= wallLimit)
            {
                throw new TimeoutException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{what ?? "condition"} not reached within {wallLimit.TotalSeconds:0} s of real time ({_clock.Now - start:0.#} s of game time passed)"));
            }

            Step();
        }
    }

    /// <summary>Runs frames until the condition holds; throws a <see cref="TimeoutException"/> otherwise.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 30, string? what = null)
    {
        if (!TryRunUntil(condition, seconds))
        {
            throw new TimeoutException($"{what ?? "condition"} not reached within {seconds} s of game time");
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_tempDir is not null)
        {
            try
            {
                Directory.Delete(_tempDir, true);
            }
            catch (IOException)
            {
                // A file still open in the folder; the temp cleaner takes it later.
            }
        }
    }
}
