/*
 * Holds what the layout groups share: the list of participating children, the calculated totals
 * and the arithmetic for placing a child. Horizontal calculation rebuilds the list, and derived
 * classes then store totals per axis through SetLayoutInputForAxis. Those totals serve twice, as
 * the sizes this group reports to a parent layout and as input when it places its own children.
 * The group is registered with the host's UISystem while enabled.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of the layout groups: collects the active children that take part in layout, reports the group's
/// own min, preferred and flexible sizes and places children by anchoring them to its top-left corner.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutGroup
{
    /// <summary>
    /// Rebuilt only by CalculateLayoutInputHorizontal, so a child added or deactivated afterwards
    /// is not noticed until that runs again.
    /// </summary>
    private readonly List<RectTransform> _rectChildren = new();
    /// <summary>
    /// In each of these three vectors X belongs to the width and Y to the height, so calculating
    /// one axis leaves the other intact.
    /// </summary>
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    public RectOffset Padding { get; set; } = new();

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public float MinWidth => _totalMin.X;

    public float PreferredWidth => _totalPreferred.X;

    public float FlexibleWidth => _totalFlexible.X;

    public float MinHeight => _totalMin.Y;

    public float PreferredHeight => _totalPreferred.Y;

    public float FlexibleHeight => _totalFlexible.Y;

    /// <summary>
    /// Lower than the default of 1 in LayoutElement, so an element on the same object overrides the
    /// group for each size it sets to zero or more.
    /// </summary>
    public int LayoutPriority => 0;

    protected List<RectTransform> RectChildren => _rectChildren;

    /// <summary>
    /// The null-forgiving operator relies on Awake, which adds a RectTransform when the object has
    /// none.
    /// </summary>
    protected RectTransform Rect => SceneObject.RectTransform!;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var children = SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // Inactive objects, objects without a RectTransform and ignored ones take no slot and
            // add no spacing.
            if (!c.ActiveInHierarchy || c.RectTransform is not { } rt || LayoutUtility.IsIgnored(c))
            {
                continue;
            }

            _rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected override void Awake()
    {
        if (SceneObject.RectTransform is null)
        {
            SceneObject.AddComponent(new RectTransform());
        }
    }

    protected override void OnEnable() => UISystem.Get(SceneObject.Host).AddLayoutController(this);

    protected override void OnDisable() => UISystem.Get(SceneObject.Host).RemoveLayoutController(this);

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>
    /// Reads the anchor as a cell in a grid of three columns, giving 0, 0.5 or 1 per axis. A value
    /// of 5 gives 1 horizontally (5 % 3 = 2) and 0.5 vertically (5 / 3 = 1).
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis, from the left or the top.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = axis == 0 ? Rect.Rect.Width : Rect.Rect.Height;
        var surplus = available - required;
        // With 400 available, padding of 10 on each side and content of 200, the surplus is 180,
        // so centred content starts at 100. Content that is too large makes the surplus negative,
        // and any alignment above 0 then moves the start back past the padding.
        return (axis == 0 ? Padding.Left : Padding.Top) + (surplus * GetAlignmentOnAxis(axis));
    }

    /// <summary>Places a child <paramref name="pos"/> from the left (axis 0) or the top (axis 1) with <paramref name="size"/>.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
    {
        SetAnchor(rect, axis);
        var sd = rect.SizeDelta;
        rect.SizeDelta = axis == 0 ? new Vector2(size, sd.Y) : new Vector2(sd.X, size);
        SetPosition(rect, axis, pos, size);
    }

    /// <summary>Places a child without changing its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos)
    {
        SetAnchor(rect, axis);
        SetPosition(rect, axis, pos, axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y);
    }

    /// <summary>
    /// Collapses both anchors onto the left edge (0) or the top edge (1) of the given axis, so
    /// positions are measured from there; the other axis keeps its anchors.
    /// </summary>
    private static void SetAnchor(RectTransform rect, int axis)
    {
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        if (axis == 0)
        {
            min.X = 0;
            max.X = 0;
        }
        else
        {
            min.Y = 1;
            max.Y = 1;
        }

        rect.AnchorMin = min;
        rect.AnchorMax = max;
    }

    /// <summary>
    /// Converts an edge distance into a pivot position. For pos 30, size 100, a centred pivot and
    /// scale 1, X becomes 80 and Y becomes -80.
    /// </summary>
    private static void SetPosition(RectTransform rect, int axis, float pos, float size)
    {
        var ap = rect.AnchoredPosition;
        var scale = axis == 0 ? rect.LocalScale.X : rect.LocalScale.Y;
        if (axis == 0)
        {
            ap.X = pos + (size * rect.Pivot.X * scale);
        }
        else
        {
            // Y is negated because pos grows downwards while the anchored position grows upwards,
            // and 1 - Pivot.Y is the share of the size above the pivot.
            ap.Y = -pos - (size * (1f - rect.Pivot.Y) * scale);
        }

        rect.AnchoredPosition = ap;
    }
}
