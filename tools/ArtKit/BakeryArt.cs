/*
 * Paints the bakery screen's interface sprites in code, each on its own canvas that starts fully
 * transparent. All is the way in: Program joins its output to the other interface sprites and
 * packs them into one atlas. Big, Side and Framed paint a badge first and then put a glyph or a
 * ready icon on it, while Avatar, Dot and Sign build their whole picture themselves. A glyph
 * method gets a canvas, a centre and a radius, and knows nothing of the badge around it. Paint
 * order matters throughout, because each Fill or Stroke blends over what is already there.
 */
namespace ArtKit;

/// <summary>The bakery screen's own sprites: the spawn button's three states, the side buttons, the avatar and the shop sign.</summary>
public static class BakeryArt
{
    private static readonly Rgba WhiteInk = new(1, 1, 1);

    /// <summary>
    /// Runs lazily: a sprite is drawn when the caller reaches its yield, and enumerating again
    /// draws the set again, which is why Program keeps the result in a list.
    /// </summary>
    public static IEnumerable<SpriteArt> All()
    {
        yield return Big("SpawnCall", Rgba.Hex("FFB23D"), CallGlyph);
        yield return Big("SpawnServe", Rgba.Hex("5CC96B"), BoltGlyph);
        yield return Big("SpawnSend", Rgba.Hex("F2574A"), BreadGlyph);
        yield return Side("Wheel", Rgba.Hex("FF7FA8"), WheelGlyph);
        yield return Side("Invite", Rgba.Hex("4AA3F2"), InviteGlyph);
        yield return Side("Task", Rgba.Hex("A07BE8"), TaskGlyph);
        yield return Side("Book", Rgba.Hex("3DBFA8"), BookGlyph);
        yield return Side("Level", Rgba.Hex("FFB23D"), LevelGlyph);
        yield return Side("Video", Rgba.Hex("F2574A"), Icons.PlayGlyph);
        yield return Framed("ChipBadge", Rgba.Hex("C9B3FF"), Icons.Chip());
        yield return Framed("TJHCBadge", Rgba.Hex("A8EBD0"), Icons.Tjhc());
        yield return Framed("PotBadge", Rgba.Hex("FFC2D4"), Icons.Pot());
        yield return Avatar();
        yield return Dot();
        yield return Sign();
    }

    /// <summary>
    /// The circle of radius 106 around (120, 116) covers y 10 to 222, so more room is left below
    /// than above. The ring and the glyph repeat that centre and must move with it.
    /// </summary>
    private static SpriteArt Big(string name, Rgba color, Action<Canvas, float, float, float> glyph)
    {
        var c = new Canvas(240, 240);
        Look.Badge(c, Shapes.Circle(120, 116, 106), color, 7f);
        // A translucent ring from radius 86 to 90. Glyphs of radius 64 stay inside it; the
        // farthest reach sideways is CallGlyph's plus, at 1.05 * 64 = 67.2.
        c.Stroke(Shapes.Circle(120, 116, 88), 4f, Paints.Solid(new Rgba(1, 1, 1, 0.55f)));
        glyph(c, 120, 116, 64);
        return new SpriteArt(name, c);
    }

    /// <summary>
    /// The square from 6 to 106 has its centre at 56, where the glyph goes; a glyph that is a full
    /// 32 wide to each side still leaves 18 pixels to the badge's edge.
    /// </summary>
    private static SpriteArt Side(string name, Rgba color, Action<Canvas, float, float, float> glyph)
    {
        var c = new Canvas(112, 112);
        Look.Badge(c, Shapes.RoundRect(6, 6, 106, 106, 28), color, 5f);
        glyph(c, 56, 56, 32);
        return new SpriteArt(name, c);
    }

    // A side button around one of the currency icons.
    private static SpriteArt Framed(string name, Rgba color, Canvas icon)
    {
        var c = new Canvas(112, 112);
        Look.Badge(c, Shapes.RoundRect(6, 6, 106, 106, 28), color, 5f);
        // A 96-pixel icon lands at (112 - 96) / 2 = 8. Draw blends, so the badge stays visible
        // around the icon; Blit would overwrite it with the icon's transparent corners.
        c.Draw(icon, (112 - icon.Width) / 2, (112 - icon.Height) / 2);
        return new SpriteArt(name, c);
    }

