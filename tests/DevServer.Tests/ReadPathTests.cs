/*
 * Plays the same scenarios on a memory and a file database and checks login times, device data,
 * the change of day, withdrawals and the refusal of writes on reading connections. WithPlayerAsync
 * starts the host and registers a player, FundAsync earns the starting balance, and
 * LedgerRowsAsync counts bookings in the table itself, so a double payment is caught even if the
 * replies look right. Server time moves only when a test advances the ManualClock. Each test
 * closes its host and client, after which Dispose removes the folder.
 */
using System.Text.Json.Nodes;
using DevServer.Economy;
using DevServer.Tests.Support;
using Microsoft.Data.Sqlite;

namespace DevServer.Tests;

/// <summary>
/// The user record is answered from a read when nothing would be written; these check that it still says what
/// the write path would, on both storage kinds (a file database reads on its own connections).
/// </summary>
public sealed class ReadPathTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "devserver-read-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The memory cases never create the folder, so there may be nothing to delete.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Repeat_user_records_move_the_login_as_every_call_did(bool fileDatabase)
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await WithPlayerAsync(clock, fileDatabase);
        await using var _ = host;
        using var __ = client;
        long start = TestServer.Start.ToUnixTimeSeconds();

        long first = (await client.UserRecordAsync()).Long("LastLoginTime");
        long again = (await client.UserRecordAsync()).Long("LastLoginTime");
        clock.Advance(TimeSpan.FromSeconds(5));
        long later = (await client.UserRecordAsync()).Long("LastLoginTime");
        long laterAgain = (await client.UserRecordAsync()).Long("LastLoginTime");

        // Each reply shows the login stored before that call. The third call comes five seconds
        // later yet still reports start; it stores start + 5, which the fourth call then reports.
        Assert.Equal([start, start, start, start + 5], [first, again, later, laterAgain]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_device_change_in_the_same_second_is_stored(bool fileDatabase)
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await WithPlayerAsync(clock, fileDatabase);
        await using var _ = host;
        using var __ = client;
        // Two records in the same second bring the account to the point where a further repeat has
        // nothing to write. The clock stays put, so the new device model is the only reason left
        // for a write.
        await client.UserRecordAsync();
        await client.UserRecordAsync();

        // The identity is written by hand to keep the player's id and token while naming another
        // device model.
        string identity = "{\"UserID\":\"" + client.UserId + "\",\"TokenID\":\"" + client.Token + "\",\"channel\":\"1001\",\"device_model\":\"Other Phone\"}";
        Assert.True((await client.SendAsync("DSA", identity)).IsSuccess);

        // The model is read from the table itself, since a successful reply alone would not show
        // that it was stored.
        string? model = await host.State.Database.RunAsync(c =>
        {
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "SELECT device_model FROM devices WHERE user_id = $id;";
            cmd.Parameters.AddWithValue("$id", long.Parse(client.UserId, System.Globalization.CultureInfo.InvariantCulture));
            return cmd.ExecuteScalar() as string;
        });
        Assert.Equal("Other Phone", model);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_new_day_and_a_due_payment_show_in_the_next_user_record(bool fileDatabase)
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await WithPlayerAsync(clock, fileDatabase);
        await using var _ = host;
        using var __ = client;
        await FundAsync(client);
        Assert.True((await client.CallAsync("DDV", ("WithDrawalType", "1"), ("WithDrawalID", "1"))).IsSuccess);
        JsonObject before = await client.UserRecordAsync();

        // Past the transfer time: every record read at once shows the payment, which is booked once.
        clock.Advance(TimeSpan.FromSeconds(6));
        // The payment falls due before these eight reads, which arrive together. Whichever comes
        // first must settle it, and none of the others may show the old balance or book it again.
        JsonObject[] paid = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => client.UserRecordAsync()));
        clock.Advance(TimeSpan.FromHours(5));   // past midnight UTC
        JsonObject nextDay = await client.UserRecordAsync();

        // The cost is worked out from the first reply instead of being written as a number. The
        // check that it is above zero matters: with no payment made, the cost would be 0 and the
        // comparisons with 3500 - cost would pass all the same.
        long cost = 3500 - paid[0].Long("Red");
        Assert.Equal(3500, before.Long("Red"));
        Assert.True(cost > 0);
        Assert.All(paid, r => Assert.Equal(3500 - cost, r.Long("Red")));
        Assert.Equal(3500 - cost, nextDay.Long("Red"));
        // The video watched while funding used up part of the daily quota, so the full figure
        // shows that the new day was applied on this read.
        Assert.Equal(new GameValues().DailyVideoQuota, nextDay.Long("RewardRedCount"));
        Assert.Equal(1, await LedgerRowsAsync(host, "withdrawal"));
    }

    [Fact]
    public async Task Withdrawals_sent_at_once_on_a_file_database_pay_once_and_never_above_the_balance()
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await WithPlayerAsync(clock, fileDatabase: true,
            v => v.WithdrawalOptions.Add(new WithdrawalOption { Id = 9, Sort = 9, Amount = 30 }));
        await using var _ = host;
        using var __ = client;
        await FundAsync(client);   // 3,500: one 0.3元 withdrawal (3,000), not two

        // Even numbers ask for option 1 and odd ones for option 9, three calls each. The balance
        // covers a single withdrawal, so five of the six must be refused whichever arrives first.
        WireReply[] requests = await Task.WhenAll(Enumerable.Range(0, 6).Select(i =>
            client.CallAsync("DDV", ("WithDrawalType", "1"), ("WithDrawalID", i % 2 == 0 ? "1" : "9"))));
        clock.Advance(TimeSpan.FromSeconds(6));
        // The record reads are started here but awaited only after the queries, so both kinds of
        // call overlap while the payment is due.
        Task<JsonObject>[] records = [.. Enumerable.Range(0, 6).Select(_ => client.UserRecordAsync())];
        WireReply[] queries = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => client.CallAsync("htf")));
        await Task.WhenAll(records);

        Assert.Single(requests, r => r.IsSuccess);
        Assert.Single(queries, q => q.Data!["success"]!.GetValue<bool>());
        // 3500 - 3000 = 500: the cost was taken once, though ten calls could have settled it.
        Assert.Equal(500, (await client.UserRecordAsync()).Long("Red"));
        Assert.Equal(1, await LedgerRowsAsync(host, "withdrawal"));
    }

    [Fact]
    public async Task Reading_connections_refuse_writes()
    {
        await using DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = Path.Combine(dir, "ro.db") });

        // No player is registered in this test, yet the UPDATE must throw: the connection refuses
        // the statement itself, however many rows it would touch.
        await Assert.ThrowsAsync<SqliteException>(() => host.State.Database.ReadAsync((c, tx) =>
        {
            using SqliteCommand cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "UPDATE accounts SET adult = 0;";
            return cmd.ExecuteNonQuery();
        }));
        // A second read after the refusal shows that reading still works. The count is 0 because
        // nobody has withdrawn anything.
        Assert.Equal(0L, await host.State.Database.ReadAsync((c, tx) =>
        {
            using SqliteCommand cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "SELECT COUNT(*) FROM withdrawals;";
            return (long)cmd.ExecuteScalar()!;
        }));
    }

    /// <summary>
    /// Registers the player before returning, so a failed start shows up here and not as an odd
    /// result later. The caller owns both the host and the client and must dispose them.
    /// </summary>
    private async Task<(DevServerHost Host, GameClient Client)> WithPlayerAsync(ManualClock clock, bool fileDatabase, Action<GameValues>? values = null)
    {
        // A null path selects the memory database.
        string? path = fileDatabase ? Path.Combine(dir, "read.db") : null;
        DevServerHost host = await TestServer.StartAsync(clock, values, o => o.DatabasePath = path);
        var client = new GameClient(host);
        WireReply reply = await client.RegisterAsync();
        Assert.True(reply.IsSuccess, reply.Msg);
        return (host, client);
    }

    /// <summary>3,500 red packets: the guide reward and the tutorial video.</summary>
    private static async Task FundAsync(GameClient client)
    {
        await client.CallAsync("OIU", ("Time", "1741636800"), ("Key", Calls.Sign), ("VideoID", "945000001"), ("sign", Calls.Sign), ("Type", "GameGuide"));
        Assert.True((await client.WatchAsync("FirstRewardVideo")).IsSuccess);
    }

    /// <summary>
    /// Counts the rows of one kind over all accounts, which is exact here because each test has a
    /// single player. SQLite returns COUNT(*) as a 64-bit integer, hence the direct cast to long.
    /// </summary>
    private static Task<long> LedgerRowsAsync(DevServerHost host, string kind) =>
        host.State.Database.RunAsync(c =>
        {
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM reward_ledger WHERE kind = $k;";
            cmd.Parameters.AddWithValue("$k", kind);
            return (long)cmd.ExecuteScalar()!;
        });
}
