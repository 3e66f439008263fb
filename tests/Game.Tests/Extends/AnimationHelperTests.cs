/*
 * Checks the animator and particle extension helpers on a headless engine host that each test
 * steps by hand. The cross-fade test follows one animator from Idle to Walk, and the particle test
 * drives a small tree with one inactive branch.
 */
using Engine;
using Engine.Headless;

namespace Game.Tests.Extends;

public sealed class AnimationHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Cross_fade_starts_only_toward_a_new_state()
    {
        var controller = new AnimatorController("c") { DefaultState = "Idle" };
        controller.States.Add(new AnimatorStateDef("Idle") { Length = 2f });
        controller.States.Add(new AnimatorStateDef("Walk") { Length = 1f });
        var anim = new SceneObject("a").AddComponent<Animator>();
        anim.Controller = controller;
        // One step lets the animator enter its default state; with no fade running, the progress
        // reads 1.
        _host.Step();
        Assert.Equal(1f, anim.GetCrossFadeProgress());

        anim.CustomCrossFade("Idle");
        Assert.False(anim.IsInTransition);

        anim.CustomCrossFade("Walk");
        Assert.True(anim.IsInTransition);
        Assert.Equal("Walk", anim.CurrentState);
        Assert.InRange(anim.GetCrossFadeProgress(), 0f, 0.999f);

        // Walk is already the current state in mid-fade, so this call must be ignored. A restarted
        // fade would make Walk the previous state instead of Idle.
        anim.CustomCrossFade("Walk");
        Assert.Equal("Idle", anim.PreviousState);
    }

    [Fact]
    public void Particle_helpers_reach_every_active_system_below()
    {
        var root = new SceneObject("fx");
        var a = root.AddComponent<ParticleSystem>();
        var child = new SceneObject("child", root);
        var b = child.AddComponent<ParticleSystem>();
        var hidden = new SceneObject("hidden", root);
        var c = hidden.AddComponent<ParticleSystem>();
        foreach (var p in new[] { a, b, c })
        {
            // Brings the three systems to a stopped state, so that only RecursionPlay can explain
            // what plays afterwards.
            p.PlayOnAwake = false;
            p.Stop(false, true);
        }

        hidden.SetActive(false);
        root.RecursionPlay();
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.False(c.IsPlaying);
        root.RecursionPause();
        Assert.True(a.IsPaused && b.IsPaused);
        root.RecursionStop();
        Assert.True(!a.IsPlaying && !b.IsPlaying);
    }
}
