using System.Numerics;
using Engine.RaylibBackend;
using Engine.Tests.Resources;
using Engine.UI;
using static TestSupport.Xlib;

namespace Engine.Tests.Window;

/// <summary>
/// The X server's refusals of a present of the back buffer in part: logged once each time they come, with what was
/// refused, and followed by a frame drawn whole; the X errors of other requests still reach the handler before.
/// </summary>
public partial class WindowFrameTests
{
    /// <summary>
    /// Two presents in one frame the X server refuses (rectangles past the back buffer's right edge, as a frame's are
    /// after the window shrank under it) give one log line naming the request, the rectangle and the error; the next
    /// frame is drawn whole and shows what the frame drawn whole shows, the frames after it are drawn in part again,
    /// and a refusal after that is logged again.
    /// </summary>
    [WindowFact]
    public void A_refused_present_is_logged_once_and_the_next_frame_is_drawn_whole()
    {
        var backend = _window.Backend;
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedBackend(backend) });
        var (_, moverImage) = SeeThroughScreen();
        var mover = moverImage.SceneObject.RectTransform!;
        var step = 0;
        void Move()
        {
            step++;
            mover.AnchoredPosition = new Vector2(-300 + (step * 41.3f), -200 + (step * 23.7f));
            host.RunFrame();
        }

        Settle(host);
        Assert.True(Glx.TryCurrent(out var display, out var drawable), "no GLX context is current on the drawing thread");
        var present = SubBufferPresent.TryCreate(display, drawable);
        Assert.True(present is not null, "this display offers no present in part");
        backend.UseBuffer(present);
        try
        {
            Settle(host);
            Move();
            using var log = new LogCapture();
            for (var burst = 1; burst <= 2; burst++)
            {
                var inPart = backend.FramesDrawnInPart;
                Move();
                Move();
                Assert.Equal(inPart + 2, backend.FramesDrawnInPart);

                // Presented one by one: the rectangle round them would be far larger.
                present.Present([new PixelRect(500, 0, 600, 50), new PixelRect(520, 400, 620, 420)], false, 540, 960);
                var refusals = log.Lines.Where(static l => l.Contains("refused a present", StringComparison.Ordinal)).ToArray();
                Assert.Equal(burst, refusals.Length);
                Assert.Contains("(MIT-SHM ShmPutImage, error 2 BadValue)", refusals[^1], StringComparison.Ordinal);
                Assert.Contains("the rectangle 500,0 100x50 of the 540x960 back buffer", refusals[^1], StringComparison.Ordinal);

                var (drawn, drawnInPart, inserted) = (backend.FramesDrawn, backend.FramesDrawnInPart, backend.FramesDrawnInserted);
                Move();
                Assert.Equal((drawn + 1, drawnInPart, inserted), (backend.FramesDrawn, backend.FramesDrawnInPart, backend.FramesDrawnInserted));
                var shown = Shown(540, 960);
                backend.RedrawWhole();
                host.RunFrame();
                Thread.Sleep(300);
                var whole = Shown(540, 960);
                var off = shown.Zip(whole).Count(static p => Math.Abs(p.First - p.Second) > 2);
                Assert.True(off == 0, $"{off} of {whole.Length} channels of the frame after the refusal differ from the frame drawn whole");
                Assert.Equal(burst, log.Lines.Count(static l => l.Contains("refused a present", StringComparison.Ordinal)));
            }
        }
        finally
        {
            backend.UseBuffer(null);
        }
    }

    /// <summary>
    /// An X error of another request (a window destroyed twice, on a connection of its own) reaches the handler set
    /// before the window's, and is not taken for a refused present: nothing is logged and frames go on in part.
    /// </summary>
    [WindowFact]
    public void Other_X_errors_reach_the_handler_there_was_before()
    {
        var backend = _window.Backend;
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedBackend(backend) });
        var (_, moverImage) = SeeThroughScreen();
        var mover = moverImage.SceneObject.RectTransform!;
        Settle(host);
        mover.AnchoredPosition = new Vector2(100, 100);
        host.RunFrame();
        Assert.True(backend.PresentsInPart, "this display offers no present in part");
        using var log = new LogCapture();
        var display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        XErrorsBefore.Watch(display);
        try
        {
            var window = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 10, 10, 0, 0, 0);
            XDestroyWindow(display, window);
            XDestroyWindow(display, window);
            XSync(display, 0);

            // BadWindow of X_DestroyWindow.
            Assert.Equal((3, 4), XErrorsBefore.Last);
        }
        finally
        {
            XErrorsBefore.Watch(0);
            XCloseDisplay(display);
        }

        var (drawn, inPart) = (backend.FramesDrawn, backend.FramesDrawnInPart);
        mover.AnchoredPosition = new Vector2(140, 120);
        host.RunFrame();
        Assert.Equal((drawn + 1, inPart + 1), (backend.FramesDrawn, backend.FramesDrawnInPart));
        Assert.DoesNotContain(log.Lines, static l => l.Contains("refused", StringComparison.Ordinal));
    }
}
