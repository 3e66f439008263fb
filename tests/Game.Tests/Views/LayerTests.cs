/*
 * Tests the UI canvas and its layers: how the canvas is built, how a view path decides the layer,
 * and how clicks reach views stacked on different layers. Paths go through UILayerMgr, which takes
 * the layer from the second path segment and stores it in UILayerConfig. The views are the fakes
 * bound to the ViewTest paths, opened through the UI manager and closed by clicks on the headless
 * host. Layer order matters throughout, since a view on a higher layer takes the clicks meant for
 * one below.
 */
using Engine;
using Engine.Headless;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Views;

public sealed class LayerTests : ViewTest
{
    [Fact]
    public void The_canvas_carries_the_six_layers_in_order_then_its_camera_and_the_no_network_image()
    {
        var canvas = UI.Canvas!;
        Assert.Equal("UICanvas(Clone)", canvas.SceneObject.Name);
        // The UI camera sits on a child object, checked below, and not on the canvas root.
        Assert.Null(canvas.SceneObject.GetComponent<Camera>());
        var names = canvas.SceneObject.Children.Select(c => c.Name).ToArray();
        Assert.Equal(new[] { "BASE_UI", "MIDDLE_UI", "TOP_UI", "TOP_UI_UP", "TIP_UI", "TIP_UP_UI", "UICamera", "StartNoNetImg" }, names);
        Assert.Same(canvas.SceneObject.Find("UICamera")!.GetComponent<Camera>(), Global.UICamera);
        Assert.Same(canvas.SceneObject.Find("StartNoNetImg"), UI.StartNoNetImg);
        Assert.False(UI.StartNoNetImg!.ActiveSelf);
        Assert.Same(Host.Host.Scenes.Persistent, canvas.SceneObject.Scene);
    }

    [Fact]
    public void The_canvas_is_made_once()
    {
        Assert.Same(UI.Canvas, UI.Canvas);
        Assert.Single(Host.Host.Scenes.AllScenes().SelectMany(s => s.RootObjects), o => o.Name == "UICanvas(Clone)");
    }

    [Fact]
    public void Each_layer_root_is_found_and_views_land_under_their_layer()
    {
        // Walks the enum by value, so the layers must be contiguous from BASE_UI up to COUNT, and
        // each name must equal that of its scene object.
        for (var layer = UILayer.BASE_UI; layer < UILayer.COUNT; layer++)
        {
            Assert.Equal(layer.ToString(), UILayerMgr.Inst.GetLayerTrans(layer)!.SceneObject.Name);
        }

        Assert.Null(UILayerMgr.Inst.GetLayerTrans(UILayer.COUNT));
        foreach (var path in SixLayerPaths)
        {
            var root = UI.ShowView(path)!;
            Assert.Same(UILayerMgr.Inst.GetLayerTrans(path), root.Transform.Parent);
        }
    }

    /// <summary>
    /// An unknown segment, a path with a single segment and an empty path all give COUNT, which
    /// stands for no layer and has no root transform.
    /// </summary>
    [Theory]
    [InlineData("UI/BASE_UI/GameView", UILayer.BASE_UI)]
    [InlineData("UI/TOP_UI_UP/AD_TipView", UILayer.TOP_UI_UP)]
    [InlineData("UI/TIP_UP_UI/PrivacyAgreementView", UILayer.TIP_UP_UI)]
    [InlineData("UI/TOP_UIX/View", UILayer.COUNT)]
    [InlineData("UI", UILayer.COUNT)]
    [InlineData("", UILayer.COUNT)]
    public void The_layer_is_the_second_segment_of_the_path(string path, UILayer layer)
    {
        Assert.Equal(layer, UILayerMgr.Inst.GetLayer(path));
        // GetLayer has stored its answer by now, even when that answer is COUNT, so the two calls
        // on the config depend on the lookup above.
        Assert.True(UILayerConfig.CheckContainsKey(path));
        Assert.Equal(layer, UILayerConfig.GetUILayer(path));
    }

