using System.Buffers;
using System.Text;

namespace QuovGame;

/// <summary>
/// The query-to-JSON step of the request encoding. Pieces are split at "&amp;", except inside a value that is a
/// JSON object, which runs to its closing brace. Names and values that are not JSON objects become JSON strings
/// with real escapes. Only what <see cref="EscapeValue"/> wrote is decoded; every other value, "%26" and the like
/// included, comes out byte for byte.
/// </summary>
internal static class QueryJson
{
    // EscapeValue's marker, a private-use character: followed by 'a', 'e', 'b' or 'm' it stands for "&", "=", "{" or
    // the marker itself. Texts never hold it, so nothing else in a query is ever decoded.
    private const char Marker = '\uE000';

    // What keeps a value from going into its JSON string as it is.
    private static readonly SearchValues<char> NotPlain = SearchValues.Create(JsonText.EscapedChars + Marker);

    // What keeps a query of several pieces from the plain way: that and a JSON object's brace.
    private static readonly SearchValues<char> Special = SearchValues.Create(JsonText.EscapedChars + Marker + "{");

    /// <summary>
    /// Writes the JSON text of <paramref name="query"/> (the text after the "?") into <paramref name="sb"/> and
    /// returns it. <paramref name="several"/> tells whether the query held more than one piece.
    /// </summary>
    public static string Build(string query, StringBuilder sb, out bool several)
    {
        Write(query, sb, out several);
        return sb.ToString();
    }

    /// <summary>
    /// <see cref="Build"/> without making the text: <paramref name="sb"/> is cleared and holds the JSON afterwards.
    /// </summary>
    public static void Write(ReadOnlySpan<char> query, StringBuilder sb, out bool several)
    {
        sb.Clear();
        var q = query;
        var pos = 0;
        var count = 0;
        while (Next(q, ref pos, out _, out _))
        {
            if (++count > 1)
            {
                break;
            }
        }

        several = count > 1;
        pos = 0;
        if (!several)
        {
            Next(q, ref pos, out var start, out var length);
            WriteSingle(sb, q.Slice(start, length));
            return;
        }

        sb.Append('{');
        if (q.IndexOfAny(Special) < 0)
        {
            WritePlain(q, sb);
            return;
        }

        while (Next(q, ref pos, out var start, out var length))
        {
            var piece = q.Slice(start, length);
            var eq = piece.IndexOf('=');
            if (eq < 0)
            {
                continue;
            }

            JsonText.AppendString(sb, piece[..eq]);
            sb.Append(':');
            AppendValue(sb, piece[(eq + 1)..], bareLiterals: false);
            sb.Append(',');
        }

        if (sb.Length > 1)
        {
            sb.Length--;
        }

        sb.Append('}');
    }

    /// <summary>
    /// A value text that travels as itself in a query: "&amp;", "=" and "{" are written so that the query-to-JSON step
    /// reads them back into the value instead of as separators. Request helpers pass user texts (names, numbers) through it.
    /// </summary>
    public static string EscapeValue(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return string.Empty;
        }

        if (value.AsSpan().IndexOfAny("&={\uE000") < 0)
        {
            return value;
        }

        var sb = new StringBuilder(value.Length + 8);
        foreach (var c in value)
        {
            var code = c switch
            {
                '&' => 'a',
                '=' => 'e',
                '{' => 'b',
                Marker => 'm',
                _ => '\0',
            };
            if (code == '\0')
            {
                sb.Append(c);
            }
            else
            {
                sb.Append(Marker).Append(code);
            }
        }

        return sb.ToString();
    }

    // Several pieces with nothing to escape, decode or keep whole: split at "&", every piece with "=" a string.
    private static void WritePlain(ReadOnlySpan<char> q, StringBuilder sb)
    {
        while (true)
        {
            var amp = q.IndexOf('&');
            var piece = amp < 0 ? q : q[..amp];
            var eq = piece.IndexOf('=');
            if (eq >= 0)
            {
                sb.Append('"').Append(piece[..eq]).Append("\":\"").Append(piece[(eq + 1)..]).Append("\",");
            }

            if (amp < 0)
            {
                break;
            }

            q = q[(amp + 1)..];
        }

        if (sb.Length > 1)
        {
            sb.Length--;
        }

        sb.Append('}');
    }

    private static void WriteSingle(StringBuilder sb, ReadOnlySpan<char> piece)
    {
        var eq = piece.IndexOf('=');
        if (eq < 0)
        {
            Log.W("[Http] a one-parameter query without \"=\"; sent as an empty object");
            sb.Append("{}");
            return;
        }

        sb.Append('{');
        JsonText.AppendString(sb, piece[..eq]);
        sb.Append(':');
        AppendValue(sb, piece[(eq + 1)..], bareLiterals: true);
        sb.Append('}');
    }

    // A whole JSON object goes as it is (and, alone in the query, a number, true, false or null); anything else as a string.
    private static void AppendValue(StringBuilder sb, ReadOnlySpan<char> value, bool bareLiterals)
    {
        if ((value.Length > 0 && JsonText.ObjectEnd(value, 0) == value.Length) || (bareLiterals && JsonText.IsBareLiteral(value)))
        {
            sb.Append(value);
            return;
        }

        sb.Append('"');
        if (value.IndexOfAny(NotPlain) < 0)
        {
            sb.Append(value).Append('"');
            return;
        }

        var run = 0;
        var i = 0;
        while (true)
        {
            var m = value[i..].IndexOf(Marker);
            if (m < 0 || i + m + 1 >= value.Length)
            {
                break;
            }

            i += m;
            var decoded = Decode(value[i + 1]);
            if (decoded == '\0')
            {
                i++;
                continue;
            }

            JsonText.AppendEscaped(sb, value[run..i]);
            sb.Append(decoded);
            i += 2;
            run = i;
        }

        JsonText.AppendEscaped(sb, value[run..]);
        sb.Append('"');
    }

    private static char Decode(char code) => code switch
    {
        'a' => '&',
        'e' => '=',
        'b' => '{',
        'm' => Marker,
        _ => '\0',
    };

    // The next piece from pos: up to the next "&", or, when its value opens a JSON object that closes right before
    // an "&" or the end, up to that closing brace. False when no piece is left.
    private static bool Next(ReadOnlySpan<char> q, ref int pos, out int start, out int length)
    {
        start = pos;
        length = 0;
        if (pos > q.Length)
        {
            return false;
        }

        var rest = q[pos..];
        var amp = rest.IndexOf('&');
        var eq = rest.IndexOf('=');
        if (eq >= 0 && (amp < 0 || eq < amp) && eq + 1 < rest.Length && rest[eq + 1] == '{')
        {
            var end = JsonText.ObjectEnd(rest, eq + 1);
            if (end > 0 && (end == rest.Length || rest[end] == '&'))
            {
                length = end;
                pos += end + 1;
                return true;
            }
        }

        length = amp < 0 ? rest.Length : amp;
        pos += length + 1;
        return true;
    }
}
