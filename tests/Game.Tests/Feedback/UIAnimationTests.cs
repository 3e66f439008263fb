/*
 * These tests play single UIAnimation components on a 200 by 100 element inside a 1000 by 1600
 * panel, then check how UIAnimationMgr picks show and hide animations from that panel's subtree.
 * Element builds an element with its animation already configured, and Read measures the one
 * property that a kind changes. With the default play type an animation starts only when the test
 * calls PlayAnimation, while AutoPlay starts it on activation. Host.Advance then moves the tween
 * on, and the checks place its length at about half a second.
 */
using System.Numerics;
using Engine;
using QuovGame.UI;
using Kind = UIAnimation.AnimationType;

namespace Game.Tests.Feedback;

public sealed class UIAnimationTests : FeedbackTest
{
    private readonly SceneObject _panel;

    public UIAnimationTests() => _panel = Rect("Panel", Canvas, new Vector2(1000, 1600));

    /// <summary>
    /// Names the property to measure. The slides in are read in local space, where they end at 0,
    /// and the slides out as a world distance from where the element stood before playing.
    /// </summary>
    public enum Probe
    {
        Scale,
        Alpha,
        LocalX,
        LocalY,
        WorldX,
        WorldY,
    }

    /// <summary>
    /// A slide starts or ends just outside the panel, at half the panel plus half the element: 1000
    /// / 2 + 200 / 2 = 600 across and 1600 / 2 + 100 / 2 = 850 up or down.
    /// </summary>
    [Theory]
    [InlineData(Kind.PopIn, Probe.Scale, 0f, 1f)]
    [InlineData(Kind.FadeIn, Probe.Alpha, 0f, 1f)]
    [InlineData(Kind.LeftIn, Probe.LocalX, -600f, 0f)]
    [InlineData(Kind.RightIn, Probe.LocalX, 600f, 0f)]
    [InlineData(Kind.TopIn, Probe.LocalY, 850f, 0f)]
    [InlineData(Kind.DownIn, Probe.LocalY, -850f, 0f)]
    [InlineData(Kind.PopOut, Probe.Scale, 1f, 0f)]
    [InlineData(Kind.FadeOut, Probe.Alpha, 1f, 0f)]
    [InlineData(Kind.LeftOut, Probe.WorldX, 0f, -600f)]
    [InlineData(Kind.RightOut, Probe.WorldX, 0f, 600f)]
    [InlineData(Kind.TopOut, Probe.WorldY, 0f, 850f)]
    [InlineData(Kind.DownOut, Probe.WorldY, 0f, -850f)]
    public void Each_kind_starts_and_ends_where_it_should_and_reports_its_end(Kind kind, Probe probe, float start, float end)
    {
        var animation = Element(kind);
        // Has to be read before playing, because the slides out are measured against it.
        var origin = animation.Transform.Position;
        var finished = 0;
        animation.finishCallBack = () => finished++;

        animation.PlayAnimation();
        // No frame has run yet, so PlayAnimation itself must put the element at its start value.
        Near(start, Read(animation, probe, origin), 0.01f);
        Host.Advance(0.25);
        Assert.Equal(0, finished);
        // The advances add up to 0.55 seconds, so the end must be reported after 0.25 and by 0.55,
        // and only once.
        Host.Advance(0.3);

        Near(end, Read(animation, probe, origin), 0.01f);
        Assert.Equal(1, finished);
        Assert.NotNull(animation.currentTween);
    }

    [Fact]
    public void An_in_animation_waits_its_delay_and_an_out_animation_ignores_it()
    {
        var slideIn = Element(Kind.LeftIn, "In");
        slideIn.Delay = 0.3f;
        var popOut = Element(Kind.PopOut, "Out");
        popOut.Delay = 0.3f;

        slideIn.PlayAnimation();
        popOut.PlayAnimation();
        Host.Advance(0.25);

        // At 0.25 seconds the slide is still inside its 0.3 second delay and holds its start
        // position, while the pop out, given the same delay, is already shrinking.
        Near(-600f, slideIn.Transform.LocalPosition.X, 0.01f);
        Assert.True(popOut.Transform.LocalScale.X < 1f);
        Host.Advance(0.6);
        Near(0f, slideIn.Transform.LocalPosition.X, 0.01f);
    }

