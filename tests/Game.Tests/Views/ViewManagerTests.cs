/*
 * Pins down how the view manager keeps one stack of paths per layer and one cached view per path.
 * Visibility and stack membership are separate: a view can be off its stack but still fading out,
 * or closed by its own button and still on it, and several tests build exactly those states.
 * Showing a path hides the layer's old top first, then makes or reuses the view and pushes its
 * path; showing one that is still visible only refreshes it. The stacks are compared from bottom
 * to top.
 */
using Engine;
using Game.Tests.Framework;
using QuovGame.UI;

namespace Game.Tests.Views;

public sealed class ViewManagerTests : ViewTest
{
    [Fact]
    public void Showing_makes_the_view_under_its_layer_and_pushes_its_path()
    {
        var root = UI.ShowView(MiddlePath, "hello");
        Assert.NotNull(root);
        Assert.Equal("UICanvas(Clone)/MIDDLE_UI/FakeView", root!.Path);
        var view = root.GetComponent<FakeMiddleView>()!;
        Assert.Equal(1, view.InitChildCount);
        Assert.Equal(1, view.ShowCount);
        Assert.Equal("hello", view.LastData);
        Assert.True(UI.IsShow(MiddlePath));
        Assert.True(UI.HasView(MiddlePath));
        Assert.Equal(new[] { MiddlePath }, UI.Stack(UILayer.MIDDLE_UI));
        Assert.Same(view, UI.views[MiddlePath]);
    }

    [Fact]
    public void Showing_an_open_view_again_only_refreshes_it()
    {
        var first = UI.ShowView(MiddlePath);
        var again = UI.ShowView(MiddlePath, 7);
        Assert.Same(first, again);
        var view = ViewAt<FakeMiddleView>(MiddlePath);
        Assert.Equal(1, view.ShowCount);
        Assert.Equal(1, view.RefreshCount);
        Assert.Equal(7, view.LastData);
        Assert.Single(UI.Stack(UILayer.MIDDLE_UI));
    }

    [Fact]
    public void Showing_a_second_view_hides_the_first_once_and_leaves_other_layers_alone()
    {
        UI.ShowView(BasePath);
        UI.ShowView(MiddlePath);
        UI.ShowView(OtherMiddlePath);
        var first = ViewAt<FakeMiddleView>(MiddlePath);
        Assert.Equal(1, first.HideCount);
        Assert.False(UI.IsShow(MiddlePath));
        Assert.True(UI.IsShow(OtherMiddlePath));
        Assert.Equal(new[] { OtherMiddlePath }, UI.Stack(UILayer.MIDDLE_UI));
        Assert.True(UI.IsShow(BasePath));
        Assert.Equal(0, ViewAt<FakeBaseView>(BasePath).HideCount);
    }

    [Fact]
    public void The_old_top_is_hidden_before_the_new_view_is_made()
    {
        UI.ShowView(MiddlePath);
        // Drops the entries of the first show, so the journal holds only what the second show
        // caused, in order.
        FakeView.Journal.Clear();
        UI.ShowView(OtherMiddlePath);
        Assert.Equal(new[] { "hide FakeMiddleView", "init OtherMiddleView", "show OtherMiddleView" }, FakeView.Journal);
    }

    [Fact]
    public void A_view_shown_from_a_hide_on_the_same_layer_ends_below_the_new_top()
    {
        UI.ShowView(MiddlePath);
        // This runs in the middle of showing OtherMiddlePath, after the old top is taken off and
        // before the new path is pushed. The nested show therefore pushes first and ends up
        // underneath.
        ViewAt<FakeMiddleView>(MiddlePath).OnHide = () => UI.ShowView(ThirdMiddlePath);
        UI.ShowView(OtherMiddlePath);
        Assert.Equal(new[] { ThirdMiddlePath, OtherMiddlePath }, UI.Stack(UILayer.MIDDLE_UI));
        Assert.Equal(1, ViewAt<FakeMiddleView>(MiddlePath).HideCount);
    }

    [Fact]
    public void Hiding_takes_the_path_off_and_hides_the_view()
    {
        UI.ShowView(MiddlePath);
        UI.HideView(MiddlePath, "bye");
        var view = ViewAt<FakeMiddleView>(MiddlePath);
        Assert.Equal(1, view.HideCount);
        Assert.Equal("bye", view.LastData);
        Assert.Empty(UI.Stack(UILayer.MIDDLE_UI));
        Assert.False(UI.IsShow(MiddlePath));
        Assert.True(UI.HasView(MiddlePath));
    }

