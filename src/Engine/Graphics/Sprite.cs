using System.Numerics;

namespace Engine;

/// <summary>A region of a texture with a pivot and nine-slice borders.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectF? rect = null, Vector2? pivot = null, Vector4 border = default, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public string Name { get; set; }

    public Texture2D Texture { get; }

    /// <summary>Pixel rectangle inside the texture, measured from its top-left corner.</summary>
    public RectF Rect { get; }

    /// <summary>Pivot as a fraction of the rectangle (0,0 bottom-left).</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;
}
