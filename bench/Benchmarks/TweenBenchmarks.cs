/*
 * Measures the frame cost of many running tweens and the cost of building and killing one
 * sequence. TweenScene.Create fills a headless host with endlessly looping tweens, so the load
 * stays the same however many frames run, and leaves a Target for the sequence benchmark. Both the
 * BenchmarkDotNet class and the quick Report start from that scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Headless;

namespace Benchmarks;

/// <summary>One frame with 1,000 running tweens (transform moves and getter/setter floats), and a sequence build.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = TweenScene.Create(1000);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWith1000Tweens() => _host.Step();

    [Benchmark]
    public void BuildAndKillASequence()
    {
        var o = TweenScene.Target!;
        var s = Tween.Sequence();
        s.Append(o.Transform.DOScale(1.2f, 0.2f)).Append(o.Transform.DOScale(1f, 0.2f)).AppendCallback(TweenScene.Nothing);
        // Killed in the same call, so sequences do not pile up on the host from one iteration to
        // the next.
        s.Kill();
    }
}

public static class TweenScene
{
    public static readonly Action Nothing = () => { };

    public static SceneObject? Target { get; private set; }

    public static HeadlessHost Create(int count)
    {
        var host = new HeadlessHost();
        var values = new float[count / 2];
        // Two tweens start per object, so a count of 1000 gives 500 objects, 500 moves and 500
        // floats.
        for (var i = 0; i < count / 2; i++)
        {
            var o = new SceneObject("Icon" + i);
            o.Transform.DOLocalMove(new Vector3(i, 100, 0), 1.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            // Each pair of lambdas needs its own copy: they would all share the loop variable,
            // which ends at count / 2, one past the array.
            var k = i;
            Tween.To(() => values[k], v => values[k] = v, 1f, 0.8f).SetLoops(-1).SetEase(Ease.OutBack);
        }

        Target = new SceneObject("Target");
        host.RunFrames(10);
        return host;
    }

    /// <summary>Prints frame cost and managed bytes per frame with 1,000 running tweens.</summary>
    public static void Report()
    {
        using var host = Create(1000);
        host.RunFrames(200);
        const int frames = 2000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        host.RunFrames(frames);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"1000 running tweens: {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, {bytes / (double)frames:F1} bytes/frame");
    }
}
