using System.Globalization;
using DevServer.Storage;
using DevServer.WeChat;
using Microsoft.Extensions.Logging;

namespace DevServer;

/// <summary>The running server's shared state: settings, stores, clock and log.</summary>
public sealed class DevServerState
{
    internal DevServerState(DevServerOptions options, DevDatabase database, ILogger log)
    {
        Options = options;
        Database = database;
        Log = log;
        Accounts = new AccountStore(database);
        WeChatGrants = new WeChatGrantStore(database);
    }

    public DevServerOptions Options { get; }

    public DevDatabase Database { get; }

    public AccountStore Accounts { get; }

    public WeChatGrantStore WeChatGrants { get; }

    public ILogger Log { get; }

    /// <summary>The base address the server answers on, ending in "/"; set once it listens.</summary>
    public string BaseUrl { get; internal set; } = "";

    /// <summary>Now, as UTC Unix seconds.</summary>
    public long NowSeconds => Options.Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>The quota day of now, as yyyy-MM-dd in <see cref="DevServerOptions.DayZone"/>.</summary>
    public string Today =>
        TimeZoneInfo.ConvertTime(Options.Clock.GetUtcNow(), Options.DayZone)
            .ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
