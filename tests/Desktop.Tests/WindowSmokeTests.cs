using Engine;

namespace Desktop.Tests;

/// <summary>
/// The program in a real window (under Xvfb in the test command): its first screen, the privacy dialog, is drawn
/// with its panel, its title ribbon and its Chinese text. Skipped without a display.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "desktop-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_dir);

    [Fact]
    public void The_first_screen_draws_the_privacy_dialog_in_the_window()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        var shot = Path.Combine(_dir, "first.png");
        using var run = ProgramRun.Start("--data-dir", Path.Combine(_dir, "data"), "--frames", "300", "--screenshot", shot);

        Assert.True(run.WaitForExit(Limit), "the program's end after 300 frames within " + Limit + "; output:\n" + run.Output);
        Assert.Equal(0, run.ExitCode);
        Assert.True(File.Exists(shot), "no screenshot; output:\n" + run.Output);
        var frame = Texture2D.Decode(File.ReadAllBytes(shot));
        Assert.NotNull(frame);
        Assert.Equal(1080, frame.Width);
        Assert.Equal(1920, frame.Height);

        Color At(int x, int y) => frame.GetPixel(x, y);

        var dim = At(20, 1900);
        Assert.True(dim.R < 0.5f && dim.G < 0.5f, "the dimmed game behind the dialog, not " + dim);
        var panel = At(540, 1150);
        Assert.True(panel.R > 0.9f && panel.G > 0.85f && panel.B > 0.7f, "the cream panel, not " + panel);
        var ribbon = At(330, 355);
        Assert.True(ribbon.R > 0.7f && ribbon.G < 0.5f && ribbon.B < 0.5f, "the red title ribbon, not " + ribbon);

        // The body text: many dark brown pixels in the text block.
        var dark = 0;
        for (var y = 430; y < 1000; y += 2)
        {
            for (var x = 140; x < 940; x += 2)
            {
                var p = At(x, y);
                if (p.R < 0.5f && p.G < 0.35f && p.B < 0.25f)
                {
                    dark++;
                }
            }
        }

        Assert.True(dark > 1500, "only " + dark + " text pixels in the body");

        // On Linux the window opened on a worker beside the first frames.
        if (OperatingSystem.IsLinux())
        {
            var log = string.Concat(Directory.GetFiles(Path.Combine(_dir, "data", "Log")).Select(File.ReadAllText));
            Assert.Contains("window: opened beside the first ", log, StringComparison.Ordinal);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
