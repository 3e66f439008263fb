using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Headless;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.UI;
using QuovGame;
using QuovGame.UI;
using Raylib_cs;
using Kind = QuovGame.UICurrencyCollect.CollectType;
using RColor = Raylib_cs.Color;

namespace Benchmarks;

/// <summary>
/// The busiest screen a player meets: the bakery with three waiting customers and one at the counter, the cat's
/// bubbles, the cart crossing, the barrage playing and a reward view with the collect animation on top.
/// </summary>
public static class BusiestScreen
{
    private static readonly List<AniPra> Collect = new()
    {
        new AniPra { collectType = Kind.Red, valueCount = 3000 },
        new AniPra { collectType = Kind.Diamond, valueCount = 3000 },
    };

    /// <summary>Builds the screen on <paramref name="host"/>; <paramref name="step"/> runs one frame.</summary>
    public static void Build(EngineHost host, Action step)
    {
        OnMain(host, () =>
        {
            ViewPathInit.Init();
            Utils.LoadAtlas();
            AudioManager.Inst.Init();
        });
        BakeryScreen.Build(host, step);
        OnMain(host, () =>
        {
            var records = new QuanFuTiXianData[12];
            for (var i = 0; i < records.Length; i++)
            {
                records[i] = new QuanFuTiXianData
                {
                    id = i,
                    nickname = "面包师" + i.ToString(CultureInfo.InvariantCulture),
                    userid = 1000 + i,
                    amount = 30 + (i * 20),
                    tx_status = 1,
                };
            }

            BarrageMgr.Inst.getTXData = new GetTXData { all = records };
            BarrageMachine.Inst?.Init(BarrageMgr.Inst.getTXData);
            PaoPaoAren.Inst?.CreatPopo();
            RewardUtil.ShowReward(new RewardVideoCheckBack { Red = 3000, Diamond = 20, Exp = 50 }, RewardType.VideoRewardData);
        });

        // Bubbles come every 4 s and the barrage every 3 s: ten seconds fill the screen.
        for (var i = 0; i < 600; i++)
        {
            step();
        }

        Replay(host);
    }

    /// <summary>Starts the collect animation again; run once per animation length to keep it playing.</summary>
    public static void Replay(EngineHost host) =>
        OnMain(host, () => UIAniTools.Inst.PlayUIAnimation(Collect, Vector3.Zero, false));

    private static void OnMain(EngineHost host, Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.Context);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}

/// <summary>Reports of the busiest screen: headless cost per frame, and the window beside a raw raylib loop drawing the same frame.</summary>
public static class BusiestReport
{
    private const double HeadlessGoalUs = 1000;
    private const double WindowGoalRatio = 1.25;

