using System.Buffers.Binary;
using StbImageWriteSharp;

namespace SharedTests;

/// <summary>
/// Every crafted picture by name: the PNG ones of <see cref="CraftedPng"/>, JPEG and BMP files cut short, and a
/// genuine 5x4 picture of each form ("plain...").
/// </summary>
internal static class CraftedPicture
{
    public static readonly string[] Kinds =
    [
        .. CraftedPng.Kinds, "jpeg-scan-cut", "jpeg-120", "jpeg-no-end", "jpeg-20000-scans", "jpeg-2000-scans", "bmp-30", "bmp-rows-cut",
        "plain-jpeg", "plain-progressive-jpeg", "plain-bmp",
    ];

    /// <summary>A genuine 5x4 picture: its size is the same as the plain PNG's.</summary>
    public static bool IsPlain(string kind) => kind.StartsWith("plain", StringComparison.Ordinal);

    public static byte[] Of(string kind) => kind switch
    {
        // Cut half way through the coded data, and at 120 bytes (inside its tables).
        "jpeg-scan-cut" => Jpeg()[..JpegScanMiddle(Jpeg())],
        "jpeg-120" => Jpeg()[..120],

        // Whole but for the end marker; and 2048x2048 in tiny scans, each one a pass over every block for the decoder.
        "jpeg-no-end" => Jpeg()[..^2],
        "jpeg-20000-scans" => ManyScans(20_000),
        "jpeg-2000-scans" => ManyScans(2_000),
        "plain-progressive-jpeg" => ProgressiveJpeg(5, 4),

        // Cut inside the 40-byte header, and inside the pixel rows (54 + 4 rows of 16 bytes).
        "bmp-30" => Bmp(5, 4, 24, false, 40, out _)[..30],
        "bmp-rows-cut" => Bmp(5, 4, 24, false, 40, out _)[..100],
        "plain-jpeg" => Jpeg(),
        "plain-bmp" => Bmp(5, 4, 24, false, 40, out _),
        _ => CraftedPng.Of(kind),
    };

