using BenchmarkDotNet.Attributes;
using Engine.Headless;

namespace Benchmarks;

/// <summary>The currency-collect animation with 12 icons in each of four currencies, start to end (about 3 s of frames).</summary>
[MemoryDiagnoser]
public class CollectBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = CollectScene.Create();

    [GlobalCleanup]
    public void Cleanup() => CollectScene.Dispose(_host);

    [Benchmark]
    public void WholeAnimation() => CollectScene.PlayOnce(_host);
}
