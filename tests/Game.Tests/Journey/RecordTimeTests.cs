/*
 * Checks the exact text Recorditem.TimeText makes from raw time strings, with the static
 * TimeUtil.Clock swapped for a UTC+8 one around each case.
 */
using QuovGame;

namespace Game.Tests.Journey;

/// <summary>The withdrawal history's time column: the game's zone and whole seconds.</summary>
public sealed class RecordTimeTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock from before the
    /// swap.
    /// </summary>
    private readonly TimeProvider _clock = TimeUtil.Clock;

    public RecordTimeTests() =>
        TimeUtil.Clock = new GameWallClock(DateTimeOffset.UnixEpoch, TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8"));

    /// <summary>
    /// Seconds since 1970: 1765674113 is 01:01:53 UTC, so 09:01:53 here; unreadable or negative
    /// input counts as 0, and 1e300 is capped at the last second of 9999.
    /// </summary>
    [Theory]
    [InlineData("1765674113", "2025/12/14 09:01:53 提现")]
    [InlineData("1765674113.0", "2025/12/14 09:01:53 提现")]
    [InlineData("1765674127", "2025/12/14 09:02:07 提现")]
    [InlineData("x", "1970/01/01 08:00:00 提现")]
    [InlineData("-5", "1970/01/01 08:00:00 提现")]
    [InlineData("1e300", "9999/12/31 23:59:59 提现")]
    public void A_record_time_is_shown_to_the_second_in_the_players_zone(string optime, string shown)
    {
        Assert.Equal(shown, Recorditem.TimeText(optime));
    }

    /// <summary>
    /// Without this, later tests in the process would keep the UTC+8 clock.
    /// </summary>
    public void Dispose() => TimeUtil.Clock = _clock;
}
