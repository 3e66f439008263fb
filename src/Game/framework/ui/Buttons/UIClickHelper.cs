using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>Whether the pointer is over the UI, so that scene taps can ignore presses that land on it.</summary>
public static class UIClickHelper
{
    private static readonly List<RaycastResult> Hits = new();

    /// <summary>
    /// With <paramref name="isTouch"/>: false without a touch, else whether the first touch is over a UI object.
    /// Without: whether a raycast of all UI at the mouse position hits anything.
    /// </summary>
    public static bool IsClickPointInUI(bool isTouch)
    {
        var events = EventSystem.Current;
        if (isTouch)
        {
            return Input.TouchCount != 0 && events.IsPointerOverGameObject(Input.GetTouch(0).FingerId);
        }

        return RaycastAtMouse(events, null);
    }

    /// <summary>False without a touch; otherwise whether a raycast of <paramref name="canvas"/>'s UI at the mouse position hits anything.</summary>
    public static bool IsClickPointInUI(Canvas canvas)
    {
        if (Input.TouchCount == 0)
        {
            return false;
        }

        return RaycastAtMouse(EventSystem.Current, canvas);
    }

    private static bool RaycastAtMouse(EventSystem events, Canvas? canvas)
    {
        var pointer = new PointerEventData(events) { Position = new System.Numerics.Vector2(Input.MousePosition.X, Input.MousePosition.Y) };
        Hits.Clear();
        events.RaycastAll(pointer, Hits);
        var any = false;
        foreach (var hit in Hits)
        {
            if (canvas is null || (hit.GameObject is { } go && IsUnder(go, canvas.SceneObject)))
            {
                any = true;
                break;
            }
        }

        Hits.Clear();
        return any;
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }

        return false;
    }
}
