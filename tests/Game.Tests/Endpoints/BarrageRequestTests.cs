/*
 * Drives BarrageMgr.TryCreat under a clock that the test moves by hand, and counts the BNW
 * requests the server received. A fetch sets lastTime and later fills getTXData; calls made too
 * soon after it must do neither.
 */
using QuovGame;

namespace Game.Tests.Endpoints;

/// <summary>The withdrawal barrage's list fetched from the stand-in server, at most every 30 s.</summary>
public sealed class BarrageRequestTests : EndpointTest
{
    private DateTime _now = new(2026, 12, 18, 12, 0, 0, DateTimeKind.Utc);

    public BarrageRequestTests()
    {
        Global.RequestWeb = true;
        // The lambda reads the field on each call, so assigning _now moves the manager's clock at
        // once.
        BarrageMgr.UtcNow = () => _now;
    }

    [Fact]
    public void Only_the_first_of_two_fetches_ten_seconds_apart_is_sent_and_one_after_thirty_seconds_is()
    {
        Register();
        var mgr = BarrageMgr.Inst;
        mgr.TryCreat();
        Assert.False(mgr.isFirst);
        var first = mgr.lastTime;
        // lastTime is the time elapsed since the Unix epoch, not a date.
        Assert.Equal(_now - DateTime.UnixEpoch, first);
        Host.RunUntil(() => mgr.getTXData is not null, IoSeconds, "the withdrawal list");
        Assert.Single(Received("BNW"));

        _now = _now.AddSeconds(10);
        mgr.TryCreat();
        // Nothing signals a request that was not sent, so frames are run to let a wrong one
        // arrive.
        Host.RunFrames(30);
        Assert.Equal(first, mgr.lastTime);
        Assert.Single(Received("BNW"));

        // 10+20 puts the clock at exactly 30 seconds, which already allows a new fetch.
        _now = _now.AddSeconds(20);
        // Cleared so that the wait below ends on the new reply and not on the earlier list.
        mgr.getTXData = null;
        mgr.TryCreat();
        Assert.Equal(_now - DateTime.UnixEpoch, mgr.lastTime);
        Host.RunUntil(() => mgr.getTXData is not null, IoSeconds, "the list fetched again at thirty seconds");
        Assert.Equal(2, Received("BNW").Count);
    }

    [Fact]
    public void The_list_is_fetched_once_within_thirty_seconds_and_again_after_them()
    {
        Register();
        var mgr = BarrageMgr.Inst;

        mgr.TryCreat();
        Host.RunUntil(() => mgr.getTXData is not null, IoSeconds, "the withdrawal list");
        Assert.NotNull(mgr.getTXData!.all);
        Assert.Single(Received("BNW"));

        _now = _now.AddSeconds(10);
        mgr.TryCreat();
        Host.RunFrames(30);
        Assert.Single(Received("BNW"));

        // 10+21 gives 31 seconds, just past the limit.
        _now = _now.AddSeconds(21);
        mgr.getTXData = null;
        mgr.TryCreat();
        Host.RunUntil(() => mgr.getTXData is not null, IoSeconds, "the second withdrawal list");
        Assert.Equal(2, Received("BNW").Count);
    }
}
