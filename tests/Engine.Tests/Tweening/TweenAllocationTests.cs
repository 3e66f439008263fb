/*
 * Runs a thousand endless tweens, half on transforms and half on getters and setters, and requires
 * that steady frames allocate nothing.
 */
using System.Numerics;
using Engine;
using Engine.Headless;

namespace Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void ThousandRunningTweensAllocateNothingPerFrame()
    {
        using var h = new HeadlessHost();
        var values = new float[500];
        for (var i = 0; i < 500; i++)
        {
            var o = new SceneObject("I" + i);
            o.Transform.DOLocalMove(new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            // The lambdas need their own copy, because the loop variable is shared and would end
            // at 500, outside the array.
            var k = i;
            Tween.To(() => values[k], v => values[k] = v, 1f, 0.7f).SetLoops(-1, LoopType.Restart).OnUpdate(() => { });
        }

        h.RunFrames(60);
        Assert.Equal(0, TestSupport.SteadyAllocation.Least(h.RunFrames));
        Assert.Equal(1000, TweenManager.For(h.Host).ActiveCount);
    }
}
