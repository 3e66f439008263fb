using System.Numerics;
using Engine.RaylibBackend;
using Engine.Rendering;

namespace Engine.Tests.UI;

/// <summary>What the window draws again of a frame set beside the last one: nothing, some rectangles, or the whole.</summary>
public class DrawnFrameTests
{
    public enum Step
    {
        Nothing,
        MoveSmall,
        RecolourSmall,
        TextureChanged,
        ClipChanged,
        ClearColour,
        RunAdded,
        RunGone,
        MoveBig,
        ViewChanged,
    }

    [Theory]
    [InlineData(Step.Nothing, "Same")]
    [InlineData(Step.MoveSmall, "Part")]
    [InlineData(Step.RecolourSmall, "Part")]
    [InlineData(Step.TextureChanged, "Part")]
    [InlineData(Step.ClipChanged, "Part")]
    [InlineData(Step.ClearColour, "Whole")]
    [InlineData(Step.RunAdded, "Inserted")]
    [InlineData(Step.RunGone, "Part")]
    [InlineData(Step.MoveBig, "Whole")]
    [InlineData(Step.ViewChanged, "Whole")]
    public void A_frame_beside_the_last_is_drawn_again_where_it_differs(Step step, string change)
    {
        var expected = Enum.Parse<FrameChange>(change);
        var (renderer, frame, parts, view, back, small) = Start();
        using var _ = renderer;
        Assert.Equal(FrameChange.Whole, frame.Compare(Build(back, small, default), view, renderer, parts));
        Assert.Equal(FrameChange.Same, frame.Compare(Build(back, small, default), view, renderer, parts));

        var s = new Scene();
        switch (step)
        {
            case Step.MoveSmall:
                s.SmallAt = new Vector2(700, 1200);
                break;
            case Step.RecolourSmall:
                s.SmallColour = new Rgba32(0, 0, 255, 255);
                break;
            case Step.TextureChanged:
                small.Apply();
                break;
            case Step.ClipChanged:
                s.Clip = new RectF(100, 100, 50, 50);
                break;
            case Step.ClearColour:
                s.Clear = Color.Black;
                break;
            case Step.RunAdded:
                s.Extra = true;
                break;
            case Step.MoveBig:
                s.BackAt = new Vector2(40, 0);
                break;
            case Step.ViewChanged:
                view = RenderView.Window(Letterbox.Fit(600, 960), 600, 960);
                break;
        }

        var list = Build(back, small, s);
        if (step == Step.RunGone)
        {
            frame.Compare(Build(back, small, new Scene { Extra = true }), view, renderer, parts);
            list = Build(back, small, default);
        }

        Assert.Equal(expected, frame.Compare(list, view, renderer, parts));
        if (expected == FrameChange.Inserted)
        {
            // Drawn over the last picture: the run after the square, and nothing drawn again.
            Assert.Equal((2, 1), (frame.InsertedAt, frame.InsertedCount));
            Assert.Empty(parts);
            return;
        }

        if (expected != FrameChange.Part)
        {
            Assert.Empty(parts);
            return;
        }

        // The small square (design 200..300 by 400..500, window 100..150 by 200..250), where it was and where it is;
        // the run gone at design 500..560 by 900..960.
        var damaged = parts.Aggregate(static (a, b) => a.Union(b));
        var (x0, y0, x1, y1) = step is Step.RunGone ? (250, 450, 280, 480) : (100, 200, 150, 250);
        Assert.True(damaged.X0 <= x0 && damaged.Y0 <= y0 && damaged.X1 >= x1 && damaged.Y1 >= y1, $"{damaged} misses the square");
        if (step == Step.MoveSmall)
        {
            Assert.Contains(parts, p => p.X0 <= 350 && p.Y0 <= 600 && p.X1 >= 400 && p.Y1 >= 650);
        }

        var area = parts.Sum(static p => p.Area);
        Assert.True(area < 540 * 960 / 10, $"{area} pixels drawn again for a small square");
    }

    public enum Leaving
    {
        /// <summary>The run left out is the last.</summary>
        Last,

        /// <summary>The run left out lies between the row and the veil drawn after it.</summary>
        BeforeTheVeil,

        /// <summary>Two runs in a row left out before the veil.</summary>
        TwoBeforeTheVeil,
    }

