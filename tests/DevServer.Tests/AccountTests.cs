/*
 * Checks registration, login, daily video quota and logging of the development server through real
 * client calls. Each test starts its own DevServerHost, mostly through the StartAsync helper,
 * registers with a GameClient and then asserts on the reply fields, the database or the captured
 * log lines. The client keeps the UserId and Token of its latest successful registration, so tests
 * copy them before registering again. A ManualClock moves only when a test advances it, which
 * makes login times and day changes exact.
 */
using System.Globalization;
using DevServer.Tests.Support;

namespace DevServer.Tests;

public sealed class AccountTests
{
    /// <summary>
    /// Two hours before midnight in the UTC day zone set by StartAsync: one hour later is still the
    /// same day, three hours later is the next.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2025, 3, 10, 22, 0, 0, TimeSpan.Zero);

    private static Task<DevServerHost> StartAsync(ManualClock clock, Action<DevServerOptions>? tune = null)
    {
        // The quota of 30 is the number the tests assert as a full day's quota, and the UTC zone
        // keeps midnight independent of the machine's time zone.
        var options = new DevServerOptions { AllowFreeLogin = true, Clock = clock, DayZone = TimeZoneInfo.Utc, DailyVideoQuota = 30 };
        // Runs after the defaults are set, so a test can override any of them.
        tune?.Invoke(options);
        return DevServerHost.StartAsync(options);
    }

    [Fact]
    public async Task New_account_record_carries_quota_times_and_channel()
    {
        var clock = new ManualClock(Start);
        await using DevServerHost host = await StartAsync(clock);
        using var client = new GameClient(host) { Channel = "2002" };

        WireReply reply = await client.RegisterAsync(nickname: "小明");

        Assert.True(reply.IsSuccess);
        Assert.Equal(30, reply.Data!["RewardRedCount"]!.GetValue<int>());
        Assert.Equal(Start.ToUnixTimeSeconds(), reply.Data!["ServerTime"]!.GetValue<long>());
        Assert.Equal("2002", reply.Data!["Channel"]!.GetValue<string>());
        Assert.Equal(0, reply.Data!["Red"]!.GetValue<long>());
        Assert.Equal(1, reply.Data!["InterStatus"]!.GetValue<int>());
    }

    [Fact]
    public async Task User_record_reports_the_previous_login_and_resets_the_quota_on_a_new_day()
    {
        var clock = new ManualClock(Start);
        await using DevServerHost host = await StartAsync(clock);
        using var client = new GameClient(host);
        await client.RegisterAsync();
        long id = long.Parse(client.UserId, CultureInfo.InvariantCulture);
        // Lowers the quota directly in the table, because 3 can be told apart from the full 30: a
        // record still showing 3 was not reset, one showing 30 was.
        await host.State.Database.RunAsync(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE video_quota SET remaining = 3 WHERE user_id = $id;";
            cmd.Parameters.AddWithValue("$id", id);
            return cmd.ExecuteNonQuery();
        });

        clock.Advance(TimeSpan.FromHours(1));
        WireReply sameDay = await client.UserInfoAsync();
        clock.Advance(TimeSpan.FromHours(2));   // past midnight
        WireReply nextDay = await client.UserInfoAsync();

