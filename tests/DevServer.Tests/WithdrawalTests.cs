/*
 * Plays withdrawals through the game's own calls on a host driven by a manual clock. A typical
 * test earns red packets with FundAsync, sends DDV through WithdrawAsync, advances the clock, and
 * reads the outcome from htf, the XCz screen, the VXZ list or the user record. Option amounts are
 * in fen and each fen costs 100 red packets; an accepted request holds its cost at once, but the
 * balance drops only on payment. TestServer.WithPlayerAsync gives each test its own host and
 * player, and its optional callback changes the server's values.
 */
using System.Text.Json.Nodes;
using DevServer.Economy;
using DevServer.Tests.Support;

namespace DevServer.Tests;

public sealed class WithdrawalTests
{
    /// <summary>
    /// The type is fixed at 1, as another type is refused as malformed. A refusal comes back as a
    /// reply with a code and message, so callers must check it themselves.
    /// </summary>
    private static Task<WireReply> WithdrawAsync(GameClient client, int option) =>
        client.CallAsync("DDV", ("WithDrawalType", "1"), ("WithDrawalID", option.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>3,500 red packets: the guide reward and the tutorial video, as after the first tutorial.</summary>
    private static async Task FundAsync(GameClient client)
    {
        // With the default values this call brings 2,000 and the video below another 1,500. Tests
        // that raise GuideRewardRed start with far more.
        await client.CallAsync("OIU", ("Time", "1741636800"), ("Key", Calls.Sign), ("VideoID", "945000001"), ("sign", Calls.Sign), ("Type", "GameGuide"));
        Assert.True((await client.WatchAsync("FirstRewardVideo")).IsSuccess);
    }

    [Fact]
    public async Task Withdrawal_beyond_the_balance_is_refused()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;
        // Only the guide reward is collected here, not the video, which keeps the balance below
        // the price of option 1.
        await client.CallAsync("OIU", ("Time", "1741636800"), ("Key", Calls.Sign), ("VideoID", "945000001"), ("sign", Calls.Sign), ("Type", "GameGuide"));

        WireReply refused = await WithdrawAsync(client, 1);   // 30 fen cost 3,000, the balance is 2,000
        WireReply query = await client.CallAsync("htf");
        WireReply own = await client.CallAsync("VXZ");

        Assert.Equal("403", refused.Code);
        Assert.Equal("红包数量不足以提现", refused.Msg);
        // A refused request must leave no trace: the query shows nothing pending, the own list
        // stays empty and the balance is still 2,000.
        Assert.Equal("INIT", query.Data!["WechatDetailStatus"]!.GetValue<string>());
        Assert.False(query.Data!["success"]!.GetValue<bool>());
        Assert.Empty((JsonArray)own.Data!["self"]!);
        Assert.Equal(2000, (await client.UserRecordAsync()).Long("Red"));
    }

    [Fact]
    public async Task Accepted_withdrawal_is_paid_after_the_transfer_time_and_confirmed_once()
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock);
        await using var _ = host;
        using var __ = client;
        await FundAsync(client);

        WireReply accepted = await WithdrawAsync(client, 1);
        WireReply screen = await client.CallLoginFormAsync("XCz");
        // Two steps of three seconds bracket the transfer: after 3 seconds it is still running,
        // after 6 it is paid.
        clock.Advance(TimeSpan.FromSeconds(3));
        WireReply firstQuery = await client.CallAsync("htf");
        // Has to be read at this point, between the two steps, to show that the red packets are
        // still all there while the transfer runs.
        long redWhileTransferring = (await client.UserRecordAsync()).Long("Red");
        clock.Advance(TimeSpan.FromSeconds(3));
        WireReply secondQuery = await client.CallAsync("htf");
        // Asked again without moving the clock, to show that the success is reported to one query
        // only; this one must get false and 0.
        WireReply laterQuery = await client.CallAsync("htf");
        WireReply screenAfter = await client.CallLoginFormAsync("XCz");
        JsonObject record = await client.UserRecordAsync();

