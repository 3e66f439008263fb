namespace ArtKit;

/// <summary>One drawn sprite: its picture and how it is cut and anchored.</summary>
public sealed record SpriteArt(string Name, Canvas Canvas, int[]? Border = null, float[]? Pivot = null, string[]? Aliases = null);

/// <summary>The shared look: a soft top-light gradient, a darker outline and a gloss spot.</summary>
public static class Look
{
    public static readonly Rgba Ink = Rgba.Hex("4A2E1F");

    public static void Badge(Canvas c, Func<float, float, float> shape, Rgba color, float outline = 4f, bool gloss = true, float top = 0, float bottom = -1)
    {
        bottom = bottom < 0 ? c.Height : bottom;
        c.Shadow(shape, 0, 3, 3, new Rgba(0, 0, 0, 0.22f));
        c.Fill(shape, Paints.Vertical(color.Lighter(0.25f), color.Darker(0.08f), top, bottom));
        if (outline > 0)
        {
            c.Fill((x, y) => MathF.Abs(shape(x, y) + (outline / 2f)) - (outline / 2f), Paints.Solid(color.Darker(0.42f)));
        }

        if (gloss)
        {
            var g = Shapes.Intersect(shape, (x, y) => -shape(x, y + ((bottom - top) * 0.12f)) - (outline + 2f));
            c.Fill((x, y) => Math.Max(g(x, y), y - (top + ((bottom - top) * 0.45f))), Paints.Solid(new Rgba(1, 1, 1, 0.28f)));
        }
    }
}
