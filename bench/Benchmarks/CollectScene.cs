using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;
using Kind = QuovGame.UICurrencyCollect.CollectType;

namespace Benchmarks;

/// <summary>The currency-collect animation on the UI canvas, for the benchmarks and the reports.</summary>
public static class CollectScene
{
    /// <summary>Frames of one animation: 3 s of burst, pause and flights plus a margin, at 60 a second.</summary>
    public const int AnimationFrames = 190;

    private static readonly List<AniPra> Entries = new()
    {
        new AniPra { collectType = Kind.Exp, valueCount = 3000 },
        new AniPra { collectType = Kind.Diamond, valueCount = 3000 },
        new AniPra { collectType = Kind.Red, valueCount = 3000 },
        new AniPra { collectType = Kind.PotRed, valueCount = 3000 },
    };

    /// <summary>The UI canvas with its layers, the atlas and six counters at the top of the screen; pools warmed by one animation.</summary>
    public static HeadlessHost Create()
    {
        var host = new HeadlessHost();
        LifeCycleAddConfig.InitUI();
        Utils.LoadAtlas();
        AudioManager.Inst.Init();
        var top = UILayerMgr.Inst.GetLayerTrans(UILayer.BASE_UI)!.SceneObject;
        var counters = new object?[6];
        for (var i = 0; i < counters.Length; i++)
        {
            var c = new SceneObject("Counter" + i.ToString(CultureInfo.InvariantCulture), top, true);
            var rt = c.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2((i + 0.5f) / 6f, 1f);
            rt.AnchoredPosition = new Vector2(0, -90);
            counters[i] = c;
        }

        UIAniTools.Inst.SetR_D_E_Position(counters);
        host.RunFrames(10);
        PlayOnce(host);
        return host;
    }

    public static void PlayOnce(HeadlessHost host)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.Host.Context);
        try
        {
            UIAniTools.Inst.PlayUIAnimation(Entries, Vector3.Zero, false);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        host.RunFrames(AnimationFrames);
    }

    public static void Dispose(HeadlessHost host) => host.Dispose();

    /// <summary>Prints the frame cost and bytes per frame of the animation beside the same screen standing still.</summary>
    public static void Report()
    {
        var host = Create();
        const int runs = 10;
        var idle = Measure(host, () => host.RunFrames(AnimationFrames));
        var animated = Measure(host, () => PlayOnce(host));
        Dispose(host);
        var frames = (double)runs * AnimationFrames;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"collect animation, 4 x 12 icons: {animated.Us / frames:F1} us/frame, {animated.Bytes / frames:F1} bytes/frame; standing still {idle.Us / frames:F1} us/frame, {idle.Bytes / frames:F1} bytes/frame; ratio {animated.Us / Math.Max(0.001, idle.Us):F2}"));

        static (double Us, long Bytes) Measure(HeadlessHost host, Action run)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < runs; i++)
            {
                run();
            }

            watch.Stop();
            return (watch.Elapsed.TotalMilliseconds * 1000, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
