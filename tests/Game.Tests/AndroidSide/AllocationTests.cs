/*
 * Starts a reward ad and a banner, runs past the ad load time, then checks that 100 further frames
 * allocate no managed memory on the calling thread.
 */
using AndroidSide;

namespace Game.Tests.AndroidSide;

public class AllocationTests
{
    [Fact]
    public void An_idle_java_side_allocates_nothing_per_frame()
    {
        using var f = new JavaSideFixture();
        using var activity = JavaSideFixture.Activity();
        activity.CallStatic("GoReward", "p");
        activity.CallStatic("GoBanner", "b", 1080, 150);
        f.Headless.Advance(f.Settings.AdLoadSeconds + 1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Headless.RunFrames(100);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
