/*
 * These tests measure managed allocation in the per-frame update hubs and in message dispatch, and
 * require none once both are warm. Each also counts calls, so a hub that did no work could not
 * pass.
 */
using Engine;
using QuovGame;
using QuovGame.Message;

namespace Game.Tests.Framework;

public class AllocationTests : FrameworkTest
{
    private int _ticks;

    [Fact]
    public void SteadyFramesOfTheHubsAllocateNothing()
    {
        ObservableMgr.Init(new SceneObject("GameManager"));
        ObservableMgr.RegisterRefreshUpdateFun(Tick);
        var counted = new CountedUpdate();
        LifeCycleManager.Inst.Add(LifeName.UPDATE, counted);
        ComponentRuntime.Inst.OnUpdate = Tick;
        _ = RoutineManager.Inst;
        Host.RunFrames(120);

        Assert.Equal(0, TestSupport.SteadyAllocation.Least(Host.RunFrames));
        // Tick hangs on two hubs and so counts twice a frame, while an UpdateTimes of 1 runs the
        // counted update on every second frame. Its 100 calls need about 200 frames, more than the
        // 120 of the warm-up.
        Assert.True(_ticks >= 200);
        Assert.True(counted.Calls >= 100);
    }

    [Fact]
    public void DispatchWithoutPayloadAllocatesNothing()
    {
        var bus = MessageManager.Inst;
        bus.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, Listener);
        // One dispatch before measuring keeps first-use allocations out of the count, and makes
        // the total 101.
        bus.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            bus.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(101, _ticks);
    }

    private void Tick() => _ticks++;

    private sealed class CountedUpdate : IUpdate
    {
        public int Calls;

        public int Times { get; set; }

        public int UpdateTimes => 1;

        public void UpdateFun() => Calls++;
    }

    private void Listener(object[] args) => _ticks++;
}
