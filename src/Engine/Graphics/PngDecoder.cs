using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Decodes the common PNG forms (8-bit grey, grey with alpha, RGB, RGBA and palette images, not interlaced) to
/// RGBA with the platform's zlib, several times faster than the managed decoder. Anything else (16-bit, interlaced,
/// low-bit, colour keys) answers null and is left to the general decoder, and so does a header that claims more
/// pixels than <see cref="ImageLimits.MaxPixels"/> or than its image data can hold: nothing is allocated for it. It
/// inflates only the rows the header needs, and answers null when the data goes on past them.
/// Never logs, never throws; safe on any thread.
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>True when the bytes start with the PNG signature.</summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>The image as RGBA rows from the top, or null when the form is not one this decoder takes or the data is damaged.</summary>
    public static byte[]? TryDecode(byte[] data, out int width, out int height)
    {
        width = 0;
        height = 0;
        try
        {
            return Decode(data, out width, out height);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or IndexOutOfRangeException or ArgumentException or OverflowException or OutOfMemoryException)
        {
            return null;
        }
    }

    private static byte[]? Decode(byte[] data, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (!IsPng(data))
        {
            return null;
        }

        int colorType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        var idat = new MemoryStream();
        foreach (var chunk in PngChunks.Of(data))
        {
            if (!chunk.Whole)
            {
                return null;
            }

            var body = chunk.Body;
            switch (chunk.Type)
            {
                case PngChunks.HeaderType:
                    if (chunk.Length < 13)
                    {
                        return null;
                    }

                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    int depth = body[8];
                    colorType = body[9];
                    if (depth != 8 || body[10] != 0 || body[11] != 0 || body[12] != 0 || width <= 0 || height <= 0 || (long)width * height > ImageLimits.MaxPixels)
                    {
                        return null;
                    }

                    break;
                case PngChunks.PaletteType:
                    palette = body.ToArray();
                    break;
                case PngChunks.AlphaType:
                    if (colorType != 3)
                    {
                        return null;
                    }

                    paletteAlpha = body.ToArray();
                    break;
                case PngChunks.DataType:
                    idat.Write(body);
                    break;
            }
        }

        var channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => 0,
        };
        if (channels == 0 || width == 0 || (colorType == 3 && palette is null))
        {
            return null;
        }

        var stride = width * channels;
        if ((long)height * stride > (idat.Length + 1) * ImageLimits.MaxDeflateRatio)
        {
            // More than deflate could have packed into the data: damaged, and not worth an allocation.
            return null;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);

        // RGBA rows go straight into the image; other forms through one row that is then widened.
        var rgba = GC.AllocateUninitializedArray<byte>(width * height * 4);
        var line = colorType == 6 ? null : new byte[stride * 2];
        Span<byte> filter = stackalloc byte[1];
        var prior = Span<byte>.Empty;
        for (var y = 0; y < height; y++)
        {
            var row = line is null ? rgba.AsSpan(y * stride, stride) : line.AsSpan((y & 1) * stride, stride);
            z.ReadExactly(filter);
            z.ReadExactly(row);
            UnfilterRow(row, prior, filter[0], channels);
            if (line is not null)
            {
                Widen(row, rgba.AsSpan(y * width * 4, width * 4), width, colorType, palette, paletteAlpha);
            }

            prior = row;
        }

        return InflatesFurther(z) ? null : rgba;
    }

    // More data after the last row than the header needs: left to the general path, which refuses it with the reason.
    private static bool InflatesFurther(ZLibStream z)
    {
        Span<byte> one = stackalloc byte[1];
        try
        {
            return z.Read(one) > 0;
        }
        catch (InvalidDataException)
        {
            // Only the checksum after the rows is off; the general decoder passes that too.
            return false;
        }
    }

    private static void UnfilterRow(Span<byte> row, ReadOnlySpan<byte> prior, byte filter, int bpp)
    {
        ref var r = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(row);
        ref var u = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(prior);
        var n = row.Length;
        var first = Math.Min(bpp, n);
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (var i = bpp; i < n; i++)
                {
                    Unsafe.Add(ref r, i) += Unsafe.Add(ref r, i - bpp);
                }

                break;
            case 2:
                if (!prior.IsEmpty)
                {
                    AddInPlace(row, prior);
                }

                break;
            case 3:
                if (prior.IsEmpty)
                {
                    for (var i = bpp; i < n; i++)
                    {
                        Unsafe.Add(ref r, i) += (byte)(Unsafe.Add(ref r, i - bpp) >> 1);
                    }

                    break;
                }

                for (var i = 0; i < first; i++)
                {
                    Unsafe.Add(ref r, i) += (byte)(Unsafe.Add(ref u, i) >> 1);
                }

                for (var i = bpp; i < n; i++)
                {
                    Unsafe.Add(ref r, i) += (byte)((Unsafe.Add(ref r, i - bpp) + Unsafe.Add(ref u, i)) >> 1);
                }

                break;
            case 4:
                if (prior.IsEmpty)
                {
                    // With no row above, Paeth picks the left byte: the Sub filter.
                    for (var i = bpp; i < n; i++)
                    {
                        Unsafe.Add(ref r, i) += Unsafe.Add(ref r, i - bpp);
                    }

                    break;
                }

                for (var i = 0; i < first; i++)
                {
                    Unsafe.Add(ref r, i) += Unsafe.Add(ref u, i);
                }

                for (var i = bpp; i < n; i++)
                {
                    int a = Unsafe.Add(ref r, i - bpp);
                    int b = Unsafe.Add(ref u, i);
                    int c = Unsafe.Add(ref u, i - bpp);
                    var pa = Math.Abs(b - c);
                    var pb = Math.Abs(a - c);
                    var pc = Math.Abs(a + b - c - c);
                    Unsafe.Add(ref r, i) += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }

                break;
            default:
                throw new InvalidDataException("unknown PNG row filter");
        }
    }

    private static void AddInPlace(Span<byte> row, ReadOnlySpan<byte> prior)
    {
        var i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            var n = System.Numerics.Vector<byte>.Count;
            for (; i + n <= row.Length; i += n)
            {
                var sum = new System.Numerics.Vector<byte>(row[i..]) + new System.Numerics.Vector<byte>(prior[i..]);
                sum.CopyTo(row[i..]);
            }
        }

        for (; i < row.Length; i++)
        {
            row[i] += prior[i];
        }
    }

    private static void Widen(ReadOnlySpan<byte> src, Span<byte> dst, int width, int colorType, byte[]? palette, byte[]? paletteAlpha)
    {
        switch (colorType)
        {
            case 2:
                for (int x = 0, s = 0, d = 0; x < width; x++, s += 3, d += 4)
                {
                    dst[d] = src[s];
                    dst[d + 1] = src[s + 1];
                    dst[d + 2] = src[s + 2];
                    dst[d + 3] = 255;
                }

                break;
            case 0:
                for (int x = 0, d = 0; x < width; x++, d += 4)
                {
                    dst[d] = dst[d + 1] = dst[d + 2] = src[x];
                    dst[d + 3] = 255;
                }

                break;
            case 4:
                for (int x = 0, s = 0, d = 0; x < width; x++, s += 2, d += 4)
                {
                    dst[d] = dst[d + 1] = dst[d + 2] = src[s];
                    dst[d + 3] = src[s + 1];
                }

                break;
            default:
                for (int x = 0, d = 0; x < width; x++, d += 4)
                {
                    var index = src[x];
                    if ((index * 3) + 2 >= palette!.Length)
                    {
                        throw new InvalidDataException("PNG palette index out of range");
                    }

                    dst[d] = palette[index * 3];
                    dst[d + 1] = palette[(index * 3) + 1];
                    dst[d + 2] = palette[(index * 3) + 2];
                    dst[d + 3] = paletteAlpha is not null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                }

                break;
        }
    }
}
