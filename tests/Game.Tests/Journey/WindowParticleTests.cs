/*
 * Plays the reward view and a tap through a headless host that draws into the real window, and at
 * six moments compares the captured window frame with a software rendering of the same draw list.
 * WithoutParticles renders that list once more minus its particle commands, and Cells uses this
 * bare picture to find the squares the particles change. The window must change those squares too
 * and agree with software in them. Static game state is reset before the host is built and again
 * after it is disposed, with the engine's log output silenced in between.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Headless;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Internal;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>
/// The reward view's burst and the tap effect drawn in the real window, frame after frame while they play, each frame
/// set beside the same frame drawn in software; and in both, the cells the particles cover differ from that frame
/// drawn without them.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class WindowParticleTests
{
    /// <summary>
    /// BAKERY_PARTICLE_SCREENS is taken as the folder itself, while BAKERY_JOURNEY_SCREENS or the
    /// temporary folder gets a "particles" folder below it.
    /// </summary>
    private static readonly string Shots = Environment.GetEnvironmentVariable("BAKERY_PARTICLE_SCREENS")
        ?? Path.Combine(Environment.GetEnvironmentVariable("BAKERY_JOURNEY_SCREENS") ?? Path.Combine(Path.GetTempPath(), "bakery-screens", "journey"), "particles");

    private readonly GameWindowFixture _window;

    public WindowParticleTests(GameWindowFixture window) => _window = window;

    [WindowFact]
    public void The_reward_burst_and_the_tap_effect_draw_in_the_window_as_in_software() => _window.Run(() =>
    {
        Directory.CreateDirectory(Shots);
        StaticState.ResetAll();
        var output = EngineLog.Output;
        EngineLog.Output = null;
        try
        {
            // Declared inside the try block, so the host is disposed before the finally block
            // resets the static state it was using.
            using var host = new HeadlessHost(backend: new BorrowedWindow(_window.Window, new List<FrameComparison>()));
            HostContext.Install(host);
            LifeCycleAddConfig.InitUI();
            Utils.LoadAtlas();
            AudioManager.Inst.Init();
            host.Step();
            // Has to be on the canvas before the pointer goes down below, since the tap effect
            // looked for later is the one it names.
            var click = ClickMgr.AddTo(UIManager.Inst.Canvas);
            Assert.NotNull(click);
            UIManager.Inst.ShowView(RewardViewExtend.PATH, new RewardViewUtil.RewardData { exp = 50, Red = 3000, Diamond = 20 });
            var tap = new Vector2(300, 560);
            host.PointerDown(tap);
            host.PointerUp(tap);

            var bad = new List<string>();
            var frames = 0;
            var at = 0.0;
            // Times count from the tap, not from the previous frame; the step below takes the
            // difference, so 0.2 after 0.1 advances the host by 0.1.
            foreach (var seconds in new[] { 0.05, 0.1, 0.2, 0.3, 0.5, 0.8 })
            {
                host.Step(seconds - at);
                at = seconds;
                frames++;
                var drawn = _window.Window.CaptureFrame()!;
                // Taken with no step since the capture, so window and software show the same
                // moment of the particles.
                var list = host.DrawList();
                var software = SoftwareRasterizer.Render(list);

                var name = string.Create(CultureInfo.InvariantCulture, $"{frames}-{seconds * 1000:0}ms");
                ScreenCapture.Save(drawn, Path.Combine(Shots, name + "-window.png"));
                ScreenCapture.Save(software, Path.Combine(Shots, name + "-software.png"));
                var whole = FrameComparison.Of(drawn, software);
                // One cell in a hundred may be off, rounded down: 250 cells allow 2, and fewer
                // than 100 allow none. Misses are collected so that the final message can list
                // several frames.
                if (whole.CellsOff > whole.Cells / 100)
                {
                    bad.Add($"frame {frames}: {whole}");
                }

                // The same frame without its particles: the cells they cover must show them in both.
                var bare = WithoutParticles(list);
                // The cells are chosen from the software frame alone, so particles missing in the
                // window cannot shrink the set it is measured against.
                var cells = Cells.Covered(software, bare);
                Assert.True(cells.Count >= 20, $"frame {frames}: the particles change {cells.Count} cells of the software frame");
                // Differing from the bare frame shows that something was drawn in the window; the
                // match with software below shows that it was the right thing. Either check alone
                // would let the other fault through.
                var inWindow = Cells.Count(drawn, bare, cells);
                var same = Cells.Matching(drawn, software, cells);
                // Nine tenths in whole numbers, rounded down: of 25 cells, 22 are enough.
                Assert.True(inWindow >= cells.Count * 9 / 10, $"frame {frames}: the window shows the particles in {inWindow} of their {cells.Count} cells");
                Assert.True(same >= cells.Count * 9 / 10, $"frame {frames}: {same} of the particles' {cells.Count} cells match between window and software");
                // Adding 12 gives the middle of a 24-pixel cell. The tap's y is measured from the
                // opposite edge to the picture's rows, hence the height minus 560.
                var atTap = cells.Count(c => Vector2.Distance(new Vector2(c.X + 12, c.Y + 12), new Vector2(tap.X, list.Height - tap.Y)) < 90);
                // The tap effect is short, so it is required in the frames at 0.05, 0.1 and 0.2
                // seconds and no longer from 0.3 on.
                Assert.True(seconds >= 0.3 || atTap >= 3, $"frame {frames}: the tap effect shows in {atTap} cells round the tap");

                // Counted from the draw commands, six indices to a particle, so a command of 126
                // indices stands for 21 and would just pass the burst's limit of more than 20.
                var burst = Particles(list, "FX_ShengLiGangMang01");
                var fx = Particles(list, ClickMgr.EffectName);
                Assert.True(burst > 20, $"frame {frames}: {burst} particles of the burst drawn");
                Assert.True(seconds >= 0.3 || fx > 0, $"frame {frames}: {fx} particles of the tap drawn");
            }

            Assert.True(bad.Count == 0, "frames in the window differ from software:\n" + string.Join("\n", bad));
        }
        finally
        {
            StaticState.ResetAll();
            EngineLog.Output = output;
        }
    });

    /// <summary>Particles drawn by the systems at and below an object named <paramref name="name"/>.</summary>
    private static int Particles(DrawList list, string name) =>
        list.Commands.Where(c => c.Source is ParticleSystem ps && Below(ps.SceneObject, name)).Sum(static c => c.IndexCount / 6);

    /// <summary>
    /// Climbs from the object itself through its parents, so a system sitting on the named object
    /// counts as well; a null object or a chain without the name gives false.
    /// </summary>
    private static bool Below(SceneObject? o, string name)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The frame's draw list drawn in software without the particles' runs.</summary>
    private static Texture2D WithoutParticles(DrawList list)
    {
        var copy = new DrawList(list.Width, list.Height) { ClearColor = list.ClearColor };
        var vertices = new List<UIVertex>();
        var indices = new List<int>();
        foreach (var c in list.Commands)
        {
            if (c.Source is ParticleSystem)
            {
                continue;
            }

            vertices.Clear();
            indices.Clear();
            // Gives each index a vertex of its own, so the new indices simply run from 0 up. A
            // quad of four shared vertices and six indices becomes six vertices, drawn in the same
            // order.
            for (var i = c.IndexStart; i < c.IndexStart + c.IndexCount; i++)
            {
                var v = list.Vertices[list.Indices[i]];
                indices.Add(vertices.Count);
                // Turns the y axis over on the way in: at a height of 1000, a stored y of 300 is
                // passed as 700. Position and colour are already final in the list, which is why
                // the matrix below is the identity and the tint white.
                vertices.Add(new UIVertex(new Vector3(v.Position.X, list.Height - v.Position.Y, 0), v.Color, v.UV));
            }

            // Set for unclipped commands too, as null, so that the clip of the command before does
            // not carry over.
            copy.SetClip(c.Clipped ? c.Clip : null);
            copy.AddMesh(c.Texture, vertices, indices, 0, indices.Count, Matrix4x4.Identity, Color.White, c.Source, c.Material);
        }

        return SoftwareRasterizer.Render(copy);
    }

    /// <summary>Average colours of 24 by 24 squares.</summary>
    private static class Cells
    {
        /// <summary>
        /// The tap check above adds 12, half of this, to reach a cell's middle; the two must change
        /// together.
        /// </summary>
        private const int Size = 24;

        /// <summary>The cells whose average differs by more than 0.04 in a channel between two frames.</summary>
        public static List<(int X, int Y)> Covered(Texture2D a, Texture2D b)
        {
            var found = new List<(int, int)>();
            // Stops at the last whole cell, so a strip narrower than 24 pixels at the far edges is
            // not looked at: a width of 100 gives cells at 0, 24, 48 and 72, and leaves 4 columns
            // out.
            for (var y = 0; y + Size <= a.Height; y += Size)
            {
                for (var x = 0; x + Size <= a.Width; x += Size)
                {
                    if (Diff(a, b, x, y) > 0.04f)
                    {
                        found.Add((x, y));
                    }
                }
            }

            return found;
        }

        /// <summary>How many of <paramref name="cells"/> differ between the frames by more than half what they did.</summary>
        public static int Count(Texture2D a, Texture2D b, List<(int X, int Y)> cells) => cells.Count(c => Diff(a, b, c.X, c.Y) > 0.02f);

        /// <summary>How many of <paramref name="cells"/> agree between the frames within the comparison's tolerance.</summary>
        public static int Matching(Texture2D a, Texture2D b, List<(int X, int Y)> cells) =>
            cells.Count(c => Diff(a, b, c.X, c.Y) <= FrameComparison.CellTolerance);

        /// <summary>
        /// Sums red, green and blue of both squares, leaving alpha out, and returns the largest gap
        /// between the averages on a scale of 0 to 1. Opposite differences inside a square cancel
        /// out. The offset is worked out from the first picture's width for both, so the two must
        /// be equally wide.
        /// </summary>
        private static float Diff(Texture2D a, Texture2D b, int cx, int cy)
        {
            Span<long> s = stackalloc long[6];
            for (var y = cy; y < cy + Size; y++)
            {
                for (var x = cx; x < cx + Size; x++)
                {
                    var i = ((y * a.Width) + x) * 4;
                    s[0] += a.Pixels[i];
                    s[1] += a.Pixels[i + 1];
                    s[2] += a.Pixels[i + 2];
                    s[3] += b.Pixels[i];
                    s[4] += b.Pixels[i + 1];
                    s[5] += b.Pixels[i + 2];
                }
            }

            // Turns a gap between sums into one between averages. A channel 10 levels higher
            // throughout gives 5760 / 146880, about 0.039, and stays under Covered's 0.04; 11
            // levels give 0.043 and count.
            var n = 255f * Size * Size;
            return Math.Max(Math.Abs(s[0] - s[3]), Math.Max(Math.Abs(s[1] - s[4]), Math.Abs(s[2] - s[5]))) / n;
        }
    }
}
