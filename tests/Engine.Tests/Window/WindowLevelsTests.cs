using System.Numerics;
using Engine.Fonts;
using Engine.RaylibBackend;
using Engine.Rendering;

namespace Engine.Tests.Window;

/// <summary>Textures drawn below half their size in the window: read from their smaller levels, which follow their pixels.</summary>
[Collection("Window")]
public class WindowLevelsTests
{
    private readonly WindowFixture _window;

    public WindowLevelsTests(WindowFixture window) => _window = window;

    /// <summary>
    /// A page drawn at an eighth of its size (as a glyph page in a small window) shows the rectangle it took since it
    /// was last drawn, not what its smaller levels held before.
    /// </summary>
    [WindowFact]
    public void A_page_drawn_small_shows_the_pixels_it_took_since_it_was_last_drawn()
    {
        _ = _window.Backend;
        using var renderer = new RaylibRenderer();
        var page = new Texture2D(64, 64, "page");
        page.Fill(Color.Red);
        page.Apply();

        // 270 by 480 is a quarter of the design size: the page's 64 texels cover 8 pixels.
        var list = new DrawList { ClearColor = Color.Black };
        list.AddQuad(page, Vector2.Zero, new Vector2(32, 0), new Vector2(32, 32), new Vector2(0, 32), Vector2.Zero, Vector2.One, new Rgba32(255, 255, 255, 255));
        var before = WindowPicture.Capture(renderer, list, 270, 480).GetPixel(4, 4);
        Assert.True(before.R > 0.9f && before.B < 0.1f, "red first, not " + before);

        page.Fill(Color.Blue);
        page.Apply(8, 8, 48, 48);
        var after = WindowPicture.Capture(renderer, list, 270, 480).GetPixel(4, 4);
        Assert.True(after.B > 0.5f && after.R < 0.5f, "the page's new blue, not " + after);
    }

    /// <summary>
    /// A glyph drawn down to its page's first smaller level (a 432 by 768 window draws at 0.4, and the frame compare
    /// keeps runs of a grown page up to <see cref="RaylibRenderer.FirstLevelTexelsPerPixel"/>) draws the same, to the
    /// last channel, after a glyph of its raster size was put right beside it in the page: what the window kept of it
    /// stays what a whole frame draws. Drawn at a few offsets within a pixel, so its edges meet the pixel grid in
    /// different places.
    /// </summary>
    [WindowTheory]
    [InlineData(2.5f, '面', '包')]
    [InlineData(2.5f, '一', '口')]
    [InlineData(RaylibRenderer.FirstLevelTexelsPerPixel, '面', '包')]
    [InlineData(RaylibRenderer.FirstLevelTexelsPerPixel, '一', '口')]
    public void A_glyph_drawn_small_draws_the_same_after_a_glyph_is_put_beside_it(float texelsPerPixel, char first, char beside)
    {
        _ = _window.Backend;
        using var renderer = new RaylibRenderer();
        var face = FontLocator.RequireDefault();
        var atlas = new GlyphAtlas(pageSize: 256);
        var a = atlas.Get(face, face.GlyphIndex(first), 56);

        // 432 by 768 is 0.4 of the design size: a design pixel is 0.4 of a window pixel.
        var list = new DrawList { ClearColor = Color.Black };
        var size = new Vector2(a.Width, a.Height) * (2.5f / texelsPerPixel);
        for (var i = 0; i < 16; i++)
        {
            var at = new Vector2(100 + (i % 4 * 100) + (i % 4 * 0.625f), 100 + (i / 4 * 100) + (i / 4 * 0.625f));
            list.AddQuad(a.Page, at, at + new Vector2(size.X, 0), at + size, at + new Vector2(0, size.Y), new Vector2(a.U0, a.V0), new Vector2(a.U1, a.V1), new Rgba32(255, 255, 255, 255));
        }

        var before = WindowPicture.Capture(renderer, list, 432, 768);

        // The next glyph goes right of it on its shelf, nothing between them.
        var b = atlas.Get(face, face.GlyphIndex(beside), 56);
        Assert.Same(a.Page, b.Page);
        Assert.Equal(a.V0, b.V0);
        Assert.InRange((b.U0 - a.U1) * atlas.PageSize, 0, a.Width);
        var after = WindowPicture.Capture(renderer, list, 432, 768);
        var off = before.Pixels.Zip(after.Pixels).Count(static p => p.First != p.Second);
        Assert.True(off == 0, $"{off} channels of the glyph changed when a glyph was put beside it");
    }
}