        Assert.True(accepted.Data!["success"]!.GetValue<bool>());
        Assert.Equal("PROCESSING", accepted.Data!["WechatDetailStatus"]!.GetValue<string>());
        Assert.Equal("PROCESSING", screen.Data!["WechatDetailStatus"]!.GetValue<string>());
        Assert.Equal("PROCESSING", firstQuery.Data!["WechatDetailStatus"]!.GetValue<string>());
        Assert.Equal(3500, redWhileTransferring);
        Assert.Equal("INIT", secondQuery.Data!["WechatDetailStatus"]!.GetValue<string>());
        Assert.True(secondQuery.Data!["success"]!.GetValue<bool>());
        // 30 fen at 100 red packets each are 3,000, which leaves 500 of the 3,500 in the checks
        // below.
        Assert.Equal(3000, secondQuery.Data!.Long("jsonresult"));
        Assert.Equal("提现成功，0.3元已到账", secondQuery.Data!["msg"]!.GetValue<string>());
        Assert.False(laterQuery.Data!["success"]!.GetValue<bool>());
        Assert.Equal(0, laterQuery.Data!.Long("jsonresult"));
        Assert.Equal("INIT", screenAfter.Data!["WechatDetailStatus"]!.GetValue<string>());
        Assert.Equal(500, screenAfter.Data!.Long("Red"));
        Assert.Equal(1, TimesOf(screenAfter, 1));
        Assert.Equal(500, record.Long("Red"));
        Assert.Equal(3, record.Long("NewUserCount"));
    }

    [Fact]
    public async Task With_the_switch_the_first_withdrawal_is_held_for_review_and_later_ones_are_not()
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock, static v =>
        {
            v.ReviewFirstWithdrawal = true;
            // Costs 2 × 100 = 200, which fits into the 500 left free while the first request holds
            // 3,000. The second request can therefore not fail for lack of balance.
            v.WithdrawalOptions.Add(new WithdrawalOption { Id = 9, Sort = 9, Amount = 2, TxCount = 1 });
        });
        await using var _ = host;
        using var __ = client;
        await FundAsync(client);

        WireReply first = await WithdrawAsync(client, 1);
        WireReply second = await WithdrawAsync(client, 9);

        // Held for review is not a refusal: the request is accepted, but success in the data stays
        // false and the status tells the two cases apart.
        Assert.False(first.Data!["success"]!.GetValue<bool>());
        Assert.Equal("CHECKING", first.Data!["WechatDetailStatus"]!.GetValue<string>());
        Assert.Equal("提现申请已提交，请耐心等待审核", first.Data!["msg"]!.GetValue<string>());
        Assert.True(second.Data!["success"]!.GetValue<bool>());
        Assert.Equal("PROCESSING", second.Data!["WechatDetailStatus"]!.GetValue<string>());
    }

    /// <summary>
    /// Both rows must end in the same payment. With false the test looks in at each stage; with
    /// true nobody looks for ten minutes, so a single query has to find the request through review
    /// and transfer.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Reviewed_withdrawal_moves_from_checking_to_processing_to_paid(bool oneLateLook)
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock,
            v => v.WithdrawalOptions.Add(new WithdrawalOption { Id = 9, Sort = 9, Amount = 20, NeedCheck = 1 }));
        await using var _ = host;
        using var __ = client;
        await FundAsync(client);

        WireReply held = await WithdrawAsync(client, 9);
        WireReply checking = await client.CallLoginFormAsync("XCz");
        if (!oneLateLook)
        {
            clock.Advance(TimeSpan.FromSeconds(30));
            WireReply processing = await client.CallLoginFormAsync("XCz");
            // Thirty seconds are enough to end the review, but the transfer must still be running
            // at this look, and the htf query that follows has to agree with the screen.
            Assert.Equal("PROCESSING", processing.Data!["WechatDetailStatus"]!.GetValue<string>());
            Assert.Equal("PROCESSING", (await client.CallAsync("htf")).Data!["WechatDetailStatus"]!.GetValue<string>());
            clock.Advance(TimeSpan.FromSeconds(5));
        }
        else
        {
            // Long enough for review and transfer together, with no call in between that could
            // move the request along.
            clock.Advance(TimeSpan.FromMinutes(10));
        }

        WireReply paid = await client.CallAsync("htf");

        Assert.False(held.Data!["success"]!.GetValue<bool>());
        Assert.Equal("CHECKING", held.Data!["WechatDetailStatus"]!.GetValue<string>());
        Assert.Equal("CHECKING", checking.Data!["WechatDetailStatus"]!.GetValue<string>());
        Assert.Contains(9, ((JsonArray)checking.Data!["checkingid"]!).Select(n => n!.GetValue<int>()));
        Assert.True(paid.Data!["success"]!.GetValue<bool>());
        // 20 fen cost 2,000, so 1,500 of the 3,500 remain.
        Assert.Equal(2000, paid.Data!.Long("jsonresult"));
        Assert.Equal(1500, (await client.UserRecordAsync()).Long("Red"));
    }

    [Fact]
    public async Task Amount_held_by_a_pending_request_cannot_be_withdrawn_again()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start),
            v => v.WithdrawalOptions.Add(new WithdrawalOption { Id = 9, Sort = 9, Amount = 30 }));
        await using var _ = host;
        using var __ = client;
        await FundAsync(client);

        WireReply first = await WithdrawAsync(client, 1);
        // The balance still reads 3,500, but 3,000 of it is held, so the free 500 cannot cover
        // another 3,000. Using a different option keeps the check for a repeated option out of the
        // way.
        WireReply second = await WithdrawAsync(client, 9);
        // The free balance would not cover this one either, so the message also shows that the
        // pending option is checked before the balance.
        WireReply sameOption = await WithdrawAsync(client, 1);

        Assert.True(first.IsSuccess, first.Msg);
        Assert.Equal("红包数量不足以提现", second.Msg);
        Assert.Equal("该档位的提现正在处理中", sameOption.Msg);
    }

    [Fact]
    public async Task Option_limits_are_applied_by_the_server()
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock, v => v.GuideRewardRed = 50000);
        await using var _ = host;
        using var __ = client;
        await FundAsync(client);
        await WithdrawAsync(client, 1);
        // Lets the first withdrawal be paid. Otherwise the next request for option 1 would be
        // refused as still in progress, not as used up.
        clock.Advance(TimeSpan.FromSeconds(10));

        WireReply newcomerAgain = await WithdrawAsync(client, 1);
        WireReply needsVideos = await WithdrawAsync(client, 2);
        // Exactly the four videos that the refusal message asks for, so the next request must
        // pass.
        for (int i = 0; i < 4; i++)
        {
            await client.WatchAsync("UIRewardVideo");
        }

        WireReply enoughVideos = await WithdrawAsync(client, 2);
        // Same reason as above: option 2 has to be paid before its daily limit can be the ground
        // for refusal.
        clock.Advance(TimeSpan.FromSeconds(10));
        WireReply secondToday = await WithdrawAsync(client, 2);
        WireReply unknown = await WithdrawAsync(client, 77);
        WireReply screen = await client.CallLoginFormAsync("XCz");

        Assert.Equal("0.3元的提现次数已用完", newcomerAgain.Msg);
        Assert.Equal("再观看4个视频即可提现1元", needsVideos.Msg);
        Assert.True(enoughVideos.IsSuccess, enoughVideos.Msg);
        Assert.Equal("当日1元的提现次数已用完", secondToday.Msg);
        Assert.Equal("提现档位不存在", unknown.Msg);
        Assert.Equal(1, TimesOf(screen, 1));
        Assert.Equal(1, TimesOf(screen, 2));
        // An option never withdrawn must still be listed, with a count of 0, because TimesOf
        // throws on a missing entry.
        Assert.Equal(0, TimesOf(screen, 3));
    }

    [Fact]
    public async Task Own_list_and_barrage_show_paid_withdrawals()
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock);
        await using var _ = host;
        using var __ = client;
        using var other = new GameClient(host);
        // A second player makes the withdrawal, so that each list can be read both by the one who
        // was paid and by someone who was not.
        await other.RegisterAsync("tester-b", "ub", nickname: "阿明");
        await FundAsync(other);
        await WithdrawAsync(other, 1);
        clock.Advance(TimeSpan.FromSeconds(6));

        JsonArray mine = (JsonArray)(await client.CallAsync("VXZ")).Data!["self"]!;
        JsonArray theirs = (JsonArray)(await other.CallAsync("VXZ")).Data!["self"]!;
        JsonArray barrage = (JsonArray)(await client.CallAsync("BNW")).Data!["all"]!;
        JsonArray ownBarrage = (JsonArray)(await other.CallAsync("BNW")).Data!["all"]!;

        Assert.Empty(mine);
        Assert.Equal(30, theirs.Single()!["amount"]!.GetValue<long>());
        JsonObject line = (JsonObject)barrage[0]!;
        // The name is masked to its first character and two asterisks, and the user id is blanked,
        // before the line is shown to other players.
        Assert.Equal("阿**", line["nickname"]!.GetValue<string>());
        Assert.Equal(30, line["amount"]!.GetValue<long>());
        Assert.Equal("", line["userid"]!.GetValue<string>());
        // Only one withdrawal was made on this host, so at least one of the lines does not stem
        // from a player of this test.
        Assert.InRange(barrage.Count, 2, 20);
        // The paid player does not get the own withdrawal back in the barrage; it appears in VXZ
        // instead.
        Assert.DoesNotContain(ownBarrage, l => l!["nickname"]!.GetValue<string>() == "阿**");
    }

    [Fact]
    public async Task Review_timer_step_pays_without_a_request()
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock);
        await using var _ = host;
        using var __ = client;
        await FundAsync(client);
        await WithdrawAsync(client, 1);
        clock.Advance(TimeSpan.FromSeconds(5));

        // Runs the step directly, with no client call since the clock moved. It returns how many
        // requests it moved: 1 for the payment, then 0 because nothing is left to do.
        int moved = await host.State.Withdrawals.AdvanceAsync();
        int again = await host.State.Withdrawals.AdvanceAsync();

        Assert.Equal((1, 0), (moved, again));
        Assert.Equal(500, (await client.UserRecordAsync()).Long("Red"));
    }

    /// <summary>
    /// Wrong type, a non-numeric id and an empty id. The player has not been funded, so 1001
    /// instead of 403 also shows that the form is checked before the balance.
    /// </summary>
    [Theory]
    [InlineData("2", "1")]
    [InlineData("1", "x")]
    [InlineData("1", "")]
    public async Task Malformed_withdrawal_parameters_are_refused(string type, string id)
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;

        WireReply reply = await client.CallAsync("DDV", ("WithDrawalType", type), ("WithDrawalID", id));

        Assert.Equal("1001", reply.Code);
    }

    [Fact]
    public async Task Checking_ids_take_the_shape_of_each_record_and_list_only_requests_under_review()
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock, v =>
        {
            v.GuideRewardRed = 50000;
            v.WithdrawalOptions.Add(new WithdrawalOption { Id = 9, Sort = 9, Amount = 20, NeedCheck = 1 });
        });
        await using var _ = host;
        using var __ = client;
        await FundAsync(client);

        // Read before any request exists, since the check below is about the shape of the field
        // and not its content.
        JsonNode? sheetIds = (await client.CallAsync("wqf")).Data!["checkingid"];
        Assert.True((await WithdrawAsync(client, 1)).IsSuccess);   // no review: straight to the transfer
        // Option 1 is in transfer at this moment but was never under review, so it must not appear
        // among the checking ids.
        WireReply transferring = await client.CallLoginFormAsync("XCz");
        Assert.True((await WithdrawAsync(client, 9)).IsSuccess);   // held for review
        WireReply reviewing = await client.CallLoginFormAsync("XCz");

        // JsonValue is abstract and the parsed node is an instance of a derived class, so an exact
        // type match would fail. In this record the field is a single value, on the XCz screen it
        // is an array.
        Assert.IsType<JsonValue>(sheetIds, exactMatch: false);
        Assert.Empty((JsonArray)transferring.Data!["checkingid"]!);
        Assert.Equal([9], ((JsonArray)reviewing.Data!["checkingid"]!).Select(n => n!.GetValue<int>()));
    }

    [Fact]
    public async Task Withdrawals_sent_at_once_pay_once_and_never_above_the_balance()
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock,
            v => v.WithdrawalOptions.Add(new WithdrawalOption { Id = 9, Sort = 9, Amount = 30 }));
        await using var _ = host;
        using var __ = client;
        await FundAsync(client);   // 3,500: one 0.3元 withdrawal (3,000), not two

        // The ids alternate between 1 and 9, both 30 fen, so a check per option alone would let
        // two through; the held amount has to be counted across options. The extra amount and Red
        // fields must have no effect, as the 30 and 500 below show.
        WireReply[] requests = await Task.WhenAll(
            [.. Enumerable.Range(0, 4).Select(i => client.CallAsync("DDV", ("WithDrawalType", "1"), ("WithDrawalID", i % 2 == 0 ? "1" : "9"), ("amount", "1"), ("Red", "999999")))]);
        clock.Advance(TimeSpan.FromSeconds(6));
        // Four simultaneous queries compete for one success message: one must report 3,000 and the
        // others 0, which makes the sum 3,000.
        WireReply[] queries = await Task.WhenAll([.. Enumerable.Range(0, 4).Select(_ => client.CallAsync("htf"))]);
        JsonArray own = (JsonArray)(await client.CallAsync("VXZ")).Data!["self"]!;

        Assert.Single(requests, r => r.IsSuccess);
        Assert.Single(queries, q => q.Data!["success"]!.GetValue<bool>());
        Assert.Equal(3000, queries.Sum(q => q.Data!.Long("jsonresult")));
        Assert.Equal(30, own.Single()!["amount"]!.GetValue<long>());
        Assert.Equal(500, (await client.UserRecordAsync()).Long("Red"));
    }

    /// <summary>
    /// Single throws when the option is missing or listed twice, so a broken screen fails the test
    /// and does not pass as a count of zero.
    /// </summary>
    private static long TimesOf(WireReply screen, int id) =>
        ((JsonArray)screen.Data!["TXData"]!).Single(e => e!["id"]!.GetValue<int>() == id)!["Times"]!.GetValue<long>();
}
