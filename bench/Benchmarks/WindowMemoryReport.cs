/*
 * Compares the resident memory of the game's bakery screen with that of a plain raylib program.
 * Run starts this same program twice, one phase after the other, and each child enters RunPhase,
 * draws for the given seconds and reads its own figures from /proc/self/status. The child hands
 * them back as one "MEMORY" line on standard output, which Child parses into a Result. Run then
 * subtracts the raw side from the game side and checks the peak and the steady figure against the
 * goal.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Fonts;
using Engine.RaylibBackend;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Benchmarks;

/// <summary>
/// Resident memory of the game's bakery screen in a window beside a plain raylib program drawing the same sprite
/// sheets and Chinese text in a window of the same size. Each side runs in a fresh child process so the figures
/// do not mix.
/// </summary>
public static class WindowMemoryReport
{
    /// <summary>
    /// Child passes this as the first argument, followed by the phase and the seconds, which is why
    /// RunPhase reads those two from positions 1 and 2.
    /// </summary>
    public const string PhaseFlag = "--window-memory-phase";

    /// <summary>The goal: the game within this much of the plain program.</summary>
    public const long GoalKb = 40 * 1024;

    // Resident memory read at the end of a phase, before its window and textures go.
    private static Dictionary<string, long> _measured = new();

    private const int WindowWidth = 540;
    private const int WindowHeight = 960;

    public static void Run(string[] args)
    {
        var seconds = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 15;
        if (!RaylibWindow.HasDisplay())
        {
            Console.WriteLine("no display: run under xvfb-run for the window memory report");
            return;
        }

        // The phases run one after the other, as Child waits for its process to end, so they do
        // not compete for the processor.
        var raw = Child("raw", seconds);
        var game = Child("game", seconds);
        if (raw is null || game is null)
        {
            Console.WriteLine("window memory: a phase failed (see its output above)");
            return;
        }

        // All figures are in kB. A negative difference means the game used less than the raw
        // program, which also meets the goal.
        var peakDiff = game.Peak - raw.Peak;
        var steadyDiff = game.Steady - raw.Steady;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window memory after {seconds} s, {WindowWidth}x{WindowHeight}: raw raylib peak {Mb(raw.Peak)} MB, steady {Mb(raw.Steady)} MB; " +
            $"game bakery screen peak {Mb(game.Peak)} MB, steady {Mb(game.Steady)} MB"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window memory difference: peak {Mb(peakDiff)} MB, steady {Mb(steadyDiff)} MB (goal: within {Mb(GoalKb)} MB): goal {(peakDiff <= GoalKb && steadyDiff <= GoalKb ? "met" : "missed")}"));
    }

    /// <summary>One side, in this process: prints a line the parent reads.</summary>
    public static void RunPhase(string[] args)
    {
        var phase = args.Length > 1 ? args[1] : "";
        var seconds = args.Length > 2 && int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 15;
        // The phase must run before the lines below, since it fills _measured; an unknown name
        // throws before any MEMORY line is printed.
        var extra = phase switch
        {
            "raw" => Raw(seconds),
            "game" => Game(seconds),
            _ => throw new ArgumentException("unknown phase " + phase),
        };
        var rss = _measured.GetValueOrDefault("VmRSS");
        var hwm = _measured.GetValueOrDefault("VmHWM");
        var info = GC.GetGCMemoryInfo();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"phase {phase}: resident {rss / 1024} MB (anonymous {_measured.GetValueOrDefault("RssAnon") / 1024}, files {_measured.GetValueOrDefault("RssFile") / 1024}, code {_measured.GetValueOrDefault("RssShmem") / 1024}), managed {GC.GetTotalMemory(false) / 1024 / 1024} MB live, GC heap {info.HeapSizeBytes / 1024 / 1024} MB, committed {info.TotalCommittedBytes / 1024 / 1024} MB; {extra}"));
        // Peak comes first, then steady, both in kB. Child relies on this order and on exactly
        // four parts separated by single spaces, so both ends must change together.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"MEMORY {phase} {hwm} {rss}"));
    }

    private static string Mb(long kb) => (kb / 1024.0).ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs one phase in a new process. Returns null if it could not be started, ended with a
    /// non-zero code or printed no MEMORY line. Only standard output is redirected, so the child's
    /// errors still reach the console.
    /// </summary>
    private static Result? Child(string phase, int seconds)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false };
        var self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        // Started as "dotnet some.dll", the process path is the dotnet host, which needs the
        // assembly as its first argument. A native executable is started directly and takes only
        // the phase arguments.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(WindowMemoryReport).Assembly.GetName().Name + ".dll"));
        }

        start.ArgumentList.Add(PhaseFlag);
        start.ArgumentList.Add(phase);
        start.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(start);
        if (process is null)
        {
            return null;
        }

        Result? result = null;
        string? line;
        // Reading to the end before WaitForExit keeps the child from blocking on a full pipe.
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            var parts = line.Split(' ');
            if (parts.Length == 4 && parts[0] == "MEMORY" && parts[1] == phase)
            {
                result = new Result(long.Parse(parts[2], CultureInfo.InvariantCulture), long.Parse(parts[3], CultureInfo.InvariantCulture));
            }
            else if (line.StartsWith("phase ", StringComparison.Ordinal))
            {
                // Passes the child's summary on, and its "phase trace" lines too, since they share
                // the prefix. Other output is dropped.
                Console.WriteLine(line);
            }
        }

        process.WaitForExit();
        // A child that printed its figures but then failed still counts as failed.
        return process.ExitCode == 0 ? result : null;
    }

    /// <summary>The sprite sheets, a full-screen background and a few hundred Chinese texts with raylib's own calls.</summary>
    private static string Raw(int seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WindowWidth, WindowHeight, "raw memory");
        var target = Raylib.LoadRenderTexture(Screen.DesignWidth, Screen.DesignHeight);
        var sheets = new List<Raylib_cs.Texture2D>();
        // Sorted by ordinal, so the sheets load and draw in the same order on every machine.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Sprite"), "*.png").Order(StringComparer.Ordinal))
        {
            var tex = Raylib.LoadTexture(file);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            sheets.Add(tex);
        }

        // The glyphs the game's screens can show: every character of its templates and tables.
        var codepoints = new SortedSet<int>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "Resources"), "*.json", SearchOption.AllDirectories))
        {
            foreach (var r in File.ReadAllText(file).EnumerateRunes())
            {
                // Leaves out the control characters below the space, such as line breaks, which
                // have no glyph to draw.
                if (r.Value >= 0x20)
                {
                    codepoints.Add(r.Value);
                }
            }
        }

        var texts = new string[120];
        var all = codepoints.ToArray();
        for (var i = 0; i < texts.Length; i++)
        {
            var chars = new System.Text.StringBuilder();
            for (var k = 0; k < 8; k++)
            {
                // Takes every seventh code point of the sorted set and wraps at its end, so the
                // texts spread over many glyphs. Text 1, character 2 is (8 + 2) * 7 = entry 70
                // when the set is larger than that. The set must not be empty, or the remainder
                // divides by zero.
                chars.Append(char.ConvertFromUtf32(all[((i * 8) + k) * 7 % all.Length]));
            }

            texts[i] = chars.ToString();
        }

        var face = FontLocator.RequireDefault();
        var font = Raylib.LoadFontFromMemory(".ttf", face.Data, 40, all, all.Length);
        Raylib.SetTargetFPS(60);
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new RColor(30, 30, 36, 255));
            for (var i = 0; i < sheets.Count; i++)
            {
                var t = sheets[i];
                for (var k = 0; k < 20; k++)
                {
                    // Moves a 128 by 128 window over the sheet. On a sheet 1024 wide, k = 10 gives
                    // 970 % 896 = 74. The Max keeps the divisor at 1 or more for sheets of 128
                    // pixels or less, where the offset is then 0.
                    var src = new Rectangle((k * 97) % Math.Max(1, t.Width - 128), (k * 211) % Math.Max(1, t.Height - 128), 128, 128);
                    // Eight tiles to a row, each sheet starting 400 lower than the one before: k =
                    // 10 lands in column 2, row 1, at x 270 and y i * 400 + 130.
                    Raylib.DrawTexturePro(t, src, new Rectangle((k % 8) * 135, (i * 400) + ((k / 8) * 130), 128, 128), Vector2.Zero, 0, RColor.White);
                }
            }

            for (var i = 0; i < texts.Length; i++)
            {
                Raylib.DrawTextEx(font, texts[i], new Vector2(20 + ((i % 4) * 260), 20 + ((i / 4) * 62)), 36, 0, new RColor(89, 46, 13, 255));
            }

            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RColor.Black);
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), new Rectangle(0, 0, WindowWidth, WindowHeight), Vector2.Zero, 0, RColor.White);
            Raylib.EndDrawing();
            frames++;
        }

        // Read before the report text is built and while the font, sheets and render target are
        // still loaded, so they count in the figures.
        _measured = ProcStatus.ReadAll();
        var report = string.Create(CultureInfo.InvariantCulture, $"{sheets.Count} sheets, {all.Length} glyphs, {frames / watch.Elapsed.TotalSeconds:F1} fps");
        Raylib.UnloadFont(font);
        foreach (var t in sheets)
        {
            Raylib.UnloadTexture(t);
        }

        Raylib.UnloadRenderTexture(target);
        return report;
    }

    /// <summary>The bakery main screen with three customers and one being served, drawn at 60 frames a second.</summary>
    private static string Game(int seconds)
    {
        // Declared before the host, so it is disposed after it: the window is still there while
        // the host shuts down.
        using var window = new RaylibWindow(WindowWidth, WindowHeight, "game memory");
        window.Open();
        using var host = new EngineHost(new EngineOptions { Clock = new StopwatchClock(), Backend = new KeptWindow(window) });
        host.TargetFrameRate = 60;
        Checkpoint("window open");

        // The callback lets the build run frames of this host while the screen is being put
        // together.
        BakeryScreen.Build(host, () => host.RunFrame());
        Checkpoint("bakery built");
        var watch = Stopwatch.StartNew();
        var frames = 0;
        var frameTicks = 0L;
        // Counts all threads of the process, unlike the per-thread counter of the quick reports.
        // The same variable holds the start value first and the difference after the loop.
        var allocated = GC.GetTotalAllocatedBytes();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            var before = Stopwatch.GetTimestamp();
            host.RunFrame();
            // Sums only the time inside RunFrame, which gives the frame milliseconds; the frame
            // rate comes from the whole watch.
            frameTicks += Stopwatch.GetTimestamp() - before;
            frames++;
        }

        allocated = GC.GetTotalAllocatedBytes() - allocated;
        // Taken before the optional screenshot and the forced collection below, as both would
        // change the resident figures that are reported.
        _measured = ProcStatus.ReadAll();
        if (Environment.GetEnvironmentVariable("WINDOW_MEMORY_SCREENSHOT") is { Length: > 0 } shot)
        {
            ScreenCapture.Save(ScreenCapture.Capture(host), shot);
        }

        Checkpoint("after frames");
        if (Environment.GetEnvironmentVariable("WINDOW_MEMORY_TRACE") == "1")
        {
            // Applies to the next blocking full collection only and then resets itself, so it has
            // to be set right before the Collect call.
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, true, true);
            Checkpoint("after an aggressive collection");
        }

        var resources = ResourceManager.For(host);
        var info = GC.GetGCMemoryInfo();
        // Index 3 is the large object heap, after generations 0 to 2. The size is the one left
        // after the last collection, so it is 0 if none has run.
        var loh = info.GenerationInfo.Length > 3 ? info.GenerationInfo[3].SizeAfterBytes : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{window.TextureCount} GPU textures, {resources.CachedCount} cached assets, {GC.CollectionCount(2)} full collections, large objects {loh / 1048576} MB, {frames / watch.Elapsed.TotalSeconds:F1} fps, frame {frameTicks * 1000.0 / Stopwatch.Frequency / frames:F2} ms, {allocated / Math.Max(1, frames)} bytes/frame");
    }

    /// <summary>With WINDOW_MEMORY_TRACE=1, resident and managed memory at a point of the run.</summary>
    private static void Checkpoint(string what)
    {
        if (Environment.GetEnvironmentVariable("WINDOW_MEMORY_TRACE") != "1")
        {
            return;
        }

        // Reads the status afresh and leaves _measured alone, so tracing does not replace the
        // reported figures. The text must keep starting with "phase ", or the parent will not show
        // it.
        var (rss, hwm) = ProcStatus.Read();
        var info = GC.GetGCMemoryInfo();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"phase trace {what}: resident {rss / 1024} MB (peak {hwm / 1024}), managed {GC.GetTotalMemory(false) / 1048576} MB, committed {info.TotalCommittedBytes / 1048576} MB"));
    }

    /// <summary>
    /// Both in kB: Peak is VmHWM, the highest resident size so far, and Steady is VmRSS at the
    /// moment of reading.
    /// </summary>
    private sealed record Result(long Peak, long Steady);
}

/// <summary>VmRSS and VmHWM of this process in kB, from /proc/self/status; 0 where it is not there.</summary>
internal static class ProcStatus
{
    public static (long RssKb, long HwmKb) Read()
    {
        var all = ReadAll();
        return (all.GetValueOrDefault("VmRSS"), all.GetValueOrDefault("VmHWM"));
    }

    /// <summary>Every "Name: N kB" line of the status file.</summary>
    public static Dictionary<string, long> ReadAll()
    {
        var result = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                var colon = line.IndexOf(':', StringComparison.Ordinal);
                // The number lies between the colon and the last three characters, " kB". In
                // "VmRSS: 1234 kB" the colon is at 5 and the length is 14, so 14 - 5 - 4 = 5
                // characters are taken and trimmed to 1234. Lines without the unit, such as the
                // process name, are skipped.
                if (colon > 0 && line.EndsWith(" kB", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(colon + 1, line.Length - colon - 4).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb))
                {
                    result[line[..colon]] = kb;
                }
            }
        }
        catch (IOException)
        {
        }

        // Without a status file this is an empty dictionary, as a missing file or directory raises
        // an IOException; callers look names up with GetValueOrDefault and so get 0.
        return result;
    }
}
