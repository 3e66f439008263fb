/*
 * Checks what the UI and world sprites put into the draw list, and what a headless screenshot
 * makes of it. A test changes the scene, calls Step so that the frame takes up the change, then
 * reads DrawList and picks out commands by their Source component. Positions in the list are
 * screen pixels with y growing downwards, while canvas offsets count from the centre with y
 * upwards. The letterbox test needs no host, as it only does arithmetic.
 */
using System.Numerics;
using Engine.Headless;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawTests
{
    /// <summary>
    /// Matches by reference, so two components that look alike are not mixed up. The result is
    /// empty when the component drew nothing, which the culling and zero alpha tests rely on.
    /// </summary>
    private static List<DrawCommand> Of(HeadlessHost h, Component source) =>
        h.DrawList().Commands.Where(c => ReferenceEquals(c.Source, source)).ToList();

    [Fact]
    public void SiblingOrderIsDrawOrderAndCanvasOrderComesFirst()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var back = Ui.Box("Back", canvas, 0, 0, 100, 100);
        var front = Ui.Box("Front", canvas, 0, 0, 100, 100);
        var top = new SceneObject("Top", true);
        top.AddComponent<Canvas>().SortingOrder = 5;
        var onTop = Ui.Box("OnTop", top, 0, 0, 50, 50);
        // Both canvases get an explicit order, 1 against 5, so the whole first canvas is drawn
        // before the second.
        canvas.GetComponent<Canvas>()!.SortingOrder = 1;
        h.Step();
        var order = h.DrawList().Commands.Select(c => c.Source).ToList();
        Assert.True(order.IndexOf(back) < order.IndexOf(front));
        Assert.True(order.IndexOf(front) < order.IndexOf(onTop));

        // Moving the back box to the end of its siblings makes it draw last within its canvas, and
        // so over the front one.
        back.SceneObject.SetAsLastSibling();
        h.Step();
        order = h.DrawList().Commands.Select(c => c.Source).ToList();
        Assert.True(order.IndexOf(front) < order.IndexOf(back));
    }

    [Fact]
    public void GroupAlphaMultipliesDownAndZeroDrawsNothing()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var outer = Ui.Stretch("Outer", canvas);
        var g1 = outer.AddComponent<CanvasGroup>();
        g1.Alpha = 0.5f;
        var inner = Ui.Stretch("Inner", outer);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = Ui.Box("Img", inner, 0, 0, 100, 100);
        h.Step();
        // Nested groups multiply: 0.5 * 0.5 = 0.25. Once the inner group ignores its parents, only
        // its own 0.5 remains.
        Assert.Equal(0.25f, Of(h, img)[0].Color.A, 2);

        inner.GetComponent<CanvasGroup>()!.IgnoreParentGroups = true;
        h.Step();
        Assert.Equal(0.5f, Of(h, img)[0].Color.A, 2);

        g1.Alpha = 0;
        // The inner group must heed its parents again, or the outer zero would not reach the
        // image. At 0 the image leaves no command at all, not a transparent one.
        inner.GetComponent<CanvasGroup>()!.IgnoreParentGroups = false;
        h.Step();
        Assert.Empty(Of(h, img));
    }

    [Fact]
    public void MaskClipsAndCullsWhatLiesOutside()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var mask = Ui.Box("Mask", canvas, 0, 0, 200, 200).SceneObject;
        mask.AddComponent<RectMask2D>();
        // The mask covers x 440..640 and this box 490..690, so it sticks out by 50 and is kept
        // with a clip. The other box starts 475 above the centre, past the mask's edge at 100, and
        // is dropped.
        var inside = Ui.Box("In", mask, 50, 0, 200, 50);
        var outside = Ui.Box("Out", mask, 0, 500, 50, 50);
        h.Step();
        var cmd = Of(h, inside).Single();
        Assert.True(cmd.Clipped);
        Assert.Equal(new RectF(440, 860, 200, 200), cmd.Clip);
        Assert.Empty(Of(h, outside));
    }

    /// <summary>
    /// The box spans x 490..590. A quarter from origin 0 keeps the left 25 pixels, and from origin
    /// 1 the right 25.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, 490f, 515f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 565f, 590f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f, 490f, 590f)]
    public void FilledImagesShowTheirPart(Image.FillMethod method, int origin, float amount, float minX, float maxX)
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var img = Ui.Box("Img", canvas, 0, 0, 100, 100);
        img.Type = Image.ImageType.Filled;
        img.Method = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        h.Step();
        var b = Of(h, img).Single().Bounds;
        Assert.Equal(minX, b.X, 2);
        Assert.Equal(maxX, b.XMax, 2);
        if (method == Image.FillMethod.Vertical)
        {
            Assert.Equal(50, b.Height, 2);
            // Half the height from y 960 down to 1010 is the lower half on screen, so vertical
            // origin 0 fills from the bottom.
            Assert.Equal(960, b.Y, 2);
        }
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.7f)]
    [InlineData(1f)]
    public void RadialFillCoversItsShareOfTheArea(float amount)
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var img = Ui.Box("Img", canvas, 0, 0, 100, 100);
        img.Type = Image.ImageType.Filled;
        img.Method = Image.FillMethod.Radial360;
        img.FillOrigin = (int)Image.Origin360.Top;
        img.FillAmount = amount;
        h.Step();
        var list = h.DrawList();
        var cmd = Of(h, img).Single();
        var area = 0f;
        // Adds up triangle areas, half the cross product of two edges each. Abs makes the winding
        // irrelevant. The indices point straight into the vertex list shared by all commands.
        for (var i = cmd.IndexStart; i < cmd.IndexStart + cmd.IndexCount; i += 3)
        {
            var a = list.Vertices[list.Indices[i]].Position;
            var b = list.Vertices[list.Indices[i + 1]].Position;
            var c = list.Vertices[list.Indices[i + 2]].Position;
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2;
        }

        // On a square, equal angles from the centre cover equal areas at multiples of 45 degrees.
        if (amount is 0.25f or 0.5f or 1f)
        {
            Assert.Equal(10000 * amount, area, 0);
        }
        else
        {
            // 0.7 is 252 degrees: five whole 45 degree wedges of 1250 make 6250, and the remaining
            // 27 degrees add 1250 - 50 * 50 * tan(18°) / 2, about 844. The exact area is near
            // 7094, not 7000, hence a range.
            Assert.InRange(area, 6500, 7500);
        }
    }

    [Fact]
    public void SlicedImageKeepsItsBordersAndNativeSizeTakesTheSprite()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var tex = new Texture2D(64, 32);
        var sprite = new Sprite(tex, border: new Vector4(10, 8, 10, 8));
        var img = Ui.Box("Img", canvas, 0, 0, 300, 100);
        img.Sprite = sprite;
        img.Type = Image.ImageType.Sliced;
        h.Step();
        var list = h.DrawList();
        var cmd = Of(h, img).Single();
        // Three columns by three rows of quads, with two triangles each, give 54 indices.
        Assert.Equal(9 * 6, cmd.IndexCount);
        Assert.Same(tex, cmd.Texture);
        var xs = Enumerable.Range(cmd.IndexStart, cmd.IndexCount).Select(i => list.Vertices[list.Indices[i]].Position.X).Distinct().OrderBy(x => x).ToArray();
        // The borders stay 10 wide while the box is 300: the cuts fall at 390 + 10 and 690 - 10,
        // and only the middle stretches.
        Assert.Equal(new[] { 390f, 400f, 680f, 690f }, xs);

        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), img.RectTransform.SizeDelta);
    }

    [Fact]
    public void WorldSpritesSortByLayerThenOrderAndSitAtOneHundredPixelsPerUnit()
    {
        using var h = new HeadlessHost();
        // Layers draw in the order they are named here.
        SortingLayer.Define("Background", "Default", "Front");
        var cam = new SceneObject("Cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var tex = new Texture2D(100, 100);
        SpriteRenderer Make(string name, string layer, int order, float x)
        {
            var o = new SceneObject(name);
            o.Transform.LocalPosition = new Vector3(x, 0, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite(tex);
            r.SortingLayerName = layer;
            r.SortingOrder = order;
            return r;
        }

        // Created out of draw order, so creation order cannot pass by chance. The background
        // sprite has the highest order, 10, and must still come first, because the layer outranks
        // the order within it.
        var front = Make("F", "Front", 0, 1);
        var back = Make("B", "Background", 10, 0);
        var mid2 = Make("M2", "Default", 2, 0);
        var mid1 = Make("M1", "Default", 1, 0);
        h.Step();
        var order = h.DrawList().Commands.Select(c => c.Source).ToList();
        Assert.Equal(new Component[] { back, mid1, mid2, front }, order);
        var b = h.DrawList().Commands.Single(c => ReferenceEquals(c.Source, front)).Bounds;
        // One unit to the right is 100 pixels, so the centre is at x 640 and the 100 pixel sprite
        // starts at 590; its top is 960 - 50 = 910.
        Assert.Equal(590, b.X, 2);
        Assert.Equal(910, b.Y, 2);
        Assert.Equal(100, b.Width, 2);
        Assert.Equal(100, b.Height, 2);
        Assert.Equal(new Vector3(640, 960, 10), Camera.Main!.WorldToScreenPoint(new Vector3(1, 0, 0)) + new Vector3(0, 0, 10));
        // Sorting layers are static and not tied to this host, so the test ends by defining only
        // the default one.
        SortingLayer.Define("Default");
    }

    [Fact]
    public void HeadlessScreenshotDrawsTheList()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        Ui.Box("Red", canvas, 0, 0, 200, 200).Color = Color.Red;
        h.Step();
        var frame = ScreenCapture.Capture(h.Host);
        Assert.Equal(1080, frame.Width);
        // The red box covers 440..640 by 860..1060: the centre lies inside it, the corner pixel
        // outside.
        Assert.Equal(Color.Red, frame.GetPixel(540, 960));
        Assert.NotEqual(Color.Red, frame.GetPixel(10, 10));
    }

    [Fact]
    public void HeadlessScreenshotCutsTheCircleOfTheHoleShader()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var cover = Ui.Box("Cover", canvas, 0, 0, 1080, 1920);
        cover.Color = Color.Blue;
        var hole = new Material(Material.Shaders.CircleHole);
        hole.SetVector("_Center", new Vector4(0, 400, 0, 0));
        // Acts as the radius in canvas units: 140 to the side of the hole's centre is still cut
        // out, 160 is covered again.
        hole.SetFloat("_Slider", 150);
        cover.Material = hole;
        h.Step();
        var frame = ScreenCapture.Capture(h.Host);

        // Canvas y grows upwards: the hole is 400 above the centre, 560 from the top of the screen.
        Assert.NotEqual(Color.Blue, frame.GetPixel(540, 560));
        Assert.NotEqual(Color.Blue, frame.GetPixel(540 + 140, 560));
        Assert.Equal(Color.Blue, frame.GetPixel(540 + 160, 560));
        // The mirror point, 400 below the centre, must stay blue; it would be cut if the y axis
        // were flipped.
        Assert.Equal(Color.Blue, frame.GetPixel(540, 1360));
    }

    /// <summary>
    /// Full grey of (0.9, 0.2, 0.2) is 0.299 * 0.9 + 0.587 * 0.2 + 0.114 * 0.2, about 0.41. The
    /// value 2 gives the same as 1 because of the clamp.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.9f, 0.2f, 0.2f)]
    [InlineData(1f, 0.41f, 0.41f, 0.41f)]
    [InlineData(2f, 0.41f, 0.41f, 0.41f)]
    public void HeadlessScreenshotsGreyByTheGreyShadersValue(float value, float r, float g, float b)
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var box = Ui.Box("Box", canvas, 0, 0, 1080, 1920);
        box.Color = new Color(0.9f, 0.2f, 0.2f);
        var grey = new Material(Material.Shaders.Grey);
        grey.SetFloat("_Value", value);
        box.Material = grey;
        h.Step();
        var p = ScreenCapture.Capture(h.Host).GetPixel(540, 960);

        // As the window's shader: towards the luminance (0.299, 0.587, 0.114) by "_Value", clamped to 0..1.
        Assert.Equal(r, p.R, 0.02f);
        Assert.Equal(g, p.G, 0.02f);
        Assert.Equal(b, p.B, 0.02f);
    }

    [Fact]
    public void LetterboxMapsWindowPointsBackWithFractions()
    {
        // The height limits the scale: 960 / 1920 = 0.5, less than 600 / 1080. The picture is then
        // 540 wide and leaves 30 on either side.
        var box = Letterbox.Fit(600, 960);
        Assert.Equal(0.5f, box.Scale, 4);
        Assert.Equal(30, box.OffsetX, 4);
        var p = box.ToDesign(new Vector2(30.25f, 0.5f));
        // (30.25 - 30) / 0.5 = 0.5 across. Half a window pixel from the top is 1 design unit, and
        // since design y grows upwards that is 1920 - 1 = 1919.
        Assert.Equal(0.5f, p.X, 4);
        Assert.Equal(1919f, p.Y, 4);
        Assert.Equal(new Vector2(30.25f, 0.5f), box.ToWindow(p));
    }
}
