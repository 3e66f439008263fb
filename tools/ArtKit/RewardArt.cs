/*
 * Draws the amount tiles and the ray burst of a reward dialog, each on its own canvas wrapped in a
 * SpriteArt. Tiles go through Card, which paints the card and then has DrawScaled lay the icon
 * over it. DrawScaled takes its colours from Sample, which blends four Pixel reads with Lerp.
 * StandInArt.Prize also calls Card, at 128 pixels, so changes there reach both.
 */
namespace ArtKit;

/// <summary>The reward dialog's amount tiles (a card with the currency icon) and the light rays behind them.</summary>
public static class RewardArt
{
    public static IEnumerable<SpriteArt> All()
    {
        yield return Tile("RewardTileExp", Icons.Exp(), Rgba.Hex("49B6FF"));
        yield return Tile("RewardTileCoin", Icons.Coin(), Rgba.Hex("FFC531"));
        yield return Tile("RewardTileRed", Icons.RedPacket(), Rgba.Hex("E8403A"));
        yield return Tile("RewardTileChip", Icons.Chip(), Rgba.Hex("9B5CF2"));
        yield return Tile("RewardTileTjhc", Icons.Tjhc(), Rgba.Hex("2FCB8C"));
        yield return Rays();
    }

    private static SpriteArt Tile(string name, Canvas icon, Rgba tint) => new(name, Card(icon, tint, 200, 1.55f));

    /// <summary>A square card in the tint's light shade with the icon scaled in its middle.</summary>
    public static Canvas Card(Canvas icon, Rgba tint, int size, float scale)
    {
        // Lengths are laid out for a 200 pixel card and multiplied by k: at size 128, k is 0.64
        // and the 8 pixel margin becomes 5.12. The icon's scale is not, so callers choose it to
        // suit the size.
        var k = size / 200f;
        var c = new Canvas(size, size);
        var card = Shapes.RoundRect(8 * k, 8 * k, size - (8 * k), size - (8 * k), 34 * k);
        c.Shadow(card, 0, 5 * k, 5 * k, new Rgba(0, 0, 0, 0.25f));
        c.Fill(card, Paints.Radial(Rgba.Hex("FFFDF2"), tint.Lighter(0.62f), size / 2f, size / 2.4f, size * 0.62f));
        c.Stroke(Shapes.RoundRect(10 * k, 10 * k, size - (10 * k), size - (10 * k), 32 * k), 5f * k, Paints.Solid(tint.Darker(0.15f)));
        c.Stroke(Shapes.RoundRect(20 * k, 20 * k, size - (20 * k), size - (20 * k), 24 * k), 2f * k, Paints.Solid(new Rgba(1, 1, 1, 0.8f)));
        DrawScaled(c, icon, scale, size / 2f, size / 2f);
        return c;
    }

    private static SpriteArt Rays()
    {
        const int size = 360;
        var c = new Canvas(size, size);
        const float mid = size / 2f;
        c.Fill(Shapes.Circle(mid, mid, mid - 2), (x, y) =>
        {
            var dx = x - mid;
            var dy = y - mid;
            var r = MathF.Sqrt((dx * dx) + (dy * dy)) / mid;
            // The cosine peaks twelve times per turn, one peak per ray. Multiplying by 3 before
            // clamping gives steep sides: full from cosine 0.2 up, dark below about -0.13.
            var ray = Math.Clamp((MathF.Cos(MathF.Atan2(dy, dx) * 12f) * 3f) + 0.4f, 0f, 1f);
            var fade = Math.Clamp(1f - r, 0f, 1f);
            var glow = Math.Clamp(1f - (r * 2.2f), 0f, 1f);
            return new Rgba(1f, 0.9f, 0.45f, Math.Clamp((ray * fade * 0.75f) + (glow * 0.6f), 0f, 1f));
        });
        return new SpriteArt("RewardRays", c);
    }

    // Bilinear copy of src, scaled about its centre and drawn over c centred at (cx, cy).
    private static void DrawScaled(Canvas c, Canvas src, float scale, float cx, float cy)
    {
        // Taken from the width alone, so src must be square to be covered and centred correctly.
        var half = src.Width * scale / 2f;
        c.Fill(Shapes.RoundRect(cx - half, cy - half, cx + half, cy + half, 0), (x, y) =>
        {
            // Undoes the placement and scaling; the 0.5 shift makes the middle of source pixel 0
            // land on index 0.
            var sx = ((x - (cx - half)) / scale) - 0.5f;
            var sy = ((y - (cy - half)) / scale) - 0.5f;
            return Sample(src, sx, sy);
        });
    }

    private static Rgba Sample(Canvas src, float x, float y)
    {
        // Floor, not a plain cast: -0.5 must give -1 with fraction 0.5, so the icon's rim blends
        // into transparency.
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var a = Pixel(src, x0, y0);
        var b = Pixel(src, x0 + 1, y0);
        var d = Pixel(src, x0, y0 + 1);
        var e = Pixel(src, x0 + 1, y0 + 1);
        return Lerp(Lerp(a, b, fx), Lerp(d, e, fx), fy);
    }

    private static Rgba Pixel(Canvas src, int x, int y) =>
        x < 0 || y < 0 || x >= src.Width || y >= src.Height ? new Rgba(0, 0, 0, 0) : src.Get(x, y);

    // Mixed with premultiplied alpha so transparent edges do not darken.
    private static Rgba Lerp(Rgba p, Rgba q, float t)
    {
        var a = p.A + ((q.A - p.A) * t);
        if (a <= 0f)
        {
            return new Rgba(0, 0, 0, 0);
        }

        // Halfway from clear black to opaque red, a is 0.5 and red is 0.5 / 0.5 = 1, so the colour
        // stays pure.
        float Ch(float pc, float qc) => ((pc * p.A) + (((qc * q.A) - (pc * p.A)) * t)) / a;
        return new Rgba(Ch(p.R, q.R), Ch(p.G, q.G), Ch(p.B, q.B), a);
    }
}
