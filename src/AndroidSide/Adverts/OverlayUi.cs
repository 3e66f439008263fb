using System.Numerics;
using Engine;
using Engine.UI;

namespace AndroidSide;

/// <summary>Small builders for the advert overlay's objects: rectangles, fills, labels and buttons.</summary>
internal static class OverlayUi
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);

    /// <summary>A rectangle pinned at one anchor point of its parent, with its pivot at the same point.</summary>
    public static SceneObject Box(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent, true);
        var rt = o.RectTransform!;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    /// <summary>A rectangle filling its parent, less <paramref name="inset"/> on every side.</summary>
    public static SceneObject Stretch(string name, SceneObject parent, float inset = 0)
    {
        var o = new SceneObject(name, parent, true);
        var rt = o.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = Centre;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return o;
    }

    public static Image Fill(SceneObject o, Color colour, float radius = 0, bool takesPresses = false)
    {
        var image = o.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        image.RaycastTarget = takesPresses;
        return image;
    }

    public static Image Picture(SceneObject o, Sprite sprite, bool takesPresses = false)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = takesPresses;
        return image;
    }

    /// <summary>A one-line (or wrapping, when <paramref name="wrap"/>) label filling <paramref name="o"/>.</summary>
    public static Text Label(SceneObject o, string content, int size, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, bool wrap = false)
    {
        var text = o.AddComponent<Text>();
        text.FontSize = size;
        text.Color = colour;
        text.Alignment = alignment;
        text.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.HorizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.RaycastTarget = false;
        text.Content = content;
        return text;
    }

    /// <summary>A label on its own child filling <paramref name="parent"/>.</summary>
    public static Text LabelIn(SceneObject parent, string content, int size, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        Label(Stretch("Text", parent), content, size, colour, alignment, bold);

    public static void Shadowed(Text text, float distance = 3, float alpha = 0.35f)
    {
        var shadow = text.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, alpha);
        shadow.EffectDistance = new Vector2(distance, -distance);
    }

    /// <summary>Makes <paramref name="o"/> (which must hold a raycast target) a button that runs <paramref name="onClick"/>.</summary>
    public static Button Press(SceneObject o, Action onClick)
    {
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    public static Color Hex(string hex) => Color.FromHex(hex) ?? Color.White;
}
