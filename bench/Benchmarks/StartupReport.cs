/*
 * Measures start-up and scene-change times of a natively compiled game program and prints them to
 * the console against fixed goals. Run obtains the program's path from NativeProgram, then starts
 * it through Child several times, alternating a bare baseline process with a full game run. Each
 * child yields a dictionary of text figures in seconds; Seconds, Median, WorstByName and
 * MedianByName turn these into numbers, with NaN standing for a missing figure. Run then prints
 * the start-up, scene-change and first-show lines and ends with one verdict for the start and one
 * for the frames.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.RaylibBackend;

namespace Benchmarks;

/// <summary>
/// Start-up and scene-change report. Each measurement is a fresh process (a cold start) of the native program as
/// play.sh builds it (compiled ahead of time, bench/NativeStart: the game with the probe): it reports when the login
/// screen is interactive, then logs in and times every frame of the change to the game scene and every first show
/// of a view. Beside it, in the same run, an empty process of the same native program (headless) or its empty raylib
/// window (window), and the wait that game initialisation requires (0.7 s).
/// </summary>
public static class StartupReport
{
    public const double RequiredWait = 0.7;
    public const double StartGoal = 0.25;
    /// <summary>
    /// One frame at 60 Hz, about 16.7 ms.
    /// </summary>
    public const double FrameGoalMs = 1000.0 / 60;
    /// <summary>
    /// An odd count gives Median a true middle value when every run reports the figure.
    /// </summary>
    private const int Runs = 3;

    public static void Run(bool window)
    {
        // Checked ahead of NativeProgram, so a missing display ends the report before any publish
        // is started.
        if (window && !RaylibWindow.HasDisplay())
        {
            Console.WriteLine("no display: run under xvfb-run for the window report");
            return;
        }

        var program = NativeProgram();
        // NativeProgram has already printed the reason when it returns null.
        if (program is null)
        {
            return;
        }

        Console.WriteLine("native program: " + program);
        var mode = window ? "window" : "headless";
        var baselineMode = window ? "empty-window" : "empty";
        var baselines = new List<double>();
        var results = new List<Dictionary<string, string>>();
        for (var i = 0; i < Runs; i++)
        {
            // Baseline and game runs alternate, so a slow spell of the machine tends to touch both
            // rather than only one side of the ratio.
            baselines.Add(Seconds(Child(program, baselineMode), "ready"));
            results.Add(Child(program, mode));
        }

        var baseline = Median(baselines);
        // Each key gets its own median, so two figures set against each other below may come from
        // different runs.
        var login = Median(results.Select(r => Seconds(r, "login")).ToList());
        var firstFrame = Median(results.Select(r => Seconds(r, "first-frame")).ToList());
        var firstFrameEnd = Median(results.Select(r => Seconds(r, "first-frame-end")).ToList());
        var config = Median(results.Select(r => Seconds(r, "config")).ToList());
        // Only the time above the required wait is judged: a login at 0.90 s gives 0.20 s beyond,
        // which meets the 0.25 s goal. A NaN login makes the comparison false and so prints as
        // missed.
        var beyond = login - RequiredWait;
        var baselineName = window ? "empty raylib window start" : "empty process start";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up ({mode}, median of {Runs}): login screen interactive at {login:F3} s; required wait {RequiredWait:F2} s; beyond the wait {beyond:F3} s (goal {StartGoal:F2} s: {(beyond <= StartGoal ? "met" : "missed")}); {baselineName} {baseline:F3} s; ratio beyond/wait {beyond / RequiredWait:F2}, beyond/{(window ? "empty window" : "empty process")} {beyond / Math.Max(0.001, baseline):F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first frame done at {firstFrameEnd:F3} s, configuration stored at {config:F3} s, login {login - config:F3} s after it; longest start-up frame {firstFrame * 1000:F1} ms; each run's login time: {string.Join(", ", results.Select(r => Seconds(r, "login").ToString("F3", CultureInfo.InvariantCulture)))} s"));

        var main = Median(results.Select(r => Seconds(r, "main")).ToList());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  login tap to the interactive main screen (median): {main:F3} s, {main / RequiredWait:F2} of the required start-up wait"));

        // Frames: the worst over the runs, against one frame of 60 Hz; in the window, one frame beyond a settled frame
        // of the main screen (whose drawing in a software GL may itself take most of a frame).
        var steady = Median(results.Select(r => Seconds(r, "steady") * 1000).ToList());
        // In the window the settled frame is subtracted first: with a 15 ms settled frame, a 30 ms
        // frame counts as 15 ms and meets the 16.7 ms budget, while headless the same 30 ms misses
        // it. A NaN on either side compares false, so a missing figure never counts as met.
        bool Met(double ms) => (window ? ms - steady : ms) <= FrameGoalMs;
        string Said(double ms) => Met(ms) ? "met" : "missed";
        // Max ranks NaN below every number, so a run without this figure only matters when no run
        // has it.
        var change = results.Select(r => Seconds(r, "change-max") * 1000).Max();
        // Descending order also puts NaN last, so the place named here belongs to the run whose
        // figure was taken as the maximum; on a tie the earlier run is named.
        var changeAt = results.OrderByDescending(r => Seconds(r, "change-max")).First().GetValueOrDefault("change-max-at", "?");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene change login -> game ({mode}, worst of {Runs}): longest frame {change:F1} ms at {changeAt}; frame budget {FrameGoalMs:F1} ms{(window ? " beyond a settled frame" : string.Empty)}; ratio {change / FrameGoalMs:F2} ({Said(change)})"));
        var views = WorstByName(results, "view:");

        var steadyWorst = results.Select(r => Seconds(r, "steady-worst") * 1000).Max();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  baseline: a settled frame of the main screen of daily play in the same runs (median) {steady:F1} ms, its longest {steadyWorst:F1} ms (worst of {Runs}); longest change frame beyond the median {change - steady:F1} ms"));
        // Starts from the scene change and is narrowed by each first show below, so a single
        // missed frame turns the final frames verdict to missed.
        var allMet = Met(change);
        foreach (var (path, ms) in views)
        {
            allMet &= Met(ms);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first show of {path}: frame {ms:F1} ms, {ms - steady:F1} ms beyond a settled frame ({Said(ms)})"));
        }

        // The colon belongs to the prefix: it keeps the "daily-first:" and "daily-later:" figures
        // out of this set.
        var daily = WorstByName(results, "daily:");

        // Without daily figures this block is skipped and the verdict rests on the scene change
        // and the "view:" figures.
        if (daily.Count > 0)
        {
            var worst = daily.MaxBy(static d => d.Value);
            allMet &= Met(worst.Value);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"first show of the {daily.Count} views of daily play (worst of {Runs}, longest frame of each): worst {worst.Value:F1} ms ({worst.Key}), {worst.Value - steady:F1} ms beyond a settled frame ({Said(worst.Value)})"));
            // Shows only what follows the last slash; a name without a slash gives index -1 + 1 =
            // 0 and is printed whole.
            Console.WriteLine("  " + string.Join(", ", daily.Select(static d => string.Create(CultureInfo.InvariantCulture, $"{d.Key[(d.Key.LastIndexOf('/') + 1)..]} {d.Value:F1}"))));

            // What a first show costs beyond the same view's later frames (median of the runs for each view).
            var first = MedianByName(results, "daily-first:");
            var later = MedianByName(results, "daily-later:");
            if (first.Count > 0)
            {
                // Pairs the two sets by view name; a view that has no later frames is left out.
                var extra = first.Where(f => later.ContainsKey(f.Key)).Select(f => (f.Key, First: f.Value, Later: later[f.Key])).ToList();
                // Ranked by difference, not ratio: 30 against 10 ms (20 beyond) comes before 12
                // against 2 ms (10 beyond).
                var most = extra.MaxBy(static e => e.First - e.Later);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  first frame of each view beside its own later frames (median of {Runs}): most beyond {most.First - most.Later:F1} ms ({most.Key}); first/later ms: {string.Join(", ", extra.Select(static e => string.Create(CultureInfo.InvariantCulture, $"{e.Key[(e.Key.LastIndexOf('/') + 1)..]} {e.First:F1}/{e.Later:F1}")))}"));
            }
        }

        // The "failed" key comes either from the child's own output or from Child when the process
        // outlasts its time limit.
        if (results.Any(r => r.ContainsKey("failed")))
        {
            Console.WriteLine("  some runs failed: " + string.Join("; ", results.Where(r => r.ContainsKey("failed")).Select(r => r["failed"])));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"goals ({mode}): start {(beyond <= StartGoal ? "met" : "missed")}, frames {(allMet ? "met" : "missed")}"));
    }

    /// <summary>Runs one measurement in a new process; the child prints "R key value" lines.</summary>
    private static Dictionary<string, string> Child(string program, string mode)
    {
        // A fresh, uniquely named directory per process, so no run finds data left by an earlier
        // one; it is handed to the child as an argument and deleted in the finally block.
        var dir = Path.Combine(Path.GetTempPath(), "bakery-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var info = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(StartupChild.Flag);
            info.ArgumentList.Add(mode);
            info.ArgumentList.Add(dir);
            // Taken as the last argument, just before the process starts. The platform's Stopwatch
            // reads a machine-wide monotonic clock, so the child can compare its own readings with
            // this one and include its launch time.
            info.ArgumentList.Add(Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture));
            using var process = Process.Start(info)!;
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            // The error text is discarded but must still be read: a full pipe would block the
            // child while this thread waits on its standard output.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            string? line;
            // Reads until the child's output closes, which also keeps that pipe from filling
            // before the wait for exit below.
            while ((line = process.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith("R ", StringComparison.Ordinal))
                {
                    // The limit of three keeps spaces inside the value: "R failed no picture"
                    // gives key "failed" and value "no picture". A line with a key but no value is
                    // ignored.
                    var parts = line.Split(' ', 3);
                    if (parts.Length == 3)
                    {
                        // A key printed twice keeps its last value.
                        result[parts[1]] = parts[2];
                    }
                }
            }

            if (!process.WaitForExit(120_000))
            {
                // Kills the child's descendants too; the figures read so far are still returned,
                // with "failed" added.
                process.Kill(true);
                result["failed"] = "the child did not end";
            }

            return result;
        }
        finally
        {
            try
            {
                // An IOException here is swallowed so that a directory that can't be removed
                // doesn't cost the measurement.
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// BAKERY_NATIVE_START when set, else bench/NativeStart published now into out/native-start (quick when nothing
    /// changed); null with a line when the publish fails.
    /// </summary>
    internal static string? NativeProgram()
    {
        var given = Environment.GetEnvironmentVariable("BAKERY_NATIVE_START");
        if (!string.IsNullOrEmpty(given))
        {
            return given;
        }

        var root = AppContext.BaseDirectory;
        // Climbs from the running binary's directory to the one holding the solution file, since
        // the publish command uses paths relative to it.
        while (!File.Exists(Path.Combine(root, "BakeryGame.slnx")))
        {
            // The trailing slash has to go first, because GetDirectoryName("/a/b/") would only
            // return "/a/b". At the file system root the trimmed path is empty, GetDirectoryName
            // returns null and the search ends in the exception.
            root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
        }

        var outDir = Path.Combine(root, "out", "native-start");
        Console.WriteLine("publishing the native program into " + outDir);
        // Output is not redirected, so publish errors appear directly on the console and no pipe
        // needs draining.
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = root };
        foreach (var a in new[] { "publish", "bench/NativeStart/NativeStart.csproj", "-c", "Release", "-r", "linux-x64", "-p:Native=true", "-o", outDir, "-v", "quiet", "-nologo" })
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.WriteLine("the native publish failed; no start-up report");
            return null;
        }

        return Path.Combine(outDir, "NativeStart");
    }

    /// <summary>The runs' "PREFIX name" figures in milliseconds, the worst of the runs for each name.</summary>
    private static SortedDictionary<string, double> WorstByName(List<Dictionary<string, string>> results, string prefix)
    {
        var worst = new SortedDictionary<string, double>(StringComparer.Ordinal);
        foreach (var r in results)
        {
            foreach (var (key, value) in r)
            {
                if (key.StartsWith(prefix, StringComparison.Ordinal))
                {
                    // Unlike Seconds, this throws on text that is not a number, so values under
                    // these prefixes must be plain seconds.
                    var ms = double.Parse(value, CultureInfo.InvariantCulture) * 1000;
                    // A name seen for the first time starts from 0; one that only some runs report
                    // keeps the worst of those.
                    worst[key[prefix.Length..]] = Math.Max(worst.GetValueOrDefault(key[prefix.Length..]), ms);
                }
            }
        }

        return worst;
    }

    /// <summary>The runs' "PREFIX name" figures in milliseconds, the median of the runs for each name.</summary>
    private static SortedDictionary<string, double> MedianByName(List<Dictionary<string, string>> results, string prefix)
    {
        // Collects every run's value per name first, since a median can't be built up step by
        // step; a name missing from a run simply has a shorter list.
        var all = new SortedDictionary<string, List<double>>(StringComparer.Ordinal);
        foreach (var r in results)
        {
            foreach (var (key, value) in r)
            {
                if (key.StartsWith(prefix, StringComparison.Ordinal))
                {
                    var name = key[prefix.Length..];
                    if (!all.TryGetValue(name, out var list))
                    {
                        all[name] = list = new List<double>();
                    }

                    list.Add(double.Parse(value, CultureInfo.InvariantCulture) * 1000);
                }
            }
        }

        var medians = new SortedDictionary<string, double>(StringComparer.Ordinal);
        foreach (var (name, list) in all)
        {
            medians[name] = Median(list);
        }

        return medians;
    }

    /// <summary>
    /// A missing or unreadable figure becomes NaN instead of an exception, so an incomplete run can
    /// still be reported: Median drops it and goal comparisons treat it as missed.
    /// </summary>
    private static double Seconds(Dictionary<string, string> r, string key) =>
        r.TryGetValue(key, out var v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : double.NaN;

    private static double Median(List<double> values)
    {
        // NaN is removed before sorting. With three values the middle one is taken; with two,
        // index 2 / 2 = 1 picks the larger, so 0.8 and 0.9 give 0.9 with no averaging. With none
        // left the result is NaN.
        var sorted = values.Where(static v => !double.IsNaN(v)).Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }
}
