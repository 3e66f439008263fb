/*
 * Checks how the dev server pays for rewarded videos, playing the client and the advert network
 * against a host that every test starts for itself on a hand-moved clock. A paid claim needs three
 * steps in order: a pre-request that opens an attempt for an ad id and returns a server key, a
 * played-out report for that player, and a claim with the same id, key and a valid sign. Tests
 * about refusals, expiry or repeats make these steps one by one; tests about amounts mostly use
 * WatchAsync and read the claim's reply. Results are checked twice where it matters, in the reply
 * and in the stored user record.
 */
using System.Text.Json.Nodes;
using DevServer.Economy;
using DevServer.Tests.Support;

namespace DevServer.Tests;

public sealed class VideoRewardTests
{
    /// <summary>Exact amounts: the default row without its random TJHC and chips.</summary>
    private static void Plain(GameValues v)
    {
        // Changes only the default row, so event types with a row of their own keep their
        // settings. With both chances at 0, a default-row claim at eCPM 1.5 pays exactly 730 Red
        // and no TJHC.
        RewardRow row = v.VideoRewards[GameValues.DefaultRow];
        row.TjhcChance = 0;
        row.ChipChance = 0;
    }

    /// <summary>
    /// Each case breaks one link between player, ad id, server key, sign and played-out report, and
    /// leaves the others in order where it can, so that a refusal points at that link.
    /// </summary>
    [Theory]
    [InlineData("no pre-request")]
    [InlineData("wrong server key")]
    [InlineData("another player's attempt")]
    [InlineData("wrong sign")]
    [InlineData("never played out")]
    [InlineData("played out for another player")]
    public async Task Claim_without_a_matching_pre_request_is_refused(string kind)
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start), Plain);
        // Locals declared with using are disposed in reverse order, so the clients go before the
        // host they talk to.
        await using var _ = host;
        using var __ = client;
        using var other = new GameClient(host);
        await other.RegisterAsync();
        string adId = ClientWire.Md5("945000001" + "1");
        string skey = await (kind == "another player's attempt" ? other : client).PreRequestAsync(adId);
        // All other kinds get their played-out report, otherwise the missing report alone could
        // explain the refusal and the case would prove nothing about its key, sign or owner.
        if (kind is not ("never played out" or "played out for another player"))
        {
            await (kind == "another player's attempt" ? other : client).PlayedOutAsync(adId, 1.5);
        }

        if (kind == "played out for another player")
        {
            // Both players now hold an attempt with the same ad id, but only the other one's is
            // reported. The claim below must still fail, which shows that a report counts for its
            // player and not for the ad id alone.
            await other.PreRequestAsync(adId);
            await other.PlayedOutAsync(adId, 1.5);
        }

        // The default arm sends a correct id, key and sign for the three kinds whose fault lies in
        // the set-up above. "no pre-request" claims an id that was never opened, although adId
        // itself has an open attempt.
        WireReply claim = kind switch
        {
            "no pre-request" => await client.ClaimAsync("UIRewardVideo", ClientWire.Md5("x"), ClientWire.Md5("y")),
            "wrong server key" => await client.ClaimAsync("UIRewardVideo", adId, ClientWire.Md5("y")),
            "wrong sign" => await client.ClaimAsync("UIRewardVideo", adId, skey, sign: ClientWire.Md5("forged")),
            _ => await client.ClaimAsync("UIRewardVideo", adId, skey),
        };
        JsonObject record = await client.UserRecordAsync();

        Assert.Equal("403", claim.Code);
        Assert.Equal(0, record.Long("Red"));
        // A refused claim must not use up quota either: a new player starts with 50 videos a day
        // and still has all of them.
        Assert.Equal(50, record.Long("RewardRedCount"));
    }

    [Fact]
    public async Task Pre_request_pays_one_claim_only()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start), Plain);
        await using var _ = host;
        using var __ = client;
        string adId = ClientWire.Md5("945000001" + "2");
        string skey = await client.PreRequestAsync(adId);
        await client.PlayedOutAsync(adId, 1.5);

        WireReply first = await client.ClaimAsync("UIRewardVideo", adId, skey);
        // Repeats the paid claim word for word, as a client would that lost the first reply.
        WireReply again = await client.ClaimAsync("UIRewardVideo", adId, skey);

        Assert.True(first.IsSuccess, first.Msg);
        Assert.Equal("403", again.Code);
        // The balance equals the first reply's amount because a new player starts at 0 Red; a
        // second payment would double it.
        Assert.Equal(first.Data!.Long("Red"), (await client.UserRecordAsync()).Long("Red"));
    }

    [Fact]
    public async Task Claims_sent_at_once_for_one_attempt_pay_once()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start), Plain);
        await using var _ = host;
        using var __ = client;
        string adId = ClientWire.Md5("945000001" + "3");
        string skey = await client.PreRequestAsync(adId);
        await client.PlayedOutAsync(adId, 1.5);

        // Task.WhenAll walks the lazy sequence to its end before anything is awaited, so all eight
        // claims are started together and compete for the one attempt.
        WireReply[] replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => client.ClaimAsync("UIRewardVideo", adId, skey)));

        Assert.Single(replies, r => r.IsSuccess);
        // One payment takes one video from the daily 50. A count below 49 would mean that losing
        // claims were charged too, even if their replies were refusals.
        Assert.Equal(49, (await client.UserRecordAsync()).Long("RewardRedCount"));
    }

    /// <summary>
    /// The rows vary the eCPM the network reports and the one the claim states, and the pay follows
    /// the first. At 99999 the eCPM counts as 1000, and 700 + 1000 × 20 = 20700 is then cut to the
    /// row's 1500. A negative report pays like 0, the base of 700. Ae is whole: 1.5 gives 2.
    /// </summary>
    [Theory]
    [InlineData(1.5, "1.5", 730, 2)]        // 700 + 1.5 × 20
    [InlineData(1.5, "99999", 730, 2)]      // the claim's own eCPM is the client's word: not used
    [InlineData(1.5, "abc", 730, 2)]
    [InlineData(0, "50", 700, 0)]
    [InlineData(99999, "0", 1500, 1000)]    // capped by the row and by the highest eCPM
    [InlineData(-40, "1.5", 700, 0)]
    public async Task Amount_comes_from_the_table_at_the_reported_ecpm_capped(double reported, string claimed, long red, long ae)
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start), Plain);
        await using var _ = host;
        using var __ = client;

        WireReply claim = await client.WatchAsync("UIRewardVideo", claimed, reported);

        Assert.True(claim.IsSuccess, claim.Msg);
        Assert.Equal(red, claim.Data!.Long("Red"));
        Assert.Equal(ae, claim.Data!.Long("Ae"));
        // PotRed and Exp are the same in every case, so they do not depend on the eCPM.
        Assert.Equal(20, claim.Data!.Long("PotRed"));
        Assert.Equal(10, claim.Data!.Long("Exp"));
        JsonObject record = await client.UserRecordAsync();
        Assert.Equal(red, record.Long("Red"));
        Assert.Equal(20, record.Long("PotRed"));
        Assert.Equal(10, record.Long("Exp"));
    }

    [Fact]
    public async Task Amounts_stated_by_the_client_in_a_claim_are_ignored()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start), Plain);
        await using var _ = host;
        using var __ = client;
        string adId = ClientWire.Md5("stated");
        string skey = await client.PreRequestAsync(adId);
        // Reporting an eCPM of 0 leaves just the row's base amounts, so any influence of the
        // stated numbers would show at once.
        await client.PlayedOutAsync(adId, 0);

        // The claim is written out by hand, as the ordinary claim fields must be valid for it to
        // be paid while the last six add reward amounts of the client's own.
        WireReply claim = await client.CallAsync("XVX",
            ("Type", "UIRewardVideo"), ("ADSource", "pangle"), ("Time", "1"), ("key", adId), ("VideoID", "945000001"), ("mEcpm", "0"),
            ("mReqBiddingType", "1"), ("bd_did", ""), ("skey", skey), ("sign", Calls.Sign),
            ("Red", "999999"), ("Diamond", "999999"), ("TJHC", "999999"), ("PotRed", "999999"), ("Exp", "999999"), ("Ae", "999999"));
        JsonObject record = await client.UserRecordAsync();

        Assert.True(claim.IsSuccess, claim.Msg);
        Assert.Equal((700, 0, 0, 20, 10, 0), (claim.Data!.Long("Red"), claim.Data!.Long("Diamond"), claim.Data!.Long("TJHC"),
            claim.Data!.Long("PotRed"), claim.Data!.Long("Exp"), claim.Data!.Long("Ae")));
        // The wallet is compared as well as the reply, since a stated amount could be stored
        // without being shown in the reply.
        Assert.Equal((700, 0, 0, 20, 10), (record.Long("Red"), record.Long("Diamond"), record.Long("TJHC"), record.Long("PotRed"), record.Long("Exp")));
    }

    [Fact]
    public async Task Quota_runs_out_and_resets_the_next_day()
    {
        var clock = new ManualClock(TestServer.Start);   // 20:00, the day ends in four hours
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock, v => { Plain(v); v.DailyVideoQuota = 2; });
        await using var _ = host;
        using var __ = client;
        string spareId = ClientWire.Md5("spare");
        // The spare attempt is opened and played out while there is still quota. Its later refusal
        // can therefore come only from the quota, and shows that an open attempt does not reserve
        // a place in it.
        string spareKey = await client.PreRequestAsync(spareId);
        await client.PlayedOutAsync(spareId, 1.5);

        WireReply first = await client.WatchAsync("UIRewardVideo");
        WireReply second = await client.WatchAsync("UIRewardVideo");
        WireReply spare = await client.ClaimAsync("UIRewardVideo", spareId, spareKey);
        // With the quota at 0 the server refuses even to open a new attempt, so the player learns
        // it before watching.
        WireReply preRequest = await client.CallAsync("5YH", ("adId", ClientWire.Md5("late")));
        long emptyQuota = (await client.UserRecordAsync()).Long("RewardRedCount");
        // 20:00 plus four hours and one second is 00:00:01, just inside the next day. The count is
        // then read before any new video, so the reset must be visible without a claim to set it
        // off.
        clock.Advance(TimeSpan.FromHours(4) + TimeSpan.FromSeconds(1));
        long nextDayQuota = (await client.UserRecordAsync()).Long("RewardRedCount");
        WireReply nextDay = await client.WatchAsync("UIRewardVideo");

        // The two counters run against each other: with a quota of 2 they read (1, 1) and then (0,
        // 2), and the next day starts again at (1, 1).
        Assert.Equal((1, 1), (first.Data!.Long("RewardRedCount"), first.Data!.Long("DailyVideoCount")));
        Assert.Equal((0, 2), (second.Data!.Long("RewardRedCount"), second.Data!.Long("DailyVideoCount")));
        Assert.Equal("403", spare.Code);
        Assert.Equal("今日激励视频观看次数已达上限", spare.Msg);
        Assert.Equal("403", preRequest.Code);
        Assert.Equal(0, emptyQuota);
        Assert.Equal(2, nextDayQuota);
        Assert.True(nextDay.IsSuccess, nextDay.Msg);
        Assert.Equal((1, 1), (nextDay.Data!.Long("RewardRedCount"), nextDay.Data!.Long("DailyVideoCount")));
    }

    /// <summary>
    /// Two different refusals are kept apart: the first two types are known events that earn
    /// nothing and give 403, while a type the server does not know gives 1001.
    /// </summary>
    [Theory]
    [InlineData("OnBannerAdShow", "403")]
    [InlineData("GameGuide", "403")]
    [InlineData("NoSuchEvent", "1001")]
    public async Task Events_that_are_no_rewarded_video_are_not_paid(string type, string code)
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start), Plain);
        await using var _ = host;
        using var __ = client;

        WireReply claim = await client.WatchAsync(type);

        Assert.Equal(code, claim.Code);
        Assert.Equal(0, (await client.UserRecordAsync()).Long("Red"));
    }

    [Fact]
    public async Task Lucky_wheel_spins_run_out_for_the_day()
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock, v => v.LuckyWheelDailyCount = 1);
        await using var _ = host;
        using var __ = client;
        long before = (await client.UserRecordAsync()).Long("LuckyWheelCount");

        WireReply spin = await client.WatchAsync("LuckyWheel");
        WireReply spinAgain = await client.WatchAsync("LuckyWheel");
        long after = (await client.UserRecordAsync()).Long("LuckyWheelCount");
        // Five hours after 20:00 is 01:00 of the next day, when the spin count is back at its
        // daily 1.
        clock.Advance(TimeSpan.FromHours(5));
        long nextDay = (await client.UserRecordAsync()).Long("LuckyWheelCount");

        Assert.Equal(1, before);
        Assert.True(spin.IsSuccess, spin.Msg);
        // The wheel's win is checked against a range and not an exact sum, unlike the default
        // row's fixed amounts.
        Assert.InRange(spin.Data!.Long("Red"), 200, 800);
        Assert.Equal("今日转盘次数已用完", spinAgain.Msg);
        Assert.Equal(0, after);
        Assert.Equal(1, nextDay);
    }

    /// <summary>
    /// The tutorial row pays 1500 on the first watch only. The second falls back to the default
    /// row, 700 + 1.5 × 20 = 730, which makes 2230 in the wallet. Plain is needed here to keep that
    /// second amount exact.
    /// </summary>
    [Fact]
    public async Task Tutorial_video_pays_its_row_once_then_the_default_row()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start), Plain);
        await using var _ = host;
        using var __ = client;

        WireReply first = await client.WatchAsync("FirstRewardVideo");
        WireReply second = await client.WatchAsync("FirstRewardVideo");
        JsonObject record = await client.UserRecordAsync();

        Assert.Equal(1500, first.Data!.Long("Red"));
        Assert.Equal(730, second.Data!.Long("Red"));
        Assert.Equal(2230, record.Long("Red"));
        Assert.Equal(2, record.Long("NewUserCount"));
    }

    [Fact]
    public async Task Chip_video_pays_pieces_of_every_offer_and_tjhc()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;

        WireReply claim = await client.WatchAsync("PieceFirstVideo");
        // The chip list is read after the claim, so that its piece counts can prove the won chips
        // were stored.
        JsonArray chips = (JsonArray)(await client.CallAsync("NUI")).Data!["PieceData"]!;
        JsonObject record = await client.UserRecordAsync();

        JsonArray won = (JsonArray)claim.Data!["PieceData"]!;
        JsonArray updates = (JsonArray)claim.Data!["UpdatePiece"]!;
        // The order of the categories is part of the check, as the two sequences are compared
        // element by element.
        Assert.Equal(["3day", "7day", "15day", "30day"], won.Select(c => c!["category"]!.GetValue<string>()));
        Assert.All(won, c => Assert.Equal(2, c!["pieces"]!.GetValue<int>()));
        Assert.Equal(4, updates.Count);
        Assert.Equal(150, claim.Data!.Long("TJHC"));
        Assert.All(chips, c => Assert.Equal(2, c!["pieces"]!.GetValue<int>()));
        Assert.Equal(150, record.Long("TJHC"));
        Assert.Equal(100, record.Long("Diamond"));
        Assert.Equal(4, record.Long("NewUserCount"));
    }

    [Fact]
    public async Task Second_tutorial_video_reply_carries_tjhc_and_chips_of_the_offers_the_chip_list_holds()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;
        // Walks the tutorial in its order (guide event, first video, first withdrawal), so the
        // chip video is claimed in the state a real new player would be in.
        await client.CallAsync("OIU", ("Time", "1"), ("Key", Calls.Sign), ("VideoID", "1"), ("sign", Calls.Sign), ("Type", "GameGuide"));
        Assert.True((await client.WatchAsync("FirstRewardVideo")).IsSuccess);
        Assert.True((await client.CallAsync("DDV", ("WithDrawalType", "1"), ("WithDrawalID", "1"))).IsSuccess);
        // The offers are read before the claim because the client can only show won chips for
        // offers already in its list.
        JsonArray offers = (JsonArray)(await client.CallAsync("NUI")).Data!["PieceData"]!;

        WireReply claim = await client.WatchAsync("PieceFirstVideo");

        Assert.True(claim.IsSuccess, claim.Msg);
        Assert.True(claim.Data!.Long("TJHC") > 0);
        JsonArray won = (JsonArray)claim.Data!["PieceData"]!;
        Assert.NotEmpty(won);
        Assert.Equal(won.Count, ((JsonArray)claim.Data!["UpdatePiece"]!).Count);
        // Id and category are compared as a pair: a chip with a known id but the wrong category
        // would not match an offer.
        var held = offers.Select(o => (o!["id"]!.GetValue<int>(), o["category"]!.GetValue<string>())).ToHashSet();
        Assert.All(won, c => Assert.Contains((c!["id"]!.GetValue<int>(), c["category"]!.GetValue<string>()), held));
        Assert.All(won, c => Assert.True(c!["pieces"]!.GetValue<int>() > 0));
    }

    [Fact]
    public async Task Tjhc_stops_at_its_cap()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start), v =>
        {
            // Plain must run first, since it sets TjhcChance to 0 and the lines after it switch
            // the same row's chance back on.
            Plain(v);
            v.TjhcCap = 200;
            // Chance 1 with equal minimum and maximum takes the randomness out: every video would
            // pay 150 TJHC if there were no cap.
            v.VideoRewards[GameValues.DefaultRow].TjhcChance = 1;
            v.VideoRewards[GameValues.DefaultRow].TjhcMin = 150;
            v.VideoRewards[GameValues.DefaultRow].TjhcMax = 150;
        });
        await using var _ = host;
        using var __ = client;

        long first = (await client.WatchAsync("UIRewardVideo")).Data!.Long("TJHC");
        long second = (await client.WatchAsync("UIRewardVideo")).Data!.Long("TJHC");

        // The reply states what was really added: the second 150 is cut to 200 - 150 = 50, and the
        // video itself still succeeds.
        Assert.Equal((150, 50), (first, second));
        Assert.Equal(200, (await client.UserRecordAsync()).Long("TJHC"));
    }

    [Theory]
    [InlineData("BGQ")]
    [InlineData("QW1")]
    public async Task Reports_are_noted_on_their_attempt_and_stale_ones_acknowledged_and_logged(string code)
    {
        var logs = new ListLoggerFactory();
        // The host is started directly here because the test has to hand it a logger factory, so
        // the player is registered as a separate step.
        await using DevServerHost host = await TestServer.StartAsync(new ManualClock(TestServer.Start), Plain, o => o.LoggerFactory = logs);
        using var client = new GameClient(host);
        await client.RegisterAsync();
        string adId = ClientWire.Md5("report");
        string skey = await client.PreRequestAsync(adId);
        string column = code == "BGQ" ? "clicked_at" : "verified_at";

        // The stale report names a real ad id with a wrong server key, the next one leaves every
        // field empty. Both are answered with success and empty data, and may show only in the
        // log.
        WireReply stale = await client.CallAsync(code, ("key", adId), ("skey", ClientWire.Md5("no")), ("ADSource", "pangle"), ("VideoID", "1"), ("mEcpm", "2"), ("mReqBiddingType", "1"));
        WireReply unknown = await client.CallAsync(code, ("key", ""), ("skey", ""), ("ADSource", ""), ("VideoID", ""), ("mEcpm", ""), ("mReqBiddingType", ""));
        // Counted between the bad reports and the good one: 0 proves that the bad ones marked
        // nothing, and 1 afterwards that the good one marked its attempt.
        long notedBefore = await NotedAsync(host, column);
        WireReply real = await client.CallAsync(code, ("key", adId), ("skey", skey), ("ADSource", "pangle"), ("VideoID", "1"), ("mEcpm", "2"), ("mReqBiddingType", "1"));
        long notedAfter = await NotedAsync(host, column);
        await client.PlayedOutAsync(adId, 2);
        // Noting a report does not close the attempt, so the normal claim is still paid.
        WireReply claim = await client.ClaimAsync("UIRewardVideo", adId, skey);

        Assert.True(stale.IsSuccess, stale.Code + " " + stale.Msg);
        Assert.True(unknown.IsSuccess, unknown.Code + " " + unknown.Msg);
        Assert.Empty(stale.Data!);
        Assert.Equal(2, logs.Lines.Count(l => l.Contains(code + ": report of user", StringComparison.Ordinal) && l.Contains("no open attempt", StringComparison.Ordinal)));
        Assert.Equal((0, 1), (notedBefore, notedAfter));
        Assert.True(real.IsSuccess, real.Msg);
        Assert.True(claim.IsSuccess, claim.Msg);
    }

    /// <summary>
    /// The order of calls decides which reason each claim gets. The wrong sign is sent before the
    /// video is played out and still gets the sign message, so the sign is checked ahead of the
    /// report. None of the early refusals spoils the attempt, which is paid later with the same id
    /// and key.
    /// </summary>
    [Fact]
    public async Task Refused_claims_say_why()
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock, v => { Plain(v); v.DailyVideoQuota = 2; });
        await using var _ = host;
        using var __ = client;
        string adId = ClientWire.Md5("why");
        string skey = await client.PreRequestAsync(adId);
        string spareId = ClientWire.Md5("spare");
        string spareKey = await client.PreRequestAsync(spareId);

        WireReply unknown = await client.ClaimAsync("UIRewardVideo", ClientWire.Md5("never asked"), ClientWire.Md5("x"));
        WireReply wrongSign = await client.ClaimAsync("UIRewardVideo", adId, skey, sign: ClientWire.Md5("forged"));
        WireReply notPlayedOut = await client.ClaimAsync("UIRewardVideo", adId, skey);
        await client.PlayedOutAsync(adId, 1.5);
        await client.PlayedOutAsync(spareId, 1.5);
        WireReply paid = await client.ClaimAsync("UIRewardVideo", adId, skey);
        WireReply again = await client.ClaimAsync("UIRewardVideo", adId, skey);
        // This uses the second and last video of the quota of 2, so the spare attempt, though
        // complete, can be refused for the quota alone.
        Assert.True((await client.WatchAsync("UIRewardVideo")).IsSuccess);
        WireReply quota = await client.ClaimAsync("UIRewardVideo", spareId, spareKey);

        Assert.True(paid.IsSuccess, paid.Msg);
        Assert.Equal(
            ["奖励校验失败：未找到本次视频的观看记录，请重新观看", "奖励校验失败：奖励签名无效，请更新游戏后重试", "奖励校验失败：广告平台未确认本次视频已看完，请看完视频后领取",
                "奖励校验失败：本次视频的奖励已领取", "今日激励视频观看次数已达上限"],
            new[] { unknown, wrongSign, notPlayedOut, again, quota }.Select(r => r.Msg));
        Assert.All(new[] { unknown, wrongSign, notPlayedOut, again, quota }, r => Assert.Equal("403", r.Code));
    }

    /// <summary>
    /// Counts marked attempts over the whole table, so the numbers mean something only on a host
    /// with known attempts. The column name just picks one of two fixed statements; any name but
    /// clicked_at counts verified_at.
    /// </summary>
    private static Task<long> NotedAsync(DevServerHost host, string column) =>
        host.State.Database.RunAsync(c =>
        {
            using Microsoft.Data.Sqlite.SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = column == "clicked_at"
                ? "SELECT COUNT(*) FROM video_attempts WHERE clicked_at IS NOT NULL;"
                : "SELECT COUNT(*) FROM video_attempts WHERE verified_at IS NOT NULL;";
            // SQLite returns COUNT(*) as a boxed 64-bit integer, so it must be unboxed as long; a
            // cast to int would throw.
            return (long)cmd.ExecuteScalar()!;
        });

    [Fact]
    public async Task Attempt_expires_and_a_minimum_watch_time_can_be_set()
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock, v => { Plain(v); v.MinVideoSeconds = 5; });
        await using var _ = host;
        using var __ = client;
        string oldId = ClientWire.Md5("old");
        string oldKey = await client.PreRequestAsync(oldId);
        // One second past the half hour an unreported attempt may live. It is still 20:30 on the
        // same day, so age and not the change of date makes it expire.
        clock.Advance(TimeSpan.FromSeconds(1801));
        string newId = ClientWire.Md5("new");
        string newKey = await client.PreRequestAsync(newId);

        WireReply expired = await client.ClaimAsync("UIRewardVideo", oldId, oldKey);
        // No time has passed since this pre-request and nothing is reported yet. The message about
        // unfinished watching shows that the minimum time is checked before the missing report.
        WireReply early = await client.ClaimAsync("UIRewardVideo", newId, newKey);
        // Exactly the minimum of 5 seconds is enough; the limit itself counts as watched.
        clock.Advance(TimeSpan.FromSeconds(5));
        await client.PlayedOutAsync(newId, 1.5);
        WireReply watched = await client.ClaimAsync("UIRewardVideo", newId, newKey);

        Assert.Equal("视频已过期，请重新观看", expired.Msg);
        Assert.Equal("视频尚未观看完成", early.Msg);
        Assert.True(watched.IsSuccess, watched.Msg);
    }

    /// <summary>An attempt opened and reported by the advert network as played out: its id and server key.</summary>
    private static async Task<(string Id, string SKey)> PlayedOutAttemptAsync(GameClient client, string name)
    {
        string id = ClientWire.Md5(name);
        string skey = await client.PreRequestAsync(id);
        await client.PlayedOutAsync(id, 1.5);
        return (id, skey);
    }

    [Fact]
    public async Task An_attempt_from_before_midnight_is_paid_the_next_day_only_when_it_was_reported_that_day()
    {
        var clock = new ManualClock(TestServer.Start + TimeSpan.FromHours(3) + TimeSpan.FromMinutes(59));   // 23:59
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock, Plain);
        await using var _ = host;
        using var __ = client;
        (string reportedId, string reportedKey) = await PlayedOutAttemptAsync(client, "reported late at night");
        string lateId = ClientWire.Md5("played out after midnight");
        string lateKey = await client.PreRequestAsync(lateId);
        // Moves from 23:59 to 00:01. Both attempts are only two minutes old, far from the half
        // hour, so the change of day is all that can separate them.
        clock.Advance(TimeSpan.FromMinutes(2));

        WireReply claim = await client.ClaimAsync("UIRewardVideo", reportedId, reportedKey);
        // The network is called directly because its return value matters here: false means the
        // report was not accepted for an attempt of the day before.
        bool lateReport = await host.AdNetwork.ReportRewardAsync(new AdReward(long.Parse(client.UserId, System.Globalization.CultureInfo.InvariantCulture), lateId, 1.5));
        WireReply lateClaim = await client.ClaimAsync("UIRewardVideo", lateId, lateKey);

        Assert.True(claim.IsSuccess, claim.Msg);
        Assert.False(lateReport);
        Assert.Equal(("403", "视频已过期，请重新观看"), (lateClaim.Code, lateClaim.Msg));
        // Only the attempt reported before midnight has added to the balance.
        Assert.Equal(claim.Data!.Long("Red"), (await client.UserRecordAsync()).Long("Red"));
    }

    /// <summary>
    /// A video the advert network reported and whose claim came only later (the game killed at the reward point):
    /// paid once while the report is younger than <see cref="GameValues.ReportedVideoClaimSeconds"/>, across the
    /// attempt's half hour, midnight and the clean-up of old attempts at the next pre-request; refused after it.
    /// </summary>
    [Theory]
    [InlineData(1801, true)]
    [InlineData(2 * 86400, true)]
    [InlineData(3 * 86400, true)]
    [InlineData(3 * 86400 + 1, false)]
    public async Task A_reported_video_is_paid_once_for_a_bounded_time_after_its_report(int later, bool paid)
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock, Plain);
        await using var _ = host;
        using var __ = client;
        (string adId, string skey) = await PlayedOutAttemptAsync(client, "killed at the reward point");
        // The cases stand on the edges of the two limits: 1801 is one second past the half hour, 3
        // × 86400 = 259200 is the last second that still pays, and 259201 is the first that does
        // not.
        clock.Advance(TimeSpan.FromSeconds(later));
        // Opening another attempt sets off the clean-up of old ones, which must leave a reported
        // but unclaimed video in place while it can still be paid.
        await client.PreRequestAsync(ClientWire.Md5("the next video"));

        WireReply claim = await client.ClaimAsync("UIRewardVideo", adId, skey);
        WireReply again = await client.ClaimAsync("UIRewardVideo", adId, skey);
        long red = (await client.UserRecordAsync()).Long("Red");

        if (paid)
        {
            Assert.True(claim.IsSuccess, claim.Msg);
            Assert.True(red > 0);
            Assert.Equal(("403", Storage.VideoStore.AlreadyClaimed), (again.Code, again.Msg));
        }
        else
        {
            Assert.Equal("403", claim.Code);
            Assert.Equal(0, red);
        }
    }

    [Fact]
    public async Task Videos_pay_more_than_the_plain_serve_and_the_super_red_packet_more_than_any_video()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;
        // The bounds are taken from the running host's own tables, so the test compares the rows
        // with each other and not with copied numbers.
        GameValues values = host.State.Values;

        var plain = new List<long>();
        var videos = new List<long>();
        var super = new List<long>();
        // The eCPMs run from nothing to far over the highest that counts, while the claims always
        // state 12.34. The ranking thus has to hold at both ends of the pay range.
        foreach (double ecpm in new[] { 0, 5, 12.34, 30, 99999 })
        {
            plain.Add((await client.CallAsync("fas", ("Level", "high"))).Data!.Long("RedMoney"));
            videos.Add((await client.WatchAsync("RewardGetCows", "12.34", ecpm)).Data!.Long("Red"));
            super.Add((await client.WatchAsync("GetCrab", "12.34", ecpm)).Data!.Long("Red"));
        }

        // The worst video is held against the best possible plain serve, and below the worst super
        // red packet against the best video, so the ranges may not even touch.
        Assert.True(videos.Min() > values.NormalRed["high"].RedMax, string.Join(",", videos));
        Assert.True(plain.Max() <= values.NormalRed["high"].RedMax);
        Assert.True(super.Min() > videos.Max(), string.Join(",", super));
        // Guards against a flat table: five videos at different eCPMs must give at least three
        // different amounts.
        Assert.True(videos.Distinct().Count() > 2, string.Join(",", videos));
    }
}
