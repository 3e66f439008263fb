/*
 * Tests how particle systems on a canvas turn into draw commands. Burst builds a stopped one-shot
 * system, a test adjusts and plays it, and Step or Advance moves time on and draws a frame. Of
 * then picks out the commands whose Source is that system, so their order, bounds, texture, colour
 * and clip can be checked. Bounds are in screen pixels with y pointing down, and the canvas centre
 * is at (540, 960), so a positive y offset on the canvas lowers the screen y.
 */
using System.Numerics;
using Engine.Headless;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Particle systems on a canvas, drawn by the interface like its graphics.</summary>
public class ParticleDrawTests
{
    /// <summary>
    /// Matches the source by reference, so commands of other systems are left out. An empty list
    /// means that the system drew nothing in the latest frame.
    /// </summary>
    private static List<DrawCommand> Of(HeadlessHost h, Component source) =>
        h.DrawList().Commands.Where(c => ReferenceEquals(c.Source, source)).ToList();

    /// <summary>A system at (x, y) from the canvas centre that bursts <paramref name="count"/> still particles of 20 pixels.</summary>
    private static ParticleSystem Burst(SceneObject parent, float x, float y, int count = 4)
    {
        var o = Ui.Rect("FX", parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), new Vector2(10, 10));
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        // With no steady emission and no speed, the burst at time 0 is the only source of
        // particles and they stay where they appear. That makes exact bounds predictable.
        ps.EmissionRate = 0;
        ps.StartSpeed = 0;
        ps.StartSize = 20;
        ps.StartLifetime = 2;
        ps.Bursts.Add(new ParticleBurst(0, count));

