/*
 * Tests the small UI helpers: fading canvas groups, setting alpha, pointer listeners, telling
 * whether the pointer is over the UI, and the load indicator. Each test builds what it needs under
 * the canvas that FeedbackTest provides. Timed fades move with Host.Advance, while pointer input
 * needs Host.Step, or Host.Click for a whole tap, before its effect can be read.
 */
using System.Numerics;
using Engine;
using Engine.Headless;
using Engine.UI;
using QuovGame.UI;

namespace Game.Tests.Feedback;

public sealed class FadeAndEventTests : FeedbackTest
{
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0f, false)]
    public void A_fade_of_no_time_sets_the_alpha_at_once_and_the_flags_exactly_at_one(float value, bool flags)
    {
        var group = Canvas.AddComponent<CanvasGroup>();
        // A start value that differs from all three targets, so an untouched alpha cannot pass.
        group.Alpha = 0.25f;

        // No frame is run after this call, so a duration of zero has to take effect inside it. The
        // last argument asks for the flags, which turn on only at exactly 1: a group at 0.5 can be
        // seen but takes no input.
        group.DoFade(value, 0, true);

        Assert.Equal(value, group.Alpha);
        Assert.Equal(flags, group.Interactable);
        Assert.Equal(flags, group.BlocksRaycasts);
    }

    [Fact]
    public void A_fade_over_whole_seconds_tweens_and_leaves_the_flags_alone_when_not_asked()
    {
        var group = Canvas.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.Alpha = 0;

        CanvasGroupUtil.DoFade(group, 1, 1, false);
        Host.Advance(0.5);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        // Brings the total to 1.1 seconds, just past the end of the one-second tween.
        Host.Advance(0.6);

        Assert.Equal(1f, group.Alpha);
        // Still false at full alpha, because the last argument of DoFade was false. Such a caller
        // has to switch the input on by itself.
        Assert.False(group.Interactable);
    }

    [Fact]
    public void Changing_the_alpha_without_a_tween_sets_it_and_the_flags()
    {
        var group = Canvas.AddComponent<CanvasGroup>();
        group.ChangeAlpha(0.4f, true);
        Assert.Equal(0.4f, group.Alpha);
        Assert.False(group.BlocksRaycasts);
    }

    [Fact]
    public void Alpha_setters_keep_the_colour()
    {
        var image = Rect("I", Canvas, new Vector2(10, 10)).AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var text = Rect("T", Canvas, new Vector2(10, 10)).AddComponent<Text>();
        text.Color = new Color(0.1f, 0.3f, 0.5f, 1f);

        // Only the fourth component may change; three different colour values would reveal a
        // mix-up between channels.
        UIUtils.ChangeColorAlaph(image, 0.5f);
        UIUtils.ChangeColorAlpha(text, 0.25f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.Color);
        Assert.Equal(new Color(0.1f, 0.3f, 0.5f, 0.25f), text.Color);
    }

    [Fact]
    public void Pointer_events_reach_their_registered_actions()
    {
        var target = Rect("Target", Canvas, new Vector2(200, 200));
        // The image is the graphic that catches the pointer; without one the object would receive
        // no events.
        target.AddComponent<Image>();
        var events = target.AddComponent<UIEventAction>();
        var seen = new List<string>();
        events.RegisterClickListener(() => seen.Add("click"));
        events.RegisterClickDownListener(() => seen.Add("down"));
        events.RegisterClickEnterListener(() => seen.Add("enter"));
        events.RegisterClickExitListener(() => seen.Add("exit"));

        Host.Click("TestCanvas/Target");
        Assert.Equal(new[] { "enter", "down", "click", "exit" }, seen);

        // The removals take no argument, so each clears its kind of event without needing the
        // lambda that was registered.
        events.RemoveClickListener();
        events.RemoveClickDownListener();
        events.RemoveClickEnterListener();
        events.RemoveClickExitListener();
        seen.Clear();
        Host.Click("TestCanvas/Target");
        Assert.Empty(seen);
    }

    [Fact]
    public void The_pointer_counts_as_over_the_ui_only_where_a_graphic_takes_it()
    {
        var target = Rect("Target", Canvas, new Vector2(200, 200));
        target.AddComponent<Image>();
        var centre = Host.CenterOf("TestCanvas/Target");

        Host.PointerDown(centre);
        Host.Step();
        Assert.True(UIClickHelper.IsClickPointInUI(true));
        Assert.True(UIClickHelper.IsClickPointInUI(false));
        // The overload that takes a canvas must agree with the two that take a bool.
        Assert.True(UIClickHelper.IsClickPointInUI(Canvas.GetComponent<Canvas>()!));
        Host.PointerUp(centre);
        Host.Step();

        // This point is near the corner, outside the 200 by 200 square in the middle. The canvas
        // covers it, but no graphic does, and that is what counts.
        Host.PointerDown(new Vector2(5, 5));
        Host.Step();
        Assert.False(UIClickHelper.IsClickPointInUI(true));
        Assert.False(UIClickHelper.IsClickPointInUI(false));
        Host.PointerUp(new Vector2(5, 5));
        Host.Step();
        Host.Step();
        // Asked again after the release, when no pointer is down any more.
        Assert.False(UIClickHelper.IsClickPointInUI(true));
    }

    [Fact]
    public void The_load_indicator_shows_each_state_as_its_table_says()
    {
        var root = Rect("Indicator", Canvas, new Vector2(400, 100));
        var item = root.AddComponent<UpdateIconItem>();
        // The parts are assigned by hand and must be in place before the first state is shown,
        // since each state switches them on or off.
        item.mText = Rect("Text", root, new Vector2(300, 50)).AddComponent<Text>();
        item.mFailTex = Rect("Fail", root, new Vector2(300, 50)).AddComponent<Text>();
        item.mArrow = Rect("Arrow", root, new Vector2(50, 50));
        item.mWaitingIcon = Rect("Wait", root, new Vector2(50, 50));

        // The states run one after another on the same item, so each also has to undo the one
        // before: LoadFail, for instance, hides the normal text and the waiting icon that LoadWait
        // had shown.
        item.LoadWaitRelease();
        Assert.True(root.ActiveSelf && item.mArrow.ActiveSelf && !item.mWaitingIcon.ActiveSelf);
        Assert.Equal("Release to Load More", item.mText.Content);
        Assert.False(item.mFailTex.SceneObject.ActiveSelf);

        item.LoadWait();
        Assert.True(!item.mArrow.ActiveSelf && item.mWaitingIcon.ActiveSelf);
        Assert.Equal("加载中 ...", item.mText.Content);

        item.LoadFail();
        Assert.True(!item.mArrow.ActiveSelf && !item.mWaitingIcon.ActiveSelf);
        Assert.Equal("加载失败 ...", item.mFailTex.Content);
        Assert.True(item.mFailTex.SceneObject.ActiveSelf);
        Assert.False(item.mText.SceneObject.ActiveSelf);

        item.Loaded();
        Assert.False(root.ActiveSelf);
        Assert.False(item.mArrow.ActiveSelf);
        // Called while the root is already hidden, which it must stay.
        item.LoadNone();
        Assert.False(root.ActiveSelf);
        Assert.Same(root, item.GetRoot());
    }
}
