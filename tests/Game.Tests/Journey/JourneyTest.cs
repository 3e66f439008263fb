using AndroidSide;
using DevServer;
using Engine;
using Engine.Headless;
using Game.Tests.Internal;
using Game.Tests.Framework;
using Game.Tests.Net;
using QuovGame;
using QuovGame.Data;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>
/// A player's sessions as the desktop program runs them: the real scenes from "Launch", a data folder with the
/// preferences file and the save that outlive a client, the stand-in server on a database file in that folder
/// (stopped and started again on the same port when a test asks), and a wall clock that moves with the frames.
/// A client can be killed (no quit save) or quit and a new one started on the same folder.
/// </summary>
public abstract class JourneyTest : IDisposable
{
    /// <summary>Real-time bound of waits on real I/O, generous for a machine busy with other builds.</summary>
    protected static readonly TimeSpan IoLimit = TimeSpan.FromMinutes(2);

    /// <summary>A Monday 09:00 in the player's zone (UTC+8) when the first session starts.</summary>
    protected static readonly DateTimeOffset FirstStart = new(2026, 12, 14, 9, 0, 0, TimeSpan.FromHours(8));

    private readonly TextWriter? _output;
    private LogCapture? _logs;
    private DevServerOptions? _serverOptions;
    private IDisposable? _adLink;
    private int _shots;
    private string _method = "run";

