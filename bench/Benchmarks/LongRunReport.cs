using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;
using Kind = QuovGame.UICurrencyCollect.CollectType;

namespace Benchmarks;

/// <summary>
/// Thirty minutes of game time on the bakery screen, headless on the manual clock as fast as it goes: auto mode
/// calls and serves customers, a currency collect plays every twenty seconds. Prints resident and managed memory
/// after the first and the last minute and the pool sizes, and whether they stayed flat.
/// </summary>
public static class LongRunReport
{
    private const int ServeSeconds = 3;
    private const int CollectEvery = 20 * 60;
    private const int SettleMilliseconds = 3000;

    /// <summary>
    /// Growth allowed between minute 1 and the end: anonymous resident memory (heaps, native and managed) once
    /// the collector returned its spare regions, and live managed memory. Compiled code (shared memory under the
    /// runtime's W^X mapping) grows while tiered compilation works and is shown beside it: methods first called
    /// for the thirtieth time after minute 1 (once per customer, say) are compiled again then, with their data
    /// (some 2 MB of code and as much beside it; with tiered compilation off both stay flat).
    /// </summary>
    private const long AnonSlackKb = 6 * 1024;

    /// <summary>Growth allowed of resident memory as it stands after a full collection: the above and a young generation's worth.</summary>
    private const long RssSlackKb = 8 * 1024;
    private const long ManagedSlack = 2 * 1024 * 1024;

    private static readonly List<AniPra> Collect = new()
    {
        new AniPra { collectType = Kind.Exp, valueCount = 300 },
        new AniPra { collectType = Kind.Diamond, valueCount = 300 },
        new AniPra { collectType = Kind.Red, valueCount = 300 },
    };

    public static void Run(string[] args)
    {
        Console.WriteLine("GC settings: " + GcSettings());
        var minutes = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) ? m : 30;
        using var host = new HeadlessHost();

