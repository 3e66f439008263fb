/*
 * Checks which areas the guide overlay darkens by sampling single pixels of rendered frames. The
 * constructor lays a light image under the base layer; each test then brings the overlay into one
 * state, runs frames and calls Save, which captures, writes and returns the frame. Pixel maps a
 * screen point into that picture and Dark turns its colour into a yes or no.
 */
using System.Numerics;
using Engine;
using Engine.Headless;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>Renders the overlay's masks in software and keeps the pictures under the temp folder ("bakery-screens").</summary>
public sealed class GuideScreenshotTests : GuideTest
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "bakery-screens");

    public GuideScreenshotTests()
    {
        // A plain shop-coloured screen under the overlay, so that the darkening shows.
        var layer = UILayerMgr.Inst.GetLayerTrans(UILayer.BASE_UI)!;
        var back = new SceneObject("Back", layer.SceneObject, true);
        // As first sibling the image is drawn behind the layer's other children instead of
        // covering them.
        back.SetAsFirstSibling();
        var rt = back.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        back.AddComponent<Image>().Color = new Color(0.96f, 0.89f, 0.76f);
    }

    [Fact]
    public void The_start_panel_greets_the_player()
    {
        StartOverlay("0");
        Host.RunFrames(2);
        var frame = Save("guide-start.png");
        Assert.True(Dark(Pixel(frame, new Vector2(60, 1860))), "the panel darkens the screen behind it");
    }

    [Fact]
    public void The_circle_darkens_everything_but_the_target_and_shows_the_tip_and_pointer()
    {
        StartOverlay("0");
        Host.Click(GoBtn);
        Settle();
        var frame = Save("guide-circle.png");

        var centre = Host.CenterOf(GuideController.CanvasName + "/BASE_UI/TargetBtn");
        Assert.False(Dark(Pixel(frame, centre)), "the target shows through the circle");
        // Two samples pin the radius: 95 to the right of the centre is still open and 130 is dark,
        // so the edge lies between them.
        Assert.False(Dark(Pixel(frame, centre + new Vector2(95, 0))), "the circle spans half the diagonal");
        Assert.True(Dark(Pixel(frame, centre + new Vector2(130, 0))), "outside the circle is darkened");
        Assert.True(Dark(Pixel(frame, new Vector2(60, 60))));
    }

    [Fact]
    public void The_box_darkens_four_bands_around_its_hole()
    {
        StartOverlay("0");
        Host.Click(GoBtn);
        Controller.HideMask();
        Controller.guidMaskType = GuidMaskType.Box;
        Controller.SetGuideBtnPos(Target);
        View.RefreshTipMsg("提现成功！点这里回小铺吧_5");
        View.ClearTipMsg(new object[] { 1 });
        Controller.ShowGuideTips();
        Host.RunFrames(30);
        var frame = Save("guide-box.png");

        var centre = Host.CenterOf(GuideController.CanvasName + "/BASE_UI/TargetBtn");
        // The samples bound the hole from both sides: half its width lies between 95 and 120, half
        // its height between 45 and 70.
        Assert.False(Dark(Pixel(frame, centre + new Vector2(95, 45))), "the hole's corner is open");
        Assert.True(Dark(Pixel(frame, centre + new Vector2(0, 70))));
        Assert.True(Dark(Pixel(frame, centre + new Vector2(-60, -70))));
        Assert.True(Dark(Pixel(frame, centre + new Vector2(120, 0))));
        Assert.True(Dark(Pixel(frame, centre + new Vector2(-120, 0))));
    }

    // Screen points are y up; pictures are y down.
    private static Color Pixel(Texture2D frame, Vector2 screen) => frame.GetPixel((int)screen.X, frame.Height - 1 - (int)screen.Y);

    /// <summary>
    /// The bare background sums to 0.96 + 0.89 + 0.76 = 2.61, so it counts as dark once less than
    /// about 46% of that light is left.
    /// </summary>
    private static bool Dark(Color c) => c.R + c.G + c.B < 1.2f;

    private Texture2D Save(string name)
    {
        Directory.CreateDirectory(Folder);
        var frame = ScreenCapture.Capture(Host.Host);
        // Written before the caller's pixel checks, so the picture is there to look at even when
        // one of them fails.
        Assert.True(ScreenCapture.Save(frame, Path.Combine(Folder, name)));
        return frame;
    }
}
