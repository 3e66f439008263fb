using System.Numerics;

namespace Engine.Rendering;

/// <summary>Where the design screen sits in a window of another size: the largest centred fit, bars around it.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float Width, float Height)
{
    public static Letterbox Fit(float windowWidth, float windowHeight, float designWidth = Screen.DesignWidth, float designHeight = Screen.DesignHeight)
    {
        var scale = MathF.Max(1e-6f, MathF.Min(windowWidth / designWidth, windowHeight / designHeight));
        var w = designWidth * scale;
        var h = designHeight * scale;
        return new Letterbox(scale, (windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h);
    }

    /// <summary>A window point (pixels from the top-left) as a screen point (design pixels from the bottom-left).</summary>
    public Vector2 ToDesign(Vector2 windowPoint, float designHeight = Screen.DesignHeight) =>
        new((windowPoint.X - OffsetX) / Scale, designHeight - ((windowPoint.Y - OffsetY) / Scale));

    /// <summary>A screen point (design pixels from the bottom-left) in window pixels from the top-left.</summary>
    public Vector2 ToWindow(Vector2 designPoint, float designHeight = Screen.DesignHeight) =>
        new(OffsetX + (designPoint.X * Scale), OffsetY + ((designHeight - designPoint.Y) * Scale));
}
