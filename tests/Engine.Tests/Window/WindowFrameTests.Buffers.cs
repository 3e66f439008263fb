using System.Numerics;
using Engine.RaylibBackend;
using Engine.UI;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using static TestSupport.Xlib;

namespace Engine.Tests.Window;

/// <summary>
/// Whatever holds the window's picture (the back buffer presented in part, a kept picture, buffers that come back
/// older, a window system that tells no age), the window shows after every kind of change what the frame drawn
/// whole shows; the window system's back buffer, presented in part from then on, holds it too.
/// </summary>
public partial class WindowFrameTests
{
    public enum Buffer
    {
        /// <summary>The window system's own: on this display the back buffer, presented in part.</summary>
        WindowSystem,

        /// <summary>One picture of the window's size, kept from frame to frame.</summary>
        KeptPicture,

        /// <summary>What each frame draws into held the picture of two presents ago.</summary>
        TwoPresentsOld,

        /// <summary>Of three presents ago.</summary>
        ThreePresentsOld,

        /// <summary>The back buffer swapped, on a display that answers its age with "not known".</summary>
        AgeNotTold,
    }

    public enum Happening
    {
        /// <summary>A picture of its own made the canvas's first child: a run put in before all others.</summary>
        PutInFirst,

        /// <summary>A dialog put in under a badge drawn last.</summary>
        PutInBetween,

        /// <summary>A dialog put in over everything.</summary>
        PutInLast,

        /// <summary>In one frame, while a run moves, a picture is born among the runs and the badge goes.</summary>
        BornAndGoneWhileMoving,

        /// <summary>In one frame, while a run moves, a picture among the runs goes (a customer leaving the queue).</summary>
        GoneFromTheMiddleWhileMoving,

        /// <summary>A run under an open dialog moving.</summary>
        MovingUnderADialog,

        /// <summary>The window resized (the canvas letterboxed) while a run moves.</summary>
        Resized,

        /// <summary>Another window over this one a moment, then gone.</summary>
        Uncovered,
    }

    public static TheoryData<Buffer, Happening> BuffersAndHappenings()
    {
        var data = new TheoryData<Buffer, Happening>();
        foreach (var b in Enum.GetValues<Buffer>())
        {
            foreach (var h in Enum.GetValues<Happening>())
            {
                data.Add(b, h);
            }
        }

        return data;
    }

