using DevServer.Tests.Support;

namespace DevServer.Tests;

/// <summary>The tests' switch of a server that knows no action ids: each copy of a booking books again.</summary>
public sealed class IgnoreActionIdsTests
{
    private static readonly (string, string)[] Gift10 = [("Opt", "0"), ("ResType", "1"), ("Num", "10"), ("Type", "DailyTaskNormalReward"), ("ActionID", "same")];

    [Fact]
    public async Task Switched_on_a_repeated_action_id_books_again_and_switched_off_it_books_once_more_then_repeats()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;

        Assert.False(host.State.Options.IgnoreActionIds);
        host.State.Options.IgnoreActionIds = true;
        await client.CallAsync("bfc", Gift10);
        await client.CallAsync("bfc", Gift10);
        Assert.Equal(20, (await client.UserRecordAsync()).Long("Diamond"));

        // Off again: the id, never kept while the switch was on, books once and its repeat gets the first reply.
        host.State.Options.IgnoreActionIds = false;
        await client.CallAsync("bfc", Gift10);
        await client.CallAsync("bfc", Gift10);
        Assert.Equal(30, (await client.UserRecordAsync()).Long("Diamond"));
    }
}