    /// <summary>A genuine baseline JPEG of a pattern, RGB or grey.</summary>
    public static byte[] Jpeg(int w = 5, int h = 4, bool grey = false, int quality = 90)
    {
        var channels = grey ? 1 : 3;
        var pixels = new byte[w * h * channels];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)((i * 37) + (i / (w * channels) * 91));
        }

        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, w, h, grey ? ColorComponents.Grey : ColorComponents.RedGreenBlue, ms, quality);
        return ms.ToArray();
    }

    /// <summary>
    /// A genuine progressive JPEG of flat grey in three components at full resolution, in the usual ten scans (the
    /// DC in two steps, each component's AC in a first pass and a refinement): each block ends its band at once.
    /// </summary>
    public static byte[] ProgressiveJpeg(int w, int h)
    {
        var blocks = (long)((w + 7) / 8) * ((h + 7) / 8);
        (byte[] Components, int Ss, int Se, int Ah, int Al)[] script =
        [
            ([1, 2, 3], 0, 0, 0, 1), ([1], 1, 5, 0, 2), ([3], 1, 63, 0, 1), ([2], 1, 63, 0, 1), ([1], 6, 63, 0, 2),
            ([1], 1, 63, 2, 1), ([1, 2, 3], 0, 0, 1, 0), ([3], 1, 63, 1, 0), ([2], 1, 63, 1, 0), ([1], 1, 63, 1, 0),
        ];
        var file = new List<byte>(JpegHead(w, h));
        foreach (var (components, ss, se, ah, al) in script)
        {
            // One bit a block: the one code of each table, or the refined DC bit, all zero.
            file.AddRange(JpegScan(components, ss, se, ah, al));
            file.AddRange(new byte[(int)(((blocks * components.Length) + 7) / 8)]);
        }

        return [.. file, 0xFF, 0xD9];
    }

    /// <summary>A 2048x2048 progressive JPEG of <paramref name="scans"/> scans of the DC of all three components, two zero bytes each.</summary>
    public static byte[] ManyScans(int scans)
    {
        var file = new List<byte>(JpegHead(2048, 2048));
        var scan = JpegScan([1, 2, 3], 0, 0, 0, 0);
        for (var i = 0; i < scans; i++)
        {
            file.AddRange(scan);
            file.AddRange([0, 0]);
        }

        return [.. file, 0xFF, 0xD9];
    }

    // SOI, one quantisation table of ones, a progressive frame of three components sampled 1x1, and a DC and an AC
    // table of one code each (symbol 0: no difference, and the end of the band).
    private static byte[] JpegHead(int w, int h)
    {
        byte[] quant = [0xFF, 0xDB, 0x00, 0x43, 0x00, .. Enumerable.Repeat((byte)1, 64)];
        byte[] frame = [0xFF, 0xC2, 0x00, 0x11, 0x08, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 0x03, 1, 0x11, 0, 2, 0x11, 0, 3, 0x11, 0];
        byte[] oneCode = [0x01, .. new byte[15], 0x00];
        return [0xFF, 0xD8, .. quant, .. frame, 0xFF, 0xC4, 0x00, 0x14, 0x00, .. oneCode, 0xFF, 0xC4, 0x00, 0x14, 0x10, .. oneCode];
    }

    private static byte[] JpegScan(byte[] components, int ss, int se, int ah, int al)
    {
        var scan = new List<byte> { 0xFF, 0xDA, 0x00, (byte)(6 + (components.Length * 2)), (byte)components.Length };
        foreach (var c in components)
        {
            scan.AddRange([c, 0x00]);
        }

        scan.AddRange([(byte)ss, (byte)se, (byte)((ah << 4) | al)]);
        return [.. scan];
    }

    /// <summary>The byte half way between the start of a JPEG's coded data and its end marker.</summary>
    public static int JpegScanMiddle(byte[] jpeg)
    {
        var sos = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xDA]);
        var data = sos + 2 + BinaryPrimitives.ReadUInt16BigEndian(jpeg.AsSpan(sos + 2));
        return (data + jpeg.Length - 2) / 2;
    }

    /// <summary>
    /// A genuine BMP: 1, 4 or 8 bits through a palette, 16 (5-5-5), 24 or 32 bits; rows from the bottom or the top;
    /// the 12-byte core header or the 40-byte one (with bit fields when <paramref name="bitFields"/>).
    /// <paramref name="expected"/> is the RGBA a decoder gives for it.
    /// </summary>
    public static byte[] Bmp(int w, int h, int bits, bool topDown, int headerSize, out byte[] expected, bool bitFields = false)
    {
        var entries = bits <= 8 ? 1 << bits : 0;
        var entrySize = headerSize == 12 ? 3 : 4;
        var masks = bitFields ? 12 : 0;
        var offset = 14 + headerSize + masks + (entries * entrySize);
        var stride = ((w * bits) + 31) / 32 * 4;
        var file = new byte[offset + (stride * h)];
        file[0] = (byte)'B';
        file[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(2), file.Length);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(10), offset);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(14), headerSize);
        if (headerSize == 12)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(18), (ushort)w);
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(20), (ushort)h);
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(22), 1);
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(24), (ushort)bits);
        }
        else
        {
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(18), w);
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(22), topDown ? -h : h);
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(26), 1);
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(28), (ushort)bits);
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(30), bitFields ? 3 : 0);
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(34), stride * h);
            if (bitFields)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(54), 0x00FF0000);
                BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(58), 0x0000FF00);
                BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(62), 0x000000FF);
            }
        }

        var palette = new byte[entries][];
        for (var i = 0; i < entries; i++)
        {
            palette[i] = [(byte)(i * 53), (byte)(255 - (i * 17)), (byte)(i * 101)];
            var at = 14 + headerSize + masks + (i * entrySize);
            (file[at], file[at + 1], file[at + 2]) = (palette[i][2], palette[i][1], palette[i][0]);
        }

        expected = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var row = offset + ((topDown ? y : h - 1 - y) * stride);
            for (var x = 0; x < w; x++)
            {
                var rgb = Pixel(file, row, x, bits, entries, palette, (x * 41) + (y * 67));
                rgb.CopyTo(expected, ((y * w) + x) * 4);
                expected[(((y * w) + x) * 4) + 3] = 255;
            }
        }

        return file;
    }

    // Writes pixel x of a row from its seed and answers the RGB a decoder reads back.
    private static byte[] Pixel(byte[] file, int row, int x, int bits, int entries, byte[][] palette, int seed)
    {
        if (entries > 0)
        {
            var index = seed % entries;
            var bit = x * bits;
            file[row + (bit / 8)] |= (byte)(index << (8 - bits - (bit % 8)));
            return palette[index];
        }

        var (r, g, b) = ((byte)(seed * 3), (byte)(seed * 5), (byte)(seed * 7));
        if (bits == 16)
        {
            int r5 = r >> 3, g5 = g >> 3, b5 = b >> 3;
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(row + (x * 2)), (ushort)((r5 << 10) | (g5 << 5) | b5));
            return [(byte)((r5 << 3) | (r5 >> 2)), (byte)((g5 << 3) | (g5 >> 2)), (byte)((b5 << 3) | (b5 >> 2))];
        }

        var at = row + (x * (bits / 8));
        (file[at], file[at + 1], file[at + 2]) = (b, g, r);
        if (bits == 32)
        {
            file[at + 3] = 255;
        }

        return [r, g, b];
    }
}
