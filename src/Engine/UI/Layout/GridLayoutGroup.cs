/*
 * Arranges children in equally sized cells and reports how much room the grid needs. Horizontal
 * calculation collects the children through the base class and derives column counts; vertical
 * calculation derives rows, which in flexible mode depend on the rectangle's width at that moment.
 * Horizontal placement sets only anchors and sizes, and vertical placement then positions children
 * on both axes. Width therefore has to be calculated and settled before height.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Children in a grid of equal cells, filled row by row (or column by column) from a corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numeric order matters: SetLayoutVertical reads value % 2 as right and value / 2 as
    /// lower, so LowerLeft (2) gives 0 and 1.
    /// </summary>
    public enum Corner
    {
        UpperLeft,
        UpperRight,
        LowerLeft,
        LowerRight,
    }

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum Constraint
    {
        Flexible,
        FixedColumnCount,
        FixedRowCount,
    }

    public Corner StartCorner { get; set; }

    public Axis StartAxis { get; set; }

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public Constraint ConstraintMode { get; set; }

    public int ConstraintCount { get; set; } = 2;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (ConstraintMode)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = Math.Max(1, ConstraintCount);
                break;
            case Constraint.FixedRowCount:
                // Rounds up so a partly filled column still counts: 7 children in 3 rows give
                // 2.33, hence 3 columns. The small subtraction keeps float error on an exact
                // quotient from adding a column.
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)Math.Max(1, ConstraintCount) - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 5 children have a root of 2.24 and ask for 3
                // columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }

        // Each column is counted with a spacing after it, so the last one is taken off: 3 columns
        // of 100 with spacing 10 need 320 plus padding. The flexible size of -1 is negative, so
        // LayoutUtility skips it.
        SetLayoutInputForAxis(
            Padding.Horizontal + ((CellSize.X + Spacing.X) * minColumns) - Spacing.X,
            Padding.Horizontal + ((CellSize.X + Spacing.X) * preferredColumns) - Spacing.X,
            -1,
            0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        int minRows;
        switch (ConstraintMode)
        {
            case Constraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(n / (float)Math.Max(1, ConstraintCount) - 0.001f);
                break;
            case Constraint.FixedRowCount:
                minRows = Math.Max(1, ConstraintCount);
                break;
            default:
                var width = Rect.Rect.Width;
                // One spacing is added to the width because the last column needs none after it.
                // With width 350, no padding, cells of 100 and spacing 10, 360 / 110 gives 3
                // columns, so 7 children need 3 rows.
                var cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                minRows = (int)MathF.Ceiling(n / (float)cellCountX);
                break;
        }

        var minSpace = Padding.Vertical + ((CellSize.Y + Spacing.Y) * minRows) - Spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    /// <summary>
    /// Leaves positions to SetLayoutVertical, because the cell counts there use both the width and
    /// the height.
    /// </summary>
    public override void SetLayoutHorizontal()
    {
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            c.AnchorMin = new Vector2(0, 1);
            c.AnchorMax = new Vector2(0, 1);
            c.SizeDelta = CellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        var children = RectChildren;
        var n = children.Count;
        // Besides saving work, this keeps n at 1 or more for the clamps below; Math.Clamp throws
        // when its maximum is less than its minimum.
        if (n == 0)
        {
            return;
        }

        var width = Rect.Rect.Width;
        var height = Rect.Rect.Height;
        int cellCountX, cellCountY;
        if (ConstraintMode == Constraint.FixedColumnCount)
        {
            cellCountX = Math.Max(1, ConstraintCount);
            cellCountY = (int)MathF.Ceiling(n / (float)cellCountX - 0.001f);
        }
        else if (ConstraintMode == Constraint.FixedRowCount)
        {
            cellCountY = Math.Max(1, ConstraintCount);
            cellCountX = (int)MathF.Ceiling(n / (float)cellCountY - 0.001f);
        }
        else
        {
            // A cell pitch of zero or less cannot be divided into the width, so the count becomes
            // unbounded here and is cut down to the children present further on.
            cellCountX = CellSize.X + Spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellCountY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }

        var cornerX = (int)StartCorner % 2;
        var cornerY = (int)StartCorner / 2;
        int perMain, actualX, actualY;
        if (StartAxis == Axis.Horizontal)
        {
            perMain = cellCountX;
            // Counts only the columns and rows in use, so that alignment and mirroring work on the
            // occupied block and not on empty cells.
            actualX = Math.Clamp(cellCountX, 1, n);
            actualY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, n);
            actualX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }

        // Padding is left out because GetStartOffset adds it.
        var required = new Vector2((actualX * CellSize.X) + ((actualX - 1) * Spacing.X), (actualY * CellSize.Y) + ((actualY - 1) * Spacing.Y));
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < n; i++)
        {
            int px, py;
            if (StartAxis == Axis.Horizontal)
            {
                // With 3 cells per row, child 5 lands in column 2 of row 1, both counted from
                // zero.
                px = i % perMain;
                py = i / perMain;
            }
            else
            {
                px = i / perMain;
                py = i % perMain;
            }

            if (cornerX == 1)
            {
                // Mirrors within the occupied columns: with 3 in use, column 0 becomes 2 and
                // filling begins at the right.
                px = actualX - 1 - px;
            }

            if (cornerY == 1)
            {
                py = actualY - 1 - py;
            }

            SetChildAlongAxis(children[i], 0, start.X + ((CellSize.X + Spacing.X) * px), CellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + ((CellSize.Y + Spacing.Y) * py), CellSize.Y);
        }
    }
}
