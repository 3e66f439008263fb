/*
 * Draws the interface sprites in code and hands them out one at a time through All. Each helper
 * makes its own Canvas, paints it from back to front and wraps it in a SpriteArt under its name,
 * so the helpers share no state and a later layer covers an earlier one. Coordinates are canvas
 * pixels with y growing downwards. All is an iterator: a picture is drawn when the caller reaches
 * it, and enumerating again draws it again.
 */
namespace ArtKit;

/// <summary>Buttons, panels, bars, icons and switches of the interface atlas.</summary>
public static class UiArt
{
    public static IEnumerable<SpriteArt> All()
    {
        foreach (var (name, hex) in new[] { ("BtnYellow", "FFC83D"), ("BtnGreen", "5CC96B"), ("BtnRed", "F2574A"), ("BtnBlue", "4AA3F2"), ("BtnOrange", "FF9A3C"), ("BtnGrey", "B4B4B4") })
        {
            yield return Button(name, Rgba.Hex(hex));
        }

        yield return Panel();
        yield return PanelDark();
        yield return PanelTitle();
        yield return Tip();
        yield return Bar("ProgressBg", Rgba.Hex("6B4A36"), false);
        yield return Bar("ProgressFill", Rgba.Hex("7DDC5A"), true);
        yield return Close();
        yield return White();
        // Aliases list further names for the same picture, so the coin is drawn once and goes by
        // Diamond, Coin and Gold.
        yield return new SpriteArt("Diamond", Icons.Coin(), Aliases: ["Coin", "Gold"]);
        yield return new SpriteArt("Red", Icons.RedPacket(), Aliases: ["RedPacket"]);
        yield return new SpriteArt("Exp", Icons.Exp());
        yield return new SpriteArt("Chip", Icons.Chip());
        yield return new SpriteArt("TJHC", Icons.Tjhc());
        yield return new SpriteArt("PotRed", Icons.Pot(), Aliases: ["Pot"]);
        // The glyph is passed as a method, not a finished picture, because Round has to paint the
        // disc before the glyph goes on top.
        yield return Round("ZDJD", Rgba.Hex("4AA3F2"), Icons.AutoGlyph);
        yield return Round("BF", Rgba.Hex("5CC96B"), Icons.PlayGlyph);
        yield return Round("ZT", Rgba.Hex("FF9A3C"), Icons.PauseGlyph);
        yield return Switch("KAI", Rgba.Hex("5CC96B"));
        yield return Switch("GUAN", Rgba.Hex("B4B4B4"));
        yield return Knob();
        yield return Hand();
    }

    private static SpriteArt Button(string name, Rgba color)
    {
        var c = new Canvas(200, 84);
        // The lip reaches down to y = 80 and the face painted over it ends at 72, which leaves a
        // darker strip of 8 pixels showing as the button's thickness.
        var lip = Shapes.RoundRect(4, 10, 196, 80, 26);
        c.Shadow(lip, 0, 2, 3, new Rgba(0, 0, 0, 0.25f));
        c.Fill(lip, Paints.Solid(color.Darker(0.35f)));
        var face = Shapes.RoundRect(4, 4, 196, 72, 26);
        // The closing 4 and 72 repeat the face's top and bottom, so they must change together with
        // the shape.
        Look.Badge(c, face, color, 4f, true, 4, 72);
        // Taken as edge insets, 34 and 30 clear the rounding: corners end at x = 4 + 26 = 30, and
        // the lip's lower ones begin at y = 80 - 26 = 54, which is 84 - 30.
        return new SpriteArt(name, c, [34, 30, 34, 30]);
    }

    private static SpriteArt Panel()
    {
        var c = new Canvas(180, 180);
        var outer = Shapes.RoundRect(6, 6, 174, 174, 36);
        c.Shadow(outer, 0, 4, 4, new Rgba(0, 0, 0, 0.25f));
        c.Fill(outer, Paints.Solid(Rgba.Hex("C98B4F")));
        // This lies 8 pixels inside the outer shape, and its radius is smaller by the same 8 (36 -
        // 8 = 28), so the brown rim keeps an even width round the corners.
        c.Fill(Shapes.RoundRect(14, 14, 166, 166, 28), Paints.Vertical(Rgba.Hex("FFF8E8"), Rgba.Hex("FBE7C4"), 14, 166));
        c.Stroke(Shapes.RoundRect(22, 22, 158, 158, 22), 2f, Paints.Solid(Rgba.Hex("E9C99A")));
        return new SpriteArt("Panel", c, [52, 52, 52, 52]);
    }

    private static SpriteArt PanelDark()
    {
        var c = new Canvas(120, 120);
        c.Fill(Shapes.RoundRect(2, 2, 118, 118, 26), Paints.Solid(Rgba.Hex("2B2233", 0.86f)));
        return new SpriteArt("PanelDark", c, [34, 34, 34, 34]);
    }

