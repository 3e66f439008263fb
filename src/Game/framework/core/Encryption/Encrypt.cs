using System.Text;

namespace QuovGame.Encryption;

/// <summary>
/// The wire scrambler: Base64 with a random filler letter after each fixed segment. The game server undoes it
/// with the same segment table.
/// </summary>
public static class Encrypt
{
    public static readonly Encoding encoding = Encoding.UTF8;

    /// <summary>Segment table: start offset and length into the Base64 text; length 0 is the rest.</summary>
    public static readonly IReadOnlyList<(int Start, int Length)> Dic = new (int Start, int Length)[]
    {
        (0, 2),
        (2, 3),
        (5, 4),
        (9, 3),
        (12, 0),
    };

    /// <summary>The filler alphabet: every Latin letter once in each case.</summary>
    public const string StrConst = "QwErTyUiOpAsDfGhJkLzXcVbNmqWeRtYuIoPaSdFgHjKlZxCvBnM";

    /// <summary>Length of the Base64 text the fixed segments cover.</summary>
    public static int FixedLength => Dic[^1].Start;

    /// <summary>
    /// The scrambled form of <paramref name="str"/>; with <paramref name="isKey"/> the key form, which leaves out
    /// the last character. The Base64 text must cover the fixed segments.
    /// </summary>
    public static string EncodeStr(string str, bool isKey = false)
    {
        var b = EncodeBase64String(str);
        if (b.Length < FixedLength)
        {
            throw new ArgumentException($"text too short to scramble: {b.Length} Base64 characters, {FixedLength} needed", nameof(str));
        }

        Span<char> pool = stackalloc char[StrConst.Length];
        StrConst.AsSpan().CopyTo(pool);
        var poolLength = pool.Length;
        var sb = new StringBuilder(b.Length + Dic.Count);
        foreach (var (start, length) in Dic)
        {
            if (length > 0)
            {
                sb.Append(b, start, length);
                sb.Append(DrawFiller(pool, ref poolLength));
            }
            else
            {
                sb.Append(b, start, b.Length - start);
            }
        }

        if (isKey)
        {
            sb.Length--;
        }

        return sb.ToString();
    }

    /// <summary>The text that was scrambled. Throws <see cref="FormatException"/> for a text that is not one.</summary>
    public static string DecodeStr(string str)
    {
        if (str is null)
        {
            throw new FormatException("not a scrambled text: null");
        }

        var sb = new StringBuilder(str.Length);
        for (var k = 0; k < Dic.Count; k++)
        {
            var (start, length) = Dic[k];
            var from = start + k;
            var take = length > 0 ? length : str.Length - from;
            if (take < 0 || from + take > str.Length)
            {
                throw new FormatException("not a scrambled text: too short");
            }

            sb.Append(str, from, take);
        }

        return DecodeBase64String(sb.ToString());
    }

    /// <summary>Standard Base64 of the UTF-8 bytes; "" for null or "".</summary>
    public static string EncodeBase64String(string? value) =>
        string.IsNullOrEmpty(value) ? string.Empty : Convert.ToBase64String(encoding.GetBytes(value));

    /// <summary>UTF-8 text of the Base64 bytes; "" for null or "".</summary>
    public static string DecodeBase64String(string? value) =>
        string.IsNullOrEmpty(value) ? string.Empty : encoding.GetString(Convert.FromBase64String(value));

    // Picks from index 1 up, then drops the picked letter and the one before it.
    private static char DrawFiller(Span<char> pool, ref int poolLength)
    {
        var index = RandomSystemUtil.RandomSeedNormally(1, poolLength - 1);
        var filler = pool[index];
        pool[(index + 1)..poolLength].CopyTo(pool[(index - 1)..]);
        poolLength -= 2;
        return filler;
    }
}
