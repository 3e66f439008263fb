using System.Buffers;
using System.Buffers.Text;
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
        if (string.IsNullOrEmpty(str))
        {
            return Scramble(ReadOnlySpan<byte>.Empty, isKey);
        }

        var buffer = ArrayPool<byte>.Shared.Rent(encoding.GetMaxByteCount(str.Length));
        try
        {
            return Scramble(buffer.AsSpan(0, encoding.GetBytes(str, buffer)), isKey);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The text that was scrambled. Throws <see cref="FormatException"/> for a text that is not one.</summary>
    public static string DecodeStr(string str)
    {
        var bytes = DecodeToPooled(str, out var length);
        try
        {
            return encoding.GetString(bytes, 0, length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>The scrambled form of the Base64 text of <paramref name="data"/>, as <see cref="EncodeStr"/> writes it.</summary>
    internal static string Scramble(ReadOnlySpan<byte> data, bool isKey = false)
    {
        var length = (data.Length + 2) / 3 * 4;
        if (length < FixedLength)
        {
            throw new ArgumentException($"text too short to scramble: {length} Base64 characters, {FixedLength} needed", nameof(data));
        }

        // The Base64 text goes in after room for the fillers, so that only the fixed segments move.
        var fillers = Dic.Count - 1;
        var chars = ArrayPool<char>.Shared.Rent(length + fillers);
        try
        {
            Convert.TryToBase64Chars(data, chars.AsSpan(fillers, length), out _);
            Span<char> head = stackalloc char[FixedLength];
            chars.AsSpan(fillers, FixedLength).CopyTo(head);
            Span<char> pool = stackalloc char[StrConst.Length];
            StrConst.AsSpan().CopyTo(pool);
            var poolLength = pool.Length;
            var at = 0;
            for (var k = 0; k < fillers; k++)
            {
                var (start, take) = Dic[k];
                head.Slice(start, take).CopyTo(chars.AsSpan(at));
                at += take;
                chars[at++] = DrawFiller(pool, ref poolLength);
            }

            return new string(chars, 0, length + fillers - (isKey ? 1 : 0));
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    /// <summary>
    /// The bytes of a scrambled text in a buffer from <see cref="ArrayPool{T}.Shared"/>, which the caller gives back;
    /// <paramref name="length"/> of them are used. Throws <see cref="FormatException"/> for a text that is not one.
    /// </summary>
    internal static byte[] DecodeToPooled(string str, out int length)
    {
        if (str is null)
        {
            throw new FormatException("not a scrambled text: null");
        }

        // The segments as ASCII bytes for the strict decoder; anything else goes by the text rules.
        var text = ArrayPool<byte>.Shared.Rent(Math.Max(str.Length, 1));
        try
        {
            var count = 0;
            var ascii = true;
            for (var k = 0; k < Dic.Count; k++)
            {
                var (start, take) = Dic[k];
                var from = start + k;
                if (take == 0)
                {
                    take = str.Length - from;
                }

                if (take < 0 || from + take > str.Length)
                {
                    throw new FormatException("not a scrambled text: too short");
                }

                if (ascii && Ascii.FromUtf16(str.AsSpan(from, take), text.AsSpan(count), out _) != OperationStatus.Done)
                {
                    ascii = false;
                }

                count += take;
            }

            var bytes = ArrayPool<byte>.Shared.Rent((count / 4 * 3) + 3);
            if ((ascii && Base64.DecodeFromUtf8(text.AsSpan(0, count), bytes, out _, out length) == OperationStatus.Done)
                || TryDecodeLenient(str, bytes, out length))
            {
                return bytes;
            }

            ArrayPool<byte>.Shared.Return(bytes);
            throw new FormatException("not a scrambled text: not Base64");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(text);
        }
    }

    /// <summary>Standard Base64 of the UTF-8 bytes; "" for null or "".</summary>
    public static string EncodeBase64String(string? value) =>
        string.IsNullOrEmpty(value) ? string.Empty : Convert.ToBase64String(encoding.GetBytes(value));

    /// <summary>UTF-8 text of the Base64 bytes; "" for null or "".</summary>
    public static string DecodeBase64String(string? value) =>
        string.IsNullOrEmpty(value) ? string.Empty : encoding.GetString(Convert.FromBase64String(value));

    // The text rules of Base64 (white space skipped) over the segments of a text already known to be long enough.
    private static bool TryDecodeLenient(string str, byte[] bytes, out int length)
    {
        var chars = ArrayPool<char>.Shared.Rent(str.Length);
        try
        {
            var count = 0;
            for (var k = 0; k < Dic.Count; k++)
            {
                var (start, take) = Dic[k];
                var from = start + k;
                var piece = take == 0 ? str.AsSpan(from) : str.AsSpan(from, take);
                piece.CopyTo(chars.AsSpan(count));
                count += piece.Length;
            }

            return Convert.TryFromBase64Chars(chars.AsSpan(0, count), bytes, out length);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    // Picks from index 1 up, then drops the picked letter and the one before it.
    private static char DrawFiller(Span<char> pool, ref int poolLength)
    {
        var index = Random.Shared.Next(1, poolLength);
        var filler = pool[index];
        pool[(index + 1)..poolLength].CopyTo(pool[(index - 1)..]);
        poolLength -= 2;
        return filler;
    }
}
