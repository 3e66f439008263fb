/*
 * Checks the texts TimeUtil makes from a number of seconds, and the second value that some of
 * these methods hand out beside the text. For the countdown and colon texts that value is the
 * seconds left while under a minute, and 50 from a minute on. Only the countdown needs the fixed
 * clock, since the other methods are given a duration and not a target stamp.
 */
using System.Globalization;
using QuovGame;

namespace Game.Tests.TimeUtility;

public class TimeUtilTextTests : TimeUtilFixture
{
    [Theory]
    [InlineData(-100, "00:00:00:00", 0)]
    [InlineData(0, "00:00:00:00", 0)]
    [InlineData(9, "00:00:00:09", 9)]
    [InlineData(65, "00:00:01:05", 50)]
    [InlineData(93784, "01:02:03:04", 50)]
    [InlineData(100 * 86400 + 10, "100:00:00:10", 50)]
    public void Countdown_text(int secondsAhead, string text, int seconds)
    {
        // The target is built from the same fixed clock that the countdown reads, so no second is
        // lost between them. 93784 s is 86400 + 2 * 3600 + 3 * 60 + 4, and a target in the past
        // counts as 0.
        StandAtUtc(China, new DateTime(2024, 5, 1, 4, 0, 0));
        var target = (TimeUtil.GetTimeStamp() + secondsAhead).ToString(CultureInfo.InvariantCulture);
        Assert.Equal(text, TimeUtil.GetTimeSpanTimeString(target, out var s));
        Assert.Equal(seconds, s);
        Assert.Equal(TimeSpan.FromSeconds(Math.Max(0, secondsAhead)), TimeUtil.GetTimeSpanTime(target));
    }

    [Theory]
    [InlineData(90061, "1:1:1:1:", 50)]
    [InlineData(59, "0:0:0:59:", 59)]
    [InlineData(60, "0:0:1:0:", 50)]
    [InlineData(0, "0:0:0:0:", 0)]
    public void Colon_text(int t, string text, int seconds)
    {
        // 90061 s is one of each unit. The parts are not padded and the last one keeps its colon.
        Assert.Equal(text, TimeUtil.parseTimeSeconds(t, out var s));
        Assert.Equal(seconds, s);
    }

    [Theory]
    [InlineData(59, 0, "59second")]
    [InlineData(59, 1, "59second")]
    [InlineData(61, 1, "1minute1second")]
    [InlineData(3600, 1, "1hour0minute")]
    [InlineData(3661, 0, "1hour1minute1second")]
    [InlineData(86400, 0, "1day0hour0minute0second")]
    [InlineData(90061, 1, "1day1hour1minute")]
    public void Unit_word_text(int t, int type, string text)
    {
        // Units above the largest non-zero one are left out, but zeros below it stay. Type 1 also
        // drops the seconds once an hour is reached: 3600 gives hour and minute only.
        Assert.Equal(text, TimeUtil.parseTimeSeconds(t, type));
    }

    [Theory]
    [InlineData("90000", "2天", 50)]
    [InlineData("129600", "2天", 50)]
    [InlineData("86400", "1天", 50)]
    [InlineData("1", "1天", 50)]
    [InlineData("0", "0天", 0)]
    public void Day_text_rounds_up(string t, string text, int seconds)
    {
        // Any started day counts in full: 90000 s is just over one day and gives 2. Unlike the
        // countdown, a single second already gives 50 here.
        Assert.Equal(text, TimeUtil.parseTimeDays(t, out var s));
        Assert.Equal(seconds, s);
    }

    [Fact]
    public void Day_text_of_a_bad_value_logs_and_keeps_the_refresh_away()
    {
        using var log = new Game.Tests.Extends.LogCapture();
        Assert.Equal("0天", TimeUtil.parseTimeDays("abc", out var s));
        // The text equals that of a real 0, but the second value is 50 and not 0, so a caller can
        // tell the two apart.
        Assert.Equal(50, s);
        Assert.True(log.HasError("not a whole number"));
    }
}
