using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>
/// The privacy dialog's text as the window draws it at small sizes, set beside the design frame drawn in software and
/// scaled down by area to the same size: where the window skips strokes, its text loses the structure the scaled-down
/// frame keeps.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class WindowLegibilityTests : SessionTest
{
    /// <summary>Side of the square windows the structure is compared in.</summary>
    private const int Window = 7;

    /// <summary>Least structural likeness, on average over the windows with text, of a picture whose strokes are whole.</summary>
    private const double LeastLikeness = 0.95;

    /// <summary>The dialog's texts in design pixels: title, body, links and buttons.</summary>
    private static readonly (int X0, int Y0, int X1, int Y1) Texts = (130, 320, 950, 1600);

    private readonly GameWindowFixture _window;
    private readonly List<FrameComparison> _captures = new();

    public WindowLegibilityTests(GameWindowFixture window) => _window = window;

    protected override double ClientFrameStep => 1.0 / 20.0;

    protected override IPlatformBackend CreateBackend() => new BorrowedWindow(_window.Window, _captures);

    [WindowFact]
    public void The_privacy_dialogs_text_keeps_its_strokes_in_the_window_down_to_a_third_of_the_design_size() => _window.Run(() =>
    {
        try
        {
            StartServer();
            StartClient("1001");
            Host.Advance(2);
            Assert.True(Shown(PrivacyAgreementViewExtend.PATH));
            var design = SoftwareRasterizer.Render(UISystem.Get(Host.Host).DrawList);
            var folder = Path.Combine(ScreensFolder, "legibility");
            Directory.CreateDirectory(folder);
            var report = new List<string>();
            var broken = new List<string>();
            foreach (var (width, height) in new[] { (540, 960), (405, 720), (338, 600) })
            {
                var drawn = _window.Window.CaptureAtWindowSize(width, height)!;
                var expected = AreaScaled(design, width, height);
                var likeness = Likeness(drawn, expected, out var windows);
                var line = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}: likeness {likeness:0.000} over {windows} windows with text");
                report.Add(line);
                if (likeness < LeastLikeness)
                {
                    broken.Add(line);
                }

                ScreenCapture.Save(SideBySide(drawn, expected), Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"privacy-{width}x{height}.png")));
            }

            Console.WriteLine(string.Join("\n", report));
            Assert.True(broken.Count == 0, "the window's text loses strokes the scaled-down design frame keeps:\n" + string.Join("\n", broken));
        }
        finally
        {
            Host?.Dispose();
        }
    });

    /// <summary>The design frame scaled into a picture of this size as the window's letterbox places it, each pixel the average of the design pixels it covers.</summary>
    private static Texture2D AreaScaled(Texture2D design, int width, int height)
    {
        var box = Letterbox.Fit(width, height, design.Width, design.Height);
        var scaled = new Texture2D(width, height, "scaled");
        var src = design.Pixels;
        var dst = scaled.Pixels;
        Span<double> sum = stackalloc double[3];
        for (var y = 0; y < height; y++)
        {
            var sy0 = Math.Max(0, (y - box.OffsetY) / box.Scale);
            var sy1 = Math.Min(design.Height, (y + 1 - box.OffsetY) / box.Scale);
            for (var x = 0; x < width; x++)
            {
                var sx0 = Math.Max(0, (x - box.OffsetX) / box.Scale);
                var sx1 = Math.Min(design.Width, (x + 1 - box.OffsetX) / box.Scale);
                sum.Clear();
                double area = 0;
                for (var sy = (int)sy0; sy < sy1; sy++)
                {
                    var wy = Math.Min(sy + 1, sy1) - Math.Max(sy, sy0);
                    for (var sx = (int)sx0; sx < sx1; sx++)
                    {
                        var w = wy * (Math.Min(sx + 1, sx1) - Math.Max(sx, sx0));
                        var i = ((sy * design.Width) + sx) * 4;
                        sum[0] += w * src[i];
                        sum[1] += w * src[i + 1];
                        sum[2] += w * src[i + 2];
                        area += w;
                    }
                }

                var o = ((y * width) + x) * 4;
                for (var c = 0; c < 3; c++)
                {
                    dst[o + c] = area > 0 ? (byte)Math.Round(sum[c] / area) : (byte)0;
                }

                dst[o + 3] = 255;
            }
        }

        scaled.Apply();
        return scaled;
    }

    /// <summary>
    /// The mean structural likeness (luminance, contrast and structure, as SSIM) of the two pictures over the windows
    /// of the dialog's texts where the expected picture has strokes; 1 is the same picture.
    /// </summary>
    private static double Likeness(Texture2D drawn, Texture2D expected, out int windows)
    {
        const double c1 = 6.5025;
        const double c2 = 58.5225;
        var box = Letterbox.Fit(drawn.Width, drawn.Height);
        var x0 = (int)(box.OffsetX + (Texts.X0 * box.Scale));
        var y0 = (int)(box.OffsetY + (Texts.Y0 * box.Scale));
        var x1 = (int)(box.OffsetX + (Texts.X1 * box.Scale));
        var y1 = (int)(box.OffsetY + (Texts.Y1 * box.Scale));
        double total = 0;
        windows = 0;
        for (var wy = y0; wy + Window <= y1; wy += Window)
        {
            for (var wx = x0; wx + Window <= x1; wx += Window)
            {
                double ma = 0, mb = 0, aa = 0, bb = 0, ab = 0;
                for (var y = wy; y < wy + Window; y++)
                {
                    for (var x = wx; x < wx + Window; x++)
                    {
                        var a = Luma(drawn, x, y);
                        var b = Luma(expected, x, y);
                        ma += a;
                        mb += b;
                        aa += a * a;
                        bb += b * b;
                        ab += a * b;
                    }
                }

                const double n = Window * Window;
                ma /= n;
                mb /= n;
                var va = (aa / n) - (ma * ma);
                var vb = (bb / n) - (mb * mb);
                var cov = (ab / n) - (ma * mb);

                // Plain panel or background: nothing to lose there.
                if (vb < 100)
                {
                    continue;
                }

                total += ((2 * ma * mb) + c1) * ((2 * cov) + c2) / (((ma * ma) + (mb * mb) + c1) * (va + vb + c2));
                windows++;
            }
        }

        return windows == 0 ? 0 : total / windows;
    }

    private static double Luma(Texture2D t, int x, int y)
    {
        var i = ((y * t.Width) + x) * 4;
        return (0.299 * t.Pixels[i]) + (0.587 * t.Pixels[i + 1]) + (0.114 * t.Pixels[i + 2]);
    }

    /// <summary>The window's picture on the left, the scaled-down design frame on the right.</summary>
    private static Texture2D SideBySide(Texture2D left, Texture2D right)
    {
        var gap = 8;
        var both = new Texture2D(left.Width + gap + right.Width, Math.Max(left.Height, right.Height), "side by side");
        both.Fill(Color.White);
        for (var y = 0; y < left.Height; y++)
        {
            left.Pixels.AsSpan(y * left.Width * 4, left.Width * 4).CopyTo(both.Pixels.AsSpan(y * both.Width * 4));
        }

        for (var y = 0; y < right.Height; y++)
        {
            right.Pixels.AsSpan(y * right.Width * 4, right.Width * 4).CopyTo(both.Pixels.AsSpan(((y * both.Width) + left.Width + gap) * 4));
        }

        both.Apply();
        return both;
    }
}
