using System.Text.Json.Nodes;
using DevServer.Tests.Support;

namespace DevServer.Tests;

public sealed class OneTimeRewardTests
{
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
        await GuideRewardAsync(client);
        Assert.True((await client.CallAsync("DDV", ("WithDrawalType", "1"), ("WithDrawalID", "1"))).IsSuccess);   // the tutorial's withdrawal
        long secondHalf = (await client.CallAsync("VEQ")).Data!.Long("Red");
        long secondHalfAgain = (await client.CallAsync("VEQ")).Data!.Long("Red");
        JsonObject record = await client.UserRecordAsync();

        Assert.Equal((1500, 0), (firstHalf, firstHalfAgain));
        Assert.Equal(2, stageAfterFirst);
        Assert.Equal((1500, 0), (secondHalf, secondHalfAgain));
        Assert.Equal(4, record.Long("NewUserCount"));
        Assert.Equal(1500 + 2000 + 1500, record.Long("Red"));
    }

    [Fact]
    public async Task One_time_rewards_belong_to_each_account()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;
        using var other = new GameClient(host.BaseUrl);
        await other.RegisterAsync();

        await GuideRewardAsync(client);
        WireReply others = await GuideRewardAsync(other);

        Assert.Equal(2000, others.Data!.Long("Red"));
    }
}
