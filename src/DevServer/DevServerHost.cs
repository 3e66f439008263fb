/*
 * Builds, runs and stops an HTTP server inside the calling process. StartAsync opens the database,
 * builds the shared state and the handlers around it, starts listening, and only then learns the
 * port and base address. Each request is tried against the configured fixed replies, then Dispatch
 * picks the WeChat endpoints, the web pages or the game handler by path. Beside the requests, a
 * timer keeps withdrawal reviews moving. Disposal takes these down in order: timer, web
 * application, database.
 */
using System.Globalization;
using System.Net;
using DevServer.Economy;
using DevServer.Endpoints;
using DevServer.Faults;
using DevServer.Pipeline;
using DevServer.Storage;
using DevServer.WeChat;
using DevServer.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace DevServer;

/// <summary>
/// The stand-in game server, in-process on 127.0.0.1. Start it, point the client at <see cref="BaseUrl"/>,
/// dispose it to stop.
/// </summary>
public sealed class DevServerHost : IAsyncDisposable, IDisposable
{
    private static readonly TimeSpan ReviewTick = TimeSpan.FromSeconds(1);

    private readonly WebApplication app;
    private readonly DevDatabase database;
    private ITimer? reviewTimer;
    /// <summary>
    /// 1 while a review runs, else 0; changed with Interlocked and Volatile because timer ticks and
    /// review tasks run on different threads.
    /// </summary>
    private int reviewing;
    /// <summary>
    /// Goes from 0 to 1 once and never back; it lets one caller do the teardown and keeps later
    /// ticks from starting a review.
    /// </summary>
    private int disposed;

    /// <summary>
    /// Takes ownership of the app and the database: DisposeAsync ends both.
    /// </summary>
    private DevServerHost(WebApplication app, DevDatabase database, DevServerState state, FaultInjector faults, EndpointTable endpoints)
    {
        this.app = app;
        this.database = database;
        State = state;
        Faults = faults;
        Endpoints = endpoints;
    }

    /// <summary>The base address, "http://127.0.0.1:PORT/"; endpoint addresses are this plus the code.</summary>
    public string BaseUrl => State.BaseUrl;

    public int Port { get; private set; }

    /// <summary>Where a damaged database file was moved at start before a fresh one was made; null when none was.</summary>
    public string? DatabaseMovedAside { get; private init; }

    /// <summary>The advert network's reward channel (the desktop's advert stand-in reports through it).</summary>
    public AdNetworkChannel AdNetwork => State.AdNetwork;

    /// <summary>Faults queued for coming requests (tests).</summary>
    public FaultInjector Faults { get; }

    /// <summary>The handler table; registering here while running takes effect for the next request.</summary>
    public EndpointTable Endpoints { get; }

    /// <summary>Settings, stores and clock of the running server.</summary>
    public DevServerState State { get; }

