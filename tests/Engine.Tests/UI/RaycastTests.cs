/*
 * Checks which object a press at the middle of the screen hits when images, groups, masks and
 * canvases overlap. The main theory builds one target button, adds the arrangement its row names,
 * runs a frame and compares the path of the topmost hit. Two further tests cover the order of the
 * full hit list and whether the event system reports the pointer as over the UI.
 */
using System.Numerics;
using Engine.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// The first string picks a case in the test's switch and must match its label exactly;
    /// "nothing above" has no case and leaves the target alone. The second is the path of the
    /// expected hit, or null when nothing should be hit.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "nothing above", "Canvas/Target" },
        { "image above", "Canvas/Overlay" },
        { "image above, not a raycast target", "Canvas/Target" },
        { "image above in a group that lets presses through", "Canvas/Target" },
        { "image above under an inactive parent", "Canvas/Target" },
        { "image above, disabled", "Canvas/Target" },
        { "target outside its mask", null },
        { "canvas of higher order above", "Top/Cover" },
        { "canvas of lower order below", "Canvas/Target" },
        { "group ignoring a non-blocking parent", "Canvas/Outer/Group/Overlay" },
        { "child of the target", "Canvas/Target/Label" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TopmostTargetDecidesWhatThePressHits(string setup, string? expected)
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var target = Ui.Box("Target", canvas, 0, 0, 200, 200);
        target.SceneObject.AddComponent<Button>();
        switch (setup)
        {
            case "image above":
                Ui.Box("Overlay", canvas, 0, 0, 400, 400);
                break;
            case "image above, not a raycast target":
                Ui.Box("Overlay", canvas, 0, 0, 400, 400).RaycastTarget = false;
                break;
            case "image above in a group that lets presses through":
                var g = Ui.Stretch("Group", canvas);
                g.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                Ui.Box("Overlay", g, 0, 0, 400, 400);
                break;
            case "image above under an inactive parent":
                var p = Ui.Stretch("Parent", canvas);
                Ui.Box("Overlay", p, 0, 0, 400, 400);
                p.SetActive(false);
                break;
            case "image above, disabled":
                Ui.Box("Overlay", canvas, 0, 0, 400, 400).Enabled = false;
                break;
            case "target outside its mask":
                // The mask spans x 740 to 940. Once moved under it, the target is shifted by -300
                // and so stays at x 540, where the press lands inside the target but outside the
                // mask. The mask object has no image, so it is not hit itself.
                var mask = Ui.Rect("Mask", canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(300, 0), new Vector2(200, 200));
                mask.AddComponent<RectMask2D>();
                target.SceneObject.SetParent(mask);
                target.RectTransform.AnchoredPosition = new Vector2(-300, 0);
                break;
            case "canvas of higher order above":
            case "canvas of lower order below":
                var top = new SceneObject("Top", true);
                // One branch serves both rows: order 10 puts the cover above the first canvas, and
                // -1 puts it below even though it was created later.
                top.AddComponent<Canvas>().SortingOrder = setup.Contains("higher") ? 10 : -1;
                Ui.Box("Cover", top, 0, 0, 1080, 1920);
                break;
            case "group ignoring a non-blocking parent":
                var outer = Ui.Stretch("Outer", canvas);
                outer.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                var inner = Ui.Stretch("Group", outer);
                // The outer group lets presses through, but ignoring parent groups cuts the inner
                // one off from that setting, so its overlay is hit.
                inner.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
                Ui.Box("Overlay", inner, 0, 0, 400, 400);
                break;
            case "child of the target":
                // The label has no button of its own, yet it is the hit, because the raycast
                // reports the topmost graphic and not the control that would handle the press.
                Ui.Box("Label", target.SceneObject, 0, 0, 50, 50);
                break;
        }

        h.Step();
        var hit = h.UI().RaycastTop(new Vector2(540, 960));
        Assert.Equal(expected, hit.GameObject?.Path);
    }

    [Fact]
    public void RaycastAllListsEveryTargetTopmostFirst()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        // Both boxes contain the point, and of two siblings the later one is on top, so Front
        // comes first. The canvas has no graphic and is not listed.
        Ui.Box("Back", canvas, 0, 0, 600, 600);
        Ui.Box("Front", canvas, 0, 0, 300, 300);
        var results = new List<Engine.EventSystems.RaycastResult>();
        h.UI().RaycastAll(new Vector2(540, 960), results);
        Assert.Equal(new[] { "Front", "Back" }, results.Select(r => r.GameObject!.Name));
    }

    [Fact]
    public void PointerOverUiFollowsThePointer()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        Ui.Box("Panel", canvas, 0, 0, 200, 200);
        h.PointerMove(new Vector2(540, 960));
        // The frame after each move lets the event system take in the new position before it is
        // asked. The panel covers 440 to 640 by 860 to 1060, so (10, 10) lies outside it.
        h.Step();
        Assert.True(Engine.EventSystems.EventSystem.Current.IsPointerOverGameObject());
        h.PointerMove(new Vector2(10, 10));
        h.Step();
        Assert.False(Engine.EventSystems.EventSystem.Current.IsPointerOverGameObject());
    }
}
