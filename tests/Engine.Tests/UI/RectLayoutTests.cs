/*
 * Checks how anchors, pivot, position, size and scale turn into screen rectangles on a 1080 by
 * 1920 root canvas whose origin is the lower left corner. Rectangles are built with the Ui helpers
 * and their WorldRect is compared with numbers worked out by hand. No frame is run in between, so
 * these tests also require a rectangle to be up to date as soon as it is read after a change.
 */
using System.Numerics;
using Engine.Headless;

namespace Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// With anchors apart, the size is added to the anchored span: in the third row 1080 - 20 gives
    /// 1060 and 1920 - 40 gives 1880, and the centred pivot splits the difference into margins of
    /// 10 and 20. With anchors together, the size is the size itself.
    /// </summary>
    public static TheoryData<float[], float[]> Cases => new()
    {
        // anchorMin.x, anchorMin.y, anchorMax.x, anchorMax.y, pivot.x, pivot.y, pos.x, pos.y, size.x, size.y  ->  world x, y, w, h
        { new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50 }, new float[] { 490, 935, 100, 50 } },
        { new float[] { 0, 0, 0, 0, 0, 0, 10, 20, 100, 50 }, new float[] { 10, 20, 100, 50 } },
        { new float[] { 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -40 }, new float[] { 10, 20, 1060, 1880 } },
        { new float[] { 1, 1, 1, 1, 1, 1, -10, -10, 200, 100 }, new float[] { 870, 1810, 200, 100 } },
        { new float[] { 0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 150 }, new float[] { 0, 1770, 1080, 150 } },
        { new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 1, 0, 0, 0, 100, 100 }, new float[] { 440, 960, 100, 100 } },
        { new float[] { 0.25f, 0, 0.75f, 0.5f, 0.5f, 0.5f, 5, 0, 0, 0 }, new float[] { 275, 0, 540, 960 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsAndPivotGiveTheExpectedRectangle(float[] setup, float[] expected)
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        // The pivot sits at indexes 4 and 5 of the row but is the last argument here.
        var o = Ui.Rect("R", canvas, new Vector2(setup[0], setup[1]), new Vector2(setup[2], setup[3]), new Vector2(setup[6], setup[7]), new Vector2(setup[8], setup[9]), new Vector2(setup[4], setup[5]));
        AssertRect(o.RectTransform!.WorldRect, expected);
    }

    [Fact]
    public void NestedRectangleFollowsItsParent()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        // The panel's centre is at x 640, so it starts at 640 - 250 = 390. The child fills it less
        // 100 each way, leaving a margin of 50 on each side.
        var panel = Ui.Rect("Panel", canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 0), new Vector2(500, 400));
        var child = Ui.Rect("Child", panel, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-100, -100));
        AssertRect(panel.RectTransform!.WorldRect, new float[] { 390, 760, 500, 400 });
        AssertRect(child.RectTransform!.WorldRect, new float[] { 440, 810, 400, 300 });

        // The panel grows about its centre, from 340 to 940, so the child moves to 340 + 50 = 390
        // and widens to 500.
        panel.RectTransform.SizeDelta = new Vector2(600, 400);
        AssertRect(child.RectTransform.WorldRect, new float[] { 390, 810, 500, 300 });
    }

    [Fact]
    public void ScaledParentScalesItsChildren()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var panel = Ui.Rect("Panel", canvas, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(500, 400));
        // Doubled about its centre, the panel covers 1000 by 800 from (40, 560). The child's
        // offset of 10 doubles as well, which gives 60 and 580.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = Ui.Rect("Child", panel, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50), Vector2.Zero);
        AssertRect(child.RectTransform!.WorldRect, new float[] { 60, 580, 100, 100 });
    }

    [Fact]
    public void WorldCornersRunFromLowerLeftClockwise()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var o = Ui.Rect("R", canvas, Vector2.Zero, Vector2.Zero, new Vector2(10, 20), new Vector2(100, 50), Vector2.Zero);
        var c = new Vector3[4];
        o.RectTransform!.GetWorldCorners(c);
        Assert.Equal(new Vector3(10, 20, 0), c[0]);
        Assert.Equal(new Vector3(10, 70, 0), c[1]);
        Assert.Equal(new Vector3(110, 70, 0), c[2]);
        Assert.Equal(new Vector3(110, 20, 0), c[3]);
    }

    [Fact]
    public void ScreenPointMapsToLocalPointAndBack()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var o = Ui.Rect("R", canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 200), new Vector2(300, 300));
        // The centre is at (640, 1160). At half scale a screen offset of 50 is a local offset of
        // 100, and the rectangle covers only 565 to 715 by 1085 to 1235 on screen.
        o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(o.RectTransform!, new Vector2(690, 1210), null, out var local));
        Assert.Equal(100, local.X, 3);
        Assert.Equal(100, local.Y, 3);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(o.RectTransform!, new Vector2(700, 1230)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(o.RectTransform!, new Vector2(800, 1230)));
    }

    [Fact]
    public void SizeAndEdgeHelpersKeepTheAnchors()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var o = Ui.Rect("R", canvas, new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(-80, 100));
        var rt = o.RectTransform!;
        // The anchors span the canvas width, so a width of 500 has to come from the size delta
        // while the anchors stay put.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 500);
        Assert.Equal(500, rt.Rect.Width, 3);
        Assert.Equal(new Vector2(0, 0), rt.AnchorMin);

        // The lower edge is 1920 - 20 - 300 = 1600; the x of 290 is the earlier width of 500 still
        // centred in 1080.
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 20, 300);
        AssertRect(rt.WorldRect, new float[] { 290, 1600, 500, 300 });

        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // With full stretch the offsets are the corner margins: 1080 - 10 - 30 = 1040 wide and
        // 1920 - 20 - 40 = 1860 high.
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        AssertRect(rt.WorldRect, new float[] { 10, 20, 1040, 1860 });
    }

    /// <summary>
    /// The expected numbers in the other tests rest on this size and origin.
    /// </summary>
    [Fact]
    public void RootCanvasCoversTheDesignScreen()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        AssertRect(canvas.RectTransform!.WorldRect, new float[] { 0, 0, 1080, 1920 });
    }

    /// <summary>
    /// The expected array holds x, y, width and height, compared to two decimals to absorb float
    /// rounding.
    /// </summary>
    private static void AssertRect(RectF r, float[] e)
    {
        Assert.Equal(e[0], r.X, 2);
        Assert.Equal(e[1], r.Y, 2);
        Assert.Equal(e[2], r.Width, 2);
        Assert.Equal(e[3], r.Height, 2);
    }
}
