/*
 * Draws the people of the game as still frames and names the frames that make up the owner's
 * animations. Customers and Owner choose colours, hair style, stride and pose, and pass them to
 * Person, which paints one figure from back to front with the help of ArmAngles, DrawArm and
 * DrawHair. Program packs the frames into the Characters atlas and writes skeleton files that
 * refer to them by name, through Frame for customers and OwnerAnimations for the owner. A frame
 * renamed in one place only would leave a skeleton pointing at a sprite that is not in the atlas.
 */
namespace ArtKit;

/// <summary>The fifteen customer looks (stand and two walk frames each) and the shop owner's four animations.</summary>
public static class CharacterArt
{
    private static readonly Rgba[] Skins = [Rgba.Hex("FFE0BD"), Rgba.Hex("F1C27D"), Rgba.Hex("C68642")];
    private static readonly Rgba[] Shirts = [Rgba.Hex("4AA3F2"), Rgba.Hex("F2574A"), Rgba.Hex("5CC96B"), Rgba.Hex("FFC83D"), Rgba.Hex("9B5CF2")];
    private static readonly Rgba[] Hairs = [Rgba.Hex("3B2A20"), Rgba.Hex("8A4B2A"), Rgba.Hex("E0B050"), Rgba.Hex("202028"), Rgba.Hex("B0502A")];

    /// <summary>
    /// Bounds both the frames drawn here and the customer skeletons Program writes. The colour
    /// tables are indexed by remainder, so they need not grow with it.
    /// </summary>
    public const int Looks = 15;

    /// <summary>
    /// Turns the zero-based look into a one-based, two-digit name: look 0 with "stand" gives
    /// "c01_stand".
    /// </summary>
    public static string Frame(int look, string frame) => $"c{(look + 1):00}_{frame}";

    public static IEnumerable<SpriteArt> Customers()
    {
        for (var look = 0; look < Looks; look++)
        {
            var skin = Skins[look % 3];
            // look / 5 shifts the shirt by one for each group of five, so a hair style does not
            // return with the same shirt: looks 0, 5 and 10 share style 0 but take shirts 0, 1 and
            // 2.
            var shirt = Shirts[(look + (look / 5)) % 5];
            // Stepping by 3 through five colours still visits each once per group, in another
            // order than the shirts. Look 7 gets shirt 3, hair (21 + 1) % 5 = 2 and style 2.
            var hair = Hairs[((look * 3) + (look / 5)) % 5];
            var style = look % 5;
            var pants = Rgba.Hex(look % 2 == 0 ? "3E4A6B" : "5B4636");
            yield return Person(Frame(look, "stand"), skin, shirt, hair, pants, style, 0, 0, false);
            yield return Person(Frame(look, "walk0"), skin, shirt, hair, pants, style, 1, 0, false);
            yield return Person(Frame(look, "walk1"), skin, shirt, hair, pants, style, -1, 0, false);
        }
    }

    /// <summary>
    /// The frame names repeat those that Owner yields and must match them letter for letter.
    /// Program also compares against "ZouDong" to give that animation a stronger bob.
    /// </summary>
    public static IEnumerable<(string Animation, string[] Frames)> OwnerAnimations() =>
    [
        ("CaoZuo", ["owner_work0", "owner_work1"]),
        ("KaiXin", ["owner_happy0", "owner_happy1"]),
        ("ZhaoHuGuKe", ["owner_wave0", "owner_wave1"]),
        ("ZouDong", ["owner_walk0", "owner_walk1"]),
    ];

    public static IEnumerable<SpriteArt> Owner()
    {
        var skin = Skins[0];
        // Despite its name this goes in as the shirt colour, for body and sleeves; the red apron
        // is painted by Person when chef is true.
        var apron = Rgba.Hex("FFFFFF");
        var hair = Hairs[1];
        var pants = Rgba.Hex("5B4636");
        // Style 5 is reached from here alone, since customers use look % 5, which gives 0 to 4.
        yield return Person("owner_work0", skin, apron, hair, pants, 5, 0, 1, true);
        yield return Person("owner_work1", skin, apron, hair, pants, 5, 0, 2, true);
        yield return Person("owner_happy0", skin, apron, hair, pants, 5, 0, 3, true);
        yield return Person("owner_happy1", skin, apron, hair, pants, 5, 0, 4, true);
        yield return Person("owner_wave0", skin, apron, hair, pants, 5, 0, 5, true);
        yield return Person("owner_wave1", skin, apron, hair, pants, 5, 0, 6, true);
        yield return Person("owner_walk0", skin, apron, hair, pants, 5, 1, 0, true);
        yield return Person("owner_walk1", skin, apron, hair, pants, 5, -1, 0, true);
    }

