/*
 * Pins down which one-time tutorial payments an account gets, and when: the guide reward (OIU with
 * Type GameGuide), the skip (VEQ) and the tutorial videos. The tests start a server on a manual
 * clock with one registered player, send calls in a set order and compare the amounts in the
 * replies with the totals in the user record. The order matters, because the first withdrawal
 * (DDV) takes the account from the first tutorial half to the second. NewUserCount shows the
 * progress: 2 once the first half is paid, 4 once the second is.
 */
using System.Text.Json.Nodes;
using DevServer.Tests.Support;

namespace DevServer.Tests;

public sealed class OneTimeRewardTests
{
    /// <summary>
    /// Key and sign carry the same value unless a test passes another key, which is how the refusal
    /// is provoked. The other fields are constant, so repeated calls are identical and only the
    /// account's state can change the answer.
    /// </summary>
    private static Task<WireReply> GuideRewardAsync(GameClient client, string key = Calls.Sign) =>
        client.CallAsync("OIU", ("Time", "1741636800"), ("Key", key), ("VideoID", "945000001"), ("sign", Calls.Sign), ("Type", "GameGuide"));

    [Fact]
    public async Task Guide_reward_pays_once_per_account()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;

        WireReply first = await GuideRewardAsync(client);
        WireReply second = await GuideRewardAsync(client);
        JsonObject record = await client.UserRecordAsync();

