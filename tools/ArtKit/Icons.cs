/*
 * Supplies artwork in two forms. The icon methods return a fresh 96 by 96 canvas without a sprite
 * name, so a caller can draw it onto something larger, as BakeryArt.Framed does with Chip, Tjhc
 * and Pot. The glyph methods paint in white onto a canvas the caller owns, around a given centre
 * and radius, and match the delegate that BakeryArt's button builders take. Nothing is cached, so
 * each icon call draws again.
 */
namespace ArtKit;

/// <summary>The currency icons (96 by 96) and the small glyphs of round buttons.</summary>
public static class Icons
{
    public static Canvas Coin()
    {
        var c = new Canvas(96, 96);
        var gold = Rgba.Hex("FFC531");
        Look.Badge(c, Shapes.Circle(48, 48, 42), gold, 4f, false);
        c.Stroke(Shapes.Circle(48, 48, 32), 3f, Paints.Solid(gold.Darker(0.3f)));
        // The star is centred at y = 49 with radius 20, so the gradient from 28 to 70 spans its
        // full height with a pixel to spare.
        c.Fill(Shapes.Star(48, 49, 20, 9, 5), Paints.Vertical(gold.Lighter(0.5f), gold.Darker(0.1f), 28, 70));
        c.Stroke(Shapes.Star(48, 49, 20, 9, 5), 2f, Paints.Solid(gold.Darker(0.35f)));
        c.Fill(Shapes.Ellipse(34, 28, 12, 6), Paints.Solid(new Rgba(1, 1, 1, 0.45f)));
        return c;
    }

    public static Canvas RedPacket()
    {
        var c = new Canvas(96, 96);
        var red = Rgba.Hex("E8403A");
        var body = Shapes.RoundRect(16, 8, 80, 90, 10);
        Look.Badge(c, body, red, 4f, false);
        // The ellipse is wider than the packet, so it is cut to the body to form the flap. Its
        // lowest point is 14 + 30 = 44, the centre of the seal painted below, which therefore sits
        // on the flap's tip.
        c.Fill(Shapes.Intersect(body, Shapes.Ellipse(48, 14, 46, 30)), Paints.Solid(red.Darker(0.15f)));
        // The inner function turns the ellipse's edge into a band 3 pixels wide, and the stroke
        // then traces that band's borders, not its inside, giving a faint double seam. At a width
        // of 0.5 the coverage peaks at 0.5 + 0.25 = 0.75. The slightly smaller rectangle keeps the
        // seam off the packet's edge.
        c.Stroke(Shapes.Intersect(Shapes.RoundRect(18, 10, 78, 88, 9), (x, y) => MathF.Abs(Shapes.Ellipse(48, 14, 46, 30)(x, y)) - 1.5f), 0.5f, Paints.Solid(red.Darker(0.4f)));
        c.Fill(Shapes.Circle(48, 44, 12), Paints.Vertical(Rgba.Hex("FFE27A"), Rgba.Hex("F2B233"), 32, 56));
        c.Stroke(Shapes.Circle(48, 44, 12), 2.5f, Paints.Solid(Rgba.Hex("B07A12")));
        return c;
    }

    public static Canvas Exp()
    {
        var c = new Canvas(96, 96);
        // With radius 44 around (48, 52) the points stay on the canvas however the star is turned:
        // x 4 to 92, y 8 to 96.
        Look.Badge(c, Shapes.Star(48, 52, 44, 20, 5), Rgba.Hex("49B6FF"), 4f);
        c.Fill(Shapes.Circle(48, 54, 9), Paints.Solid(new Rgba(1, 1, 1, 0.85f)));
        return c;
    }

    public static Canvas Chip()
    {
        var c = new Canvas(96, 96);
        var purple = Rgba.Hex("9B5CF2");
        Look.Badge(c, Shapes.Circle(48, 48, 42), purple, 4f, false);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            // Eight marks, 45 degrees apart. With their rounded ends they start at radius 30 - 4.5
            // = 25.5, which leaves 2 pixels to the inner disc's outline at 23.5.
            c.Fill(Shapes.Capsule(48 + (MathF.Cos(a) * 30), 48 + (MathF.Sin(a) * 30), 48 + (MathF.Cos(a) * 38), 48 + (MathF.Sin(a) * 38), 4.5f), Paints.Solid(new Rgba(1, 1, 1, 0.9f)));
        }

