using Engine;
using Engine.Fonts;
using Engine.RaylibBackend;
using Engine.UI;

namespace Desktop;

public static class Program
{
    /// <summary>What to do when the window cannot open.</summary>
    private const string NoWindow = "run scripts/play.sh (it starts its own display) or pass --headless";

    public static int Main(string[] args) => Run(args, null);

    /// <summary>The whole run; <paramref name="probe"/> watches the frames (null in a normal run).</summary>
    public static int Run(string[] args, IRunProbe? probe)
    {
        var options = LaunchOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        // The look play.sh takes first: it takes no lock, so the start's own lock still decides.
        if (options.CheckDataDir)
        {
            var held = DataFolder.HeldBy(AppPaths.Default("bakery", options.DataDir).PersistentDataPath);
            if (held is not null)
            {
                Console.Error.WriteLine(held);
                return 1;
            }

            return 0;
        }

        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        // A player's console stays quiet unless something is wrong; the log file keeps every line.
        EngineLog.OutputFilter = options.Dev ? null : PlayerConsole;
        QuovGame.DebugLogOutput.KeepEarlyLines();

        // The log file is written beside the frames, not by the frame that logs.
        QuovGame.DebugLogOutput.AppendInBackground();
        StartWarmUp.Begin();

        // The font face reads and parses on a worker while the server, the host and the window start.
        var font = Task.Run(FontLocator.FindDefault);
        var paths = AppPaths.Default("bakery", options.DataDir);
        using var data = DataFolder.Take(paths.PersistentDataPath, out var problem);
        if (data is null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        // The built-in server starts on a worker thread while the window opens and the first frames run.
        using var server = GameServer.Begin(options, paths.PersistentDataPath);
        IPlatformBackend backend;
        RaylibWindow? window = null;
        if (options.Headless)
        {
            backend = new Engine.Rendering.HeadlessBackend();
        }
        else
        {
            if (!RaylibWindow.HasDisplay())
            {
                Console.Error.WriteLine("no display: " + NoWindow);
                return 1;
            }

            window = options.WindowSizeGiven ? new RaylibWindow(options.WindowWidth, options.WindowHeight, "烘焙店") : RaylibWindow.FittingScreen("烘焙店");
            backend = window;
        }

        // Where the window system allows, the window opens on a worker while the first frames run the start-up
        // chain (the waiting screen built, the configuration on its way); the first frame after it draws.
        var opensBeside = false;
        try
        {
            opensBeside = window?.BeginOpen() ?? false;
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine(ex.Message + "; " + NoWindow);
            return 1;
        }

        using var signals = new QuitSignals(options.QuitWith is { } starter ? new WatchedProcess(starter) : null);
        using var host = new EngineHost(new EngineOptions
        {
            Clock = new StopwatchClock(),
            Prefs = new FilePrefsStore(Path.Combine(paths.PersistentDataPath, "prefs.json")),
            Paths = paths,
            Backend = backend,

            // The preferences saved between frames, the save and the pictures kept are written on a thread of their
            // own: no frame waits for the disk.
            WritesInBackground = true,
        });

        // An exception nothing caught ends the process without the host's end: what was asked to be written lands first.
        AppDomain.CurrentDomain.UnhandledException += (_, _) => host.Writes.WaitFor();

        // The first screens' images and the sounds decode on worker threads while the window opens.
        var resources = ResourceManager.For(host);
        resources.DecodeAhead(StartAssets.Entries(host));
        if (window is not null)
        {
            try
            {
                if (!opensBeside)
                {
                    window.Open();
                }
            }
            catch (InvalidOperationException ex)
            {
                Console.Error.WriteLine(ex.Message + "; " + NoWindow);
                return 1;
            }

            Engine.AudioSystem.DefaultDeviceFactory = RaylibAudioDevice.TryOpen;
        }

        // The first frame's templates are read meanwhile; the components they name are registered first.
        QuovGame.GameComponentTypes.Register();
        foreach (var template in StartAssets.FirstTemplates)
        {
            _ = resources.Load<Template>(template);
        }

        // The young garbage of the start-up collected now: the first frame's allocations then land in memory touched
        // already, not in fresh pages, each of which it would fault in while the window's opening maps its driver.
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);

        // Nearly every text is Chinese: without a CJK font the program cannot show anything useful.
        if (font.Result is null)
        {
            Console.Error.WriteLine("no CJK font found: install fonts-wqy-microhei (bash scripts/setup.sh) or set " + FontLocator.EnvironmentVariable);
            return 1;
        }

        // The first frame draws the waiting screen from the start atlas: its decoding ends before that frame, not in it.
        resources.AwaitAhead(StartAssets.FirstScreen);

        // In the window the start atlas goes to the GPU as soon as it is open, the other images decoded ahead one a frame after it.
        window?.Prepare(resources.NextReadyImage());

        // Young garbage collected a little at a time, as the window does: one collection of everything the loading
        // made would stall a frame.
        if (window is null)
        {
            GarbagePacer.For(host);
        }

        server.Attach(host);
        GameScenes.Register(host, config => Configure(config, options));
        GameScenes.Start(host);
        probe?.Started(host);

        var watch = new ScreenshotWatch(options.WatchScreenshotsDir);
        var pacer = options.Headless ? new SteadyFrameRate() : null;

        // Frames before the window is open draw nothing: short ones, so that the first drawn one follows it at once.
        var opening = window is { State: WindowState.Opening } ? new SteadyFrameRate(250) : null;
        var frames = 0;
        while (!host.QuitRequested && signals.Signal is null && (options.Frames < 0 || frames < options.Frames))
        {
            probe?.BeforeFrame(host);
            host.RunFrame();

            // A number of frames counts the frames drawn.
            if (window is null or { State: WindowState.Ready })
            {
                if (frames == 0 && window is not null)
                {
                    EngineLog.Info("window: opened " + window.HowOpened + ", " + window.OpenedSize);
                }

                frames++;
            }

            if (probe is not null && !probe.AfterFrame(host))
            {
                break;
            }

            if (window is { IsOpen: true })
            {
                window.Prepare(resources.NextReadyImage());
                window.Prepare(UISystem.Get(host).Atlas.PageAhead);
            }
            else if (window is { State: WindowState.Opening })
            {
                opening?.Wait();
            }

            watch.Tick(host);
            pacer?.Wait();
        }

        if (window is { State: WindowState.Failed, Failure: { } failure })
        {
            Console.Error.WriteLine(failure + "; " + NoWindow);
            host.Quit();
            return 1;
        }

        if (signals.Signal is { } signal)
        {
            EngineLog.Info("quitting on " + signal);
            if (!EngineLog.Shows(LogLevel.Info))
            {
                Console.Error.WriteLine("quitting on " + signal);
            }
        }

        server.Settle();
        if (server.Failed)
        {
            host.Quit();
            return 1;
        }

        if (options.ScreenshotPath is not null)
        {
            if (!ScreenCapture.Save(ScreenCapture.Capture(host), options.ScreenshotPath))
            {
                return 1;
            }

            Console.WriteLine("screenshot: " + options.ScreenshotPath);
        }

        host.Quit();
        return 0;
    }

    /// <summary>The launch configuration of a desktop run: Debug against the server, NoNet offline, logging on.</summary>
    public static void Configure(GameConfig config, LaunchOptions options)
    {
        config.developType = options.NoNet ? DevelopType.NoNet : DevelopType.Debug;
        config.ShowLog = true;
        config.LogType = GLogType.Single;
        config.ShowFPS = options.Dev;
    }

    /// <summary>The console of a player's run: warnings and exceptions; the game's own info and error lines go to its log file.</summary>
    public static bool PlayerConsole(LogLevel level) => level is LogLevel.Warning or LogLevel.Exception;
}
