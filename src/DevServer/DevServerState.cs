using System.Collections.Concurrent;
using System.Globalization;
using DevServer.Economy;
using DevServer.Storage;
using DevServer.WeChat;
using Microsoft.Extensions.Logging;

namespace DevServer;

/// <summary>The running server's shared state: settings, game values, stores, clock and log.</summary>
public sealed class DevServerState
{
    // Requests held back on purpose by the servers of this process, by port.
    private static readonly ConcurrentDictionary<int, int> HeldByPort = new();

    private readonly object randomGate = new();

    internal DevServerState(DevServerOptions options, GameValues values, DevDatabase database, ILogger log, string weChatAppSecret)
    {
        WeChatAppSecret = weChatAppSecret;
        Options = options;
        Values = values;
        Database = database;
        Log = log;
        Accounts = new AccountStore(database);
        WeChatGrants = new WeChatGrantStore(database);
        Economy = new EconomyStore(this);
        Videos = new VideoStore(this);
        Withdrawals = new WithdrawalStore(this);
        Players = new PlayerStore(this);
        AdNetwork = new AdNetworkChannel(this);
    }

    public DevServerOptions Options { get; }

    /// <summary>How many requests the server on <paramref name="port"/> holds back on purpose now.</summary>
    public static int HeldOn(int port) => HeldByPort.TryGetValue(port, out int n) ? n : 0;

    /// <summary>
    /// Holds the current request back until <paramref name="release"/> completes, counted in <see cref="HeldOn"/>
    /// meanwhile: an injected delay, or a reply a test keeps until it lets it go.
    /// </summary>
    public async Task HoldUntil(Task release, CancellationToken cancellationToken = default)
    {
        int port = new Uri(BaseUrl).Port;
        HeldByPort.AddOrUpdate(port, 1, static (_, n) => n + 1);
        try
        {
            await release.WaitAsync(cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            HeldByPort.AddOrUpdate(port, 0, static (_, n) => n - 1);
        }
    }

    /// <summary>The WeChat application secret in force: the configured one, else this installation's.</summary>
    public string WeChatAppSecret { get; }

    /// <summary>The reward table and game values in force (the values file when one is named, else the options').</summary>
    public GameValues Values { get; }

    public DevDatabase Database { get; }

    public AccountStore Accounts { get; }

    public WeChatGrantStore WeChatGrants { get; }

    public EconomyStore Economy { get; }

    public VideoStore Videos { get; }

    public WithdrawalStore Withdrawals { get; }

    public PlayerStore Players { get; }

    /// <summary>The advert network's reward channel.</summary>
    public AdNetworkChannel AdNetwork { get; }

    /// <summary>For tests: raised with the code and action id of a request queued behind another copy of its action.</summary>
    internal Action<string, string>? BookingQueued { get; set; }

    public ILogger Log { get; }

    /// <summary>The base address the server answers on, ending in "/"; set once it listens.</summary>
    public string BaseUrl { get; internal set; } = "";

    /// <summary>Now, as UTC Unix seconds.</summary>
    public long NowSeconds => Options.Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>The quota day of now, as yyyy-MM-dd in <see cref="DevServerOptions.DayZone"/>.</summary>
    public string Today =>
        TimeZoneInfo.ConvertTime(Options.Clock.GetUtcNow(), Options.DayZone)
            .ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The quota day of <paramref name="unixSeconds"/>, as <see cref="Today"/> writes it.</summary>
    internal string DayOf(long unixSeconds) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(unixSeconds), Options.DayZone)
            .ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>A random whole number from 0 up to, not including, <paramref name="bound"/> (0 when the bound is not positive).</summary>
    internal long NextLong(long bound)
    {
        if (bound <= 1)
        {
            return 0;
        }

        lock (randomGate)
        {
            return Options.Random.NextInt64(bound);
        }
    }

    internal double NextDouble()
    {
        lock (randomGate)
        {
            return Options.Random.NextDouble();
        }
    }
}
