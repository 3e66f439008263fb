using Engine;
using Engine.Headless;
using Game.Tests.Framework;
using Game.Tests.ResourceLoading;
using QuovGame;
using QuovGame.Plenvik;

namespace Game.Tests.Hot;

/// <summary>A host whose streaming-assets and data folders are temporary, with bundles to fetch in streaming-assets/Res.</summary>
public abstract class HotTest : FrameworkTest, IDisposable
{
    private readonly string _root;

    protected HotTest()
    {
        _root = Path.Combine(Path.GetTempPath(), "bakery-hot-" + Guid.NewGuid().ToString("N"));
        Streaming = Path.Combine(_root, "streaming");
        Data = Path.Combine(_root, "data");
        Directory.CreateDirectory(Streaming);
        Directory.CreateDirectory(Data);
        Inner = new HeadlessHost(paths: new AppPaths(Data, Host.Host.Paths.ResourcesPath, Streaming));
        Global.loadType = LoadType.ABRes;
        Global.loadLocation = LoadLocation.Cache;
        HotEnvironment.UseAB = true;
        Source = new ResourceFolder();
        Source.WriteAtlas("Sprite/Sprites", "Panel");
        Source.WriteTemplate("UI/BASE_UI/GameView", "Sprite/Sprites/Panel", "Top");
        Source.WritePng("Sprite/Icon.png", 4, 4);
    }

    protected HeadlessHost Inner { get; }

    protected string Streaming { get; }

    protected string Data { get; }

    /// <summary>Where bundles are fetched from.</summary>
    protected string Remote => Path.Combine(Streaming, "Res");

    /// <summary>The local bundle folder of the Cache location.</summary>
    protected string Local => Path.Combine(Data, "Res");

    protected ResourceFolder Source { get; }

    public new void Dispose()
    {
        Inner.Dispose();
        Source.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }

        base.Dispose();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; a worker thread may need real time, so the bound is real time.</summary>
    protected void StepUntil(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the worker's result not reached within 60 s of real time");
            Inner.Step();
            Thread.Yield();
        }
    }
}
