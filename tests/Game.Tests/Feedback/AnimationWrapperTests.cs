/*
 * Tests the animator wrapper AnimationSystem and the loops that alternate between animations.
 * Tests of playing, stopping and the registry drive a real Animator built by Animated, while most
 * loop tests use Recording, which needs no animator and notes each play as text. Those loops start
 * inside OnMainThread, so that their awaits resume in the host's frames, and Host.Advance or
 * Host.RunFrames then moves time on. A loop runs while IsRunningSwitch is set, and a Play with
 * closeSwitch true or a PlayDefaultAnimation clears it.
 */
using Engine;
using Game.Tests.Framework;

namespace Game.Tests.Feedback;

/// <summary>The animator wrapper and the alternation loops of its base.</summary>
public sealed class AnimationWrapperTests : FeedbackTest
{
    [Fact]
    public void Play_before_the_animator_is_found_changes_only_the_switch()
    {
        var wrapper = new AnimationSystem();
        wrapper.PlaySwitchingAnimations(new List<string> { "a" });
        Assert.True(wrapper.IsRunningSwitch);

        // The closeSwitch argument takes effect even though m_Animator is still null, so a caller
        // can end an alternation before the animator has been found.
        wrapper.Play("a", "b", true);

        Assert.False(wrapper.IsRunningSwitch);
        Assert.Null(wrapper.m_Animator);
    }

    [Fact]
    public void Play_turns_every_parameter_off_then_this_one_on()
    {
        var (wrapper, animator) = Animated();
        // Both "b" and "c" are on beforehand, but only "b" is passed as the previous name. That
        // "c" ends up off shows that Play resets the whole parameter list and not just the
        // previous one.
        animator.SetBool("b", true);
        animator.SetBool("c", true);

        wrapper.Play("a", "b", false);

        Assert.True(animator.GetBool("a"));
        Assert.False(animator.GetBool("b"));
        Assert.False(animator.GetBool("c"));
    }

    [Fact]
    public void Play_enables_a_disabled_animator()
    {
        var (wrapper, animator) = Animated();
        wrapper.Stop();
        Assert.False(animator.Enabled);

        wrapper.Play("c", null, false);

        Assert.True(animator.Enabled);
        Assert.True(animator.GetBool("c"));
    }