    /// <summary>Starts the server. Fails (for example when the given port is taken) with the transport's exception.</summary>
    public static async Task<DevServerHost> StartAsync(DevServerOptions? options = null, CancellationToken cancellationToken = default)
    {
        options ??= new DevServerOptions();
        // Port 0 passes the check: the system then picks a free port, which ReadPort finds after
        // the start.
        ArgumentOutOfRangeException.ThrowIfNegative(options.Port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(options.Port, 65535);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.MaxBodyBytes, 1024);

        ILogger log = (options.LoggerFactory ?? NullLoggerFactory.Instance).CreateLogger("DevServer");
        GameValues values = string.IsNullOrEmpty(options.GameValuesPath) ? options.GameValues : GameValuesFile.Load(options.GameValuesPath, log);
        // Applies to values from either source, before the state and the handlers are built on
        // them.
        GameValuesFile.Normalise(values);
        DevDatabase database = DevDatabase.Open(options.DatabasePath, options.Clock.GetUtcNow());
        try
        {
            if (database.MovedAside is { } aside)
            {
                log.LogWarning("The database file was damaged: moved aside as {Aside}; a fresh database was started", aside);
            }

            var state = new DevServerState(options, values, database, log, WeChatSecret(options, log));
            // Awaited before the server listens, so the first request already finds the seeding
            // done.
            await state.Withdrawals.SeedBarrageAsync(cancellationToken).ConfigureAwait(false);
            EndpointTable table = BuiltInEndpoints.Create();
            // The caller's hook gets the table with the built-in handlers already in it, and runs
            // before listening starts, so no request meets a table without the caller's changes.
            options.ConfigureEndpoints?.Invoke(table);
            var faults = new FaultInjector();
            var game = new GameRequestHandler(state, table, faults);
            var weChat = new WeChatEndpoints(state);
            var pages = new WebPages(state);

            WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
            {
                ContentRootPath = AppContext.BaseDirectory,
            });
            builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
            {
                k.Listen(IPAddress.Loopback, options.Port);
                k.AddServerHeader = false;
                // Kestrel's own cap is eight times the option: the smallest one allowed, 1024,
                // gives 8192 bytes. The cast comes before the product, so it is computed in 64
                // bits.
                k.Limits.MaxRequestBodySize = (long)options.MaxBodyBytes * 8;
                k.Limits.MaxRequestHeadersTotalSize = 64 * 1024;
            });
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
            if (options.LoggerFactory is not null)
            {
                builder.Services.AddSingleton(options.LoggerFactory);
            }

            WebApplication app = builder.Build();
            IReadOnlyDictionary<string, string>? fixedReplies = options.FixedReplies;
            // Fixed replies win over every other handler, whatever the request's method or query.
            // The key is the whole path with its leading slash, such as "/abc".
            app.Run(http => fixedReplies is not null && fixedReplies.TryGetValue(http.Request.Path.Value ?? "", out string? text)
                ? FixedReplyAsync(http, text)
                : Dispatch(http, game, weChat, pages));
            await app.StartAsync(cancellationToken).ConfigureAwait(false);