        // Added enabled, it played at once with the defaults.
        ps.Stop(clear: true);
        return ps;
    }

    [Fact]
    public void A_burst_draws_a_quad_per_particle_between_the_siblings_before_and_after_it()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var back = Ui.Box("Back", canvas, 0, 0, 300, 300);
        var ps = Burst(canvas, 100, -50, 5);
        var front = Ui.Box("Front", canvas, 0, 0, 50, 50);
        h.Step();
        // A stopped system has no particles and must add no empty command.
        Assert.Empty(Of(h, ps));

        ps.Play();
        h.Step();
        var order = h.DrawList().Commands.Select(static c => c.Source).ToList();
        var cmd = Assert.Single(Of(h, ps));
        // Each quad is two triangles, six indices, so five particles in one command make 30.
        Assert.Equal(5 * 6, cmd.IndexCount);
        // Drawing order follows sibling order, although the particles only appeared after both
        // boxes had been drawn once.
        Assert.True(order.IndexOf(back) < order.IndexOf(ps) && order.IndexOf(ps) < order.IndexOf(front));

        // Still particles of 20 pixels at the emitter: (540 + 100, 960 + 50) on the y-down screen.
        Assert.Equal(new RectF(630, 1000, 20, 20), cmd.Bounds);
        // Without a sprite the particles use the atlas's white texture, the same one that solid
        // boxes can draw from.
        Assert.Same(UISystem.Get(h.Host).Atlas.WhiteTexture, cmd.Texture);

        ps.SceneObject.SetActive(false);
        h.Step();
        Assert.Empty(Of(h, ps));
    }

    [Fact]
    public void Particles_take_their_sprite_fade_with_the_groups_above_and_are_clipped_by_masks()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var sheet = new Texture2D(64, 32, "sheet");
        var mask = Ui.Box("Mask", canvas, 0, 0, 200, 200).SceneObject;
        mask.AddComponent<RectMask2D>();
        // The group's alpha multiplies the particles' own, 0.8 * 0.5 = 0.4, and leaves the colour
        // channels as they are.
        mask.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var ps = Burst(mask, 0, 0, 1);
        // The right half of the 64 wide sheet and 16 of its 32 rows: u runs from 0.5 to 1 and v
        // ends at 0.5. The 2 to 1 shape turns a size of 20 into 20 by 10.
        ps.Sprite = new Sprite(sheet, new RectF(32, 0, 32, 16));
        ps.StartColor = new Color(1, 0.5f, 0, 0.8f);
        ps.Play();
        h.Step();

        var cmd = Assert.Single(Of(h, ps));
        Assert.Same(sheet, cmd.Texture);
        Assert.True(cmd.Clipped);
        // The mask is 200 by 200 round the screen centre, so the clip starts at (540 - 100, 960 -
        // 100).
        Assert.Equal(new RectF(440, 860, 200, 200), cmd.Clip);
        Assert.Equal(0.4f, cmd.Color.A, 2);
        Assert.Equal(0.5f, cmd.Color.G, 2);

        // The sprite's half of the sheet, and its shape: 20 wide, 10 high.
        var list = h.DrawList();
        // The command owns a range of indices, not of vertices, so the corners are looked up
        // through the index buffer.
        var uvs = Enumerable.Range(cmd.IndexStart, cmd.IndexCount).Select(i => list.Vertices[list.Indices[i]].UV).ToList();
        Assert.Equal(0.5f, uvs.Min(static u => u.X), 3);
        Assert.Equal(1f, uvs.Max(static u => u.X), 3);
        Assert.Equal(0.5f, uvs.Max(static u => u.Y), 3);
        Assert.Equal(new RectF(530, 955, 20, 10), cmd.Bounds);
    }

    [Fact]
    public void A_view_popping_in_from_nothing_bursts_at_full_size_where_its_emitter_is()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var panel = Ui.Rect("Panel", canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 200), new Vector2(400, 400));
        // The scale shrinks the emitter's offset from 100 to 10 but must not shrink the particle.
        // Its centre is at (540 + 10, 960 - 200), which gives bounds from (540, 750).
        panel.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1);
        var ps = Burst(panel, 100, 0, 1);
        ps.Play();
        h.Step();

        // The emitter sits 10 pixels right of the panel's centre at a tenth of the scale; the particle keeps its 20 pixels.
        Assert.Equal(new RectF(540, 750, 20, 20), Assert.Single(Of(h, ps)).Bounds);
    }

    [Fact]
    public void World_particles_stay_where_they_were_born_when_the_emitter_moves()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var ps = Burst(canvas, 0, 0, 1);
        // In world space a particle keeps the position it was born at and does not follow the
        // emitter's transform.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Play();
        // This step must come before the move, because it emits the particle at the first
        // position. The bounds then stay centred on (540, 960).
        h.Step();
        ps.SceneObject.RectTransform!.AnchoredPosition = new Vector2(300, 300);
        h.Step();
        Assert.Equal(new RectF(530, 950, 20, 20), Assert.Single(Of(h, ps)).Bounds);
    }

    [Fact]
    public void A_fading_burst_thins_out_and_leaves_nothing_drawn()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var ps = Burst(canvas, 0, 0, 3);
        // Alpha falls to nothing and size to half over the lifetime of 2 seconds.
        ps.EndAlpha = 0;
        ps.EndSizeMultiplier = 0.5f;
        ps.Play();
        h.Step();
        var first = Assert.Single(Of(h, ps));
        // About halfway through, an even change would give half the alpha and three quarters of
        // the size. The limits of 0.6 and 0.85 leave room for the steps already taken.
        h.Advance(1);
        var later = Assert.Single(Of(h, ps));
        Assert.True(later.Color.A < first.Color.A * 0.6f, $"alpha {first.Color.A} then {later.Color.A}");
        Assert.True(later.Bounds.Width < first.Bounds.Width * 0.85f, $"size {first.Bounds.Width} then {later.Bounds.Width}");
        // Brings the time past the 2 second lifetime. As the system neither loops nor emits again,
        // it then has nothing to draw and is no longer alive.
        h.Advance(1.1);
        Assert.Empty(Of(h, ps));
        Assert.False(ps.IsAlive());
    }
}