        // As the window does for the host it draws.
        var pacer = GarbagePacer.For(host.Host);
        BakeryScreen.Build(host.Host, () => host.Step());
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.Host.Context);
        try
        {
            Play(host, minutes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"young collections started by the pacer: {pacer.Collections}"));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static void Play(HeadlessHost host, int minutes)
    {
        // Short serving and the serve step at once instead of its offer, so customers keep coming and going.
        Global.gameConfig = new GameConfigSheet { cGrowTime = new() { [SpawnCharacterBtn.GrowTimeId] = ServeSeconds } };
        BakeryLinks.ShowADTip = static serve => serve();
        var spawn = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.spawn!;
        spawn.MaxTime = ServeSeconds;
        Utils.LoadAtlas();
        AudioManager.Inst.Init();
        PlaceCounters();

        var served = 0;
        var wasAtCounter = false;
        Sample? first = null;
        var watch = Stopwatch.StartNew();
        for (var frame = 1; frame <= minutes * 3600; frame++)
        {
            if (AutoBtn.Current is { StartAuto: false })
            {
                BakeryLinks.StartAuto();
            }

            if (frame % CollectEvery == 0)
            {
                UIAniTools.Inst.PlayUIAnimation(Collect, Vector3.Zero, false);
            }

            host.Step();
            var atCounter = spawn.spBtn == SpBtn.accBtn;
            if (atCounter && !wasAtCounter)
            {
                served++;
            }

            wasAtCounter = atCounter;
            if (frame == 3600)
            {
                // A real first minute gives tiered compilation time to finish its background work; a run this
                // fast lends it a moment, or its code growth would read as a leak.
                Thread.Sleep(SettleMilliseconds);
                first = Sample.Take(1, served);
                first.Print();
            }
            else if (frame % 3600 == 0 && Environment.GetEnvironmentVariable("LONG_RUN_TRACE") == "1")
            {
                Sample.Take(frame / 3600, served).Print();
                Console.WriteLine($"auto {AutoBtn.Current?.StartAuto} {AutoBtn.Current?.MaxTime} state {spawn.spBtn} committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576} MB, allocated {GC.GetTotalAllocatedBytes() / 1048576} MB");
            }
        }

        watch.Stop();
        var last = Sample.Take(minutes, served);
        last.Print();
        if (first is null)
        {
            return;
        }

        var flat = last.RssKb - first.RssKb <= RssSlackKb
            && last.AnonKb - first.AnonKb <= AnonSlackKb
            && last.Managed - first.Managed <= ManagedSlack
            && last.Objects <= first.Objects + 10
            && last.PoolMade <= first.PoolMade + 10
            && last.Tweens <= first.Tweens + 20;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"long run: {minutes} min of game time in {watch.Elapsed.TotalSeconds:F1} s, {served} customers at the counter; " +
            $"resident {first.RssKb / 1024.0:F1} -> {last.RssKb / 1024.0:F1} MB (retained anonymous {first.AnonKb / 1024.0:F1} -> {last.AnonKb / 1024.0:F1}, code {first.CodeKb / 1024.0:F1} -> {last.CodeKb / 1024.0:F1}), managed {first.Managed / 1048576.0:F1} -> {last.Managed / 1048576.0:F1} MB, " +
            $"scene objects {first.Objects} -> {last.Objects}, pooled instances made {first.PoolMade} -> {last.PoolMade}: {(flat ? "flat" : "not flat")}"));
    }

    /// <summary>The GC settings in force that bear on resident memory.</summary>
    public static string GcSettings() => string.Join(", ", GC.GetConfigurationVariables()
        .Where(static v => v.Key is "ServerGC" or "ConcurrentGC" or "GCgen0size" or "GCGen0MaxBudget" or "GCConserveMemory" or "RetainVM")
        .Select(static v => v.Key + "=" + v.Value));

    /// <summary>The counters the collect animation flies to, as the main screen's top bar gives them.</summary>
    private static void PlaceCounters()
    {
        var top = UILayerMgr.Inst.GetLayerTrans(UILayer.BASE_UI)!.SceneObject;
        var counters = new object?[6];
        for (var i = 0; i < counters.Length; i++)
        {
            var c = new SceneObject("LongRunCounter" + i.ToString(CultureInfo.InvariantCulture), top, true);
            var rt = c.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2((i + 0.5f) / 6f, 1f);
            rt.AnchoredPosition = new Vector2(0, -90);
            counters[i] = c;
        }

        UIAniTools.Inst.SetR_D_E_Position(counters);
    }

    private sealed record Sample(int Minute, int Served, long RssKb, long HwmKb, long AnonKb, long CodeKb, long Managed, int Objects, int Pools, int PoolMade, int PoolIdle, int Tweens, int PooledTweens, int Customers)
    {
        public static Sample Take(int minute, int served)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var status = ProcStatus.ReadAll();

            // Free regions the collector keeps for reuse go back here, so what is left is what the game holds.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            var retained = ProcStatus.ReadAll();
            var objects = 0;
            foreach (var scene in EngineHost.Current.Scenes.AllScenes())
            {
                foreach (var root in scene.RootObjects)
                {
                    objects += Count(root);
                }
            }

            int pools = 0, made = 0, idle = 0;
            foreach (var pool in PoolManager.Inst.SceneObjectPool.sceneObjectPoolMgr.poolDic.Values)
            {
                pools++;
                made += pool._Pool.Count;
                idle += pool.Pool.Count;
            }

            var tweens = TweenManager.For(EngineHost.Current);
            return new Sample(minute, served, status.GetValueOrDefault("VmRSS"), status.GetValueOrDefault("VmHWM"), retained.GetValueOrDefault("RssAnon"), retained.GetValueOrDefault("RssShmem"), GC.GetTotalMemory(false), objects, pools, made, idle, tweens.ActiveCount, tweens.PooledCount, PathMgr.Inst.characters.Count);
        }

        public void Print() => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"minute {Minute}: resident {RssKb / 1024.0:F1} MB (peak {HwmKb / 1024.0:F1}; retained anonymous {AnonKb / 1024.0:F1}, code {CodeKb / 1024.0:F1}), managed {Managed / 1048576.0:F1} MB, {Objects} scene objects, " +
            $"{Pools} object pools ({PoolMade} made, {PoolIdle} idle), {Tweens} tweens running ({PooledTweens} spare), {Customers} customers, {Served} served"));

        private static int Count(SceneObject o)
        {
            var n = 1;
            for (var i = 0; i < o.ChildCount; i++)
            {
                n += Count(o.GetChild(i));
            }

            return n;
        }
    }
}