    /// <summary>
    /// A chibi figure 120 by 180. <paramref name="stride"/> -1, 0, 1 moves the legs; <paramref name="pose"/> moves the arms
    /// (1-2 working, 3-4 cheering, 5-6 waving); the owner wears a chef's hat and apron.
    /// </summary>
    private static SpriteArt Person(string name, Rgba skin, Rgba shirt, Rgba hair, Rgba pants, int style, int stride, int pose, bool chef)
    {
        var c = new Canvas(120, 180);
        var outline = Look.Ink;
        c.Fill(Shapes.Ellipse(60, 172, 30, 6), Paints.Solid(new Rgba(0, 0, 0, 0.18f)));

        // Legs.
        var lx = 50f + (stride * 6);
        var rx = 70f - (stride * 6);
        // Stride 1 brings the legs together at x 56 and 64 and lifts the left by 4 pixels; stride
        // -1 spreads them to 44 and 76 and lifts the right.
        foreach (var (x, lift) in new[] { (lx, stride > 0 ? 4f : 0f), (rx, stride < 0 ? 4f : 0f) })
        {
            var leg = Shapes.RoundRect(x - 8, 128, x + 8, 166 - lift, 6);
            c.Fill(leg, Paints.Solid(pants));
            c.Stroke(leg, 3f, Paints.Solid(outline));
            // Overlaps the leg's lower end and hides its outline there. It reaches 12 pixels right
            // but 10 left, so both feet point right.
            var shoe = Shapes.RoundRect(x - 10, 160 - lift, x + 12, 170 - lift, 5);
            c.Fill(shoe, Paints.Solid(Rgba.Hex("3A2A22")));
        }

        // Arms behind the body for the far side.
        var (la, ra) = ArmAngles(pose, stride);
        // Painted before the body, which then covers the shoulder; the other arm comes after the
        // body and so lies in front of it.
        DrawArm(c, 38, 98, la, skin, shirt, outline);

        // Body.
        var body = Shapes.RoundRect(34, 88, 86, 136, 18);
        Look.Badge(c, body, shirt, 3.5f, true, 88, 136);
        if (chef)
        {
            var apron = Shapes.RoundRect(42, 98, 78, 136, 8);
            c.Fill(apron, Paints.Solid(Rgba.Hex("F2574A")));
            c.Stroke(apron, 2.5f, Paints.Solid(outline));
            c.Fill(Shapes.RoundRect(52, 112, 68, 122, 3), Paints.Solid(Rgba.Hex("FFFFFF", 0.7f)));
        }

        DrawArm(c, 82, 98, ra, skin, shirt, outline);

        // Head.
        var head = Shapes.Circle(60, 58, 34);
        Look.Badge(c, head, skin, 3.5f, false);
        // Hair goes over the head but under the face, and a chef's hat comes later still, so it
        // covers the top of the hair.
        DrawHair(c, style, hair, outline);
        c.Fill(Shapes.Ellipse(48, 62, 3.5f, 5), Paints.Solid(outline));
        c.Fill(Shapes.Ellipse(72, 62, 3.5f, 5), Paints.Solid(outline));
        c.Fill(Shapes.Circle(49, 60, 1.3f), Paints.Solid(new Rgba(1, 1, 1)));
        c.Fill(Shapes.Circle(73, 60, 1.3f), Paints.Solid(new Rgba(1, 1, 1)));
        c.Fill(Shapes.Ellipse(42, 72, 6, 3.5f), Paints.Solid(Rgba.Hex("FF8FA3", 0.55f)));
        c.Fill(Shapes.Ellipse(78, 72, 6, 3.5f), Paints.Solid(Rgba.Hex("FF8FA3", 0.55f)));
        var happy = pose is 3 or 4;
        // The angles run from 27 to 153 degrees through the bottom of the circle, as y grows
        // downwards, which makes a smile. The happy mouth is wider, yet its lowest point stays at
        // 70 + 8 = 72 + 6 = 78.
        c.Fill(Shapes.Arc(60, happy ? 70 : 72, happy ? 8 : 6, MathF.PI * 0.15f, MathF.PI * 0.85f, 3f), Paints.Solid(outline));
        if (chef)
        {
            var hat = Shapes.Union(Shapes.RoundRect(38, 18, 82, 36, 6), Shapes.Union(Shapes.Circle(46, 14, 12), Shapes.Union(Shapes.Circle(60, 8, 14), Shapes.Circle(74, 14, 12))));
            Look.Badge(c, hat, Rgba.Hex("FFFFFF"), 3f, false, 0, 36);
        }

        return new SpriteArt(name, c, Pivot: [0.5f, 0.04f]);
    }