    [WindowTheory]
    [MemberData(nameof(BuffersAndHappenings))]
    public void Whatever_holds_the_picture_the_window_shows_the_frame_drawn_whole(Buffer buffer, Happening happening)
    {
        var backend = _window.Backend;
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedBackend(backend) });
        var (canvas, moverImage) = SeeThroughScreen();
        var mover = moverImage.SceneObject.RectTransform!;
        SceneObject? customer = null;
        if (happening == Happening.GoneFromTheMiddleWhileMoving)
        {
            // Between the moving run and the badge; the veil comes after it.
            customer = new SceneObject("Customer", canvas, true);
            customer.RectTransform!.SizeDelta = new Vector2(140, 200);
            customer.RectTransform.AnchoredPosition = new Vector2(300, -600);
            customer.AddComponent<Image>().Color = new Color(0.2f, 0.7f, 0.3f, 0.8f);
        }

        if (happening is Happening.BornAndGoneWhileMoving or Happening.GoneFromTheMiddleWhileMoving)
        {
            // Most of the picture, drawn after the runs that come and go: set beside the runs in its place it would differ.
            var veil = new SceneObject("Veil", canvas, true);
            veil.RectTransform!.SizeDelta = new Vector2(1080, 1300);
            veil.AddComponent<Image>().Color = new Color(1, 1, 0.9f, 0.25f);
        }

        var badge = new SceneObject("Badge", canvas, true);
        badge.RectTransform!.SizeDelta = new Vector2(160, 160);
        badge.RectTransform.AnchoredPosition = new Vector2(380, 800);
        badge.AddComponent<Image>().Color = new Color(1, 0.8f, 0, 0.6f);
        var (width, height) = happening == Happening.Resized ? (640, 900) : (540, 960);
        var step = 0;
        void Move()
        {
            step++;
            mover.AnchoredPosition = new Vector2(-300 + (step * 41.3f), -200 + (step * 23.7f));
            moverImage.Color = new Color(1, (step % 9) / 9f, 0, 0.7f);
            host.RunFrame();
        }

        var dialog = happening == Happening.MovingUnderADialog ? Dialog(canvas) : null;
        backend.UseBuffer(buffer switch
        {
            Buffer.KeptPicture => new KeptPictures(1),
            Buffer.TwoPresentsOld => new KeptPictures(2),
            Buffer.ThreePresentsOld => new KeptPictures(3),
            Buffer.AgeNotTold => Glx.TryCurrent(out var display, out var drawable) ? new AgedBackBuffer(display, drawable) : null,
            _ => null,
        });
        try
        {
            Settle(host);

            // Every buffer of the chain has been drawn in part before the change.
            for (var i = 0; i < 6; i++)
            {
                Move();
            }

            var inPart = backend.FramesDrawnInPart + backend.FramesDrawnInserted;
            var presentedInPart = backend.FramesPresentedInPart;
            switch (happening)
            {
                case Happening.PutInFirst:
                    var own = new Texture2D(8, 8, "own");
                    own.Fill(Color.FromBytes(20, 160, 90));
                    own.Apply();
                    var under = new SceneObject("Under", canvas, true);
                    under.RectTransform!.SizeDelta = new Vector2(500, 400);
                    under.RectTransform.AnchoredPosition = new Vector2(150, 300);
                    under.AddComponent<RawImage>().Texture = own;
                    under.SetSiblingIndex(0);
                    host.RunFrame();
                    break;
                case Happening.PutInBetween:
                    Dialog(canvas).SetSiblingIndex(2);
                    host.RunFrame();
                    break;
                case Happening.PutInLast:
                    Dialog(canvas);
                    host.RunFrame();
                    break;
                case Happening.BornAndGoneWhileMoving:
                    var bubble = new SceneObject("Bubble", canvas, true);
                    bubble.RectTransform!.SizeDelta = new Vector2(120, 120);
                    bubble.RectTransform.AnchoredPosition = new Vector2(-350, -600);
                    bubble.AddComponent<Image>().Color = new Color(0.3f, 0.6f, 1, 0.8f);
                    bubble.SetSiblingIndex(1);
                    badge.SetActive(false);
                    var drawnBefore = backend.FramesDrawnInPart;
                    Move();
                    Assert.Equal(drawnBefore + 1, backend.FramesDrawnInPart);
                    break;
                case Happening.GoneFromTheMiddleWhileMoving:
                    customer!.SetActive(false);
                    var drawnInPartBefore = backend.FramesDrawnInPart;
                    Move();
                    Assert.Equal(drawnInPartBefore + 1, backend.FramesDrawnInPart);
                    break;
                case Happening.Resized:
                    Raylib.SetWindowSize(width, height);
                    Until(host, () => Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height);
                    break;
                case Happening.Uncovered:
                    Cover(host);
                    break;
            }

            for (var i = 0; i < 8; i++)
            {
                if (dialog is not null)
                {
                    dialog.Find("Panel")!.RectTransform!.AnchoredPosition = new Vector2(i * 13, i * 7);
                }

                Move();
            }

            var drawnInPart = backend.FramesDrawnInPart + backend.FramesDrawnInserted - inPart;
            Assert.True(drawnInPart >= 4, $"{drawnInPart} of the frames after the change drawn in part");
            if (buffer == Buffer.WindowSystem)
            {
                Assert.True(backend.PresentsInPart, "this display offers no present in part");
                Assert.True(backend.FramesPresentedInPart - presentedInPart >= 4, $"{backend.FramesPresentedInPart - presentedInPart} frames presented in part");
            }
            else
            {
                Assert.False(backend.PresentsInPart);
            }

            // The window system's back buffer is presented in part from here on: it must hold the frame too.
            var back = buffer == Buffer.WindowSystem ? BackBuffer(width, height) : null;
            var shown = Shown(width, height);
            backend.RedrawWhole();
            host.RunFrame();
            Thread.Sleep(300);
            var whole = Shown(width, height);
            var off = shown.Zip(whole).Count(static p => Math.Abs(p.First - p.Second) > 2);
            Assert.True(off == 0, $"{off} of {whole.Length} channels of the window differ from the frame drawn whole");
            if (back is not null)
            {
                var wholeBack = BackBuffer(width, height);
                var backOff = back.Zip(wholeBack).Count(static p => Math.Abs(p.First - p.Second) > 2);
                Assert.True(backOff == 0, $"{backOff} of {wholeBack.Length} channels of the back buffer differ from the frame drawn whole");
            }
        }
        finally
        {
            backend.UseBuffer(null);
            if (happening == Happening.Resized)
            {
                Raylib.SetWindowSize(540, 960);
                Until(host, () => Raylib.GetScreenWidth() == 540 && Raylib.GetScreenHeight() == 960);
            }
        }
    }

    /// <summary>
    /// The window's back buffer as the GL context holds it now (red, green and blue, rows from the bottom); read on
    /// the thread that draws, after the frame.
    /// </summary>
    private static unsafe byte[] BackBuffer(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        Rlgl.DisableFramebuffer();
        Gl.ReadBuffer(Gl.Back);
        fixed (byte* p = rgba)
        {
            Gl.ReadPixels(0, 0, width, height, Gl.Rgba, Gl.UnsignedByte, p);
        }

        var rgb = new byte[width * height * 3];
        for (var i = 0; i < width * height; i++)
        {
            rgb[i * 3] = rgba[i * 4];
            rgb[(i * 3) + 1] = rgba[(i * 4) + 1];
            rgb[(i * 3) + 2] = rgba[(i * 4) + 2];
        }

        return rgb;
    }

    /// <summary>A dimmed full-screen dialog with a panel and a line of text, the canvas's last child.</summary>
    private static SceneObject Dialog(SceneObject canvas, string words = "签到领取奖励")
    {
        var dialog = new SceneObject("Dialog", canvas, true);
        dialog.RectTransform!.AnchorMin = Vector2.Zero;
        dialog.RectTransform.AnchorMax = Vector2.One;
        dialog.RectTransform.SizeDelta = Vector2.Zero;
        dialog.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        var panel = new SceneObject("Panel", dialog, true);
        panel.RectTransform!.SizeDelta = new Vector2(700, 500);
        panel.AddComponent<Image>().Color = new Color(1, 0.95f, 0.85f, 0.9f);
        var line = new SceneObject("Words", panel, true);
        line.RectTransform!.SizeDelta = new Vector2(640, 100);
        var text = line.AddComponent<Text>();
        text.FontSize = 56;
        text.Color = new Color(0.4f, 0.2f, 0.1f);
        text.Content = words;
        return dialog;
    }

    /// <summary>
    /// Another client's window over the middle of this one (it takes no focus) for <paramref name="frames"/> frames,
    /// then gone; <paramref name="beforeGone"/> runs just before it goes.
    /// </summary>
    private static void Cover(EngineHost host, int frames = 1, Action? beforeGone = null)
    {
        var display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        try
        {
            var at = Raylib.GetWindowPosition();
            var cover = XCreateSimpleWindow(display, XDefaultRootWindow(display), (int)at.X + 100, (int)at.Y + 300, 300, 300, 0, 0, 0x00FF00);
            XSetOverrideRedirect(display, cover);
            XMapRaised(display, cover);
            XSync(display, 0);
            Thread.Sleep(200);
            for (var i = 0; i < frames; i++)
            {
                host.RunFrame();
            }

            beforeGone?.Invoke();
            XDestroyWindow(display, cover);
            XSync(display, 0);
            Thread.Sleep(200);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
