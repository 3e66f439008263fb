using DevServer.Economy;

namespace DevServer.Tests.Support;

/// <summary>Starts a server on a manual clock in UTC days, with a seeded random source and in-memory state.</summary>
internal static class TestServer
{
    public static readonly DateTimeOffset Start = new(2025, 3, 10, 20, 0, 0, TimeSpan.Zero);

    public static Task<DevServerHost> StartAsync(ManualClock clock, Action<GameValues>? values = null, Action<DevServerOptions>? tune = null)
    {
        var options = new DevServerOptions { AllowFreeLogin = true, Clock = clock, DayZone = TimeZoneInfo.Utc, Random = new Random(7) };
        values?.Invoke(options.GameValues);
        tune?.Invoke(options);
        return DevServerHost.StartAsync(options);
    }

    /// <summary>A server and one registered player.</summary>
    public static async Task<(DevServerHost Host, GameClient Client)> WithPlayerAsync(ManualClock clock, Action<GameValues>? values = null)
    {
        DevServerHost host = await StartAsync(clock, values);
        var client = new GameClient(host);
        WireReply reply = await client.RegisterAsync();
        Assert.True(reply.IsSuccess, reply.Msg);
        return (host, client);
    }
}
