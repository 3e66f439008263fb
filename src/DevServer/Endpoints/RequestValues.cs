using System.Globalization;
using DevServer.Wire;

namespace DevServer.Endpoints;

/// <summary>Tolerant reads of a request's own parameters, each cut to a sane length.</summary>
internal static class RequestValues
{
    public const int MaxText = 128;

    /// <summary>The parameter as text, "" when absent; longer texts are cut to <paramref name="max"/> characters.</summary>
    public static string Text(WireRequest r, string name, int max = MaxText)
    {
        string text = r.Parameter(name) ?? "";
        return text.Length <= max ? text : text[..max];
    }

    /// <summary>The parameter as a whole number, or null when absent or not written as one (blanks included).</summary>
    public static long? Whole(WireRequest r, string name) => TryWhole(Text(r, name), out long v) ? v : null;

    /// <summary>Whether the parameter is sent but is not a whole number (a trailing NUL, blanks, letters, a fraction).</summary>
    public static bool IsMalformedWhole(WireRequest r, string name) =>
        r.Parameter(name) is not null && Whole(r, name) is null;

    /// <summary>The parameter as a finite decimal number; 0 when absent or not a number.</summary>
    public static double Number(WireRequest r, string name)
    {
        string text = Text(r, name).Trim();
        return OnlyNumberCharacters(text)
            && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) ? v : 0;
    }

    /// <summary>
    /// A whole number of ASCII digits with an optional leading sign, nothing else. The framework's own parse
    /// takes trailing NUL characters as the end of the text ("10\0" reads as 10); this does not.
    /// </summary>
    public static bool TryWhole(string text, out long value)
    {
        value = 0;
        int start = text.Length > 0 && text[0] is '-' or '+' ? 1 : 0;
        if (text.Length == start || text.Length - start > 19)
        {
            return false;
        }

        for (int i = start; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i]))
            {
                return false;
            }
        }

        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>ASCII digits only, as a user id is written.</summary>
    public static bool TryDigits(string text, out long value)
    {
        value = 0;
        return text.Length > 0 && char.IsAsciiDigit(text[0]) && TryWhole(text, out value);
    }

    private static bool OnlyNumberCharacters(string text)
    {
        foreach (char ch in text)
        {
            if (!(char.IsAsciiDigit(ch) || ch is '-' or '+' or '.' or 'e' or 'E'))
            {
                return false;
            }
        }

        return true;
    }
}
