/*
 * Exercises what a single view does once the manager has made it: one-time initialisation, show
 * and hide with and without animation, sub-views, cached child lookups, the close button and the
 * centred panel. Tests open a view by path through UI, fetch the component with ViewAt, then read
 * its counters, canvas group and transforms. Time moves only when a test advances Host, so
 * animation checks sit on either side of an expected end time. Shows that start an animation go
 * through OnMainThread, because their awaited steps must resume in the host's frames.
 */
using System.Numerics;
using Engine;
using Engine.Headless;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Views;

public sealed class ViewBaseTests : ViewTest
{
    [Fact]
    public void Init_runs_once()
    {
        UI.ShowView(MiddlePath);
        var view = ViewAt<FakeMiddleView>(MiddlePath);
        // ShowView has already initialised the view, so these are the second and third calls; a
        // count of 1 shows that both returned without binding the children again.
        view.Init();
        view.Init();
        Assert.Equal(1, view.InitChildCount);
        Assert.True(view.InitData);
        Assert.Equal("FakeView", view.m_ViewName);
    }

    [Fact]
    public void Without_a_show_animation_the_show_counts_as_complete_at_once()
    {
        UI.ShowView(MiddlePath);
        var view = ViewAt<FakeMiddleView>(MiddlePath);
        Assert.True(view.IsUIAnimationComplete);
        var group = view.GetCanvasGroup()!;
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable);
        Assert.True(group.BlocksRaycasts);
        Assert.False(view.ShowTweener);
        Assert.False(view.HideTweener);
    }

    [Fact]
    public void Hiding_without_a_hide_animation_is_immediate()
    {
        UI.ShowView(MiddlePath);
        UI.HideView(MiddlePath);
        // The lookup still works after the hide because the manager keeps hidden views; hiding
        // changes the canvas group and does not remove the object.
        var view = ViewAt<FakeMiddleView>(MiddlePath);
        var group = view.GetCanvasGroup()!;
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
        Assert.False(group.BlocksRaycasts);
        Assert.False(view.IsUIAnimationComplete);
        Assert.Equal(0f, view.HideDailyTime);
    }

    [Fact]
    public void The_show_animation_completes_after_its_duration()
    {
        OnMainThread(() => UI.ShowView(AnimatedPath));
        var view = ViewAt<AnimatedFakeView>(AnimatedPath);
        Assert.True(view.ShowTweener);
        Assert.True(view.HideTweener);
        Assert.False(view.IsUIAnimationComplete);
        // The two advances bracket the end of the animation: still running at 0.2 s, finished by
        // 0.35 s. A change of duration outside that range breaks this test and the two after it.
        Host.Advance(0.2);
        Assert.False(view.IsUIAnimationComplete);
        Host.Advance(0.15);
        Assert.True(view.IsUIAnimationComplete);
        Assert.Equal(Vector3.One, view.SceneObject.Find("Panel")!.Transform.LocalScale);
    }

    [Fact]
    public void A_show_animation_held_at_time_scale_0_completes_only_after_it_has_played()
    {
        try
        {
            // As under a full-window advert: the pop-in's tween stands still, and so does the view's readiness.
            Time.TimeScale = 0;
            OnMainThread(() => UI.ShowView(AnimatedPath));
            var view = ViewAt<AnimatedFakeView>(AnimatedPath);
            // Two seconds is far longer than the animation, so a wait on unscaled time would have
            // completed here. Once the scale is back at 1, the same 0.2 s and 0.35 s bounds apply
            // from the start.
            Host.Advance(2);
            Assert.False(view.IsUIAnimationComplete);
            Time.TimeScale = 1;
            Host.Advance(0.2);
            Assert.False(view.IsUIAnimationComplete);
            Host.Advance(0.15);
            Assert.True(view.IsUIAnimationComplete);
            Assert.Equal(Vector3.One, view.SceneObject.Find("Panel")!.Transform.LocalScale);
        }
        finally
        {
            // The time scale is global, so it is restored even when an assertion fails; otherwise
            // later tests would run with frozen animations.
            Time.TimeScale = 1;
        }
    }

    [Fact]
    public void A_show_animation_cut_short_by_a_hide_and_a_new_show_completes_after_the_new_one()
    {
        OnMainThread(() => UI.ShowView(AnimatedPath));
        var view = ViewAt<AnimatedFakeView>(AnimatedPath);
        Host.Advance(0.2);
        UI.HideView(AnimatedPath);
        // By now 0.8 s have passed since the first show, more than its full length. A wait left
        // over from that show would have marked the hidden view as complete.
        Host.Advance(0.6);
        Assert.False(view.IsUIAnimationComplete);
        OnMainThread(() => UI.ShowView(AnimatedPath));
        // The second show is timed from its own start: nothing at 0.2 s, complete by 0.35 s, with
        // no credit for the 0.2 s played before the hide.
        Host.Advance(0.2);
        Assert.False(view.IsUIAnimationComplete);
        Host.Advance(0.15);
        Assert.True(view.IsUIAnimationComplete);
    }

    [Fact]
    public void Hiding_with_a_hide_animation_calls_hide_at_once_and_fades_at_the_end()
    {
        OnMainThread(() => UI.ShowView(AnimatedPath));
        // Lets the show animation finish first, so that the position read below is the panel's
        // resting place and not a point on the way in.
        Host.Advance(0.4);
        var view = ViewAt<AnimatedFakeView>(AnimatedPath);
        var panel = view.SceneObject.Find("Panel")!.RectTransform!;
        var start = panel.AnchoredPosition;
        UI.HideView(AnimatedPath);
        Assert.Equal(1, view.HideCount);
        Assert.Equal(0.5f, view.HideDailyTime);
        // The hide callback has already run, yet the view stays opaque until the 0.5 s animation
        // ends: alpha is 1 at 0.3 s, with the panel sliding down, and 0 at 0.6 s.
        Assert.Equal(1f, Alpha(AnimatedPath));
        Host.Advance(0.3);
        Assert.Equal(1f, Alpha(AnimatedPath));
        Assert.True(panel.AnchoredPosition.Y < start.Y);
        Host.Advance(0.3);
        Assert.Equal(0f, Alpha(AnimatedPath));
        // The panel is put back where it started, so the next show does not begin from the
        // slid-out position.
        Assert.Equal(start, panel.AnchoredPosition);
    }

    [Fact]
    public void Hiding_an_already_transparent_view_still_hides_its_parts_but_not_itself()
    {
        UI.ShowView(NestedPath);
        var view = ViewAt<NestedFakeView>(NestedPath);
        var sub = view.SceneObject.Find("Sub")!.GetComponent<FakeSubView>()!;
        var panel = view.SceneObject.Find("Sub")!.RectTransform!;
        view.SetUIParentListener(panel);
        view.BaseHide(null);
        // The first hide made both the view and its part transparent. Showing the part alone sets
        // up the mixed state: the second hide skips the view, whose count stays 1, but reaches the
        // part, whose count becomes 2.
        sub.BaseShow(null);
        panel.AnchoredPosition = new Vector2(30, 40);
        view.BaseHide(null);
        Assert.Equal(1, view.HideCount);
        Assert.Equal(2, sub.HideCount);
        // The registered panel is centred even on the hide that skips the view's own callback,
        // which is why it was moved to (30, 40) beforehand.
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), panel.AnchorMin);
    }

    [Fact]
    public void Sub_views_are_driven_only_by_their_own_parent_view()
    {
        UI.ShowView(NestedPath, "data");
        var root = UI.GetViweTemplate(NestedPath)!.SceneObject;
        var sub = root.Find("Sub")!.GetComponent<FakeSubView>()!;
        var deep = root.Find("Sub/Deep")!.GetComponent<FakeSubView>()!;
        var lost = root.Find("Holder/Lost")!.GetComponent<FakeSubView>()!;
        // A part updates at the end of its own show and again from each view above it.
        Assert.Equal((1, 1, 2), (sub.InitCount, sub.ShowCount, sub.UpdateCount));
        // Deep has two views above it, Sub and the root, so it counts 1 + 2 = 3 updates, while Sub
        // counts 1 + 1 = 2. Lost, under Holder, is reached by neither and stays at zero
        // throughout.
        Assert.Equal((1, 1, 3), (deep.InitCount, deep.ShowCount, deep.UpdateCount));
        Assert.Equal((0, 0, 0), (lost.InitCount, lost.ShowCount, lost.UpdateCount));
        UI.HideView(NestedPath);
        Assert.Equal(1, sub.HideCount);
        Assert.Equal(1, deep.HideCount);
        Assert.Equal(0, lost.HideCount);
    }

    [Fact]
    public void Refreshing_reaches_the_view_only()
    {
        UI.ShowView(NestedPath);
        // The view is already open, so this second call is a refresh; the part's show count must
        // stay at 1.
        UI.ShowView(NestedPath, 3);
        var root = UI.GetViweTemplate(NestedPath)!.SceneObject;
        Assert.Equal(1, root.GetComponent<NestedFakeView>()!.RefreshCount);
        Assert.Equal(1, root.Find("Sub")!.GetComponent<FakeSubView>()!.ShowCount);
    }

    [Fact]
    public void A_missing_child_path_is_logged_on_every_call_and_never_cached()
    {
        UI.ShowView(MiddlePath);
        var view = ViewAt<FakeMiddleView>(MiddlePath);
        // Capture starts after the show, so the count of two below comes from these two lookups
        // alone. A cached miss would have logged only once.
        using var log = new LogCapture();
        Assert.Null(view.Util.Get("Body/Nope"));
        Assert.Null(view.Util.Get("Body/Nope"));
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m == UiUtil.MissingPathLine + "Body/Nope"));
        Assert.False(view.Util._datas.ContainsKey("Body/Nope"));
    }

    [Fact]
    public void Child_lookups_are_cached_and_read_the_widgets()
    {
        UI.ShowView(MiddlePath);
        var util = ViewAt<FakeMiddleView>(MiddlePath).Util;
        // Both names are in the cache before this test looks anything up, so showing the view put
        // them there.
        Assert.Contains("Title", util._datas.Keys);
        Assert.Contains("CloseBtn", util._datas.Keys);
        var icon = util.Get("Body/Icon")!;
        Assert.Same(icon, util.Get("Body/Icon"));
        Assert.NotNull(icon.Img);
        Assert.Null(icon.Btn);
        Assert.NotNull(util.Get("CloseBtn")!.Btn);
        Assert.Equal("FakeView", util.Get().Go!.Name);
        // Removing the entry makes the next lookup build a new wrapper around the child, hence a
        // different object for the same path.
        util.Remove("Body/Icon");
        Assert.NotSame(icon, util.Get("Body/Icon"));
    }

    [Fact]
    public void Widget_setters_write_numbers_in_invariant_form_and_log_missing_widgets()
    {
        UI.ShowView(MiddlePath);
        var util = ViewAt<FakeMiddleView>(MiddlePath).Util;
        var title = util.Get("Title")!;
        title.SetText(1234);
        Assert.Equal("1234", title.Text!.Content);
        // As a float the sum prints as 0.3; widened to double before formatting it would print
        // 0.30000001192092896.
        title.SetText(0.1f + 0.2f);
        Assert.Equal("0.3", title.Text.Content);
        title.SetText(1.5e7f);
        Assert.Equal("1.5E+07", title.Text.Content);

        using var log = new LogCapture();
        var icon = util.Get("Body/Icon")!;
        // Each setter is called on a child that lacks its widget: it must log the child's name and
        // return, not throw. The sprite is null on purpose, since the missing image is reported
        // whatever the value.
        icon.SetText("x");
        icon.SetSlider(1);
        title.SetSprite(null);
        var errors = log.Messages(LogLevel.Error).ToArray();
        Assert.Contains("当前物体上没有Text组件，物体名称为Icon", errors);
        Assert.Contains("当前物体上没有Slider组件，物体名称为Icon", errors);
        Assert.Contains("当前物体上没有image组件，物体名称为Title", errors);
    }

    [Fact]
    public void The_close_button_hides_the_view_itself()
    {
        UI.ShowView(MiddlePath);
        var view = ViewAt<FakeMiddleView>(MiddlePath);
        Assert.Same(view.CloseButton, view.GetCloseBtn());
        Host.Click("UICanvas(Clone)/MIDDLE_UI/FakeView/CloseBtn");
        Assert.Equal(1, view.HideCount);
        Assert.Equal(0f, Alpha(MiddlePath));
    }

    /// <summary>
    /// A double tap on a view's close button, the second press <paramref name="gap"/> s after the first: the view
    /// closes at the first, and the second lands on the close button of the view it uncovered. Within the moment after
    /// the close that press goes nowhere; after it, it is that view's.
    /// </summary>
    [Theory]
    [InlineData(0.1, false)]
    [InlineData(0.26, false)]
    [InlineData(0.45, true)]
    public void The_second_tap_of_a_double_tap_that_closed_a_view_is_not_taken_by_what_it_uncovered_in_its_moment(double gap, bool taken)
    {
        UI.ShowView(BasePath);
        UI.ShowView(MiddlePath);
        Host.Advance(1);
        var point = Host.CenterOf("UICanvas(Clone)/MIDDLE_UI/FakeView/CloseBtn");
        // Both views come from the same template, so their close buttons share a screen point.
        // Without that the second tap could not land on the uncovered view and the test would
        // prove nothing.
        Assert.Equal(point, Host.CenterOf("UICanvas(Clone)/BASE_UI/FakeView/CloseBtn"));

        Host.PointerDown(point);
        Host.PointerUp(point);
        Host.Step();
        // The gap is measured from the frame that follows the first press. Of the three gaps, 0.1
        // s and 0.26 s must be swallowed and 0.45 s must get through, so the blocked moment ends
        // somewhere between the last two.
        var first = Host.Host.FrameTime.UnscaledTime;
        Host.Step();
        Assert.False(UI.IsShow(MiddlePath));

        // The next press is seen on the frame after the wait.
        Host.RunUntil(() => Host.Host.FrameTime.UnscaledTime + Host.FrameStep >= first + gap, 1, "the second tap's moment");
        Host.PointerDown(point);
        Host.PointerUp(point);
        Host.RunFrames(2);

        Assert.Equal(1, ViewAt<FakeMiddleView>(MiddlePath).HideCount);
        Assert.Equal(taken ? 1 : 0, ViewAt<FakeBaseView>(BasePath).HideCount);
        Assert.Equal(!taken, UI.IsShow(BasePath));
    }

    [Fact]
    public void A_close_button_bound_with_an_action_runs_that_action_instead()
    {
        UI.ShowView(BasePath);
        var view = ViewAt<FakeBaseView>(BasePath);
        var extra = ViewAt<FakeBaseView>(BasePath).Util.Get("Body/Icon")!.Add<Engine.UI.Button>()!;
        var clicks = 0;
        view.SetCloseBtnListener(extra, () => clicks++);
        // Passing null must leave the earlier button and its action in place: the click still
        // counts once and GetCloseBtn still returns the added button.
        view.SetCloseBtnListener(null);
        extra.OnClick.Invoke();
        Assert.Equal(1, clicks);
        Assert.Same(extra, view.GetCloseBtn());
        Assert.True(UI.IsShow(BasePath));
    }

    [Fact]
    public void The_banner_panel_is_registered_with_its_position_and_centred_on_show()
    {
        UI.ShowView(NestedPath);
        var view = ViewAt<NestedFakeView>(NestedPath);
        var panel = view.SceneObject.Find("Holder")!.RectTransform!;
        panel.AnchorMin = new Vector2(0.5f, 1f);
        panel.AnchorMax = new Vector2(0.5f, 1f);
        panel.AnchoredPosition = new Vector2(10, -200);
        using var log = new LogCapture();
        view.SetUIParentListener(panel);
        Assert.Same(panel, view.m_UIParentRectTrans);
        Assert.Equal(new Vector3(10, -200, 0), view.m_UISourcePos);
        Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains("Banner Parent ********  ", StringComparison.Ordinal) && m.Contains("(10.00, -200.00, 0.00)", StringComparison.Ordinal));
        UI.HideView(NestedPath);
        // The panel is moved off centre again while the view is hidden, so the zero position after
        // the next show can only come from that show.
        panel.AnchoredPosition = new Vector2(10, -200);
        UI.ShowView(NestedPath);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), panel.AnchorMax);
    }
}
