/*
 * Measures what a frame of the bakery screen costs, either through BenchmarkDotNet or as a
 * one-line console report. Both routes build the scene with BakeryScreen and pass it a callback
 * that advances one frame, since the build has to run frames between its steps. The quick reports
 * measure the UI screen and the bakery in separate hosts, each disposed before the next starts.
 */
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Headless;
using Engine.RaylibBackend;

namespace Benchmarks;

/// <summary>The busiest moment of the bakery screen: three waiting customers, one being served, the main screen drawn.</summary>
[MemoryDiagnoser]
public class BakeryFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        BakeryScreen.Build(_host.Host, () => _host.Step());
        // Build throws if the busiest state is not reached, so Frame cannot time a half-built
        // scene; these 60 frames then run outside the measurement.
        _host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}

/// <summary>Short reports of the bakery screen beside the 500-node UI screen measured in the same run.</summary>
public static class BakeryQuickReport
{
    public static void Run()
    {
        const int frames = 1000;
        var (baseUs, baseBytes) = Headless(frames, host => UiScreen.Build(250));
        var (us, bytes) = Headless(frames, host => BakeryScreen.Build(host.Host, () => host.Step()));
        // Above 1 the bakery is dearer: 300 us against 200 us gives 1.50. The 0.01 floor keeps the
        // division off zero.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bakery busiest moment (headless): {us:F1} us/frame, {bytes:F1} bytes/frame; 500-node UI screen {baseUs:F1} us/frame, {baseBytes:F1} bytes/frame; ratio {us / Math.Max(0.01, baseUs):F2}"));
    }

    public static void RunWindow(int frames = 300)
    {
        if (!RaylibWindow.HasDisplay())
        {
            Console.WriteLine("no display: run under xvfb-run for the window report");
            return;
        }

        using var window = new RaylibWindow(540, 960, "bakery benchmark") { DrawsEveryFrame = true };
        window.Open();
        var bakery = Window(window, frames, host => BakeryScreen.Build(host, () => host.RunFrame()), out var bakeryCalls);
        var ui = Window(window, frames, _ => UiScreen.Build(250), out var uiCalls);
        // Frame rates fall as cost rises, so this ratio is turned round to read like the headless
        // one: 600 fps for the UI against 400 for the bakery gives 1.50.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window, bakery busiest moment: {bakery:F1} fps ({bakeryCalls} draw calls/frame); 500-node UI screen {ui:F1} fps ({uiCalls} draw calls/frame); ratio {ui / Math.Max(0.01, bakery):F2}"));
    }

    private static (double Us, double Bytes) Headless(int frames, Action<HeadlessHost> build)
    {
        using var host = new HeadlessHost();
        build(host);
        host.RunFrames(100);
        // Counts the allocations of this thread only, after 100 frames that stay out of the
        // figures.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.RunFrames(frames);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalMilliseconds * 1000 / frames, bytes / (double)frames);
    }

    private static double Window(RaylibWindow window, int frames, Action<EngineHost> build, out int drawCalls)
    {
        // KeptWindow has an empty Dispose, so the end of this host leaves the window open for the
        // next one.
        using var host = new EngineHost(new EngineOptions { Clock = new StopwatchClock(), Backend = new KeptWindow(window) });
        host.TargetFrameRate = 0;
        build(host);
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
        }

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
        }

        watch.Stop();
        // Read once after the loop, so it is not an average over the run.
        drawCalls = window.DrawCalls;
        return frames / watch.Elapsed.TotalSeconds;
    }
}
