/*
 * Paints the bakery scene's sprites and its background by layering fills, strokes and Look.Badge
 * calls on fresh canvases. Later calls cover earlier ones, so the order of the drawing lines
 * decides what lies in front. All hands out the sprites, while Background returns a bare canvas
 * that All does not include. Bubble icons come from Icons and are shrunk by Downscale, which works
 * on pixels rather than shapes.
 */
namespace ArtKit;

/// <summary>The bakery's lucky cat, bubbles, milk-tea cart, counter and background.</summary>
public static class SceneArt
{
    public static IEnumerable<SpriteArt> All()
    {
        yield return Cat();
        yield return Bubble("Bubble", null);
        yield return Bubble("BubbleRed", Icons.RedPacket());
        yield return Bubble("BubbleGold", Icons.Coin());
        yield return Bubble("BubbleExp", Icons.Exp());
        yield return Cart();
        yield return Counter();
        yield return new SpriteArt("PathPoint", Dot(), Pivot: [0.5f, 0.5f]);
    }

    public static Canvas Background()
    {
        var c = new Canvas(720, 1280);
        // A constant distance of -10 counts as inside everywhere, so the wall colour fills the
        // whole canvas until the floor is painted over its lower part.
        c.Fill((_, _) => -10f, Paints.Vertical(Rgba.Hex("FFE9C7"), Rgba.Hex("FFD9A8"), 0, 760));
        for (var i = 0; i < 9; i++)
        {
            var x = 40 + (i * 80);
            c.Fill(Shapes.RoundRect(x, 0, x + 40, 760, 0), Paints.Solid(new Rgba(1, 1, 1, 0.12f)));
        }

        var window = Shapes.RoundRect(200, 140, 520, 420, 24);
        // Frame first, then the pane 16 pixels further in, the sun, and last the two bars, which
        // cross at the pane's centre (360, 280). Painting the pane later would hide the sun and
        // the bars.
        c.Fill(window, Paints.Solid(Rgba.Hex("A8622E")));
        c.Fill(Shapes.RoundRect(216, 156, 504, 404, 16), Paints.Vertical(Rgba.Hex("9FDBFF"), Rgba.Hex("D7F1FF"), 156, 404));
        c.Fill(Shapes.Circle(430, 230, 34), Paints.Solid(Rgba.Hex("FFF3B0")));
        c.Fill(Shapes.RoundRect(356, 156, 364, 404, 0), Paints.Solid(Rgba.Hex("A8622E")));
        c.Fill(Shapes.RoundRect(216, 276, 504, 284, 0), Paints.Solid(Rgba.Hex("A8622E")));
        foreach (var (x0, y0) in new[] { (40f, 480f), (500f, 480f) })
        {
            c.Fill(Shapes.RoundRect(x0, y0, x0 + 180, y0 + 16, 4), Paints.Solid(Rgba.Hex("B8753E")));
            for (var k = 0; k < 3; k++)
            {
                // Pastries are 44 wide and 52 apart, which leaves gaps of 8. Their centres sit 16
                // above the shelf and their half-height is 16, so they rest exactly on its top
                // edge.
                var bx = x0 + 20 + (k * 52);
                c.Fill(Shapes.Ellipse(bx + 18, y0 - 16, 22, 16), Paints.Vertical(Rgba.Hex("F7C46C"), Rgba.Hex("D48A3A"), y0 - 32, y0));
            }
        }

        // 760 - y is negative for every point below the wall line, so this half-plane covers the
        // floor down to the canvas edge.
        c.Fill((x, y) => 760 - y, Paints.Vertical(Rgba.Hex("C98B5A"), Rgba.Hex("A86E44"), 760, 1280));
        for (var i = 0; i < 7; i++)
        {
            var y = 780 + (i * 76);
            c.Fill(Shapes.RoundRect(0, y, 720, y + 3, 0), Paints.Solid(new Rgba(0.35f, 0.2f, 0.1f, 0.25f)));
        }

        // Painted after wall and floor so that the strip covers their seam at y = 760.
        c.Fill(Shapes.RoundRect(0, 752, 720, 768, 0), Paints.Solid(Rgba.Hex("8C5530")));
        return c;
    }

