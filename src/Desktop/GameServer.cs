using DevServer;
using Engine;

namespace Desktop;

/// <summary>
/// Where the game's server is for this run: the built-in stand-in server on a free loopback port with its database
/// in the data folder (the default), another server given by address, or none in the offline mode.
/// </summary>
public sealed class GameServer : IDisposable
{
    public const string DatabaseFile = "devserver.db";

    private readonly DevServerHost? _host;

    private GameServer(DevServerHost? host, string? baseUrl)
    {
        _host = host;
        BaseUrl = baseUrl;
    }

    /// <summary>The base address the client talks to; null in the offline mode.</summary>
    public string? BaseUrl { get; }

    /// <summary>The built-in server, when it runs.</summary>
    public DevServerHost? DevServer => _host;

    /// <summary>Starts or picks the server and points the request layer at it; null (with a message) when the built-in server cannot start.</summary>
    public static GameServer? Open(LaunchOptions options, string dataDir)
    {
        if (options.NoNet)
        {
            return new GameServer(null, null);
        }

        if (options.ServerUrl is not null)
        {
            return Point(new GameServer(null, options.ServerUrl));
        }

        DevServerHost host;
        try
        {
            host = DevServerHost.Start(new DevServerOptions { DatabasePath = Path.Combine(dataDir, DatabaseFile) });
        }
        catch (DevServer.Storage.DatabaseFileException ex)
        {
            // Names the file or folder and what to do about it.
            Console.Error.WriteLine(ex.Message);
            return null;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("the built-in game server did not start: " + ex.Message);
            return null;
        }

        if (host.DatabaseMovedAside is { } aside)
        {
            Console.Error.WriteLine("the game server's database was damaged: it was moved aside as " + aside + " and a fresh one was started");
        }

        EngineLog.Info("game server: " + host.BaseUrl);
        return Point(new GameServer(host, host.BaseUrl));
    }

    public void Dispose() => _host?.Dispose();

    private static GameServer Point(GameServer server)
    {
        NetSettings.ServerOverride = server.BaseUrl;
        NetSettings.PopUpAssetHost = server.BaseUrl!;
        return server;
    }
}
