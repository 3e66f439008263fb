/*
 * Turns a sprite into one textured quad of the frame's draw list. Bounds and Render both start
 * from Corners, which places the quad in world space from the sprite's rectangle, pivot and
 * transform; Render then projects those corners through the camera and pairs them with the
 * sprite's part of its texture.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>A sprite in world space: its size is its pixel size divided by its pixels per unit, placed by its pivot.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Flipping swaps texture coordinates only, so the picture mirrors within the same quad and
    /// Bounds does not change.
    /// </summary>
    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public Material? Material { get; set; }

    /// <summary>World-space box of the sprite.</summary>
    public Bounds Bounds
    {
        get
        {
            var b = default(Bounds);
            if (Sprite is null)
            {
                b.Center = Transform.Position;
                return b;
            }

            Span<Vector3> c = stackalloc Vector3[4];
            Corners(c);
            // Taking the extremes of all four corners keeps the box right when the transform
            // rotates or mirrors the sprite.
            b.SetMinMax(Vector3.Min(Vector3.Min(c[0], c[1]), Vector3.Min(c[2], c[3])), Vector3.Max(Vector3.Max(c[0], c[1]), Vector3.Max(c[2], c[3])));
            return b;
        }
    }

    protected internal override void Render(DrawList list, Camera camera)
    {
        var sprite = Sprite;
        if (sprite is null || Color.A <= 0f)
        {
            return;
        }

        Span<Vector3> c = stackalloc Vector3[4];
        Corners(c);
        var h = list.Height;
        Vector2 S(Vector3 w)
        {
            var s = camera.WorldToScreenPoint(w);
            // Camera points have y up and the draw list y down: at height 1920, y 100 becomes
            // 1820.
            return new Vector2(s.X, h - s.Y);
        }

        var tex = sprite.Texture;
        var r = sprite.Rect;
        var u0 = r.X / tex.Width;
        var u1 = r.XMax / tex.Width;
        var v0 = r.Y / tex.Height;
        var v1 = r.YMax / tex.Height;
        if (FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        if (FlipY)
        {
            (v0, v1) = (v1, v0);
        }

        // Corners: 0 lower left, 1 upper left, 2 upper right, 3 lower right.
        list.AddQuad(tex, S(c[1]), S(c[2]), S(c[3]), S(c[0]), new Vector2(u0, v0), new Vector2(u1, v1), Rgba32.From(Color), this, Material);
    }

    /// <summary>
    /// Needs a non-null Sprite; both callers check first.
    /// </summary>
    private void Corners(Span<Vector3> c)
    {
        var sprite = Sprite!;
        var w = sprite.Rect.Width / sprite.PixelsPerUnit;
        var hgt = sprite.Rect.Height / sprite.PixelsPerUnit;
        // The pivot is a fraction of the size: 200 pixels at 100 per unit are 2 units wide, and
        // pivot 0.5 spans -1 to 1.
        var x0 = -sprite.Pivot.X * w;
        var y0 = -sprite.Pivot.Y * hgt;
        var m = Transform.LocalToWorld;
        c[0] = Vector3.Transform(new Vector3(x0, y0, 0), m);
        c[1] = Vector3.Transform(new Vector3(x0, y0 + hgt, 0), m);
        c[2] = Vector3.Transform(new Vector3(x0 + w, y0 + hgt, 0), m);
        c[3] = Vector3.Transform(new Vector3(x0 + w, y0, 0), m);
    }
}
