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

    /// <summary>Frames between two reward bursts: each plays out before the next.</summary>
    public const int BurstFrames = CollectScene.AnimationFrames / 2;

    /// <summary>Frames between two taps.</summary>
    public const int TapFrames = 30;

    /// <summary>Starts the collect animation again; run once per animation length to keep it playing.</summary>
    public static void Replay(EngineHost host) =>
        OnMain(host, () => UIAniTools.Inst.PlayUIAnimation(Collect, Vector3.Zero, false));

    /// <summary>
    /// On frame <paramref name="frame"/> of a run: the reward view's burst again every <see cref="BurstFrames"/> frames and
    /// the tap effect every <see cref="TapFrames"/>, so that both keep playing.
    /// </summary>
    public static void Effects(EngineHost host, int frame)
    {
        var burst = frame % BurstFrames == 0;
        var tap = frame % TapFrames == 0;
        if (!burst && !tap)
        {
            return;
        }

        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.Context);
        try
        {
            if (burst)
            {
                UIManager.Inst.GetViweTemplate<RewardView>(RewardViewExtend.PATH)?.particleFx?.Play();
            }

            if (tap && UIManager.Inst.Canvas?.SceneObject.GetComponentInChildren<ClickMgr>() is { clickFx: { } fx, rect: { } at })
            {
                // Where a finger would tap: across the screen from one tap to the next.
                at.AnchoredPosition = new Vector2(((frame / TapFrames % 5) - 2) * 180f, -420f);
                fx.Play();
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Particles the last frame drew.</summary>
    public static int ParticlesDrawn(EngineHost host)
    {
        var n = 0;
        var commands = UISystem.Get(host).DrawList.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            n += commands[i].Source is ParticleSystem ? commands[i].IndexCount / 6 : 0;
        }

        return n;
    }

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

    /// <summary>
    /// Headless: microseconds and bytes per frame over whole collect animations with the reward burst and taps playing,
    /// beside the same frames without them, with the goal.
    /// </summary>
    public static void Run()
    {
        using var host = new HeadlessHost();
        BusiestScreen.Build(host.Host, () => host.Step());
        Animations(host.Host, 2, () => host.Step(), true);
        const int runs = 6;
        var with = new Measure();
        var without = new Measure();
        var particles = 0;
        for (var r = 0; r < runs * 2; r++)
        {
            var effects = r % 2 == 0;
            var m = effects ? with : without;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            Animations(host.Host, 1, () =>
            {
                host.Step();
                particles = effects ? Math.Max(particles, BusiestScreen.ParticlesDrawn(host.Host)) : particles;
            }, effects);
            m.Ticks += Stopwatch.GetTimestamp() - start;
            m.Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            m.Frames += CollectScene.AnimationFrames;
        }

        if (Environment.GetEnvironmentVariable("BAKERY_BENCH_SCREEN") is { Length: > 0 } shot)
        {
            // A fifth of a second into a burst and a tap.
            BusiestScreen.Effects(host.Host, 0);
            for (var i = 0; i < 12; i++)
            {
                host.Step();
            }

            ScreenCapture.Save(ScreenCapture.Capture(host.Host), shot);
        }

        // Standing still (the animation over, the burst and the taps going on): frames that only move things allocate
        // nothing; a bubble born or a barrage line started makes its objects and text.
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
            BusiestScreen.Effects(host.Host, i);
            var start = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var used = GC.GetAllocatedBytesForCurrentThread() - start;
            zero += used == 0 ? 1 : 0;
            total += used;
            largest = Math.Max(largest, used);
        }

        var us = with.Microseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"busiest screen (headless), the reward burst and taps playing (up to {particles} particles): {us:F1} us/frame ({us / HeadlessGoalUs:F2} of the 1 ms goal, {(us < HeadlessGoalUs ? "met" : "missed")}), {with.BytesPerFrame:F1} bytes/frame with the collect animation restarting; the same frames without them {without.Microseconds:F1} us/frame, {without.BytesPerFrame:F1} bytes/frame (with/without {us / Math.Max(0.01, without.Microseconds):F2}); standing still with the effects going on {zero * 100.0 / still:F1}% of frames allocate 0 bytes, {total / (double)still:F1} bytes/frame on average, at most {largest} bytes in a frame that adds a bubble or a barrage line"));
    }

    /// <summary>Window: the engine's frame rate beside raw raylib drawing the engine's last frame, vertex for vertex, straight at the window's size.</summary>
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

            BusiestScreen.Effects(host, i);
            host.RunFrame();
        }

        watch.Stop();
        var engine = frames / watch.Elapsed.TotalSeconds;
        var particles = BusiestScreen.ParticlesDrawn(host);
        var snapshot = Snapshot.Take(UISystem.Get(host).DrawList, window);
        var raw = snapshot.Draw(frames);
        var ratio = raw / Math.Max(0.01, engine);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"busiest screen (window), the reward burst and taps playing ({particles} particles in the last frame): engine {engine:F1} fps, raw raylib drawing the same {snapshot.Triangles} triangles in {snapshot.Commands} runs straight at the window's size {raw:F1} fps; raw/engine {ratio:F2} (goal at most {WindowGoalRatio:F2}, {(ratio <= WindowGoalRatio ? "met" : "missed")})"));
    }

    private static void Animations(EngineHost host, int count, Action step, bool effects)
    {
        for (var a = 0; a < count; a++)
        {
            BusiestScreen.Replay(host);
            for (var i = 0; i < CollectScene.AnimationFrames; i++)
            {
                if (effects)
                {
                    BusiestScreen.Effects(host, i);
                }

                step();
            }
        }
    }

    private sealed class Measure
    {
        public long Ticks;
        public long Bytes;
        public int Frames;

        public double Microseconds => Ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, Frames);

        public double BytesPerFrame => Bytes / (double)Math.Max(1, Frames);
    }

    /// <summary>
    /// A copy of one frame's draw list with the GPU texture of each run, drawn again with rlgl alone straight into the
    /// window at its size: the vertices and clip rectangles scaled as the letterbox places the design canvas.
    /// </summary>
    internal sealed class Snapshot
    {
        private DrawVertex[] _vertices = Array.Empty<DrawVertex>();
        private Vector2[] _placed = Array.Empty<Vector2>();
        private int[] _indices = Array.Empty<int>();
        private (uint Texture, int Start, int Count, bool Clipped, RectF Clip)[] _runs = Array.Empty<(uint, int, int, bool, RectF)>();
        private (int X, int Y, int Width, int Height)[] _clips = Array.Empty<(int, int, int, int)>();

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

        /// <summary>Places the vertices and clips at the window's present size.</summary>
        public void Prepare()
        {
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var scale = box.Scale;
            _placed = _vertices.Select(v => new Vector2(box.OffsetX + (v.Position.X * scale), box.OffsetY + (v.Position.Y * scale))).ToArray();
            _clips = _runs.Select(r =>
            {
                var x = (int)MathF.Floor(box.OffsetX + (r.Clip.X * scale));
                var y = (int)MathF.Floor(box.OffsetY + (r.Clip.Y * scale));
                var right = (int)MathF.Ceiling(box.OffsetX + ((r.Clip.X + r.Clip.Width) * scale));
                var bottom = (int)MathF.Ceiling(box.OffsetY + ((r.Clip.Y + r.Clip.Height) * scale));
                return (x, y, right - x, bottom - y);
            }).ToArray();
        }

        /// <summary>Frames a second, unpaced, over <paramref name="frames"/> frames after 30 unmeasured ones.</summary>
        public double Draw(int frames)
        {
            Raylib.SetTargetFPS(0);
            Prepare();
            var watch = new Stopwatch();
            for (var f = 0; f < frames + 30; f++)
            {
                if (f == 30)
                {
                    watch.Start();
                }

                DrawFrame();
            }

            watch.Stop();
            return frames / watch.Elapsed.TotalSeconds;
        }

        /// <summary>One frame: the runs straight into the window's back buffer.</summary>
        public void DrawFrame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor(30, 30, 36, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            DrawRuns();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndDrawing();
        }

        private void DrawRuns()
        {
            var clipped = false;
            for (var r = 0; r < _runs.Length; r++)
            {
                var run = _runs[r];
                if (run.Clipped != clipped || (run.Clipped && _clips[r] != _clips[r - 1]))
                {
                    Rlgl.DrawRenderBatchActive();
                    if (run.Clipped)
                    {
                        var c = _clips[r];
                        Raylib.BeginScissorMode(c.X, c.Y, c.Width, c.Height);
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
                    Emit(_indices[i]);
                    Emit(_indices[i + 1]);
                    Emit(_indices[i + 2]);
                    Emit(_indices[i + 2]);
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

        private void Emit(int index)
        {
            ref readonly var v = ref _vertices[index];
            var at = _placed[index];
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
            Rlgl.Vertex2f(at.X, at.Y);
        }
    }
}