    [Fact]
    public void Hiding_a_path_not_on_its_stack_does_nothing_even_when_visible()
    {
        OnMainThread(() => UI.ShowView(AnimatedPath));
        UI.HideView(AnimatedPath);
        // No frame has run since the hide, so the animation keeps the view visible although its
        // path has left the stack. The second hide finds no path and must not call the hide
        // callback again.
        Assert.True(UI.IsShow(AnimatedPath));
        UI.HideView(AnimatedPath);
        Assert.Equal(1, ViewAt<AnimatedFakeView>(AnimatedPath).HideCount);
        UI.HideView(OtherMiddlePath);
        Assert.False(UI.HasView(OtherMiddlePath));
    }

    [Fact]
    public void Hiding_a_path_below_the_top_takes_it_off_and_leaves_the_top()
    {
        UI.ShowView(MiddlePath);
        // Uses the nested show from the hide callback to get two paths on one layer, since an
        // ordinary show takes the old top off.
        ViewAt<FakeMiddleView>(MiddlePath).OnHide = () => UI.ShowView(ThirdMiddlePath);
        UI.ShowView(OtherMiddlePath);
        UI.HideView(ThirdMiddlePath);
        Assert.Equal(new[] { OtherMiddlePath }, UI.Stack(UILayer.MIDDLE_UI));
        Assert.False(UI.IsShow(ThirdMiddlePath));
        Assert.True(UI.IsShow(OtherMiddlePath));
    }

    [Fact]
    public void A_view_shown_again_after_hiding_is_the_same_object_initialised_once()
    {
        var first = UI.ShowView(MiddlePath);
        UI.HideView(MiddlePath);
        var second = UI.ShowView(MiddlePath);
        Assert.Same(first, second);
        var view = ViewAt<FakeMiddleView>(MiddlePath);
        Assert.Equal(1, view.InitChildCount);
        Assert.Equal(2, view.ShowCount);
        // The layer has a single child, which shows that the second show reused the object and did
        // not add a copy.
        Assert.Single(UI.GetViweTemplate(MiddlePath)!.SceneObject.Parent!.Children);
    }

    [Fact]
    public void Hide_all_leaves_the_game_view_and_the_stacks()
    {
        UI.ShowView(GameViewPath);
        UI.ShowView(MiddlePath);
        UI.ShowView(TopPath);
        UI.HideAllView();
        Assert.True(UI.IsShow(GameViewPath));
        Assert.False(UI.IsShow(MiddlePath));
        Assert.False(UI.IsShow(TopPath));
        // HideAllView makes the views invisible without popping their paths, so code that follows
        // it cannot read an entry on a stack as an open view.
        Assert.Equal(new[] { MiddlePath }, UI.Stack(UILayer.MIDDLE_UI));
        Assert.Equal(new[] { TopPath }, UI.Stack(UILayer.TOP_UI));
    }

    [Fact]
    public void With_the_switch_off_nothing_is_shown_or_hidden()
    {
        UI.ShowView(MiddlePath);
        UI.Ison = false;
        // The switch is tested before anything else happens: the old top stays visible and on its
        // stack, and no view is made for the new path.
        Assert.Null(UI.ShowView(OtherMiddlePath));
        UI.HideView(MiddlePath);
        Assert.True(UI.IsShow(MiddlePath));
        Assert.False(UI.HasView(OtherMiddlePath));
        Assert.Equal(new[] { MiddlePath }, UI.Stack(UILayer.MIDDLE_UI));
        UI.Ison = true;
        Assert.NotNull(UI.ShowView(OtherMiddlePath));
    }

    [Fact]
    public void A_view_closed_by_its_own_button_stays_on_its_stack()
    {
        UI.ShowView(MiddlePath);
        var view = ViewAt<FakeMiddleView>(MiddlePath);
        // The button hides the view directly, without going through the manager, so the stack is
        // not told about it.
        view.CloseButton!.OnClick.Invoke();
        Assert.False(UI.IsShow(MiddlePath));
        Assert.Equal(new[] { MiddlePath }, UI.Stack(UILayer.MIDDLE_UI));

        // Hiding it again through the manager takes it off without a second hide.
        UI.HideView(MiddlePath);
        Assert.Equal(1, view.HideCount);
        Assert.Empty(UI.Stack(UILayer.MIDDLE_UI));
    }

