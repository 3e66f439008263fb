/*
 * Paints the two wheels and the pointer, computing sector colours pixel by pixel from the angle
 * round the centre. Wheel serves both sector counts, layering shadow, rim, sectors, lamps and hub
 * in that order, while Pointer builds its own drop shape. The slot order lives in the angle
 * arithmetic, so a change there moves the prizes' places on the picture.
 */
namespace ArtKit;

/// <summary>The prize wheels (six and eight sectors, slot 0 at the top, later slots counter-clockwise) and their pointer.</summary>
public static class WheelArt
{
    /// <summary>
    /// Slot k takes entry k, so the six-sector wheel uses the first six colours.
    /// </summary>
    private static readonly Rgba[] Colours =
    [
        Rgba.Hex("FFD45C"), Rgba.Hex("FF8A5C"), Rgba.Hex("FFF1C9"), Rgba.Hex("7FD67A"), Rgba.Hex("FFB347"), Rgba.Hex("8CC8FF"), Rgba.Hex("FF9AB8"), Rgba.Hex("C7A6FF"),
    ];

    public static IEnumerable<SpriteArt> All()
    {
        yield return Wheel("Wheel6", 6);
        yield return Wheel("Wheel8", 8);
        yield return Pointer();
    }

    private static SpriteArt Wheel(string name, int sectors)
    {
        const int size = 640;
        const float mid = size / 2f;
        var c = new Canvas(size, size);
        c.Shadow(Shapes.Circle(mid, mid, mid - 8), 0, 6, 6, new Rgba(0, 0, 0, 0.3f));
        c.Fill(Shapes.Circle(mid, mid, mid - 8), Paints.Solid(Rgba.Hex("C0392B")));
        var step = 360f / sectors;
        c.Fill(Shapes.Circle(mid, mid, mid - 40), (x, y) =>
        {
            // Angle counter-clockwise from the top, on screen (y grows downwards in the picture).
            var a = MathF.Atan2(x - mid, mid - y) * 180f / MathF.PI;
            // Negating turns the clockwise angle round, and half a step centres slot 0 on the top.
            // With six sectors, a = -60 (upper left) gives 60 + 360 + 30 = 450, so 90, which is
            // the middle of slot 1.
            var ccw = ((-a % 360f) + 360f + (step / 2f)) % 360f;
            // The remainder guards the index should rounding lift the quotient to the sector
            // count.
            var k = (int)(ccw / step) % sectors;
            // This is the distance to the nearer divider in degrees, not pixels, so the white
            // lines widen from the centre to the rim.
            var edge = MathF.Min(ccw % step, step - (ccw % step));
            var r = MathF.Sqrt(((x - mid) * (x - mid)) + ((y - mid) * (y - mid))) / (mid - 40);
            var baseColour = Colours[k % Colours.Length];
            var shade = baseColour.Mix(new Rgba(1, 1, 1, 1), 0.25f * (1f - r));
            return edge < 0.8f ? Rgba.Hex("FFFFFF") : shade;
        });
        for (var i = 0; i < sectors * 2; i++)
        {
            // Lamps stand half a sector apart: even ones at slot centres, odd ones on dividers.
            // Their circle, mid - 24 = 296, is halfway across the rim between 280 and 312.
            var a = i * MathF.PI / sectors;
            var bx = mid + (MathF.Sin(a) * (mid - 24));
            var by = mid - (MathF.Cos(a) * (mid - 24));
            c.Fill(Shapes.Circle(bx, by, 9), Paints.Solid(i % 2 == 0 ? Rgba.Hex("FFF6A8") : Rgba.Hex("FFFFFF")));
        }

        c.Fill(Shapes.Circle(mid, mid, 58), Paints.Solid(Rgba.Hex("C0392B")));
        c.Fill(Shapes.Circle(mid, mid, 48), Paints.Vertical(Rgba.Hex("FFE07A"), Rgba.Hex("F5A623"), mid - 48, mid + 48));
        return new SpriteArt(name, c);
    }

    private static SpriteArt Pointer()
    {
        const int w = 120;
        const int h = 150;
        var c = new Canvas(w, h);
        Func<float, float, float> tri = (x, y) =>
        {
            // A downward drop: round top, point at the bottom.
            var round = Shapes.Circle(w / 2f, 52, 46)(x, y);
            // t runs from 0 at the circle's centre to 1 at y = 142, narrowing the half width from
            // 46 to 0; at y = 97 it is 23.
            var t = Math.Clamp((y - 52) / (h - 60f), 0f, 1f);
            var half = 46f * (1f - t);
            // Above y = 52 the large value means far outside, leaving the circle alone there. Max
            // intersects the sides with the bottom limit; without that limit the clamped t would
            // draw a line on below the tip.
            var wedge = y < 52 ? 1e3f : MathF.Max(MathF.Abs(x - (w / 2f)) - half, y - (h - 8));
            return MathF.Min(round, wedge);
        };
        Look.Badge(c, tri, Rgba.Hex("E8403A"));
        c.Fill(Shapes.Circle(w / 2f, 52, 18), Paints.Solid(Rgba.Hex("FFF1C9")));
        return new SpriteArt("WheelPointer", c);
    }
}