        Assert.Equal((2000, 500), (first.Data!.Long("Red"), first.Data!.Long("TxPotRed")));
        // A repeat is answered as a success with zero amounts, not as an error, and the record
        // still holds a single payment.
        Assert.True(second.IsSuccess);
        Assert.Equal((0, 0), (second.Data!.Long("Red"), second.Data!.Long("TxPotRed")));
        Assert.Equal((2000, 500), (record.Long("Red"), record.Long("TxPotRed")));
    }

    [Fact]
    public async Task Guide_reward_without_the_sign_value_pays_nothing()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;

        // Only the key is wrong here; the sign field is still right. The refused call must not use
        // up the reward, so the correct call after it still pays the full 2000.
        WireReply forged = await GuideRewardAsync(client, key: ClientWire.Md5("guess"));
        WireReply real = await GuideRewardAsync(client);

        Assert.Equal("403", forged.Code);
        Assert.Equal(2000, real.Data!.Long("Red"));
    }

    [Fact]
    public async Task Guide_skip_pays_once_in_each_tutorial_half()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;

        long firstHalf = (await client.CallAsync("VEQ")).Data!.Long("Red");
        long firstHalfAgain = (await client.CallAsync("VEQ")).Data!.Long("Red");
        long stageAfterFirst = (await client.UserRecordAsync()).Long("NewUserCount");
        // The skip's 1500 and the guide's 2000 give 3500, which covers the withdrawal that opens
        // the second half. Without it the next skip would pay nothing.
        await GuideRewardAsync(client);
        Assert.True((await client.CallAsync("DDV", ("WithDrawalType", "1"), ("WithDrawalID", "1"))).IsSuccess);   // the tutorial's withdrawal
        long secondHalf = (await client.CallAsync("VEQ")).Data!.Long("Red");
        long secondHalfAgain = (await client.CallAsync("VEQ")).Data!.Long("Red");
        JsonObject record = await client.UserRecordAsync();

        Assert.Equal((1500, 0), (firstHalf, firstHalfAgain));
        Assert.Equal(2, stageAfterFirst);
        Assert.Equal((1500, 0), (secondHalf, secondHalfAgain));
        Assert.Equal(4, record.Long("NewUserCount"));
        // The clock never moves in this test, so the withdrawal has not been settled and its cost
        // is not yet taken off: 1500 + 2000 + 1500 = 5000.
        Assert.Equal(1500 + 2000 + 1500, record.Long("Red"));
    }

    [Fact]
    public async Task One_time_rewards_belong_to_each_account()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;
        using var other = new GameClient(host);
        // Registering on the same host puts both accounts in one database, so a reward remembered
        // per server instead of per account would show up as 0 for the second player.
        await other.RegisterAsync();

        await GuideRewardAsync(client);
        WireReply others = await GuideRewardAsync(other);

        Assert.Equal(2000, others.Data!.Long("Red"));
    }

    [Fact]
    public async Task Guide_reward_and_skip_sent_at_once_pay_once_whatever_they_carry()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;

        // Six identical calls race for one payment, and each carries a Red field of 999999. The
        // amounts expected below show that the server pays its own figure and ignores the one
        // sent.
        WireReply[] rewards = await Task.WhenAll([.. Enumerable.Range(0, 6).Select(_ =>
            client.CallAsync("OIU", ("Time", "1"), ("Key", Calls.Sign), ("VideoID", "1"), ("sign", Calls.Sign), ("Type", "GameGuide"), ("Red", "999999")))]);
        WireReply[] skips = await Task.WhenAll([.. Enumerable.Range(0, 6).Select(_ => client.CallAsync("VEQ", ("Red", "999999")))]);
        JsonObject record = await client.UserRecordAsync();

        // Any of the six may win the race, so the amounts are sorted before comparing: one full
        // payment first, then five zeros.
        Assert.Equal([2000L, 0, 0, 0, 0, 0], rewards.Select(r => r.Data!.Long("Red")).OrderDescending());
        Assert.Equal([1500L, 0, 0, 0, 0, 0], skips.Select(r => r.Data!.Long("Red")).OrderDescending());
        // One guide reward and one skip make 2000 + 1500 = 3500; the 500 of TxPotRed comes from
        // the guide reward alone.
        Assert.Equal((3500, 500), (record.Long("Red"), record.Long("TxPotRed")));
    }

    [Fact]
    public async Task Guide_reward_is_not_paid_on_its_fixed_values_once_the_first_tutorial_is_over()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start), v =>
        {
            // With equal bounds the video pays exactly 3000, enough for the withdrawal by itself.
            // The guide reward can thus stay unclaimed until the first tutorial is over, which is
            // the state under test.
            v.VideoRewards["FirstRewardVideo"].RedMin = 3000;
            v.VideoRewards["FirstRewardVideo"].RedMax = 3000;
        });
        await using var _ = host;
        using var __ = client;
        Assert.True((await client.WatchAsync("FirstRewardVideo")).IsSuccess);
        Assert.True((await client.CallAsync("DDV", ("WithDrawalType", "1"), ("WithDrawalID", "1"))).IsSuccess);   // the first tutorial ends

        WireReply late = await GuideRewardAsync(client);

        // Coming too late is not an error either: the call succeeds and pays zero, although this
        // account never had the reward.
        Assert.True(late.IsSuccess, late.Msg);
        Assert.Equal((0, 0), (late.Data!.Long("Red"), late.Data!.Long("TxPotRed")));
    }

    [Theory]
    [InlineData("FirstRewardVideo", 0)]   // the first half was paid by its video: no skip in its place
    [InlineData("", 2)]                   // nothing paid yet: the skip pays and the video after it pays the common row
    public async Task Tutorial_skip_and_tutorial_video_pay_one_of_them(string watchedFirst, int expectSkipStage)
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start), v =>
        {
            // Both chances are zeroed on the default row, which pays the video watched after a
            // skip, so that chance cannot disturb the exact amount of 730 checked below.
            v.VideoRewards[DevServer.Economy.GameValues.DefaultRow].TjhcChance = 0;
            v.VideoRewards[DevServer.Economy.GameValues.DefaultRow].ChipChance = 0;
        });
        await using var _ = host;
        using var __ = client;
        // Each case watches one video, either before the skip or after it. The amount for the
        // other position stays 0, so one sum at the end serves both cases.
        long videoRed = watchedFirst.Length > 0 ? (await client.WatchAsync(watchedFirst)).Data!.Long("Red") : 0;

        long skip = (await client.CallAsync("VEQ")).Data!.Long("Red");
        long stageAfterSkip = (await client.UserRecordAsync()).Long("NewUserCount");
        long videoAfter = watchedFirst.Length > 0 ? 0 : (await client.WatchAsync("FirstRewardVideo")).Data!.Long("Red");
        JsonObject record = await client.UserRecordAsync();

        if (watchedFirst.Length > 0)
        {
            Assert.Equal(1500, videoRed);
            Assert.Equal(0, skip);
            Assert.Equal(2, stageAfterSkip);
        }
        else
        {
            Assert.Equal(1500, skip);
            Assert.Equal(expectSkipStage, stageAfterSkip);
            Assert.Equal(730, videoAfter);   // the common row, not the tutorial row again
        }

        // Video first gives 1500 + 0 + 0 = 1500; skip first gives 0 + 1500 + 730 = 2230. The
        // record must match the replies, so nothing is booked unseen.
        Assert.Equal(videoRed + skip + videoAfter, record.Long("Red"));
    }

    [Fact]
    public async Task Second_tutorial_skip_is_paid_only_between_the_first_withdrawal_and_the_chip_video()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;
        // The guide reward and the video together fund the withdrawal. The video also pays the
        // first half, which is why the skip sent before the withdrawal yields 0.
        await GuideRewardAsync(client);
        Assert.True((await client.WatchAsync("FirstRewardVideo")).IsSuccess);

        long beforeWithdrawal = (await client.CallAsync("VEQ")).Data!.Long("Red");
        Assert.True((await client.CallAsync("DDV", ("WithDrawalType", "1"), ("WithDrawalID", "1"))).IsSuccess);
        // The chip video pays the second half, so it closes the window that the withdrawal opened
        // and the following skip yields 0. The stage is 4 even though no skip was ever paid.
        Assert.True((await client.WatchAsync("PieceFirstVideo")).IsSuccess);
        long afterChipVideo = (await client.CallAsync("VEQ")).Data!.Long("Red");
        JsonObject record = await client.UserRecordAsync();

        Assert.Equal((0, 0), (beforeWithdrawal, afterChipVideo));
        Assert.Equal(4, record.Long("NewUserCount"));
    }
}
