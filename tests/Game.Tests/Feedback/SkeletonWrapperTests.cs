/*
 * Checks how SPAnimationSystem binds to a named child of a parent transform and plays on it, and
 * how SkeletonSystemBase behaves over a scene or a UI skeleton. InitAnimator takes a positional
 * list: parent, child name, then optionally sorting layer, sorting order and skeleton data.
 * Binding comes first, because playing on an unbound wrapper reaches no skeleton. Tests read the
 * result from track 0 of the skeleton's AnimationState, and advance Host where clips have to run
 * out or alternate. All children hang under the one parent made for each test.
 */
using Engine;
using Engine.UI;
using Game.Tests.Framework;

namespace Game.Tests.Feedback;

/// <summary>The skeletal wrapper and the second wrapper family.</summary>
public sealed class SkeletonWrapperTests : FeedbackTest
{
    private readonly SceneObject _parent;

    public SkeletonWrapperTests() => _parent = new SceneObject("Customer");

    [Fact]
    public void Two_items_bind_and_animate_the_child_without_a_sorting_group()
    {
        var child = Skeletal("sp1");
        var wrapper = new SPAnimationSystem();

        wrapper.InitAnimator(new List<object?> { _parent.Transform, "sp1" });
        // No value is given for the second argument, and the track loops all the same.
        wrapper.Play("KaiXin", null, false);

        Assert.Same(child, wrapper.skeletonAnimation);
        Assert.Null(_parent.GetComponent<SortingGroup>());
        Assert.Null(wrapper.sortingGroup);
        Assert.Equal("KaiXin", child.AnimationState!.GetCurrent(0)!.AnimationName);
        Assert.True(child.AnimationState.GetCurrent(0)!.Loop);
        Assert.Equal(8, child.SceneObject.Layer);
        // The flag stays false even after a binding that worked, so it does not tell whether the
        // wrapper is bound; skeletonAnimation does.
        Assert.False(wrapper.HasInitComponent);
    }

    [Fact]
    public void Three_items_with_an_empty_layer_add_the_sorting_group_and_keep_its_layer()
    {
        Skeletal("sp1");
        var wrapper = new SPAnimationSystem();

        // An empty layer name still adds the group to the parent, but leaves the group's own layer
        // "Default" in place.
        wrapper.InitAnimator(new List<object?> { _parent.Transform, "sp1", string.Empty });

        Assert.Equal("Default", _parent.GetComponent<SortingGroup>()!.SortingLayerName);
    }

    [Fact]
    public void Four_items_set_the_sorting_layer_and_order()
    {
        Skeletal("sp1");
        var wrapper = new SPAnimationSystem();
        wrapper.InitAnimator(new List<object?> { _parent.Transform, "sp1", "Game", 30 });
        var group = _parent.GetComponent<SortingGroup>()!;
        Assert.Equal(("Game", 30), (group.SortingLayerName, group.SortingOrder));
    }

    [Fact]
    public void Five_items_load_the_skeleton_into_a_component_without_a_state()
    {
        var child = new SceneObject("sp2", _parent);
        child.AddComponent<SpriteRenderer>();
        var skeleton = child.AddComponent<SkeletonAnimation>();
        // The child was active when the component was added and has no skeleton data, so there is
        // no state yet; the fifth list item has to supply the data.
        Assert.Null(skeleton.AnimationState);

        new SPAnimationSystem().InitAnimator(new List<object?> { _parent.Transform, "sp2", "Game", 30, Owner() });

        Assert.NotNull(skeleton.AnimationState);
        // Binding alone already puts "CaoZuo" on the track, without a call to Play.
        Assert.Equal("CaoZuo", skeleton.AnimationState!.GetCurrent(0)!.AnimationName);
    }

    /// <summary>
    /// Without skeleton data in the component or a fifth item in the list, nothing creates an
    /// AnimationState, and binding throws instead of logging.
    /// </summary>
    [Fact]
    public void A_child_without_a_state_fails_with_a_null_reference()
    {
        var child = new SceneObject("sp3", _parent);
        child.AddComponent<SkeletonAnimation>();
        var wrapper = new SPAnimationSystem();
        Assert.Throws<NullReferenceException>(() => wrapper.InitAnimator(new List<object?> { _parent.Transform, "sp3" }));
    }

    [Fact]
    public void A_missing_parent_is_logged_and_keeps_the_earlier_binding()
    {
        var child = Skeletal("sp1");
        var wrapper = new SPAnimationSystem();
        wrapper.InitAnimator(new List<object?> { _parent.Transform, "sp1" });
        using var log = new LogCapture();

        // The first item is no Transform, so the call logs and returns before it touches the child
        // bound earlier.
        wrapper.InitAnimator(new List<object?> { "not a transform", "sp1" });

        Assert.Contains("InitAnimator Parent is Null", log.Lines.Select(l => l.Message));
        Assert.Same(child, wrapper.skeletonAnimation);
    }

