/*
 * Requires that a grid of 100 cells, each with an image and a text, allocates nothing per frame
 * once it has settled.
 */
using System.Numerics;
using Engine.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void SteadyFrameOfAScreenAllocatesNothing()
    {
        using var h = new HeadlessHost();
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var list = Ui.Rect("Grid", canvas, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        list.AddComponent<GridLayoutGroup>().CellSize = new Vector2(100, 40);
        for (var i = 0; i < 100; i++)
        {
            var cell = new SceneObject("Cell" + i, list, true);
            cell.AddComponent<Image>();
            var t = new SceneObject("T", cell, true).AddComponent<Text>();
            t.Content = "文字" + i;
            t.FontSize = 20;
        }

        // These frames let first-time work such as layout and glyph creation finish, so that the
        // measurement sees only frames in which nothing changes.
        h.RunFrames(60);
        Assert.Equal(0, TestSupport.SteadyAllocation.Least(h.RunFrames));
    }
}
