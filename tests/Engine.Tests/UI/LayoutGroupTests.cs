/*
 * Tests the layout groups and the content size fitter through the rectangles they produce. Each
 * test builds a small tree under a headless canvas, runs one Step so that layout takes place, and
 * reads the results back from the RectTransforms. World rectangles have y pointing up, so the
 * expected positions of stacked children are counted down from the parent's top edge.
 */
using System.Numerics;
using Engine.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Gives the child its size twice: as its own rectangle, which stays if a group passes it over,
    /// and as the preferred size that a group reads from LayoutElement.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, float w, float h)
    {
        var o = Ui.Rect(name, parent, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(w, h));
        var le = o.AddComponent<LayoutElement>();
        le.PreferredWidth = w;
        le.PreferredHeight = h;
        return o;
    }

    [Fact]
    public void VerticalGroupStacksChildrenFromTheTop()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        // The panel's lower left corner is at (100, 100), so its top is at 1100. With padding of
        // 10 on both sides the children start at x 110 and are 400 - 20 = 380 wide.
        var panel = Ui.Rect("Panel", canvas, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 1000), Vector2.Zero);
        var group = panel.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 0);
        group.Spacing = 5;
        // Without this the panel's spare height would be shared among the children, and they would
        // not keep their preferred heights.
        group.ChildForceExpandHeight = false;
        var a = Child(panel, "A", 100, 50);
        var b = Child(panel, "B", 100, 80);
        var ignored = Child(panel, "C", 100, 80);
        // Neither this child nor the inactive one below takes any height or spacing, so E follows
        // directly after B.
        ignored.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var hidden = Child(panel, "D", 100, 80);
        hidden.SetActive(false);
        var c = Child(panel, "E", 100, 30);
        h.Step();
        Assert.Equal(new RectF(110, 1100 - 20 - 50, 380, 50), a.RectTransform!.WorldRect);
        Assert.Equal(new RectF(110, 1100 - 20 - 50 - 5 - 80, 380, 80), b.RectTransform!.WorldRect);
        Assert.Equal(1100 - 20 - 50 - 5 - 80 - 5 - 30, c.RectTransform!.WorldRect.Y, 3);
        Assert.Equal(new Vector2(100, 80), ignored.RectTransform!.SizeDelta);
        // Top padding 20, heights 50 + 80 + 30 and two gaps of 5 make 190.
        Assert.Equal(20 + 50 + 5 + 80 + 5 + 30, group.PreferredHeight, 3);
    }

    [Fact]
    public void ContentSizeFitterGrowsWithItsChildrenAndText()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        // Stretched across the canvas's width with its pivot on the top edge, the content starts
        // with no height and grows downwards as the fitter sets one.
        var content = Ui.Rect("Content", canvas, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 3; i++)
        {
            Child(content, "Row" + i, 100, 100);
        }

        var text = Ui.Rect("Text", content, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 10)).AddComponent<Text>();
        text.FontSize = 40;
        // Sixty characters at size 40 are much wider than the canvas. The text's height therefore
        // depends on its width, which must be settled before heights are measured.
        text.Content = string.Concat(Enumerable.Repeat("一二三四五六七八九十", 6));
        h.Step();
        // Three rows of 100 plus the text, with no spacing or padding set on the group.
        var expected = 300 + text.PreferredHeight;
        Assert.Equal(expected, content.RectTransform!.Rect.Height, 2);
        Assert.True(text.PreferredHeight > 40 * 1.5f, "the long text wraps onto several lines at the full width");

        // A forced rebuild of a settled layout must give the same height again and not add to it.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content.RectTransform);
        Assert.Equal(expected, content.RectTransform.Rect.Height, 2);
    }

    [Fact]
    public void HorizontalGroupShareSpaceByFlexibleWidth()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var row = Ui.Rect("Row", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(600, 100), Vector2.Zero);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var a = Child(row, "A", 100, 100);
        var b = Child(row, "B", 100, 100);
        // The preferred widths take 200 of the 600, and the 400 left over goes to B as the only
        // child with a flexible width: 100 + 400 = 500.
        b.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        h.Step();
        Assert.Equal(new RectF(0, 0, 100, 100), a.RectTransform!.WorldRect);
        Assert.Equal(new RectF(100, 0, 500, 100), b.RectTransform!.WorldRect);
    }

    /// <summary>
    /// Both cases must give three columns. The flexible one finds them from the width: three cells
    /// and two gaps need 320 of the 330, while four would need 430.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3)]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0)]
    public void GridFillsRowsFromTheTopLeft(GridLayoutGroup.Constraint constraint, int count)
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var grid = Ui.Rect("Grid", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(330, 1000), Vector2.Zero);
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 100);
        g.Spacing = new Vector2(10, 10);
        g.ConstraintMode = constraint;
        g.ConstraintCount = count;
        // The cells' own size of 10 by 10 is overridden by CellSize. Seven cells fill two rows and
        // start a third.
        var cells = Enumerable.Range(0, 7).Select(i => Ui.Rect("C" + i, grid, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10))).ToList();
        h.Step();
        Assert.Equal(new RectF(0, 900, 100, 100), cells[0].RectTransform!.WorldRect);
        // Index 3 starts the second row: 1000 - 100 - 10 - 100 puts its lower edge at y 790.
        var fourth = cells[3].RectTransform!.WorldRect;
        Assert.Equal(0, fourth.X, 3);
        Assert.Equal(790, fourth.Y, 3);
        Assert.Equal(new RectF(110, 790, 100, 100), cells[4].RectTransform!.WorldRect);
        Assert.Equal((3 * 110) - 10, g.PreferredHeight, 3);
    }
}
