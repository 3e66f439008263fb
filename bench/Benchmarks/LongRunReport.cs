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

    /// <summary>Growth allowed between minute 1 and the end: resident memory, managed memory and scene objects.</summary>
    private const long RssSlackKb = 8 * 1024;
    private const long ManagedSlack = 4 * 1024 * 1024;

    private static readonly List<AniPra> Collect = new()
    {
        new AniPra { collectType = Kind.Exp, valueCount = 300 },
        new AniPra { collectType = Kind.Diamond, valueCount = 300 },
        new AniPra { collectType = Kind.Red, valueCount = 300 },
    };

    public static void Run(string[] args)
    {
        var minutes = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) ? m : 30;
        using var host = new HeadlessHost();
        BakeryScreen.Build(host.Host, () => host.Step());
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.Host.Context);
        try
        {
            Play(host, minutes);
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
                first = Sample.Take(1, served);
                first.Print();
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
            && last.Managed - first.Managed <= ManagedSlack
            && last.Objects <= first.Objects + 10
            && last.PoolMade <= first.PoolMade + 10
            && last.Tweens <= first.Tweens + 20;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"long run: {minutes} min of game time in {watch.Elapsed.TotalSeconds:F1} s, {served} customers at the counter; " +
            $"resident {first.RssKb / 1024.0:F1} -> {last.RssKb / 1024.0:F1} MB, managed {first.Managed / 1048576.0:F1} -> {last.Managed / 1048576.0:F1} MB, " +
            $"scene objects {first.Objects} -> {last.Objects}, pooled instances made {first.PoolMade} -> {last.PoolMade}: {(flat ? "flat" : "not flat")}"));
    }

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

    private sealed record Sample(int Minute, int Served, long RssKb, long HwmKb, long Managed, int Objects, int Pools, int PoolMade, int PoolIdle, int Tweens, int PooledTweens, int Customers)
    {
        public static Sample Take(int minute, int served)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var (rss, hwm) = ProcStatus.Read();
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
            return new Sample(minute, served, rss, hwm, GC.GetTotalMemory(false), objects, pools, made, idle, tweens.ActiveCount, tweens.PooledCount, PathMgr.Inst.characters.Count);
        }

        public void Print() => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"minute {Minute}: resident {RssKb / 1024.0:F1} MB (peak {HwmKb / 1024.0:F1}), managed {Managed / 1048576.0:F1} MB, {Objects} scene objects, " +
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
