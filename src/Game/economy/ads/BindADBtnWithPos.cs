using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>Invisible corner markers of buttons and the binding of advert buttons with tap-position recording.</summary>
public static partial class BindADBtnWithPos
{
    /// <summary>The screen point last computed for a corner marker.</summary>
    public static Vector2 pos_D;

    static BindADBtnWithPos() => StaticState.Register(static () => pos_D = Vector2.Zero);

    /// <summary>A corner of a rectangle of the given size.</summary>
    public enum ButtonPosAnchors
    {
        Left_Top = 0,
        Left_Bottom = 1,
        Right_Top = 2,
        Right_Bottom = 3,
    }

    /// <summary>The offset of a corner from the centre of a rectangle.</summary>
    public static Vector2 SetPosition(ButtonPosAnchors anchor, float width, float height) => anchor switch
    {
        ButtonPosAnchors.Left_Top => new Vector2(-width / 2f, height / 2f),
        ButtonPosAnchors.Left_Bottom => new Vector2(-width / 2f, -height / 2f),
        ButtonPosAnchors.Right_Top => new Vector2(width / 2f, height / 2f),
        ButtonPosAnchors.Right_Bottom => new Vector2(width / 2f, -height / 2f),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// A marker on the UI layer at the world point of <paramref name="screenPoint"/>: the given one reused with
    /// <paramref name="useSingle"/>, else a new one; visible (an image that takes no clicks) only without <paramref name="useAlpha"/>.
    /// </summary>
    public static SceneObject Generator(Vector2 screenPoint, string name, bool test, bool useSingle, ref SceneObject? marker, bool useAlpha)
    {
        if (!useSingle || marker is null)
        {
            marker = new SceneObject(name, rect: true);
            marker.SetLayer("UI");
            if (test && SceneObject.FindGlobal("Canvas") is { } canvas)
            {
                marker.SetParent(canvas);
            }

            if (!useAlpha)
            {
                var image = marker.AddComponent<Image>();
                image.RaycastTarget = false;
                image.Maskable = false;
            }
        }

        var world = ScreenToWorld(screenPoint);
        marker.Transform.Position = new Vector3(world.X, world.Y, 0);
        return marker;
    }

    /// <summary><see cref="Generator"/> with the marker passed by value.</summary>
    public static SceneObject GeneratorUI(Vector2 screenPoint, string name, bool test, bool useSingle, SceneObject? marker, bool useAlpha) =>
        Generator(screenPoint, name, test, useSingle, ref marker, useAlpha);

    /// <summary>Places a marker at a corner of the button and answers its screen point.</summary>
    public static Vector2 GeneratorUI(Button button, ButtonPosAnchors anchor, string name, bool test, bool useSingle, SceneObject? marker, bool useAlpha)
    {
        var made = PlaceCorner(button, anchor, name, test, useSingle, marker, useAlpha);
        return ScreenPoint(made);
    }

    /// <summary>The screen point of a scene object through the UI camera.</summary>
    internal static Vector2 ScreenPoint(SceneObject marker) =>
        RectTransformUtility.WorldToScreenPoint(Global.UICamera, marker.Transform.Position);

    internal static Vector2 ScreenPoint(Vector3 world) => RectTransformUtility.WorldToScreenPoint(Global.UICamera, world);

    internal static SceneObject PlaceCorner(Button button, ButtonPosAnchors anchor, string name, bool test, bool useSingle, SceneObject? marker, bool useAlpha)
    {
        ArgumentNullException.ThrowIfNull(button);
        var rect = button.SceneObject.RectTransform;
        var size = rect is null ? Vector2.Zero : rect.Rect.Size;
        var offset = SetPosition(anchor, size.X, size.Y);
        var made = Generator(Vector2.Zero, name, test, useSingle, ref marker, useAlpha);
        made.SetParent(button.SceneObject, false);
        if (made.RectTransform is { } markerRect)
        {
            markerRect.AnchorMin = new Vector2(0.5f, 0.5f);
            markerRect.AnchorMax = new Vector2(0.5f, 0.5f);
            markerRect.SizeDelta = Vector2.Zero;
            markerRect.AnchoredPosition = offset;
        }

        return made;
    }

    /// <summary>Binds a button so that each tap records its position, then runs <paramref name="action"/>.</summary>
    public static void AddADBtnWithPos(Button button, Action action)
    {
        var marker = BindPosition(button);
        ADPosClick.Inst.SetCallBack(action);
        ADPosClick.Inst.AddButtonPos(button, marker);
        ExtendUtil.ButtonAction(button, () => ADPosClick.Inst.ClickPos(button), true, false);
    }

    // The "POS" marker at the button's lower-left corner; pos_D becomes its screen point.
    private static SceneObject BindPosition(Button button)
    {
        var marker = PlaceCorner(button, ButtonPosAnchors.Left_Bottom, "POS", false, false, null, true);
        pos_D = ScreenPoint(marker);
        return marker;
    }

    private static Vector2 ScreenToWorld(Vector2 screenPoint)
    {
        var camera = Global.UICamera;
        if (camera is null)
        {
            return screenPoint;
        }

        var w = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        return new Vector2(w.X, w.Y);
    }
}
