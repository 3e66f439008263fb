/*
 * Feeds made-up PNG, JPEG and BMP data to Texture2D.Decode, Texture2D.LoadImage and
 * HttpService.GetTexture. The Crafted table drives both the main-thread and the download test, so
 * a kind must be refused for the same reason on both paths. The remaining tests hold the other
 * side: genuine forms must match expected pixels or the general decoder, and cut files must give
 * null with a log line. Peak memory is measured for the whole process, which is why the class
 * belongs to the collection that runs alone.
 */
using Engine.Headless;
using Engine.Tests.Net;
using SharedTests;

namespace Engine.Tests.Resources;

/// <summary>Crafted pictures end every decode and download with a reason, in little memory; genuine forms still decode, pixel for pixel.</summary>
[Collection(PeakMemoryCollection.Name)]
public class CraftedPictureTests
{
    // Far below the GiB a bomb inflates to, far above what a refusal costs.
    private const long MostMiB = 200;

    /// <summary>
    /// Each kind is paired with the start of its refusal text. 4294967280 is 2^32 - 16, which a
    /// signed 32-bit read turns into -16. A 1x1 RGBA picture needs one filter byte plus 4 bytes at
    /// 8 bits a channel, or 8 at 16 bits: hence 5 and 9. 4294967295 squared wraps to 1 in 32 bits,
    /// so a size check in that width would pass it. Plain kinds carry an empty reason, because the
    /// tests return before using it.
    /// </summary>
    public static TheoryData<string, string> Crafted => new()
    {
        { "chunk-length", "has a chunk of 4294967280 bytes" },
        { "chunk-length-data", "has a chunk of 4294967280 bytes" },
        { "16-bit-bomb", "inflates past the 9 bytes its 1x1 header needs" },
        { "interlaced-bomb", "inflates past the 5 bytes its 1x1 header needs" },
        { "8-bit-bomb", "inflates past the 5 bytes its 1x1 header needs" },
        { "wrapping-header", "claims 4294967295x4294967295 pixels, more than" },
        { "jpeg-scan-cut", $"has no end marker: its image data runs on to the end, at byte {CraftedPicture.Of("jpeg-scan-cut").Length}" },
        { "jpeg-120", "ends at byte 120, before its last row: a segment of " },
        { "jpeg-no-end", $"has no end marker: its image data runs on to the end, at byte {CraftedPicture.Of("jpeg-no-end").Length}" },
        { "jpeg-20000-scans", $"has more scans than its size allows: its first 43 over its 2048x2048 pixels decode more than {PictureEnd.MaxScanBlocks} blocks" },
        { "jpeg-2000-scans", $"has more scans than its size allows: its first 43 over its 2048x2048 pixels decode more than {PictureEnd.MaxScanBlocks} blocks" },
        { "bmp-30", "ends at byte 30, before its last row: its header needs 54 bytes" },
        { "bmp-rows-cut", "ends at byte 100, before its last row: its 4 rows of 16 bytes start at byte 54" },
        { "plain", "" },
        { "plain-jpeg", "" },
        { "plain-progressive-jpeg", "" },
        { "plain-bmp", "" },
    };

    /// <summary>
    /// Both entry points run inside one measurement, so the limit covers their joint cost. A
    /// refusal must leave a texture that already exists at its old size.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crafted))]
    public void A_crafted_picture_read_on_the_main_thread_gives_no_picture_and_one_line_with_its_reason(string kind, string reason)
    {
        var data = CraftedPicture.Of(kind);
        // 2x3 differs from the 5x4 of the plain pictures, so a load that resized the texture
        // before refusing would show.
        var head = new Texture2D(2, 3, "head-" + kind);
        using var logs = new LogCapture();
        Texture2D? decoded = null;
        var loaded = false;

        var rise = PeakMemory.RiseMiB(() =>
        {
            decoded = Texture2D.Decode(data, kind);
            loaded = head.LoadImage(data);
        });

        Assert.True(rise < MostMiB, $"{kind}: the process grew by {rise} MiB");
        if (CraftedPicture.IsPlain(kind))
        {
            Assert.Equal((5, 4), (decoded?.Width, decoded?.Height));
            Assert.True(loaded);
            Assert.Empty(logs.Lines);
            return;
        }

        Assert.Null(decoded);
        Assert.False(loaded);
        Assert.Equal((2, 3), (head.Width, head.Height));
        Assert.Single(logs.Lines, l => l.StartsWith("image " + kind + " refused: it " + reason, StringComparison.Ordinal));
        Assert.Single(logs.Lines, l => l.StartsWith("image head-" + kind + " refused: it " + reason, StringComparison.Ordinal));
        // With one line matched for each name above, a total of two rules out any further message,
        // such as a second report of the same refusal.
        Assert.Equal(2, logs.Lines.Count);
    }