    [Fact]
    public void Play_on_an_unbound_wrapper_changes_only_the_switch()
    {
        var wrapper = new SPAnimationSystem();
        wrapper.PlaySwitchingAnimations(new List<string> { "x" });
        // The third argument, true, ends the alternation; that happens even with no skeleton to
        // play on, and without an exception.
        wrapper.Play("KaiXin", null, true);
        Assert.False(wrapper.IsRunningSwitch);
        Assert.Null(wrapper.skeletonAnimation);
    }

    [Fact]
    public void The_default_layer_is_game_with_order_three()
    {
        var child = Skeletal("sp1");
        var wrapper = new SPAnimationSystem();
        wrapper.InitAnimator(new List<object?> { _parent.Transform, "sp1", "UI", 7 });
        // Moves the child off layer 8, so that the last check shows the call sets the object layer
        // again and not just the sorting group.
        child.SceneObject.Layer = 0;

        // With null and -999 the group gets "Game" and 3; neither these arguments nor the earlier
        // "UI" and 7 remain.
        wrapper.SetDefaultAnimationLayer(null, -999);

        var group = _parent.GetComponent<SortingGroup>()!;
        Assert.Equal(("Game", 3), (group.SortingLayerName, group.SortingOrder));
        Assert.Equal(8, child.SceneObject.Layer);
    }

    [Fact]
    public void Binding_another_child_leaves_the_first_as_it_was_and_drives_the_second()
    {
        var first = Skeletal("sp1");
        var second = Skeletal("sp2");
        var wrapper = new SPAnimationSystem();
        wrapper.InitAnimator(new List<object?> { _parent.Transform, "sp1" });
        wrapper.Play("KaiXin", null, false);

        wrapper.InitAnimator(new List<object?> { _parent.Transform, "sp2" });
        wrapper.Play("ZouDong", null, false);

        // The first child keeps its clip on track 0: rebinding neither stops nor clears the
        // skeleton that is let go.
        Assert.Equal("KaiXin", first.AnimationState!.GetCurrent(0)!.AnimationName);
        Assert.Equal("ZouDong", second.AnimationState!.GetCurrent(0)!.AnimationName);
    }

    [Fact]
    public void Stop_fades_to_the_empty_animation_and_switches_rendering_off_until_the_next_binding()
    {
        var child = Skeletal("sp1");
        var wrapper = new SPAnimationSystem();
        wrapper.InitAnimator(new List<object?> { _parent.Transform, "sp1" });

        wrapper.DisableComponent();

        Assert.True(child.AnimationState!.GetCurrent(0)!.IsEmptyAnimation);
        // With a mix of 999 seconds the old pose has hardly faded at all; it is the disabled
        // components that make the figure vanish at once.
        Assert.Equal(999f, child.AnimationState.GetCurrent(0)!.MixDuration);
        Assert.False(child.Enabled);
        Assert.False(child.GetComponent<SpriteRenderer>()!.Enabled);
        // Play does not switch the components back on. Only a new InitAnimator does, so a stopped
        // wrapper must be bound again before it can be seen.
        wrapper.Play("KaiXin", null, false);
        Assert.False(child.Enabled);

        wrapper.InitAnimator(new List<object?> { _parent.Transform, "sp1" });
        Assert.True(child.Enabled);
    }

