using System.Text;

namespace DevServer.Wire;

/// <summary>
/// The wire scrambler: Base64 of a text with one filler letter after each fixed segment.
/// Both sides share the segment table; the filler letters are never read back.
/// </summary>
public static class Scrambler
{
    /// <summary>Fixed segments (start, length) of the Base64 text; the rest follows unchanged.</summary>
    public static readonly (int Start, int Length)[] Segments = [(0, 2), (2, 3), (5, 4), (9, 3), (12, 0)];

    /// <summary>Total length of the fixed segments.</summary>
    public const int FixedLength = 12;

    private const int FillerCount = 4;

    private const string Fillers = "QwErTyUiOpAsDfGhJkLzXcVbNmqWeRtYuIoPaSdFgHjKlZxCvBnM";

    /// <summary>Scrambles <paramref name="text"/>; its Base64 form must be at least twelve characters.</summary>
    public static string Encode(string text)
    {
        string b = Convert.ToBase64String(Encoding.UTF8.GetBytes(text));
        if (b.Length < FixedLength)
        {
            throw new ArgumentException("Text too short to scramble.", nameof(text));
        }

        List<char> pool = [.. Fillers];
        var sb = new StringBuilder(b.Length + 4);
        foreach ((int start, int length) in Segments)
        {
            if (length > 0)
            {
                sb.Append(b, start, length);
                int index = Random.Shared.Next(1, pool.Count);
                sb.Append(pool[index]);
                pool.RemoveAt(index);
                pool.RemoveAt(index - 1);
            }
            else
            {
                sb.Append(b, start, b.Length - start);
            }
        }

        return sb.ToString();
    }

    /// <summary>Scrambles the text whose UTF-8 bytes are <paramref name="utf8"/>, as <see cref="Encode"/> does.</summary>
    public static string EncodeUtf8(ReadOnlySpan<byte> utf8)
    {
        byte[] ascii = System.Buffers.ArrayPool<byte>.Shared.Rent(EncodedLength(utf8.Length));
        try
        {
            return Encoding.ASCII.GetString(ascii, 0, EncodeAscii(utf8, ascii));
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(ascii);
        }
    }

    /// <summary>The length of the scrambled form of <paramref name="utf8Length"/> bytes of text.</summary>
    public static int EncodedLength(int utf8Length) => ((utf8Length + 2) / 3 * 4) + FillerCount;

    /// <summary>
    /// Scrambles the text whose UTF-8 bytes are <paramref name="utf8"/> into <paramref name="destination"/> as
    /// ASCII bytes (at least <see cref="EncodedLength"/> long); the number of bytes written.
    /// </summary>
    public static int EncodeAscii(ReadOnlySpan<byte> utf8, Span<byte> destination)
    {
        int length = (utf8.Length + 2) / 3 * 4;
        if (length < FixedLength)
        {
            throw new ArgumentException("Text too short to scramble.", nameof(utf8));
        }

        // The Base64 text goes to the end of the destination, then moves forward segment by segment.
        Span<byte> b = destination.Slice(destination.Length - length, length);
        System.Buffers.Text.Base64.EncodeToUtf8(utf8, b, out _, out _);
        Span<char> pool = stackalloc char[Fillers.Length];
        Fillers.AsSpan().CopyTo(pool);
        int count = pool.Length;
        int at = 0;
        foreach ((int start, int segment) in Segments)
        {
            if (segment > 0)
            {
                b.Slice(start, segment).CopyTo(destination[at..]);
                at += segment;
                int index = Random.Shared.Next(1, count);
                destination[at++] = (byte)pool[index];

                // Drop the chosen filler and the one before it, keeping the rest in order.
                pool[(index + 1)..count].CopyTo(pool[(index - 1)..]);
                count -= 2;
            }
            else
            {
                b[start..].CopyTo(destination[at..]);
                at += length - start;
            }
        }

        return at;
    }

    /// <summary>
    /// Removes the fillers and decodes the Base64 text as UTF-8. Also reads the key form, which lacks the
    /// last filler. Returns false when the text is too short, not Base64 or not UTF-8.
    /// </summary>
    public static bool TryDecode(string scrambled, out string text)
    {
        text = "";
        if (!TryUnscramble(scrambled, out string base64))
        {
            return false;
        }

        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            return false;
        }

        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static bool TryUnscramble(string scrambled, out string base64)
    {
        base64 = "";
        (int lastStart, int lastLength) = Segments[^2];
        if (scrambled.Length < lastStart + lastLength + Segments.Length - 2)
        {
            return false;
        }

        var sb = new StringBuilder(scrambled.Length);
        for (int k = 0; k < Segments.Length; k++)
        {
            (int start, int length) = Segments[k];
            int from = start + k;
            if (length > 0)
            {
                sb.Append(scrambled, from, length);
            }
            else if (from < scrambled.Length)
            {
                sb.Append(scrambled, from, scrambled.Length - from);
            }
        }

        base64 = sb.ToString();
        return true;
    }
}
