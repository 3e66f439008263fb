using AndroidSide;
using DevServer;
using Engine;
using Engine.Headless;
using Game.Tests.Framework;
using Game.Tests.Net;
using QuovGame;
using QuovGame.Data;
using QuovGame.UI;

namespace Game.Tests.Startup;

/// <summary>
/// A headless host with its Java side, the project identifiers, a reachable network and, unless a test asks
/// otherwise, a stand-in game server on loopback that the client points at. Views shown through the request
/// layer's link are recorded and then shown.
/// </summary>
public abstract class StartupTest : FrameworkTest, IDisposable
{
    /// <summary>Game-time bound of waits on real loopback transfers (frames run far faster than a transfer).</summary>
    protected const double IoSeconds = 20_000;

    /// <summary>Real-time bound of waits on real I/O, generous for a machine busy with other builds.</summary>
    protected static readonly TimeSpan IoLimit = TimeSpan.FromMinutes(2);

    private readonly LogCapture _logs = new();
    private DevServerHost? _server;

    protected StartupTest()
    {
        Side = DesktopJavaSide.For(Host.Host);
        HttpService.For(Host.Host).ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ProjectIdFixture.Install();
        SystemBrowser.Launcher = url =>
        {
            Opened.Add(url);
            return true;
        };
    }

    protected DesktopJavaSide Side { get; }

    /// <summary>The options the server runs with; its configuration sheet is read at each request.</summary>
    protected DevServerOptions ServerOptions { get; private set; } = null!;

    protected DevServerHost Server => _server ?? throw new InvalidOperationException("no server started");

    /// <summary>Views the request layer asked for, with their data.</summary>
    protected List<(string Path, object? Data)> LinkedViews { get; } = new();

    /// <summary>Addresses handed to the system browser.</summary>
    protected List<string> Opened { get; } = new();

    protected IEnumerable<string> AllText => _logs.Lines.Select(static l => l.Message);

    protected static UIManager UI => UIManager.Inst;

    /// <summary>Starts the stand-in server with <paramref name="configure"/> applied to its options and points the client at it.</summary>
    protected DevServerHost StartServer(Action<DevServerOptions>? configure = null)
    {
        var options = new DevServerOptions { AllowFreeLogin = true };
        configure?.Invoke(options);
        ServerOptions = options;
        _server = DevServerHost.Start(options);
        Game.Tests.Net.AdNetworkTestLink.Connect(_server, Side);
        NetSettings.ServerOverride = _server.BaseUrl;
        return _server;
    }

    /// <summary>Places the launch object as the first scene holds it and runs its first two frames: the waiting screen, then the set-up after it.</summary>
    protected LaunchGame Launch(string channel = "1002", Action<GameConfig>? configure = null)
    {
        Side.Settings.Channel = channel;
        var launch = new SceneObject("GameLaunch");
        var config = launch.AddComponent<LaunchConfig>();
        config.gameConfig.ShowLog = true;
        configure?.Invoke(config.gameConfig);
        var game = launch.AddComponent<LaunchGame>();
        Host.Step();
        Host.Step();
        RecordLinkedViews();
        return game;
    }

    /// <summary>Wraps the request layer's view link (installed by the launch) so its calls are recorded.</summary>
    protected void RecordLinkedViews()
    {
        var show = NetUiLinks.ShowView;
        NetUiLinks.ShowView = (path, data) =>
        {
            LinkedViews.Add((path, data));
            show(path, data);
        };
    }

    /// <summary>Registers a new free-login account on the server and stores its ids, as the login does.</summary>
    protected UserInfoSheet RegisterAccount()
    {
        UserInfoSheet? record = null;
        var done = false;
        var url = SAccount.postUserInfoRegister + ServerDataParameters.GetLoginNoLocalData(string.Empty, string.Empty);
        HttpManager.Inst.GetServerData<UserInfoSheet>(
            url,
            args =>
            {
                record = args.Json2T<UserInfoSheet>();
                done = true;
            },
            errorCallBack: _ => done = true,
            retryCallback: () => done = true);
        RunUntilIo(() => done, "the registration");
        Assert.NotNull(record);
        ClientStoredServerData.UserID = ExtendUtil.ToSelfString(record.UserID);
        ClientStoredServerData.TokenID = ExtendUtil.ToSelfString(record.TokenID);
        return record;
    }

    /// <summary>The texts of the floating tips on screen now.</summary>
    protected IReadOnlyList<string> TipTexts() => Host.Host.Scenes.AllScenes()
        .SelectMany(static s => s.RootObjects)
        .SelectMany(static o => o.GetComponentsInChildren<TipMsgItem>())
        .Select(static t => t.GetComponentInChildren<Engine.UI.Text>()?.Content ?? string.Empty)
        .ToArray();

    protected static bool Shown(string path) => UI.IsShow(path);

    protected static T ViewAt<T>(string path)
        where T : class => UI.GetViweTemplate<T>(path)!;

    /// <summary>The path from the root of a view's child, for clicks.</summary>
    protected static string PathOf(string viewPath, string child) => UI.GetViweTemplate(viewPath)!.SceneObject.Path + "/" + child;

    protected void Click(string viewPath, string child) => Host.Click(PathOf(viewPath, child));

    protected void RunUntilShown(string path, double seconds = IoSeconds)
    {
        if (seconds >= IoSeconds)
        {
            RunUntilIo(() => Shown(path), path);
            return;
        }

        Host.RunUntil(() => Shown(path), seconds, path);
    }

    /// <summary>Runs frames until the condition holds, bounded by real time; a failure names what it waited for.</summary>
    protected void RunUntilIo(Func<bool> condition, string? what) => Host.RunUntilReal(condition, IoLimit, what ?? "the reply");

    void IDisposable.Dispose()
    {
        _logs.Dispose();
        _server?.Dispose();
        Dispose();
    }
}