        c.Fill(Shapes.Circle(48, 48, 22), Paints.Vertical(purple.Lighter(0.45f), purple.Lighter(0.1f), 26, 70));
        c.Stroke(Shapes.Circle(48, 48, 22), 3f, Paints.Solid(purple.Darker(0.35f)));
        return c;
    }

    public static Canvas Tjhc()
    {
        var c = new Canvas(96, 96);
        var green = Rgba.Hex("2FCB8C");
        var gem = Shapes.Polygon((20, 34), (34, 14), (62, 14), (76, 34), (48, 86));
        Look.Badge(c, gem, green, 4f, false);
        // The lower facet is 70% opaque, so the badge's own shading still shows through it.
        c.Fill(Shapes.Polygon((20, 34), (76, 34), (48, 86)), Paints.Solid(green.Darker(0.12f).WithA(0.7f)));
        c.Fill(Shapes.Polygon((34, 14), (48, 34), (62, 14)), Paints.Solid(green.Lighter(0.45f)));
        // Strokes the gem again because the facets share its edges and have painted over the inner
        // half of the outline.
        c.Stroke(gem, 3.5f, Paints.Solid(green.Darker(0.45f)));
        c.Fill(Shapes.Capsule(34, 26, 40, 20, 2.5f), Paints.Solid(new Rgba(1, 1, 1, 0.8f)));
        return c;
    }

    public static Canvas Pot()
    {
        var c = new Canvas(96, 96);
        var pink = Rgba.Hex("FF8FB1");
        var body = Shapes.Union(Shapes.Ellipse(48, 54, 38, 30), Shapes.Union(Shapes.RoundRect(24, 74, 36, 90, 5), Shapes.RoundRect(60, 74, 72, 90, 5)));
        var ears = Shapes.Union(Shapes.Polygon((26, 34), (30, 16), (42, 28)), Shapes.Polygon((70, 34), (66, 16), (54, 28)));
        // Body, feet and ears go in as one shape, so that Badge works on their common outline and
        // not on each part.
        Look.Badge(c, Shapes.Union(body, ears), pink, 4f);
        c.Fill(Shapes.Ellipse(22, 58, 9, 8), Paints.Solid(pink.Darker(0.12f)));
        c.Fill(Shapes.Circle(19, 57, 2), Paints.Solid(pink.Darker(0.5f)));
        c.Fill(Shapes.Circle(25, 57, 2), Paints.Solid(pink.Darker(0.5f)));
        c.Fill(Shapes.Circle(36, 46, 3.5f), Paints.Solid(Look.Ink));
        c.Fill(Shapes.RoundRect(40, 24, 58, 30, 3), Paints.Solid(pink.Darker(0.5f)));
        // Painted after the slot so that the coin covers its right end; the gradient from 11 to 29
        // is exactly the coin's height.
        c.Fill(Shapes.Circle(64, 20, 9), Paints.Vertical(Rgba.Hex("FFE27A"), Rgba.Hex("F2B233"), 11, 29));
        return c;
    }

    /// <summary>
    /// The triangle runs from -0.45r to +0.75r. That looks off centre, but its centre of mass is at
    /// -0.05r, so it appears balanced in a round button.
    /// </summary>
    public static void PlayGlyph(Canvas c, float cx, float cy, float r) =>
        c.Fill(Shapes.Polygon((cx - (r * 0.45f), cy - (r * 0.7f)), (cx + (r * 0.75f), cy), (cx - (r * 0.45f), cy + (r * 0.7f))), Paints.Solid(new Rgba(1, 1, 1)));

    /// <summary>
    /// Each bar is 0.45r wide with a gap of 0.3r between them: 14.4 and 9.6 pixels at r = 32.
    /// </summary>
    public static void PauseGlyph(Canvas c, float cx, float cy, float r)
    {
        c.Fill(Shapes.RoundRect(cx - (r * 0.6f), cy - (r * 0.65f), cx - (r * 0.15f), cy + (r * 0.65f), 4), Paints.Solid(new Rgba(1, 1, 1)));
        c.Fill(Shapes.RoundRect(cx + (r * 0.15f), cy - (r * 0.65f), cx + (r * 0.6f), cy + (r * 0.65f), 4), Paints.Solid(new Rgba(1, 1, 1)));
    }

    /// <summary>Two chasing arrows: automatic play.</summary>
    public static void AutoGlyph(Canvas c, float cx, float cy, float r)
    {
        var white = Paints.Solid(new Rgba(1, 1, 1));
        // Each arc covers 0.8 of a half turn, and the two are half a turn apart, leaving gaps of
        // 36 degrees.
        c.Fill(Shapes.Arc(cx, cy, r * 0.62f, -MathF.PI * 0.95f, -MathF.PI * 0.15f, 7f), white);
        c.Fill(Shapes.Arc(cx, cy, r * 0.62f, MathF.PI * 0.05f, MathF.PI * 0.85f, 7f), white);
        var ax = cx + (MathF.Cos(-MathF.PI * 0.15f) * r * 0.62f);
        var ay = cy + (MathF.Sin(-MathF.PI * 0.15f) * r * 0.62f);
        // Sits on the end of the upper arc and points down; its partner on the opposite side
        // points up, so both run clockwise. Head size and arc thickness are in pixels and do not
        // follow r.
        c.Fill(Shapes.Polygon((ax - 9, ay - 6), (ax + 9, ay - 6), (ax, ay + 8)), white);
        var bx = cx + (MathF.Cos(MathF.PI * 0.85f) * r * 0.62f);
        var by = cy + (MathF.Sin(MathF.PI * 0.85f) * r * 0.62f);
        c.Fill(Shapes.Polygon((bx - 9, by + 6), (bx + 9, by + 6), (bx, by - 8)), white);
    }
}
