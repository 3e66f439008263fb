using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// What a PNG's chunks say before anything is inflated: its header, where its image data lies, and whether every
/// chunk stays within the bytes, as <see cref="PngChunks"/> walks them.
/// </summary>
internal sealed class PngLayout
{
    private readonly List<(int Offset, int Length)> _imageData = new();

    private PngLayout()
    {
    }

    /// <summary>The header's width; -1 when no header was read.</summary>
    public long Width { get; private set; } = -1;

    public long Height { get; private set; }

    public int Depth { get; private set; }

    public int ColorType { get; private set; }

    public bool Interlaced { get; private set; }

    /// <summary>Bytes of image data in all IDAT chunks.</summary>
    public long Compressed { get; private set; }

    /// <summary>Why the chunks cannot be read as they claim (one runs past the data's end); null when they can.</summary>
    public string? Damage { get; private set; }

    private bool RawDeflate { get; set; }

    /// <summary>Samples of a pixel for the header's colour type; 0 for a type PNG does not have.</summary>
    public int Channels => ColorType switch
    {
        0 or 3 => 1,
        2 => 3,
        4 => 2,
        6 => 4,
        _ => 0,
    };

    /// <summary>
    /// Exactly how many bytes the image data inflates to for the header's size: rows × (1 + bytes per row), over the
    /// seven passes when interlaced. -1 when there is no header or its form is no PNG form.
    /// </summary>
    public long InflatedSize
    {
        get
        {
            var bits = (long)Channels * Depth;
            if (Width < 0 || bits == 0 || bits > 64)
            {
                return -1;
            }

            if (!Interlaced)
            {
                return RowsBytes(Width, Height, bits);
            }

            // Adam7: each pass's first column and row and its steps across and down.
            ReadOnlySpan<int> passes = [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2];
            long total = 0;
            for (var p = 0; p < passes.Length; p += 4)
            {
                var columns = Width > passes[p] ? (Width - passes[p] + passes[p + 2] - 1) / passes[p + 2] : 0;
                var rows = Height > passes[p + 1] ? (Height - passes[p + 1] + passes[p + 3] - 1) / passes[p + 3] : 0;
                total += columns == 0 ? 0 : Math.Min(long.MaxValue - total, RowsBytes(columns, rows, bits));
            }

            return total;
        }
    }

    /// <summary>The chunks of PNG bytes (the signature is taken as read).</summary>
    public static PngLayout Read(ReadOnlySpan<byte> data)
    {
        var layout = new PngLayout();
        foreach (var chunk in PngChunks.Of(data))
        {
            if (chunk.Type == PngChunks.EndType)
            {
                break;
            }

            if (!chunk.BodyFits)
            {
                layout.Damage = $"has a chunk of {chunk.Length} bytes at byte {chunk.Start}, past the end of its {data.Length} bytes";
                break;
            }

            var span = chunk.Body;
            switch (chunk.Type)
            {
                case PngChunks.HeaderType when chunk.Length >= 13:
                    layout.Width = BinaryPrimitives.ReadUInt32BigEndian(span);
                    layout.Height = BinaryPrimitives.ReadUInt32BigEndian(span[4..]);
                    layout.Depth = span[8];
                    layout.ColorType = span[9];
                    layout.Interlaced = span[12] != 0;
                    break;
                case PngChunks.DataType:
                    layout._imageData.Add((chunk.BodyStart, (int)chunk.Length));
                    layout.Compressed += chunk.Length;
                    break;
                case PngChunks.AppleType:
                    layout.RawDeflate = true;
                    break;
            }
        }

        return layout;
    }

    /// <summary>The image data of <paramref name="data"/> (the bytes this layout was read from), inflating.</summary>
    public Stream Inflate(byte[] data)
    {
        Stream compressed;
        if (_imageData.Count == 1)
        {
            compressed = new MemoryStream(data, _imageData[0].Offset, _imageData[0].Length, writable: false);
        }
        else
        {
            var joined = new MemoryStream((int)Compressed);
            foreach (var (offset, length) in _imageData)
            {
                joined.Write(data, offset, length);
            }

            joined.Position = 0;
            compressed = joined;
        }

        return RawDeflate ? new DeflateStream(compressed, CompressionMode.Decompress) : new ZLibStream(compressed, CompressionMode.Decompress);
    }

    // Saturates rather than wraps: a row of 2^32 columns of 64 bits times 2^32 rows is past a long.
    private static long RowsBytes(long columns, long rows, long bitsPerPixel)
    {
        var row = 1 + (((columns * bitsPerPixel) + 7) / 8);
        return rows > long.MaxValue / row ? long.MaxValue : rows * row;
    }
}
