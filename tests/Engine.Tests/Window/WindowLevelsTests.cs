using System.Numerics;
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
}
