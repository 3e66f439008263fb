/*
 * Checks the Animator state machine and the ParticleSystem emitter by moving time in chosen slices
 * and reading their state after each slice. The animator tests share one JSON controller, loaded
 * through a resource manager or parsed straight from bytes, and drive it with parameters. The
 * particle tests advance the host or call Simulate, so the expected counts follow from rate,
 * bursts and elapsed time. A host is opened before any SceneObject is made and is disposed when
 * the test ends.
 */
using Engine;
using Engine.Headless;
using Engine.Tests.Resources;

namespace Engine.Tests.Animation;

public class AnimatorAndParticleTests
{
    /// <summary>
    /// IsPlay starts true, so Pulse holds until a test changes something. A "*" transition can
    /// leave any state, and Flash leaves on its own after one full 0.2 s pass (exitTime 1).
    /// </summary>
    private const string Controller = """
    {"parameters":[{"name":"IsPlay","type":"Bool","default":true},{"name":"Hit","type":"Trigger"}],
     "defaultState":"Pulse",
     "states":[{"name":"Idle"},{"name":"Pulse","length":0.5},{"name":"Flash","length":0.2,"loop":false}],
     "transitions":[{"from":"*","to":"Idle","when":{"IsPlay":false},"duration":0.2},{"from":"Idle","to":"Pulse","when":{"IsPlay":true}},
                    {"from":"*","to":"Flash","when":{"Hit":true}},{"from":"Flash","to":"Idle","exitTime":1}]}
    """;

    [Fact]
    public void BoolsMoveBetweenStatesWithACrossFade()
    {
        using var r = new TempResources();
        r.Write("Animators/Agree.controller.json", Controller);
        var a = new SceneObject("Btn").AddComponent<Animator>();
        a.Controller = r.Manager.Load<AnimatorController>("Animators/Agree");
        Assert.Equal(2, a.ParameterCount);
        Assert.Equal("Pulse", a.CurrentState);
        a.SetBool("IsPlay", false);
        // The state changes within this step, but 0.1 s covers only half of the 0.2 s fade, so the
        // new state is current while the transition still runs.
        r.Host.Step(0.1);
        Assert.Equal("Idle", a.CurrentState);
        Assert.True(a.IsInTransition);
        r.Host.Advance(0.3);
        Assert.False(a.IsInTransition);
        a.SetBool("IsPlay", true);
        r.Host.Step(0.1);
        Assert.Equal("Pulse", a.CurrentState);
    }

    [Fact]
    public void TriggersAreConsumedAndExitTimesLeave()
    {
        using var r = new TempResources();
        var a = new SceneObject("Btn").AddComponent<Animator>();
        a.Controller = AnimatorController.Parse(System.Text.Encoding.UTF8.GetBytes(Controller), "c");
        a.SetTrigger("Hit");
        r.Host.Step(0.05);
        Assert.Equal("Flash", a.CurrentState);
        // Taking the transition uses the trigger up.
        Assert.False(a.GetBool("Hit"));
        // Flash ends after 0.2 s and goes to Idle; IsPlay is still true, so Idle passes straight
        // on to Pulse.
        r.Host.Advance(0.3);
        Assert.Equal("Pulse", a.CurrentState);
    }

    [Fact]
    public void DisabledAnimatorHoldsAndUnknownParametersLog()
    {
        using var r = new TempResources();
        var a = new SceneObject("Btn").AddComponent<Animator>();
        a.Controller = AnimatorController.Parse(System.Text.Encoding.UTF8.GetBytes(Controller), "c");
        a.Enabled = false;
        a.SetBool("IsPlay", false);
        r.Host.Advance(0.5);
        Assert.Equal("Pulse", a.CurrentState);
        using var log = new LogCapture();
        a.SetBool("Nope", true);
        Assert.True(log.Contains("no parameter Nope"));
        // CrossFade begins its transition inside the call, with no frame needed and the animator
        // still disabled.
        a.CrossFade("Idle", 0.5f);
        Assert.True(a.IsInTransition);
    }

    [Fact]
    public void BurstsAndRateEmitWhilePlaying()
    {
        using var h = new HeadlessHost();
        var o = new SceneObject("FX");
        // Inactive during set-up, so that activation starts playing with the rate and bursts in
        // place and emits the time-zero burst at once.
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.EmissionRate = 10;
        ps.StartLifetime = 5;
        ps.Duration = 1;
        ps.Bursts.Add(new ParticleBurst(0, 5));
        ps.Bursts.Add(new ParticleBurst(0.5f, 3));
        o.SetActive(true);
        Assert.True(ps.IsPlaying);
        Assert.Equal(5, ps.ParticleCount);
        ps.Simulate(0.6f);
        // After 0.6 s the rate has given 6 particles and the burst at 0.5 s has added 3.
        Assert.Equal(5 + 3 + 6, ps.ParticleCount);
        ps.Simulate(0.5f);
        // At 1.1 s the rate has given 11, and the 1 s duration has wrapped, so the time-zero burst
        // fires again. The 5 s lifetime keeps them all alive.
        Assert.Equal(5 + 3 + 11 + 5, ps.ParticleCount);
    }

    [Fact]
    public void OneShotEndsAndParticlesDie()
    {
        using var h = new HeadlessHost();
        var o = new SceneObject("FX");
        var ps = o.AddComponent<ParticleSystem>();
        ps.Stop();
        ps.Looping = false;
        ps.EmissionRate = 0;
        ps.StartLifetime = 0.5f;
        ps.Bursts.Add(new ParticleBurst(0, 4));
        ps.Play();
        Assert.Equal(4, ps.ParticleCount);
        h.Advance(1.2);
        Assert.False(ps.IsEmitting);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void PauseFreezesStopLetsLiveOnAndClearEmpties()
    {
        using var h = new HeadlessHost();
        var o = new SceneObject("FX");
        var child = new SceneObject("Sub", o);
        var ps = o.AddComponent<ParticleSystem>();
        var sub = child.AddComponent<ParticleSystem>();
        ps.Clear();
        // Pausing the parent's system also pauses the one on the child object.
        ps.Pause();
        Assert.True(ps.IsPaused);
        Assert.True(sub.IsPaused);
        // Emit still adds particles while paused; only their motion is frozen.
        ps.Emit(3);
        var before = ps.Particles[0].Position;
        ps.Simulate(0.5f);
        Assert.Equal(before, ps.Particles[0].Position);
        ps.Play();
        // Stop ends emission but leaves live particles moving, which the changed position below
        // shows.
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive());
        ps.Simulate(0.1f);
        Assert.NotEqual(before, ps.Particles[0].Position);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, sub.ParticleCount);
    }
}