    /// <summary>
    /// Runs set beside the kept ones in order: one put in, runs left out (at the end, or among the runs kept) and one
    /// that moved, before a run over most of the picture that is the same, change only where they reach; one quad of
    /// a long run that moved changes only around that quad.
    /// </summary>
    [Theory]
    [InlineData(Leaving.Last)]
    [InlineData(Leaving.BeforeTheVeil)]
    [InlineData(Leaving.TwoBeforeTheVeil)]
    public void Runs_put_in_left_out_or_moved_before_a_big_run_are_drawn_again_only_where_they_reach(Leaving leaving)
    {
        var (renderer, frame, parts, view, back, small) = Start();
        using var _ = renderer;
        var (born, gone, alsoGone, veil) = (Solid(), Solid(), Solid(), Solid());
        DrawList Frame(bool later)
        {
            var list = new DrawList();
            Quad(list, back, Vector2.Zero, new Vector2(1080, 1920), new Rgba32(200, 180, 160, 255));
            if (later)
            {
                Quad(list, born, new Vector2(700, 1600), new Vector2(60, 60), new Rgba32(0, 0, 255, 255));
            }

            // A row of quads in one run, the eighth of which moves.
            for (var k = 0; k < 10; k++)
            {
                Quad(list, small, new Vector2((k * 100) + (later && k == 7 ? 12 : 0), 100), new Vector2(80, 80), new Rgba32(255, 0, 0, 255));
            }

            if (!later && leaving != Leaving.Last)
            {
                Quad(list, gone, new Vector2(200, 1500), new Vector2(60, 60), new Rgba32(0, 255, 0, 255));
                if (leaving == Leaving.TwoBeforeTheVeil)
                {
                    Quad(list, alsoGone, new Vector2(400, 1700), new Vector2(60, 60), new Rgba32(0, 128, 0, 255));
                }
            }

            Quad(list, veil, Vector2.Zero, new Vector2(1080, 1300), new Rgba32(255, 255, 255, 60));
            if (!later && leaving == Leaving.Last)
            {
                Quad(list, gone, new Vector2(200, 1500), new Vector2(60, 60), new Rgba32(0, 255, 0, 255));
            }

            return list;
        }

        Assert.Equal(FrameChange.Whole, frame.Compare(Frame(false), view, renderer, parts));
        Assert.Equal(FrameChange.Part, frame.Compare(Frame(true), view, renderer, parts));

        // Window pixels: the quad at 350..390 by 50..90 (now 6 to the right), the run born at 350..380 by 800..830,
        // the run gone at 100..130 by 750..780 (and the second at 200..230 by 850..880).
        var reached = new List<(int X0, int Y0, int X1, int Y1)> { (350, 50, 396, 90), (350, 800, 380, 830), (100, 750, 130, 780) };
        if (leaving == Leaving.TwoBeforeTheVeil)
        {
            reached.Add((200, 850, 230, 880));
        }

        foreach (var (x0, y0, x1, y1) in reached)
        {
            Assert.True(parts.Exists(p => p.X0 <= x0 && p.Y0 <= y0 && p.X1 >= x1 && p.Y1 >= y1), $"{x0}..{x1} by {y0}..{y1} is not drawn again: {string.Join(", ", parts)}");
        }

        var area = parts.Sum(static p => p.Area);
        Assert.True(area < (reached.Count + 1) * 50 * 50, $"{area} pixels drawn again for {reached.Count} small squares");
    }

    public enum Cover
    {
        Opaque,
        SeeThrough,
        ClearTexel,
        Partly,
        Recoloured,
        Wide,
    }

    /// <summary>A square that moves under a panel's plain fill drawn after it changes no pixel, unless the fill lets it show.</summary>
    [Theory]
    [InlineData(Cover.Opaque, "Same")]
    [InlineData(Cover.SeeThrough, "Part")]
    [InlineData(Cover.ClearTexel, "Part")]
    [InlineData(Cover.Partly, "Part")]
    [InlineData(Cover.Recoloured, "Part")]
    [InlineData(Cover.Wide, "Part")]
    public void A_run_that_changes_under_an_opaque_fill_drawn_after_it_is_not_drawn_again(Cover cover, string change)
    {
        var (renderer, frame, parts, view, back, small) = Start();
        using var _ = renderer;
        var fill = new Texture2D(8, 8, "fill");
        fill.Fill(Color.White);
        if (cover == Cover.ClearTexel)
        {
            fill.SetPixel(4, 4, new Color(1, 1, 1, 0));
        }

        fill.Apply();
        var alpha = cover == Cover.SeeThrough ? (byte)200 : (byte)255;
        var (uv0, uv1) = cover == Cover.Wide ? (Vector2.Zero, Vector2.One) : (new Vector2(0.5f), new Vector2(0.5f));
        DrawList Frame(Vector2 at, Rgba32 fillColour)
        {
            var list = Build(back, small, new Scene { SmallAt = at });
            var size = cover == Cover.Partly ? new Vector2(150, 600) : new Vector2(800, 600);
            var corner = new Vector2(100, 300);
            list.AddQuad(fill, corner, corner + new Vector2(size.X, 0), corner + size, corner + new Vector2(0, size.Y), uv0, uv1, fillColour);
            return list;
        }

        var panel = new Rgba32(250, 240, 220, alpha);
        Assert.Equal(FrameChange.Whole, frame.Compare(Frame(new Vector2(200, 400), panel), view, renderer, parts));
        Assert.Equal(FrameChange.Same, frame.Compare(Frame(new Vector2(200, 400), panel), view, renderer, parts));
        var now = cover == Cover.Recoloured ? new Rgba32(240, 230, 210, 255) : panel;
        Assert.Equal(Enum.Parse<FrameChange>(change), frame.Compare(Frame(new Vector2(230, 430), now), view, renderer, parts));
    }