    [Fact]
    public void A_missing_animator_is_logged_on_play()
    {
        var wrapper = AnimationSystem.InitAniSys(new SceneObject("NoAnimator").Transform);
        // The capture opens after InitAniSys, so the error found below can only come from Play.
        using var log = new LogCapture();
        wrapper.Play("a", null, false);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith(" 动画组件为空::::::", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_init_changes_nothing_even_with_another_object()
    {
        var (wrapper, animator) = Animated();
        var (_, other) = Animated("Other");

        // A wrapper stays with the animator it found first; driving another object takes another
        // wrapper.
        wrapper.InitAnimator(new List<object?> { other.Transform });

        Assert.Same(animator, wrapper.m_Animator);
        Assert.True(wrapper.HasInitComponent);
    }

    [Fact]
    public void Clearing_disables_every_wrapper_and_empties_the_registry()
    {
        var (first, a) = Animated();
        var (second, b) = Animated("B");
        // Set by hand, so that the False below proves that clearing resets it.
        first.IsRunning = true;

        AnimationSystem.ClearAnimation();

        // The registry is static and so shared between wrappers. Both wrappers got into it merely
        // by being built, as nothing else here registers them.
        Assert.Empty(AnimationSystem.s_animations);
        Assert.False(a.Enabled);
        Assert.False(b.Enabled);
        Assert.False(first.IsRunning);
        Assert.False(second.IsRunningSwitch);
    }

    [Fact]
    public void An_awaited_play_without_a_previous_name_fails_naming_it()
    {
        var (wrapper, _) = Animated();
        Task? task = null;
        // The failure does not surface from the call: it is stored in the task, whose Exception
        // wraps it in an AggregateException, hence the InnerException below.
        OnMainThread(() => task = wrapper.PlayAsync("a", null, false));
        Host.RunFrames(2);

        var error = Assert.IsType<ArgumentNullException>(task!.Exception!.InnerException);
        Assert.Equal("lastAniName", error.ParamName);
    }

    [Fact]
    public void An_awaited_play_sets_its_parameters_a_frame_later()
    {
        var (wrapper, animator) = Animated();
        Task? task = null;
        OnMainThread(() => task = wrapper.PlayAsync("b", "a", true));
        // The call returns at its first await with the parameter still off; the two steps let the
        // host resume it.
        Assert.False(animator.GetBool("b"));

        Host.Step();
        Host.Step();

        Assert.True(animator.GetBool("b"));
        Assert.True(task!.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_list_alternation_of_unequal_lengths_is_logged_once_and_plays_nothing()
    {
        var wrapper = new Recording();
        using var log = new LogCapture();

        OnMainThread(() => wrapper.PlaySwitchingAnimations(new[] { "a", "b" }, new[] { 1f }));
        // The extra frames would bring out a late play or a repeated log line.
        Host.RunFrames(3);

        Assert.Empty(wrapper.Plays);
        Assert.False(wrapper.IsRunningSwitch);
        Assert.Single(log.Lines, l => l.Message == " 动画的数量与等待时间不相同 ");
    }

    [Fact]
    public void A_list_alternation_plays_each_name_with_the_next_then_waits_its_interval()
    {
        var wrapper = new Recording();
        OnMainThread(() => wrapper.PlaySwitchingAnimations(new[] { "a", "b", "c" }, new[] { 1f, 2f, 1f }));
        // The first play happens inside the call, before a frame has passed.
        Assert.Equal(new[] { "a<b" }, wrapper.Plays);

        // Plays fall due at 0, 1, 3 and 4 seconds, and the checks come at 1.05, 3.05 and 4.05, a
        // small margin after each and before the next at 5. The last name is paired with the
        // first, giving "c<a".
        Host.Advance(1.05);
        Assert.Equal(new[] { "a<b", "b<c" }, wrapper.Plays);
        Host.Advance(2.0);
        Host.Advance(1.0);
        Assert.Equal(new[] { "a<b", "b<c", "c<a", "a<b" }, wrapper.Plays);
    }

    [Fact]
    public void A_list_alternation_with_one_name_plays_it_with_itself()
    {
        var wrapper = new Recording();
        // The name after the last is the first, so a single name is its own partner.
        OnMainThread(() => wrapper.PlaySwitchingAnimations(new[] { "idle" }, new[] { 1f }));
        Host.Advance(1.05);
        Assert.Equal(new[] { "idle<idle", "idle<idle" }, wrapper.Plays);
    }

    [Fact]
    public void A_loop_without_pauses_waits_a_frame_per_pass()
    {
        var wrapper = new Recording();
        // Neither a zero nor a negative interval pauses the loop. Without the frame wait after
        // each pass it would spin on the main thread and never return.
        OnMainThread(() => wrapper.PlaySwitchingAnimations(new[] { "a", "b" }, new[] { 0f, -1f }));
        Assert.Equal(2, wrapper.Plays.Count);

        Host.RunFrames(3);
        // Two plays in the call plus two in each of three frames: 2 + 3 × 2 = 8.
        Assert.Equal(8, wrapper.Plays.Count);

        // This is the ninth play, and its closeSwitch ends the loop, so the next three frames add
        // nothing.
        wrapper.Play("stop", null, true);
        Host.RunFrames(3);
        Assert.Equal(9, wrapper.Plays.Count);
    }

    [Fact]
    public void The_random_alternation_of_a_wrapper_without_pauses_also_waits_a_frame()
    {
        var wrapper = new Recording();
        OnMainThread(() => wrapper.PlaySwitchingAnimations(new List<string> { "a", "b" }));
        Host.RunFrames(4);
        // One play in the call and one in each of four frames. The names are drawn at random and
        // no previous name is passed, so only the form "a<" or "b<" can be checked.
        Assert.Equal(5, wrapper.Plays.Count);
        Assert.All(wrapper.Plays, p => Assert.True(p is "a<" or "b<"));
    }

    [Fact]
    public void The_two_name_alternation_switches_after_each_interval()
    {
        var wrapper = new Recording();
        // The first interval follows "a" and the second follows "b", so plays fall due at 0, 1 and
        // 3 seconds.
        OnMainThread(() => wrapper.PlaySwitchingAnimations("a", "b", 1f, 2f));
        Assert.Equal(new[] { "a<b" }, wrapper.Plays);
        Host.Advance(1.05);
        Assert.Equal(new[] { "a<b", "b<a" }, wrapper.Plays);
        Host.Advance(2.0);
        Assert.Equal(new[] { "a<b", "b<a", "a<b" }, wrapper.Plays);
    }

    [Fact]
    public void The_default_animation_ends_an_alternation_at_its_next_test()
    {
        var wrapper = new Recording();
        OnMainThread(() => wrapper.PlaySwitchingAnimations(new[] { "a", "b" }, new[] { 1f, 1f }));

        // The default play clears the switch at once. The loop finds this out when its one-second
        // wait is over and leaves without playing "b".
        wrapper.PlayDefaultAnimation("idle");
        Host.Advance(3);

        Assert.Equal(new[] { "a<b", "idle<" }, wrapper.Plays);
        Assert.False(wrapper.IsRunningSwitch);
    }

    /// <summary>
    /// Builds an object whose controller has the bool parameters "a", "b" and "c", then a wrapper
    /// on its transform. The Animator is added first, so that the wrapper's constructor can find
    /// it.
    /// </summary>
    private (AnimationSystem Wrapper, Animator Animator) Animated(string name = "Animated")
    {
        var obj = new SceneObject(name);
        var animator = obj.AddComponent<Animator>();
        var controller = new AnimatorController(name);
        foreach (var p in new[] { "a", "b", "c" })
        {
            controller.Parameters.Add(new AnimatorParameter(p, AnimatorParameterType.Bool));
        }

        animator.Controller = controller;
        return (new AnimationSystem(obj.Transform), animator);
    }

    /// <summary>A wrapper that records its plays as "name&lt;previous".</summary>
    private sealed class Recording : AnimationSystemBase
    {
        public List<string> Plays { get; } = new();

        /// <summary>
        /// Empty, like SetDefaultAnimationLayer and Stop below, because the loops are tested
        /// without an animator.
        /// </summary>
        public override void InitAnimator(List<object?>? animatorOBJ)
        {
        }

        public override void SetDefaultAnimationLayer(string? sortingLayerName, int sortingLayer)
        {
        }

        public override void Play(string thisAniName, string? lastAniName, bool closeSwitch)
        {
            // The base call is what clears the switch when closeSwitch is true; without it the
            // loop tests could not end a loop through Play.
            base.Play(thisAniName, lastAniName, closeSwitch);
            Plays.Add(thisAniName + "<" + lastAniName);
        }

        public override void Stop()
        {
        }
    }
}
