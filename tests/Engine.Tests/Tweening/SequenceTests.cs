/*
 * Checks how a sequence lays tweens, gaps and callbacks on one timeline and drives them together.
 * Each test builds a sequence, moves the clock of a headless host by hand and compares values with
 * the slots worked out from the durations. Once added, a tween belongs to its sequence, which also
 * decides when it is killed or completed.
 */
using System.Numerics;
using Engine;
using Engine.Headless;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// The slots are a from 0 to 1, the callback at 1, a gap until 1.5, b from 1.5 to 2.5, c from
    /// 1.5 to 2 and d from 0.5 to 1. Join starts with the tween appended last, while Insert takes
    /// an absolute time and does not move the end.
    /// </summary>
    [Fact]
    public void AppendJoinInsertIntervalAndCallbacksKeepTheirTimes()
    {
        using var h = new HeadlessHost();
        float a = 0, b = 0, c = 0, d = 0;
        var log = new List<string>();
        var seq = Tween.Sequence();
        seq.Append(Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("after a"))
            .AppendInterval(0.5f)
            .Append(Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tween.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.5f, Tween.To(() => d, v => d = v, 1f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, seq.Duration);
        h.Advance(0.75);
        Assert.Equal(0.75f, a, 3);
        Assert.Equal(0.5f, d, 3);
        Assert.Equal(0f, b);
        // Now at 1.25, inside the gap: the callback has run and b has not begun.
        h.Advance(0.5);
        Assert.Equal(new[] { "after a" }, log);
        Assert.Equal(1f, a, 3);
        Assert.Equal(1f, d, 3);
        Assert.Equal(0f, b);
        // At 1.75, b is a quarter through its second and c halfway through its half second.
        h.Advance(0.5);
        Assert.Equal(0.25f, b, 3);
        Assert.Equal(0.5f, c, 3);
        h.Advance(1.0);
        Assert.Equal(1f, b, 3);
        Assert.Equal(1f, c, 3);
        Assert.Equal(new[] { "after a", "done" }, log);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// The slot is the delay plus the duration, 0.5 + 1 = 1.5. At time 1 the tween has run for half
    /// its second, so the scale is 1.5.
    /// </summary>
    [Fact]
    public void DelayInsideASequenceLengthensItsSlot()
    {
        using var h = new HeadlessHost();
        var o = new SceneObject("Icon");
        var seq = Tween.Sequence();
        seq.Append(o.Transform.DOScale(2f, 1f).SetEase(Ease.Linear).SetDelay(0.5f));
        Assert.Equal(1.5f, seq.Duration);
        h.Step(0.25);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        h.Advance(0.75);
        Assert.Equal(1.5f, o.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void LoopingSequencesRepeatTheirCallbacks()
    {
        using var h = new HeadlessHost();
        var x = 0f;
        var hits = 0;
        var seq = Tween.Sequence();
        seq.Append(Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)).AppendCallback(() => hits++).SetLoops(3);
        // Twelve steps of 0.25 make three loops of one second. The callback sits at the very end
        // of a loop and must run once in each, including the last.
        for (var i = 0; i < 12; i++)
        {
            h.Step(0.25);
        }

        Assert.Equal(3, hits);
        Assert.Equal(1f, x, 3);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void YoyoSequenceComesBack()
    {
        using var h = new HeadlessHost();
        var o = new SceneObject("Text");
        var seq = Tween.Sequence();
        // The second loop runs backwards, so a quarter second into it the scale is halfway from
        // 0.8 to 1, at 0.9.
        seq.Append(o.Transform.DOScale(0.8f, 0.5f).SetEase(Ease.Linear)).SetLoops(2, LoopType.Yoyo);
        h.Advance(0.5);
        Assert.Equal(0.8f, o.Transform.LocalScale.X, 3);
        h.Step(0.25);
        Assert.Equal(0.9f, o.Transform.LocalScale.X, 3);
        h.Step(0.25);
        Assert.Equal(1f, o.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Kill leaves a where it stands and skips the callback, while Complete takes b to its end and
    /// runs it, so called is 1. The manager must hold neither the sequences nor their tweens
    /// afterwards.
    /// </summary>
    [Fact]
    public void KillingASequenceKillsItsTweensAndCompleteRunsThemToTheEnd()
    {
        using var h = new HeadlessHost();
        float a = 0, b = 0;
        var called = 0;
        var s1 = Tween.Sequence().Append(Tween.To(() => a, v => a = v, 1f, 1f)).AppendCallback(() => called++);
        var s2 = Tween.Sequence().Append(Tween.To(() => b, v => b = v, 1f, 1f)).AppendCallback(() => called++);
        h.Advance(0.5);
        s1.Kill();
        s2.Complete();
        Assert.Equal(1f, b, 3);
        Assert.Equal(1, called);
        var before = a;
        h.Advance(0.5);
        Assert.Equal(before, a);
        Assert.Equal(0, TweenManager.For(h.Host).ActiveCount);
    }

    [Fact]
    public void DelayedCallRunsOnce()
    {
        using var h = new HeadlessHost();
        var n = 0;
        // Due at 0.5: not yet run at 0.25, run by 0.75, and not repeated by 1.25.
        Tween.DelayedCall(0.5f, () => n++);
        h.Step(0.25);
        Assert.Equal(0, n);
        h.Advance(0.5);
        h.Advance(0.5);
        Assert.Equal(1, n);
    }

    /// <summary>
    /// The second sequence refuses a tween that already has an owner and keeps a duration of 0.
    /// Killing the tween directly has no effect either, since its sequence controls it.
    /// </summary>
    [Fact]
    public void OnlyNewTweensCanBeAdded()
    {
        using var h = new HeadlessHost();
        var x = 0f;
        var t = Tween.To(() => x, v => x = v, 1f, 1f);
        var s1 = Tween.Sequence().Append(t);
        var s2 = Tween.Sequence().Append(t);
        Assert.Equal(1f, s1.Duration);
        Assert.Equal(0f, s2.Duration);
        t.Kill();
        Assert.True(t.IsActive);
    }
}