    private static SpriteArt Cat()
    {
        var c = new Canvas(180, 200);
        var white = Rgba.Hex("FFF9F0");
        var body = Shapes.Union(Shapes.Ellipse(90, 140, 62, 54), Shapes.Circle(90, 78, 52));
        var ears = Shapes.Union(Shapes.Polygon((48, 50), (52, 12), (80, 34)), Shapes.Polygon((132, 50), (128, 12), (100, 34)));
        var paw = Shapes.Capsule(150, 120, 160, 62, 15);
        // Body, ears and paw are merged before Badge so that the outline follows the outer
        // silhouette only. Separate badges would draw lines where the parts overlap.
        Look.Badge(c, Shapes.Union(Shapes.Union(body, ears), paw), white, 4f);
        c.Fill(Shapes.Polygon((56, 44), (58, 22), (74, 36)), Paints.Solid(Rgba.Hex("FFB2C1")));
        c.Fill(Shapes.Polygon((124, 44), (122, 22), (106, 36)), Paints.Solid(Rgba.Hex("FFB2C1")));
        // Arc compares with Atan2, which stays within -pi to pi, so 1.1 pi is brought down to -0.9
        // pi. From there to -0.1 pi is the upper half of the circle with y down, giving arched,
        // closed eyes. The mouth uses positive angles and so curves the other way.
        c.Fill(Shapes.Arc(70, 80, 8, MathF.PI * 1.1f - MathF.PI * 2, -MathF.PI * 0.1f, 4f), Paints.Solid(Look.Ink));
        c.Fill(Shapes.Arc(110, 80, 8, MathF.PI * 1.1f - MathF.PI * 2, -MathF.PI * 0.1f, 4f), Paints.Solid(Look.Ink));
        c.Fill(Shapes.Arc(90, 92, 7, MathF.PI * 0.15f, MathF.PI * 0.85f, 3f), Paints.Solid(Look.Ink));
        c.Fill(Shapes.Ellipse(62, 98, 9, 5), Paints.Solid(Rgba.Hex("FF9DB0", 0.6f)));
        c.Fill(Shapes.Ellipse(118, 98, 9, 5), Paints.Solid(Rgba.Hex("FF9DB0", 0.6f)));
        c.Fill(Shapes.RoundRect(46, 116, 134, 128, 6), Paints.Solid(Rgba.Hex("E8403A")));
        c.Fill(Shapes.Circle(90, 134, 11), Paints.Vertical(Rgba.Hex("FFE27A"), Rgba.Hex("F2B233"), 123, 145));
        c.Stroke(Shapes.Circle(90, 134, 11), 2.5f, Paints.Solid(Rgba.Hex("B07A12")));
        c.Fill(Shapes.Circle(90, 170, 20), Paints.Vertical(Rgba.Hex("FFE27A"), Rgba.Hex("F2B233"), 150, 190));
        c.Stroke(Shapes.Circle(90, 170, 20), 3f, Paints.Solid(Rgba.Hex("B07A12")));
        c.Fill(Shapes.RoundRect(84, 160, 96, 180, 3), Paints.Solid(Rgba.Hex("B07A12")));
        return new SpriteArt("Cat", c, Pivot: [0.5f, 0.05f]);
    }

    /// <summary>
    /// A null icon gives the empty bubble. Otherwise the icon is drawn at half size, centred by its
    /// own measurements.
    /// </summary>
    private static SpriteArt Bubble(string name, Canvas? icon)
    {
        var c = new Canvas(128, 128);
        var ring = Shapes.Circle(64, 64, 58);
        c.Fill(ring, Paints.Radial(new Rgba(0.85f, 0.97f, 1f, 0.18f), new Rgba(0.55f, 0.85f, 1f, 0.55f), 64, 64, 58));
        c.Stroke(ring, 3f, Paints.Solid(new Rgba(1, 1, 1, 0.85f)));
        if (icon is not null)
        {
            var small = Downscale(icon, 2);
            c.Draw(small, 64 - (small.Width / 2), 64 - (small.Height / 2));
        }

        // The highlights come after the icon so that they lie over it and the icon seems to be
        // inside the bubble.
        c.Fill(Shapes.Ellipse(44, 40, 14, 8), Paints.Solid(new Rgba(1, 1, 1, 0.8f)));
        c.Fill(Shapes.Circle(86, 90, 4), Paints.Solid(new Rgba(1, 1, 1, 0.6f)));
        return new SpriteArt(name, c);
    }