    /// <summary>Headless: microseconds and bytes per frame over whole collect animations, with the goal.</summary>
    public static void Run()
    {
        using var host = new HeadlessHost();
        BusiestScreen.Build(host.Host, () => host.Step());
        Animations(host.Host, 2, () => host.Step());
        const int runs = 6;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        Animations(host.Host, runs, () => host.Step());
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var frames = runs * CollectScene.AnimationFrames;
        var us = watch.Elapsed.TotalMilliseconds * 1000 / frames;
        var perFrame = bytes / (double)frames;
        if (Environment.GetEnvironmentVariable("BAKERY_BENCH_SCREEN") is { Length: > 0 } shot)
        {
            ScreenCapture.Save(ScreenCapture.Capture(host.Host), shot);
        }

        // Standing still (the animation over): frames that only move things allocate nothing; a bubble born or a
        // barrage line started makes its objects and text.
        for (var i = 0; i < CollectScene.AnimationFrames; i++)
        {
            host.Step();
        }

        const int still = 6000;
        var zero = 0;
        long total = 0;
        long largest = 0;
        for (var i = 0; i < still; i++)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var used = GC.GetAllocatedBytesForCurrentThread() - start;
            zero += used == 0 ? 1 : 0;
            total += used;
            largest = Math.Max(largest, used);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"busiest screen (headless): {us:F1} us/frame ({us / HeadlessGoalUs:F2} of the 1 ms goal, {(us < HeadlessGoalUs ? "met" : "missed")}), {perFrame:F1} bytes/frame with the collect animation restarting; standing still {zero * 100.0 / still:F1}% of frames allocate 0 bytes, {total / (double)still:F1} bytes/frame on average, at most {largest} bytes in a frame that adds a bubble or a barrage line"));
    }

    /// <summary>Window: the engine's frame rate beside raw raylib drawing the engine's last frame, vertex for vertex.</summary>
    public static void RunWindow(int frames = 600)
    {
        if (!RaylibWindow.HasDisplay())
        {
            Console.WriteLine("no display: run under xvfb-run for the window report");
            return;
        }

        using var window = new RaylibWindow(540, 960, "busiest screen benchmark");
        window.Open();
        using var host = new EngineHost(new EngineOptions { Clock = new StopwatchClock(), Backend = new KeptWindow(window) });
        host.TargetFrameRate = 0;
        BusiestScreen.Build(host, () => host.RunFrame());
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
        }

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            if (i % CollectScene.AnimationFrames == 0)
            {
                BusiestScreen.Replay(host);
            }

            host.RunFrame();
        }

        watch.Stop();
        var engine = frames / watch.Elapsed.TotalSeconds;
        var snapshot = Snapshot.Take(UISystem.Get(host).DrawList, window);
        var raw = snapshot.Draw(frames);
        var ratio = raw / Math.Max(0.01, engine);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"busiest screen (window): engine {engine:F1} fps, raw raylib drawing the same {snapshot.Triangles} triangles in {snapshot.Commands} runs {raw:F1} fps; raw/engine {ratio:F2} (goal at most {WindowGoalRatio:F2}, {(ratio <= WindowGoalRatio ? "met" : "missed")})"));
    }

    private static void Animations(EngineHost host, int count, Action step)
    {
        for (var a = 0; a < count; a++)
        {
            BusiestScreen.Replay(host);
            for (var i = 0; i < CollectScene.AnimationFrames; i++)
            {
                step();
            }
        }
    }

    /// <summary>A copy of one frame's draw list with the GPU texture of each run, drawn again with rlgl alone.</summary>
    private sealed class Snapshot
    {
        private DrawVertex[] _vertices = Array.Empty<DrawVertex>();
        private int[] _indices = Array.Empty<int>();
        private (uint Texture, int Start, int Count, bool Clipped, RectF Clip)[] _runs = Array.Empty<(uint, int, int, bool, RectF)>();

        public int Triangles => _indices.Length / 3;

        public int Commands => _runs.Length;

        // The raw loop draws with the GPU textures the window drew the frame with.
        public static Snapshot Take(DrawList list, RaylibWindow window)
        {
            var s = new Snapshot
            {
                _vertices = list.Vertices.ToArray(),
                _indices = list.Indices.ToArray(),
                _runs = list.Commands.Select(c => (window.GpuTextureId(c.Texture), c.IndexStart, c.IndexCount, c.Clipped, c.Clip)).ToArray(),
            };
            return s;
        }

        public double Draw(int frames)
        {
            var target = Raylib.LoadRenderTexture(Screen.DesignWidth, Screen.DesignHeight);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTargetFPS(0);
            var watch = new Stopwatch();
            for (var f = 0; f < frames + 30; f++)
            {
                if (f == 30)
                {
                    watch.Start();
                }

                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(new RColor(30, 30, 36, 255));
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                DrawRuns();
                Rlgl.EnableBackfaceCulling();
                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(RColor.Black);
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), new Rectangle(0, 0, 540, 960), Vector2.Zero, 0, RColor.White);
                Raylib.EndDrawing();
            }

            watch.Stop();
            Raylib.UnloadRenderTexture(target);
            return frames / watch.Elapsed.TotalSeconds;
        }

        private void DrawRuns()
        {
            var clipped = false;
            foreach (var run in _runs)
            {
                if (run.Clipped != clipped)
                {
                    Rlgl.DrawRenderBatchActive();
                    if (run.Clipped)
                    {
                        Raylib.BeginScissorMode((int)run.Clip.X, (int)run.Clip.Y, (int)run.Clip.Width, (int)run.Clip.Height);
                    }
                    else
                    {
                        Raylib.EndScissorMode();
                    }

                    clipped = run.Clipped;
                }

                var end = run.Start + run.Count;
                Rlgl.CheckRenderBatchLimit(run.Count / 3 * 4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(run.Texture);
                for (var i = run.Start; i + 2 < end; i += 3)
                {
                    Emit(_vertices[_indices[i]]);
                    Emit(_vertices[_indices[i + 1]]);
                    var last = _vertices[_indices[i + 2]];
                    Emit(last);
                    Emit(last);
                }

                Rlgl.End();
                Rlgl.SetTexture(0);
            }

            Rlgl.DrawRenderBatchActive();
            if (clipped)
            {
                Raylib.EndScissorMode();
            }
        }

        private static void Emit(in DrawVertex v)
        {
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }
    }
}
