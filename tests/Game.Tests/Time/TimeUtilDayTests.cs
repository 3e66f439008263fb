/*
 * Checks TimeUtil's day arithmetic at the seconds around midnight, where an error of one second or
 * one hour changes the answer. Most tests first stand the clock at a chosen moment and zone
 * through the fixture, then compare exact values. China keeps one offset all year, while New York
 * brings in daylight saving time.
 */
using System.Globalization;
using QuovGame;

namespace Game.Tests.TimeUtility;

public class TimeUtilDayTests : TimeUtilFixture
{
    [Fact]
    public void Same_day_is_the_same_calendar_date()
    {
        var d = new DateTime(2024, 3, 10);
        Assert.False(TimeUtil.IsOneDay(d.AddSeconds(-1), d));
        Assert.True(TimeUtil.IsOneDay(d, d.AddDays(1).AddSeconds(-1)));
        // The same month and day a year later is another day, so the year counts too.
        Assert.False(TimeUtil.IsOneDay(d, d.AddYears(1)));
    }

    /// <summary>
    /// Midnight falls at 16:00 UTC in China; in New York it is 05:00 UTC in winter and 04:00 in
    /// summer.
    /// </summary>
    [Theory]
    [InlineData("China", "2024-03-10T15:59:59Z", "2024-03-10T16:00:00Z", false)]
    [InlineData("China", "2024-03-10T16:00:00Z", "2024-03-11T15:59:59Z", true)]
    [InlineData("NewYork", "2024-03-10T04:59:59Z", "2024-03-10T05:00:00Z", false)]
    [InlineData("NewYork", "2024-07-01T04:00:00Z", "2024-07-02T03:59:59Z", true)]
    public void Server_stamps_change_day_at_local_midnight(string zone, string first, string second, bool sameDay)
    {
        StandAtUtc(ZoneNamed(zone), new DateTime(2024, 1, 1));
        var a = TimeUtil.StampToDateTime(Stamp(first));
        var b = TimeUtil.StampToDateTime(Stamp(second));
        Assert.Equal(sameDay, TimeUtil.IsOneDay(a, b));
    }

    [Fact]
    public void Local_now_follows_the_zone()
    {
        StandAtUtc(China, new DateTime(2024, 3, 10, 16, 30, 0));
        Assert.Equal(new DateTime(2024, 3, 11, 0, 30, 0), TimeUtil.LocalNow);
        StandAtUtc(NewYork, new DateTime(2024, 3, 10, 16, 30, 0));
        Assert.Equal(new DateTime(2024, 3, 10, 12, 30, 0), TimeUtil.LocalNow);
    }

    [Fact]
    public void Next_day_by_beijing_midnight_of_the_last_login()
    {
        StandAtUtc(China, new DateTime(2024, 1, 1));
        TimeUtil.lastLoginTime = 1714536000; // 2024-05-01 12:00 Beijing
        const long dayStart = 1714492800;    // 2024-05-01 00:00 Beijing
        // Counted from midnight, not from the noon login: exactly 86400 seconds later is not yet
        // the next day, one second more is. A server time as far before that midnight counts as
        // well.
        TimeUtil.currentServerTime = dayStart + 86400;
        Assert.False(TimeUtil.IsNextDay());
        TimeUtil.currentServerTime = dayStart + 86401;
        Assert.True(TimeUtil.IsNextDay());
        TimeUtil.currentServerTime = dayStart - 86401;
        Assert.True(TimeUtil.IsNextDay());
    }

    [Fact]
    public void Time_to_local_midnight_with_one_hour_left()
    {
        StandAt(China, new DateTime(2024, 5, 1, 23, 0, 0));
        Assert.Equal(TimeSpan.FromHours(1), TimeUtil.GetTomorrowBeginTime());
        Assert.Equal("1小时0分钟0秒", TimeUtil.GetTomorrowBeginTimeString_HMS());
        // The parts are not padded with zeros.
        Assert.Equal("1:0:0", TimeUtil.GetTomorrowBeginTimeString());
        Assert.Equal(3600.0, TimeUtil.GetTomorrowBeginTimeTotalSecond());
        Assert.Equal(1, TimeUtil.GetTomorrowBeginTimeHour());
    }

    [Fact]
    public void Time_to_local_midnight_counts_real_time_over_a_clock_change()
    {
        // Clocks spring forward at 02:00 on 2024-03-10, so that day is 23 hours long in New York.
        StandAt(NewYork, new DateTime(2024, 3, 10, 0, 30, 0));
        // The wall clock shows 23.5 hours to midnight; the skipped hour leaves 22.5.
        Assert.Equal(TimeSpan.FromHours(22.5), TimeUtil.GetTomorrowBeginTime());
        Assert.Equal("22:30:0", TimeUtil.GetTomorrowBeginTimeString());
    }

    private static string Stamp(string iso) =>
        DateTimeOffset.Parse(iso, CultureInfo.InvariantCulture).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
}
