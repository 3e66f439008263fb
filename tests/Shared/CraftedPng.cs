using System.Buffers.Binary;
using System.IO.Compression;

namespace SharedTests;

/// <summary>PNG files built byte by byte: pictures of every form the decoders take, and ones crafted to hurt them.</summary>
internal static class CraftedPng
{
    /// <summary>The crafted files by name; "plain" is a genuine picture among them.</summary>
    public static readonly string[] Kinds = ["chunk-length", "chunk-length-data", "16-bit-bomb", "interlaced-bomb", "8-bit-bomb", "wrapping-header", "plain"];

    private static readonly Lazy<byte[]> GibOfZeros = new(() => ZerosZlib(1024));

    /// <summary>The file of a name in <see cref="Kinds"/>.</summary>
    public static byte[] Of(string kind) => kind switch
    {
        // IHDR 1x1 and its data, then a chunk claiming 0xFFFFFFF0 bytes: an ancillary one, and one of image data.
        "chunk-length" => WithHugeChunk("tEXt"),
        "chunk-length-data" => WithHugeChunk("IDAT"),

        // 1 GiB of zeros behind a 1x1 header: 16-bit and interlaced, forms the fast decoder leaves to the general one,
        // and 8-bit, which it takes.
        "16-bit-bomb" => File(Header(1, 1, 16, 6, false), GibOfZeros.Value),
        "interlaced-bomb" => File(Header(1, 1, 8, 6, true), GibOfZeros.Value),
        "8-bit-bomb" => File(Header(1, 1, 8, 6, false), GibOfZeros.Value),
        "wrapping-header" => File(Header(uint.MaxValue, uint.MaxValue, 8, 6, false), ZerosZlib(1)),
        "plain" => Picture(5, 4, 8, 2, false),
        _ => throw new ArgumentException("no crafted file " + kind, nameof(kind)),
    };

    /// <summary>
    /// A genuine picture of the form given, its samples a pattern of x, y and channel; <paramref name="expected"/> is
    /// the RGBA a decoder gives for it (16-bit samples by their high byte, low-bit grey scaled to 255).
    /// </summary>
    public static byte[] Picture(int w, int h, int depth, int colorType, bool interlaced) => Picture(w, h, depth, colorType, interlaced, out _);

    public static byte[] Picture(int w, int h, int depth, int colorType, bool interlaced, out byte[] expected)
    {
        var channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        var max = (1 << depth) - 1;
        int Sample(int x, int y, int c) => (((x * 37) + (y * 91) + (c * 53) + (x * y * 7)) * (depth == 16 ? 331 : 1)) % (max + 1);

        expected = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var px = new byte[channels];
                for (var c = 0; c < channels; c++)
                {
                    px[c] = depth == 16 ? (byte)(Sample(x, y, c) >> 8) : (byte)(Sample(x, y, c) * 255 / max);
                }

                var rgba = channels switch
                {
                    1 => new[] { px[0], px[0], px[0], (byte)255 },
                    2 => new[] { px[0], px[0], px[0], px[1] },
                    3 => new[] { px[0], px[1], px[2], (byte)255 },
                    _ => px,
                };
                rgba.CopyTo(expected, ((y * w) + x) * 4);
            }
        }

        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            ReadOnlySpan<int> passes = interlaced ? [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2] : [0, 0, 1, 1];
            for (var p = 0; p < passes.Length; p += 4)
            {
                for (var y = passes[p + 1]; y < h; y += passes[p + 3])
                {
                    var bits = new List<int>();
                    for (var x = passes[p]; x < w; x += passes[p + 2])
                    {
                        for (var c = 0; c < channels; c++)
                        {
                            bits.Add(Sample(x, y, c));
                        }
                    }

                    if (bits.Count > 0)
                    {
                        z.WriteByte(0);
                        z.Write(Pack(bits, depth));
                    }
                }
            }
        }

        return File(Header((uint)w, (uint)h, (byte)depth, (byte)colorType, interlaced), raw.ToArray());
    }

    /// <summary>The signature, a header, one chunk of image data and the end.</summary>
    public static byte[] File(byte[] header, byte[] imageData)
    {
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(ms, "IHDR", header);
        Chunk(ms, "IDAT", imageData);
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    public static byte[] Header(uint w, uint h, byte depth, byte colorType, bool interlaced)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, w);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), h);
        header[8] = depth;
        header[9] = colorType;
        header[12] = interlaced ? (byte)1 : (byte)0;
        return header;
    }

    /// <summary>zlib of <paramref name="mib"/> MiB of zeros, about a KiB a MiB: one flushed MiB repeated, the end, the checksum.</summary>
    public static byte[] ZerosZlib(int mib)
    {
        using var first = new MemoryStream();
        using (var d = new DeflateStream(first, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            d.Write(new byte[1 << 20]);
            d.Flush();

            // What the flush wrote ends on a byte boundary in blocks that are not the last: it can follow itself.
            var piece = first.ToArray();
            using var z = new MemoryStream();
            z.Write([0x78, 0xDA]);
            for (var i = 0; i < mib; i++)
            {
                z.Write(piece);
            }

            // An empty last block of fixed codes, then Adler-32 of zeros: 1 in the low half, the count in the high.
            z.Write([0x03, 0x00]);
            var checksum = new byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(checksum, (uint)((((long)mib << 20) % 65521) << 16) | 1);
            z.Write(checksum);
            return z.ToArray();
        }
    }

    private static byte[] WithHugeChunk(string type)
    {
        var picture = Picture(1, 1, 8, 6, false);
        var ms = new MemoryStream();
        ms.Write(picture.AsSpan(0, picture.Length - 12));
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, 0xFFFFFFF0);
        ms.Write(length);
        ms.Write(System.Text.Encoding.ASCII.GetBytes(type));
        ms.Write(new byte[8]);
        return ms.ToArray();
    }

    private static byte[] Pack(List<int> samples, int depth)
    {
        if (depth == 16)
        {
            return samples.SelectMany(static s => new[] { (byte)(s >> 8), (byte)s }).ToArray();
        }

        var bytes = new byte[((samples.Count * depth) + 7) / 8];
        for (var i = 0; i < samples.Count; i++)
        {
            var bit = i * depth;
            bytes[bit / 8] |= (byte)(samples[i] << (8 - depth - (bit % 8)));
        }

        return bytes;
    }

    /// <summary>One chunk: its length, type and body, and a checksum of zeros.</summary>
    public static void Chunk(Stream to, string type, byte[] body)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        to.Write(length);
        to.Write(System.Text.Encoding.ASCII.GetBytes(type));
        to.Write(body);

        // Neither decoder checks the checksum.
        to.Write(new byte[4]);
    }
}