    /// <summary>
    /// With the flag off the distance is the element's own size along the slide: its width of 200
    /// sideways and its height of 100 vertically. Length drops the sign, so the direction is not
    /// checked here.
    /// </summary>
    [Theory]
    [InlineData(Kind.RightIn, 200f)]
    [InlineData(Kind.TopIn, 100f)]
    public void Without_the_out_of_screen_flag_a_slide_moves_by_the_element_itself(Kind kind, float distance)
    {
        var animation = Element(kind);
        animation.IsOutOfScreen = false;
        var before = animation.Transform.LocalPosition;

        animation.PlayAnimation();

        Near(distance, (animation.Transform.LocalPosition - before).Length(), 0.01f);
    }

    [Fact]
    public void A_pop_in_of_zero_start_scale_grows_from_nothing()
    {
        var animation = Element(Kind.PopIn);
        animation.PlayAnimation();
        Assert.Equal(Vector3.Zero, animation.Transform.LocalScale);
        Host.Advance(0.1);
        // The bounds leave out both 0 and 1, so the scale must be under way and not yet at its
        // end.
        Assert.InRange(animation.Transform.LocalScale.X, 0.001f, 0.999f);
    }

    [Fact]
    public void The_curve_eases_when_the_library_ease_is_off()
    {
        var animation = Element(Kind.PopOut);
        animation.IsUseTweenEase = false;
        animation.Curve = AnimationCurve.Linear(0, 0, 1, 1);
        animation.PlayAnimation();
        Host.Advance(0.25);
        // A linear curve read halfway through gives half the scale. The tolerance of 0.05 equals
        // about 0.025 seconds of a half-second tween, which leaves room for the frame step.
        Near(0.5f, animation.Transform.LocalScale.X, 0.05f);
    }

    /// <summary>
    /// With no tween to wait for, the callback has to come from PlayAnimation itself, so it is
    /// expected before any frame runs.
    /// </summary>
    [Fact]
    public void A_custom_animation_builds_nothing_and_finishes_at_once()
    {
        var animation = Element(Kind.Custom);
        var finished = 0;
        animation.finishCallBack = () => finished++;

        animation.PlayAnimation();

        Assert.Null(animation.currentTween);
        Assert.Equal(1, finished);
        Assert.Equal(Vector3.One, animation.Transform.LocalScale);
    }

    [Fact]
    public void An_automatic_animation_replays_each_time_its_element_becomes_active()
    {
        var animation = Element(Kind.PopIn, play: UIAnimation.AnimationPlayType.AutoPlay);
        // Element activates the object after configuring it, and that alone starts the first run.
        Host.Advance(0.6);
        Assert.Equal(Vector3.One, animation.Transform.LocalScale);

        animation.SceneObject.SetActive(false);
        // Deactivation drops the tween. The zero scale after reactivation then shows a new run
        // from the start, since the finished one had left the scale at 1.
        Assert.Null(animation.currentTween);
        animation.SceneObject.SetActive(true);

        Assert.Equal(Vector3.Zero, animation.Transform.LocalScale);
    }

    [Fact]
    public void An_animation_that_keeps_its_tween_on_deactivation_does_not_replay()
    {
        var animation = Element(Kind.PopIn, play: UIAnimation.AnimationPlayType.AutoPlay);
        // Set after the first run has begun, which is early enough because the flag matters at
        // deactivation. The scale of 1 at the end shows that no new run reset it to 0.
        animation.AutoKillOnDeactivate = false;
        Host.Advance(0.6);

        animation.SceneObject.SetActive(false);
        animation.SceneObject.SetActive(true);

        Assert.Equal(Vector3.One, animation.Transform.LocalScale);
    }

