using System.Diagnostics;
using System.Globalization;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// The game compiled ahead of time to machine code (trimmed, no JIT), started headless as a player starts it: launch,
/// login and loading up to the main screen, whose picture must match the same run on the ordinary runtime. A member,
/// type or JSON record the trimmer dropped shows here as a start that stops or a screen that looks different.
/// </summary>
public sealed class NativeProgramTests
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    [Fact]
    public void The_native_program_goes_from_launch_through_login_and_loading_to_the_main_screen()
    {
        var native = NativeBuild.Locate();
        var dir = Path.Combine(Path.GetTempPath(), "bakery-native-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var nativeShot = Path.Combine(dir, "native.png");
            var nativeRun = Run(native, [], Path.Combine(dir, "native"), nativeShot);
            AssertReachedMain(nativeRun, "native");

            var managedShot = Path.Combine(dir, "managed.png");
            var managedRun = Run("dotnet", [NativeBuild.ManagedProgram], Path.Combine(dir, "managed"), managedShot);
            AssertReachedMain(managedRun, "ordinary runtime");

            var a = Load(nativeShot);
            var b = Load(managedShot);
            Assert.Equal((1080, 1920), (a.Width, a.Height));
            Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
            Assert.True(Colours(a) > 2000, "the native main screen is nearly blank");

            // Customers and clouds move with the frame count, which follows the server's reply times: most of the
            // screen, not every pixel, is the same.
            var differing = Differing(a, b);
            Assert.True(differing < 0.08, string.Create(CultureInfo.InvariantCulture,
                $"the native main screen differs from the ordinary runtime's in {differing:P1} of its pixels (pictures in {dir})"));
            Directory.Delete(dir, true);
        }
        catch
        {
            Console.WriteLine("native run pictures and logs kept in " + dir);
            throw;
        }
    }

    private static void AssertReachedMain(Dictionary<string, string> run, string what)
    {
        Assert.False(run.ContainsKey("failed"), what + ": " + run.GetValueOrDefault("failed") + "\n" + run.GetValueOrDefault("output"));
        Assert.True(run.ContainsKey("login"), what + ": the login screen never became interactive\n" + run.GetValueOrDefault("output"));
        Assert.True(run.ContainsKey("main"), what + ": the main screen never became interactive\n" + run.GetValueOrDefault("output"));
        Assert.Equal("0", run.GetValueOrDefault("exit"));
    }

    /// <summary>One cold start through the benchmarks' start-up probe; its "R key value" lines, and all output under "output".</summary>
    private static Dictionary<string, string> Run(string program, string[] first, string dataDir, string screenshot)
    {
        Directory.CreateDirectory(dataDir);
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in first)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var a in new[] { "--startup-child", "headless", dataDir, Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture), "--screenshot", screenshot })
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!process.WaitForExit(RunLimit))
        {
            process.Kill(true);
            result["failed"] = "the program did not end within " + RunLimit;
        }

        process.WaitForExit();
        var text = output.Result;
        foreach (var line in text.Split('\n'))
        {
            var parts = line.TrimEnd('\r').Split(' ', 3);
            if (parts.Length == 3 && parts[0] == "R")
            {
                result[parts[1]] = parts[2];
            }
        }

        result["output"] = text + error.Result;
        File.WriteAllText(Path.Combine(dataDir, "output.txt"), result["output"]);
        return result;
    }

    private static ImageResult Load(string path)
    {
        Assert.True(File.Exists(path), "no screenshot " + path);
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    private static int Colours(ImageResult image)
    {
        var seen = new HashSet<int>();
        var d = image.Data;
        for (var i = 0; i + 2 < d.Length; i += 3)
        {
            seen.Add(d[i] << 16 | d[i + 1] << 8 | d[i + 2]);
        }

        return seen.Count;
    }

    private static double Differing(ImageResult a, ImageResult b)
    {
        var differing = 0;
        for (var i = 0; i + 2 < a.Data.Length; i += 3)
        {
            if (Math.Abs(a.Data[i] - b.Data[i]) > 24 || Math.Abs(a.Data[i + 1] - b.Data[i + 1]) > 24 || Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > 24)
            {
                differing++;
            }
        }

        return differing / (a.Data.Length / 3.0);
    }
}

/// <summary>
/// The native start-up program: BAKERY_NATIVE_START when set (the test script publishes it once), else the
/// repository's out/native-start, published here when it is missing.
/// </summary>
internal static class NativeBuild
{
    private static readonly Lock Gate = new();

    public static string Root
    {
        get
        {
            var root = AppContext.BaseDirectory;
            while (!File.Exists(Path.Combine(root, "BakeryGame.slnx")))
            {
                root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
            }

            return root;
        }
    }

    /// <summary>The same program on the ordinary runtime, from the normal build.</summary>
    public static string ManagedProgram => Path.Combine(Root, "bench", "NativeStart", "bin", "Release", "net10.0", "NativeStart.dll");

    public static string Locate()
    {
        var given = Environment.GetEnvironmentVariable("BAKERY_NATIVE_START");
        if (!string.IsNullOrEmpty(given))
        {
            Assert.True(File.Exists(given), "BAKERY_NATIVE_START names no file: " + given);
            return given;
        }

        var path = Path.Combine(Root, "out", "native-start", "NativeStart");
        lock (Gate)
        {
            if (!File.Exists(path))
            {
                Publish(Path.GetDirectoryName(path)!);
            }
        }

        return path;
    }

    private static void Publish(string outDir)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Root };
        foreach (var a in new[] { "publish", "bench/NativeStart/NativeStart.csproj", "-c", "Release", "-r", "linux-x64", "-p:Native=true", "-o", outDir, "-nologo" })
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(15)), "the native publish did not end");
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "the native publish failed:\n" + output.Result + error.Result);
    }
}
