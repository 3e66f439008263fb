using System.Diagnostics;
using System.Globalization;
using Engine.RaylibBackend;

namespace Benchmarks;

/// <summary>
/// "--still-window [seconds]": what a screen that stands still costs in the window at 60 frames a second, beside
/// raw raylib drawing its picture straight into a window of the same size. For the privacy dialog of a fresh start,
/// the login screen, the lucky wheel as it opens after a start with the tutorial done and the main screen of daily
/// play (its marquee, cart, bubbles and cat moving), the game's own screenshot of the screen is the picture; for the
/// busiest screen, its last frame's vertices; for the main screen, how the window drew the measured frames too. Each
/// side runs alone in a fresh process of the native program (the busiest screen's raw side follows it in its process:
/// it draws with its GPU textures). Processor time is the whole process's, every thread (the software GL draws on
/// several).
/// </summary>
public static class StillWindowReport
{
    public const double GoalRatio = 1.5;

    /// <summary>A screen whose picture does not change costs next to nothing.</summary>
    public const double StillGoalRatio = 0.15;

    /// <summary>The main screen of daily play changes a few per cent of its picture a frame: it costs a fraction of drawing it whole.</summary>
    public const double MainGoalRatio = 0.5;

    private static readonly (string Screen, string About, double Goal)[] Screens =
    {
        ("privacy", "the privacy dialog of a fresh start", StillGoalRatio),
        ("login", "the login screen", StillGoalRatio),
        ("wheel", "the lucky wheel over the main screen as it opens after a start (tutorial done)", GoalRatio),
        ("main", "the main screen of daily play (a start with both tutorial halves done, the automatic mode off, a cart crossing)", MainGoalRatio),
        ("busiest", "the busiest screen", GoalRatio),
    };

    /// <summary>Runs every screen with <paramref name="program"/> (the native program) as the children.</summary>
    public static void Run(string[] args, string program)
    {
        var seconds = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 4;
        if (!RaylibWindow.HasDisplay())
        {
            Console.WriteLine("no display: run under xvfb-run for the still-window report");
            return;
        }

        var loadBefore = Load();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"still screens in the window (540x960, 60 frames a second asked, {seconds:F0} s measured each after {StillWindowChild.SettleSeconds:F1} s settling); load {loadBefore} on {Environment.ProcessorCount} cores at the start"));
        var met = 0;
        foreach (var (screen, about, goal) in Screens)
        {
            var dir = Path.Combine(Path.GetTempPath(), "bakery-still-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            var png = Path.Combine(dir, "screen.png");
            try
            {
                Dictionary<string, string> game;
                Dictionary<string, string> raw;
                if (screen == "busiest")
                {
                    game = raw = Child(program, screen, dir, seconds, png);
                }
                else
                {
                    if (screen is "wheel" or "main")
                    {
                        var setup = Child(program, "wheel-setup", dir, seconds, png);
                        if (setup.TryGetValue("failed", out var why) || setup.GetValueOrDefault("saved") != "1")
                        {
                            Console.WriteLine("  " + about + ": the first start that ends the tutorial failed: " + (why ?? "no save"));
                            continue;
                        }
                    }

                    game = Child(program, screen, dir, seconds, png);
                    raw = File.Exists(png) ? Child(program, "raw", dir, seconds, png) : new Dictionary<string, string> { ["failed"] = "no screenshot" };
                }

                if (game.TryGetValue("failed", out var gameFailed) || raw.TryGetValue("failed", out gameFailed))
                {
                    Console.WriteLine("  " + about + ": failed: " + gameFailed);
                    continue;
                }

                var ratio = Number(game, "game-ms") / Number(raw, "raw-ms");
                met += ratio <= goal ? 1 : 0;
                var picture = screen == "busiest"
                    ? string.Create(CultureInfo.InvariantCulture, $"its last frame's {raw.GetValueOrDefault("triangles")} triangles in {raw.GetValueOrDefault("runs")} runs straight at the window's size")
                    : "its screenshot straight into the window";
                var before = game.ContainsKey("sign-in-closed") ? ", once the sign-in that opens first is closed" : string.Empty;
                if (game.TryGetValue("closed", out var closed))
                {
                    before = ", once what the start opened by itself is closed (" + closed + ")";
                }

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {about}{before}: game {Side(game, "game")}; raw raylib drawing {picture} {Side(raw, "raw")}; game/raw {ratio:F2} (goal at most {goal:F2}, {(ratio <= goal ? "met" : "missed")})"));
                if (game.ContainsKey("frames-whole"))
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"    the game's {game.GetValueOrDefault("frames")} measured frames: {game.GetValueOrDefault("frames-in-part")} drawn in part, {game.GetValueOrDefault("frames-inserted")} put in, {game.GetValueOrDefault("frames-whole")} whole, {game.GetValueOrDefault("frames-skipped")} not drawn"));
                }
            }
            finally
            {
                try
                {
                    Directory.Delete(dir, true);
                }
                catch (IOException)
                {
                }
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"goals (still window): {met} of {Screens.Length} met; load {Load()} at the end"));
    }

    private static string Side(Dictionary<string, string> r, string prefix) => string.Create(CultureInfo.InvariantCulture,
        $"{Number(r, prefix + "-ms"):F1} ms processor a frame ({Number(r, prefix + "-cores"):F2} cores), {Number(r, prefix + "-fps"):F1} fps");

    private static double Number(Dictionary<string, string> r, string key) =>
        r.TryGetValue(key, out var v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : double.NaN;

    /// <summary>The one-minute load average.</summary>
    private static string Load()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }

    /// <summary>One side in a new process; the child prints "R key value" lines.</summary>
    private static Dictionary<string, string> Child(string program, string screen, string dir, double seconds, string png)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { StillWindowChild.Flag, screen, dir, seconds.ToString("R", CultureInfo.InvariantCulture), png })
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            var parts = line.Split(' ', 3);
            if (parts.Length == 3 && parts[0] == "R")
            {
                result[parts[1]] = parts[2];
            }
        }

        if (!process.WaitForExit(300_000))
        {
            process.Kill(true);
            result["failed"] = "the child did not end";
        }
        else if (process.ExitCode != 0 && !result.ContainsKey("failed"))
        {
            result["failed"] = "the child ended with " + process.ExitCode.ToString(CultureInfo.InvariantCulture);
        }

        return result;
    }
}