    [Fact]
    public void Deactivating_kills_the_tween_without_reporting_its_end()
    {
        var animation = Element(Kind.PopOut);
        var finished = 0;
        animation.finishCallBack = () => finished++;
        animation.PlayAnimation();
        Host.Advance(0.2);

        animation.SceneObject.SetActive(false);
        // Goes well past the point where the tween would have ended, so a callback that was merely
        // late would be caught too.
        Host.Advance(0.6);

        Assert.Equal(0, finished);
    }

    /// <summary>
    /// Two show animations compete and the later one wins. Only that one is moved to (12, 34), so
    /// initPos also proves whose position the manager stored.
    /// </summary>
    [Fact]
    public void The_manager_takes_the_last_show_and_hide_animations_of_the_subtree()
    {
        var first = Element(Kind.PopIn, "First", UIAnimation.AnimationPlayType.PlayOnShow);
        var second = Element(Kind.FadeIn, "Second", UIAnimation.AnimationPlayType.PlayOnShow);
        second.RectTransform!.AnchoredPosition = new Vector2(12, 34);
        var hide = Element(Kind.FadeOut, "Hide", UIAnimation.AnimationPlayType.PlayOnHide);
        hide.IsAddHideAni = true;
        var inactive = Element(Kind.PopOut, "Off", UIAnimation.AnimationPlayType.PlayOnHide);
        inactive.SceneObject.SetActive(false);
        (bool Show, bool Hide)? reported = null;

        // The result is read straight after construction, so the manager has to search the subtree
        // and call back from within its constructor.
        var manager = new UIAnimationMgr(_panel.Transform, (s, h) => reported = (s, h));

        Assert.Same(second, manager.ShowAni);
        Assert.Same(hide, manager.HideAni);
        Assert.Equal(new Vector2(12, 34), manager.initPos);
        Assert.Equal((true, true), reported);
        // An animation on an inactive object is not collected, although it lies under the same
        // panel.
        Assert.DoesNotContain(inactive, manager.UIAnimations);
        Assert.Contains(first, manager.UIAnimations);
    }

    [Fact]
    public void Without_animations_the_manager_reports_neither()
    {
        (bool, bool)? reported = null;
        var manager = new UIAnimationMgr(_panel.Transform, (s, h) => reported = (s, h));
        Assert.Null(manager.ShowAni);
        // The variable starts as null, so this also proves that the callback is made when nothing
        // was found.
        Assert.Equal((false, false), reported);
    }

    /// <summary>
    /// The last arm stands for WorldY, so a new Probe member needs an arm of its own or it would be
    /// read as a world height.
    /// </summary>
    private static float Read(UIAnimation a, Probe probe, Vector3 origin) => probe switch
    {
        Probe.Scale => a.Transform.LocalScale.X,
        Probe.Alpha => a.SceneObject.GetComponent<CanvasGroup>()!.Alpha,
        Probe.LocalX => a.Transform.LocalPosition.X,
        Probe.LocalY => a.Transform.LocalPosition.Y,
        Probe.WorldX => a.Transform.Position.X - origin.X,
        _ => a.Transform.Position.Y - origin.Y,
    };

    private UIAnimation Element(Kind kind, string name = "Element", UIAnimation.AnimationPlayType play = UIAnimation.AnimationPlayType.Custom)
    {
        var obj = Rect(name, _panel, new Vector2(200, 100));
        // The component is added and configured while the object is inactive, so activation meets
        // the chosen kind and play type. On an active object an AutoPlay animation could not rely
        // on settings that are assigned after AddComponent.
        obj.SetActive(false);
        var animation = obj.AddComponent<UIAnimation>();
        animation.ChoseAnimationType = kind;
        animation.PlayType = play;
        obj.SetActive(true);
        return animation;
    }
}