    /// <summary>
    /// Stride swings the arms only in the default case, which takes pose 0: stride 1 gives 112 and
    /// 68 degrees, hands apart, and stride -1 gives 88 and 92, almost straight down. Angles above
    /// 180 or below 0 raise a hand.
    /// </summary>
    private static (float Left, float Right) ArmAngles(int pose, int stride) => pose switch
    {
        1 => (100f, 40f),
        2 => (100f, 70f),
        3 => (210f, -30f),
        4 => (200f, -20f),
        5 => (100f, -40f),
        6 => (100f, -10f),
        _ => (100f + (stride * 12), 80f - (stride * 12)),
    };

    /// <summary>An arm from the shoulder at an angle in degrees (0 right, 90 down).</summary>
    private static void DrawArm(Canvas c, float sx, float sy, float deg, Rgba skin, Rgba sleeve, Rgba outline)
    {
        var a = deg * MathF.PI / 180f;
        // The hand lies 30 pixels from the shoulder. From (82, 98) at -30 degrees it lands near
        // (108, 83), above the shoulder because a negative sine means up.
        var ex = sx + (MathF.Cos(a) * 30);
        var ey = sy + (MathF.Sin(a) * 30);
        var arm = Shapes.Capsule(sx, sy, ex, ey, 7);
        c.Fill(arm, Paints.Solid(sleeve.Darker(0.05f)));
        c.Stroke(arm, 3f, Paints.Solid(outline));
        var hand = Shapes.Circle(ex, ey, 7.5f);
        c.Fill(hand, Paints.Solid(skin));
        c.Stroke(hand, 3f, Paints.Solid(outline));
    }

    private static void DrawHair(Canvas c, int style, Rgba hair, Rgba outline)
    {
        // Two pixels wider than the head's radius of 34, so the hair overhangs the skin; the
        // half-plane keeps what is above y = 48 as the fringe.
        var cap = Shapes.Intersect(Shapes.Circle(60, 58, 36), (x, y) => y - 48);
        // Styles 4 and 5 cut the fringe higher, at 40 and 44, and show more forehead. The parts
        // are joined into one shape before painting, so the stroke runs round the whole and not
        // between them.
        Func<float, float, float> shape = style switch
        {
            1 => Shapes.Union(cap, Shapes.Union(Shapes.Circle(30, 66, 10), Shapes.Circle(90, 66, 10))),
            2 => Shapes.Union(cap, Shapes.Circle(60, 20, 12)),
            3 => Shapes.Union(cap, Shapes.Union(Shapes.RoundRect(24, 46, 36, 92, 6), Shapes.RoundRect(84, 46, 96, 92, 6))),
            4 => Shapes.Union(Shapes.Intersect(Shapes.Circle(60, 58, 36), (x, y) => y - 40), Shapes.Polygon((40, 30), (52, 12), (62, 30), (72, 10), (84, 32))),
            5 => Shapes.Intersect(Shapes.Circle(60, 58, 36), (x, y) => y - 44),
            _ => cap,
        };
        c.Fill(shape, Paints.Vertical(hair.Lighter(0.2f), hair, 20, 60));
        c.Stroke(shape, 3f, Paints.Solid(outline));
        c.Fill(Shapes.Ellipse(48, 34, 10, 4), Paints.Solid(new Rgba(1, 1, 1, 0.25f)));
    }
}
