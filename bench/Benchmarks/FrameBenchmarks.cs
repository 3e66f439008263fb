/*
 * Measures the cost of stepping a headless scene of 1000 objects, either under BenchmarkDotNet or
 * as a quick hand-timed report. Both routes build the scene through BusyScene.Create and dispose
 * the host it returns.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Headless;

namespace Benchmarks;

/// <summary>One frame of 1,000 objects, each with a component that updates.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BusyScene.Create(1000);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}

public sealed class Spinner : Component
{
    public float Angle;

    protected override void Update() => Angle += Time.DeltaTime * 90f;
}

public static class BusyScene
{
    public static HeadlessHost Create(int count)
    {
        var host = new HeadlessHost();
        var root = new SceneObject("Root");
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject("Item" + i, root);
            o.AddComponent<Spinner>();
        }

        // Runs a few frames before handing the host over, so first-frame work stays out of the
        // measurements.
        host.RunFrames(10);
        return host;
    }
}

public static class QuickReport
{
    public static void Run()
    {
        using var host = BusyScene.Create(1000);
        host.RunFrames(200);
        const int frames = 2000;
        // Counts the calling thread only, so allocations made by other threads during the frames
        // are not in the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        host.RunFrames(frames);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Milliseconds times 1000 over frames gives microseconds: 500 ms for 2000 frames is 250
        // us.
        Console.WriteLine($"1000 updating objects: {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, {bytes / (double)frames:F1} bytes/frame");
    }
}
