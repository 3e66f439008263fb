using System.Buffers;
using StbImageSharp;

namespace Engine;

/// <summary>
/// What a picture may claim before any decoder allocates for it: a size within a limit; for PNG, chunks within its
/// bytes, no more pixels than its compressed data can hold and no more inflated data than its size needs; for JPEG
/// and BMP, data that reaches its last row, and for JPEG scans few enough to decode in bounded work.
/// Safe on any thread.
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
            info = null;
        }

        // A BMP whose rows run from the top gives its height as negative.
        return (info is { } i ? SizeRefusal(i.Width, Math.Abs((long)i.Height), maxPixels) : null) ?? PictureEnd.Refusal(data);
    }

    /// <summary>
    /// Null when a PNG's image data inflates to no more than its header's size needs (or it is no PNG, or its data
    /// stops short, which the decoder reports); otherwise why it is refused. Inflates once with a fixed buffer, and
    /// stops one buffer past what the header needs. Safe on any thread.
    /// </summary>
    public static string? InflatedRefusal(byte[] data)
    {
        if (!PngDecoder.IsPng(data))
        {
            return null;
        }

        var layout = PngLayout.Read(data);
        var needed = layout.InflatedSize;
        if (needed < 0 || layout.Damage is not null)
        {
            return null;
        }

        var buffer = ArrayPool<byte>.Shared.Rent(1 << 16);
        long inflated = 0;
        try
        {
            using var z = layout.Inflate(data);
            int n;
            while ((n = z.Read(buffer)) > 0)
            {
                inflated += n;
                if (inflated > needed)
                {
                    return $"inflates past the {needed} bytes its {layout.Width}x{layout.Height} header needs";
                }
            }
        }
        catch (InvalidDataException) when (inflated == needed)
        {
            // Every byte the header needs is there; only the checksum after them is off, which decoders pass.
        }
        catch (InvalidDataException ex)
        {
            return $"has image data that does not inflate after {inflated} bytes: {ex.Message}";
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        return null;
    }

    // Either side alone past the limit refuses, so the product cannot wrap.
    private static string? SizeRefusal(long width, long height, long maxPixels) =>
        width < 0 || height < 0 || width > maxPixels || height > maxPixels || width * height > maxPixels
            ? $"claims {width}x{height} pixels, more than the {maxPixels} allowed"
            : null;

    private static string? PngRefusal(byte[] data, long maxPixels)
    {
        var layout = PngLayout.Read(data);
        if (layout.Damage is { } damage)
        {
            return damage;
        }

        if (layout.Width < 0)
        {
            return null;
        }

        var (width, height) = (layout.Width, layout.Height);
        if (SizeRefusal(width, height, maxPixels) is { } tooLarge)
        {
            return tooLarge;
        }

        // Every pixel's bits are in the inflated data (filter bytes come on top), and deflate cannot beat its ratio.
        var leastInflated = ((width * height * layout.Channels * layout.Depth) + 7) / 8;
        var compressed = layout.Compressed;
        return leastInflated > (compressed + 1) * MaxDeflateRatio
            ? $"claims {width}x{height} pixels, more than its {compressed} bytes of image data can hold"
            : null;
    }
}
