namespace ArtKit;

/// <summary>
/// The particle looks ("Sprite/Effects"): white shapes with soft edges, so that each effect tints them to its colour.
/// </summary>
public static class EffectArt
{
    public static IEnumerable<SpriteArt> All()
    {
        yield return Sparkle();
        yield return Glow();
        yield return Ring();
        yield return Confetti();
    }

    // A four-pointed twinkle in a soft halo.
    private static SpriteArt Sparkle()
    {
        var c = new Canvas(64, 64);
        c.Fill(Shapes.Circle(32, 32, 22), Paints.Radial(new Rgba(1, 1, 1, 0.55f), new Rgba(1, 1, 1, 0f), 32, 32, 22));
        c.Fill(Shapes.Star(32, 32, 30, 5.5f, 4), Paints.Radial(new Rgba(1, 1, 1, 1f), new Rgba(1, 1, 1, 0.7f), 32, 32, 30));
        c.Fill(Shapes.Star(32, 32, 15, 4f, 4, -MathF.PI / 4f), Paints.Solid(new Rgba(1, 1, 1, 0.8f)));
        c.Fill(Shapes.Circle(32, 32, 5), Paints.Solid(new Rgba(1, 1, 1, 1f)));
        return new SpriteArt("Sparkle", c);
    }

    // A round light fading to nothing at its edge.
    private static SpriteArt Glow()
    {
        var c = new Canvas(48, 48);
        c.Fill(Shapes.Circle(24, 24, 23), (x, y) =>
        {
            var d = Math.Clamp(MathF.Sqrt(((x - 24) * (x - 24)) + ((y - 24) * (y - 24))) / 23f, 0f, 1f);
            return new Rgba(1, 1, 1, MathF.Pow(1f - d, 1.6f));
        });
        return new SpriteArt("Glow", c);
    }

    // A thin bright ring with a soft inside, for the tap's ripple.
    private static SpriteArt Ring()
    {
        var c = new Canvas(64, 64);
        c.Fill(Shapes.Circle(32, 32, 29), Paints.Radial(new Rgba(1, 1, 1, 0f), new Rgba(1, 1, 1, 0.15f), 32, 32, 29));
        c.Stroke(Shapes.Circle(32, 32, 27), 5f, Paints.Solid(new Rgba(1, 1, 1, 1f)));
        return new SpriteArt("Ring", c);
    }

    // A paper strip with a lighter face, tinted per effect.
    private static SpriteArt Confetti()
    {
        var c = new Canvas(16, 28);
        c.Fill(Shapes.RoundRect(1, 1, 15, 27, 3), Paints.Vertical(new Rgba(1, 1, 1, 1f), new Rgba(0.78f, 0.78f, 0.78f, 1f), 1, 27));
        return new SpriteArt("Confetti", c);
    }
}
