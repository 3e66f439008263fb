/*
 * Tests that a booking carrying an ActionID takes effect once per account and endpoint, and that a
 * repeat receives the stored first reply. The shared pattern is to prepare the account, take a
 * footprint of its balances and row counts, send, and compare footprints and whole reply
 * envelopes. Further cases disturb that path with injected faults, concurrent copies, the
 * seven-day expiry and a server restart. PrepareAsync has to run before the first footprint, since
 * its own setup changes the account.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using DevServer.Faults;
using DevServer.Tests.Support;

namespace DevServer.Tests;

/// <summary>A booking request that names its action is booked once; a repeat of the id gets the first reply.</summary>
public sealed class BookingOnceTests : IDisposable
{
    /// <summary>
    /// Used by the restart test, which needs a database that outlives one host. xUnit creates a new
    /// instance of the class per test case, so the random name is never shared between cases.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "devserver-bookings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that keep no database here leave the directory uncreated, and deleting a directory
        // that does not exist would throw.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Every request that books something, with the parameters the client sends.</summary>
    public static TheoryData<string> Bookings() => new() { "bfc", "fas", "REQ", "DDV", "OIU", "VEQ", "XVX" };

    [Theory]
    [MemberData(nameof(Bookings))]
    public async Task A_repeated_action_id_gets_the_first_reply_and_books_nothing_more(string code)
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        // Using declarations are disposed in reverse order, so the client closes before the host
        // it talks to.
        await using var _ = host;
        using var __ = client;
        // Any balance changes made by the setup land before the footprint below, so they are not
        // mistaken for the booking.
        Func<string, Task<WireReply>> send = await PrepareAsync(host, client, code);
        string before = await FootprintAsync(host, client);

        WireReply first = await send("a1");
        string booked = await FootprintAsync(host, client);
        WireReply repeat = await send("a1");
        string after = await FootprintAsync(host, client);

        Assert.True(first.IsSuccess, first.Msg);
        // Without this check a request that booked nothing at all would pass the comparison of the
        // two later footprints.
        Assert.NotEqual(before, booked);
        // Compares the entire envelope, so a repeat that merely succeeds with different values
        // fails.
        Assert.Equal(first.Envelope!.ToJsonString(), repeat.Envelope!.ToJsonString());
        Assert.Equal(booked, after);
    }

    [Fact]
    public async Task Another_id_another_endpoint_or_another_account_books_anew_and_no_id_books_as_before()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;
        using var other = new GameClient(host.BaseUrl);
        await other.RegisterAsync();
        Task<long> Gift(GameClient who, string? id) => SuccessAsync(who.CallAsync("bfc", Gift10(id)));

        // The gifts run one after another. For client, the second x is a repeat, while x, y and
        // the two without an id book: 4 × 10 = 40. The other account's x books its own 10. The
        // repeat still answers Success 1, because it receives the first reply.
        long[] paid =
        [
            await Gift(client, "x"),
            await Gift(client, "x"),
            await Gift(client, "y"),
            await Gift(other, "x"),
            await Gift(client, null),
            await Gift(client, null),
        ];
        // The id x was already used for bfc by this account; a paid red packet shows that ids are
        // kept apart by endpoint.
        WireReply red = await client.CallAsync("fas", ("Level", "low"), ("ActionID", "x"));

        Assert.All(paid, p => Assert.Equal(1, p));
        Assert.True(red.Data!.Long("RedMoney") > 0);
        Assert.Equal(40, (await client.UserRecordAsync()).Long("Diamond"));
        Assert.Equal(10, (await other.UserRecordAsync()).Long("Diamond"));
    }

    /// <summary>
    /// The rows lie on both sides of the accepted length: 0 characters and 81. An empty id is
    /// refused, whereas leaving the parameter out, as Gift10 does for null, is a valid request
    /// without repeat protection.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("an id far longer than the sixty-four characters any client sends as its action id")]
    public async Task An_unreadable_action_id_is_refused_and_books_nothing(string id)
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;

        WireReply reply = await client.CallAsync("bfc", Gift10(id));

        Assert.Equal("1001", reply.Code);
        Assert.Equal(0, (await client.UserRecordAsync()).Long("Diamond"));
    }

    [Theory]
    [MemberData(nameof(Bookings))]
    public async Task A_failure_between_the_booking_and_its_kept_reply_books_nothing_and_the_resend_books_once(string code)
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;
        Func<string, Task<WireReply>> send = await PrepareAsync(host, client, code);
        string before = await FootprintAsync(host, client);
        // Added after the preparation, so that the calls made there are over before the fault can
        // strike. It is used up by the first send; the resend below goes through.
        host.Faults.Add(Fault.FailBeforeReplyKept(), code);

        WireReply failed = await send("cut");
        string afterFailure = await FootprintAsync(host, client);
        WireReply resent = await send("cut");
        string booked = await FootprintAsync(host, client);
        WireReply repeat = await send("cut");

        Assert.Equal("500", failed.Code);
        // The booking was undone together with its missing reply. If it had stayed, the resend
        // would find no kept reply and book a second time.
        Assert.Equal(before, afterFailure);
        Assert.True(resent.IsSuccess, resent.Msg);
        Assert.NotEqual(before, booked);
        Assert.Equal(resent.Envelope!.ToJsonString(), repeat.Envelope!.ToJsonString());
        Assert.Equal(booked, await FootprintAsync(host, client));
        // One more ledger row or withdrawal in total, so a double booking fails even where the
        // balances would hide it.
        Assert.Equal(1, Rows(booked) - Rows(before));
        // The failed attempt must leave no kept reply, and the resend and its repeat share one.
        Assert.Equal(1, await KeptAsync(host, client, code));

        // Ledger rows and withdrawals of a footprint.
        static int Rows(string footprint) => footprint.Split('|')[1..].Sum(int.Parse);
    }

    [Fact]
    public async Task A_second_copy_waits_for_the_first_and_gets_its_reply_without_running_the_handler()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;
        // Continuations run asynchronously so that the code signalling the arrival does not go on
        // to execute the waiting handler on its own thread.
        var secondArrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Signals that a copy has queued behind a running one. TrySetResult tolerates a second
        // signal, which the handler below may also send.
        host.State.BookingQueued = (code, id) => secondArrived.TrySetResult();
        int runs = 0;
        // Takes the place of the normal bfc handler, so the test can count its runs and hold the
        // first one open.
        host.Endpoints.Register("bfc", async context =>
        {
            // The first copy holds until the second has come: queued behind it, or (with no wait) in here too.
            if (Interlocked.Increment(ref runs) == 1)
            {
                // The time limit turns a copy that never arrives into a failed test instead of a
                // hang.
                await secondArrived.Task.WaitAsync(TimeSpan.FromSeconds(60));
            }
            else
            {
                secondArrived.TrySetResult();
            }

            return DevServer.Endpoints.EndpointReply.Ok(new JsonObject { ["Success"] = 1, ["Run"] = runs });
        });

        Task<WireReply> first = client.CallAsync("bfc", Gift10("held"));
        // Waits until the first copy is inside the handler; otherwise the second could overtake it
        // and the roles would be swapped.
        while (Volatile.Read(ref runs) == 0)
        {
            await Task.Delay(10);
        }

        WireReply second = await client.CallAsync("bfc", Gift10("held"));
        WireReply firstReply = await first;

        // The count is the decisive check. If both copies ran, the first would resume after the
        // second's increment, both could report Run 2, and their envelopes might still match.
        Assert.Equal(1, Volatile.Read(ref runs));
        Assert.Equal(firstReply.Envelope!.ToJsonString(), second.Envelope!.ToJsonString());
    }

    [Fact]
    public async Task Kept_replies_are_dropped_after_seven_days_and_younger_ones_stay()
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock);
        await using var _ = host;
        using var __ = client;

        // Timeline of the ids: old is booked on day 0, younger on day 6 and new one hour past day
        // 7. By then old is 7 days and 1 hour of age and younger 1 day and 1 hour, so only old is
        // past the limit.
        await client.CallAsync("bfc", Gift10("old"));
        clock.Advance(TimeSpan.FromDays(6));
        await client.CallAsync("bfc", Gift10("younger"));
        clock.Advance(TimeSpan.FromDays(1) + TimeSpan.FromHours(1));
        await client.CallAsync("bfc", Gift10("new"));
        // Read before old is sent again, because that call books anew and would put its id back
        // into the table.
        List<string> kept = await KeptIdsAsync(host, client);
        WireReply oldAgain = await client.CallAsync("bfc", Gift10("old"));
        WireReply youngerAgain = await client.CallAsync("bfc", Gift10("younger"));

        Assert.Equal(["new", "younger"], kept);
        Assert.Equal((1, 1), (oldAgain.Data!.Long("Success"), youngerAgain.Data!.Long("Success")));
        // Four bookings of 10: old, younger, new and old once more. The repeat of younger adds
        // nothing.
        Assert.Equal(40, (await client.UserRecordAsync()).Long("Diamond"));
    }

    [Fact]
    public async Task Copies_of_one_action_sent_at_once_book_once()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;

        // WhenAll starts the eight requests before awaiting any, so they overlap on the server.
        // Booking each would give 80 diamonds instead of 10.
        WireReply[] replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => client.CallAsync("bfc", Gift10("same"))));

        Assert.All(replies, r => Assert.Equal(1, r.Data!.Long("Success")));
        Assert.Equal(10, (await client.UserRecordAsync()).Long("Diamond"));
    }

    [Fact]
    public async Task A_dropped_reply_was_booked_and_its_repeat_gets_the_booking()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;
        host.Faults.Add(Fault.DropReply(), "fas");

        // The client sees a broken connection, which ThrowsAnyAsync accepts as
        // HttpRequestException or a type derived from it.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => client.CallAsync("fas", ("Level", "high"), ("ActionID", "lost")));
        // Read between the lost reply and the repeat, to show that the money was booked by the
        // first request and not by the second.
        long red = (await client.UserRecordAsync()).Long("Red");
        WireReply repeat = await client.CallAsync("fas", ("Level", "high"), ("ActionID", "lost"));

        Assert.True(red > 0);
        Assert.Equal(red, repeat.Data!.Long("RedMoney"));
        Assert.Equal(red, (await client.UserRecordAsync()).Long("Red"));
    }

    [Fact]
    public async Task A_late_reply_is_booked_at_once_and_a_resend_meanwhile_gets_the_same_booking()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;
        host.Faults.Add(Fault.AnswerLate(TimeSpan.FromSeconds(2)), "bfc");

        // Left unawaited so that the resend goes out while this reply is still held back. The
        // assertions hold whichever of the two reaches the server first.
        Task<WireReply> slow = client.CallAsync("bfc", Gift10("slow"));
        WireReply resent = await client.CallAsync("bfc", Gift10("slow"));
        WireReply late = await slow;

        Assert.Equal((1, 1), (resent.Data!.Long("Success"), late.Data!.Long("Success")));
        Assert.Equal(10, (await client.UserRecordAsync()).Long("Diamond"));
    }

    [Fact]
    public async Task A_booking_s_first_reply_outlives_a_restart()
    {
        string db = Path.Combine(dir, "server.db");
        string userId;
        string token;
        WireReply first;
        // The inner scope disposes the first host before the second opens the same database. Only
        // the ids, the token and the reply are carried across.
        await using (DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { DatabasePath = db, AllowFreeLogin = true }))
        {
            using var client = new GameClient(host.BaseUrl);
            await client.RegisterAsync();
            (userId, token) = (client.UserId, client.Token);
            first = await client.CallAsync("fas", ("Level", "high"), ("ActionID", "kept"));
        }

        await using DevServerHost again = await DevServerHost.StartAsync(new DevServerOptions { DatabasePath = db, AllowFreeLogin = true });
        // Takes over the old identity instead of registering, since registering with empty ids
        // would create a new account whose ids are separate.
        using var same = new GameClient(again.BaseUrl) { UserId = userId, Token = token };
        WireReply repeat = await same.CallAsync("fas", ("Level", "high"), ("ActionID", "kept"));

        Assert.Equal(first.Envelope!.ToJsonString(), repeat.Envelope!.ToJsonString());
        Assert.Equal(first.Data!.Long("RedMoney"), (await same.UserRecordAsync()).Long("Red"));
    }

    /// <summary>
    /// A gift of 10 diamonds. A null id omits the ActionID parameter altogether; an empty string is
    /// sent as it is and gets refused.
    /// </summary>
    private static (string, string)[] Gift10(string? id) =>
        id is null
            ? [("Opt", "0"), ("ResType", "1"), ("Num", "10"), ("Type", "DailyTaskNormalReward")]
            : [("Opt", "0"), ("ResType", "1"), ("Num", "10"), ("Type", "DailyTaskNormalReward"), ("ActionID", id)];

    private static async Task<long> SuccessAsync(Task<WireReply> call) => (await call).Data!.Long("Success");

    /// <summary>Sets up what the booking needs and gives the request of an action id.</summary>
    private static async Task<Func<string, Task<WireReply>>> PrepareAsync(DevServerHost host, GameClient client, string code)
    {
        // Setup runs once, and the returned function varies nothing but the id, so two sends with
        // one id are identical requests.
        switch (code)
        {
            case "bfc":
                return id => client.CallAsync("bfc", Gift10(id));
            case "fas":
                return id => client.CallAsync("fas", ("Level", "high"), ("ActionID", id));
            case "REQ":
                // REQ collects the withdrawable pot and answers 403 when there is nothing in it,
                // so the pot is filled first.
                await ExecAsync(host, client, "UPDATE balances SET tx_pot_red = 300 WHERE user_id = $u");
                return id => client.CallAsync("REQ", ("ActionID", id));
            case "DDV":
                // Gives the account red packets to cover the withdrawal.
                await ExecAsync(host, client, "UPDATE balances SET red = 5000 WHERE user_id = $u");
                return id => client.CallAsync("DDV", ("WithDrawalType", "1"), ("WithDrawalID", "1"), ("ActionID", id));
            case "OIU":
                return id => client.CallAsync("OIU", ("Time", "1741636800"), ("Key", Calls.Sign), ("VideoID", "945000001"), ("sign", Calls.Sign), ("Type", "GameGuide"), ("ActionID", id));
            case "VEQ":
                return id => client.CallAsync("VEQ", ("ActionID", id));
            // Handles XVX, but would also catch a code newly added to Bookings, which therefore
            // needs its own case above.
            default:
                // The random part makes the ad id new on each preparation. The pre-request returns
                // the skey that the final call must present, and the ad is reported as played out
                // before the reward is claimed.
                string adId = ClientWire.Md5("945000001" + Guid.NewGuid().ToString("N"));
                string skey = await client.PreRequestAsync(adId);
                await client.PlayedOutAsync(adId, 1.5);
                return id => client.CallAsync("XVX", ("Type", "UIRewardVideo"), ("ADSource", "pangle"), ("key", adId), ("VideoID", "945000001"), ("mEcpm", "1.5"), ("skey", skey), ("sign", Calls.Sign), ("ActionID", id));
        }
    }

    /// <summary>What the account holds on the server: its balances, ledger rows and withdrawals.</summary>
    private static Task<string> FootprintAsync(DevServerHost host, GameClient client) =>
        host.State.Database.RunAsync(c =>
        {
            using var command = c.CreateCommand();
            // Yields text such as "0/10/0/0/0|1|0": five balances, then ledger rows, then
            // withdrawals. Joining with NULL gives NULL, so an account without a balances row
            // makes the cast below throw rather than return a misleading footprint.
            command.CommandText = """
                SELECT (SELECT red || '/' || diamond || '/' || exp || '/' || pot_red || '/' || tx_pot_red FROM balances WHERE user_id = $u)
                    || '|' || (SELECT COUNT(*) FROM reward_ledger WHERE user_id = $u)
                    || '|' || (SELECT COUNT(*) FROM withdrawals WHERE user_id = $u);
                """;
            command.Parameters.AddWithValue("$u", long.Parse(client.UserId, CultureInfo.InvariantCulture));
            return (string)command.ExecuteScalar()!;
        });

    /// <summary>The account's kept replies of <paramref name="code"/>.</summary>
    private static Task<long> KeptAsync(DevServerHost host, GameClient client, string code) =>
        host.State.Database.RunAsync(c =>
        {
            using var command = c.CreateCommand();
            command.CommandText = "SELECT COUNT(*) FROM bookings WHERE user_id = $u AND code = $c;";
            command.Parameters.AddWithValue("$u", long.Parse(client.UserId, CultureInfo.InvariantCulture));
            command.Parameters.AddWithValue("$c", code);
            return (long)command.ExecuteScalar()!;
        });

    private static Task<List<string>> KeptIdsAsync(DevServerHost host, GameClient client) =>
        host.State.Database.RunAsync(c =>
        {
            using var command = c.CreateCommand();
            // Sorted by id, not by booking time, so that the expected list in the expiry test has
            // a fixed order.
            command.CommandText = "SELECT action_id FROM bookings WHERE user_id = $u ORDER BY action_id;";
            command.Parameters.AddWithValue("$u", long.Parse(client.UserId, CultureInfo.InvariantCulture));
            using var reader = command.ExecuteReader();
            var ids = new List<string>();
            while (reader.Read())
            {
                ids.Add(reader.GetString(0));
            }

            return ids;
        });

    /// <summary>
    /// Runs a statement with the client's own account bound to $u; statements passed here filter on
    /// it, so other accounts keep their balances.
    /// </summary>
    private static Task ExecAsync(DevServerHost host, GameClient client, string sql) =>
        host.State.Database.RunAsync(c =>
        {
            using var command = c.CreateCommand();
            command.CommandText = sql;
            command.Parameters.AddWithValue("$u", long.Parse(client.UserId, CultureInfo.InvariantCulture));
            return command.ExecuteNonQuery();
        });
}
