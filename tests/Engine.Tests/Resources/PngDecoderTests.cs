/*
 * Checks PngDecoder, Texture2D's encoding and decoding, and the resource manager's decoding ahead,
 * mostly by comparing them with StbImageSharp as the reference. Inputs come from the
 * StbImageWriteSharp writer, from the game's own resource files, or from the Png helper, which can
 * build files whose header and data disagree. AssertSameAsGeneral is the shared comparison and
 * requires the fast decoder to accept the file. Refusal tests also count the bytes allocated on
 * the calling thread, since a null result alone would not show that a large buffer was avoided.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;
using SharedTests;
using StbImageWriteSharp;

namespace Engine.Tests.Resources;

/// <summary>The zlib PNG decoder gives the same pixels as the general decoder, and leaves to it what it does not take.</summary>
public class PngDecoderTests
{
    [Theory]
    [InlineData(StbImageWriteSharp.ColorComponents.Grey, 1)]
    [InlineData(StbImageWriteSharp.ColorComponents.GreyAlpha, 2)]
    [InlineData(StbImageWriteSharp.ColorComponents.RedGreenBlue, 3)]
    [InlineData(StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, 4)]
    public void Written_images_of_every_channel_count_decode_as_the_general_decoder_does(StbImageWriteSharp.ColorComponents components, int channels)
    {
        // Gradients and noise make the writer pick every row filter.
        const int w = 67, h = 41;
        var pixels = new byte[w * h * channels];
        var random = new Random(7);
        for (var i = 0; i < pixels.Length; i++)
        {
            // One pixel in five is noise and the rest a gradient that shifts by one with each row.
            // The fixed seed gives every run the same picture.
            pixels[i] = (i / channels) % 5 == 0 ? (byte)random.Next(256) : (byte)((i * 3) + (i / (w * channels)));
        }

        using var ms = new MemoryStream();
        new ImageWriter().WritePng(pixels, w, h, components, ms);
        var png = ms.ToArray();

        AssertSameAsGeneral(png);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(67, 41)]
    [InlineData(301, 5)]
    public void An_encoded_texture_reads_back_pixel_for_pixel_in_the_general_decoder(int w, int h)
    {
        var texture = new Texture2D(w, h, "round-trip");
        var random = new Random(w * h);
        // The loop writes through this array straight into the texture, so EncodeToPng sees the
        // values without a further call.
        var pixels = texture.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (i / 4) % 7 == 0 ? (byte)random.Next(256) : (byte)((i * 5) + (i / (w * 4)));
        }

        var png = texture.EncodeToPng();

        // Read back with the other library: an error made alike by the engine's encoder and
        // decoder would cancel out in a round trip through both.
        var back = ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((w, h), (back.Width, back.Height));
        Assert.Equal(pixels, back.Data);
    }

    /// <summary>
    /// EncodeToPngLater returns a delegate that runs here only after the texture has been filled
    /// white. Its result can equal the earlier encoding only if the pixels were captured at the
    /// call, not when the delegate ran.
    /// </summary>
    [Fact]
    public async Task A_texture_encoded_later_on_another_thread_is_the_picture_it_was_when_asked()
    {
        var texture = new Texture2D(67, 41, "later");
        for (var i = 0; i < texture.Pixels.Length; i++)
        {
            texture.Pixels[i] = (byte)(i * 7);
        }

        var now = texture.EncodeToPng();
        var later = texture.EncodeToPngLater();
        texture.Fill(Color.White);

        Assert.Equal(now, await Task.Run(later));
    }

    [Fact]
    public void Every_png_of_the_game_resources_decodes_as_the_general_decoder_does()
    {
        var root = FindGameResources();
        var files = Directory.GetFiles(root, "*.png", SearchOption.AllDirectories);
        // Without this, an empty folder would let the loop pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            AssertSameAsGeneral(File.ReadAllBytes(file));
        }
    }

    /// <summary>
    /// The three pixels index red, green and blue in turn. The alpha table has only two entries, 10
    /// and 20, so the third colour must come out opaque at 255, as all three do when there is no
    /// table.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_palette_image_takes_its_colours_and_alphas(bool withAlpha)
    {
        var palette = new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255 };
        var png = Png(3, 1, colorType: 3, rows: [[0, 1, 2]], palette: palette, alpha: withAlpha ? [10, 20] : null);

        var pixels = PngDecoder.TryDecode(png, out var w, out var h);

        Assert.Equal((3, 1), (w, h));
        Assert.Equal(withAlpha ? new byte[] { 255, 0, 0, 10, 0, 255, 0, 20, 0, 0, 255, 255 } : new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255 }, pixels);
        AssertSameAsGeneral(png);
    }

    [Fact]
    public void Forms_it_does_not_take_and_damaged_data_answer_null_and_the_general_decoder_still_reads_them()
    {
        var sixteenBit = Png(1, 1, colorType: 6, depth: 16, rows: [[1, 2, 3, 4, 5, 6, 7, 8]]);
        // For an RGB picture the tRNS chunk names one transparent colour as three 16-bit values,
        // here 1, 2, 3: exactly the pixel given.
        var colourKey = Png(1, 1, colorType: 2, rows: [[1, 2, 3]], alpha: [0, 1, 0, 2, 0, 3]);
        var good = Png(2, 2, colorType: 6, rows: [[1, 2, 3, 4, 5, 6, 7, 8], [9, 10, 11, 12, 13, 14, 15, 16]]);
        // The closing chunk takes 12 bytes, so cutting 20 also removes the data chunk's 4-byte CRC
        // and the last 4 bytes of its zlib stream, which are the checksum.
        var truncated = good[..^20];

        Assert.Null(PngDecoder.TryDecode(sixteenBit, out _, out _));
        Assert.Null(PngDecoder.TryDecode(colourKey, out _, out _));
        Assert.Null(PngDecoder.TryDecode(truncated, out _, out _));
        Assert.Null(PngDecoder.TryDecode([1, 2, 3], out _, out _));
        // A null from the fast decoder is not a refusal: Texture2D.Decode still gives a picture
        // for the 16-bit form.
        Assert.NotNull(Texture2D.Decode(sixteenBit, "16"));
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 }, Texture2D.Decode(good, "good")!.Pixels);
    }

    [Theory]
    [InlineData(8192, 8192, 6, 1)]   // 256 MiB of RGBA behind one row of data
    [InlineData(1, 1 << 24, 0, 1)]   // 16 M rows of grey behind one
    [InlineData(5000, 5000, 0, 5000)] // whole and genuine, but more pixels than any picture may have
    public void A_header_that_claims_more_than_its_data_holds_or_than_the_limit_is_refused_before_anything_is_allocated(int w, int h, int colorType, int rowsGiven)
    {
        var channels = colorType == 6 ? 4 : 1;
        // The helper writes just the rows it is given, so the header can claim 8192 rows over data
        // that holds one.
        var png = Png(w, h, colorType, rows: Enumerable.Repeat(new byte[w * channels], rowsGiven).ToArray());
        using var logs = new LogCapture();

        // Counting starts after the file is built, so the rows made for the test are not in the
        // figure. The counter covers this thread only, and both decodes run on it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var fast = PngDecoder.TryDecode(png, out _, out _);
        var texture = Texture2D.Decode(png, "claims");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(fast);
        Assert.Null(texture);
        Assert.True(allocated < 4 << 20, $"{allocated} bytes allocated for a refused picture");
        // Only Texture2D.Decode is given the name, so the one line comes from it and not from the
        // direct call.
        Assert.Single(logs.Lines, static l => l.Contains("image claims refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// The file is a valid 16x16 JPEG with just its size fields overwritten, so the claimed size is
    /// the one reason to refuse it.
    /// </summary>
    [Fact]
    public void A_jpeg_header_that_claims_more_than_the_limit_is_refused_before_the_general_decoder_allocates()
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(new byte[16 * 16], 16, 16, StbImageWriteSharp.ColorComponents.Grey, ms, 90);
        var jpeg = ms.ToArray();
        var frame = FrameHeader(jpeg);
        // The frame header begins with a 2-byte length and a 1-byte precision, so height is at
        // offset 3 and width at offset 5. 6000x6000 is 36 million pixels, more than the 25 million
        // the PNG test above expects to be refused.
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 3), 6000);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 5), 6000);
        using var logs = new LogCapture();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var texture = Texture2D.Decode(jpeg, "tall-jpeg");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(texture);
        Assert.True(allocated < 4 << 20, $"{allocated} bytes allocated for a refused picture");
        Assert.Single(logs.Lines, static l => l.Contains("image tall-jpeg refused", StringComparison.Ordinal));
        // The stream gives a fresh copy with the true size, which shows that the same picture
        // decodes when its header is left alone.
        Assert.Equal(16, Texture2D.Decode(ms.ToArray(), "jpeg")!.Width);
    }

    /// <summary>
    /// 12 ends just after the 8-byte signature and the first chunk's length, and 30 inside that
    /// chunk's CRC. 60 and 500 end within the image data; -30 drops the closing chunk and 18 bytes
    /// of the chunk before it.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(500)]
    [InlineData(-30)]
    public void A_truncated_picture_gives_nothing_with_one_log_line(int keep)
    {
        const int w = 40, h = 30;
        var noise = new byte[w * h * 4];
        // Random bytes hardly compress, so the file stays near its 4800 raw bytes and a cut at 500
        // falls well inside the pixels.
        new Random(3).NextBytes(noise);
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(noise, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        var whole = ms.ToArray();
        var cut = whole[..(keep >= 0 ? keep : whole.Length + keep)];
        using var logs = new LogCapture();

        Assert.Null(PngDecoder.TryDecode(cut, out _, out _));
        Assert.Null(Texture2D.Decode(cut, "cut"));
        Assert.Single(logs.Lines, static l => l.Contains("image cut", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_decoded_ahead_that_claims_too_much_is_refused_on_the_worker_and_once_with_a_log_line_at_its_load()
    {
        using var res = new TempResources();
        res.Write("Sprite/Claims.png", Png(8192, 8192, colorType: 6, rows: [new byte[8192 * 4]]));
        res.WritePng("Sprite/Fine.png", 2, 2, new Color(0f, 1f, 0f, 1f));
        res.Manager.DecodeAhead(["Sprite/Claims.png", "Sprite/Fine.png"]);
        // Both pictures must be finished before the measurement starts, so that Load picks up a
        // worker's outcome instead of racing it.
        res.Manager.AwaitAhead("Sprite/Claims.png", "Sprite/Fine.png");
        // Opened after the workers are done: the single line asserted below has to come from Load.
        using var logs = new LogCapture();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var claims = res.Manager.Load<Texture2D>("Sprite/Claims");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(claims);
        Assert.True(allocated < 4 << 20, $"{allocated} bytes allocated for a refused picture");
        Assert.Single(logs.Lines, static l => l.Contains("image Claims refused", StringComparison.Ordinal));
        // A refused neighbour in the same batch must not spoil a good picture.
        Assert.Equal(2, res.Manager.Load<Texture2D>("Sprite/Fine")!.Width);
    }

    [Fact]
    public void Decoded_ahead_images_and_sounds_are_the_ones_a_load_gives()
    {
        using var res = new TempResources();
        res.WritePng("Sprite/A.png", 4, 3, new Color(1f, 0.5f, 0f, 1f));
        res.Write("Sprite/A.atlas.json", """{"sprites":[{"name":"x","rect":[0,0,2,2]}]}""");
        res.WritePng("Sprite/B.png", 2, 2, new Color(0f, 0f, 1f, 1f));
        res.Write("Sprite/Bad.png", [1, 2, 3]);

        var wav = File.ReadAllBytes(Path.Combine(FindGameResources(), "Audio", "UI_BtnClick.wav"));
        res.Write("Audio/Click.wav", wav);

        // Six paths go in and four are taken. That fits A, B, Bad and Click: None.png was never
        // written, and the atlas JSON is neither an image nor a sound. Bad.png counts although its
        // three bytes cannot be decoded.
        Assert.Equal(4, res.Manager.DecodeAhead(["Sprite/A.png", "Sprite/B.png", "Sprite/Bad.png", "Sprite/None.png", "Sprite/A.atlas.json", "Audio/Click.wav"]));

        var clips = res.Manager.LoadAll<AudioClip>("Audio");
        var clip = Assert.Single(clips);
        Assert.Equal("Click", clip.Name);
        Assert.Equal(AudioClip.DecodeWav(wav, "Click")!.Data, clip.Data);

        var atlas = res.Manager.Load<SpriteAtlas>("Sprite/A");
        Assert.NotNull(atlas);
        // The atlas and a plain load must share one texture object; two would hold the same pixels
        // twice.
        Assert.Same(atlas.Texture, res.Manager.Load<Texture2D>("Sprite/A"));
        Assert.Equal(4, atlas.Texture.Width);
        var b = res.Manager.Load<Texture2D>("Sprite/B");
        Assert.Equal(new Texture2D(2, 2).Pixels.Length, b!.Pixels.Length);
        // Index 2 is the blue byte of the first pixel, 255 for the blue written above.
        Assert.Equal(255, b.Pixels[2]);

        // What a worker could not decode is read on the main thread, with its log line there.
        using var logs = new LogCapture();
        Assert.Null(res.Manager.Load<Texture2D>("Sprite/Bad"));
        Assert.Contains(logs.Lines, static l => l.Contains("Bad", StringComparison.Ordinal));
    }

    /// <summary>
    /// The sound queued between the two pictures must be passed over by NextReadyImage without
    /// ending the sequence. Handing an image out must not use it up either: a later Load returns
    /// the same object.
    /// </summary>
    [Fact]
    public void Images_decoded_ahead_are_handed_out_once_each_in_queue_order_and_stay_the_ones_a_load_gives()
    {
        using var res = new TempResources();
        res.WritePng("Sprite/A.png", 4, 3, new Color(1f, 0.5f, 0f, 1f));
        res.WritePng("Sprite/B.png", 2, 2, new Color(0f, 0f, 1f, 1f));
        res.Write("Audio/Click.wav", File.ReadAllBytes(Path.Combine(FindGameResources(), "Audio", "UI_BtnClick.wav")));
        res.Manager.DecodeAhead(["Sprite/A.png", "Audio/Click.wav", "Sprite/B.png"]);
        // Waiting for all three makes the order below depend on the queue and not on which worker
        // finished first.
        res.Manager.AwaitAhead("Sprite/A.png", "Audio/Click.wav", "Sprite/B.png");

        var first = res.Manager.NextReadyImage();
        var second = res.Manager.NextReadyImage();

        Assert.Null(res.Manager.NextReadyImage());
        Assert.Equal(("A", "B"), (first?.Name, second?.Name));
        Assert.Same(first, res.Manager.Load<Texture2D>("Sprite/A"));
        Assert.Same(second, res.Manager.Load<Texture2D>("Sprite/B"));
    }

    // Where the frame header's fields start (just past its marker), in a baseline JPEG.
    private static int FrameHeader(byte[] jpeg)
    {
        // Starts past the two-byte start marker and looks for the byte pair itself, without
        // walking segments by length. That suffices for the small file made here; a progressive
        // file, marked 0xC2, ends in the exception.
        for (var i = 2; i + 1 < jpeg.Length; i++)
        {
            if (jpeg[i] == 0xFF && jpeg[i + 1] == 0xC0)
            {
                return i + 2;
            }
        }

        throw new InvalidDataException("no baseline frame header");
    }

    private static void AssertSameAsGeneral(byte[] png)
    {
        var general = ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var fast = PngDecoder.TryDecode(png, out var w, out var h);
        // A null here means the fast decoder turned the file down, which fails the comparison:
        // callers may pass only forms it takes.
        Assert.NotNull(fast);
        Assert.Equal((general.Width, general.Height), (w, h));
        Assert.True(general.Data.AsSpan().SequenceEqual(fast), "the pixels differ from the general decoder's");
    }

    private static string FindGameResources()
    {
        // Climbs from the test binaries' folder towards the drive root, so the tests work from any
        // build output depth inside the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "Resources");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("src/Game/Resources above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Builds a PNG from raw rows without checking their number or length against the header; the
    /// tests of false claims rely on that. Bytes 10 to 12 of the header stay 0, which means
    /// standard compression and filtering and no interlace. Palette and alpha are written in that
    /// order before the data, as the format demands.
    /// </summary>
    private static byte[] Png(int w, int h, int colorType, byte[][] rows, int depth = 8, byte[]? palette = null, byte[]? alpha = null)
    {
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = (byte)depth;
        header[9] = (byte)colorType;
        CraftedPng.Chunk(ms, "IHDR", header);
        if (palette is not null)
        {
            CraftedPng.Chunk(ms, "PLTE", palette);
        }

        if (alpha is not null)
        {
            CraftedPng.Chunk(ms, "tRNS", alpha);
        }

        using var raw = new MemoryStream();
        // The stream has to be disposed before raw is read, because closing it writes the final
        // block and the checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            foreach (var row in rows)
            {
                // Filter type 0 marks the row as stored unfiltered, so the decoded bytes are the
                // ones passed in.
                z.WriteByte(0);
                z.Write(row);
            }
        }

        CraftedPng.Chunk(ms, "IDAT", raw.ToArray());
        CraftedPng.Chunk(ms, "IEND", []);
        return ms.ToArray();
    }
}