    [Fact]
    public void The_owner_alternation_stops_at_its_next_test_after_a_closing_play_which_then_loops_on()
    {
        var child = Skeletal("sp1");
        var wrapper = new SPAnimationSystem();
        wrapper.InitAnimator(new List<object?> { _parent.Transform, "sp1", "Game", 5 });
        OnMainThread(() => wrapper.PlaySwitchingAnimations(new[] { "CaoZuo", "KaiXin", "ZhaoHuGuKe", "ZouDong" }, new[] { 2f, 2f, 2f, 2f }));
        // Each clip holds for 2 seconds, so at 2.1 the second of the list is playing.
        Host.Advance(2.1);
        Assert.Equal("KaiXin", child.AnimationState!.GetCurrent(0)!.AnimationName);

        wrapper.Play("ZouDong", null, true);
        // Ten seconds span several turns. Had the alternation gone on round the list, the clip at
        // 12.1 seconds would be number 6 counted from 0, which is "ZhaoHuGuKe" and not "ZouDong".
        Host.Advance(10);

        Assert.Equal("ZouDong", child.AnimationState.GetCurrent(0)!.AnimationName);
        Assert.True(child.AnimationState.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void The_random_pause_is_between_twenty_and_a_hundred_seconds()
    {
        var wrapper = new SPAnimationSystem();
        for (var i = 0; i < 50; i++)
        {
            // Both bounds are allowed values. The draws are random, so fifty of them make a wrong
            // range likely to show but do not prove the right one.
            Assert.InRange(wrapper.RandomAnimationTime(), 20, 100);
        }
    }

    [Fact]
    public void A_queued_play_follows_when_the_current_animation_completes()
    {
        var skeleton = Skeletal("sp1");
        var wrapper = new SceneSkeleton(skeleton);
        wrapper.Play("KaiXin", false, true, false);

        // This overload queues behind the running clip instead of replacing it. The two checks
        // need "KaiXin" to complete between 1.0 and 1.5 seconds.
        wrapper.Play("ZouDong", true, false);
        Host.Advance(1.0);
        Assert.Equal("KaiXin", skeleton.AnimationState!.GetCurrent(0)!.AnimationName);
        Host.Advance(0.5);

        Assert.Equal("ZouDong", skeleton.AnimationState.GetCurrent(0)!.AnimationName);
        Assert.False(skeleton.AnimationState.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void The_default_animation_replaces_the_current_one_plays_once_and_stops_the_alternation()
    {
        var skeleton = Skeletal("sp1");
        var wrapper = new SceneSkeleton(skeleton);
        OnMainThread(() => wrapper.PlaySwitchingAnimations(new[] { "KaiXin", "ZouDong" }, new[] { 1f, 1f }));
        Assert.Equal("KaiXin", skeleton.AnimationState!.GetCurrent(0)!.AnimationName);

        wrapper.PlayDefaultAnimation("CaoZuo");
        // Three seconds cover several turns of 1 second, and "CaoZuo" is not in the list, so
        // finding it afterwards shows that no later turn replaced it.
        Host.Advance(3);

        Assert.Equal("CaoZuo", skeleton.AnimationState.GetCurrent(0)!.AnimationName);
        Assert.False(skeleton.AnimationState.GetCurrent(0)!.Loop);
        Assert.False(wrapper.IsRunningSwitch);
    }

    [Fact]
    public void Track_events_reach_the_listeners_of_either_kind()
    {
        var graphicObject = new SceneObject("Ui", Canvas, rect: true);
        // Kept inactive until the skeleton data is set, so that the component has its data when it
        // is first activated.
        graphicObject.SetActive(false);
        var graphic = graphicObject.AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = Owner();
        graphicObject.SetActive(true);
        var wrapper = new UiSkeleton(graphic);
        var started = new List<string>();
        // Added before the first Play, or the start of "KaiXin" would be missed.
        wrapper.AddStartListener(e => started.Add(e.AnimationName));

        wrapper.Play("KaiXin", false, false, false);
        wrapper.Stop();

        Assert.True(wrapper.isUI);
        // Stop puts an empty animation on the track, and that raises a start event as well, under
        // the name "<empty>".
        Assert.Equal(new[] { "KaiXin", "<empty>" }, started);
        // Stop cuts over at once, unlike DisableComponent with its mix of 999.
        Assert.Equal(0f, graphic.AnimationState!.GetCurrent(0)!.MixDuration);
    }

    /// <summary>
    /// There is nothing to assert: the test passes when none of the calls throws after the
    /// component is destroyed.
    /// </summary>
    [Fact]
    public void Listener_calls_without_a_component_change_nothing()
    {
        var skeleton = Skeletal("sp1");
        var wrapper = new SceneSkeleton(skeleton);
        EngineObject.DestroyImmediate(skeleton.SceneObject);
        wrapper.AddCompleteListener(_ => { });
        wrapper.RemoveCompleteListener(_ => { });
        wrapper.AddEndListener(_ => { });
        wrapper.AddInterruptListener(_ => { });
    }

    private static SkeletonData Owner() => Resources.Load<SkeletonData>("Skeletons/ShopOwner")!;

    /// <summary>
    /// Makes a child that is ready to play. The object is inactive while the component is added and
    /// given its data, so activation finds the data and creates the AnimationState that the tests
    /// read.
    /// </summary>
    private SkeletonAnimation Skeletal(string name)
    {
        var child = new SceneObject(name, _parent);
        child.AddComponent<SpriteRenderer>();
        child.SetActive(false);
        var skeleton = child.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = Owner();
        child.SetActive(true);
        return skeleton;
    }

    /// <summary>
    /// Adds nothing to the base, so the tests run the base's own behaviour; this one wraps a scene
    /// skeleton, the next a UI one.
    /// </summary>
    private sealed class SceneSkeleton(SkeletonAnimation s) : QuovGame.SkeletonSystemBase(s);

    private sealed class UiSkeleton(SkeletonGraphic g) : QuovGame.SkeletonSystemBase(g);
}