    [Fact]
    public void A_path_is_registered_once_and_the_first_registration_wins()
    {
        using var log = new LogCapture();
        // The path itself says MIDDLE_UI; registering it as TIP_UI first shows that a stored layer
        // wins over the derived one.
        UILayerConfig.AddLayer("UI/MIDDLE_UI/Odd", UILayer.TIP_UI);
        Assert.Equal(UILayer.TIP_UI, UILayerMgr.Inst.GetLayer("UI/MIDDLE_UI/Odd"));
        Assert.Equal(UILayer.BASE_UI, UILayerMgr.Inst.GetLayer("UI/BASE_UI/New"));
        Assert.Equal(UILayer.BASE_UI, UILayerMgr.Inst.GetLayer("UI/BASE_UI/New"));
        // The same path was looked up twice, but only the first lookup registers it and writes
        // this line.
        Assert.Single(log.Messages(LogLevel.Info), m => m == "此消息可忽略：：当前预制层级配置，此处初始化层级：：：： UI/BASE_UI/New");
    }

    [Fact]
    public void Without_a_canvas_template_the_layers_stay_empty()
    {
        // The existing canvas has to go first, or Init could still find it and never need the
        // template.
        EngineObject.DestroyImmediate(UI.Canvas!.SceneObject);
        Resources.Manager.AddSource(new BrokenCanvasSource());
        using var log = new LogCapture();
        UILayerMgr.Inst.Init();
        Assert.Null(UILayerMgr.Inst.GetLayerTrans(UILayer.BASE_UI));
        Assert.Contains("当前场景中未发现Canvas", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Every_layer_shows_a_view_whose_close_button_is_clicked_through_the_event_system()
    {
        foreach (var path in SixLayerPaths)
        {
            Assert.NotNull(UI.ShowView(path));
        }

        Host.Step();
        // Goes from the topmost layer down, because a view still open above would cover the next
        // close button.
        for (var i = SixLayerPaths.Length - 1; i >= 0; i--)
        {
            var path = SixLayerPaths[i];
            Assert.True(UI.IsShow(path));
            var layer = UILayerMgr.Inst.GetLayer(path);
            Host.Click("UICanvas(Clone)/" + layer + "/FakeView/CloseBtn");
            Assert.False(UI.IsShow(path));
            Assert.Equal(1, ViewAt<FakeView>(path).HideCount);
            // Closing hides the view but leaves its path on the stack of the layer.
            Assert.Equal(new[] { path }, UI.Stack(layer));
        }
    }

    [Fact]
    public void A_view_on_a_higher_layer_covers_the_close_button_below_it()
    {
        UI.ShowView(BasePath);
        UI.ShowView(TopPath);
        Host.Step();
        // The click is tested against what lies on top at that point, so a covered button makes
        // the host throw. Once the top view is hidden, the same click goes through.
        Assert.Throws<InvalidOperationException>(() => Host.Click("UICanvas(Clone)/BASE_UI/FakeView/CloseBtn"));
        UI.HideView(TopPath);
        Host.Click("UICanvas(Clone)/BASE_UI/FakeView/CloseBtn");
        Assert.False(UI.IsShow(BasePath));
    }

    // Answers every canvas lookup with a template that has no canvas on its root.
    private sealed class BrokenCanvasSource : IResourceSource
    {
        /// <summary>
        /// Has a name and a rect but no canvas component, so the template loads and yet gives no
        /// usable canvas.
        /// </summary>
        private static readonly byte[] Json = System.Text.Encoding.UTF8.GetBytes("{ \"name\": \"UICanvas(Clone)\", \"rect\": {} }");

        public string Name => "broken canvas";

        public bool Exists(string entry) => entry == "Templates/UICanvas.json";

        /// <summary>
        /// Null for other entries, in step with Exists, so this source answers for the canvas
        /// template alone.
        /// </summary>
        public byte[]? Read(string entry) => Exists(entry) ? Json : null;

        public IEnumerable<string> List(string folder) => Array.Empty<string>();
    }
}
