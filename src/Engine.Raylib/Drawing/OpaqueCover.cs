using Engine.Rendering;

namespace Engine.RaylibBackend;

/// <summary>
/// The opaque rectangles of a run: axis-aligned quads of one solid colour (every corner's alpha full, the texture
/// sampled at one opaque spot, no material), such as a panel's plain fill. Whatever was drawn under one of them
/// before it cannot show.
/// </summary>
internal static class OpaqueCover
{
    /// <summary>Texels around a quad's texture coordinates that filtering may read.</summary>
    private const int Reach = 1;

    /// <summary>Widest spread of texture coordinates, in texels, taken as one solid colour.</summary>
    private const int SolidTexels = 4;

    /// <summary>The largest opaque rectangle of <paramref name="c"/>, in framebuffer pixels wholly inside it and its clip; empty for none.</summary>
    public static PixelRect Largest(in DrawCommand c, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, in RenderView view)
    {
        PixelRect best = default;
        if (c.Material is not null || !c.Texture.HasPixels)
        {
            return best;
        }

        var end = c.IndexStart + c.IndexCount;
        for (var k = c.IndexStart; k + 5 < end; k += 6)
        {
            if (Quad(vertices, indices.Slice(k, 6), c.Texture, view, out var r)
                && (!c.Clipped || Within(view, c.Clip, ref r))
                && r.Area > best.Area)
            {
                best = r;
            }
        }

        return best;
    }

    /// <summary>Whether <paramref name="inner"/> lies within <paramref name="outer"/> (an empty one lies anywhere).</summary>
    public static bool Inside(PixelRect inner, PixelRect outer) =>
        inner.IsEmpty || (inner.X0 >= outer.X0 && inner.Y0 >= outer.Y0 && inner.X1 <= outer.X1 && inner.Y1 <= outer.Y1);

    private static bool Within(in RenderView view, RectF clip, ref PixelRect r)
    {
        var (x0, y0, x1, y1) = view.Clip(clip);
        r = r.Intersect(new PixelRect(x0, y0, x1, y1));
        return !r.IsEmpty;
    }

    /// <summary>
    /// Whether two triangles fill one axis-aligned rectangle in one opaque colour; <paramref name="pixels"/> is then the
    /// framebuffer pixels wholly inside it.
    /// </summary>
    private static bool Quad(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> six, Texture2D texture, in RenderView view, out PixelRect pixels)
    {
        pixels = default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
        foreach (var i in six)
        {
            ref readonly var v = ref vertices[i];
            if (v.Color.A != 255)
            {
                return false;
            }

            x0 = MathF.Min(x0, v.Position.X);
            y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X);
            y1 = MathF.Max(y1, v.Position.Y);
            u0 = MathF.Min(u0, v.UV.X);
            v0 = MathF.Min(v0, v.UV.Y);
            u1 = MathF.Max(u1, v.UV.X);
            v1 = MathF.Max(v1, v.UV.Y);
        }

        if (!(x1 > x0 && y1 > y0) || !float.IsFinite(x1 - x0) || !float.IsFinite(y1 - y0)
            || (u1 - u0) * texture.Width > SolidTexels || (v1 - v0) * texture.Height > SolidTexels)
        {
            return false;
        }

        // Each triangle on three corners, the two leaving out opposite corners: together they fill the rectangle.
        var first = Corners(vertices, six[..3], x0, y0, x1, y1);
        var second = Corners(vertices, six[3..], x0, y0, x1, y1);
        if (first < 0 || second < 0 || ((~first & 15) | (~second & 15)) is not (0b0101 or 0b1010))
        {
            return false;
        }

        if (!Opaque(texture, u0, v0, u1, v1))
        {
            return false;
        }

        var r = new PixelRect(
            (int)MathF.Ceiling(view.OffsetX + (x0 * view.Scale)),
            (int)MathF.Ceiling(view.OffsetY + (y0 * view.Scale)),
            (int)MathF.Floor(view.OffsetX + (x1 * view.Scale)),
            (int)MathF.Floor(view.OffsetY + (y1 * view.Scale))).Intersect(view.Area);
        if (r.IsEmpty)
        {
            return false;
        }

        pixels = r;
        return true;
    }

    /// <summary>The rectangle's corners a triangle stands on (top-left 1, top-right 2, bottom-right 4, bottom-left 8), or -1 when it is not three of them.</summary>
    private static int Corners(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> three, float x0, float y0, float x1, float y1)
    {
        var mask = 0;
        foreach (var i in three)
        {
            var p = vertices[i].Position;
            var left = p.X == x0;
            var top = p.Y == y0;
            if ((!left && p.X != x1) || (!top && p.Y != y1))
            {
                return -1;
            }

            mask |= top ? (left ? 1 : 2) : (left ? 8 : 4);
        }

        return System.Numerics.BitOperations.PopCount((uint)mask) == 3 ? mask : -1;
    }

    /// <summary>Whether every texel filtering may read for these texture coordinates is opaque (only a solid spot is looked at).</summary>
    private static bool Opaque(Texture2D texture, float u0, float v0, float u1, float v1)
    {
        if (!float.IsFinite(u0) || !float.IsFinite(v0) || !float.IsFinite(u1) || !float.IsFinite(v1))
        {
            return false;
        }

        var w = texture.Width;
        var h = texture.Height;
        var tx0 = (int)MathF.Floor(u0 * w) - Reach;
        var ty0 = (int)MathF.Floor(v0 * h) - Reach;
        var tx1 = (int)MathF.Ceiling(u1 * w) + Reach;
        var ty1 = (int)MathF.Ceiling(v1 * h) + Reach;
        if (tx1 - tx0 > SolidTexels + (2 * Reach) || ty1 - ty0 > SolidTexels + (2 * Reach) || tx0 < 0 || ty0 < 0 || tx1 > w || ty1 > h)
        {
            return false;
        }

        var pixels = texture.Pixels;
        for (var y = ty0; y < ty1; y++)
        {
            for (var x = tx0; x < tx1; x++)
            {
                if (pixels[(((y * w) + x) * 4) + 3] != 255)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
