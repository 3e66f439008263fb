/*
 * Tests how glyph texture pages track their changes and how the atlas behaves as it fills, empties
 * and starts again. Most tests start a headless host, build a Scene on its canvas, and feed the
 * filler text one Batch after another, calling Step so that the frame is laid out and drawn. A
 * change in the atlas's Generation tells them that it was emptied. Correct drawing is judged by
 * rendering the draw list in software and comparing it with Fresh, which draws the same texts in a
 * new host whose atlas has no past.
 */
using Engine.Fonts;
using System.Numerics;
using Engine.Headless;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A glyph atlas filled again and again by texts of many big glyphs, as a long session fills it.</summary>
public class GlyphAtlasTests
{
    /// <summary>
    /// Font size of the filler texts, large enough that a few batches of 250 characters use up the
    /// atlas within the loops' limits.
    /// </summary>
    private const int Big = 128;

    [Fact]
    public void A_page_reports_the_union_of_its_new_glyphs_then_afresh_and_the_whole_page_after_a_whole_apply()
    {
        var page = new Texture2D(64, 32, "page");
        // A page with no Apply yet has no partial region to give, so the result is false.
        Assert.False(page.TakeChangedRegion(out _, out _, out _, out _));

        page.Apply(4, 2, 10, 5);
        page.Apply(20, 1, 6, 30);
        // The two areas span x 4 to 14 and 20 to 26, y 2 to 7 and 1 to 31. Their union starts at
        // (4, 1) and is 22 wide and 30 high.
        Assert.True(page.TakeChangedRegion(out var x, out var y, out var w, out var hgt));
        Assert.Equal((4, 1, 22, 30), (x, y, w, hgt));

        // Taking the region also clears it, so a second call finds nothing and the next Apply
        // starts a new union.
        Assert.False(page.TakeChangedRegion(out _, out _, out _, out _));
        // This area runs past the 64 by 32 page and is cut at its edges, leaving 64 - 60 = 4
        // columns and 32 - 30 = 2 rows.
        page.Apply(60, 30, 10, 10);
        Assert.True(page.TakeChangedRegion(out x, out y, out w, out hgt));
        Assert.Equal((60, 30, 4, 2), (x, y, w, hgt));

        page.Apply(1, 1, 2, 2);
        page.Apply();
        page.Apply(3, 3, 2, 2);
        // After a whole Apply the result is false although the out values hold the full page. The
        // later small Apply must not narrow that, or the rest of the page would not be sent.
        Assert.False(page.TakeChangedRegion(out x, out y, out w, out hgt));
        Assert.Equal((0, 0, 64, 32), (x, y, w, hgt));
    }

    /// <summary>
    /// New glyphs go into a page's free space: the page is sent again, but what was drawn from it before is the same
    /// picture.
    /// </summary>
    [Fact]
    public void A_glyph_added_changes_the_page_but_not_the_picture_of_what_was_drawn_from_it()
    {
        var face = FontLocator.RequireDefault();
        var atlas = new GlyphAtlas(pageSize: 256);
        var first = atlas.Get(face, face.GlyphIndex('面'), 40);
        var page = first.Page;
        // Version moves with each change to the pixels, while PictureVersion must stay put as long
        // as glyphs already placed keep their pixels. Both are read before the second glyph goes
        // in.
        var (version, picture) = (page.Version, page.PictureVersion);
        var second = atlas.Get(face, face.GlyphIndex('包'), 40);
        Assert.Same(page, second.Page);
        Assert.NotEqual(version, page.Version);
        Assert.Equal(picture, page.PictureVersion);
    }

    [Fact]
    public void Texts_laid_out_before_the_atlas_empties_draw_as_from_a_fresh_atlas()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var atlas = UISystem.Get(h.Host).Atlas;
        var scene = new Scene(canvas);
        scene.Hidden.SceneObject.SetActive(false);
        var generation = atlas.Generation;
        var emptiedMidFrame = 0;
        // Runs until two separate frames have emptied the atlas, so the second round starts from
        // pages that were already reused once.
        for (var batch = 0; emptiedMidFrame < 2; batch++)
        {
            Assert.True(batch < 40, "the atlas fills");
            scene.Filler.Content = Batch(batch);

            // The filler draws after the outlined text, which was laid out frames before.
            var before = atlas.Generation;
            h.Step();
            // Only a frame in which the generation moved is worth comparing: there the outlined
            // text may still hold texture coordinates from before the emptying.
            if (atlas.Generation == before)
            {
                continue;
            }

            emptiedMidFrame++;
            AssertDrawnAsFresh(h, scene, "after the atlas was emptied in the frame");
        }

