using QuovGame;

/// <summary>Settings of the request layer: where the game server and the helper services are, and time limits.</summary>
public static class NetSettings
{
    private static string? _serverOverride;

    static NetSettings()
    {
        SetDefaults();
        StaticState.Register(SetDefaults);
    }

    /// <summary>
    /// The game server's base address given at start (<c>--server URL</c>); it replaces the base addresses of the
    /// project identifiers. Only absolute http or https addresses are taken; anything else is refused with a log
    /// line and the project identifiers stay in use. Null: none.
    /// </summary>
    public static string? ServerOverride
    {
        get => _serverOverride;
        set
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                _serverOverride = null;
                return;
            }

            if (!Uri.TryCreate(value.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                Log.E((object)("[Http] the server address must be an absolute http or https address; ignored: " + value));
                return;
            }

            _serverOverride = WithSlash(uri.AbsoluteUri);
        }
    }

    /// <summary>
    /// While it answers true, the game server named at start is still starting and its address is not yet set: the
    /// start-up chain waits (frame by frame) before anything is sent. Null: no server is starting.
    /// </summary>
    public static Func<bool>? ServerStarting { get; set; }

    /// <summary>
    /// Answers true while the game server is known to book each action id once and to answer a repeat with its first
    /// reply (the built-in one): a booking in doubt is then asked by sending it again with its id. Null: not known.
    /// </summary>
    public static Func<bool>? ServerBooksIdsOnce { get; set; }

    /// <summary>True when <see cref="ServerBooksIdsOnce"/> says so.</summary>
    public static bool BooksIdsOnce => ServerBooksIdsOnce?.Invoke() == true;

    /// <summary>True while <see cref="ServerStarting"/> says the server is not ready.</summary>
    public static bool IsServerStarting => ServerStarting?.Invoke() == true;

    /// <summary>Base address of the QR-code service; null: the game server's base address.</summary>
    public static string? QrServiceBaseUrl { get; set; }

    /// <summary>Host of the pop-up assets, where the built-in share page lives.</summary>
    public static string PopUpAssetHost { get; set; } = null!;

    /// <summary>Time limit of one transfer.</summary>
    public static TimeSpan RequestTimeout { get; set; }

    /// <summary>
    /// Seconds of <see cref="LateCopyMargin"/> by default. No bound is known of how long a server goes on with a request
    /// its client gave up on (the built-in one holds a request only for a test's fault, and books each action id once
    /// anyway); a copy sent more than once is taken to land within its time-out and this margin, or not at all.
    /// </summary>
    public const double DefaultLateCopySeconds = 30;

    /// <summary>How long past its time-out a booking copy that got no answer may still be booked by the server.</summary>
    public static TimeSpan LateCopyMargin { get; set; }

    /// <summary>How many times in a row a failed WeChat GET starts the token exchange again before it gives up.</summary>
    public static int GetRequestMaxRetries { get; set; }

    /// <summary>Seconds before the first new exchange after a failed WeChat GET; each further one waits twice as long.</summary>
    public static float GetRequestFirstBackOff { get; set; }

    /// <summary>
    /// The game server's base address, ending in "/": the start-up override when one is set, else the project
    /// identifiers' release address in <see cref="DevelopType.Release"/> and their debug address otherwise; "" when
    /// the project identifiers cannot be read.
    /// </summary>
    public static string GameServerBaseUrl(DevelopType mode)
    {
        if (_serverOverride is not null)
        {
            return _serverOverride;
        }

        var id = ProjectIDUtil.ProjectID;
        if (id is null)
        {
            Log.E((object)"[Http] no project identifiers; the game server's address is unknown");
            return string.Empty;
        }

        return mode == DevelopType.Release ? id.ReleaseUri : id.DebugUri;
    }

    /// <summary>The QR-code service's base address, ending in "/".</summary>
    public static string QrBaseUrl() =>
        string.IsNullOrEmpty(QrServiceBaseUrl) ? GameServerBaseUrl(Global.DevolopType) : WithSlash(QrServiceBaseUrl);

    internal static string WithSlash(string url) => url.EndsWith('/') ? url : url + "/";

    private static void SetDefaults()
    {
        _serverOverride = null;
        ServerStarting = null;
        ServerBooksIdsOnce = null;
        QrServiceBaseUrl = null;
        PopUpAssetHost = "http://127.0.0.1";
        RequestTimeout = TimeSpan.FromSeconds(15);
        LateCopyMargin = TimeSpan.FromSeconds(DefaultLateCopySeconds);
        GetRequestMaxRetries = 3;
        GetRequestFirstBackOff = 1f;
    }
}
