using System.Globalization;
using System.Text;

namespace QuovGame;

/// <summary>
/// Unix-second stamps, local times of server stamps, the local calendar-day test and countdown texts.
/// Local times are wall times of <see cref="Zone"/>; the clock and zone come from <see cref="Clock"/>.
/// </summary>
public static partial class TimeUtil
{
    private const long TicksPerSecond = TimeSpan.TicksPerSecond;
    private static readonly DateTime Epoch = DateTime.UnixEpoch;

    /// <summary>The server time of the last user record, Unix seconds.</summary>
    public static long currentServerTime;

    /// <summary>The user's previous login time from the same record, Unix seconds.</summary>
    public static long lastLoginTime;

    /// <summary>The local time when that user record arrived.</summary>
    public static DateTime loginTime;

    public static StringBuilder timeSpanTime = new();
    public static StringBuilder sbParseTime = new();
    public static StringBuilder sbParseTimeDays = new();

    /// <summary>Source of the current time and of the local time zone; replaced in tests.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The device's time zone.</summary>
    public static TimeZoneInfo Zone => Clock.LocalTimeZone;

    /// <summary>The local time now.</summary>
    public static DateTime LocalNow => ToLocal(Clock.GetUtcNow().UtcDateTime);

    /// <summary>The current Unix stamp.</summary>
    public static long GetTimeStamp() => (Clock.GetUtcNow().UtcTicks - Epoch.Ticks) / TicksPerSecond;

    /// <summary>The Unix stamp of <paramref name="dateTime"/>; a time that is not UTC is a local time.</summary>
    public static long GetTimeStamp(DateTime dateTime) => (ToUtc(dateTime).Ticks - Epoch.Ticks) / TicksPerSecond;

    /// <summary>UTC now plus 8 hours.</summary>
    public static DateTime GetCSTTime() => Clock.GetUtcNow().UtcDateTime.AddHours(8);

    public static long GetCSTTimeStamp() => GetTimeStamp();

    /// <summary>
    /// The local time of a Unix-seconds text (optional sign and digits; "" is the epoch). A text that is not one
    /// logs an error and gives the epoch.
    /// </summary>
    public static DateTime StampToDateTime(string timeStamp) => ToLocal(StampToUtc(timeStamp));

    /// <summary>The time from now until the next local midnight.</summary>
    public static TimeSpan GetTomorrowBeginTime()
    {
        var utcNow = Clock.GetUtcNow().UtcDateTime;
        var midnight = ToUtc(ToLocal(utcNow).Date.AddDays(1));
        return midnight - utcNow;
    }

    /// <summary>The time from now until the moment of the Unix-seconds text; zero when that is not in the future.</summary>
    public static TimeSpan GetTimeSpanTime(string time)
    {
        var span = StampToUtc(time) - Clock.GetUtcNow().UtcDateTime;
        return span > TimeSpan.Zero ? span : TimeSpan.Zero;
    }

    /// <summary>"dd:hh:mm:ss" until <paramref name="time"/>; <paramref name="seconds"/> is 50 while days, hours or minutes remain.</summary>
    public static string GetTimeSpanTimeString(string time, out int seconds)
    {
        var span = GetTimeSpanTime(time);
        timeSpanTime.Clear();
        timeSpanTime.Append(Pad(span.Days)).Append(':')
            .Append(Pad(span.Hours)).Append(':')
            .Append(Pad(span.Minutes)).Append(':')
            .Append(Pad(span.Seconds));
        seconds = span.Days != 0 || span.Hours != 0 || span.Minutes != 0 ? 50 : span.Seconds;
        return timeSpanTime.ToString();
    }

    public static string GetTomorrowBeginTimeString_HMS()
    {
        var span = GetTomorrowBeginTime();
        return Int(span.Hours) + "小时" + Int(span.Minutes) + "分钟" + Int(span.Seconds) + "秒";
    }

    public static string GetTomorrowBeginTimeString()
    {
        var span = GetTomorrowBeginTime();
        return Int(span.Hours) + ":" + Int(span.Minutes) + ":" + Int(span.Seconds);
    }

    public static double GetTomorrowBeginTimeTotalSecond() => GetTomorrowBeginTime().TotalSeconds;

    public static int GetTomorrowBeginTimeHour() => GetTomorrowBeginTime().Hours;

    /// <summary>True when both have the same year, month and day.</summary>
    public static bool IsOneDay(DateTime t1, DateTime t2) => t1.Year == t2.Year && t1.Month == t2.Month && t1.Day == t2.Day;

    /// <summary>Seconds between the moment of the stamp and now, without sign.</summary>
    public static float GetGrowTime(long growTime) =>
        (float)Math.Abs((StampToUtc(growTime.ToString(CultureInfo.InvariantCulture)) - Clock.GetUtcNow().UtcDateTime).TotalSeconds);

    /// <summary>The difference in seconds, without sign.</summary>
    public static float ExecDateDiff(DateTime dateBegin, DateTime dateEnd)
    {
        var seconds = Math.Abs((dateEnd - dateBegin).TotalSeconds);
        return float.Parse(seconds.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }

    /// <summary>True when the server time lies more than a day from the Beijing midnight that began the last login's day.</summary>
    public static bool IsNextDay()
    {
        var dayStart = ((lastLoginTime + 28800) / 86400 * 86400) - 28800;
        var result = MathF.Abs(currentServerTime - dayStart) > 86400;
        Log.I(result + "隔天");
        return result;
    }

    /// <summary>"h:m" of the local time of the stamp, without leading zeros.</summary>
    public static string GetSecTOHour(string totalSeconds)
    {
        var local = StampToDateTime(totalSeconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", local.Hour, local.Minute);
    }

    /// <summary>The local wall time of a UTC moment.</summary>
    internal static DateTime ToLocal(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Zone);

    /// <summary>A UTC moment; a time that is not UTC is a wall time of the zone (gaps and overlaps take the standard offset).</summary>
    internal static DateTime ToUtc(DateTime dateTime)
    {
        if (dateTime.Kind == DateTimeKind.Utc)
        {
            return dateTime;
        }

        var wall = DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified);
        var ticks = Math.Clamp(wall.Ticks - Zone.GetUtcOffset(wall).Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime(ticks, DateTimeKind.Utc);
    }

    private static DateTime StampToUtc(string? timeStamp)
    {
        if (long.TryParse((timeStamp ?? string.Empty) + "0000000", NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            && ticks >= DateTime.MinValue.Ticks - Epoch.Ticks
            && ticks <= DateTime.MaxValue.Ticks - Epoch.Ticks)
        {
            return Epoch.AddTicks(ticks);
        }

        Log.E((object)("not a time stamp: " + timeStamp));
        return Epoch;
    }

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Pad(int value) => value <= 9 ? "0" + Int(value) : Int(value);
}
