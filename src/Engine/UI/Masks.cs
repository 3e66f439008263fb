namespace Engine.UI;

/// <summary>Clips everything below it to its rectangle, for drawing and for presses.</summary>
public sealed class RectMask2D : Component
{
    /// <summary>The clip rectangle in world (canvas) space.</summary>
    public RectF CanvasRect => SceneObject.RectTransform?.WorldRect ?? default;
}

/// <summary>
/// Clips everything below it to its rectangle (a rectangle stands in for the graphic's shape), for drawing
/// and for presses; the graphic on the same object is drawn only when <see cref="ShowMaskGraphic"/> is set.
/// </summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic { get; set; } = true;

    public Graphic? Graphic => GetComponent<Graphic>();
}
