namespace ArtKit;

/// <summary>The pictures the stand-in server hands out: a WeChat head image and one prize picture per chip offer.</summary>
public static class StandInArt
{
    /// <summary>Prize picture tints, one per chip offer in order.</summary>
    public static readonly Rgba[] PrizeTints =
    [
        Rgba.Hex("F6A93B"), Rgba.Hex("49B6FF"), Rgba.Hex("E8607A"), Rgba.Hex("5CC96B"), Rgba.Hex("9B7BE8"),
    ];

    // A round profile picture (it sits in the round avatar frame): a smiling player on a sky background.
    public static Canvas Head()
    {
        var square = SquareHead();
        var c = new Canvas(square.Width, square.Height);
        var mid = square.Width / 2f;
        c.Fill(Shapes.Circle(mid, mid, mid - 1), (x, y) => square.Get((int)x, (int)y));
        return c;
    }

    private static Canvas SquareHead()
    {
        const int size = 128;
        var c = new Canvas(size, size);
        c.Fill(Shapes.RoundRect(0, 0, size, size, 0), Paints.Vertical(Rgba.Hex("9FD8FF"), Rgba.Hex("5BB4F0"), 0, size));
        c.Fill(Shapes.Circle(100, 26, 12), Paints.Solid(new Rgba(1, 1, 1, 0.5f)));
        var shirt = Rgba.Hex("F2574A");
        c.Fill(Shapes.Intersect(Shapes.Ellipse(64, 132, 50, 38), (x, y) => y - size), Paints.Vertical(shirt.Lighter(0.15f), shirt.Darker(0.1f), 96, size));
        c.Fill(Shapes.RoundRect(56, 78, 72, 100, 6), Paints.Solid(Rgba.Hex("F5C9A0")));
        var skin = Rgba.Hex("FFDDBE");
        c.Fill(Shapes.Ellipse(64, 62, 30, 32), Paints.Solid(skin));
        c.Fill(Shapes.Circle(34, 64, 7), Paints.Solid(skin));
        c.Fill(Shapes.Circle(94, 64, 7), Paints.Solid(skin));
        var hair = Rgba.Hex("5A3A28");
        c.Fill(Shapes.Intersect(Shapes.Ellipse(64, 50, 34, 26), (x, y) => y - (46 + (MathF.Abs(x - 60) * 0.25f))), Paints.Solid(hair));
        c.Fill(Shapes.Circle(52, 64, 4.5f), Paints.Solid(Look.Ink));
        c.Fill(Shapes.Circle(76, 64, 4.5f), Paints.Solid(Look.Ink));
        c.Fill(Shapes.Circle(53.5f, 62.5f, 1.5f), Paints.Solid(new Rgba(1, 1, 1)));
        c.Fill(Shapes.Circle(77.5f, 62.5f, 1.5f), Paints.Solid(new Rgba(1, 1, 1)));
        c.Fill(Shapes.Ellipse(44, 74, 6, 3.5f), Paints.Solid(Rgba.Hex("FF9DB0", 0.7f)));
        c.Fill(Shapes.Ellipse(84, 74, 6, 3.5f), Paints.Solid(Rgba.Hex("FF9DB0", 0.7f)));
        c.Stroke(Shapes.Intersect(Shapes.Circle(64, 70, 10), (x, y) => 74 - y), 2.5f, Paints.Solid(Rgba.Hex("A8452E")));
        return c;
    }

    // A prize picture: a red packet on a tinted card.
    public static Canvas Prize(int index) => RewardArt.Card(Icons.RedPacket(), PrizeTints[index % PrizeTints.Length], 128, 0.8f);
}
