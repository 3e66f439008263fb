/*
 * Checks single tweens on a headless host: the values they write, delays, loops, pausing, killing,
 * time scale, ownership and recycling. Tests create a tween, move the clock with Step or Advance
 * and compare the result with the fraction of time elapsed. Most set a linear ease, so that half
 * the time means half the way. The two private components at the end create or await tweens from
 * inside the frame loop.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Headless;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// DOMove works in world space: the object starts at 100 through its parent, so halfway to 110
    /// is 105. At the end its local X is 110 - 100 = 10.
    /// </summary>
    [Fact]
    public void TransformTweensMoveScaleAndRotate()
    {
        using var h = new HeadlessHost();
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var o = new SceneObject("O", parent);
        o.Transform.DOMove(new Vector3(110, 20, 0), 1f).SetEase(Ease.Linear);
        o.Transform.DOScale(3f, 1f).SetEase(Ease.Linear);
        o.Transform.DOLocalRotate(new Vector3(0, 0, 90), 1f).SetEase(Ease.Linear);
        h.Advance(0.5);
        Near(new Vector3(105, 10, 0), o.Transform.Position);
        Near(new Vector3(2, 2, 2), o.Transform.LocalScale);
        Assert.Equal(45f, o.Transform.LocalEulerAngles.Z, 2);
        h.Advance(0.5);
        Near(new Vector3(10, 20, 0), o.Transform.LocalPosition);
    }

    /// <summary>
    /// Both tweens run on the same position. Each must write its own axis only, or the later one
    /// would undo the other.
    /// </summary>
    [Fact]
    public void AxisTweensLeaveOtherAxesToOthers()
    {
        using var h = new HeadlessHost();
        var o = new SceneObject("O");
        o.Transform.DOLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        o.Transform.DOLocalMoveY(-10f, 1f).SetEase(Ease.Linear);
        h.Advance(0.5);
        Near(new Vector3(5, -5, 0), o.Transform.LocalPosition);
    }

    [Fact]
    public void AnchoredPositionAndSizeTween()
    {
        using var h = new HeadlessHost();
        var rt = new SceneObject("Panel", rect: true).RectTransform!;
        rt.DOAnchorPos(new Vector2(0, 200), 1f).SetEase(Ease.Linear);
        rt.DOSizeDelta(new Vector2(300, 300), 1f).SetEase(Ease.Linear);
        h.Step(0.25);
        Near(new Vector3(0, 50, 0), new Vector3(rt.AnchoredPosition, 0));
        // A quarter of the way gives 150, so a new rect starts at 100 by 100: 100 + 200 * 0.25.
        Near(new Vector3(150, 150, 0), new Vector3(rt.SizeDelta, 0));
    }

    /// <summary>
    /// From 350 to 10 the short way is 20 degrees through 360, so the middle is 0. Plain
    /// interpolation of the numbers would pass through 180.
    /// </summary>
    [Fact]
    public void RotationTakesTheShortWay()
    {
        using var h = new HeadlessHost();
        var o = new SceneObject("O");
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 350);
        o.Transform.DOLocalRotate(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        h.Advance(0.5);
        Assert.Equal(0f, o.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void VectorAndColourGetterSetterTweens()
    {
        using var h = new HeadlessHost();
        var v2 = Vector2.Zero;
        var c = Color.Black;
        Tween.To(() => v2, v => v2 = v, new Vector2(4, 8), 1f).SetEase(Ease.Linear);
        Tween.To(() => c, v => c = v, Color.White.WithAlpha(0f), 1f).SetEase(Ease.Linear);
        h.Advance(0.5);
        Near(new Vector3(2, 4, 0), new Vector3(v2, 0));
        // Red rises from 0 to 1 while alpha falls from 1 to 0, so both read 0.5 halfway.
        Assert.Equal(0.5f, c.R, 3);
        Assert.Equal(0.5f, c.A, 3);
        var seen = new List<float>();
        Tween.Float(10, 20, 1, seen.Add).SetEase(Ease.Linear);
        h.Advance(0.5);
        Assert.Equal(15f, seen[^1], 3);
    }

    [Fact]
    public void DelayHoldsTheStartValueUntilItPasses()
    {
        using var h = new HeadlessHost();
        var x = 0f;
        var started = false;
        Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        h.Step(0.25);
        Assert.False(started);
        // Changed during the delay to show that the start value is read when the delay ends, not
        // when the tween is created.
        x = 0.2f;
        h.Advance(0.5);
        Assert.True(started);
        // Of the 0.75 elapsed, 0.5 was delay, so a quarter of the way from 0.2 to 1 is done,
        // giving 0.4.
        Assert.Equal(0.2f + (0.8f * 0.25f), x, 3);
    }

    [Fact]
    public void RestartAndYoyoLoops()
    {
        using var h = new HeadlessHost();
        float a = 0, b = 0;
        var steps = 0;
        var done = false;
        Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Restart).OnStepComplete(() => steps++).OnComplete(() => done = true);
        Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo);
        // A quarter into the second loop, Restart begins again from 0 and reads 0.25, while Yoyo
        // runs back from 1 and reads 0.75.
        h.Advance(1.25);
        Assert.Equal(0.25f, a, 3);
        Assert.Equal(0.75f, b, 3);
        Assert.Equal(1, steps);
        // At 2.25 the two loops of a are over; the last one counts as a step too and leaves a at
        // its end value. The third loop of b runs forwards again.
        h.Advance(1.0);
        Assert.True(done);
        Assert.Equal(2, steps);
        Assert.Equal(1f, a, 3);
        Assert.Equal(0.25f, b, 3);
        h.Advance(1.0);
        // An odd number of yoyo loops ends at the target; an even number would end at the start.
        Assert.Equal(1f, b, 3);
    }

    [Fact]
    public void InfiniteLoopsRunUntilKilled()
    {
        using var h = new HeadlessHost();
        var x = 0f;
        var t = Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // Ten seconds cover about twenty loops of half a second, after which the tween must still
        // be playing.
        for (var i = 0; i < 100; i++)
        {
            h.Step(0.1);
        }

        Assert.True(t.IsPlaying);
        t.Kill();
        Assert.False(t.IsActive);
        Assert.Equal(0, TweenManager.For(h.Host).ActiveCount);
    }

    /// <summary>
    /// A plain Kill runs OnKill but not OnComplete and keeps the value of 0.5. Kill with complete
    /// set, like Complete itself, first jumps to the end value and runs OnComplete.
    /// </summary>
    [Fact]
    public void KillStopsWhereItIsWhileCompleteJumpsToTheEnd()
    {
        using var h = new HeadlessHost();
        float a = 0, b = 0, c = 0;
        var log = new List<string>();
        var ta = Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a done")).OnKill(() => log.Add("a killed"));
        var tb = Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("b done"));
        var tc = Tween.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("c done"));
        h.Advance(0.5);
        ta.Kill();
        tb.Kill(complete: true);
        tc.Complete();
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(1f, b, 3);
        Assert.Equal(1f, c, 3);
        Assert.Equal(new[] { "a killed", "b done", "c done" }, log);
        Assert.False(ta.IsComplete);
        Assert.True(tb.IsComplete);
        Assert.True(tc.IsComplete);
        h.Advance(0.5);
        Assert.Equal(0.5f, a, 3);
    }

    [Fact]
    public void PauseHoldsAndPlayResumes()
    {
        using var h = new HeadlessHost();
        var x = 0f;
        var t = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        h.Step(0.25);
        t.Pause();
        Assert.False(t.IsPlaying);
        // Time that passes during the pause is not made up later: after Play the tween goes on
        // from 0.25.
        h.Advance(0.5);
        Assert.Equal(0.25f, x, 3);
        t.Play();
        h.Step(0.25);
        Assert.Equal(0.5f, x, 3);
        Assert.True(t.IsPlaying);
    }

    /// <summary>
    /// A tween made from a transform is tied to its object without further setup; one built from a
    /// getter and setter has to be tied with SetLink.
    /// </summary>
    [Fact]
    public void OwnerDestroyedMidTweenKillsIt()
    {
        using var h = new HeadlessHost();
        var o = new SceneObject("Icon");
        var holder = new SceneObject("Holder");
        var v = 0f;
        var updates = 0;
        var t = o.Transform.DOLocalMove(new Vector3(100, 0, 0), 1f);
        var linked = Tween.To(() => v, x => v = x, 1f, 1f).SetLink(holder).OnUpdate(() => updates++);
        h.Step(0.25);
        EngineObject.Destroy(o);
        EngineObject.Destroy(holder);
        h.Step(0.25);
        // Taken one step after the destruction, so the check concerns only the frames that follow.
        var seen = updates;
        h.Step(0.25);
        Assert.False(t.IsActive);
        Assert.False(linked.IsActive);
        Assert.Equal(seen, updates);
        Assert.Equal(0, TweenManager.For(h.Host).ActiveCount);
    }

    [Fact]
    public void DoKillRemovesTheTweensOfAnObject()
    {
        using var h = new HeadlessHost();
        var o = new SceneObject("O", rect: true);
        o.Transform.DOScale(2f, 1f);
        o.RectTransform!.DOAnchorPos(Vector2.One, 1f);
        // Counts the tweens started through Transform and through RectTransform together, as both
        // belong to one object.
        Assert.Equal(2, o.DOKill());
        Assert.Equal(0, TweenManager.For(h.Host).ActiveCount);
    }

    /// <summary>
    /// With a time scale of 0 the first tween gets no time. SetUpdate(true) makes the second use
    /// unscaled time, so two steps of 0.25 bring it to 0.5.
    /// </summary>
    [Fact]
    public void UnscaledTweensRunWhileTimeIsStopped()
    {
        using var h = new HeadlessHost();
        h.Host.FrameTime.TimeScale = 0f;
        float scaled = 0, unscaled = 0;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        h.Step(0.25);
        h.Step(0.25);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 3);
    }

    /// <summary>
    /// Maker creates its tween in Update during the first step. That step must not count towards
    /// it, so the value is 0 after the first and 0.25 after the second.
    /// </summary>
    [Fact]
    public void TweenMadeDuringAFrameStartsCountingNextFrame()
    {
        using var h = new HeadlessHost();
        var o = new SceneObject("O");
        var maker = o.AddComponent<Maker>();
        h.Step(0.25);
        Assert.Equal(0f, maker.Value);
        h.Step(0.25);
        Assert.Equal(0.25f, maker.Value, 3);
    }

    [Fact]
    public async Task CompletionCanBeAwaitedAndYielded()
    {
        using var h = new HeadlessHost();
        var x = 0f;
        var t = Tween.To(() => x, v => x = v, 1f, 0.5f);
        var task = t.AsyncWaitForCompletion();
        // Lasts five seconds, longer than the clock advances here, so only Kill can end it.
        var killed = Tween.To(() => x, v => { }, 1f, 5f);
        var killedTask = killed.AsyncWaitForCompletion();
        var o = new SceneObject("R");
        var waiter = o.AddComponent<Waiter>();
        waiter.Tween = Tween.To(() => x, v => { }, 1f, 0.5f);
        waiter.Go();
        h.Advance(1.0);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(waiter.Done);
        killed.Kill();
        h.Step();
        // Would wait forever if a kill left the task pending; a killed tween has to finish its
        // task as well.
        await killedTask;
        Assert.True(t.IsComplete);
    }

    /// <summary>
    /// A finished tween goes to a pool and the next one is taken from there, lowering the count by
    /// one. The old handle must not reach the new run, so Kill and Complete on it do nothing, yet
    /// it still reports that its own run was completed.
    /// </summary>
    [Fact]
    public void FinishedTweensAreRecycledAndOldHandlesStayDead()
    {
        using var h = new HeadlessHost();
        var x = 0f;
        var old = Tween.To(() => x, v => x = v, 1f, 0.1f);
        h.Step(0.2);
        Assert.False(old.IsActive);
        var pooled = TweenManager.For(h.Host).PooledCount;
        Assert.True(pooled > 0);
        var fresh = Tween.To(() => x, v => x = v, 2f, 1f);
        Assert.Equal(pooled - 1, TweenManager.For(h.Host).PooledCount);
        old.Kill();
        old.Complete();
        Assert.True(fresh.IsActive);
        Assert.True(old.IsComplete);
    }

    /// <summary>
    /// Allows a distance of 0.001, since interpolated floats seldom match exactly. Two-dimensional
    /// values are passed with Z set to 0.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    private sealed class Maker : Component
    {
        /// <summary>
        /// Update runs every frame; this keeps it from creating a second tween.
        /// </summary>
        private bool _made;

        public float Value;

        protected override void Update()
        {
            if (!_made)
            {
                _made = true;
                Tween.To(() => Value, v => Value = v, 1f, 1f).SetEase(Ease.Linear);
            }
        }
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Must be assigned before Go is called, because the coroutine yields whatever this field
        /// holds when it runs.
        /// </summary>
        public Tween? Tween;

        public bool Done;

        public void Go() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            yield return Tween;
            Done = true;
        }
    }
}
