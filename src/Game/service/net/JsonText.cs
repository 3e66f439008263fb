using System.Buffers;
using System.Globalization;
using System.Text;

namespace QuovGame;

/// <summary>Small pieces of hand-written JSON: string escapes and value tests.</summary>
internal static class JsonText
{
    /// <summary>The characters a JSON string escapes: the quote, the backslash and the control characters.</summary>
    public const string EscapedChars =
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000a\u000b\u000c\u000d\u000e\u000f"
        + "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001a\u001b\u001c\u001d\u001e\u001f";

    private static readonly SearchValues<char> Escaped = SearchValues.Create(EscapedChars);

    /// <summary>
    /// Appends <paramref name="value"/> as the inside of a JSON string: the quote, the backslash and control
    /// characters are escaped, everything else is copied unchanged.
    /// </summary>
    public static void AppendEscaped(StringBuilder sb, ReadOnlySpan<char> value)
    {
        while (true)
        {
            var i = value.IndexOfAny(Escaped);
            if (i < 0)
            {
                sb.Append(value);
                return;
            }

            sb.Append(value[..i]);
            var c = value[i];
            switch (c)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                case '\b':
                    sb.Append("\\b");
                    break;
                case '\f':
                    sb.Append("\\f");
                    break;
                default:
                    sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }

            value = value[(i + 1)..];
        }
    }

    /// <summary>Appends a quoted, escaped JSON string.</summary>
    public static void AppendString(StringBuilder sb, ReadOnlySpan<char> value)
    {
        sb.Append('"');
        AppendEscaped(sb, value);
        sb.Append('"');
    }

    /// <summary>
    /// The end (exclusive) of the JSON object that starts at <paramref name="start"/> with "{": braces and brackets
    /// are counted outside strings, and strings honour their escapes. -1 when the object does not close.
    /// </summary>
    public static int ObjectEnd(ReadOnlySpan<char> text, int start)
    {
        if (start >= text.Length || text[start] != '{')
        {
            return -1;
        }

        var depth = 0;
        var inString = false;
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (inString)
            {
                if (c == '\\')
                {
                    i++;
                }
                else if (c == '"')
                {
                    inString = false;
                }

                continue;
            }

            switch (c)
            {
                case '"':
                    inString = true;
                    break;
                case '{':
                case '[':
                    depth++;
                    break;
                case '}':
                case ']':
                    depth--;
                    if (depth == 0)
                    {
                        return c == '}' ? i + 1 : -1;
                    }

                    if (depth < 0)
                    {
                        return -1;
                    }

                    break;
            }
        }

        return -1;
    }

    /// <summary>True for a whole JSON number, true, false or null.</summary>
    public static bool IsBareLiteral(ReadOnlySpan<char> text)
    {
        if (text is "true" or "false" or "null")
        {
            return true;
        }

        var i = 0;
        if (i < text.Length && text[i] == '-')
        {
            i++;
        }

        if (i >= text.Length)
        {
            return false;
        }

        if (text[i] == '0')
        {
            i++;
        }
        else if (IsDigit(text[i]))
        {
            while (i < text.Length && IsDigit(text[i]))
            {
                i++;
            }
        }
        else
        {
            return false;
        }

        if (i < text.Length && text[i] == '.')
        {
            i++;
            if (!Digits(text, ref i))
            {
                return false;
            }
        }

        if (i < text.Length && (text[i] == 'e' || text[i] == 'E'))
        {
            i++;
            if (i < text.Length && (text[i] == '+' || text[i] == '-'))
            {
                i++;
            }

            if (!Digits(text, ref i))
            {
                return false;
            }
        }

        return i == text.Length;
    }

    private static bool Digits(ReadOnlySpan<char> text, ref int i)
    {
        var from = i;
        while (i < text.Length && IsDigit(text[i]))
        {
            i++;
        }

        return i > from;
    }

    private static bool IsDigit(char c) => c is >= '0' and <= '9';
}