    protected JourneyTest()
    {
        _output = EngineLog.Output;
        EngineLog.Output = null;
        DataDir = Path.Combine(Path.GetTempPath(), "bakery-journey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Clock = new GameWallClock(FirstStart, TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8"));
    }

    /// <summary>The folder for screenshots: BAKERY_JOURNEY_SCREENS, else the temp folder's "bakery-screens/journey".</summary>
    public static string ScreensFolder =>
        Environment.GetEnvironmentVariable("BAKERY_JOURNEY_SCREENS") is { Length: > 0 } folder
            ? folder
            : Path.Combine(Path.GetTempPath(), "bakery-screens", "journey");

    protected string DataDir { get; }

    protected GameWallClock Clock { get; }

    protected HeadlessHost Host { get; private set; } = null!;

    protected DesktopJavaSide Side { get; private set; } = null!;

    protected DevServerHost? Server { get; private set; }

    /// <summary>Clients started so far (the first is 1).</summary>
    protected int Starts { get; private set; }

    protected IEnumerable<string> AllText => _logs?.Lines.Select(static l => l.Message) ?? [];

    /// <summary>The lines the running client logged, with their levels.</summary>
    protected IReadOnlyList<(string Message, LogLevel Level)> LogLines => _logs?.Lines ?? [];

    /// <summary>Set before the first screenshot: names the case of a theory in the screenshots' file names.</summary>
    protected string? ShotCase { get; set; }

    /// <summary>Time limit of one transfer for the clients started from now on; null: the game's own.</summary>
    protected TimeSpan? ClientRequestTimeout { get; set; }

    protected static UIManager UI => UIManager.Inst;

    protected long UserId => long.Parse(ClientStoredServerData.UserID, System.Globalization.CultureInfo.InvariantCulture);

    // The stand-in books each id once unless a test makes it run as a server that knows no ids.
    private bool BooksIdsOnce() => Server is { } server && !server.State.Options.IgnoreActionIds;

    /// <summary>Starts the stand-in server on its database file in the data folder.</summary>
    protected DevServerHost StartServer(Action<DevServerOptions>? configure = null)
    {
        _serverOptions = new DevServerOptions
        {
            DatabasePath = Path.Combine(DataDir, "devserver.db"),
            Clock = Clock,
            DayZone = Clock.LocalTimeZone,
        };
        configure?.Invoke(_serverOptions);
        Server = DevServerHost.Start(_serverOptions);
        NetSettings.ServerOverride = Server.BaseUrl;
        NetSettings.ServerBooksIdsOnce = BooksIdsOnce;
        NetSettings.PopUpAssetHost = Server.BaseUrl;
        LinkAdNetwork();
        return Server;
    }

    /// <summary>Stops the server; the client's requests are refused until it starts again.</summary>
    protected void StopServer()
    {
        var port = Server!.Port;
        Server.Dispose();
        Server = null;
        _serverOptions!.Port = port;
    }

    /// <summary>Starts the server again on the same port and database file.</summary>
    protected DevServerHost RestartServer()
    {
        Server = DevServerHost.Start(_serverOptions);
        NetSettings.ServerOverride = Server.BaseUrl;
        NetSettings.ServerBooksIdsOnce = BooksIdsOnce;
        LinkAdNetwork();
        return Server;
    }

    /// <summary>
    /// A new client on the data folder: process state reset as in a new process, the preferences file read, the
    /// first scene loaded and its first frame run.
    /// </summary>
    protected void StartClient(string channel = "1001", bool offline = false)
    {
        StaticState.ResetAll();
        if (ClientRequestTimeout is { } timeout)
        {
            NetSettings.RequestTimeout = timeout;
        }

        _logs?.Dispose();
        _logs = new LogCapture();
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        var paths = new AppPaths(DataDir, resources, Path.Combine(AppContext.BaseDirectory, "StreamingAssets"));
        Host = new HeadlessHost(prefs: new FilePrefsStore(Path.Combine(DataDir, "prefs.json")), paths: paths, backend: CreateBackend()) { FrameStep = ClientFrameStep };
        HostContext.Install(Host);
        Clock.Follow(Host.Clock);
        TimeUtil.Clock = Clock;
        Side = DesktopJavaSide.For(Host.Host);
        Side.Settings.Channel = channel;
        // As the desktop's offline mode: the machine's network is there, the game asks no server.
        HttpService.For(Host.Host).ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ProjectIdFixture.Install();
        SystemBrowser.Launcher = static _ => true;
        if (Server is not null)
        {
            NetSettings.ServerOverride = Server.BaseUrl;
            NetSettings.PopUpAssetHost = Server.BaseUrl;
            NetSettings.ServerBooksIdsOnce = BooksIdsOnce;
        }

        LinkAdNetwork();

        GameComponentTypes.Register();
        Host.Host.Scenes.Register("Launch", _ =>
        {
            var launch = new SceneObject("GameLaunch");
            var config = launch.AddComponent<LaunchConfig>();
            config.gameConfig.developType = offline ? DevelopType.NoNet : DevelopType.Debug;
            config.gameConfig.ShowLog = true;
            config.gameConfig.LogType = GLogType.Single;
            launch.AddComponent<LaunchGame>();
        });
        LoadingManager.RegisterScenes();
        Starts++;
        Assert.True(Host.Host.Scenes.LoadScene("Launch"));
        Host.Step();
    }

    /// <summary>Joins the running client's advert stand-in to the running server's advert-network channel, as the desktop does.</summary>
    private void LinkAdNetwork()
    {
        _adLink?.Dispose();
        _adLink = Server is not null && Side is not null ? AdNetworkTestLink.Connect(Server, Side) : null;
    }

    /// <summary>The platform backend of each client's host; none (no window, screenshots drawn in software) unless a test draws elsewhere.</summary>
    protected virtual IPlatformBackend? CreateBackend() => null;

    /// <summary>Seconds of game time each frame of a new client's host takes.</summary>
    protected virtual double ClientFrameStep => 1.0 / 60.0;

    /// <summary>The start of screenshot file names: the test class's name, then the test's.</summary>
    protected virtual string ShotPrefix => GetType().Name + "-" + _method;

    /// <summary>Ends the client as a crash or a killed process does: no quit save, the preferences as last written.</summary>
    protected void KillClient()
    {
        SynchronizationContext.SetSynchronizationContext(null);
        Host.Dispose();
    }

    /// <summary>Ends the client as closing the window does: the quit save, then the host goes.</summary>
    protected void QuitClient()
    {
        Host.Host.Quit();
        KillClient();
    }

    protected static bool Shown(string path) => UI.IsShow(path);

    /// <summary>The paths of the views shown now.</summary>
    protected static List<string> ShownViews() => UI.views.Keys.Where(UI.IsShow).Order(StringComparer.Ordinal).ToList();

    protected static T ViewAt<T>(string path)
        where T : class => UI.GetViweTemplate<T>(path)!;

    protected static string PathOf(string viewPath, string child) => UI.GetViweTemplate(viewPath)!.SceneObject.Path + "/" + child;

    protected void Click(string viewPath, string child) => Host.Click(PathOf(viewPath, child));

    /// <summary>Runs frames until the condition holds, bounded by real time; a failure names what it waited for.</summary>
    protected void RunUntilIo(Func<bool> condition, string what)
    {
        try
        {
            Host.RunUntilReal(condition, IoLimit, what);
        }
        catch (TimeoutException e)
        {
            // The client's last log lines and the views up tell why a wait on the server never ended.
            throw new TimeoutException(e.Message + "; views up: " + string.Join(", ", ShownViews()) + "; last log lines:\n" + string.Join("\n", AllText.TakeLast(40)), e);
        }
    }

    /// <summary>Runs frames until the condition holds or <paramref name="wall"/> of real time passed (retries wait in real time).</summary>
    protected bool TryRunUntilReal(Func<bool> condition, TimeSpan wall)
    {
        try
        {
            Host.RunUntilReal(condition, wall);
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    protected void RunUntilShown(string path) => RunUntilIo(() => Shown(path), path);

    /// <summary>The texts of the floating tips on screen now.</summary>
    protected IReadOnlyList<string> TipTexts() => Host.Host.Scenes.AllScenes()
        .SelectMany(static s => s.RootObjects)
        .SelectMany(static o => o.GetComponentsInChildren<TipMsgItem>())
        .Where(static t => t.SceneObject.ActiveInHierarchy)
        .Select(static t => t.GetComponentInChildren<Engine.UI.Text>()?.Content ?? string.Empty)
        .ToArray();

    /// <summary>Every active text under the UI canvas.</summary>
    protected static List<string> ShownTexts() => UI.Canvas!.SceneObject
        .GetComponentsInChildren<Engine.UI.Text>()
        .Where(static t => t.SceneObject.ActiveInHierarchy && t.Enabled)
        .Select(static t => t.Content)
        .Where(static t => t.Length > 0)
        .ToList();

    /// <summary>The frame as the player sees it, saved as "NN-name.png" in the screenshot folder; its path.</summary>
    protected string Shot(string name)
    {
        if (_shots == 0)
        {
            _method = Shorten(TestMethodName()) + (ShotCase is null ? string.Empty : "-" + ShotCase);
        }

        Host.RunFrames(3);
        Directory.CreateDirectory(ScreensFolder);
        if (_shots == 0)
        {
            foreach (var old in Directory.GetFiles(ScreensFolder, ShotPrefix + "-*.png"))
            {
                File.Delete(old);
            }
        }

        var path = Path.Combine(ScreensFolder, $"{ShotPrefix}-{++_shots:00}-{name}.png");
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), path), "screenshot " + path);
        return path;
    }

    /// <summary>The name of the running test method, read from the call stack.</summary>
    private static string TestMethodName() => new System.Diagnostics.StackTrace().GetFrames()
        .Select(static f => f.GetMethod())
        .FirstOrDefault(static m => m is not null && m.IsDefined(typeof(FactAttribute), true))?.Name ?? "run";

    /// <summary>The test's name cut to its first three words, for file names.</summary>
    private static string Shorten(string method) => string.Join("_", method.Split('_').Take(4));

    /// <summary>The server's ledger rows of this account: kind, event and the red packets each booked.</summary>
    protected List<(string Kind, string Event, string? Once, long Red)> Ledger() => Ledger(UserId);

    protected List<(string Kind, string Event, string? Once, long Red)> Ledger(long userId) =>
        Task.Run(() => Server!.State.Database.RunAsync(connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT kind, event, once_key, red FROM reward_ledger WHERE user_id = $u ORDER BY id";
            command.Parameters.AddWithValue("$u", userId);
            using var reader = command.ExecuteReader();
            var rows = new List<(string, string, string?, long)>();
            while (reader.Read())
            {
                rows.Add((reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2), reader.GetInt64(3)));
            }

            return rows;
        })).GetAwaiter().GetResult();

    /// <summary>Every balance of the account is the sum of its ledger's column: nothing moved without its row.</summary>
    protected void LedgerAddsUp()
    {
        var balances = ServerBalances();
        var sums = Task.Run(() => Server!.State.Database.RunAsync(connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = """
                SELECT COALESCE(SUM(red), 0), COALESCE(SUM(diamond), 0), COALESCE(SUM(exp), 0), COALESCE(SUM(tjhc), 0),
                       COALESCE(SUM(pot_red), 0), COALESCE(SUM(tx_pot_red), 0)
                FROM reward_ledger WHERE user_id = $u
                """;
            command.Parameters.AddWithValue("$u", UserId);
            using var reader = command.ExecuteReader();
            reader.Read();
            return new DevServer.Storage.Balances(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(5));
        })).GetAwaiter().GetResult();
        Assert.Equal(balances, sums);
    }

    protected DevServer.Storage.Balances ServerBalances() =>
        Task.Run(() => Server!.State.Accounts.GetBalancesAsync(UserId)).GetAwaiter().GetResult();

    protected List<DevServer.Storage.WithdrawalRecord> Withdrawals() =>
        Task.Run(() => Server!.State.Withdrawals.OwnAsync(UserId, 100)).GetAwaiter().GetResult();

    protected List<DevServer.Storage.ChipState> ServerChips() =>
        Task.Run(() => Server!.State.Economy.ChipsAsync(UserId)).GetAwaiter().GetResult();

    public void Dispose()
    {
        try
        {
            Host?.Dispose();
            Server?.Dispose();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(null);
            StaticState.ResetAll();
            _logs?.Dispose();
            EngineLog.Output = _output;
            try
            {
                Directory.Delete(DataDir, true);
            }
            catch (IOException)
            {
                // A file still open; the temp cleaner takes it later.
            }

            GC.SuppressFinalize(this);
        }
    }
}