        // The hidden text was laid out against the first atlas; shown again it lays out against today's.
        scene.Hidden.SceneObject.SetActive(true);
        h.Step();
        // The loop saw at least two emptyings, so the hidden text returns to an atlas more than
        // one generation newer.
        Assert.True(atlas.Generation > generation + 1);
        AssertDrawnAsFresh(h, scene, "with the text hidden since the first atlas shown again");
    }

    [Fact]
    public void A_long_session_fills_the_same_pages_again()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var atlas = UISystem.Get(h.Host).Atlas;
        var scene = new Scene(canvas);
        // Compares pages by identity, so a page that is filled again counts once, while a newly
        // allocated one would raise the count past MaxPages.
        var pages = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        var first = atlas.Generation;
        // Four emptyings are enough to show whether pages pile up from one round to the next.
        for (var batch = 0; atlas.Generation < first + 4; batch++)
        {
            Assert.True(batch < 80, "the atlas fills");
            scene.Filler.Content = Batch(batch);
            h.Step();
            pages.UnionWith(atlas.Pages);
        }

        Assert.InRange(pages.Count, 1, atlas.MaxPages);
        // The white texel's page must stay first and be the same object through every emptying,
        // since solid quads draw with WhiteTexture.
        Assert.Same(atlas.WhiteTexture, atlas.Pages[0]);
    }

    [Fact]
    public void A_frame_whose_texts_need_more_than_the_atlas_gets_pages_beyond_it_and_draws_whole()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var atlas = UISystem.Get(h.Host).Atlas;
        var scene = new Scene(canvas);

        // Two fillers of 750 big glyphs each: more than the twelve pages hold.
        var second = Ui.Rect("Filler2", canvas, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 300), new Vector2(100, 100), Vector2.Zero).AddComponent<Text>();
        second.FontSize = Big;
        second.HorizontalOverflow = HorizontalWrapMode.Overflow;
        second.VerticalOverflow = VerticalWrapMode.Overflow;
        // Together the fillers ask for 1500 different glyphs in one frame. At about fifty a page
        // that is some thirty pages, and none can be dropped while the frame still draws from it.
        scene.Filler.Content = Batch(0) + Batch(1) + Batch(2);
        second.Content = Batch(3) + Batch(4) + Batch(5);
        h.Step();
        Assert.True(atlas.Pages.Count > atlas.MaxPages, $"{atlas.Pages.Count} pages");
        var drawn = SoftwareRasterizer.Render(UISystem.Get(h.Host).DrawList);
        // Fresh copies only the hidden state and the filler's content, so the second filler has to
        // be added here at the same place and, by default, the same size.
        var fresh = Fresh(scene, fresh => fresh.Add(second.Content, new Vector2(0, 300)));
        AssertSame(fresh, drawn, "with two big fillers");

        // The next emptying goes back to the limit.
        second.Content = string.Empty;
        // With the second filler empty, a frame needs one batch of 250 glyphs, which fits the
        // limit. The loop runs batches 6 and 7 at least, then goes on until the surplus pages are
        // gone.
        for (var batch = 6; atlas.Pages.Count > atlas.MaxPages || batch < 8; batch++)
        {
            Assert.True(batch < 60, "the atlas empties again");
            scene.Filler.Content = Batch(batch);
            h.Step();
        }

        Assert.InRange(atlas.Pages.Count, 1, atlas.MaxPages);
    }

    [Fact]
    public void The_next_page_is_made_blank_while_the_last_is_half_full_and_takes_glyphs_without_being_sent_whole_again()
    {
        var (h, canvas) = Ui.Start();
        // The host is not named _ here: with a local of that name in scope, the out _ arguments
        // below would mean that variable instead of a discard.
        using var host = h;
        var atlas = UISystem.Get(h.Host).Atlas;
        var scene = new Scene(canvas);
        Texture2D? ahead = null;
        for (var batch = 0; atlas.Pages.Count < 2; batch++)
        {
            // A few big glyphs a frame: a page holds about fifty.
            Assert.True(batch < 25, "the first page fills");
            scene.Filler.Content = Batch(0).Substring(batch * 6, 6);
            h.Step();
            // Catches the first frame in which a page waits in PageAhead. At that moment it must
            // not yet be listed in Pages, which still has one entry.
            if (ahead is null && atlas.PageAhead is { } made)
            {
                Assert.Single(atlas.Pages);
                // Pixels holds four bytes a pixel with alpha last, so the indexes 3, 7, 11 and so
                // on are checked for zero.
                Assert.True(made.Pixels.Where(static (_, i) => i % 4 == 3).All(static a => a == 0), "a blank page");
                ahead = made;

                // As the window sends it between frames.
                ahead.TakeChangedRegion(out _, out _, out _, out _);
            }
        }

        Assert.NotNull(ahead);
        Assert.Same(ahead, atlas.Pages[1]);
        Assert.Equal("glyphs1", ahead.Name);
        // True means a partial region. Had the page been applied whole again when it came into
        // use, the result would be false.
        Assert.True(ahead.TakeChangedRegion(out _, out _, out _, out var height), "only the rows its new glyphs took are sent, not the whole page");
        Assert.True(height < atlas.PageSize, $"{height} rows");
        AssertDrawnAsFresh(h, scene, "with glyphs on the page made ahead");
    }

    /// <summary>250 CJK characters none of the other batches has.</summary>
    private static string Batch(int i) => string.Concat(Enumerable.Range(0x4E00 + (i * 250), 250).Select(static c => (char)c));

    /// <summary>
    /// Renders the host's current draw list, so call it after the Step whose frame is to be
    /// checked.
    /// </summary>
    private static void AssertDrawnAsFresh(HeadlessHost h, Scene scene, string when)
    {
        var drawn = SoftwareRasterizer.Render(UISystem.Get(h.Host).DrawList);
        AssertSame(Fresh(scene, null), drawn, when);
    }

    private static void AssertSame(Texture2D expected, Texture2D drawn, string when)
    {
        var a = expected.Pixels;
        var b = drawn.Pixels;
        var off = 0;
        for (var i = 0; i < a.Length; i++)
        {
            // Differences of up to 8 in a channel are passed over as rounding.
            off += Math.Abs(a[i] - b[i]) > 8 ? 1 : 0;
        }

        // One channel value in ten thousand may be off. A 1080 by 1920 picture has 8,294,400 of
        // them, so 829 may differ, far fewer than a wrong glyph would change.
        Assert.True(off <= a.Length / 10000, $"{off} channel values differ from the same texts drawn with a fresh atlas, {when}");
    }

    /// <summary>The same texts drawn by a host of their own.</summary>
    private static Texture2D Fresh(Scene like, Action<Scene>? more)
    {
        // Starting another host changes the current one, so the caller's is kept and made current
        // again even if the drawing throws. The temporary host is disposed when the try block
        // ends, before that happens.
        var current = EngineHost.Current;
        try
        {
            var (h, canvas) = Ui.Start();
            using var _ = h;
            var scene = new Scene(canvas);
            scene.Hidden.SceneObject.SetActive(like.Hidden.SceneObject.ActiveSelf);
            scene.Filler.Content = like.Filler.Content;
            more?.Invoke(scene);
            h.Step();
            return SoftwareRasterizer.Render(UISystem.Get(h.Host).DrawList);
        }
        finally
        {
            current.MakeCurrent();
        }
    }

    /// <summary>An outlined reward line and an amount at the top, a hidden button label, and a filler of big glyphs below, drawn last.</summary>
    private sealed class Scene
    {
        private readonly SceneObject _canvas;

        /// <summary>
        /// The order of the Add calls is the drawing order. The filler must come last, so that its
        /// new glyphs can empty the atlas after the reward text has taken its place in the frame.
        /// </summary>
        public Scene(SceneObject canvas)
        {
            _canvas = canvas;
            var reward = Add("集碎片能兑大奖，点开看看！ 223", new Vector2(40, 1800), 54);
            var outline = reward.SceneObject.AddComponent<Outline>();
            outline.EffectColor = Color.Black;
            outline.EffectDistance = new Vector2(3, -3);
            Hidden = Add("立即领取 升级技能 10 300", new Vector2(40, 1650), 44);
            Filler = Add(string.Empty, new Vector2(0, 40), Big);
        }

        public Text Hidden { get; }

        public Text Filler { get; }

        /// <summary>
        /// Anchors and pivot are zero, so the position is the text's lower left corner measured
        /// from the canvas's. Both overflow modes are needed because a batch at size 128 is far
        /// larger than the 1000 by 100 box and would otherwise be wrapped or cut.
        /// </summary>
        public Text Add(string content, Vector2 at, int size = Big)
        {
            var t = Ui.Rect("Text", _canvas, Vector2.Zero, Vector2.Zero, at, new Vector2(1000, 100), Vector2.Zero).AddComponent<Text>();
            t.FontSize = size;
            t.HorizontalOverflow = HorizontalWrapMode.Overflow;
            t.VerticalOverflow = VerticalWrapMode.Overflow;
            t.Content = content;
            return t;
        }
    }
}
