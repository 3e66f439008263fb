/*
 * Paints a whole draw list on the CPU, command by command in list order, so later triangles blend
 * over earlier ones; no depth is tested. Render works out the clip box, hole and grey amount once
 * per command and passes each index triple to Triangle, which tests pixel centres with Edge and
 * writes through Blend. Vertex and clip positions are taken as target pixels with y down and row 0
 * at the top. Nothing is kept between calls: each one fills and returns its own texture.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a draw list into managed pixels, for screenshots without a window: triangles with nearest texture
/// sampling, vertex colours, alpha blending, scissor rectangles and the grey and circle-hole shaders. Slow, but the same list
/// the window draws.
/// </summary>
public static class SoftwareRasterizer
{
    public static Texture2D Render(DrawList list)
    {
        // A list with a zero width or height still yields a texture of at least one pixel a side.
        var w = Math.Max(1, list.Width);
        var h = Math.Max(1, list.Height);
        var target = new Texture2D(w, h, "frame");
        var px = target.Pixels;
        var (cr, cg, cb, _) = list.ClearColor.ToBytes();
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = cr;
            px[i + 1] = cg;
            px[i + 2] = cb;
            // Triangle never writes this byte, so the finished frame stays opaque whatever the
            // draws' own alpha.
            px[i + 3] = 255;
        }

        var verts = list.Vertices;
        var idx = list.Indices;
        foreach (var cmd in list.Commands)
        {
            var clip = cmd.Clipped ? cmd.Clip : new RectF(0, 0, w, h);
            // The clip grows outward to whole pixels and its far edges are exclusive: a clip from
            // 10.4 to 20.2 gives 10 and 21, so columns 10 to 20 may be painted.
            var cx0 = Math.Max(0, (int)MathF.Floor(clip.X));
            var cy0 = Math.Max(0, (int)MathF.Floor(clip.Y));
            var cx1 = Math.Min(w, (int)MathF.Ceiling(clip.XMax));
            var cy1 = Math.Min(h, (int)MathF.Ceiling(clip.YMax));
            var hole = Hole(cmd.Material, w, h);
            var grey = cmd.Material is { Shader: Material.Shaders.Grey } m ? Math.Clamp(m.GetFloat("_Value"), 0f, 1f) : 0f;
            // One or two indices left over at the end of a command are ignored.
            for (var t = cmd.IndexStart; t + 2 < cmd.IndexStart + cmd.IndexCount; t += 3)
            {
                Triangle(target, cmd.Texture, verts[idx[t]], verts[idx[t + 1]], verts[idx[t + 2]], cx0, cy0, cx1, cy1, hole, grey);
            }
        }

        target.Apply();
        return target;
    }

    // The circle-hole shader's hole in screen pixels (y down): "_Center" is relative to the screen's centre, y up;
    // its z, when above 0, is the hole's height over its width (an oval), and "_Slider" its horizontal radius.
    private static Vector4? Hole(Material? material, int w, int h)
    {
        if (material is null || material.Shader != Material.Shaders.CircleHole)
        {
            return null;
        }

        var c = material.GetVector("_Center");
        // On a 1080 by 1920 target a "_Center" of (100, 200) lands at pixel (640, 760). The ratio
        // falls back to 1, which keeps the division in InHole away from zero.
        return new Vector4((w * 0.5f) + c.X, (h * 0.5f) - c.Y, material.GetFloat("_Slider"), c.Z > 0 ? c.Z : 1f);
    }

    private static bool InHole(Vector2 p, Vector4 hole)
    {
        var dx = p.X - hole.X;
        // Dividing by the ratio squashes the oval into a circle: radius 100 with ratio 2 reaches
        // 200 pixels up and down.
        var dy = (p.Y - hole.Y) / hole.W;
        return (dx * dx) + (dy * dy) < hole.Z * hole.Z;
    }

    private static void Triangle(Texture2D target, Texture2D tex, DrawVertex a, DrawVertex b, DrawVertex c, int cx0, int cy0, int cx1, int cy1, Vector4? hole, float grey)
    {
        // Twice the signed area; the sign follows the winding. Dividing the weights by it cancels
        // that sign, so both windings draw, and the check below keeps slivers from dividing by
        // almost zero.
        var area = Edge(a.Position, b.Position, c.Position);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        var minX = Math.Max(cx0, (int)MathF.Floor(MathF.Min(a.Position.X, MathF.Min(b.Position.X, c.Position.X))));
        var maxX = Math.Min(cx1 - 1, (int)MathF.Ceiling(MathF.Max(a.Position.X, MathF.Max(b.Position.X, c.Position.X))));
        var minY = Math.Max(cy0, (int)MathF.Floor(MathF.Min(a.Position.Y, MathF.Min(b.Position.Y, c.Position.Y))));
        var maxY = Math.Min(cy1 - 1, (int)MathF.Ceiling(MathF.Max(a.Position.Y, MathF.Max(b.Position.Y, c.Position.Y))));
        var px = target.Pixels;
        var tw = tex.Width;
        var th = tex.Height;
        var tp = tex.Pixels;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var w0 = Edge(b.Position, c.Position, p) / area;
                var w1 = Edge(c.Position, a.Position, p) / area;
                // The three weights sum to 1. A weight of exactly 0 counts as inside, so triangles
                // sharing an edge leave no gap.
                var w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }

                if (hole is { } o && InHole(p, o))
                {
                    continue;
                }

                var uv = (a.UV * w0) + (b.UV * w1) + (c.UV * w2);
                // Coordinates clamp instead of wrapping: at width 4, 0.5 reads texel 2, while 1.0
                // gives 4 and is held at 3.
                var tx = Math.Clamp((int)(uv.X * tw), 0, tw - 1);
                var ty = Math.Clamp((int)(uv.Y * th), 0, th - 1);
                var ti = ((ty * tw) + tx) * 4;
                var r = ((a.Color.R * w0) + (b.Color.R * w1) + (c.Color.R * w2)) / 255f * tp[ti] / 255f;
                var g = ((a.Color.G * w0) + (b.Color.G * w1) + (c.Color.G * w2)) / 255f * tp[ti + 1] / 255f;
                var bl = ((a.Color.B * w0) + (b.Color.B * w1) + (c.Color.B * w2)) / 255f * tp[ti + 2] / 255f;
                var al = ((a.Color.A * w0) + (b.Color.A * w1) + (c.Color.A * w2)) / 255f * tp[ti + 3] / 255f;
                if (al <= 0)
                {
                    continue;
                }

                if (grey > 0)
                {
                    // As the window's grey shader: towards the luminance by "_Value".
                    var l = (0.299f * r) + (0.587f * g) + (0.114f * bl);
                    r += (l - r) * grey;
                    g += (l - g) * grey;
                    bl += (l - bl) * grey;
                }

                var di = ((y * target.Width) + x) * 4;
                px[di] = Blend(px[di], r, al);
                px[di + 1] = Blend(px[di + 1], g, al);
                px[di + 2] = Blend(px[di + 2], bl, al);
            }
        }
    }

    /// <summary>
    /// Source-over mix, rounded by the added half: 100 under a source of 1.0 at alpha 0.5 becomes
    /// 178.
    /// </summary>
    private static byte Blend(byte dst, float src, float alpha) => (byte)Math.Clamp((int)((src * 255f * alpha) + (dst * (1 - alpha)) + 0.5f), 0, 255);

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => ((p.X - a.X) * (b.Y - a.Y)) - ((p.Y - a.Y) * (b.X - a.X));
}