    /// <summary>
    /// The same table goes through a real loopback request. The refusal has to arrive in the
    /// response's Error, with the request path standing where the main-thread test has the
    /// picture's name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crafted))]
    public void A_crafted_picture_downloaded_ends_the_download_with_its_reason(string kind, string reason)
    {
        var data = CraftedPicture.Of(kind);
        using var server = new LoopbackServer(async ctx =>
        {
            await ctx.Response.OutputStream.WriteAsync(data);
            ctx.Response.Close();
        });
        using var h = new HeadlessHost();
        Task<WebResponse>? download = null;

        var rise = PeakMemory.RiseMiB(() =>
        {
            download = HttpService.For(h.Host).GetTexture(server.Url("crafted/" + kind + ".png"), options: LoopbackServer.Patient);
            // Pumping inside the measured action keeps the reply's arrival and its decoding within
            // the memory figure.
            LoopbackServer.Pump(h, () => download.IsCompleted);
        });

        // Pump also returns when its patience runs out, so completion is checked before the result
        // is read.
        Assert.True(download!.IsCompleted, $"the download of {kind} never ended");
        var response = LoopbackServer.Done(download);
        Assert.True(rise < MostMiB, $"{kind}: the process grew by {rise} MiB");
        if (CraftedPicture.IsPlain(kind))
        {
            Assert.True(response.Success, response.Error);
            Assert.Equal((5, 4), (response.Texture?.Width, response.Texture?.Height));
            return;
        }

        Assert.False(response.Success);
        Assert.Null(response.Texture);
        Assert.StartsWith("the reply is not an image: /crafted/" + kind + ".png refused: it " + reason, response.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Odd widths leave rows that end inside a byte: 7 pixels of 4 bits are 28 bits, stored in 4
    /// bytes, and 13 pixels of 2 bits are 26 bits, also 4 bytes. An interlaced 1x1 picture has data
    /// in its first pass only, so the other six must be skipped as empty.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 16, 6, false)]
    [InlineData(3, 2, 16, 6, false)]
    [InlineData(5, 3, 16, 0, false)]
    [InlineData(7, 5, 4, 0, false)]
    [InlineData(1, 1, 8, 2, true)]
    [InlineData(9, 7, 8, 6, true)]
    [InlineData(33, 17, 8, 4, true)]
    [InlineData(10, 3, 16, 2, true)]
    [InlineData(13, 11, 2, 0, true)]
    public void Sixteen_bit_low_bit_and_interlaced_pictures_decode_to_their_pixels(int w, int h, int depth, int colorType, bool interlaced)
    {
        var png = CraftedPng.Picture(w, h, depth, colorType, interlaced, out var expected);
        using var logs = new LogCapture();

        var texture = Texture2D.Decode(png, "genuine");

        Assert.Empty(logs.Lines);
        Assert.Equal((w, h), (texture?.Width, texture?.Height));
        Assert.Equal(expected, texture!.Pixels);
    }

    /// <summary>
    /// BMP rows are padded to a multiple of 4 bytes: 5 pixels of 24 bits take 15 bytes and are
    /// stored as 16, and 17 pixels of 1 bit take 3 and are stored as 4. Header size 12 is the old
    /// core header, 40 the usual info header.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 24, false, 40, false)]
    [InlineData(7, 3, 24, true, 40, false)]
    [InlineData(6, 5, 24, false, 12, false)]
    [InlineData(9, 4, 8, false, 40, false)]
    [InlineData(9, 4, 8, false, 12, false)]
    [InlineData(13, 3, 4, true, 40, false)]
    [InlineData(17, 5, 1, false, 40, false)]
    [InlineData(5, 3, 16, false, 40, false)]
    [InlineData(5, 3, 32, false, 40, false)]
    [InlineData(5, 3, 32, true, 40, true)]
    [InlineData(1, 1, 24, false, 40, false)]
    public void Whole_bmp_pictures_decode_to_their_pixels(int w, int h, int bits, bool topDown, int headerSize, bool bitFields)
    {
        var bmp = CraftedPicture.Bmp(w, h, bits, topDown, headerSize, out var expected, bitFields);
        using var logs = new LogCapture();

        var texture = Texture2D.Decode(bmp, "genuine");
        // Three bytes after the last row must change nothing: a file longer than its rows need is
        // still whole.
        var withMore = Texture2D.Decode([.. bmp, 1, 2, 3], "followed");

        Assert.Empty(logs.Lines);
        Assert.Equal(expected, texture!.Pixels);
        Assert.Equal(expected, withMore!.Pixels);
    }

    /// <summary>
    /// Each entry is a complete JPEG that a careless search for the end marker, or a strict reading
    /// of the segments, could reject.
    /// </summary>
    public static TheoryData<string, byte[]> WholeJpegs()
    {
        var plain = CraftedPicture.Jpeg(40, 30);
        // 0xFF 0xDA starts the scan; the fill bytes of the last entry are inserted right before
        // it.
        var sos = plain.AsSpan().IndexOf([(byte)0xFF, (byte)0xDA]);

        // A comment that holds an end marker, and fill bytes before the scan: the segments are walked by their lengths.
        byte[] comment = [0xFF, 0xFE, 0x00, 0x08, 0xFF, 0xD9, 0xFF, 0xDA, 0x00, 0x00];
        // The comment's length field of 8 counts its own two bytes and the six after them, so a
        // walk by lengths steps over the markers inside. It is inserted after the first two bytes,
        // since a JPEG has to open with its start marker.
        return new()
        {
            { "rgb", plain },
            { "grey", CraftedPicture.Jpeg(33, 17, grey: true) },
            { "one pixel", CraftedPicture.Jpeg(1, 1) },
            { "progressive", CraftedPicture.ProgressiveJpeg(41, 30) },
            { "progressive at the largest size", CraftedPicture.ProgressiveJpeg(4096, 4096) },
            { "low quality", CraftedPicture.Jpeg(64, 48, quality: 10) },
            { "bytes after the end", [.. plain, 0, 0, 0x12] },
            { "a comment", [.. plain[..2], .. comment, .. plain[2..]] },
            { "fill bytes", [.. plain[..sos], 0xFF, 0xFF, 0xFF, .. plain[sos..]] },
        };
    }

    [Theory]
    [MemberData(nameof(WholeJpegs))]
    public void Whole_jpeg_pictures_decode_as_the_general_decoder_reads_them(string form, byte[] jpeg)
    {
        using var logs = new LogCapture();

        var texture = Texture2D.Decode(jpeg, form);

        Assert.Empty(logs.Lines);
        // Four channels are asked for even from a grey file, because Texture2D.Pixels holds RGBA.
        var general = StbImageSharp.ImageResult.FromMemory(jpeg, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((general.Width, general.Height), (texture!.Width, texture.Height));
        Assert.Equal(general.Data, texture.Pixels);
    }

    /// <summary>
    /// A negative number counts bytes taken off the end. -1 leaves half of the two-byte end marker,
    /// -2 removes it whole, and -3 takes a byte of image data too.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(20)]
    [InlineData(200)]
    [InlineData(-3)]
    [InlineData(-2)]
    [InlineData(-1)]
    public void A_jpeg_cut_anywhere_gives_no_picture_and_one_line(int keep)
    {
        var whole = CraftedPicture.Jpeg(40, 30);
        var cut = whole[..(keep >= 0 ? keep : whole.Length + keep)];
        using var logs = new LogCapture();

        Assert.Null(Texture2D.Decode(cut, "cut"));
        Assert.Single(logs.Lines, static l => l.StartsWith("image cut ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A row of 40 pixels at 8 bits is 40 bytes, so 30 rows are 1200: taking 1100 leaves two and a
    /// half rows, while taking 2 cuts only the last one. The other cases also end inside the last
    /// row.
    /// </summary>
    [Theory]
    [InlineData(8, 40, 2)]
    [InlineData(8, 40, 1100)]
    [InlineData(1, 40, 2)]
    [InlineData(24, 12, 10)]
    [InlineData(32, 40, 5)]
    public void A_bmp_cut_before_its_last_row_gives_no_picture_and_one_line_with_its_reason(int bits, int headerSize, int missing)
    {
        var whole = CraftedPicture.Bmp(40, 30, bits, false, headerSize, out _);
        var cut = whole[..(whole.Length - missing)];
        using var logs = new LogCapture();

        Assert.Null(Texture2D.Decode(cut, "cut"));
        Assert.Single(logs.Lines, l => l.StartsWith($"image cut refused: it ends at byte {cut.Length}, before its last row", StringComparison.Ordinal));
    }
}
