/*
 * These tests cover the typed lists that LifeCycleManager runs: what may join them, the order in
 * which start-up fills them, and how updates are throttled, stopped and removed. Objects join
 * either by Offer, which picks a list from their type, or by Add with a named list. The two helper
 * classes serve as members, and Listed looks straight into a list's contents.
 */
using QuovGame;
using QuovGame.SDKComponents;

namespace Game.Tests.Framework;

/// <summary>
/// Records the frame number that the test wrote to Frame before each step, so Frames shows on which
/// steps the manager called it.
/// </summary>
public sealed class Throttled : IUpdate
{
    public Throttled(int updateTimes) => UpdateTimes = updateTimes;

    public List<int> Frames { get; } = new();

    public int Frame { get; set; }

    public int Times { get; set; }

    public int UpdateTimes { get; }

    public void UpdateFun() => Frames.Add(Frame);
}

/// <summary>
/// Implements both interfaces with empty bodies, to see which lists an object that fits both will
/// join.
/// </summary>
public sealed class InitAndUpdate : IInit, IUpdate
{
    public int Times { get; set; }

    public int UpdateTimes => 0;

    public void Init()
    {
    }

    public void UpdateFun()
    {
    }
}

public class LifeCycleTests : FrameworkTest
{
    /// <summary>
    /// Reads the list behind a name whichever of the two element types it has; a list of another
    /// type throws, so it cannot pass for an empty one.
    /// </summary>
    private static List<object> Listed(LifeName name) => LifeCycleConfig.LifeCycles[name] switch
    {
        LifeCycle<IInit> init => init._objects,
        LifeCycle<IUpdate> update => update._objects,
        _ => throw new InvalidOperationException(),
    };

    [Fact]
    public void ListTakesOnlyItsTypeAndOnlyOnce()
    {
        var cycle = new LifeCycle<IInit>();
        var init = new InitAndUpdate();
        // Add returns whether the object was taken, so a duplicate and an object of the wrong type
        // both give false. Removing something that was never listed does nothing.
        Assert.True(cycle.Add(init));
        Assert.False(cycle.Add(init));
        Assert.False(cycle.Add("not an init"));
        cycle.Remove("never listed");
        Assert.Equal(new object[] { init }, cycle._objects);
    }

    [Fact]
    public void ExecuteReadsTheLengthBeforeEachStep()
    {
        var cycle = new LifeCycle<string>();
        cycle.Add("a");
        var seen = new List<string>();
        cycle.Execute<string>(s =>
        {
            seen.Add(s);
            if (s == "a")
            {
                // Grows the list during the run. The new item is still visited because the length
                // is read again at each step; a foreach over a List would throw here instead.
                cycle.Add("b");
            }
        });
        Assert.Equal(new[] { "a", "b" }, seen);
    }

    /// <summary>
    /// Offer stops at the init list for an object that fits both. Getting onto both lists takes two
    /// calls of Add by name, as the last test does.
    /// </summary>
    [Fact]
    public void ObjectOfBothKindsJoinsOnlyTheInitList()
    {
        var both = new InitAndUpdate();
        LifeCycleManager.Offer(both);
        Assert.Contains(both, Listed(LifeName.INIT));
        Assert.DoesNotContain(both, Listed(LifeName.UPDATE));
    }

    [Theory]
    [InlineData(false, new[] { typeof(WXLogin), typeof(HttpManager), typeof(PoolManager), typeof(AudioManager), typeof(GameManager) })]
    [InlineData(true, new[] { typeof(WXLogin), typeof(HttpManager), typeof(PoolManager), typeof(AudioManager), typeof(GameManager), typeof(EFPS) })]
    public void StartUpListHoldsTheSingletonsInOrder(bool showFps, Type[] expected)
    {
        // Has to be set before Init, which reads it to decide whether the frame rate component
        // joins the end of the list.
        Global.ShowFPS = showFps;
        var config = new LifeCycleAddConfig();
        config.Init();
        Assert.Equal(expected, config.Objects.Select(o => o.GetType()));
    }

    [Fact]
    public void StartMakesTheStartUpSingletonsInOrderAndOnlyTheAudioManagerJoinsInit()
    {
        LifeCycleManager.Inst.Init();
        Host.Step();

        var names = Host.Host.Scenes.Persistent.RootObjects.Select(o => o.Name);
        // The persistent root objects are listed in the order they were made, so this compares the
        // order of creation, with the manager itself first.
        Assert.Equal(new[] { "LifeCycleManager", "WXLogin", "HttpManager", "PoolManager", "AudioManager", "GameManager" }, names);
        Assert.Equal(new object[] { AudioManager.Inst }, Listed(LifeName.INIT));
        Assert.Empty(Listed(LifeName.UPDATE));
    }

    /// <summary>
    /// UpdateTimes is the number of frames skipped between runs: 0 runs on each frame, and 2 skips
    /// two and runs on the third, giving 3, 6 and 9.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(2, new[] { 3, 6, 9 })]
    public void ThrottledUpdateRunsEveryUpdateTimesPlusOneFrames(int updateTimes, int[] expected)
    {
        var manager = LifeCycleManager.Inst;
        // Lets the manager start before the object joins, so that the count of frames begins at 1
        // with the loop.
        Host.Step();
        var throttled = new Throttled(updateTimes);
        Assert.True(manager.Add(LifeName.UPDATE, throttled));
        for (var frame = 1; frame <= 9; frame++)
        {
            throttled.Frame = frame;
            Host.Step();
        }

        Assert.Equal(expected, throttled.Frames);
    }

    [Fact]
    public void DisabledManagerNeverRunsTheListsAgain()
    {
        var manager = LifeCycleManager.Inst;
        var throttled = new Throttled(0);
        manager.Add(LifeName.UPDATE, throttled);
        Host.Step();
        Assert.Single(throttled.Frames);

        // Disabling empties LifeCycleFuns and enabling does not fill it again, so the one call
        // made before stays the only one.
        manager.Enabled = false;
        manager.Enabled = true;
        Host.RunFrames(3);
        Assert.Single(throttled.Frames);
        Assert.Empty(LifeCycleConfig.LifeCycleFuns);
    }

    [Fact]
    public void RemoveAllTakesTheObjectOffEveryList()
    {
        var manager = LifeCycleManager.Inst;
        var both = new InitAndUpdate();
        manager.Add(LifeName.INIT, both);
        manager.Add(LifeName.UPDATE, both);
        manager.RemoveAll(both);
        Assert.Empty(Listed(LifeName.INIT));
        Assert.Empty(Listed(LifeName.UPDATE));
    }
}
