/*
 * Checks that a UiPicture shows a rectangle as it looks at rest and keeps what it took. Take reads
 * the live scene from the host, and Render later turns that into pixels, possibly on another
 * thread. The first test compares the picture with the matching part of a captured frame, then
 * again after the parent has faded and shrunk; the second changes the scene between Take and
 * Render.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiPictureTests
{
    [Fact]
    public void A_picture_is_what_its_rectangle_draws_at_rest_whatever_the_objects_above_it_do()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var behind = Ui.Box("Behind", canvas, 0, 0, 1000, 1000);
        behind.Color = new Color(0f, 1f, 0f);
        var view = Ui.Stretch("View", canvas);
        var group = view.AddComponent<CanvasGroup>();
        var panel = Ui.Box("Panel", view, 40, -20, 300, 200);
        panel.Color = new Color(1f, 0.9f, 0.8f);
        var inner = Ui.Box("Inner", panel.SceneObject, -60, 30, 80, 60);
        inner.Color = new Color(0f, 0f, 1f);
        var text = Ui.Rect("Text", panel.SceneObject, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -50), new Vector2(280, 80)).AddComponent<Text>();
        text.Content = "HI 你好";
        text.Color = new Color(0.4f, 0.2f, 0.1f);
        h.Step();

        // At rest the picture is the panel's part of the frame.
        var frame = ScreenCapture.Capture(h.Host);
        var atRest = UiPicture.Take(h.Host, panel.RectTransform)!.Render();
        var box = panel.RectTransform.WorldRect;
        var left = (int)MathF.Round(box.X);
        // World y grows upwards while pixel rows count from the top, so the first row comes from
        // the upper edge: YMax is 940 + 100 = 1040, which is row 880 in a frame 1920 high.
        var top = frame.Height - (int)MathF.Round(box.YMax);
        Assert.Equal((300, 200), (atRest.Width, atRest.Height));
        for (var y = 0; y < atRest.Height; y++)
        {
            for (var x = 0; x < atRest.Width; x++)
            {
                Assert.Equal(frame.GetPixel(left + x, top + y), atRest.GetPixel(x, y));
            }
        }

        // Half faded and scaled down, as a view's show animation leaves it: the picture stays the same.
        group.Alpha = 0.3f;
        // Fade and scale are set on the parent, not on the pictured panel, so the picture must
        // leave out what it would inherit from above.
        view.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        h.Step();
        var moving = UiPicture.Take(h.Host, panel.RectTransform)!.Render();
        Assert.Equal(atRest.Pixels, moving.Pixels);
    }

    [Fact]
    public async Task A_picture_renders_on_another_thread_from_what_it_took()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var panel = Ui.Box("Panel", canvas, 0, 0, 64, 64);
        panel.Color = new Color(1f, 0f, 0f);
        h.Step();
        var picture = UiPicture.Take(h.Host, panel.RectTransform)!;

        // Changed after the picture was taken: the picture keeps what it took.
        panel.Color = new Color(0f, 0f, 1f);
        h.Step();
        // The scene is already blue by now, so a red result proves that Render does not go back to
        // the live panel.
        var rendered = await Task.Run(picture.Render);

        Assert.True(picture.Valid);
        var p = rendered.GetPixel(32, 32);
        Assert.True(p.R > 0.9f && p.B < 0.1f, "red, not " + p);
    }
}