    private static SpriteArt PanelTitle()
    {
        var c = new Canvas(320, 96);
        var red = Rgba.Hex("E8483D");
        // The tails go first because the band starts at x = 36 and has to hide their inner ends,
        // which run to x = 60. The notch at (18, 57) sits halfway between 30 and 84, and the right
        // tail mirrors the left about x = 160 (320 - 18 = 302).
        c.Fill(Shapes.Polygon((0, 30), (60, 30), (60, 84), (0, 84), (18, 57)), Paints.Solid(red.Darker(0.3f)));
        c.Fill(Shapes.Polygon((320, 30), (260, 30), (260, 84), (320, 84), (302, 57)), Paints.Solid(red.Darker(0.3f)));
        Look.Badge(c, Shapes.RoundRect(36, 10, 284, 76, 14), red, 4f, true, 10, 76);
        return new SpriteArt("PanelTitle", c, [80, 30, 80, 30]);
    }

    private static SpriteArt Tip()
    {
        var c = new Canvas(160, 64);
        c.Fill(Shapes.RoundRect(2, 2, 158, 62, 30), Paints.Solid(new Rgba(0.1f, 0.08f, 0.1f, 0.78f)));
        return new SpriteArt("TipBg", c, [32, 30, 32, 30]);
    }

    private static SpriteArt Bar(string name, Rgba color, bool gloss)
    {
        var c = new Canvas(200, 32);
        // Background and fill use this one shape, so they line up when laid over each other. It is
        // 28 high with radius 14, which makes the ends half circles.
        var s = Shapes.RoundRect(2, 2, 198, 30, 14);
        if (gloss)
        {
            Look.Badge(c, s, color, 2f, true, 2, 30);
        }
        else
        {
            c.Fill(s, Paints.Solid(color));
            c.Stroke(s, 2f, Paints.Solid(color.Darker(0.35f)));
        }

        return new SpriteArt(name, c, [16, 14, 16, 14]);
    }

    private static SpriteArt Close()
    {
        var c = new Canvas(80, 80);
        Look.Badge(c, Shapes.Circle(40, 40, 34), Rgba.Hex("F2574A"), 4f);
        // The two strokes cross at (40, 40), the centre of the disc, and are joined into one shape
        // so that a single fill paints the cross.
        var x = Shapes.Union(Shapes.Capsule(27, 27, 53, 53, 5), Shapes.Capsule(53, 27, 27, 53, 5));
        c.Fill(x, Paints.Solid(Rgba.Hex("FFFFFF")));
        return new SpriteArt("Close", c);
    }

    private static SpriteArt White()
    {
        var c = new Canvas(8, 8);
        // A shape is a function that is negative inside. A constant -10 puts the whole canvas well
        // inside, so no edge pixel is softened as a rounded shape's would be.
        c.Fill((_, _) => -10f, Paints.Solid(new Rgba(1, 1, 1)));
        return new SpriteArt("White", c, [2, 2, 2, 2]);
    }

    private static SpriteArt Round(string name, Rgba color, Action<Canvas, float, float, float> glyph)
    {
        var c = new Canvas(110, 110);
        Look.Badge(c, Shapes.Circle(55, 55, 48), color, 5f);
        glyph(c, 55, 55, 30);
        return new SpriteArt(name, c);
    }

    private static SpriteArt Switch(string name, Rgba color)
    {
        var c = new Canvas(124, 60);
        // This is the track alone. It is 56 high, and the separate Knob is a circle 48 across,
        // which leaves 4 pixels above and below.
        var s = Shapes.RoundRect(2, 2, 122, 58, 28);
        c.Fill(s, Paints.Vertical(color.Darker(0.15f), color.Lighter(0.1f), 2, 58));
        c.Stroke(s, 3f, Paints.Solid(color.Darker(0.4f)));
        return new SpriteArt(name, c);
    }

    private static SpriteArt Knob()
    {
        var c = new Canvas(56, 56);
        Look.Badge(c, Shapes.Circle(28, 28, 24), Rgba.Hex("FFFFFF"), 2.5f);
        return new SpriteArt("Knob", c);
    }

    private static SpriteArt Hand()
    {
        var c = new Canvas(96, 110);
        var skin = Rgba.Hex("FFE0BD");
        var palm = Shapes.RoundRect(26, 46, 78, 100, 18);
        var finger = Shapes.Capsule(40, 14, 40, 60, 9);
        var thumb = Shapes.Capsule(28, 70, 14, 56, 7);
        var hand = Shapes.Union(Shapes.Union(palm, finger), thumb);
        Look.Badge(c, hand, skin, 3.5f, false);
        // The cuff is painted after the hand and runs from 92 to 106, so it covers the palm's
        // lower edge at 100.
        c.Fill(Shapes.RoundRect(26, 92, 78, 106, 5), Paints.Solid(Rgba.Hex("4AA3F2")));
        // The pivot marks the fingertip: 0.42 × 96 is about 40, the finger's x, and 0.95 of the
        // height counted from the bottom is y = 5.5, next to the tip at 14 - 9 = 5.
        return new SpriteArt("GuideHand", c, Pivot: [0.42f, 0.95f]);
    }
}
