/*
 * Holds the fixed set of products the adverts draw on and paints their pictures as RGBA bytes. A
 * poster is made by running the creative's Paint delegate on a fresh painter, rounding the corners
 * and taking the pixels; the glow is made the same way at its own size. Producing the bytes is
 * kept apart from turning them into a texture, so a caller can do the two steps separately. Within
 * each scene the statement order is the layering: background first, then sparkles, then objects
 * from back to front.
 */
using System.Numerics;
using Engine;

namespace AndroidSide;

/// <summary>
/// One made-up product the stand-in adverts show: its texts, its colours and how its picture is painted.
/// The products are invented; the pictures are painted in code so the Java side needs no game art.
/// </summary>
internal sealed record AdCreative(
    string Name,
    string Headline,
    string Slogan,
    string Tagline,
    string Proof,
    string Tag,
    string IconGlyph,
    Color Backdrop,
    Color Accent,
    Color Light,
    Action<PosterPainter> Paint)
{
    /// <summary>
    /// The scenes use absolute coordinates laid out for 512, so changing this alone would not scale
    /// the pictures.
    /// </summary>
    public const int PosterSize = 512;

    /// <summary>
    /// The glow's centre and radius are derived from this, so the light follows a change of size.
    /// </summary>
    public const int GlowSize = 256;

    public const string GlowName = "advert-glow";

    /// <summary>The creatives in the order the adverts take them in turn.</summary>
    public static IReadOnlyList<AdCreative> All { get; } = new[]
    {
        new AdCreative(
            "果趣鲜茶",
            "夏日鲜果茶",
            "新鲜水果现切现做 · 每日限量",
            "新用户下单立享 8 折",
            "4.9 分 · 100万+ 人喝过",
            "第二杯半价",
            "茶",
            OverlayUi.Hex("#3A1630"),
            OverlayUi.Hex("#FF6A3D"),
            OverlayUi.Hex("#FFF1E6"),
            PaintFruitTea),
        new AdCreative(
            "云朵消消乐",
            "三消闯关 轻松一刻",
            "上千关卡等你挑战 · 离线也能玩",
            "新人登录送 888 钻石",
            "4.8 分 · 1000万+ 玩家在玩",
            "新人礼包",
            "消",
            OverlayUi.Hex("#1D1B4B"),
            OverlayUi.Hex("#7C5CFF"),
            OverlayUi.Hex("#EEF0FF"),
            PaintMatchGame),
        new AdCreative(
            "小象优选",
            "新鲜果蔬 次日达",
            "产地直采 · 坏了包赔",
            "新人首单立减 10 元",
            "4.9 分 · 500万+ 家庭在用",
            "立减10元",
            "象",
            OverlayUi.Hex("#0F3324"),
            OverlayUi.Hex("#22B566"),
            OverlayUi.Hex("#EAFBF0"),
            PaintGrocery),
    };

    /// <summary>A white light fading out from the middle, tinted by the image that shows it.</summary>
    public static Texture2D PaintGlow() =>
        PosterPainter.ToTexture(GlowSize, GlowSize, PaintGlowPixels(), GlowName);

    /// <summary>The glow's RGBA bytes; touches nothing but its own buffers (any thread).</summary>
    public static byte[] PaintGlowPixels()
    {
        var painter = new PosterPainter(GlowSize, GlowSize);
        // Centre (128, 128) with radius 128: the light just reaches the middle of each edge, and
        // the corners lie outside it.
        painter.Glow(GlowSize / 2, GlowSize / 2, GlowSize / 2, Color.White);
        return painter.ToPixels();
    }

    /// <summary>
    /// Built from the glyph, so each creative needs a different one to keep the names distinct.
    /// </summary>
    public static string PosterName(AdCreative creative) => "advert-" + creative.IconGlyph;

    public Texture2D PaintPoster() => PosterPainter.ToTexture(PosterSize, PosterSize, PaintPosterPixels(), PosterName(this));

    /// <summary>The poster's RGBA bytes; touches nothing but its own buffers (any thread).</summary>
    public byte[] PaintPosterPixels()
    {
        var painter = new PosterPainter(PosterSize, PosterSize);
        Paint(painter);
        // Comes after the scene, because the corners have to be cut from the finished picture,
        // gradient included.
        painter.RoundCorners(36);
        return painter.ToPixels();
    }

    private static void PaintFruitTea(PosterPainter p)
    {
        p.VerticalGradient(OverlayUi.Hex("#FFC27A"), OverlayUi.Hex("#FF6F91"));
        p.Glow(256, 200, 300, OverlayUi.Hex("#FFF6D0").WithAlpha(0.9f));
        Sparkles(p, Color.White.WithAlpha(0.75f));

        // Leaf and orange slice behind the cup.
        p.Capsule(new Vector2(92, 360), new Vector2(150, 300), 44, OverlayUi.Hex("#43B862"));
        p.Capsule(new Vector2(98, 352), new Vector2(146, 304), 6, OverlayUi.Hex("#2E8F4A"));
        p.Circle(398, 388, 78, OverlayUi.Hex("#FF9F1C"));
        p.Circle(398, 388, 64, OverlayUi.Hex("#FFD36E"));
        for (var i = 0; i < 8; i++)
        {
            // Eight spokes 45 degrees apart, ending 60 from the centre and so inside the flesh
            // circle of radius 64; i = 2 ends at (398, 448).
            var a = i * MathF.PI / 4;
            p.Capsule(new Vector2(398, 388), new Vector2(398 + (60 * MathF.Cos(a)), 388 + (60 * MathF.Sin(a))), 5, OverlayUi.Hex("#FFB13B"));
        }

        // Covers the point where the spokes meet, so it has to follow the loop.
        p.Circle(398, 388, 9, OverlayUi.Hex("#FFF3C4"));

        // The cup: straw, lid, glass, tea, ice, pearls.
        p.Capsule(new Vector2(300, 54), new Vector2(276, 170), 24, OverlayUi.Hex("#2BB39B"));
        p.RoundRect(160, 168, 192, 286, 34, Color.White.WithAlpha(0.9f));
        p.RoundRect(174, 226, 164, 214, 24, OverlayUi.Hex("#FF8A3D"));
        p.RoundRect(174, 226, 164, 36, 18, OverlayUi.Hex("#FFC47E"));
        p.RoundRect(192, 262, 52, 52, 12, Color.White.WithAlpha(0.55f));
        p.RoundRect(262, 300, 48, 48, 12, Color.White.WithAlpha(0.5f));
        for (var i = 0; i < 6; i++)
        {
            // Centres run from x 194 to 319 and alternate between y 412 and 402, which keeps the
            // row inside the tea (x 174 to 338, bottom at 440).
            p.Circle(194 + (i * 25), 412 - (i % 2 * 10), 12, OverlayUi.Hex("#5A2E1B"));
        }

        // Painted after the straw and the glass so that it covers the glass's top edge at y 168.
        p.RoundRect(146, 146, 220, 34, 16, Color.White);
        p.RoundRect(176, 190, 14, 230, 7, Color.White.WithAlpha(0.45f));
    }

    private static void PaintMatchGame(PosterPainter p)
    {
        p.VerticalGradient(OverlayUi.Hex("#7FD6FF"), OverlayUi.Hex("#8A63FF"));
        p.Glow(256, 120, 280, Color.White.WithAlpha(0.55f));
        Cloud(p, 400, 70, 0.9f);
        Cloud(p, 420, 460, 1.2f);
        Sparkles(p, Color.White.WithAlpha(0.8f));

        var palette = new[] { "#FF5C8A", "#FFC53D", "#4ADE80", "#38BDF8", "#C084FC" };
        p.RoundRect(100, 124, 312, 312, 36, Color.White.WithAlpha(0.38f));
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                // The index moves by 3 along a row and by 2 or 3 (the row / 2 term) down a column,
                // modulo 5, so touching tiles never share a colour. Row 0 gives 0, 3, 1, 4 and row
                // 1 gives 2, 0, 3, 1.
                var colour = OverlayUi.Hex(palette[((row * 2) + (col * 3) + (row / 2)) % palette.Length]);
                // Each cell is 64 wide plus a gap of 8. The last one ends at 116 + 216 + 64 = 396,
                // leaving the same margin of 16 to the board's right edge as on the left.
                var x = 116 + (col * 72);
                var y = 140 + (row * 72);
                // Six of the sixteen tiles are round. Both shapes are 60 across and centred at 32
                // in the cell, so they line up.
                if ((row + col) % 3 == 0)
                {
                    p.Circle(x + 32, y + 32, 30, colour);
                }
                else
                {
                    p.RoundRect(x + 2, y + 2, 60, 60, 18, colour);
                }

                p.Circle(x + 20, y + 20, 8, Color.White.WithAlpha(0.65f));
            }
        }
    }

    private static void PaintGrocery(PosterPainter p)
    {
        p.VerticalGradient(OverlayUi.Hex("#C9F7D6"), OverlayUi.Hex("#37C777"));
        p.Glow(256, 180, 300, OverlayUi.Hex("#FFFBE0").WithAlpha(0.85f));
        Sparkles(p, Color.White.WithAlpha(0.7f));

        var wicker = OverlayUi.Hex("#A86B33");
        // The handle is centred on the basket's top edge (256, 300) and painted first, so the
        // fruit and the basket cover it.
        p.Ring(256, 300, 132, 18, wicker, 300);

        // Fruit in the basket: grapes, orange, apple with its leaf.
        foreach (var (x, y) in new[] { (352, 262), (378, 290), (340, 292), (366, 318), (326, 318) })
        {
            p.Circle(x, y, 20, OverlayUi.Hex("#7BC043"));
        }

        p.Circle(298, 262, 58, OverlayUi.Hex("#FF9F1C"));
        p.Circle(282, 244, 12, Color.White.WithAlpha(0.45f));
        p.Circle(196, 268, 64, OverlayUi.Hex("#F04444"));
        p.Circle(176, 246, 14, Color.White.WithAlpha(0.45f));
        p.Capsule(new Vector2(198, 206), new Vector2(206, 182), 8, OverlayUi.Hex("#6B3F1D"));
        p.Capsule(new Vector2(210, 196), new Vector2(244, 180), 22, OverlayUi.Hex("#43B862"));

        // Follows the fruit so that its front hides whatever hangs below y 300; the apple, for
        // one, reaches down to 332.
        p.RoundRect(112, 300, 288, 150, 34, OverlayUi.Hex("#C98A4B"));
        for (var i = 0; i < 3; i++)
        {
            p.Capsule(new Vector2(132, 334 + (i * 38)), new Vector2(380, 334 + (i * 38)), 10, wicker);
        }
    }

    /// <summary>
    /// The point given is the centre of the middle puff, and scale multiplies both offsets and
    /// sizes. At (420, 460) with scale 1.2 the right puff ends at 511.2 and the base at 510.4, just
    /// inside the poster.
    /// </summary>
    private static void Cloud(PosterPainter p, float x, float y, float scale)
    {
        var white = Color.White.WithAlpha(0.92f);
        p.Circle(x, y, 40 * scale, white);
        p.Circle(x + (44 * scale), y + (8 * scale), 32 * scale, white);
        p.Circle(x - (44 * scale), y + (10 * scale), 30 * scale, white);
        p.RoundRect(x - (70 * scale), y + (8 * scale), 140 * scale, 34 * scale, 17 * scale, white);
    }

    private static void Sparkles(PosterPainter p, Color colour)
    {
        // Fixed spots rather than random ones, so a poster comes out the same each time it is
        // painted.
        foreach (var (x, y, r) in new[] { (70f, 70f, 7f), (450f, 90f, 9f), (420f, 200f, 5f), (60f, 220f, 6f), (470f, 300f, 4f), (90f, 470f, 8f) })
        {
            p.Circle(x, y, r, colour);
        }
    }
}
