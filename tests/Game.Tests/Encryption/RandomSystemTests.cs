/*
 * Checks the ranges and signs of the random helpers by drawing many times, since no single result
 * can be predicted. The counts are high enough that a correct generator fails only with negligible
 * probability.
 */
using QuovGame;

namespace Game.Tests.Encryption;

public class RandomSystemTests
{
    [Fact]
    public void A_one_value_range_always_gives_that_value()
    {
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(1, RandomSystemUtil.RandomSeedNormally(1, 1));
            Assert.Equal(-3, RandomSystemUtil.RandomSeedEnhanced(-3, -3));
        }
    }

    /// <summary>
    /// A minimum above the maximum is rejected, not swapped.
    /// </summary>
    [Fact]
    public void An_empty_range_is_a_caller_error()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomSystemUtil.RandomSeedNormally(5, 3));
    }

    [Fact]
    public void Ranges_include_both_ends()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = RandomSystemUtil.RandomSeedNormally(1, 4);
            Assert.InRange(v, 1, 4);
            seen.Add(v);
        }

        // With four equally likely values, 2000 draws miss one with a chance of about 4 ×
        // 0.75^2000, so a missing value means that an end is excluded.
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.Order());
        // Adding 1 to the upper end in int arithmetic would overflow here.
        Assert.Equal(int.MaxValue, RandomSystemUtil.RandomSeedNormally(int.MaxValue, int.MaxValue));
    }

    [Fact]
    public void Plain_draws_are_non_negative_and_cryptographic_draws_stay_in_range()
    {
        for (var i = 0; i < 500; i++)
        {
            Assert.True(RandomSystemUtil.RandomSeedNormally() >= 0);
            Assert.True(RandomSystemUtil.RandomSeedEnhanced() >= 0);
            // The accepted range reaches one past the argument: up to 11 for 10, and up to 1 for
            // 0.
            Assert.InRange(RandomSystemUtil.RNGRandom(10), 0, 11);
            Assert.InRange(RandomSystemUtil.RNGRandom(0), 0, 1);
        }
    }

    /// <summary>
    /// Without an argument the full signed range is used, unlike the plain draws above. 200 draws
    /// of one sign alone would be about as likely as 200 equal coin tosses.
    /// </summary>
    [Fact]
    public void Cryptographic_integers_take_negative_values_too()
    {
        var values = Enumerable.Range(0, 200).Select(_ => RandomSystemUtil.RNGRandom()).ToArray();
        Assert.Contains(values, v => v < 0);
        Assert.Contains(values, v => v > 0);
    }
}
