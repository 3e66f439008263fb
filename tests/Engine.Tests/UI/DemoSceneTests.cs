/*
 * Runs the demo scene from end to end in a headless host, finding its objects by path and driving
 * them with clicks and a drag. A second test checks that the camera of a camera-space canvas maps
 * points one to one between canvas and screen.
 */
using System.Numerics;
using Engine.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

public class DemoSceneTests
{
    [Fact]
    public void ButtonCountsClicksAndListScrolls()
    {
        using var h = new HeadlessHost();
        DemoScene.Build();
        // Frames must run after Build before the test looks objects up and clicks them.
        h.RunFrames(2);
        var count = SceneObject.FindGlobal("Canvas/Panel/Count")!.GetComponent<Text>()!;
        h.Click("Canvas/Panel/Button");
        // The label lies inside the button, so its click must bubble up and make the count 2.
        h.Click("Canvas/Panel/Button/Text");
        Assert.Equal("点击次数：2", count.Content);

        var content = SceneObject.FindGlobal("Canvas/Panel/ScrollView/Viewport/Content")!.RectTransform!;
        var start = h.CenterOf("Canvas/Panel/ScrollView");
        h.Drag(start, start + new Vector2(0, 400), 5);
        // A second passes after the 400 upward drag, so the content must still be beyond 300 then,
        // not just while the pointer holds it.
        h.Advance(1);
        Assert.True(content.AnchoredPosition.Y > 300, $"content at {content.AnchoredPosition.Y}");
    }

    [Fact]
    public void UiCameraOfACameraCanvasSeesCanvasSpace()
    {
        using var h = new HeadlessHost();
        var canvasObject = new SceneObject("UICanvas", true);
        var canvas = canvasObject.AddComponent<Canvas>();
        var cam = new SceneObject("UICamera", canvasObject).AddComponent<Camera>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        // No frame has run yet: the mapping must hold as soon as mode and camera are set.
        var p = cam.WorldToScreenPoint(new Vector3(100, 200, 0));
        Assert.Equal(100, p.X, 2);
        Assert.Equal(200, p.Y, 2);
        var w = cam.ScreenToWorldPoint(new Vector3(300, 400, 0));
        Assert.Equal(300, w.X, 2);
        Assert.Equal(400, w.Y, 2);
    }
}
