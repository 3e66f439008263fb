using Engine.Headless;
using Engine.Tests.Net;
using SharedTests;

namespace Engine.Tests.Resources;

/// <summary>Crafted pictures end every decode and download with a reason, in little memory; genuine forms still decode.</summary>
[Collection(PeakMemoryCollection.Name)]
public class CraftedPictureTests
{
    // Far below the GiB a bomb inflates to, far above what a refusal costs.
    private const long MostMiB = 200;

    public static TheoryData<string, string> Crafted => new()
    {
        { "chunk-length", "has a chunk of 4294967280 bytes" },
        { "chunk-length-data", "has a chunk of 4294967280 bytes" },
        { "16-bit-bomb", "inflates past the 9 bytes its 1x1 header needs" },
        { "interlaced-bomb", "inflates past the 5 bytes its 1x1 header needs" },
        { "8-bit-bomb", "inflates past the 5 bytes its 1x1 header needs" },
        { "wrapping-header", "claims 4294967295x4294967295 pixels, more than" },
        { "plain", "" },
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public void A_crafted_picture_read_on_the_main_thread_gives_no_picture_and_one_line_with_its_reason(string kind, string reason)
    {
        var data = CraftedPng.Of(kind);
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
        if (kind == "plain")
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
        Assert.Equal(2, logs.Lines.Count);
    }

    [Theory]
    [MemberData(nameof(Crafted))]
    public void A_crafted_picture_downloaded_ends_the_download_with_its_reason(string kind, string reason)
    {
        var data = CraftedPng.Of(kind);
        using var server = new LoopbackServer(async ctx =>
        {
            await ctx.Response.OutputStream.WriteAsync(data);
            ctx.Response.Close();
        });
        using var h = new HeadlessHost();
        Task<WebResponse>? download = null;

        var rise = PeakMemory.RiseMiB(() =>
        {
            download = HttpService.For(h.Host).GetTexture(server.Url("crafted/" + kind + ".png"));
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!download.IsCompleted && watch.Elapsed < TimeSpan.FromSeconds(60))
            {
                LoopbackServer.Pump(h, () => download.IsCompleted);
            }
        });

        Assert.True(download!.IsCompleted, $"the download of {kind} never ended");
        var response = LoopbackServer.Done(download);
        Assert.True(rise < MostMiB, $"{kind}: the process grew by {rise} MiB");
        if (kind == "plain")
        {
            Assert.True(response.Success, response.Error);
            Assert.Equal((5, 4), (response.Texture?.Width, response.Texture?.Height));
            return;
        }

        Assert.False(response.Success);
        Assert.Null(response.Texture);
        Assert.StartsWith("the reply is not an image: /crafted/" + kind + ".png refused: it " + reason, response.Error, StringComparison.Ordinal);
    }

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
}