    // A customer's head and shoulders with a plus: call a customer.
    private static void CallGlyph(Canvas c, float cx, float cy, float r)
    {
        var w = Paints.Solid(WhiteInk);
        c.Fill(Shapes.Circle(cx - (r * 0.15f), cy - (r * 0.35f), r * 0.38f), w);
        // The half-plane is negative above cy + 0.62r, so the intersection keeps the upper part of
        // the ellipse and gives the shoulders a flat base.
        c.Fill(Shapes.Intersect(Shapes.Ellipse(cx - (r * 0.15f), cy + (r * 0.6f), r * 0.7f, r * 0.55f), (x, y) => y - (cy + (r * 0.62f))), w);
        // The plus is two bars crossing at cx + 0.8r, each 0.5r long and 0.2r thick, so both must
        // shift together.
        c.Fill(Shapes.RoundRect(cx + (r * 0.55f), cy - (r * 0.1f), cx + (r * 1.05f), cy + (r * 0.1f), 4), w);
        c.Fill(Shapes.RoundRect(cx + (r * 0.7f), cy - (r * 0.25f), cx + (r * 0.9f), cy + (r * 0.25f), 4), w);
    }

    // A lightning bolt: speed the serving up.
    private static void BoltGlyph(Canvas c, float cx, float cy, float r) =>
        c.Fill(Shapes.Polygon((cx + (r * 0.2f), cy - r), (cx - (r * 0.6f), cy + (r * 0.15f)), (cx - (r * 0.05f), cy + (r * 0.15f)), (cx - (r * 0.25f), cy + r), (cx + (r * 0.6f), cy - (r * 0.2f)), (cx + (r * 0.05f), cy - (r * 0.2f))), Paints.Solid(WhiteInk));

    // A loaf of bread: hand the order over.
    private static void BreadGlyph(Canvas c, float cx, float cy, float r)
    {
        // One shape serves both fill and stroke, so the crust line follows the joined outline and
        // no seam shows between dome and base.
        var loaf = Shapes.Union(Shapes.Ellipse(cx, cy - (r * 0.1f), r * 0.95f, r * 0.55f), Shapes.RoundRect(cx - (r * 0.8f), cy - (r * 0.1f), cx + (r * 0.8f), cy + (r * 0.55f), 10));
        // The gradient spans cy - r to cy + r but the loaf only cy - 0.65r to cy + 0.55r, so the
        // colours seen run from about 18% to 78% of the blend.
        c.Fill(loaf, Paints.Vertical(Rgba.Hex("FFE2A8"), Rgba.Hex("F2B866"), cy - r, cy + r));
        c.Stroke(loaf, 4f, Paints.Solid(Rgba.Hex("A8622E")));
        for (var i = -1; i <= 1; i++)
        {
            var x = cx + (i * r * 0.45f);
            c.Fill(Shapes.Capsule(x - (r * 0.12f), cy - (r * 0.35f), x + (r * 0.12f), cy + (r * 0.05f), 3.5f), Paints.Solid(Rgba.Hex("C98B4F")));
        }
    }

    private static void WheelGlyph(Canvas c, float cx, float cy, float r)
    {
        c.Fill(Shapes.Circle(cx, cy, r), Paints.Solid(WhiteInk));
        // Six wedges of 60 degrees. The count must stay even, or the last wedge would have the
        // same colour as the first one beside it. Wedges are flat-edged triangles with corners at
        // 0.85r, which leaves the white disc showing as a rim.
        for (var i = 0; i < 6; i++)
        {
            var a0 = i * MathF.PI / 3f;
            var a1 = a0 + (MathF.PI / 3f);
            var tone = i % 2 == 0 ? Rgba.Hex("FFD54F") : Rgba.Hex("FF9DB0");
            c.Fill(Shapes.Polygon((cx, cy), (cx + (MathF.Cos(a0) * r * 0.85f), cy + (MathF.Sin(a0) * r * 0.85f)), (cx + (MathF.Cos(a1) * r * 0.85f), cy + (MathF.Sin(a1) * r * 0.85f))), Paints.Solid(tone));
        }

        c.Fill(Shapes.Circle(cx, cy, r * 0.18f), Paints.Solid(Rgba.Hex("E8403A")));
    }