    public enum Opening
    {
        OverAll,
        UnderABadge,
        UnderABadgeWhileTheSquareMoves,
        UnderAPanel,
        InTwoPlaces,
        IntoTheLastRun,
    }

    /// <summary>
    /// A dialog opened over the screen (a see-through dim over all of it and a panel) is drawn over the last picture;
    /// drawn again are only where runs after it cross it and what changed before it (a square that moved: where it
    /// was and where it is, apart, as their union would draw more).
    /// </summary>
    [Theory]
    [InlineData(Opening.OverAll, "Inserted", 0)]
    [InlineData(Opening.UnderABadge, "Inserted", 1)]
    [InlineData(Opening.UnderABadgeWhileTheSquareMoves, "Inserted", 3)]
    [InlineData(Opening.UnderAPanel, "Whole", 0)]
    [InlineData(Opening.InTwoPlaces, "Whole", 0)]
    [InlineData(Opening.IntoTheLastRun, "Inserted", 0)]
    public void A_dialog_put_in_over_the_screen_is_drawn_over_the_last_picture(Opening opening, string change, int redrawn)
    {
        var (renderer, frame, parts, view, back, small) = Start();
        using var _ = renderer;
        var dim = Solid();
        var badge = Solid();
        var top = opening switch
        {
            Opening.UnderABadge or Opening.UnderABadgeWhileTheSquareMoves => new Vector2(60, 60),
            Opening.UnderAPanel => new Vector2(1000, 1500),
            _ => Vector2.Zero,
        };

        DrawList Frame(bool open, Vector2 square)
        {
            var list = Build(back, small, new Scene { SmallAt = square });
            if (open && opening == Opening.InTwoPlaces)
            {
                list.CommandList.Insert(0, list.CommandList[0]);
            }

            if (open)
            {
                // Of the square's texture, the dim goes into the square's run: that run's first triangles stay.
                Quad(list, opening == Opening.IntoTheLastRun ? small : dim, Vector2.Zero, new Vector2(1080, 1920), new Rgba32(0, 0, 0, 150));
                Quad(list, back, new Vector2(140, 600), new Vector2(800, 700), new Rgba32(255, 250, 240, 255));
            }

            if (top != Vector2.Zero)
            {
                Quad(list, badge, opening == Opening.UnderAPanel ? new Vector2(40, 100) : new Vector2(900, 100), top, new Rgba32(255, 200, 0, 255));
            }

            return list;
        }

        Assert.Equal(FrameChange.Whole, frame.Compare(Frame(false, new Vector2(200, 400)), view, renderer, parts));
        var moved = opening == Opening.UnderABadgeWhileTheSquareMoves ? new Vector2(260, 460) : new Vector2(200, 400);
        Assert.Equal(Enum.Parse<FrameChange>(change), frame.Compare(Frame(true, moved), view, renderer, parts));
        Assert.Equal(redrawn, parts.Count);
        if (change != "Inserted")
        {
            return;
        }

        Assert.Equal(opening == Opening.IntoTheLastRun ? (1, 2, 6) : (2, 2, 0), (frame.InsertedAt, frame.InsertedCount, frame.InsertedFrom));

        // The badge at design 900..960 by 100..160 (window 450..480 by 50..80) is drawn again over the dim.
        if (top != Vector2.Zero)
        {
            Assert.Contains(parts, p => p.X0 <= 450 && p.Y0 <= 50 && p.X1 >= 480 && p.Y1 >= 80 && p.Area < 50 * 50);
        }

        Assert.True(parts.Sum(static p => p.Area) < 540 * 960 / 10);
        Assert.Equal(FrameChange.Same, frame.Compare(Frame(true, moved), view, renderer, parts));
    }

