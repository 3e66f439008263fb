/*
 * Checks how TimeUtil converts between clock time, local wall times and stamp text. TimeUtil takes
 * both the current instant and the zone from its static Clock, so a test places a fixed clock with
 * StandAtUtc before it calls a conversion that depends on them. The expected stamps are written
 * out as numbers, so a conversion that is wrong in both directions cannot cancel itself out. The
 * base class puts the saved clock back after the test.
 */
using System.Globalization;
using QuovGame;

namespace Game.Tests.TimeUtility;

public class TimeUtilStampTests : TimeUtilFixture
{
    [Fact]
    public void Current_stamp_is_whole_utc_seconds()
    {
        // 04:00 UTC is 12:00 in China. The 999 ms show that the stamp cuts the fraction off
        // instead of rounding up, while GetCSTTime keeps it.
        StandAtUtc(China, new DateTime(2024, 5, 1, 4, 0, 0, 999));
        Assert.Equal(1714536000, TimeUtil.GetTimeStamp());
        Assert.Equal(TimeUtil.GetTimeStamp(), TimeUtil.GetCSTTimeStamp());
        Assert.Equal(new DateTime(2024, 5, 1, 12, 0, 0, 999), TimeUtil.GetCSTTime());
    }

    [Theory]
    [InlineData("China", 2024, 5, 1, 12, 0, 0, 1714536000)]
    [InlineData("China", 1970, 1, 1, 8, 0, 0, 0)]
    [InlineData("NewYork", 2024, 1, 15, 7, 0, 0, 1705320000)]
    [InlineData("NewYork", 2024, 7, 1, 8, 0, 0, 1719835200)]
    public void Local_time_and_stamp_convert_both_ways(string zone, int y, int mo, int d, int h, int mi, int s, long stamp)
    {
        // The clock stands in winter for all rows, so the July row holds only if the offset comes
        // from the converted date: 08:00 at -4 h and the January row's 07:00 at -5 h are both
        // 12:00 UTC.
        StandAtUtc(ZoneNamed(zone), new DateTime(2024, 1, 1));
        var local = new DateTime(y, mo, d, h, mi, s);
        Assert.Equal(stamp, TimeUtil.GetTimeStamp(local));
        Assert.Equal(local, TimeUtil.StampToDateTime(stamp.ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Utc_times_are_stamped_as_they_are()
    {
        // The zone is New York, yet 12:00 stays 12:00, because a DateTime of kind Utc must not be
        // shifted again.
        StandAtUtc(NewYork, new DateTime(2024, 1, 1));
        Assert.Equal(1719835200, TimeUtil.GetTimeStamp(new DateTime(2024, 7, 1, 12, 0, 0, DateTimeKind.Utc)));
    }

    [Fact]
    public void Summer_stamps_take_the_summer_offset()
    {
        // 2024-07-01 12:00 UTC is 08:00 daylight time in New York, although the epoch fell in winter time.
        StandAtUtc(NewYork, new DateTime(2024, 1, 1));
        Assert.Equal(new DateTime(2024, 7, 1, 8, 0, 0), TimeUtil.StampToDateTime("1719835200"));
    }

    [Theory]
    [InlineData("", 8)]
    [InlineData("+3600", 9)]
    [InlineData("-3600", 7)]
    public void Stamp_text_forms(string text, int hour)
    {
        // A sign is accepted: -3600 is 23:00 UTC on the last day of 1969, which is 07:00 on 1
        // January 1970 in China.
        StandAtUtc(China, new DateTime(2024, 1, 1));
        Assert.Equal(new DateTime(1970, 1, 1, hour, 0, 0), TimeUtil.StampToDateTime(text));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("12.5")]
    [InlineData("99999999999999999")]
    public void A_stamp_that_is_not_one_logs_and_gives_the_epoch(string text)
    {
        // The last row fits a long but lies far past the year 9999, so it must fail as a date and
        // not as a number. The epoch shows as 08:00 because it is still given in the clock's zone.
        StandAtUtc(China, new DateTime(2024, 1, 1));
        using var log = new Game.Tests.Extends.LogCapture();
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), TimeUtil.StampToDateTime(text));
        Assert.True(log.HasError("not a time stamp"));
    }

    [Fact]
    public void Local_wall_times_in_a_spring_gap_do_not_throw()
    {
        StandAtUtc(NewYork, new DateTime(2024, 1, 1));
        // 02:30 does not exist on this day, as New York's clocks go from 02:00 to 03:00. The
        // standard offset of -5 h is used, which gives 07:30 UTC.
        var stamp = TimeUtil.GetTimeStamp(new DateTime(2024, 3, 10, 2, 30, 0));
        Assert.Equal(1710055800, stamp);
    }

    [Fact]
    public void The_extremes_of_the_calendar_do_not_throw()
    {
        StandAtUtc(China, new DateTime(2024, 1, 1));
        // Taking China's 8 h off the first instant would leave the calendar, so the result stays
        // at the stamp of year 1, 00:00 UTC.
        Assert.Equal(-62135596800, TimeUtil.GetTimeStamp(DateTime.MinValue));
        Assert.Equal(253402300799, TimeUtil.GetTimeStamp(new DateTime(DateTime.MaxValue.Ticks, DateTimeKind.Utc)));
    }

    [Fact]
    public void Hour_and_minute_text_has_no_leading_zeros()
    {
        StandAtUtc(China, new DateTime(2024, 1, 1));
        var stamp = TimeUtil.GetTimeStamp(new DateTime(2024, 6, 3, 9, 5, 0));
        Assert.Equal("9:5", TimeUtil.GetSecTOHour(stamp.ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Differences_are_without_sign()
    {
        var a = new DateTime(2024, 1, 1, 0, 0, 0);
        Assert.Equal(90.5f, TimeUtil.ExecDateDiff(a, a.AddSeconds(90.5)));
        Assert.Equal(90.5f, TimeUtil.ExecDateDiff(a.AddSeconds(90.5), a));
        // With the clock fixed, the stamp read here and the one read inside GetGrowTime are the
        // same, so the differences are exact.
        StandAtUtc(China, new DateTime(2024, 1, 1, 0, 0, 0));
        Assert.Equal(120f, TimeUtil.GetGrowTime(TimeUtil.GetTimeStamp() - 120));
        Assert.Equal(30f, TimeUtil.GetGrowTime(TimeUtil.GetTimeStamp() + 30));
    }

    [Fact]
    public void The_real_clock_uses_the_device_zone()
    {
        TimeUtil.Clock = TimeProvider.System;
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(1719835200).LocalDateTime, TimeUtil.StampToDateTime("1719835200"));
        Assert.Equal(DateTimeKind.Local, TimeUtil.LocalNow.Kind);
        // The stamp is read before UtcNow, so the difference cannot be positive. Down to -2 leaves
        // room for a second's change or a slow run.
        Assert.InRange(TimeUtil.GetTimeStamp() - DateTimeOffset.UtcNow.ToUnixTimeSeconds(), -2, 0);
    }
}
