/*
 * Builds the vertices and triangles for the image shapes that need more than one plain quad.
 * OnPopulateMesh clears the helper and picks one builder; the builders only append to it, in the
 * rectangle's local space. Filled draws the straight fills itself and hands a partial radial fill
 * to Sector. Sector fans triangles around a centre, using CornerWalk to find the rectangle corners
 * inside the swept angle and Boundary to put each rim point on the edge.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Mesh builders of the image kinds.</summary>
public partial class Image
{
    /// <summary>
    /// Draws a triangle fan around the middle of the rectangle. The radius must not exceed half the
    /// shorter side, or the arc centres would cross; the caller caps it.
    /// </summary>
    private static void RoundedRect(VertexHelper vh, RectF r, float radius, Vector2 uv, Rgba32 color)
    {
        // Six steps make seven points per corner, so the rim has 28 points and the fan 28
        // triangles.
        const int Segments = 6;
        var center = vh.CurrentVertCount;
        vh.AddVert(new Vector3(r.Center, 0), color, uv);
        // Counter-clockwise from the top right, so that the arc of corner c starts at c times 90
        // degrees. Another order would pair arcs with the wrong corners.
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            new(r.XMax - radius, r.YMax - radius),
            new(r.X + radius, r.YMax - radius),
            new(r.X + radius, r.Y + radius),
            new(r.XMax - radius, r.Y + radius),
        };
        var first = vh.CurrentVertCount;
        for (var c = 0; c < 4; c++)
        {
            for (var s = 0; s <= Segments; s++)
            {
                // For c = 1 and s = 3 this is 90 + 45 = 135 degrees, the middle of the top left
                // arc.
                var a = (MathF.PI / 2f * c) + (MathF.PI / 2f * s / Segments);
                vh.AddVert(new Vector3(corners[c].X + (MathF.Cos(a) * radius), corners[c].Y + (MathF.Sin(a) * radius), 0), color, uv);
            }
        }

        var count = vh.CurrentVertCount - first;
        for (var i = 0; i < count; i++)
        {
            // The remainder closes the ring: the last point, 27, is joined to point 0.
            vh.AddTriangle(center, first + i, first + ((i + 1) % count));
        }
    }

    private void Sliced(VertexHelper vh, RectF r, Sprite s, Rgba32 color)
    {
        // A larger multiplier makes the borders thinner: 20 border pixels at 1 pixel per unit and
        // a multiplier of 2 take 10 units.
        var ppu = PixelsPerUnit * _pixelsPerUnitMultiplier;
        var b = s.Border; // left, bottom, right, top in pixels
        float l = b.X / ppu, bo = b.Y / ppu, rr = b.Z / ppu, t = b.W / ppu;
        // Borders that do not fit shrink together. With 30 and 10 in a width of 20 the factor is
        // 0.5, giving 15 and 5 and a middle column of no width.
        var sx = l + rr > r.Width && l + rr > 0 ? r.Width / (l + rr) : 1f;
        var sy = bo + t > r.Height && bo + t > 0 ? r.Height / (bo + t) : 1f;
        l *= sx;
        rr *= sx;
        bo *= sy;
        t *= sy;
        var tex = s.Texture;
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - rr, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bo, r.YMax - t, r.YMax };
        // The texture is cut at the full border pixels even when the borders on screen were
        // shrunk, so a squeezed border still shows all its art.
        Span<float> us = stackalloc float[] { s.Rect.X / tex.Width, (s.Rect.X + b.X) / tex.Width, (s.Rect.XMax - b.Z) / tex.Width, s.Rect.XMax / tex.Width };
        // The cuts in ys run upwards while v grows downwards in the texture, so this list starts
        // at the sprite's YMax.
        Span<float> vs = stackalloc float[] { s.Rect.YMax / tex.Height, (s.Rect.YMax - b.Y) / tex.Height, (s.Rect.Y + b.W) / tex.Height, s.Rect.Y / tex.Height };
        for (var iy = 0; iy < 3; iy++)
        {
            for (var ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !_fillCenter)
                {
                    continue;
                }

                // A missing border or a squeezed-out middle leaves a cell without area, which
                // needs no quad.
                if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0)
                {
                    continue;
                }

                vh.AddRect(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy], us[ix + 1], vs[iy + 1], color);
            }
        }
    }

    private void Tiled(VertexHelper vh, RectF r, Sprite s, UvRect uv, Rgba32 color)
    {
        var ppu = PixelsPerUnit * _pixelsPerUnitMultiplier;
        var tw = s.Rect.Width / ppu;
        var th = s.Rect.Height / ppu;
        // The size tests come first because the count divides by both sizes. A 1000 by 1000
        // rectangle with 10 by 10 tiles would need 10000 quads, so it gets one stretched quad
        // instead.
        if (tw <= 0 || th <= 0 || (r.Width / tw * (r.Height / th)) > 4096)
        {
            vh.AddRect(r.X, r.Y, r.XMax, r.YMax, uv.U0, uv.VBottom, uv.U1, uv.VTop, color);
            return;
        }

        // The small margin keeps rounding in the repeated additions from adding a sliver of a row
        // at the end.
        for (var y = r.Y; y < r.YMax - 0.001f; y += th)
        {
            var y1 = MathF.Min(y + th, r.YMax);
            // The last row is cut, not squeezed: a height of 100 with tiles of 40 leaves 20, so fy
            // is 0.5 and only the lower half of the sprite is sampled.
            var fy = (y1 - y) / th;
            for (var x = r.X; x < r.XMax - 0.001f; x += tw)
            {
                var x1 = MathF.Min(x + tw, r.XMax);
                var fx = (x1 - x) / tw;
                var top = uv.At(fx, fy);
                vh.AddRect(x, y, x1, y1, uv.U0, uv.VBottom, top.X, top.Y, color);
            }
        }
    }

    private void Filled(VertexHelper vh, RectF r, UvRect uv, Rgba32 color)
    {
        var amount = _fillAmount;
        // Leaves the mesh empty, for straight and radial fills alike.
        if (amount <= 0.0001f)
        {
            return;
        }

        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float f0 = 0, f1 = amount;
                // From the right, an amount of 0.25 covers the fractions 0.75 to 1. Any other
                // origin value fills from the left.
                if (_fillOrigin == (int)OriginHorizontal.Right)
                {
                    f0 = 1 - amount;
                    f1 = 1;
                }

                // The texture is cut at the same fractions as the rectangle, so the fill uncovers
                // the picture instead of squeezing it.
                var a = uv.At(f0, 0);
                var b = uv.At(f1, 1);
                vh.AddRect(r.X + (r.Width * f0), r.Y, r.X + (r.Width * f1), r.YMax, a.X, a.Y, b.X, b.Y, color);
                return;
            }

            case FillMethod.Vertical:
            {
                float f0 = 0, f1 = amount;
                if (_fillOrigin == (int)OriginVertical.Top)
                {
                    f0 = 1 - amount;
                    f1 = 1;
                }

                var a = uv.At(0, f0);
                var b = uv.At(1, f1);
                vh.AddRect(r.X, r.Y + (r.Height * f0), r.XMax, r.Y + (r.Height * f1), a.X, a.Y, b.X, b.Y, color);
                return;
            }
        }

        // The straight methods have returned by now; a full radial fill is just the whole
        // rectangle and needs no fan.
        if (amount >= 0.9999f)
        {
            vh.AddRect(r.X, r.Y, r.XMax, r.YMax, uv.U0, uv.VBottom, uv.U1, uv.VTop, color);
            return;
        }

        // Radial: a sector around a centre point, swept from the origin's direction.
        Vector2 centre;
        float startDeg;
        float sweep;
        switch (_fillMethod)
        {
            // The centre is the origin's corner and the angle is where a clockwise sweep begins.
            // From the bottom left it starts at 90 degrees (up) and ends at 0 (right). The mask
            // keeps any integer origin within the four cases.
            case FillMethod.Radial90:
                (centre, startDeg) = (_fillOrigin & 3) switch
                {
                    0 => (new Vector2(0, 0), 90f),
                    1 => (new Vector2(0, 1), 0f),
                    2 => (new Vector2(1, 1), -90f),
                    _ => (new Vector2(1, 0), 180f),
                };
                sweep = 90f;
                break;
            case FillMethod.Radial180:
                (centre, startDeg) = (_fillOrigin & 3) switch
                {
                    0 => (new Vector2(0.5f, 0), 180f),
                    1 => (new Vector2(0, 0.5f), 90f),
                    2 => (new Vector2(0.5f, 1), 0f),
                    _ => (new Vector2(1, 0.5f), -90f),
                };
                sweep = 180f;
                break;
            default:
                centre = new Vector2(0.5f, 0.5f);
                startDeg = (_fillOrigin & 3) switch
                {
                    0 => -90f,
                    1 => 0f,
                    2 => 90f,
                    _ => 180f,
                };
                sweep = 360f;
                break;
        }

        // A quarter from the bottom left now starts at 0 instead of 90 degrees, so half of it
        // covers 0 to 45 rather than 90 to 45. A full turn starts at its origin in both
        // directions.
        if (_fillMethod != FillMethod.Radial360 && !_fillClockwise)
        {
            // Counter-clockwise from the other side of the same quarter or half.
            startDeg -= sweep;
        }

        var dir = _fillClockwise ? -1f : 1f;
        if (_fillMethod != FillMethod.Radial360 && !_fillClockwise)
        {
            dir = 1f;
        }

        var a0 = startDeg;
        // Radial360 from the bottom, clockwise, at 0.25 runs from -90 to -180 degrees: the lower
        // left quarter.
        var a1 = startDeg + (dir * sweep * amount);
        Sector(vh, r, uv, color, centre, a0, a1);
    }

    /// <summary>The part of the rectangle between two angles (degrees, counter-clockwise from +x) seen from a centre given in fractions of the rectangle.</summary>
    private static void Sector(VertexHelper vh, RectF r, UvRect uv, Rgba32 color, Vector2 centreFrac, float a0, float a1)
    {
        // Sorting the angles makes the fan run counter-clockwise whichever way the fill sweeps, so
        // the triangles keep one winding.
        var lo = MathF.Min(a0, a1);
        var hi = MathF.Max(a0, a1);
        var c = new Vector2(r.X + (r.Width * centreFrac.X), r.Y + (r.Height * centreFrac.Y));
        var ci = vh.CurrentVertCount;
        vh.AddVert(new Vector3(c, 0), color, uv.At(centreFrac.X, centreFrac.Y));
        // Stays -1 until the first rim point exists; that point makes no triangle, and each later
        // one closes a triangle with its predecessor.
        var prev = -1;

        void Add(VertexHelper h, float deg)
        {
            var p = Boundary(r, c, deg);
            var idx = h.CurrentVertCount;
            h.AddVert(new Vector3(p, 0), color, uv.At((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height));
            if (prev >= 0)
            {
                h.AddTriangle(ci, prev, idx);
            }

            prev = idx;
        }

        Add(vh, lo);

        // Corners between the two angles, in order.
        Span<Vector2> corners = stackalloc Vector2[] { new(r.XMax, r.YMax), new(r.X, r.YMax), new(r.X, r.Y), new(r.XMax, r.Y) };
        // Walk in small steps that land on every corner crossing.
        var angles = new CornerWalk(c, corners);
        var a = lo;
        while (true)
        {
            var next = angles.NextCornerAfter(a);
            // A corner at the end angle is left to the final Add, which would otherwise double it.
            // This also ends the walk when no corner was found.
            if (next >= hi - 0.001f)
            {
                break;
            }

            Add(vh, next);
            a = next;
        }

        Add(vh, hi);
    }

    private static float CornerAngle(Vector2 c, Vector2 p) => MathF.Atan2(p.Y - c.Y, p.X - c.X) * 180f / MathF.PI;

    /// <summary>The point where a ray from <paramref name="c"/> at <paramref name="deg"/> leaves the rectangle.</summary>
    private static Vector2 Boundary(RectF r, Vector2 c, float deg)
    {
        var rad = deg * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // The distance along the ray; the nearest edge it meets wins.
        var t = float.MaxValue;
        // The threshold matters at right angles. From the bottom left corner at 90 degrees the
        // cosine may come out as a tiny negative number, and dividing the zero distance to the
        // left edge by it would pull the point back onto the centre.
        if (d.X > 1e-6f)
        {
            t = MathF.Min(t, (r.XMax - c.X) / d.X);
        }
        else if (d.X < -1e-6f)
        {
            t = MathF.Min(t, (r.X - c.X) / d.X);
        }

        if (d.Y > 1e-6f)
        {
            t = MathF.Min(t, (r.YMax - c.Y) / d.Y);
        }
        else if (d.Y < -1e-6f)
        {
            t = MathF.Min(t, (r.Y - c.Y) / d.Y);
        }

        if (t == float.MaxValue || t < 0)
        {
            t = 0;
        }

        return c + (d * t);
    }

    /// <summary>
    /// Holds a span over the caller's stack buffer, so it must be a ref struct and cannot outlive
    /// the call to Sector.
    /// </summary>
    private readonly ref struct CornerWalk
    {
        private readonly Vector2 _c;
        private readonly Span<Vector2> _corners;

        public CornerWalk(Vector2 c, Span<Vector2> corners)
        {
            _c = c;
            _corners = corners;
        }

        /// <summary>The smallest corner angle (any turn) greater than <paramref name="a"/>.</summary>
        public float NextCornerAfter(float a)
        {
            var best = float.MaxValue;
            for (var i = 0; i < _corners.Length; i++)
            {
                var p = _corners[i];
                // A quarter fill has its centre on a corner, and a corner at the centre has no
                // direction.
                if (Vector2.DistanceSquared(p, _c) < 1e-6f)
                {
                    continue;
                }

                var deg = CornerAngle(_c, p);
                // Together the two loops bring the angle into the turn just after a. From -90, a
                // corner at -135 becomes 225 while one at -45 stays and wins. The margin keeps the
                // corner just visited from being returned again, which would stall the walk.
                while (deg <= a + 0.001f)
                {
                    deg += 360f;
                }

                while (deg - 360f > a + 0.001f)
                {
                    deg -= 360f;
                }

                best = MathF.Min(best, deg);
            }

            return best;
        }
    }
}
