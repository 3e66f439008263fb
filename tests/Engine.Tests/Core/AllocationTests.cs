/*
 * Guards the frame loop against per-frame garbage by updating a thousand components under one
 * root.
 */
using Engine;
using Engine.Headless;

namespace Engine.Tests.Core;

public class AllocationTests
{
    private sealed class Spinner : Component
    {
        public float Angle;

        protected override void Update() => Angle += Time.DeltaTime;
    }

    [Fact]
    public void SteadyFrameOfUpdatingObjectsAllocatesNothing()
    {
        using var h = new HeadlessHost();
        var root = new SceneObject("Root");
        for (var i = 0; i < 1000; i++)
        {
            new SceneObject("I" + i, root).AddComponent<Spinner>();
        }

        // Warm-up frames let one-time allocations happen before the measurement starts.
        h.RunFrames(120);
        Assert.Equal(0, TestSupport.SteadyAllocation.Least(h.RunFrames));
    }
}
