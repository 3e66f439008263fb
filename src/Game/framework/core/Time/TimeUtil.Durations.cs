using System.Globalization;

namespace QuovGame;

/// <summary>Duration texts.</summary>
public static partial class TimeUtil
{
    /// <summary>"d:h:m:s:" of a duration in seconds; <paramref name="seconds"/> is 50 while days, hours or minutes remain.</summary>
    public static string parseTimeSeconds(int t, out int seconds)
    {
        var (d, h, m, s) = Split(t);
        sbParseTime.Clear();
        foreach (var part in new[] { d, h, m, s })
        {
            sbParseTime.AppendFormat(CultureInfo.InvariantCulture, "{0}:", part);
        }

        seconds = d != 0 || h != 0 || m != 0 ? 50 : s;
        return sbParseTime.ToString();
    }

    /// <summary>Duration with unit words; <paramref name="type"/> other than 0 leaves the seconds out from an hour up.</summary>
    public static string parseTimeSeconds(int t, int type)
    {
        var (d, h, m, s) = Split(t);
        sbParseTime.Clear();
        if (t >= 86400)
        {
            sbParseTime.Append(Int(d)).Append("day").Append(Int(h)).Append("hour").Append(Int(m)).Append("minute");
            if (type == 0)
            {
                sbParseTime.Append(Int(s)).Append("second");
            }
        }
        else if (t >= 3600)
        {
            sbParseTime.Append(Int(h)).Append("hour").Append(Int(m)).Append("minute");
            if (type == 0)
            {
                sbParseTime.Append(Int(s)).Append("second");
            }
        }
        else if (t >= 60)
        {
            sbParseTime.Append(Int(m)).Append("minute").Append(Int(s)).Append("second");
        }
        else
        {
            sbParseTime.Append(Int(t)).Append("second");
        }

        return sbParseTime.ToString();
    }

    /// <summary>
    /// Whole days, rounded up, followed by "天", of a whole-number text of seconds; <paramref name="seconds"/> is 0
    /// for a zero duration and 50 otherwise. A text that is not a whole number logs an error.
    /// </summary>
    public static string parseTimeDays(string t, out int seconds)
    {
        var isFloat = float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var value);
        var isInt = int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole);
        if (!isFloat || !isInt)
        {
            Log.E((object)("not a whole number of seconds: " + t));
        }

        var days = (double)(isFloat ? value : 0f) / 86400;
        var daysFloat = float.Parse(days.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        sbParseTimeDays.Clear();
        sbParseTimeDays.Append((Math.Ceiling((double)daysFloat) + 0.0).ToString(CultureInfo.InvariantCulture)).Append('天');
        seconds = isInt && whole == 0 ? 0 : 50;
        return sbParseTimeDays.ToString();
    }

    private static (int D, int H, int M, int S) Split(int t) =>
        (t / 86400, t % 86400 / 3600, t % 86400 % 3600 / 60, t % 60);
}