        Assert.Equal(3, sameDay.Data!["RewardRedCount"]!.GetValue<int>());
        // Reading the user record counts as a login but reports the one before it. The 23:00 call
        // therefore shows the registration at 22:00, and the 01:00 call shows 23:00.
        Assert.Equal(Start.ToUnixTimeSeconds(), sameDay.Data!["LastLoginTime"]!.GetValue<long>());
        Assert.Equal(30, nextDay.Data!["RewardRedCount"]!.GetValue<int>());
        Assert.Equal(Start.AddHours(1).ToUnixTimeSeconds(), nextDay.Data!["LastLoginTime"]!.GetValue<long>());
    }

    [Fact]
    public async Task Free_login_with_the_same_typed_ids_returns_the_same_account()
    {
        await using DevServerHost host = await StartAsync(new ManualClock(Start));
        using var client = new GameClient(host);

        await client.RegisterAsync("tester-1", "u1");
        string first = client.UserId;
        string token = client.Token;
        // Sends the same two ids again; both the account and its token must come back unchanged,
        // so a second login does not invalidate the first.
        await client.RegisterAsync("tester-1", "u1");
        string again = client.UserId;
        string tokenAgain = client.Token;
        await client.RegisterAsync("tester-2", "u2");

        Assert.Equal(first, again);
        Assert.Equal(token, tokenAgain);
        Assert.NotEqual(first, client.UserId);
    }

    [Fact]
    public async Task Empty_ids_make_a_new_account_each_time()
    {
        await using DevServerHost host = await StartAsync(new ManualClock(Start));
        using var client = new GameClient(host);

        await client.RegisterAsync();
        string first = client.UserId;
        await client.RegisterAsync();

        Assert.NotEqual(first, client.UserId);
    }

    [Fact]
    public async Task Free_login_is_off_unless_the_server_is_started_with_it_and_the_start_line_says_which()
    {
        var offLogs = new ListLoggerFactory();
        var onLogs = new ListLoggerFactory();
        // Both servers open this one database, so the account made with free login on still exists
        // when the second server refuses it.
        string db = Path.Combine(Path.GetTempPath(), "devserver-freelogin-" + Guid.NewGuid().ToString("N"), "devserver.db");
        string typed;
        string token;
        // The block disposes the first server before the second one opens the same database.
        await using (DevServerHost on = await StartAsync(new ManualClock(Start), o => { o.LoggerFactory = onLogs; o.DatabasePath = db; }))
        {
            using var first = new GameClient(on);
            Assert.True((await first.RegisterAsync("tester-1", "u1")).IsSuccess);
            typed = first.UserId;
            token = first.Token;
        }

        // Built without the StartAsync helper, which would turn free login on; here the option
        // keeps its default.
        await using DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { Clock = new ManualClock(Start), LoggerFactory = offLogs, DatabasePath = db });
        using var client = new GameClient(host);

        WireReply existing = await client.RegisterAsync("tester-1", "u1");
        WireReply fresh = await client.RegisterAsync();

        Assert.False(new DevServerOptions().AllowFreeLogin);
        Assert.All(new[] { existing, fresh }, r => Assert.Equal(("403", "请使用微信登录"), (r.Code, r.Msg)));
        // Knowing the ids of an existing account must not reveal its token, so both refusals are
        // searched in full rather than only their Msg.
        Assert.DoesNotContain(token, existing.Envelope!.ToJsonString() + fresh.Envelope!.ToJsonString(), StringComparison.Ordinal);
        Assert.NotEmpty(typed);
        Assert.Contains(offLogs.Lines, l => l.Contains("DevServer listening on", StringComparison.Ordinal) && l.Contains("free login off", StringComparison.Ordinal));
        Assert.Contains(onLogs.Lines, l => l.Contains("DevServer listening on", StringComparison.Ordinal) && l.Contains("free login ON", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Registration_values_with_quotes_do_not_break_the_store()
    {
        await using DevServerHost host = await StartAsync(new ManualClock(Start));
        using var client = new GameClient(host);

        WireReply reply = await client.RegisterAsync("o'; DROP TABLE accounts; --", "u", nickname: "a\\\"b");

        Assert.True(reply.IsSuccess);
        // A further call for the same account shows that the store still answers after the quoted
        // values were written.
        Assert.True((await client.UserInfoAsync()).IsSuccess);
    }

    [Fact]
    public async Task Tokens_and_bodies_never_reach_the_log()
    {
        var logs = new ListLoggerFactory();
        await using DevServerHost host = await StartAsync(new ManualClock(Start), o => o.LoggerFactory = logs);
        using var client = new GameClient(host);

        await client.RegisterAsync("tester-9", "u9");
        await client.UserInfoAsync();

        // DoesNotContain passes on an empty list, so this assertion and the search for DSA below
        // prove that requests were logged at all.
        Assert.NotEmpty(logs.Lines);
        Assert.DoesNotContain(logs.Lines, l => l.Contains(client.Token, StringComparison.Ordinal));
        Assert.DoesNotContain(logs.Lines, l => l.Contains("tester-9", StringComparison.Ordinal));
        Assert.Contains(logs.Lines, l => l.Contains("DSA", StringComparison.Ordinal));
    }
}
