/*
 * Exercises the server's economy and player records: red packets, gifts and spends, the nightly
 * pot, online time, events, the save copy, the real-name check and chip offers. A test obtains a
 * host and a registered player from TestServer.WithPlayerAsync, calls endpoints by code, and
 * compares the replies with the stored user record or counters. Refusals come in two forms:
 * unreadable input gets code 1001, while a readable request that the rules reject may answer with
 * Success 0. Advancing the ManualClock is what triggers day changes and period ends.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using DevServer.Economy;
using DevServer.Tests.Support;

namespace DevServer.Tests;

public sealed class EconomyTests
{
    [Fact]
    public async Task Common_red_packet_pays_the_level_and_past_the_day_limit_only_its_experience()
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock, v => v.NormalRedDailyLimit = 2);
        await using var _ = host;
        using var __ = client;

        WireReply high = await client.CallAsync("fas", ("Level", "high"));
        WireReply low = await client.CallAsync("fas", ("Level", "low"));
        WireReply third = await client.CallAsync("fas", ("Level", "low"));
        // An unknown level is an input error and gets a code, unlike the request past the limit,
        // which succeeds with no money.
        WireReply unknown = await client.CallAsync("fas", ("Level", "huge"));
        JsonObject record = await client.UserRecordAsync();
        // Five hours lead from the start time into the next day, where the count begins again.
        clock.Advance(TimeSpan.FromHours(5));
        WireReply nextDay = await client.CallAsync("fas", ("Level", "middle"));

        Assert.InRange(high.Data!.Long("RedMoney"), 300, 600);
        Assert.Equal(10, high.Data!.Long("Exp"));
        Assert.InRange(low.Data!.Long("RedMoney"), 50, 150);
        Assert.True(third.IsSuccess, third.Msg);
        Assert.Equal(0, third.Data!.Long("RedMoney"));
        Assert.Equal(0, third.Data!.Long("TJHC"));
        Assert.Equal(low.Data!.Long("Exp"), third.Data!.Long("Exp"));
        Assert.Equal("1001", unknown.Code);
        // Only the two paid packets add up in the record; neither the third nor the refused one
        // changes the balance.
        Assert.Equal(high.Data!.Long("RedMoney") + low.Data!.Long("RedMoney"), record.Long("Red"));
        // The reply names no pot, so nothing goes into it: the client's pot stays the server's.
        Assert.Null(high.Data!["PotRed"]);
        Assert.Equal(0, record.Long("PotRed"));
        Assert.True(nextDay.IsSuccess, nextDay.Msg);
    }

    /// <summary>
    /// Opt 0 gives and 1 spends; ResType 1 means diamonds and 0 experience. For example, ("0", "0",
    /// "50") succeeds and leaves 0 diamonds and 50 experience. The last three columns are the
    /// expected Success and the two balances afterwards.
    /// </summary>
    [Theory]
    [InlineData("0", "1", "10", 1, 10, 0)]
    [InlineData("0", "1", "2000", 1, 2000, 0)]     // the largest gift
    [InlineData("0", "1", "2001", 0, 0, 0)]        // over it: refused whole, nothing booked
    [InlineData("0", "0", "999999", 0, 0, 0)]
    [InlineData("0", "0", "50", 1, 0, 50)]
    [InlineData("1", "1", "5", 0, 0, 0)]           // a spend needs the coins
    [InlineData("0", "1", "-5", 0, 0, 0)]
    public async Task Resource_change_books_gifts_within_the_cap_and_covered_spends(string opt, string type, string num, int success, long diamond, long exp)
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;

        // Sends no Type, so the limits for a gift without a named event apply.
        WireReply reply = await client.CallAsync("bfc", ("Opt", opt), ("ResType", type), ("Num", num));
        JsonObject record = await client.UserRecordAsync();

        Assert.Equal(success, reply.Data!.Long("Success"));
        Assert.Equal((diamond, exp), (record.Long("Diamond"), record.Long("Exp")));
    }

    [Fact]
    public async Task A_guide_task_reward_pays_coins_up_to_the_largest_task_once_for_the_play_booked_since_the_last()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;
        async Task<long> Claim(string type, string num) =>
            (await client.CallAsync("bfc", ("Opt", "0"), ("ResType", type), ("Num", num), ("Type", "GuideTaskReward"))).Data!.Long("Success");

        // No play has been booked yet, so there is nothing for the claim to be paid for.
        long beforePlay = await Claim("1", "10");
        await client.CallAsync("fas", ("Level", "low"));
        // The next two claims are refused, one for exceeding 20 and one for asking for experience.
        // Neither uses up the booked play, since the claim of 20 after them is still paid.
        long overCap = await Claim("1", "21");
        long asExp = await Claim("0", "20");
        long first = await Claim("1", "20");
        long repeat = await Claim("1", "20");
        await client.CallAsync("fas", ("Level", "low"));
        long next = await Claim("1", "14");
        // The same 21 that was refused above is paid without the event name, which shows that the
        // limit of 20 belongs to GuideTaskReward.
        long plainGift = (await client.CallAsync("bfc", ("Opt", "0"), ("ResType", "1"), ("Num", "21"))).Data!.Long("Success");

        Assert.Equal((0, 0, 0, 1, 0, 1, 1), (beforePlay, overCap, asExp, first, repeat, next, plainGift));
        JsonObject record = await client.UserRecordAsync();
        // The paid amounts are 20, 14 and 21, together 55.
        Assert.Equal(20 + 14 + 21, record.Long("Diamond"));
    }

    /// <summary>
    /// The doubled backslash puts the escape sequence itself into the argument, and reading the
    /// JSON turns it into a NUL character. Each row spoils just one of the three numbers, so a
    /// field that is parsed too loosely shows up by itself.
    /// </summary>
    [Theory]
    [InlineData("0", "1", "10\\u0000")]     // a trailing NUL: the framework's own parse reads 10
    [InlineData("0", "1", "10\\u0000\\u0000")]
    [InlineData("0", "1", "abc")]
    [InlineData("0", "1", "1.5")]
    [InlineData("0", "1", " 10 ")]          // blanks: not ASCII digits either
    [InlineData("0", "1", "10 ")]
    [InlineData(" 0", "1", "10")]
    [InlineData("0\\u0000", "1", "10")]
    [InlineData("0", "1\\u0000", "10")]
    public async Task A_malformed_number_is_refused_as_unreadable_and_books_nothing(string opt, string type, string num)
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;

        WireReply reply = await client.CallAsync("bfc", ("Opt", opt), ("ResType", type), ("Num", num), ("Type", "CommonCrabBubble"));
        JsonObject record = await client.UserRecordAsync();

        // Differs from a well-formed amount such as -5, which is read, rejected and answered with
        // Success 0.
        Assert.Equal("1001", reply.Code);
        Assert.Equal((0, 0), (record.Long("Diamond"), record.Long("Exp")));
    }

    [Fact]
    public async Task A_withdrawal_option_with_a_trailing_nul_is_refused_as_unreadable()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;
        await client.CallAsync("OIU", ("Time", "1"), ("Key", Calls.Sign), ("VideoID", "1"), ("sign", Calls.Sign), ("Type", "GameGuide"));

        WireReply reply = await client.CallAsync("DDV", ("WithDrawalType", "1"), ("WithDrawalID", "1\\u0000"));

        Assert.Equal("1001", reply.Code);
        // The account's own withdrawal list is empty, so the refusal came before anything was
        // stored.
        Assert.Empty((JsonArray)(await client.CallAsync("VXZ")).Data!["self"]!);
    }

    /// <summary>
    /// The columns after the event and resource are the largest single gift and the number of gifts
    /// per day. A name the server does not know falls under the same 2000 and 20 as
    /// DailyTaskNormalReward.
    /// </summary>
    [Theory]
    [InlineData("CommonCrabBubble", "1", 15, 200)]
    [InlineData("CommonCrabBubble", "0", 10, 200)]
    [InlineData("DailyTaskNormalReward", "1", 2000, 20)]
    [InlineData("SomethingElse", "1", 2000, 20)]
    public async Task Each_gift_event_pays_up_to_its_own_amount_and_daily_count(string eventName, string resType, long most, int perDay)
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock);
        await using var _ = host;
        using var __ = client;
        Task<long> Gift(string type, long num) =>
            client.CallAsync("bfc", ("Opt", "0"), ("ResType", resType), ("Num", num.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("Type", type))
                .ContinueWith(t => t.Result.Data!.Long("Success"), TaskScheduler.Default);

        // One above the limit. This refusal must not count towards the day, because the full
        // number of gifts is still paid afterwards.
        long over = await Gift(eventName, most + 1);
        var paid = new List<long>();
        for (int i = 0; i < perDay; i++)
        {
            paid.Add(await Gift(eventName, most));
        }

        // An amount of 1 is far below the limit, so only the used-up daily count can refuse it.
        long pastTheDay = await Gift(eventName, 1);
        // Picks an event other than the one just exhausted, to show that the counts are separate.
        long otherEvent = await Gift(eventName == "CommonCrabBubble" ? "DailyTaskNormalReward" : "CommonCrabBubble", 1);
        JsonObject record = await client.UserRecordAsync();
        clock.Advance(TimeSpan.FromHours(5));
        long nextDay = await Gift(eventName, 1);

        Assert.Equal(0, over);
        Assert.All(paid, p => Assert.Equal(1, p));
        Assert.Equal(0, pastTheDay);
        Assert.Equal(1, otherEvent);
        // The extra 1 is the gift from the other event. For CommonCrabBubble in diamonds that
        // makes 15 × 200 + 1 = 3001. The record was read before the next day's gift, which is
        // therefore not included.
        Assert.Equal(most * perDay + 1, resType == "1" ? record.Long("Diamond") : record.Long("Exp"));
        Assert.Equal(1, nextDay);
    }

    [Fact]
    public async Task Spend_takes_what_a_gift_gave_and_no_more()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;

        // The gift of 30 covers the first spend of 20 and leaves 10. The second spend is refused
        // whole, so the balance stays at 10 instead of dropping to 0 or below.
        await client.CallAsync("bfc", ("Opt", "0"), ("ResType", "1"), ("Num", "30"));
        long first = (await client.CallAsync("bfc", ("Opt", "1"), ("ResType", "1"), ("Num", "20"))).Data!.Long("Success");
        long second = (await client.CallAsync("bfc", ("Opt", "1"), ("ResType", "1"), ("Num", "20"))).Data!.Long("Success");
        WireReply badOpt = await client.CallAsync("bfc", ("Opt", "2"), ("ResType", "1"), ("Num", "20"));

        Assert.Equal((1, 0), (first, second));
        Assert.Equal(10, (await client.UserRecordAsync()).Long("Diamond"));
        Assert.Equal("1001", badOpt.Code);
    }

    [Fact]
    public async Task Pot_moves_to_the_withdrawable_pot_at_midnight_and_is_collected_once()
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock, v =>
        {
            // With both chances at 0 no random extra enters the reward, and the amounts below can
            // be asserted exactly.
            v.VideoRewards[GameValues.DefaultRow].ChipChance = 0;
            v.VideoRewards[GameValues.DefaultRow].TjhcChance = 0;
        });
        await using var _ = host;
        using var __ = client;
        await client.WatchAsync("UIRewardVideo", "0");   // 700 red packets, 20 into today's pot

        JsonObject today = await client.UserRecordAsync();
        clock.Advance(TimeSpan.FromHours(5));
        // Reading the record after midnight already shows the move: the 20 has left PotRed and
        // appears in TxPotRed.
        JsonObject tomorrow = await client.UserRecordAsync();
        WireReply collect = await client.CallAsync("REQ");
        WireReply collectAgain = await client.CallAsync("REQ");
        JsonObject after = await client.UserRecordAsync();

        Assert.Equal((20, 0), (today.Long("PotRed"), today.Long("TxPotRed")));
        Assert.Equal((0, 20), (tomorrow.Long("PotRed"), tomorrow.Long("TxPotRed")));
        Assert.True(collect.IsSuccess, collect.Msg);
        Assert.Equal("403", collectAgain.Code);
        // Collecting adds the 20 to the 700 from the video, and the refused second attempt adds
        // nothing.
        Assert.Equal((720, 0), (after.Long("Red"), after.Long("TxPotRed")));
    }

    [Fact]
    public async Task Online_time_adds_the_time_between_reports_capped()
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock);
        await using var _ = host;
        using var __ = client;

        await client.CallAsync("KYJ");
        clock.Advance(TimeSpan.FromSeconds(120));
        await client.CallAsync("KYJ");
        clock.Advance(TimeSpan.FromHours(2));
        await client.CallAsync("KYJ");

        // The first report only starts the count, the second adds its 120 seconds, and the
        // two-hour gap is cut to 300: 120 + 300 = 420.
        Assert.Equal(420, await host.State.Players.OnlineSecondsAsync(long.Parse(client.UserId, CultureInfo.InvariantCulture)));
    }

    [Fact]
    public async Task Events_are_recorded_and_unknown_ones_refused()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;
        long id = long.Parse(client.UserId, CultureInfo.InvariantCulture);

        WireReply signIn = await client.CallAsync("QAV", ("Type", "SignIn"));
        WireReply inter = await client.CallAsync("QAV", ("Type", "OnInterAdShow"));
        // Event names are checked against a known set, so this text is refused as unknown instead
        // of being stored.
        WireReply unknown = await client.CallAsync("QAV", ("Type", "'; DROP TABLE events; --"));
        await client.CallLoginFormAsync("rew");

        Assert.True(signIn.IsSuccess);
        Assert.Equal((1, 1), (inter.Data!.Long("InterStatus"), inter.Data!.Long("BannerStatus")));
        Assert.Equal("1001", unknown.Code);
        Assert.Equal(1, await host.State.Players.CountEventsAsync(id, "SignIn"));
        // The rew form call is recorded under the name FailReward, not under its own code.
        Assert.Equal(1, await host.State.Players.CountEventsAsync(id, "FailReward"));
    }

    [Fact]
    public async Task Save_copy_is_kept_and_versioned()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start), v => v.MaxSaveChars = 1024);
        await using var _ = host;
        using var __ = client;

        WireReply none = await client.CallAsync("rwq");
        long first = (await client.CallAsync("NMJ", ("data", "AB12"))).Data!.Long("id");
        long second = (await client.CallAsync("NMJ", ("data", "CD34"))).Data!.Long("id");
        WireReply loaded = await client.CallAsync("rwq");
        WireReply empty = await client.CallAsync("NMJ", ("data", ""));
        WireReply tooLong = await client.CallAsync("NMJ", ("data", new string('A', 1025)));

        // Before the first save the field is absent altogether, not null or empty.
        Assert.False(none.Data!.ContainsKey("gameData"));
        // The id counts the account's saves upwards, and a load returns the data of the latest
        // one.
        Assert.Equal((1, 2), (first, second));
        Assert.Equal("CD34", loaded.Data!["gameData"]!.GetValue<string>());
        Assert.Equal("1001", empty.Code);
        Assert.Equal("1001", tooLong.Code);
    }

    /// <summary>
    /// An adult result is 1, a minor 0 and a mismatch -1. A lower-case x is accepted as check
    /// character. The other -1 rows fail one by one on the check character, the month 13, a name in
    /// Latin letters and a name of a single character.
    /// </summary>
    [Theory]
    [InlineData("张三", "11010519491231002X", 1)]
    [InlineData("张三", "11010519491231002x", 1)]
    [InlineData("李四", "MINOR", 0)]
    [InlineData("张三", "110105194912310021", -1)]   // wrong check character
    [InlineData("张三", "11010519491331002X", -1)]   // no such date
    [InlineData("Zhang", "11010519491231002X", -1)]
    [InlineData("张", "11010519491231002X", -1)]
    public async Task Real_name_check_answers_adult_minor_or_mismatch(string name, string id, int adult)
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start), v => v.NewAccountAdult = -1);
        await using var _ = host;
        using var __ = client;
        // The minor's number is completed here so that its check character is right and only the
        // birth date decides the result.
        string number = id == "MINOR" ? WithCheckCharacter("11010520150301001") : id;

        WireReply reply = await client.CallAsync("jkl", ("realName", name), ("IDcode", number));

        Assert.Equal(adult, reply.Data!.Long("Adult"));
        Assert.Equal(adult == -1 ? -1 : adult, (await client.UserRecordAsync()).Long("Adult"));
    }

    [Fact]
    public async Task Chip_offer_renews_when_its_period_ends_and_says_so_once()
    {
        var clock = new ManualClock(TestServer.Start);
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(clock);
        await using var _ = host;
        using var __ = client;

        JsonObject start = (await client.CallAsync("NUI")).Data!;
        // One second past the three-day period, which is enough to end it.
        clock.Advance(TimeSpan.FromDays(3) + TimeSpan.FromSeconds(1));
        JsonObject renewed = (await client.CallAsync("NUI")).Data!;
        JsonObject later = (await client.CallAsync("NUI")).Data!;

        JsonObject first = (JsonObject)start["PieceData"]![0]!;
        Assert.Equal(("3day", 3 * 86400L, 0), (first["category"]!.GetValue<string>(), first["restTime"]!.GetValue<long>(), first["pieces"]!.GetValue<int>()));
        JsonObject again = (JsonObject)renewed["PieceData"]![0]!;
        // One second of the new period is already gone: 259200 - 1 = 259199. The period is thus
        // counted from the end of the old one, not from the request that noticed it.
        Assert.Equal((3 * 86400L - 1, 2, 1), (again["restTime"]!.GetValue<long>(), again["pieces"]!.GetValue<int>(), again["PieceDataUpdated"]!.GetValue<int>()));
        // Only the first of the four offers had run out. The next call reports 0 throughout,
        // because the renewal is announced a single time.
        Assert.Equal([1, 0, 0, 0], ((JsonArray)renewed["UpdatePiece"]!).Select(u => u!["PieceDataUpdated"]!.GetValue<int>()));
        Assert.All((JsonArray)later["UpdatePiece"]!, u => Assert.Equal(0, u!["PieceDataUpdated"]!.GetValue<int>()));
    }

    /// <summary>
    /// Appends the check character of an 18-character identity number. Expects exactly 17 digits,
    /// one for each weight; a longer text would run past the array.
    /// </summary>
    private static string WithCheckCharacter(string first17)
    {
        int[] weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
        // Example: 11010520150301001 gives a weighted sum of 100, the remainder by 11 is 1, and
        // position 1 of the table is 0. For 11010519491231002 the sum is 167, the remainder 2 and
        // the character X.
        int sum = first17.Select((ch, i) => (ch - '0') * weights[i]).Sum();
        return first17 + "10X98765432"[sum % 11];
    }
}
