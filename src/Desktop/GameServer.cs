using DevServer;
using Engine;

namespace Desktop;

/// <summary>
/// Where the game's server is for this run: the built-in stand-in server on a free loopback port with its database
/// in the data folder (the default), another server given by address, or none in the offline mode. The built-in
/// server starts on a worker thread while the first frames run; until it listens, the start-up chain waits before
/// it sends anything (<see cref="NetSettings.ServerStarting"/>).
/// </summary>
public sealed class GameServer : IDisposable
{
    public const string DatabaseFile = "devserver.db";

    private readonly Task<DevServerHost>? _starting;
    private DevServerHost? _host;
    private IDisposable? _adNetwork;
    private bool _ready;

    private GameServer(string? baseUrl)
    {
        BaseUrl = baseUrl;
        _ready = true;
    }

    private GameServer(Task<DevServerHost> starting) => _starting = starting;

    /// <summary>The base address the client talks to; null in the offline mode and while the built-in server starts.</summary>
    public string? BaseUrl { get; private set; }

    /// <summary>The built-in server, once it runs.</summary>
    public DevServerHost? DevServer => _host;

    /// <summary>The address is set (at once for another server or offline; once the built-in server listens).</summary>
    public bool IsReady => _ready;

    /// <summary>The built-in server could not start; the message is printed and the run quits with status 1.</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// Starts or picks the server without waiting: the built-in server starts on a worker thread. Another server's
    /// address (or none, offline) is set at once.
    /// </summary>
    public static GameServer Begin(LaunchOptions options, string dataDir)
    {
        if (options.NoNet)
        {
            return new GameServer((string?)null);
        }

        if (options.ServerUrl is not null)
        {
            return Point(new GameServer(options.ServerUrl));
        }

        var path = Path.Combine(dataDir, DatabaseFile);
        return new GameServer(Task.Run(async () =>
        {
            var host = await DevServerHost.StartAsync(new DevServerOptions { DatabasePath = path }).ConfigureAwait(false);
            StartWarmUp.Server(host.BaseUrl);
            return host;
        }));
    }

    /// <summary>
    /// Hands the starting server to the run of <paramref name="host"/>: the start-up chain waits until it listens;
    /// then the request layer is pointed at it on the main thread at the start of a frame. When it cannot start, the
    /// message is printed, <see cref="Failed"/> is set and the host is asked to quit.
    /// </summary>
    public void Attach(EngineHost host)
    {
        if (_starting is null)
        {
            return;
        }

        NetSettings.ServerStarting = () => !_ready;
        _starting.ContinueWith(
            t => host.Post(() => Arrived(t, host)),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>
    /// At the end of a run: waits for a start still under way, so that a server that could not start is reported
    /// (and <see cref="Failed"/> set) even when the run ended before its outcome reached a frame.
    /// </summary>
    public void Settle()
    {
        if (_ready || Failed || _starting is null)
        {
            return;
        }

        try
        {
            Finish(_starting.GetAwaiter().GetResult());
        }
        catch (Exception ex)
        {
            Failed = true;
            Report(ex);
        }
    }

    public void Dispose()
    {
        if (_host is null && _starting is not null)
        {
            // Quitting while the server still starts: let it finish, then stop it, so its database is closed cleanly.
            try
            {
                _host = _starting.GetAwaiter().GetResult();
            }
            catch (Exception)
            {
                // Already reported when it arrived, or the run is ending anyway.
            }
        }

        _adNetwork?.Dispose();
        _host?.Dispose();
    }

    private static void Report(Exception ex)
    {
        if (ex is DevServer.Storage.DatabaseFileException)
        {
            // Names the file or folder and what to do about it.
            Console.Error.WriteLine(ex.Message);
            return;
        }

        Console.Error.WriteLine("the built-in game server did not start: " + ex.Message);
    }

    private static GameServer Point(GameServer server)
    {
        NetSettings.ServerOverride = server.BaseUrl;
        NetSettings.PopUpAssetHost = server.BaseUrl!;
        return server;
    }

    private void Arrived(Task<DevServerHost> task, EngineHost host)
    {
        if (_ready || Failed)
        {
            return;
        }

        if (!task.IsCompletedSuccessfully)
        {
            Failed = true;
            Report(task.Exception?.GetBaseException() ?? new InvalidOperationException("the start was cancelled"));
            host.RequestQuit();
            return;
        }

        Finish(task.Result);

        // The advert stand-in reports the videos it plays out to this server's own advert-network channel.
        _adNetwork = AdNetworkLink.Connect(task.Result, AndroidSide.DesktopJavaSide.For(host).Adverts);
    }

    private void Finish(DevServerHost host)
    {
        _host = host;
        if (host.DatabaseMovedAside is { } aside)
        {
            Console.Error.WriteLine("the game server's database was damaged: it was moved aside as " + aside + " and a fresh one was started");
        }

        EngineLog.Info("game server: " + host.BaseUrl + ", " + DevServerHost.StartLineFreeLogin(host.State.Options));
        BaseUrl = host.BaseUrl;
        NetSettings.ServerBooksIdsOnce = static () => true;
        Point(this);
        _ready = true;
    }
}
