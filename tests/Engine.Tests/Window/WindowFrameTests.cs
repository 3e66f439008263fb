using System.Numerics;
using Engine.UI;
using Raylib = Raylib_cs.Raylib;
using static TestSupport.Xlib;

namespace Engine.Tests.Window;

/// <summary>
/// What the window shows, read from its front buffer (the picture on the display): the design canvas drawn at the
/// window's size into the letterbox, clips scaled with it, and a frame the same as the last not drawn again.
/// </summary>
[Collection("Window")]
public partial class WindowFrameTests
{
    private readonly WindowFixture _window;

    public WindowFrameTests(WindowFixture window) => _window = window;

    public enum Change
    {
        Colour,
        Pixels,
        Material,
        Clip,
    }

    [WindowTheory]
    [InlineData(Change.Colour)]
    [InlineData(Change.Pixels)]
    [InlineData(Change.Material)]
    [InlineData(Change.Clip)]
    public void A_still_frame_is_not_drawn_again_and_what_changes_it_is(Change change)
    {
        var backend = _window.Backend;
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedBackend(backend) });
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var mask = new SceneObject("Mask", canvas, true);
        mask.RectTransform!.SizeDelta = new Vector2(1080, 1920);
        mask.AddComponent<RectMask2D>();
        var texture = new Texture2D(4, 4, "still");
        texture.Fill(Color.White);
        texture.Apply();
        var picture = new SceneObject("Picture", mask, true);
        picture.RectTransform!.SizeDelta = new Vector2(1080, 1920);
        var image = picture.AddComponent<RawImage>();
        image.Texture = texture;
        var grey = new Material(Material.Shaders.Grey);
        grey.SetFloat("_Value", 0);
        image.Material = grey;
        image.Color = Color.Red;
        Settle(host);
        var drawn = backend.FramesDrawn;
        var skipped = backend.FramesSkipped;
        for (var i = 0; i < 5; i++)
        {
            host.RunFrame();
        }

        Assert.Equal((drawn, skipped + 5), (backend.FramesDrawn, backend.FramesSkipped));
        AssertShows(Color.Red, 270, 480);

        switch (change)
        {
            case Change.Colour:
                image.Color = Color.Blue;
                break;
            case Change.Pixels:
                texture.Fill(Color.FromBytes(0, 0, 255));
                texture.Apply();
                break;
            case Change.Material:
                grey.SetFloat("_Value", 1);
                break;
            case Change.Clip:
                mask.RectTransform.SizeDelta = new Vector2(540, 1920);
                break;
        }

        host.RunFrame();
        Assert.Equal(drawn + 1, backend.FramesDrawn);
        var expected = change switch
        {
            Change.Colour => Color.Blue,
            Change.Pixels => Color.Black,
            Change.Material => Grey(Color.Red),
            _ => Color.Red,
        };
        AssertShows(expected, 270, 480);
        if (change == Change.Clip)
        {
            // The mask is the middle half of the design width: a quarter of the window on each side is cut.
            AssertShows(UISystem.Get(host).DrawList.ClearColor, 100, 480);
            AssertShows(Color.Red, 150, 480);
        }
    }

    [WindowFact]
    public void Frames_not_drawn_again_still_keep_the_frame_rate()
    {
        var backend = _window.Backend;
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedBackend(backend) });
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var image = new SceneObject("Image", canvas, true);
        image.RectTransform!.SizeDelta = new Vector2(300, 300);
        image.AddComponent<Image>().Color = Color.Green;
        Settle(host);
        host.TargetFrameRate = 30;
        host.RunFrame();
        var skipped = backend.FramesSkipped;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < 15; i++)
        {
            host.RunFrame();
        }

        // 15 frames at 30 a second take half a second at least, however few of them draw.
        Assert.Equal(skipped + 15, backend.FramesSkipped);
        Assert.True(clock.Elapsed.TotalSeconds >= 0.45, $"15 still frames at 30 a second took {clock.Elapsed.TotalSeconds:F3} s");
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(640, 900)]
    public void Frames_drawn_again_in_part_show_what_the_whole_frame_shows(int width, int height)
    {
        var backend = _window.Backend;
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedBackend(backend) });
        var (canvas, moverImage) = SeeThroughScreen();
        var mover = moverImage.SceneObject.RectTransform!;
        var mask = new SceneObject("Mask", canvas, true);
        mask.RectTransform!.SizeDelta = new Vector2(300, 200);
        mask.RectTransform.AnchoredPosition = new Vector2(0, -500);
        mask.AddComponent<RectMask2D>();
        var inMask = new SceneObject("InMask", mask, true);
        inMask.RectTransform!.SizeDelta = new Vector2(120, 120);
        inMask.AddComponent<Image>().Color = Color.Blue;
        try
        {
            Raylib.SetWindowSize(width, height);
            Until(host, () => Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height);
            Settle(host);
            var inPart = backend.FramesDrawnInPart;
            for (var i = 0; i < 8; i++)
            {
                mover.AnchoredPosition = new Vector2(-300 + (i * 77.3f), 200 + (i * 31.1f));
                inMask.RectTransform.AnchoredPosition = new Vector2(-200 + (i * 53.7f), 60 - (i * 17f));
                moverImage.Color = new Color(1, i / 8f, 0, 0.7f);
                host.RunFrame();
            }

            Assert.True(backend.FramesDrawnInPart >= inPart + 7, $"{backend.FramesDrawnInPart - inPart} of 8 frames drawn in part");

            // Frames drawn in part, and still ones, allocate nothing.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 8; i++)
            {
                moverImage.Color = new Color(1, i / 8f, 0.5f, 0.7f);
                host.RunFrame();
                host.RunFrame();
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
            var parts = Shown(width, height);
            backend.RedrawWhole();
            host.RunFrame();
            Thread.Sleep(300);
            var whole = Shown(width, height);
            var off = 0;
            for (var i = 0; i < whole.Length; i++)
            {
                off += Math.Abs(whole[i] - parts[i]) > 2 ? 1 : 0;
            }

            Assert.True(off == 0, $"{off} channels of the window drawn in part differ from it drawn whole");
        }
        finally
        {
            Raylib.SetWindowSize(540, 960);
            Until(host, () => Raylib.GetScreenWidth() == 540 && Raylib.GetScreenHeight() == 960);
        }
    }

    /// <summary>
    /// A dialog opened over a half-transparent screen, under a badge drawn last, is drawn over the last picture and
    /// shows what the frame drawn whole shows; so does the next frame, in which it moves.
    /// </summary>
    [WindowTheory]
    [InlineData(false, 540, 960)]
    [InlineData(true, 540, 960)]
    [InlineData(true, 432, 768)]
    public void A_dialog_opened_over_the_screen_shows_what_the_whole_frame_shows(bool underABadge, int width, int height)
    {
        var backend = _window.Backend;
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedBackend(backend) });
        var (canvas, walkerImage) = SeeThroughScreen();
        var walker = walkerImage.SceneObject.RectTransform!;
        if (underABadge)
        {
            var badge = new SceneObject("Badge", canvas, true);
            badge.RectTransform!.SizeDelta = new Vector2(160, 160);
            badge.RectTransform.AnchoredPosition = new Vector2(380, 800);
            badge.AddComponent<Image>().Color = new Color(1, 0.8f, 0, 0.6f);
        }

        // A label of the screen; the dialog's text then adds glyphs beside its glyphs in the atlas.
        var label = new SceneObject("Label", canvas, true);
        label.RectTransform!.SizeDelta = new Vector2(900, 120);
        label.RectTransform.AnchoredPosition = new Vector2(0, -700);
        var labelText = label.AddComponent<Text>();
        labelText.FontSize = 64;
        labelText.Color = new Color(0.2f, 0.1f, 0.05f);
        labelText.Content = "面包小铺欢迎你";
        Raylib.SetWindowSize(width, height);
        Until(host, () => Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height);
        Settle(host);

        // The screen moves a little, as a main screen does: the window keeps its picture.
        walker.AnchoredPosition = new Vector2(-250, 250);
        host.RunFrame();
        var dialog = Dialog(canvas, "签到领取奖励转盘提现");
        var panel = dialog.Find("Panel")!.RectTransform!;
        if (underABadge)
        {
            dialog.SetSiblingIndex(2);
        }

        var inserted = backend.FramesDrawnInserted;
        walker.AnchoredPosition = new Vector2(-200, 300);
        host.RunFrame();
        Assert.Equal(inserted + 1, backend.FramesDrawnInserted);
        var opened = Shown(width, height);
        panel.AnchoredPosition = new Vector2(20, 30);
        walker.AnchoredPosition = new Vector2(-150, 350);
        host.RunFrame();
        var moved = Shown(width, height);
        backend.RedrawWhole();
        host.RunFrame();
        Thread.Sleep(300);
        var whole = Shown(width, height);
        walker.AnchoredPosition = new Vector2(-200, 300);
        panel.AnchoredPosition = Vector2.Zero;
        backend.RedrawWhole();
        host.RunFrame();
        Thread.Sleep(300);
        var openedWhole = Shown(width, height);
        int Off(byte[] a, byte[] b) => a.Zip(b).Count(static p => Math.Abs(p.First - p.Second) > 2);
        Assert.True(Off(opened, openedWhole) == 0, $"{Off(opened, openedWhole)} channels of the dialog drawn over the last picture differ from it drawn whole");
        Assert.True(Off(moved, whole) == 0, $"{Off(moved, whole)} channels of the next frame differ from it drawn whole");
        Raylib.SetWindowSize(540, 960);
        Until(host, () => Raylib.GetScreenWidth() == 540 && Raylib.GetScreenHeight() == 960);
    }

    [WindowFact]
    public void A_wider_window_letterboxes_the_canvas_clips_included_and_draws_again_when_resized()
    {
        var backend = _window.Backend;
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedBackend(backend) });
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();

        // Wider than the canvas: what lies outside it never reaches the bars.
        var wide = new SceneObject("Wide", canvas, true);
        wide.RectTransform!.SizeDelta = new Vector2(1400, 300);
        wide.RectTransform.AnchoredPosition = new Vector2(0, 600);
        wide.AddComponent<Image>().Color = Color.Green;
        var mask = new SceneObject("Mask", canvas, true);
        mask.RectTransform!.SizeDelta = new Vector2(400, 400);
        mask.AddComponent<RectMask2D>();
        var big = new SceneObject("Big", mask, true);
        big.RectTransform!.SizeDelta = new Vector2(1000, 1000);
        big.AddComponent<Image>().Color = Color.Red;
        try
        {
            Raylib.SetWindowSize(640, 960);
            Until(host, () => Raylib.GetScreenWidth() == 640);
            var drawn = backend.FramesDrawn;
            host.RunFrame();
            Assert.Equal(drawn + 1, backend.FramesDrawn);

            // Scale 0.5, the canvas 540 wide in the middle: bars of 50 on each side.
            Assert.Equal(new Engine.Rendering.Letterbox(0.5f, 50, 0, 540, 960), backend.Letterbox);
            AssertShows(Color.Black, 20, 180);
            AssertShows(Color.Green, 60, 180);
            AssertShows(Color.Black, 620, 180);

            // The mask, 400 design pixels square in the middle, is 200 window pixels: from 220 to 420 across.
            AssertShows(Color.Red, 225, 480);
            AssertShows(Color.Red, 415, 385);
            AssertShows(UISystem.Get(host).DrawList.ClearColor, 215, 480);
            AssertShows(UISystem.Get(host).DrawList.ClearColor, 320, 375);

        }
        finally
        {
            Raylib.SetWindowSize(540, 960);
            Until(host, () => Raylib.GetScreenWidth() == 540);
        }
    }

    [WindowFact]
    public void A_window_uncovered_draws_its_still_frame_again()
    {
        var backend = _window.Backend;
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedBackend(backend) });
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var image = new SceneObject("Image", canvas, true);
        image.RectTransform!.SizeDelta = new Vector2(1080, 1920);
        image.AddComponent<Image>().Color = Color.Red;
        Settle(host);
        var drawn = backend.FramesDrawn;

        // Another client's window lies over the middle of this one a moment and goes (it takes no focus).
        Cover(host, 3, () => drawn = backend.FramesDrawn);
        Until(host, () => backend.FramesDrawn > drawn);
        AssertShows(Color.Red, 250, 450);
    }

    [WindowFact]
    public void The_circle_hole_cuts_where_the_letterbox_puts_it()
    {
        var backend = _window.Backend;
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedBackend(backend) });
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var cover = new SceneObject("Cover", canvas, true);
        cover.RectTransform!.SizeDelta = new Vector2(1080, 1920);
        var coverImage = cover.AddComponent<Image>();
        coverImage.Color = Color.Blue;
        var hole = new Material(Material.Shaders.CircleHole);
        hole.SetVector("_Center", new Vector4(200, 400, 0, 0));
        hole.SetFloat("_Slider", 100);
        coverImage.Material = hole;
        Settle(host);

        // 200 right of and 400 above the canvas's middle, radius 100: (370, 280) in the window, radius 50.
        AssertShows(UISystem.Get(host).DrawList.ClearColor, 370, 280);
        AssertShows(UISystem.Get(host).DrawList.ClearColor, 370 + 40, 280);
        AssertShows(Color.Blue, 370 + 60, 280);
        AssertShows(Color.Blue, 370, 280 + 60);
    }

    /// <summary>
    /// A canvas with a half-transparent gradient over all of it (a part drawn again over what it showed before, not
    /// over the clear colour, differs) and a see-through red square over that.
    /// </summary>
    private static (SceneObject Canvas, Image Mover) SeeThroughScreen()
    {
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var gradient = new Texture2D(64, 64, "gradient");
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                gradient.SetPixel(x, y, new Color(x / 63f, y / 63f, ((x + y) % 7) / 6f));
            }
        }

        gradient.Apply();
        var back = new SceneObject("Back", canvas, true);
        back.RectTransform!.SizeDelta = new Vector2(1080, 1920);
        var backImage = back.AddComponent<RawImage>();
        backImage.Texture = gradient;
        backImage.Color = new Color(1, 1, 1, 0.5f);
        var mover = new SceneObject("Mover", canvas, true);
        mover.RectTransform!.SizeDelta = new Vector2(90, 90);
        var moverImage = mover.AddComponent<Image>();
        moverImage.Color = new Color(1, 0, 0, 0.7f);
        return (canvas, moverImage);
    }

    private static Color Grey(Color c)
    {
        var g = (c.R * 0.299f) + (c.G * 0.587f) + (c.B * 0.114f);
        return new Color(g, g, g);
    }

    /// <summary>Frames until the window has drawn the scene and the next frame is the same.</summary>
    private static void Settle(EngineHost host)
    {
        for (var i = 0; i < 3; i++)
        {
            host.RunFrame();
        }
    }

    /// <summary>Frames until <paramref name="done"/>, for as long as a busy X server may take to answer.</summary>
    private static void Until(EngineHost host, Func<bool> done)
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        host.RunFrame();
        while (!done() && DateTime.UtcNow < end)
        {
            Thread.Sleep(10);
            host.RunFrame();
        }

        Assert.True(done(), "the window system did not answer in 15 s");
    }

    /// <summary>
    /// A pixel of the picture on the display (window pixels from the top-left), read from the X server's screen; the
    /// drawing's last picture may take a moment to reach the server, so a read that is not yet <paramref name="expected"/> is tried again for a while.
    /// </summary>
    private static unsafe Color Front(Color expected, int x, int y)
    {
        var display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        try
        {
            var at = Raylib.GetWindowPosition();
            var end = DateTime.UtcNow + TimeSpan.FromSeconds(5);
            while (true)
            {
                var image = XGetImage(display, XDefaultRootWindow(display), (int)at.X + x, (int)at.Y + y, 1, 1, ~0UL, 2);
                Assert.NotEqual(0, image);
                var data = *(byte**)((byte*)image + 16);
                var c = Color.FromBytes(data[2], data[1], data[0]);
                XFree((nint)data);
                XFree(image);
                if (Distance(expected, c) < 0.06f || DateTime.UtcNow > end)
                {
                    return c;
                }

                Thread.Sleep(20);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>The window's whole picture on the display (bytes of blue, green, red and a pad), once two reads agree.</summary>
    private static unsafe byte[] Shown(int width, int height)
    {
        var display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        try
        {
            var at = Raylib.GetWindowPosition();
            byte[]? last = null;
            var end = DateTime.UtcNow + TimeSpan.FromSeconds(5);
            while (true)
            {
                var image = XGetImage(display, XDefaultRootWindow(display), (int)at.X, (int)at.Y, (uint)width, (uint)height, ~0UL, 2);
                Assert.NotEqual(0, image);
                var data = *(byte**)((byte*)image + 16);
                var bytesPerLine = *(int*)((byte*)image + 44);
                var bitsPerPixel = *(int*)((byte*)image + 48);
                var pixel = bitsPerPixel / 8;
                var now = new byte[width * height * 3];
                for (var y = 0; y < height; y++)
                {
                    for (var x = 0; x < width; x++)
                    {
                        var p = data + (y * bytesPerLine) + (x * pixel);
                        var o = ((y * width) + x) * 3;
                        now[o] = p[0];
                        now[o + 1] = p[1];
                        now[o + 2] = p[2];
                    }
                }

                XFree((nint)data);
                XFree(image);
                if ((last is not null && now.AsSpan().SequenceEqual(last)) || DateTime.UtcNow > end)
                {
                    return now;
                }

                last = now;
                Thread.Sleep(100);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static void AssertShows(Color expected, int x, int y)
    {
        var actual = Front(expected, x, y);
        Assert.True(Distance(expected, actual) < 0.06f, $"at ({x}, {y}) the window shows {actual}, not {expected}");
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>A window the window manager (if any) leaves alone and that takes no focus.</summary>
    private static unsafe void XSetOverrideRedirect(nint display, nuint window)
    {
        // XSetWindowAttributes: override_redirect (a Bool) sits at byte 88 on 64-bit; CWOverrideRedirect is 1 << 9.
        var attributes = stackalloc byte[112];
        new Span<byte>(attributes, 112).Clear();
        *(int*)(attributes + 88) = 1;
        XChangeWindowAttributes(display, window, 1 << 9, attributes);
    }
}
