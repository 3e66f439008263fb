/*
 * Checks easing through running tweens on a headless host and through direct calls to
 * EaseFunctions and AnimationCurve. Time moves only when a test steps the host, so each value can
 * be worked out from the elapsed fraction.
 */
using Engine;
using Engine.Headless;

namespace Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Expected progress at 0, 0.25, 0.5, 0.75 and 1 of the duration. OutQuad at 0.25, for example,
    /// is 1 - 0.75 * 0.75 = 0.4375. OutBack goes above 1 before it settles.
    /// </summary>
    public static TheoryData<Ease, float[]> Table => new()
    {
        { Ease.Linear, [0f, 0.25f, 0.5f, 0.75f, 1f] },
        { Ease.InQuad, [0f, 0.0625f, 0.25f, 0.5625f, 1f] },
        { Ease.OutQuad, [0f, 0.4375f, 0.75f, 0.9375f, 1f] },
        { Ease.InOutQuad, [0f, 0.125f, 0.5f, 0.875f, 1f] },
        { Ease.OutBack, [0f, 0.8174f, 1.0877f, 1.0641f, 1f] },
        { Ease.OutBounce, [0f, 0.4727f, 0.7656f, 0.9727f, 1f] },
        { Ease.InOutSine, [0f, 0.1464f, 0.5f, 0.8536f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void TweenValuesAtEachQuarter(Ease ease, float[] expected)
    {
        using var h = new HeadlessHost();
        var x = 0f;
        Tween.To(() => x, v => x = v, 10f, 1f).SetEase(ease);
        var seen = new List<float>();
        // A step of zero length records the start value before any time passes.
        h.Step(0);
        seen.Add(x);
        for (var i = 0; i < 4; i++)
        {
            h.Step(0.25);
            seen.Add(x);
        }

        for (var i = 0; i < 5; i++)
        {
            // The tween runs from 0 to 10, so progress is scaled by 10.
            Assert.Equal(expected[i] * 10f, seen[i], 2);
        }
    }

    [Fact]
    public void UnsetEaseIsTheNamedDefault()
    {
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
        using var h = new HeadlessHost();
        var x = 0f;
        Tween.To(() => x, v => x = v, 1f, 1f);
        h.Advance(0.5);
        // Halfway, OutQuad gives 1 - 0.5 * 0.5 = 0.75, where a linear tween would give 0.5.
        Assert.Equal(0.75f, x, 3);
    }

    [Fact]
    public void CurveEasesByEvaluation()
    {
        using var h = new HeadlessHost();
        var x = 0f;
        // The curve peaks at the middle and returns to 0, so the finished tween rests at its start
        // value and not at its target of 4.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
        Tween.To(() => x, v => x = v, 4f, 1f).SetEase(curve);
        h.Advance(0.5);
        Assert.Equal(4f, x, 3);
        h.Advance(0.5);
        Assert.Equal(0f, x, 3);
        Assert.Equal(0.5f, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(0.5f), 3);
        Assert.Equal(0.25f, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(0.25f), 3);
    }

    /// <summary>
    /// Only the ends are checked, as some of these eases leave the range 0 to 1 in between.
    /// </summary>
    [Theory]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 3);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 3);
    }
}
