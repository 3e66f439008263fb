using Engine;

namespace Desktop.Tests;

/// <summary>
/// The program in a real window (under Xvfb in the test command): its first screen, the privacy dialog, is drawn
/// with its panel, its title ribbon and its Chinese text (skipped without a display); without one, the program says so.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "desktop-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_dir);

    [WindowFact]
    public void The_first_screen_draws_the_privacy_dialog_in_the_window()
    {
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

    /// <summary>
    /// On a laptop's 1366 by 768 screen, with no size given the window opens at the largest 9:16 size the screen
    /// holds, all of it on the screen, in the middle; a size given stays as given.
    /// </summary>
    [WindowTheory]
    [InlineData(null, 467, 0, 432, 768)]
    [InlineData("540x960", 413, 0, 540, 960)]
    [InlineData("300x500", 533, 134, 300, 500)]
    public void On_a_laptop_screen_the_window_fits_unless_its_size_is_given(string? size, int x, int y, int width, int height)
    {
        Assert.True(VirtualScreen.Available, "Xvfb is not on the path (bash scripts/setup.sh installs it)");
        using var screen = VirtualScreen.Start(1366, 768);
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = screen.Name, ["WAYLAND_DISPLAY"] = null };
        string[] args = ["--data-dir", Path.Combine(_dir, "data"), "--frames", "100000"];
        using var run = ProgramRun.Start(environment, size is null ? args : [.. args, "--window", size]);

        // The program logs the window's opening after its first frame, when the window has its size and place.
        var log = Path.Combine(_dir, "data", "Log");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < Limit && !run.HasExited && !Logged(log, "window: opened "))
        {
            Thread.Sleep(50);
        }

        Assert.True(Logged(log, "window: opened "), "the window's opening logged within " + Limit + "; output:\n" + run.Output);
        var shown = screen.ShownWindows();
        Assert.True(shown.Count == 1, shown.Count + " windows shown; output:\n" + run.Output);
        Assert.Equal((x, y, width, height), shown[0]);
    }

    /// <summary>Without a display the window cannot open: one line names the display and the way out, and the status is 1.</summary>
    [Theory]
    [InlineData("absent", null, "the display \":")]
    [InlineData(null, "wayland-0", "DISPLAY is not set")]
    [InlineData(null, null, "no display")]
    public void A_display_that_cannot_be_opened_gives_one_line_and_status_one(string? display, string? wayland, string names)
    {
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display is null ? null : AbsentDisplay(),
            ["WAYLAND_DISPLAY"] = wayland,
        };

        using var run = ProgramRun.Start(environment, "--data-dir", Path.Combine(_dir, "data"), "--frames", "30");

        Assert.True(run.WaitForExit(Limit), "the program's end within " + Limit + "; output:\n" + run.Output);
        Assert.True(run.ExitCode == 1, "status " + run.ExitCode + "; output:\n" + run.Output);
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(names, line, StringComparison.Ordinal);
        if (display is not null)
        {
            Assert.Contains("\"" + environment["DISPLAY"] + "\"", line, StringComparison.Ordinal);
        }

        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.Contains("scripts/play.sh", line, StringComparison.Ordinal);
    }

    /// <summary>Whether a log file in <paramref name="folder"/> holds <paramref name="text"/> (the program may be writing it).</summary>
    private static bool Logged(string folder, string text)
    {
        if (!Directory.Exists(folder))
        {
            return false;
        }

        foreach (var file in Directory.GetFiles(folder))
        {
            try
            {
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                if (reader.ReadToEnd().Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            catch (IOException)
            {
            }
        }

        return false;
    }

    /// <summary>An X display number no server listens on: neither its socket (in the file system or abstract) nor its lock file is there.</summary>
    private static string AbsentDisplay()
    {
        var sockets = File.Exists("/proc/net/unix") ? File.ReadAllText("/proc/net/unix") : string.Empty;
        for (var n = 4000; n < 5000; n++)
        {
            var socket = "/tmp/.X11-unix/X" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!File.Exists(socket) && !File.Exists("/tmp/.X" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-lock")
                && !sockets.Contains(socket + "\n", StringComparison.Ordinal))
            {
                return ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException("no free X display number between 4000 and 5000");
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