    public enum Growth
    {
        FreeSpace,
        PixelsInUse,
        FreeSpaceBetweenLevels,
        FreeSpaceFarBelowItsSize,
    }

    /// <summary>
    /// A glyph page that took new glyphs in its free space draws the texts drawn from it before as it did, unless they
    /// are drawn so small that levels past the first, which mix pixels across glyph borders, are sampled.
    /// </summary>
    [Theory]
    [InlineData(Growth.FreeSpace, "Same")]
    [InlineData(Growth.PixelsInUse, "Part")]
    [InlineData(Growth.FreeSpaceBetweenLevels, "Same")]
    [InlineData(Growth.FreeSpaceFarBelowItsSize, "Part")]
    public void Runs_from_a_texture_that_grew_in_free_space_draw_the_same(Growth growth, string change)
    {
        var (renderer, frame, parts, view, back, small) = Start();
        using var _ = renderer;
        if (growth is Growth.FreeSpaceBetweenLevels or Growth.FreeSpaceFarBelowItsSize)
        {
            // 432 by 768: textures drawn below half their size, filtered between their levels.
            view = RenderView.Window(Letterbox.Fit(432, 768), 432, 768);
        }

        var page = new Texture2D(64, 64, "page");
        page.Fill(new Color(1, 1, 1, 0));
        page.Apply();
        DrawList Frame()
        {
            var list = Build(back, small, null);
            // 16 texels in 64 design pixels (25.6 window pixels at 432 by 768), or all 64 in 10 (4 window pixels).
            var (size, uv) = growth == Growth.FreeSpaceFarBelowItsSize ? (10f, 1f) : (64f, 0.25f);
            list.AddQuad(page, new Vector2(100, 1500), new Vector2(100 + size, 1500), new Vector2(100 + size, 1500 + size), new Vector2(100, 1500 + size), Vector2.Zero, new Vector2(uv), new Rgba32(40, 20, 10, 255));
            return list;
        }

        Assert.Equal(FrameChange.Whole, frame.Compare(Frame(), view, renderer, parts));
        var version = page.Version;
        if (growth == Growth.PixelsInUse)
        {
            page.Apply(0, 0, 8, 8);
        }
        else
        {
            page.ApplyFresh(32, 32, 8, 8);
        }

        Assert.NotEqual(version, page.Version);
        Assert.Equal(Enum.Parse<FrameChange>(change), frame.Compare(Frame(), view, renderer, parts));
    }

    /// <summary>A renderer and a frame kept for a 540 by 960 window, with the back's and the small square's textures.</summary>
    private static (RaylibRenderer Renderer, DrawnFrame Frame, List<PixelRect> Parts, RenderView View, Texture2D Back, Texture2D Small) Start() =>
        (new RaylibRenderer(), new DrawnFrame(), new List<PixelRect>(), RenderView.Window(Letterbox.Fit(540, 960), 540, 960), Solid(), Solid());

    private static Texture2D Solid()
    {
        var t = new Texture2D(2, 2, "solid");
        t.Fill(Color.White);
        t.Apply();
        return t;
    }

    private static DrawList Build(Texture2D back, Texture2D small, Scene? scene)
    {
        var s = scene ?? new Scene();
        var list = new DrawList { ClearColor = s.Clear };
        Quad(list, back, s.BackAt, new Vector2(1080, 1920), new Rgba32(200, 180, 160, 255));
        if (s.Clip is { } clip)
        {
            list.SetClip(clip);
        }

        Quad(list, small, s.SmallAt, new Vector2(100, 100), s.SmallColour);
        list.SetClip(null);
        if (s.Extra)
        {
            // A run of its own: another texture than the square's before it.
            Quad(list, back, new Vector2(500, 900), new Vector2(60, 60), new Rgba32(0, 255, 0, 255));
        }

        return list;
    }

    private static void Quad(DrawList list, Texture2D texture, Vector2 at, Vector2 size, Rgba32 colour) =>
        list.AddQuad(texture, at, at + new Vector2(size.X, 0), at + size, at + new Vector2(0, size.Y), Vector2.Zero, Vector2.One, colour);

    private sealed record Scene
    {
        public Vector2 BackAt { get; set; }

        public Vector2 SmallAt { get; set; } = new(200, 400);

        public Rgba32 SmallColour { get; set; } = new(255, 0, 0, 255);

        public RectF? Clip { get; set; }

        public Color Clear { get; set; } = new(0.12f, 0.12f, 0.14f);

        public bool Extra { get; set; }
    }
}
