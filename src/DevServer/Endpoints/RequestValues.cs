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

    /// <summary>The parameter as a whole number, or null.</summary>
    public static long? Whole(WireRequest r, string name) =>
        long.TryParse(Text(r, name).Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) ? v : null;

    /// <summary>The parameter as a finite decimal number; 0 when absent or not a number.</summary>
    public static double Number(WireRequest r, string name) =>
        double.TryParse(Text(r, name).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) ? v : 0;
}
