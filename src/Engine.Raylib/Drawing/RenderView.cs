using Engine.Rendering;

namespace Engine.RaylibBackend;

/// <summary>
/// Where a draw list lands in the framebuffer it is drawn into: design pixels scaled and moved into the letterbox,
/// and the letterbox in whole framebuffer pixels (nothing is drawn outside it).
/// </summary>
internal readonly record struct RenderView(float Scale, float OffsetX, float OffsetY, int X0, int Y0, int X1, int Y1, int FramebufferHeight)
{
    /// <summary>A target of the design size: the list drawn as it stands.</summary>
    public static RenderView Design(int width, int height) => new(1, 0, 0, 0, 0, width, height, height);

    /// <summary>The letterbox of a window whose framebuffer is <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static RenderView Window(Letterbox box, int width, int height) => new(
        box.Scale,
        box.OffsetX,
        box.OffsetY,
        Math.Clamp((int)MathF.Round(box.OffsetX), 0, width),
        Math.Clamp((int)MathF.Round(box.OffsetY), 0, height),
        Math.Clamp((int)MathF.Round(box.OffsetX + box.Width), 0, width),
        Math.Clamp((int)MathF.Round(box.OffsetY + box.Height), 0, height),
        height);

    /// <summary>The part of the framebuffer drawn into.</summary>
    public PixelRect Area => new(X0, Y0, X1, Y1);

    /// <summary>The whole letterbox, of which <see cref="Area"/> may be a part.</summary>
    public PixelRect Whole => new(
        (int)MathF.Round(OffsetX),
        (int)MathF.Round(OffsetY),
        (int)MathF.Round(OffsetX + (Screen.DesignWidth * Scale)),
        (int)MathF.Round(OffsetY + (Screen.DesignHeight * Scale)));

    /// <summary>The area drawn into in design pixels, two framebuffer pixels wider on every side for filtering and rounding.</summary>
    public RectF DesignArea()
    {
        var pad = 2 / Scale;
        var x0 = ((X0 - OffsetX) / Scale) - pad;
        var y0 = ((Y0 - OffsetY) / Scale) - pad;
        return new RectF(x0, y0, ((X1 - X0) / Scale) + (2 * pad), ((Y1 - Y0) / Scale) + (2 * pad));
    }

    /// <summary>This view drawing only within <paramref name="part"/> (cleared, clipped and culled to it).</summary>
    public RenderView Within(PixelRect part)
    {
        var a = Area.Intersect(part);
        return this with { X0 = a.X0, Y0 = a.Y0, X1 = Math.Max(a.X0, a.X1), Y1 = Math.Max(a.Y0, a.Y1) };
    }

    /// <summary>
    /// The framebuffer pixels a run with these bounds (design pixels, y down) may touch, within its clip and the area,
    /// a pixel wider on every side for rounding.
    /// </summary>
    public PixelRect Touched(RectF bounds, bool clipped, RectF clip)
    {
        if (clipped)
        {
            var x0 = MathF.Max(bounds.X, MathF.Floor(clip.X));
            var y0 = MathF.Max(bounds.Y, MathF.Floor(clip.Y));
            var x1 = MathF.Min(bounds.XMax, MathF.Ceiling(clip.XMax));
            var y1 = MathF.Min(bounds.YMax, MathF.Ceiling(clip.YMax));
            if (x1 <= x0 || y1 <= y0)
            {
                return default;
            }

            bounds = new RectF(x0, y0, x1 - x0, y1 - y0);
        }

        if (!float.IsFinite(bounds.X) || !float.IsFinite(bounds.Y) || !float.IsFinite(bounds.Width) || !float.IsFinite(bounds.Height))
        {
            return Area;
        }

        var r = new PixelRect(
            (int)Math.Clamp(MathF.Floor(OffsetX + (bounds.X * Scale)) - 1, X0, X1),
            (int)Math.Clamp(MathF.Floor(OffsetY + (bounds.Y * Scale)) - 1, Y0, Y1),
            (int)Math.Clamp(MathF.Ceiling(OffsetX + (bounds.XMax * Scale)) + 1, X0, X1),
            (int)Math.Clamp(MathF.Ceiling(OffsetY + (bounds.YMax * Scale)) + 1, Y0, Y1));
        return r.IsEmpty ? default : r;
    }

    /// <summary>Whether the letterbox leaves bars of a framebuffer of this width.</summary>
    public bool LeavesBars(int width) => X0 > 0 || Y0 > 0 || X1 < width || Y1 < FramebufferHeight;

    /// <summary>A clip rectangle of the list (design pixels, y down) in framebuffer pixels, within the letterbox.</summary>
    public (int X0, int Y0, int X1, int Y1) Clip(RectF clip)
    {
        var x0 = (int)MathF.Round(OffsetX + (MathF.Floor(clip.X) * Scale));
        var y0 = (int)MathF.Round(OffsetY + (MathF.Floor(clip.Y) * Scale));
        var x1 = (int)MathF.Round(OffsetX + (MathF.Ceiling(clip.XMax) * Scale));
        var y1 = (int)MathF.Round(OffsetY + (MathF.Ceiling(clip.YMax) * Scale));
        x0 = Math.Clamp(x0, X0, X1);
        y0 = Math.Clamp(y0, Y0, Y1);
        return (x0, y0, Math.Clamp(x1, x0, X1), Math.Clamp(y1, y0, Y1));
    }
}
