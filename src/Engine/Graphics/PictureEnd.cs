using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Whether a JPEG or BMP holds all its rows, and a JPEG's scans are few enough to decode. The general decoder reads
/// bytes past the end as zeros, so a file cut short would decode to a full-size picture with blank parts; here it is
/// refused with where it ends. The decoder also goes over every block of the picture in each scan, so scans of a few
/// bytes each could hold it for minutes; here they are counted against <see cref="MaxScanBlocks"/>. Lengths are
/// checked in 64 bits against the data. Anything this cannot follow is left to the decoder. Safe on any thread.
/// </summary>
internal static class PictureEnd
{
    /// <summary>
    /// Most blocks all of a JPEG's scans may go over together: 32 passes over a full-resolution component of the largest
    /// picture, where the usual ten-scan progressive form of it in three components takes 12. At the most the scans
    /// then cost about twice the whole decode of that genuine picture.
    /// </summary>
    public const long MaxScanBlocks = 1L << 23;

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
        var frame = default(JpegFrame);
        long scans = 0, blocks = 0;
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
                return NoEnd(data, "it ends inside a marker");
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
                return NoEnd(data, "it ends inside a marker");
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

            var segment = data.Slice((int)pos + 2, (int)length - 2);
            if (frame.Components is null && marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC))
            {
                frame = JpegFrame.Read(segment);
            }

            pos += length;
            if (marker != 0xDA)
            {
                continue;
            }

            scans++;
            blocks += frame.ScanBlocks(segment);
            if (blocks > MaxScanBlocks)
            {
                return $"has more scans than its size allows: its first {scans} over its {frame.Width}x{frame.Height} pixels decode more than {MaxScanBlocks} blocks";
            }

            if ((pos = ScanEnd(data, pos)) < 0)
            {
                return NoEnd(data, "its image data runs on to the end");
            }
        }

        return NoEnd(data, "it ends after its last segment");
    }

    // A file that stops where its end marker belongs may hold every row or not: only the decoder could tell, by reading zeros past the end.
    private static string NoEnd(ReadOnlySpan<byte> data, string where) => $"has no end marker: {where}, at byte {data.Length}";

    // The frame's size and its components' sampling, as the decoder lays out its blocks: an empty frame until its header is read.
    private readonly record struct JpegFrame(long Width, long Height, int MaxH, int MaxV, (byte Id, int H, int V)[]? Components)
    {
        public static JpegFrame Read(ReadOnlySpan<byte> segment)
        {
            if (segment.Length < 6 || segment.Length < 6 + (segment[5] * 3))
            {
                return default;
            }

            var components = new (byte Id, int H, int V)[segment[5]];
            for (var i = 0; i < components.Length; i++)
            {
                // Factors out of 1..4 are the decoder's to refuse; counted here as the nearest it could mean.
                var factors = segment[6 + (i * 3) + 1];
                components[i] = (segment[6 + (i * 3)], Math.Clamp(factors >> 4, 1, 4), Math.Clamp(factors & 15, 1, 4));
            }

            var maxH = components.Length == 0 ? 1 : components.Max(static c => c.H);
            var maxV = components.Length == 0 ? 1 : components.Max(static c => c.V);
            return new JpegFrame(BinaryPrimitives.ReadUInt16BigEndian(segment[3..]), BinaryPrimitives.ReadUInt16BigEndian(segment[1..]), maxH, maxV, components);
        }

        // The blocks a scan goes over: a single component's own blocks, else every block of the frame's units for the components it names.
        public long ScanBlocks(ReadOnlySpan<byte> segment)
        {
            if (Components is null || segment.Length < 1 || segment.Length < 1 + (segment[0] * 2))
            {
                return 0;
            }

            var count = segment[0];
            long blocks = 0;
            for (var i = 0; i < count; i++)
            {
                var id = segment[1 + (i * 2)];
                foreach (var c in Components)
                {
                    if (c.Id != id)
                    {
                        continue;
                    }

                    if (count == 1)
                    {
                        var w = ((Width * c.H) + MaxH - 1) / MaxH;
                        var h = ((Height * c.V) + MaxV - 1) / MaxV;
                        blocks += ((w + 7) / 8) * ((h + 7) / 8);
                    }
                    else
                    {
                        blocks += ((Width + (8 * MaxH) - 1) / (8 * MaxH)) * ((Height + (8 * MaxV) - 1) / (8 * MaxV)) * c.H * c.V;
                    }

                    break;
                }
            }

            return blocks;
        }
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