    private static SpriteArt Cart()
    {
        var c = new Canvas(260, 210);
        var pink = Rgba.Hex("FF9EBB");
        // The posts go first, so the awning hides their upper ends and the cart body their lower
        // ones.
        c.Fill(Shapes.Capsule(40, 70, 40, 168, 4), Paints.Solid(Rgba.Hex("8A5A3C")));
        c.Fill(Shapes.Capsule(220, 70, 220, 168, 4), Paints.Solid(Rgba.Hex("8A5A3C")));
        for (var i = 0; i < 6; i++)
        {
            // Six stripes of 37 pixels run from 20 to 242, the same span as the frame stroked
            // afterwards. A change to their count or width has to be matched there.
            var x0 = 20 + (i * 37);
            var col = (i & 1) == 0 ? Rgba.Hex("FFFFFF") : Rgba.Hex("FF6F91");
            c.Fill(Shapes.Polygon((x0, 40), (x0 + 37, 40), (x0 + 37, 70), (x0 + 18.5f, 80), (x0, 70)), Paints.Solid(col));
        }

        c.Stroke(Shapes.RoundRect(20, 36, 242, 72, 4), 3f, Paints.Solid(Rgba.Hex("C94A6E")));
        // Passing 110 and 176 ties the gradient and gloss to the height of the cart body; by
        // default Badge spreads them from 0 to the canvas height. The gloss here ends at 110 + 66
        // * 0.45 = 139.7.
        Look.Badge(c, Shapes.RoundRect(26, 110, 234, 176, 14), pink, 4f, true, 110, 176);
        c.Fill(Shapes.RoundRect(100, 70, 130, 112, 6), Paints.Vertical(Rgba.Hex("F5E6D0"), Rgba.Hex("D9B48C"), 70, 112));
        c.Stroke(Shapes.RoundRect(100, 70, 130, 112, 6), 2.5f, Paints.Solid(Look.Ink));
        c.Fill(Shapes.Capsule(120, 70, 128, 50, 2.5f), Paints.Solid(Rgba.Hex("FF6F91")));
        c.Fill(Shapes.Circle(108, 102, 3), Paints.Solid(Look.Ink));
        c.Fill(Shapes.Circle(118, 104, 3), Paints.Solid(Look.Ink));
        foreach (var wx in new[] { 70f, 190f })
        {
            Look.Badge(c, Shapes.Circle(wx, 180, 22), Rgba.Hex("5A5A6E"), 3f, false);
            c.Fill(Shapes.Circle(wx, 180, 8), Paints.Solid(Rgba.Hex("D0D0DA")));
        }

        c.Fill(Shapes.Circle(160, 140, 12), Paints.Solid(new Rgba(1, 1, 1, 0.9f)));
        c.Fill(Shapes.Circle(160, 140, 6), Paints.Solid(Rgba.Hex("FF6F91")));
        return new SpriteArt("Cart", c, Pivot: [0.5f, 0.05f], Aliases: ["Naica"]);
    }

    private static SpriteArt Counter()
    {
        var c = new Canvas(420, 180);
        var wood = Rgba.Hex("C8874F");
        Look.Badge(c, Shapes.RoundRect(16, 40, 404, 176, 10), wood, 4f, false);
        for (var i = 0; i < 5; i++)
        {
            // Panels are 56 wide with gaps of 16; the fifth ends at 384, inside the base's right
            // edge at 404.
            var x = 40 + (i * 72);
            c.Stroke(Shapes.RoundRect(x, 64, x + 56, 156, 6), 3f, Paints.Solid(wood.Darker(0.3f)));
        }

        // The top slab reaches down to 48 and so covers the upper edge of the base, which starts
        // at 40. The pastries follow because they overlap the slab by 4 pixels.
        Look.Badge(c, Shapes.RoundRect(4, 20, 416, 48, 10), Rgba.Hex("F4EDE3"), 4f, true, 20, 48);
        c.Fill(Shapes.Ellipse(320, 12, 30, 12), Paints.Vertical(Rgba.Hex("F7C46C"), Rgba.Hex("D48A3A"), 0, 24));
        c.Fill(Shapes.Ellipse(90, 14, 22, 10), Paints.Vertical(Rgba.Hex("FFD7E4"), Rgba.Hex("F29AB8"), 4, 24));
        return new SpriteArt("Counter", c, Pivot: [0.5f, 0.05f]);
    }

    private static Canvas Dot()
    {
        var c = new Canvas(24, 24);
        c.Fill(Shapes.Circle(12, 12, 10), Paints.Solid(new Rgba(1, 1, 1)));
        return c;
    }

    /// <summary>
    /// Averages each factor by factor block into one pixel. The factor must be at least 1, and when
    /// a side does not divide evenly the leftover columns or rows are dropped.
    /// </summary>
    public static Canvas Downscale(Canvas src, int factor)
    {
        var dst = new Canvas(src.Width / factor, src.Height / factor);
        var tmp = new float[4];
        for (var y = 0; y < dst.Height; y++)
        {
            for (var x = 0; x < dst.Width; x++)
            {
                // The sums are shared by all pixels, so they must be cleared before each block.
                Array.Clear(tmp);
                for (var j = 0; j < factor; j++)
                {
                    for (var i = 0; i < factor; i++)
                    {
                        var p = src.Get((x * factor) + i, (y * factor) + j);
                        // Colours are weighted by alpha so that clear pixels add no darkness. One
                        // opaque red pixel among three clear ones gives alpha 1 / 4 = 0.25 and red
                        // 1 / 1 = 1.
                        tmp[0] += p.R * p.A;
                        tmp[1] += p.G * p.A;
                        tmp[2] += p.B * p.A;
                        tmp[3] += p.A;
                    }
                }

                var a = tmp[3] / (factor * factor);
                // A fully clear block is skipped, which also avoids dividing by a zero alpha sum.
                if (a > 0)
                {
                    var one = new Canvas(1, 1);
                    one.Fill((_, _) => -10f, Paints.Solid(new Rgba(tmp[0] / tmp[3], tmp[1] / tmp[3], tmp[2] / tmp[3], a)));
                    dst.Blit(one, x, y);
                }
            }
        }

        return dst;
    }
}
