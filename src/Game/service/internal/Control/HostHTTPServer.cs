using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text.Json;
using Engine;
using QuovGame;
using QuovGame.Data;
using QuovGame.Internal;

/// <summary>
/// The tester mode's control server: an HTTP listener on 127.0.0.1 whose paths are the public methods of a
/// controller component. It starts only while the internal mode is on, and every request must carry the
/// run's token as "Authorization: Bearer &lt;token&gt;".
/// </summary>
public sealed class HostHTTPServer : SceneSingletonAutoAdd<HostHTTPServer>
{
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, TypeInfoResolver = QuovGame.JsonUtil.JsonReaderUtil.Options.TypeInfoResolver };
    private static string? token;

    public int port = 65535;

    /// <summary>Folder named for the listener when <see cref="UseStreamingAssetsPath"/> is off; no file is served from it.</summary>
    public string SaveFolder = string.Empty;

    public bool UseStreamingAssetsPath;

    public int bufferSize = 16;

    public Component? controller;

    internal ControlListener? myServer;

    static HostHTTPServer() => StaticState.Register(static () => token = null);

    /// <summary>The random token of this run, needed by every request.</summary>
    public static string Token => token ??= Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>The folder the listener was made with.</summary>
    public string ServedFolder { get; private set; } = string.Empty;

    public bool IsRunning => myServer is { IsListening: true };

    /// <summary>Takes (or adds) the controller <typeparamref name="T"/> on this object and starts the server.</summary>
    public void Init<T>(bool useStreamingAssetsPath)
        where T : Component, new()
    {
        if (!InternalVersionData.InternalMode)
        {
            Log.W("control server: the internal mode is off; not started");
            return;
        }

        UseStreamingAssetsPath = useStreamingAssetsPath;
        controller = SceneObject.GetComponent<T>() ?? SceneObject.AddComponent<T>();
        StartServer();
    }

    public void StartServer()
    {
        if (!InternalVersionData.InternalMode)
        {
            Log.W("control server: the internal mode is off; not started");
            return;
        }

        if (IsRunning)
        {
            return;
        }

        if (controller == null)
        {
            Log.E((object)"control server: no controller");
            return;
        }

        ServedFolder = UseStreamingAssetsPath ? Application.StreamingAssetsPath : SaveFolder;
        var server = new ControlListener(port, controller, Token, bufferSize)
        {
            ResultSerializer = static o => Answer(o),
        };
        try
        {
            server.Start();
        }
        catch (Exception ex) when (ex is HttpListenerException or SocketException or InvalidOperationException)
        {
            server.Dispose();
            Log.E((object)("control server: cannot listen on port " + port.ToString(CultureInfo.InvariantCulture) + ": " + ex.Message));
            return;
        }

        myServer = server;
        Log.I("control server on " + GetHttpUrl() + "; a token was made for this run");
    }

    /// <summary>The server's address; it listens on the loopback address only.</summary>
    public static string GetHttpUrl()
    {
        var server = _single;
        var p = server == null ? 65535 : server.myServer?.Port ?? server.port;
        return "http://" + IPAddress.Loopback + ":" + p.ToString(CultureInfo.InvariantCulture) + "/";
    }

    /// <summary>The first IPv4 address the device's own host name resolves to.</summary>
    public static string GetLocalIPAddress()
    {
        try
        {
            foreach (var ip in Dns.GetHostEntry(Dns.GetHostName()).AddressList)
            {
                if (ip.AddressFamily == AddressFamily.InterNetwork)
                {
                    return ip.ToString();
                }
            }
        }
        catch (SocketException)
        {
        }

        throw new InvalidOperationException("No network adapters with an IPv4 address in the system!");
    }

    /// <summary>Ends the application; the listener stops as it quits.</summary>
    public void StopServer() => Application.Quit();

    protected override void OnApplicationQuit() => Shutdown();

    protected override void OnDestroy() => Shutdown();

    private void Shutdown()
    {
        myServer?.Dispose();
        myServer = null;
    }

    /// <summary>The JSON of a controller's answer; an empty object (with an error line) for a type without generated metadata.</summary>
    private static string Answer(object o)
    {
        if (JsonOptions.TryGetTypeInfo(o.GetType(), out var info))
        {
            return JsonSerializer.Serialize(o, info);
        }

        Log.E((object)("control server: no JSON metadata for the answer " + o.GetType().Name));
        return "{}";
    }
}