    [Fact]
    public void Showing_a_self_closed_view_again_shows_it_once_more()
    {
        UI.ShowView(MiddlePath);
        var view = ViewAt<FakeMiddleView>(MiddlePath);
        view.CloseButton!.OnClick.Invoke();
        // The path is on the stack but the view is not visible, so this counts as a real show and
        // not a refresh. The path must not be pushed twice.
        UI.ShowView(MiddlePath);
        Assert.True(UI.IsShow(MiddlePath));
        Assert.Equal(2, view.ShowCount);
        Assert.Equal(1, view.HideCount);
        Assert.Equal(new[] { MiddlePath }, UI.Stack(UILayer.MIDDLE_UI));
    }

    [Theory]
    [InlineData("UI/NO_SUCH_UI/View")]
    [InlineData("View")]
    public void A_path_that_names_no_layer_is_reported_once_and_shows_nothing(string path)
    {
        using var log = new LogCapture();
        Assert.Null(UI.ShowView(path));
        Assert.Null(UI.ShowView(path));
        UI.HideView(path);
        // Two shows and a hide of the same bad path leave one line, so the failure is remembered
        // per path and not logged on each call.
        Assert.Single(log.Messages(LogLevel.Info), m => m.Contains("初始化层级失败，请检查路径是否正确::::  " + path, StringComparison.Ordinal));
        Assert.False(UI.HasView(path));
    }

    [Fact]
    public void A_screen_without_a_template_shows_nothing_after_hiding_the_old_top()
    {
        UI.ShowView(MiddlePath);
        using var log = new LogCapture();
        Assert.Null(UI.ShowView("UI/MIDDLE_UI/MissingView"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("未找到对应路径：UI/MIDDLE_UI/MissingView", StringComparison.Ordinal));
        Assert.False(UI.HasView("UI/MIDDLE_UI/MissingView"));
        // The old top is hidden and popped before the template is looked up, so a failed show
        // leaves the layer empty and does not bring the previous view back.
        Assert.False(UI.IsShow(MiddlePath));
        Assert.Empty(UI.Stack(UILayer.MIDDLE_UI));
    }

    [Fact]
    public void A_template_without_a_view_is_destroyed_and_nothing_is_cached()
    {
        using var log = new LogCapture();
        Assert.Null(UI.ShowView(NoViewPath));
        // Runs a frame before the scene is searched, so that a destruction put off until the end
        // of the frame has taken effect.
        Host.Step();
        Assert.False(UI.HasView(NoViewPath));
        Assert.False(UI.IsShow(NoViewPath));
        Assert.Null(SceneObject.FindGlobal("UICanvas(Clone)/TOP_UI_UP/NoView"));
        Assert.Empty(UI.Stack(UILayer.TOP_UI_UP));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(NoViewPath, StringComparison.Ordinal));

        // Asking again is just as quiet and safe.
        Assert.Null(UI.ShowView(NoViewPath));
        Assert.False(UI.IsShow(NoViewPath));
    }

    [Fact]
    public void A_view_that_is_still_hiding_counts_as_open_and_only_refreshes()
    {
        OnMainThread(() => UI.ShowView(AnimatedPath));
        Host.Advance(0.5);
        UI.HideView(AnimatedPath);
        Assert.True(UI.IsShow(AnimatedPath));
        // The hide has been running for no time at all, so the view still counts as visible and
        // only gets a refresh. That does not stop the hide: after 0.6 s, past its 0.5 s length,
        // the view is gone.
        UI.ShowView(AnimatedPath, "again");
        var view = ViewAt<AnimatedFakeView>(AnimatedPath);
        Assert.Equal(1, view.RefreshCount);
        Assert.Equal(1, view.ShowCount);
        Host.Advance(0.6);
        Assert.Equal(0f, Alpha(AnimatedPath));
        Assert.False(UI.IsShow(AnimatedPath));
    }

    [Fact]
    public void Asking_for_a_view_never_shown_logs_and_gives_null()
    {
        using var log = new LogCapture();
        Assert.Null(UI.GetViweTemplate(MiddlePath));
        Assert.Null(UI.GetViweTemplate<FakeMiddleView>(MiddlePath));
        // The plain and the generic lookup log one error each, and neither creates the view.
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m.Contains("当前预制为在uimanager管理当中,path:" + MiddlePath, StringComparison.Ordinal)));
        Assert.False(UI.IsShow(MiddlePath));
        Assert.False(UI.HasView(MiddlePath));
    }
}
