/*
 * Builds the scenes the UI tests share: Start makes the host and root canvas, and the other
 * helpers hang rectangles under a parent. Box and Stretch both go through Rect, so anchors, pivot,
 * position and size are set in one place.
 */
using System.Numerics;
using Engine.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small builders for UI tests: a host with a root canvas and helpers to add rectangles.</summary>
public static class Ui
{
    /// <summary>
    /// The caller owns the host and must dispose it.
    /// </summary>
    public static (HeadlessHost Host, SceneObject Canvas) Start()
    {
        var h = new HeadlessHost();
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        return (h, canvas);
    }

    public static SceneObject Rect(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent, true);
        var rt = o.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        // A null pivot means the centre, so position then places the middle of the rectangle.
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    /// <summary>A centred rectangle with an image.</summary>
    public static Image Box(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var o = Rect(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), new Vector2(w, h));
        return o.AddComponent<Image>();
    }

    /// <summary>
    /// Fills the parent exactly and adds no graphic, so it does not catch presses itself.
    /// </summary>
    public static SceneObject Stretch(string name, SceneObject parent)
    {
        return Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
    }
}
