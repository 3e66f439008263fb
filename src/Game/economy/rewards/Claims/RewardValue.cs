using System.Globalization;

namespace QuovGame;

/// <summary>The plain number reading of reply values that are not read tolerantly.</summary>
internal static class RewardValue
{
    /// <summary>
    /// A whole number as a plain conversion gives it: absent reads 0, a fraction rounds half to even; text that is
    /// no number reads 0 with a log line instead of failing.
    /// </summary>
    public static int StandardInt(object? value)
    {
        var text = ExtendUtil.ToSelfString(value);
        if (text.Length == 0)
        {
            return 0;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
        {
            return whole;
        }

        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            && double.IsFinite(number) && number is >= int.MinValue and <= int.MaxValue)
        {
            return (int)Math.Round(number, MidpointRounding.ToEven);
        }

        Log.W("[Reward] the value \"" + text + "\" is no whole number; read as 0");
        return 0;
    }
}
