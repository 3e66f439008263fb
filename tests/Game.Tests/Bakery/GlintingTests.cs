/*
 * Tests the Glinting component, which swings a sprite's brightness between two limits. Make builds
 * an object with a renderer and the given settings; the tests then either run frames and sample
 * the brightness _v, or call OnValidate directly and read the corrected settings. The last test
 * looks at the shop sign in the running game instead.
 */
using Engine;
using Game.Tests.Framework;
using QuovGame;

namespace Game.Tests.Bakery;

/// <summary>The brightness pulse of a scene sprite and the correction of its settings.</summary>
public sealed class GlintingTests : BakeryTest
{
    private static Glinting Make(float min, float max, float rate)
    {
        var obj = new SceneObject("Glow");
        obj.AddComponent<SpriteRenderer>();
        var glint = obj.AddComponent<Glinting>();
        glint.minBrightness = min;
        glint.maxBrightness = max;
        glint.rate = rate;
        return glint;
    }

    /// <summary>
    /// With limits 0 and 0.5 and rate 1, _v climbs for one second to 0.5 and falls for another back
    /// to 0, so a cycle is 2 / 1 = 2 seconds. Stopping restores white, even from the dark end.
    /// </summary>
    [Fact]
    public void One_full_cycle_takes_two_over_the_rate_seconds()
    {
        var glint = Make(0f, 0.5f, 1f);
        Host.Step();
        Assert.InRange(glint._v, 0f, 0.05f);

        Host.Advance(1);
        Assert.InRange(glint._v, 0.45f, 0.55f);
        Host.Advance(1);
        Assert.InRange(glint._v, -0.05f, 0.05f);
        Assert.NotEqual(Color.White, glint._renderer!.Color);

        glint.StopGlinting();
        Assert.Equal(Color.White, glint._renderer.Color);
    }

    /// <summary>
    /// A bad value goes to a fixed default, not to the nearest limit: rate 40 becomes 1, not 30.
    /// Limits that are in range but reversed, 0.6 and 0.4, are both replaced, by 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0.5f, 1f, 0f, 0.5f, 1f, "最低亮度超出取值范围[0, 1]，已重置为0。")]
    [InlineData(0.2f, 1.5f, 1f, 0.2f, 1f, 1f, "最高亮度超出取值范围[0, 1]，已重置为1。")]
    [InlineData(0.6f, 0.4f, 1f, 0f, 1f, 1f, "最低亮度[MinBrightness]必须低于最高亮度[MaxBrightness]，已分别重置为0/1！")]
    [InlineData(0f, 0.5f, 40f, 0f, 0.5f, 1f, "闪烁频率超出取值范围[0.2, 30.0]，已重置为1.0。")]
    public void Settings_out_of_range_are_corrected_with_an_error_line(float min, float max, float rate, float newMin, float newMax, float newRate, string line)
    {
        var glint = Make(min, max, rate);
        using var log = new LogCapture();

        glint.OnValidate();

        Assert.Equal((newMin, newMax, newRate), (glint.minBrightness, glint.maxBrightness, glint.rate));
        // The span is worked out from the corrected limits, so the reversed pair gives 1 - 0 = 1.
        Assert.Equal(newMax - newMin, glint._deltaBrightness);
        Assert.Contains(log.Lines, l => l.Message.Contains(line, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shop_sign_pulses()
    {
        StartGame();
        Host.Advance(1);

        var sign = Controller.SceneObject.Find(StallTargets.ShopFrontPath)!;
        // Fails both when the sign lacks the component and when its pulse has not started.
        Assert.NotNull(sign.GetComponent<Glinting>()?._glinting);
        Assert.NotEqual(Color.White, sign.GetComponent<SpriteRenderer>()!.Color);
    }
}
