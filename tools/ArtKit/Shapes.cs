/*
 * Builds shapes as functions that take a point and return its distance to the outline. Each
 * factory returns a closure that runs later for every point tested, so work inside the lambdas is
 * repeated many times. Union, Subtract and Intersect wrap such functions into new ones, so shapes
 * can be nested. Sizes matter as well as signs: Look.Badge draws its outline as a band of
 * distances.
 */
namespace ArtKit;

/// <summary>Signed distance functions (negative inside) of simple shapes, in pixels.</summary>
public static class Shapes
{
    public static Func<float, float, float> Circle(float cx, float cy, float r) =>
        (x, y) => MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r;

    public static Func<float, float, float> Ellipse(float cx, float cy, float rx, float ry) =>
        (x, y) =>
        {
            var nx = (x - cx) / rx;
            var ny = (y - cy) / ry;
            var k = MathF.Sqrt((nx * nx) + (ny * ny));
            // Exact on the edge but only an estimate elsewhere. With radii 30 and 12, a point 15
            // pixels beyond the long end has k = 1.5 and returns 6, so bands come out wider there.
            return (k - 1f) * MathF.Min(rx, ry);
        };

    /// <summary>A rectangle from (x0, y0) to (x1, y1) with corner radius <paramref name="r"/>.</summary>
    public static Func<float, float, float> RoundRect(float x0, float y0, float x1, float y1, float r)
    {
        var cx = (x0 + x1) / 2f;
        var cy = (y0 + y1) / 2f;
        // The box is shrunk by r and grown back by the final subtraction, which rounds the
        // corners. Keep r within half the shorter side, or these go negative.
        var hx = ((x1 - x0) / 2f) - r;
        var hy = ((y1 - y0) / 2f) - r;
        return (x, y) =>
        {
            var qx = MathF.Abs(x - cx) - hx;
            var qy = MathF.Abs(y - cy) - hy;
            var ox = MathF.Max(qx, 0f);
            var oy = MathF.Max(qy, 0f);
            // The root measures points outside the shrunken box and the Min term those inside; one
            // of them is zero.
            return MathF.Sqrt((ox * ox) + (oy * oy)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        };
    }

    /// <summary>A thick line with round ends.</summary>
    public static Func<float, float, float> Capsule(float ax, float ay, float bx, float by, float r) =>
        (x, y) =>
        {
            var pax = x - ax;
            var pay = y - ay;
            var bax = bx - ax;
            var bay = by - ay;
            // Position of the nearest point along the line, held between its ends. The small floor
            // avoids 0 / 0 when both ends coincide, and the shape is then a circle.
            var h = Math.Clamp(((pax * bax) + (pay * bay)) / MathF.Max(1e-6f, (bax * bax) + (bay * bay)), 0f, 1f);
            var dx = pax - (bax * h);
            var dy = pay - (bay * h);
            return MathF.Sqrt((dx * dx) + (dy * dy)) - r;
        };

    /// <summary>A closed polygon (any winding), exact distance to its edges.</summary>
    public static Func<float, float, float> Polygon(params (float X, float Y)[] pts) =>
        (x, y) =>
        {
            var d = float.MaxValue;
            var inside = false;
            // j trails i and starts at the last point, which closes the outline.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var (ax, ay) = pts[j];
                var (bx, by) = pts[i];
                var ex = bx - ax;
                var ey = by - ay;
                var wx = x - ax;
                var wy = y - ay;
                var h = Math.Clamp(((wx * ex) + (wy * ey)) / MathF.Max(1e-6f, (ex * ex) + (ey * ey)), 0f, 1f);
                var dx = wx - (ex * h);
                var dy = wy - (ey * h);
                d = MathF.Min(d, (dx * dx) + (dy * dy));
                // Counts edges crossed to the right of the point; an odd number means inside. The
                // first test also rules out horizontal edges, so ey is not zero in the division.
                if (((ay > y) != (by > y)) && (x < (ex * (y - ay) / ey) + ax))
                {
                    inside = !inside;
                }
            }

            return (inside ? -1f : 1f) * MathF.Sqrt(d);
        };

    /// <summary>A regular star with <paramref name="points"/> tips.</summary>
    public static Func<float, float, float> Star(float cx, float cy, float outer, float inner, int points, float rotation = -MathF.PI / 2f)
    {
        var pts = new (float, float)[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            var r = (i & 1) == 0 ? outer : inner;
            // Tips and notches alternate, half a tip apart: five tips give ten corners 36 degrees
            // apart. The default rotation points the first tip up.
            var a = rotation + (i * MathF.PI / points);
            pts[i] = (cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r));
        }

        return Polygon(pts);
    }

    public static Func<float, float, float> Union(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Func<float, float, float> Subtract(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Func<float, float, float> Intersect(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>An arc band (a smile) of a circle between two angles (radians, y down).</summary>
    public static Func<float, float, float> Arc(float cx, float cy, float r, float from, float to, float thickness) =>
        (x, y) =>
        {
            var a = MathF.Atan2(y - cy, x - cx);
            // Needs from <= to, both within Atan2's range of -pi to pi, so a band cannot cross the
            // left side of the circle. Other angles measure to the nearer end point, which gives
            // round ends.
            if (a >= from && a <= to)
            {
                return MathF.Abs(MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r) - (thickness / 2f);
            }

            var ax = cx + (MathF.Cos(from) * r);
            var ay = cy + (MathF.Sin(from) * r);
            var bx = cx + (MathF.Cos(to) * r);
            var by = cy + (MathF.Sin(to) * r);
            var da = MathF.Sqrt(((x - ax) * (x - ax)) + ((y - ay) * (y - ay)));
            var db = MathF.Sqrt(((x - bx) * (x - bx)) + ((y - by) * (y - by)));
            return MathF.Min(da, db) - (thickness / 2f);
        };
}
