using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

/// <summary>Text between markers, a Chinese-character test, white-space removal and random texts.</summary>
public static partial class StringExtends
{
    private const string Digits = "0123456789";
    private const string Lower = "abcdefghijklmnopqrstuvwxyz";
    private const string Upper = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Special = "!\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~";

    /// <summary>Every text between a <paramref name="startSign"/> and the first <paramref name="endSign"/> after it.</summary>
    public static string[] SplitExtend(string value, string startSign, string endSign)
    {
        if (string.IsNullOrEmpty(value) || string.IsNullOrEmpty(startSign) || string.IsNullOrEmpty(endSign))
        {
            return Array.Empty<string>();
        }

        var parts = new List<string>();
        var rest = value;
        while (true)
        {
            var start = rest.IndexOf(startSign, StringComparison.Ordinal);
            if (start < 0)
            {
                break;
            }

            var from = start + startSign.Length;
            var end = rest.IndexOf(endSign, from, StringComparison.Ordinal);
            if (end < 0)
            {
                break;
            }

            parts.Add(rest.Substring(from, end - from));
            rest = rest.Substring(end + endSign.Length);
        }

        return parts.ToArray();
    }

    /// <summary>True when the text holds a character from U+4E00 to U+9FA5.</summary>
    public static bool HasChinese(string str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return false;
        }

        foreach (var c in str)
        {
            if (c >= '\u4e00' && c <= '\u9fa5')
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The text with every white-space character removed; "" for null or "".</summary>
    public static string TrimExtend(string? value) => string.IsNullOrEmpty(value) ? string.Empty : WhiteSpace().Replace(value, string.Empty);

    /// <summary>
    /// <paramref name="length"/> characters drawn uniformly from the chosen pool (custom characters, digits, lower and
    /// upper case, ASCII punctuation); null for a length of 0 or less.
    /// </summary>
    public static string? GetRandomString(int length, string custom = "", bool useNum = true, bool useLow = true, bool useUpp = true, bool useSpe = false)
    {
        if (length <= 0)
        {
            return null;
        }

        var pool = new StringBuilder(custom ?? string.Empty);
        if (useNum)
        {
            pool.Append(Digits);
        }

        if (useLow)
        {
            pool.Append(Lower);
        }

        if (useUpp)
        {
            pool.Append(Upper);
        }

        if (useSpe)
        {
            pool.Append(Special);
        }

        if (pool.Length == 0)
        {
            return string.Empty;
        }

        Span<byte> seed = stackalloc byte[4];
        RandomNumberGenerator.Fill(seed);
        var random = new Random(BinaryPrimitives.ReadInt32LittleEndian(seed));
        var chars = pool.ToString();
        var sb = new StringBuilder(length);
        for (var i = 0; i < length; i++)
        {
            sb.Append(chars[random.Next(chars.Length)]);
        }

        return sb.ToString();
    }

    [GeneratedRegex(@"\s")]
    private static partial Regex WhiteSpace();
}
