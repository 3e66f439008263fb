/*
 * Lays children out in a line, sharing one algorithm between rows and columns. CalcAlongAxis
 * stores the group's total sizes for an axis, and SetChildrenAlongAxis later turns those totals
 * and the actual rectangle into child positions and sizes. The two sealed classes only choose the
 * direction, passing the axis (0 for width, 1 for height) and whether the line is vertical. Their
 * horizontal calculation must run first, since it fills the child list that the other steps read.
 */
namespace Engine.UI;

/// <summary>Places children in a row or a column with spacing, sizing them from their layout sizes when it controls them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; } = true;

    public bool ChildControlWidth { get; set; } = true;

    public bool ChildControlHeight { get; set; } = true;

    public bool ChildScaleWidth { get; set; }

    public bool ChildScaleHeight { get; set; }

    public bool ReverseArrangement { get; set; }

    /// <summary>
    /// Sums the children's sizes along the line, or takes the largest across it, and stores the
    /// result as the group's own layout sizes. Placement along the line depends on these totals, so
    /// both methods must treat control, expansion and scale alike.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var useScale = axis == 0 ? ChildScaleWidth : ChildScaleHeight;
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0;
        // True on the axis across the line: a row's height (false, 1) or a column's width (true,
        // 0). A column's height (true, 1) gives false, which means along the line.
        var alongOther = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            if (useScale)
            {
                var s = axis == 0 ? child.LocalScale.X : child.LocalScale.Y;
                min *= s;
                preferred *= s;
                flexible *= s;
            }

            if (alongOther)
            {
                // Padding is added per child because the totals start at the padding alone, which
                // is also what an empty group reports.
                totalMin = MathF.Max(min + pad, totalMin);
                totalPreferred = MathF.Max(preferred + pad, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }

        // Removes the spacing counted after the last child: three children of 50 with spacing 10
        // total 170 before padding, not 180. The count check stops an empty group from losing a
        // spacing it never added.
        if (!alongOther && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }

        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Across the line each child is fitted on its own; along it, the available size is shared out
    /// using the totals from CalcAlongAxis, which must already hold this axis.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? Rect.Rect.Width : Rect.Rect.Height;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var useScale = axis == 0 ? ChildScaleWidth : ChildScaleHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOther = isVertical ^ (axis == 1);
        var children = RectChildren;
        var count = children.Count;
        if (alongOther)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var n = 0; n < count; n++)
            {
                var child = children[ReverseArrangement ? count - 1 - n : n];
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                var scale = useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
                // A child fills the inner space but stops at its preferred size unless it is
                // flexible. With 200 inside, minimum 50 and preferred 120 it gets 120; with a
                // flexible weight it gets 200. The inner Max keeps the upper bound from falling
                // below the minimum, which would make Clamp throw.
                var required = Math.Clamp(inner, min, MathF.Max(min, flexible > 0 ? size : preferred));
                var start = GetStartOffset(axis, required * scale);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // The child keeps its size and is aligned inside the slot: an 80 wide child in
                    // a slot of 200 at alignment 0.5 moves 60 from the slot's start.
                    SetChildAlongAxis(child, axis, start + ((required - own) * alignment));
                }
            }

            return;
        }

        var pos = axis == 0 ? (float)Padding.Left : Padding.Top;
        var flexMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // Without flexible children, spare room shifts the whole line by the alignment.
            // Otherwise it is shared by weight: 90 spare over weights 1 and 2 gives a multiplier
            // of 30, so the children gain 30 and 60.
            if (GetTotalFlexibleSize(axis) == 0)
            {
                // The stored total includes padding and GetStartOffset adds it again, so it is
                // taken off here.
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else
            {
                flexMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var lerp = 0f;
        // Finds how far children grow from minimum towards preferred. Totals of 100 and 300 in a
        // size of 200 give 0.5, so a child with 20 and 60 gets 40. Below the total minimum the
        // clamp holds at 0 and the line overflows. Equal totals are left out to avoid dividing by
        // zero.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            lerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        }

        for (var n = 0; n < count; n++)
        {
            // Reversing gives the last child the first slot; the line still starts at the left or
            // top.
            var child = children[ReverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var scale = useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
            var childSize = min + ((preferred - min) * lerp) + (flexible * flexMultiplier);
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + ((childSize - own) * alignment));
            }

            // Advances by the scaled size when scale counts, matching the totals, although the
            // size written to the child is unscaled.
            pos += (childSize * scale) + Spacing;
        }
    }

    /// <summary>
    /// A child whose size is not controlled reports its current SizeDelta as both minimum and
    /// preferred, so it is never squeezed.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        if (expand)
        {
            // Expansion also applies to uncontrolled children: their slot grows while they keep
            // their size. A weight of 3 stays 3, and 0 becomes 1.
            flexible = MathF.Max(flexible, 1);
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Refills RectChildren, which the calculation below and the later steps read.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Children one below the other, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // The child list has to be refilled before its widths are measured.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