            var host = new DevServerHost(app, database, state, faults, table) { DatabaseMovedAside = database.MovedAside };
            // Has to follow StartAsync: a port asked for as 0 has no real number until the socket
            // is bound.
            host.Port = ReadPort(app);
            state.BaseUrl = "http://127.0.0.1:" + host.Port.ToString(CultureInfo.InvariantCulture) + "/";
            // Runs on the options' clock, so a clock that a caller controls also decides when
            // reviews happen. The first tick comes one period after the start, not at once.
            host.reviewTimer = options.Clock.CreateTimer(_ => host.Review(), null, ReviewTick, ReviewTick);
            log.LogInformation("DevServer listening on {Url}, {Db}, {FreeLogin}", state.BaseUrl,
                string.IsNullOrEmpty(options.DatabasePath) ? "in memory" : "file database", StartLineFreeLogin(options));
            return host;
        }
        catch
        {
            // No host reaches the caller when a step fails, for example on a taken port, so nobody
            // else could close the database.
            database.Dispose();
            throw;
        }
    }

    /// <summary>What the start line says of the free login.</summary>
    public static string StartLineFreeLogin(DevServerOptions options) =>
        options.AllowFreeLogin ? "free login ON (typed ids register without WeChat)" : "free login off";

    /// <summary>
    /// Blocking form of <see cref="StartAsync"/> for callers that start up synchronously; runs off the caller's
    /// synchronisation context so a main-thread caller cannot deadlock.
    /// </summary>
    public static DevServerHost Start(DevServerOptions? options = null) =>
        Task.Run(() => StartAsync(options)).GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        // Only the first call tears down; a second one returns at once, without waiting for the
        // first to finish.
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        // Stopped first, so that no new ticks come while the app shuts down. A review already
        // started is a task of its own and may still be running; Review catches the
        // ObjectDisposedException it can then meet.
        if (reviewTimer is not null)
        {
            await reviewTimer.DisposeAsync().ConfigureAwait(false);
        }

        try
        {
            await app.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }
        finally
        {
            // Comes after the app's stop because request handlers work on this database, and in a
            // finally so that it is closed even when the stop throws.
            database.Dispose();
            State.Log.LogInformation("DevServer stopped");
        }
    }

    /// <summary>
    /// Waits on a pool thread's work, so blocking here does not depend on the caller's
    /// synchronisation context.
    /// </summary>
    public void Dispose() => Task.Run(() => DisposeAsync().AsTask()).GetAwaiter().GetResult();

    /// <summary>
    /// The order matters: a page path of letters only, such as "/privacyPolicy" with its 13, would
    /// also pass the test for a game code, so pages are asked first.
    /// </summary>
    private static Task Dispatch(HttpContext http, GameRequestHandler game, WeChatEndpoints weChat, WebPages pages)
    {
        string path = http.Request.Path.Value ?? "";
        if (WeChatEndpoints.Handles(path))
        {
            return weChat.HandleAsync(http, path);
        }

        if (WebPages.Handles(path))
        {
            return pages.HandleAsync(http, path);
        }

        string code = path.TrimStart('/');
        // "/ab12" gives the code "ab12". An empty path, a second segment as in "/a/b", or 17
        // characters end in the 404 below; whether a well-formed code exists is left to the game
        // handler.
        if (code.Length is > 0 and <= 16 && code.All(char.IsAsciiLetterOrDigit))
        {
            return game.HandleAsync(http, code);
        }

        http.Response.StatusCode = StatusCodes.Status404NotFound;
        return Task.CompletedTask;
    }

    private static Task FixedReplyAsync(HttpContext http, string text)
    {
        http.Response.StatusCode = StatusCodes.Status200OK;
        http.Response.ContentType = "text/plain; charset=utf-8";
        return http.Response.WriteAsync(text);
    }

    /// <summary>The review timer's tick: moves due withdrawal requests on (requests that read them also do).</summary>
    private void Review()
    {
        // The exchange both tests and takes the flag: when it was already 1, the last review is
        // still running and this tick is dropped, not queued.
        if (Volatile.Read(ref disposed) != 0 || Interlocked.Exchange(ref reviewing, 1) != 0)
        {
            return;
        }

        // Nobody awaits this task, so failures must be caught and logged inside it or they would
        // go unnoticed.
        _ = Task.Run(async () =>
        {
            try
            {
                await State.Withdrawals.AdvanceAsync().ConfigureAwait(false);
            }
            catch (ObjectDisposedException)
            {
                // Stopped while the tick ran.
            }
            catch (Exception e)
            {
                State.Log.LogError("Withdrawal review failed: {Type}: {Message}", e.GetType().Name, e.Message);
            }
            finally
            {
                // Released on failure too; otherwise one failed review would block all later
                // ticks.
                Volatile.Write(ref reviewing, 0);
            }
        });
    }

    /// <summary>The configured secret, else the installation's (kept beside a file database), else one for this run.</summary>
    private static string WeChatSecret(DevServerOptions options, ILogger log)
    {
        if (!string.IsNullOrEmpty(options.WeChatAppSecret))
        {
            return options.WeChatAppSecret;
        }

        // With no database file there is no folder to keep a secret in, so each start makes its
        // own.
        if (string.IsNullOrEmpty(options.DatabasePath))
        {
            return InstallationSecret.Make();
        }

        try
        {
            // The full path is taken first so that a bare file name such as "dev.db" resolves to
            // the current folder instead of an empty one.
            return InstallationSecret.LoadOrCreate(Path.GetDirectoryName(Path.GetFullPath(options.DatabasePath)) ?? ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("The WeChat app secret could not be kept ({Message}); one is made for this run", e.Message);
            return InstallationSecret.Make();
        }
    }

    private static int ReadPort(WebApplication app)
    {
        IServerAddressesFeature? feature = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        // One endpoint is configured, so the first address is the one bound; with none reported,
        // the start fails here.
        string address = feature?.Addresses.FirstOrDefault() ?? throw new InvalidOperationException("The server reports no address.");
        return new Uri(address).Port;
    }
}