    private static void InviteGlyph(Canvas c, float cx, float cy, float r)
    {
        var w = Paints.Solid(WhiteInk);
        c.Fill(Shapes.Circle(cx - (r * 0.35f), cy - (r * 0.3f), r * 0.3f), w);
        c.Fill(Shapes.Circle(cx + (r * 0.4f), cy - (r * 0.3f), r * 0.3f), w);
        // Both bodies are cut flat at cy + 0.6r. They overlap between cx - 0.1r and cx + 0.15r,
        // which does not show because both are the same opaque white.
        c.Fill(Shapes.Intersect(Shapes.Ellipse(cx - (r * 0.35f), cy + (r * 0.55f), r * 0.5f, r * 0.45f), (x, y) => y - (cy + (r * 0.6f))), w);
        c.Fill(Shapes.Intersect(Shapes.Ellipse(cx + (r * 0.4f), cy + (r * 0.55f), r * 0.5f, r * 0.45f), (x, y) => y - (cy + (r * 0.6f))), w);
    }

    private static void TaskGlyph(Canvas c, float cx, float cy, float r)
    {
        c.Fill(Shapes.RoundRect(cx - (r * 0.7f), cy - (r * 0.9f), cx + (r * 0.7f), cy + (r * 0.9f), 8), Paints.Solid(WhiteInk));
        for (var i = 0; i < 3; i++)
        {
            // Rows sit at -0.45r, 0 and +0.45r from the centre: 41.6, 56 and 70.4 on a side
            // button. The bars are 6 pixels high whatever r is.
            var y = cy - (r * 0.45f) + (i * r * 0.45f);
            c.Fill(Shapes.Circle(cx - (r * 0.4f), y, r * 0.1f), Paints.Solid(Rgba.Hex("7DDC5A")));
            c.Fill(Shapes.RoundRect(cx - (r * 0.2f), y - 3, cx + (r * 0.5f), y + 3, 3), Paints.Solid(Rgba.Hex("8C6BC8")));
        }
    }

    private static void BookGlyph(Canvas c, float cx, float cy, float r)
    {
        // The pages stop 0.05r short of the centre on either side, so a strip of badge 0.1r wide
        // shows through as the spine.
        c.Fill(Shapes.Polygon((cx - r, cy - (r * 0.6f)), (cx - (r * 0.05f), cy - (r * 0.4f)), (cx - (r * 0.05f), cy + (r * 0.8f)), (cx - r, cy + (r * 0.6f))), Paints.Solid(WhiteInk));
        c.Fill(Shapes.Polygon((cx + r, cy - (r * 0.6f)), (cx + (r * 0.05f), cy - (r * 0.4f)), (cx + (r * 0.05f), cy + (r * 0.8f)), (cx + r, cy + (r * 0.6f))), Paints.Solid(Rgba.Hex("E6FFF8")));
    }

    private static void LevelGlyph(Canvas c, float cx, float cy, float r)
    {
        c.Fill(Shapes.Star(cx, cy, r, r * 0.45f, 5), Paints.Solid(WhiteInk));
        // Uses the same hex that All passes as the Level badge's colour, so the arrowhead reads as
        // a hole in the star; change the two together.
        c.Fill(Shapes.Polygon((cx, cy - (r * 0.35f)), (cx + (r * 0.3f), cy + (r * 0.05f)), (cx - (r * 0.3f), cy + (r * 0.05f))), Paints.Solid(Rgba.Hex("FFB23D")));
    }

