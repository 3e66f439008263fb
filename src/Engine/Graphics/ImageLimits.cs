using System.Buffers.Binary;
using StbImageSharp;

namespace Engine;

/// <summary>
/// What a picture may claim before any decoder allocates for it: a size within a limit and, for PNG, no more
/// pixels than its compressed data can hold. Reads headers only; safe on any thread.
/// </summary>
internal static class ImageLimits
{
    /// <summary>Most pixels of any decoded picture (4096 x 4096, 64 MiB as RGBA).</summary>
    public const long MaxPixels = 1L << 24;

    /// <summary>Most pixels of a picture downloaded from an address (2048 x 2048, 16 MiB as RGBA).</summary>
    public const long MaxDownloadPixels = 1L << 22;

    /// <summary>Deflate's best: 258 bytes from one length code and one distance code of a bit each.</summary>
    public const long MaxDeflateRatio = 1032;

    /// <summary>Null when the picture's claims are within bounds (or it is no picture a header tells of); otherwise why it is refused.</summary>
    public static string? Refusal(byte[] data, long maxPixels)
    {
        if (PngDecoder.IsPng(data))
        {
            return PngRefusal(data, maxPixels);
        }

        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException)
        {
            return null;
        }

        return info is { } i ? SizeRefusal(i.Width, i.Height, maxPixels) : null;
    }

    private static string? SizeRefusal(long width, long height, long maxPixels) =>
        width * height > maxPixels ? $"claims {width}x{height} pixels, more than the {maxPixels} allowed" : null;

    private static string? PngRefusal(byte[] data, long maxPixels)
    {
        long width = -1, height = 0, bitsPerPixel = 0, compressed = 0;
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            var type = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 4));
            var available = Math.Min(length, data.Length - (pos + 8L));
            if (type == 0x49484452 && available >= 13)
            {
                var body = data.AsSpan(pos + 8);
                width = BinaryPrimitives.ReadUInt32BigEndian(body);
                height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                var channels = body[9] switch
                {
                    0 or 3 => 1,
                    2 => 3,
                    4 => 2,
                    6 => 4,
                    _ => 0,
                };
                bitsPerPixel = channels * (long)body[8];
            }
            else if (type == 0x49444154)
            {
                compressed += available;
            }
            else if (type == 0x49454E44)
            {
                break;
            }

            pos = (int)Math.Min(int.MaxValue, pos + 12L + length);
        }

        if (width < 0)
        {
            return null;
        }

        if (SizeRefusal(width, height, maxPixels) is { } tooLarge)
        {
            return tooLarge;
        }

        // Every pixel's bits are in the inflated data (filter bytes come on top), and deflate cannot beat its ratio.
        var leastInflated = ((width * height * bitsPerPixel) + 7) / 8;
        return leastInflated > (compressed + 1) * MaxDeflateRatio
            ? $"claims {width}x{height} pixels, more than its {compressed} bytes of image data can hold"
            : null;
    }
}
