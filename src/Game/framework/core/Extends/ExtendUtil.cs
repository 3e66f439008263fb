using System.Globalization;
using System.Reflection;

/// <summary>Tolerant reading of loose values, money and time texts, and small scene-object helpers.</summary>
public static partial class ExtendUtil
{
    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>The invariant text form of <paramref name="obj"/>; "" for null.</summary>
    public static string ToSelfString(object? obj) => Convert.ToString(obj, CultureInfo.InvariantCulture) ?? string.Empty;

    /// <summary>The value's text read as a whole 32-bit number; 0 when absent or not one (a fraction included).</summary>
    public static int ToInt(object? obj)
    {
        var text = ToSelfString(obj);
        return text.Length != 0 && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    /// <summary>The value's text read as a finite 32-bit float; 0 when absent or not a number.</summary>
    public static float ToFloat(object? obj) => TryParseFloat(ToSelfString(obj), out var value) ? value : 0f;

    public static string ToMoney(float value, bool ShowMonetaryUnit = true, float ConversionRatio = 100) =>
        MoneyText(RoundHalfEven(value), ShowMonetaryUnit, ConversionRatio);

    public static string ToMoney(int value, bool ShowMonetaryUnit = true, float ConversionRatio = 100) =>
        MoneyText(value, ShowMonetaryUnit, ConversionRatio);

    /// <summary>Money text of a number text; "" with an error line when it is not a number.</summary>
    public static string ToMoney(string value, bool ShowMonetaryUnit = true, float ConversionRatio = 100)
    {
        if (!TryParseFloat(value, out var asFloat))
        {
            QuovGame.Log.E((object)("转换错误，value 必须为数字 ，value" + value));
            return string.Empty;
        }

        var whole = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed)
            ? parsed
            : RoundHalfEven(asFloat);
        return MoneyText(whole, ShowMonetaryUnit, ConversionRatio);
    }

    /// <summary>"mm:ss" with minutes uncapped; "" for 0 or less.</summary>
    public static string ToTimeMin_Sec(float value)
    {
        if (value <= 0)
        {
            return string.Empty;
        }

        return TwoDigits(MathF.Floor(value / 60f)) + ":" + TwoDigits(MathF.Floor(value % 60f));
    }

    /// <summary>"07" for 7, "-07" for -7, the plain number otherwise.</summary>
    public static string ToIntAppendZero(int value) => value switch
    {
        >= 0 and <= 9 => "0" + value.ToString(CultureInfo.InvariantCulture),
        >= -9 and <= -1 => "-0" + (-value).ToString(CultureInfo.InvariantCulture),
        _ => value.ToString(CultureInfo.InvariantCulture),
    };

    public static bool IsNull<T>(T selfObj)
        where T : class => selfObj is null;

    public static bool IsNotNull<T>(T selfObj)
        where T : class => selfObj is not null;

    /// <summary>In development mode Debug, one info line per public field and readable public property.</summary>
    public static void LogObJ<T>(object obj)
    {
        if (QuovGame.Global.DevolopType != DevelopType.Debug)
        {
            return;
        }

        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            QuovGame.DebugExtend.LogI(string.Format(CultureInfo.InvariantCulture, "FieldName:{0} ***  FieldValue:{1}", field.Name, field.GetValue(obj)), "Log Object::  ");
        }

        foreach (var property in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.CanRead && property.GetIndexParameters().Length == 0)
            {
                QuovGame.DebugExtend.LogI(string.Format(CultureInfo.InvariantCulture, "PropertyName:{0} ***  PropertyValue:{1}", property.Name, property.GetValue(obj)), "Log Object::  ");
            }
        }
    }

    private static bool TryParseFloat(string? text, out float value)
    {
        if (string.IsNullOrEmpty(text) || !float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out value) || !float.IsFinite(value))
        {
            value = 0f;
            return false;
        }

        return true;
    }

    private static int RoundHalfEven(float value) => (int)Math.Round(value, MidpointRounding.ToEven);

    private static string MoneyText(int value, bool showUnit, float ratio)
    {
        var amount = value / ratio;
        var text = amount.ToString("f2", CultureInfo.InvariantCulture);
        if (text.Contains('.', StringComparison.Ordinal))
        {
            text = text.TrimEnd('0').TrimEnd('.');
        }

        return showUnit ? text + "元" : text;
    }

    private static string TwoDigits(float part)
    {
        var text = part.ToString(CultureInfo.InvariantCulture);
        return part < 10 ? "0" + text : text;
    }
}