    private static SpriteArt Avatar()
    {
        var c = new Canvas(104, 104);
        c.Fill(Shapes.Circle(52, 52, 50), Paints.Vertical(Rgba.Hex("FFE9C7"), Rgba.Hex("F7C98B"), 2, 102));
        c.Fill(Shapes.Circle(52, 44, 22), Paints.Solid(Rgba.Hex("FFD9B8")));
        // The shirt's ellipse reaches down to y = 128, past the 104-pixel canvas, so it is clipped
        // to the portrait's disc.
        c.Fill(Shapes.Intersect(Shapes.Circle(52, 52, 50), Shapes.Ellipse(52, 100, 36, 28)), Paints.Solid(Rgba.Hex("FFFFFF")));
        c.Fill(Shapes.Union(Shapes.Circle(40, 20, 12), Shapes.Union(Shapes.Circle(52, 16, 14), Shapes.Circle(64, 20, 12))), Paints.Solid(new Rgba(1, 1, 1)));
        c.Fill(Shapes.RoundRect(38, 24, 66, 30, 2), Paints.Solid(new Rgba(1, 1, 1)));
        c.Stroke(Shapes.RoundRect(38, 24, 66, 30, 2), 1.2f, Paints.Solid(Rgba.Hex("E6D3BC")));
        c.Fill(Shapes.Circle(44, 45, 3f), Paints.Solid(Look.Ink));
        c.Fill(Shapes.Circle(60, 45, 3f), Paints.Solid(Look.Ink));
        c.Fill(Shapes.Ellipse(39, 52, 4, 2.5f), Paints.Solid(Rgba.Hex("FF9DB0", 0.75f)));
        c.Fill(Shapes.Ellipse(65, 52, 4, 2.5f), Paints.Solid(Rgba.Hex("FF9DB0", 0.75f)));
        // The half-plane is negative below y = 51, which leaves the bottom of the circle, 4 pixels
        // deep, as the mouth.
        c.Stroke(Shapes.Intersect(Shapes.Circle(52, 48, 7), (x, y) => 51 - y), 2f, Paints.Solid(Rgba.Hex("A8452E")));
        c.Fill(Shapes.Polygon((46, 78), (52, 84), (58, 78), (52, 90)), Paints.Solid(Rgba.Hex("F2574A")));
        // Painted last so that the rim covers the edge where the shirt was clipped.
        c.Stroke(Shapes.Circle(52, 52, 50), 3f, Paints.Solid(Rgba.Hex("C98B4F")));
        return new SpriteArt("Avatar", c);
    }

    private static SpriteArt Dot()
    {
        var c = new Canvas(32, 32);
        Look.Badge(c, Shapes.Circle(16, 16, 13), Rgba.Hex("F2574A"), 2.5f);
        return new SpriteArt("Dot", c);
    }

    // The striped awning with the shop's name board.
    private static SpriteArt Sign()
    {
        var c = new Canvas(440, 170);
        var board = Shapes.RoundRect(70, 6, 370, 66, 18);
        Look.Badge(c, board, Rgba.Hex("A8622E"), 4f);
        c.Fill(Shapes.Circle(130, 36, 12), Paints.Solid(Rgba.Hex("FFE27A")));
        c.Fill(Shapes.Circle(310, 36, 12), Paints.Solid(Rgba.Hex("FFE27A")));
        c.Fill(Shapes.RoundRect(160, 28, 280, 44, 8), Paints.Solid(Rgba.Hex("FFF3D6")));
        for (var i = 0; i < 8; i++)
        {
            // Eight stripes of 52 pixels fill x 12 to 428. Each ends in a half circle of radius
            // 26, half the stripe's width, so the scallops meet exactly; they reach y = 160 of
            // 170.
            var x0 = 12 + (i * 52f);
            var stripe = Shapes.Union(Shapes.RoundRect(x0, 74, x0 + 52, 134, 0), Shapes.Circle(x0 + 26, 134, 26));
            c.Fill(stripe, Paints.Solid(i % 2 == 0 ? Rgba.Hex("E8403A") : Rgba.Hex("FFF8EC")));
        }

        // Comes after the stripes to hide their square tops at y = 74, and overhangs them by 4
        // pixels at each end.
        c.Fill(Shapes.RoundRect(8, 68, 432, 80, 6), Paints.Solid(Rgba.Hex("8C3A2A")));
        return new SpriteArt("ShopSign", c, Pivot: [0.5f, 0.05f]);
    }
}
