using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Whether a JPEG or BMP holds all its rows. The general decoder reads bytes past the end as zeros, so a file cut short
/// would decode to a full-size picture with blank parts; here it is refused with where it ends. Lengths are checked in
/// 64 bits against the data. Anything this cannot follow is left to the decoder. Safe on any thread.
/// </summary>
internal static class PictureEnd
{
    private const long BmpFileHeader = 14;

    /// <summary>Null when the data is no JPEG or BMP, or holds every row its header claims; otherwise why it is refused.</summary>
    public static string? Refusal(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
        {
            return JpegRefusal(data);
        }

        return data.Length >= 2 && data[0] == (byte)'B' && data[1] == (byte)'M' ? BmpRefusal(data) : null;
    }

    // The segments from SOI to EOI: each within the data, each scan's coded data closed by a marker.
    private static string? JpegRefusal(ReadOnlySpan<byte> data)
    {
        long pos = 2;
        while (pos < data.Length)
        {
            if (data[(int)pos] != 0xFF)
            {
                // Not a marker where one belongs: the decoder's to judge.
                return null;
            }

            while (pos < data.Length && data[(int)pos] == 0xFF)
            {
                pos++;
            }

            if (pos >= data.Length)
            {
                break;
            }

            var marker = data[(int)pos++];
            if (marker == 0xD9)
            {
                return null;
            }

            if (marker == 0x01 || marker is >= 0xD0 and <= 0xD7)
            {
                continue;
            }

            if (marker == 0x00 || marker == 0xD8)
            {
                return null;
            }

            if (pos + 2 > data.Length)
            {
                break;
            }

            long length = BinaryPrimitives.ReadUInt16BigEndian(data[(int)pos..]);
            if (length < 2)
            {
                return null;
            }

            if (pos + length > data.Length)
            {
                return Short(data, $"a segment of {length} bytes at byte {pos - 2} runs past it");
            }

            pos += length;
            if (marker == 0xDA && (pos = ScanEnd(data, pos)) < 0)
            {
                return Short(data, "its image data has no marker after it");
            }
        }

        return Short(data, "it has no end marker");
    }

    // Where the coded data from start ends: the marker after it (stuffed zeros, restarts and fill bytes belong to it); -1 at the data's end.
    private static long ScanEnd(ReadOnlySpan<byte> data, long start)
    {
        for (var i = start; i + 1 < data.Length; i++)
        {
            if (data[(int)i] != 0xFF)
            {
                continue;
            }

            var next = data[(int)(i + 1)];
            if (next != 0x00 && next != 0xFF && next is not (>= 0xD0 and <= 0xD7))
            {
                return i;
            }

            if (next != 0xFF)
            {
                i++;
            }
        }

        return -1;
    }

    // The header, then rows of the header's stride from the pixel offset: uncompressed and bit-field forms only.
    private static string? BmpRefusal(ReadOnlySpan<byte> data)
    {
        if (data.Length < BmpFileHeader + 4)
        {
            return Short(data, $"its header needs {BmpFileHeader + 4} bytes at least");
        }

        long offset = BinaryPrimitives.ReadUInt32LittleEndian(data[10..]);
        long headerSize = BinaryPrimitives.ReadUInt32LittleEndian(data[14..]);
        if (headerSize is not (12 or 40 or 56 or 108 or 124))
        {
            return null;
        }

        if (BmpFileHeader + headerSize > data.Length)
        {
            return Short(data, $"its header needs {BmpFileHeader + headerSize} bytes");
        }

        long width, height, bits, compression = 0;
        if (headerSize == 12)
        {
            width = BinaryPrimitives.ReadUInt16LittleEndian(data[18..]);
            height = BinaryPrimitives.ReadUInt16LittleEndian(data[20..]);
            bits = BinaryPrimitives.ReadUInt16LittleEndian(data[24..]);
        }
        else
        {
            width = BinaryPrimitives.ReadInt32LittleEndian(data[18..]);
            height = Math.Abs((long)BinaryPrimitives.ReadInt32LittleEndian(data[22..]));
            bits = BinaryPrimitives.ReadUInt16LittleEndian(data[28..]);
            compression = BinaryPrimitives.ReadUInt32LittleEndian(data[30..]);
        }

        if (width < 0 || bits is not (1 or 4 or 8 or 16 or 24 or 32) || compression is not (0 or 3))
        {
            return null;
        }

        // Each row is padded to four bytes; the rows start at the offset, never inside the header.
        var stride = ((width * bits) + 31) / 32 * 4;
        var start = Math.Max(offset, BmpFileHeader + headerSize);
        var room = data.Length - start;
        return height > 0 && (room < 0 || (stride > 0 && room / stride < height))
            ? Short(data, $"its {height} rows of {stride} bytes start at byte {start}")
            : null;
    }

    private static string Short(ReadOnlySpan<byte> data, string why) => $"ends at byte {data.Length}, before its last row: {why}";
}
