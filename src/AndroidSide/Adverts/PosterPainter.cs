using System.Numerics;
using Engine;

namespace AndroidSide;

/// <summary>
/// Paints the stand-in adverts' pictures into a texture: gradients, glows and anti-aliased shapes measured by
/// their signed distance, composited over what is there. Coordinates are texture pixels, x right, y down.
/// </summary>
internal sealed class PosterPainter
{
    private readonly float[] _r;
    private readonly float[] _g;
    private readonly float[] _b;
    private readonly float[] _a;

    public PosterPainter(int width, int height)
    {
        Width = width;
        Height = height;
        _r = new float[width * height];
        _g = new float[width * height];
        _b = new float[width * height];
        _a = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public void VerticalGradient(Color top, Color bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(Height - 1));
            for (var x = 0; x < Width; x++)
            {
                Blend(x, y, c, 1);
            }
        }
    }

    /// <summary>A soft light falling off from the centre to <paramref name="radius"/>.</summary>
    public void Glow(float cx, float cy, float radius, Color colour)
    {
        Shade(cx - radius, cy - radius, cx + radius, cy + radius, colour, p =>
        {
            var t = 1 - (Vector2.Distance(p, new Vector2(cx, cy)) / radius);
            return t <= 0 ? 0 : t * t;
        });
    }

    public void Circle(float cx, float cy, float radius, Color colour) =>
        Shape(cx - radius, cy - radius, cx + radius, cy + radius, colour, p => Vector2.Distance(p, new Vector2(cx, cy)) - radius);

    /// <summary>A circle's outline of <paramref name="thickness"/>, only where y is at most <paramref name="maxY"/>.</summary>
    public void Ring(float cx, float cy, float radius, float thickness, Color colour, float maxY = float.MaxValue)
    {
        var outer = radius + thickness;
        Shape(cx - outer, cy - outer, cx + outer, Math.Min(cy + outer, maxY), colour, p =>
            Math.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - radius) - (thickness / 2));
    }

    public void RoundRect(float x, float y, float w, float h, float radius, Color colour) =>
        Shape(x, y, x + w, y + h, colour, p => RoundRectDistance(p, x, y, w, h, radius));

    /// <summary>A thick line with round ends.</summary>
    public void Capsule(Vector2 from, Vector2 to, float thickness, Color colour)
    {
        var half = thickness / 2;
        Shape(
            Math.Min(from.X, to.X) - half,
            Math.Min(from.Y, to.Y) - half,
            Math.Max(from.X, to.X) + half,
            Math.Max(from.Y, to.Y) + half,
            colour,
            p =>
            {
                var d = to - from;
                var t = Math.Clamp(Vector2.Dot(p - from, d) / Math.Max(d.LengthSquared(), 1e-6f), 0, 1);
                return Vector2.Distance(p, from + (d * t)) - half;
            });
    }

    /// <summary>Cuts the corners of the whole picture round (transparent outside).</summary>
    public void RoundCorners(float radius, bool top = true, bool bottom = true)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var inTop = y < radius;
                if ((inTop && !top) || (!inTop && !bottom))
                {
                    continue;
                }

                var d = RoundRectDistance(new Vector2(x + 0.5f, y + 0.5f), 0, 0, Width, Height, radius);
                _a[(y * Width) + x] *= Math.Clamp(0.5f - d, 0, 1);
            }
        }
    }

    /// <summary>The picture as RGBA bytes, rows from the top.</summary>
    public byte[] ToPixels()
    {
        var px = new byte[_a.Length * 4];
        for (var i = 0; i < _a.Length; i++)
        {
            px[(i * 4) + 0] = Byte(_r[i]);
            px[(i * 4) + 1] = Byte(_g[i]);
            px[(i * 4) + 2] = Byte(_b[i]);
            px[(i * 4) + 3] = Byte(_a[i]);
        }

        return px;
    }

    /// <summary>A new texture holding a copy of <paramref name="pixels"/> (RGBA, rows from the top).</summary>
    public static Texture2D ToTexture(int width, int height, byte[] pixels, string name)
    {
        var texture = new Texture2D(width, height, name);
        pixels.AsSpan().CopyTo(texture.Pixels);
        texture.Apply();
        return texture;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    private static float RoundRectDistance(Vector2 p, float x, float y, float w, float h, float radius)
    {
        var half = new Vector2(w / 2, h / 2);
        var q = Vector2.Abs(p - new Vector2(x + half.X, y + half.Y)) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - radius;
    }

    // Covers each pixel by how far inside the shape its centre lies (one pixel of soft edge).
    private void Shape(float x0, float y0, float x1, float y1, Color colour, Func<Vector2, float> distance) =>
        Shade(x0 - 1, y0 - 1, x1 + 1, y1 + 1, colour, p => Math.Clamp(0.5f - distance(p), 0, 1));

    private void Shade(float x0, float y0, float x1, float y1, Color colour, Func<Vector2, float> coverage)
    {
        var xa = Math.Max(0, (int)MathF.Floor(x0));
        var ya = Math.Max(0, (int)MathF.Floor(y0));
        var xb = Math.Min(Width - 1, (int)MathF.Ceiling(x1));
        var yb = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        for (var y = ya; y <= yb; y++)
        {
            for (var x = xa; x <= xb; x++)
            {
                var c = coverage(new Vector2(x + 0.5f, y + 0.5f));
                if (c > 0)
                {
                    Blend(x, y, colour, c);
                }
            }
        }
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        var i = (y * Width) + x;
        var sa = c.A * coverage;
        var da = _a[i];
        var oa = sa + (da * (1 - sa));
        if (oa <= 0)
        {
            return;
        }

        _r[i] = ((c.R * sa) + (_r[i] * da * (1 - sa))) / oa;
        _g[i] = ((c.G * sa) + (_g[i] * da * (1 - sa))) / oa;
        _b[i] = ((c.B * sa) + (_b[i] * da * (1 - sa))) / oa;
        _a[i] = oa;
    }
}
