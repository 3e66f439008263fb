/*
 * Answers what size an object wants by asking the layout elements among its components. The public
 * getters choose a property and pass it to Get, which settles competing answers by priority and
 * then by size. Layout groups use this to measure children, and ContentSizeFitter uses it to
 * measure its own object. Values are read as they stand, so elements must have calculated them
 * beforehand.
 */
namespace Engine.UI;

/// <summary>The sizes an object asks of a layout: the largest value among its layout elements of the highest priority.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, Property.MinWidth, 0);

    public static float GetMinHeight(RectTransform rect) => Get(rect, Property.MinHeight, 0);

    /// <summary>
    /// Raised to the minimum, so callers can rely on preferred never being less, even when the two
    /// come from different components.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Get(rect, Property.PreferredWidth, 0));

    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Get(rect, Property.PreferredHeight, 0));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Property.FlexibleWidth, 0);

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Property.FlexibleHeight, 0);

    /// <summary>True when an enabled layout ignorer on the object takes it out of layout.</summary>
    public static bool IsIgnored(SceneObject o)
    {
        var comps = o.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            // Checks only the component's own Enabled flag; LayoutGroup tests whether the object
            // is active before calling this.
            if (comps[i] is ILayoutIgnorer ig && comps[i].Enabled && ig.IgnoreLayout)
            {
                return true;
            }
        }

        return false;
    }

    private enum Property
    {
        MinWidth,
        MinHeight,
        PreferredWidth,
        PreferredHeight,
        FlexibleWidth,
        FlexibleHeight,
    }

    /// <summary>
    /// Picks one value from the active, enabled layout elements. If a group of priority 0 prefers
    /// 300 and an element of priority 1 prefers 120, the result is 120; if that element holds -1,
    /// it is 300.
    /// </summary>
    private static float Get(RectTransform rect, Property p, float fallback)
    {
        var comps = rect.SceneObject.ComponentList;
        var best = fallback;
        var bestPriority = int.MinValue;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].IsActiveAndEnabled)
            {
                continue;
            }

            var v = p switch
            {
                Property.MinWidth => e.MinWidth,
                Property.MinHeight => e.MinHeight,
                Property.PreferredWidth => e.PreferredWidth,
                Property.PreferredHeight => e.PreferredHeight,
                Property.FlexibleWidth => e.FlexibleWidth,
                _ => e.FlexibleHeight,
            };
            // A negative value means not set. Skipping it before priorities are compared lets a
            // lower priority element still supply the size, and the fallback remains if none does.
            if (v < 0)
            {
                continue;
            }

            var prio = e.LayoutPriority;
            // A higher priority replaces the value even with a smaller one; size decides only
            // between equals.
            if (prio > bestPriority)
            {
                bestPriority = prio;
                best = v;
            }
            else if (prio == bestPriority && v > best)
            {
                best = v;
            }
        }

        return best;
    }
}
