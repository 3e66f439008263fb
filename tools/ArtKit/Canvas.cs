namespace ArtKit;

/// <summary>An RGBA picture in floats (straight alpha), drawn by shapes given as signed distances.</summary>
public sealed class Canvas
{
    private readonly float[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fills where <paramref name="sdf"/> is negative (anti-aliased over one pixel) with the paint's colour.</summary>
    public void Fill(Func<float, float, float> sdf, Paint paint)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var d = sdf(px, py);
                var cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }

                Blend(x, y, paint(px, py), cover);
            }
        }
    }

    /// <summary>Draws a band of <paramref name="width"/> pixels along the shape's edge.</summary>
    public void Stroke(Func<float, float, float> sdf, float width, Paint paint) =>
        Fill((x, y) => MathF.Abs(sdf(x, y)) - (width / 2f), paint);

    /// <summary>Fills the inside of a shape, shifted, as a soft shadow.</summary>
    public void Shadow(Func<float, float, float> sdf, float dx, float dy, float softness, Rgba color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d = sdf(x + 0.5f - dx, y + 0.5f - dy);
                var cover = Math.Clamp(0.5f - (d / Math.Max(softness, 1f)), 0f, 1f);
                if (cover > 0f)
                {
                    Blend(x, y, color, cover);
                }
            }
        }
    }

    public Rgba Get(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return new Rgba(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    /// <summary>Copies <paramref name="src"/> into this canvas at (<paramref name="ox"/>, <paramref name="oy"/>).</summary>
    public void Blit(Canvas src, int ox, int oy)
    {
        for (var y = 0; y < src.Height; y++)
        {
            for (var x = 0; x < src.Width; x++)
            {
                var tx = ox + x;
                var ty = oy + y;
                if (tx < 0 || ty < 0 || tx >= Width || ty >= Height)
                {
                    continue;
                }

                var s = src.Get(x, y);
                var i = ((ty * Width) + tx) * 4;
                _px[i] = s.R;
                _px[i + 1] = s.G;
                _px[i + 2] = s.B;
                _px[i + 3] = s.A;
            }
        }
    }

    /// <summary>Draws <paramref name="src"/> over this canvas at (<paramref name="ox"/>, <paramref name="oy"/>).</summary>
    public void Draw(Canvas src, int ox, int oy)
    {
        for (var y = 0; y < src.Height; y++)
        {
            for (var x = 0; x < src.Width; x++)
            {
                var tx = ox + x;
                var ty = oy + y;
                if (tx >= 0 && ty >= 0 && tx < Width && ty < Height)
                {
                    Blend(tx, ty, src.Get(x, y), 1f);
                }
            }
        }
    }

    public byte[] ToBytes()
    {
        var b = new byte[_px.Length];
        for (var i = 0; i < _px.Length; i++)
        {
            b[i] = (byte)Math.Clamp((int)MathF.Round(_px[i] * 255f), 0, 255);
        }

        return b;
    }

    private void Blend(int x, int y, Rgba c, float cover)
    {
        var a = c.A * cover;
        if (a <= 0f)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        var da = _px[i + 3];
        var oa = a + (da * (1f - a));
        if (oa <= 0f)
        {
            return;
        }

        for (var k = 0; k < 3; k++)
        {
            var sc = k == 0 ? c.R : k == 1 ? c.G : c.B;
            _px[i + k] = ((sc * a) + (_px[i + k] * da * (1f - a))) / oa;
        }

        _px[i + 3] = oa;
    }
}

/// <summary>A colour with straight alpha, channels 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(string hex, float a = 1f)
    {
        var v = Convert.ToUInt32(hex.TrimStart('#'), 16);
        return new Rgba(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, a);
    }

    public Rgba Mix(Rgba o, float t) => new(R + ((o.R - R) * t), G + ((o.G - G) * t), B + ((o.B - B) * t), A + ((o.A - A) * t));

    public Rgba Lighter(float t) => Mix(new Rgba(1, 1, 1, A), t);

    public Rgba Darker(float t) => Mix(new Rgba(0, 0, 0, A), t);

    public Rgba WithA(float a) => this with { A = a };
}

/// <summary>The colour at a point.</summary>
public delegate Rgba Paint(float x, float y);

public static class Paints
{
    public static Paint Solid(Rgba c) => (_, _) => c;

    /// <summary>Top colour at <paramref name="y0"/>, bottom colour at <paramref name="y1"/>.</summary>
    public static Paint Vertical(Rgba top, Rgba bottom, float y0, float y1) =>
        (_, y) => top.Mix(bottom, Math.Clamp((y - y0) / Math.Max(1f, y1 - y0), 0f, 1f));

    /// <summary>Lighter at the centre, <paramref name="outer"/> at radius <paramref name="r"/>.</summary>
    public static Paint Radial(Rgba inner, Rgba outer, float cx, float cy, float r) =>
        (x, y) => inner.Mix(outer, Math.Clamp(MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) / r, 0f, 1f));
}
