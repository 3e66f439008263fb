/*
 * Turns RGBA pixels into a complete PNG in memory. Encode passes each row through SubFilter into
 * one zlib stream, then writes the signature and has Chunk frame the header, the image data and
 * the end marker in that order. Compression finishes first because a chunk's length stands before
 * its body. CrcTable is filled once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Engine;

/// <summary>
/// Writes RGBA pixels (rows from the top) as an 8-bit RGBA PNG through the platform's zlib, each row with the Sub
/// filter: many times faster than the managed encoder, so a screenshot or a stored image fits in a frame.
/// </summary>
internal static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < (long)width * height * 4)
        {
            throw new ArgumentException("the pixels do not fill the image");
        }

        var stride = width * 4;
        var data = new MemoryStream((stride * height / 4) + 1024);
        // Disposal writes the last compressed bytes and the checksum, so it must happen before
        // data is measured; leaveOpen keeps data usable after it.
        using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
        {
            var line = new byte[stride + 1];
            // Filter type 1 (Sub) leads each row; setting it once is enough because SubFilter
            // writes from index 1 on.
            line[0] = 1;
            for (var y = 0; y < height; y++)
            {
                SubFilter(rgba.Slice(y * stride, stride), line.AsSpan(1));
                z.Write(line);
            }
        }

        var png = new MemoryStream((int)data.Length + 64);
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = 6;
        header[10] = header[11] = header[12] = 0;
        Chunk(png, "IHDR"u8, header);
        Chunk(png, "IDAT"u8, data.GetBuffer().AsSpan(0, (int)data.Length));
        Chunk(png, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    private static void SubFilter(ReadOnlySpan<byte> row, Span<byte> dst)
    {
        // The first pixel has no left neighbour, so it is stored unchanged.
        row[..4].CopyTo(dst);
        var i = 4;
        if (Vector.IsHardwareAccelerated)
        {
            var n = Vector<byte>.Count;
            for (; i + n <= row.Length; i += n)
            {
                (new Vector<byte>(row[i..]) - new Vector<byte>(row[(i - 4)..])).CopyTo(dst[i..]);
            }
        }

        for (; i < row.Length; i++)
        {
            // Wraps modulo 256, which a decoder's addition undoes: 4 after 250 is stored as 10,
            // and 250 + 10 gives 4 again.
            dst[i] = (byte)(row[i] - row[i - 4]);
        }
    }

    private static void Chunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        png.Write(word);
        png.Write(type);
        png.Write(body);
        // The checksum covers type and body but not the length, so the running value is carried
        // from one to the other before the final inversion.
        var crc = Crc(Crc(0xFFFFFFFFu, type), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
