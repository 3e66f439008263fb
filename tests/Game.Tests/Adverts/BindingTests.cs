/*
 * Checks what binding an advert to a button sets up and what a tap then does, across the overloads
 * of Add_ADListener. The links recorded by the base class show which grey look was registered, and
 * counters in the callbacks show what ran. Several tests set the video quota to zero, so that an
 * attempt to play ends at once in a tip callback and can be counted without showing a video.
 */
using QuovGame;

namespace Game.Tests.Adverts;

public sealed class BindingTests : AdvertTest
{
    private static readonly ADParams Play = new(sEventType.GetDiamondRewardVideo, VideoRewardCallBackType.Common);

    [Fact]
    public void Binding_registers_the_cool_down_look_cleared_with_its_countdown_hidden()
    {
        var (button, time) = AdvertButton();

        ADMgr.Add_ADListener(button, time, Play);

        var grey = Assert.Single(Greys);
        // The look handed to the registration link and the one kept on the button must be the same
        // object, since unbinding later has to find it.
        Assert.Same(grey, button.SceneObject.GetComponent<ButtonAniUtils>()!.buttonGrey);
        Assert.False(time.SceneObject.ActiveSelf);
        Assert.Empty(ConditionalGreys);
    }

    [Fact]
    public void The_conditional_form_registers_its_look_with_the_condition_and_without_grey_the_countdown_is_only_cleared()
    {
        var (first, firstTime) = AdvertButton("A");
        var (second, secondTime) = AdvertButton("B");

        ADMgr.Add_ADListener(first, firstTime, Play, () => { }, () => false);
        // With addBtnGrey false, neither grey link is called for this button and its buttonGrey
        // stays null, though the countdown text is still emptied.
        ADMgr.Add_ADListener(second, secondTime, Play, addBtnGrey: false);

        Assert.Single(ConditionalGreys);
        Assert.Empty(Greys);
        Assert.Equal(string.Empty, secondTime.Content);
        Assert.Null(second.SceneObject.GetComponent<ButtonAniUtils>()!.buttonGrey);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_start_function_runs_once_at_binding_while_the_cool_down_runs(bool coolDown, int runs)
    {
        CoolDown = coolDown;
        var started = 0;
        var (button, time) = AdvertButton();

        ADMgr.Add_ADListener(button, time, Play, startFun: () => started++);
        // The cool-down ends before the tap so that the tap gets past it; a count still at one
        // shows that the start function belongs to binding and not to tapping.
        CoolDown = false;
        Tap();

        Assert.Equal(runs, started);
    }

    [Fact]
    public void The_action_form_runs_its_action_after_a_refused_play_but_not_on_the_cool_down()
    {
        // With no quota left the play is refused, yet the action still runs once; under the
        // cool-down further down, neither the action nor the tip callback is reached.
        Global.rewardRedCount = 0;
        var actions = 0;
        var (button, time) = AdvertButton();
        ADMgr.Add_ADListener(button, time, Play, () => actions++, tipCallBack: TipCallBack);

        Tap();
        Assert.Equal(1, actions);
        Assert.Equal(new[] { "今日激励视频观看次数已达上限" }, TipCallBacks);

        CoolDown = true;
        Tap();
        Assert.Equal(1, actions);
        Assert.Single(TipCallBacks);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_condition_form_plays_only_when_its_condition_holds(bool condition, int attempts)
    {
        Global.rewardRedCount = 0;
        var asked = 0;
        var (button, time) = AdvertButton();
        // The lambda returns a bool, which selects the overload that takes a condition. It is
        // asked once per tap, and a false answer stops before the quota check, so no tip arrives.
        ADMgr.Add_ADListener(button, time, Play, () => { asked++; return condition; }, tipCallBack: TipCallBack);

        Tap();

        Assert.Equal(1, asked);
        Assert.Equal(attempts, TipCallBacks.Count);
    }

    [Fact]
    public void The_other_action_form_runs_its_action_instead_of_a_video_even_in_the_cool_down()
    {
        CoolDown = true;
        var other = 0;
        var answer = true;
        var (button, time) = AdvertButton();
        ADMgr.Add_ADListener(button, time, Play, () => other++, () => answer, tipCallBack: TipCallBack);

        Tap();
        Assert.Equal(1, other);
        Assert.Empty(ShownTips());

        // The bound lambda captures the variable, so changing it here alters the answer at the
        // next tap without binding again. The tap then falls through to the ordinary play, which
        // the cool-down stops.
        answer = false;
        Tap();
        Assert.Equal(1, other);
        Assert.Equal(new[] { "按键冷却中，请稍后再试" }, ShownTips());
        Assert.Empty(TipCallBacks);
    }

    [Fact]
    public void Earlier_handlers_stay_and_unbinding_removes_every_handler_and_the_look()
    {
        var removed = new List<QuovGame.UI.ButtonGrey>();
        // Removed looks are collected here, to be compared at the end with those registered at
        // binding.
        AdvertLinks.RemoveGrey = removed.Add;
        Global.rewardRedCount = 0;
        var (button, time) = AdvertButton();
        var earlier = 0;
        ExtendUtil.ButtonAction(button, () => earlier++);
        ADMgr.Add_ADListener(button, time, Play, tipCallBack: TipCallBack);

        Tap();
        Assert.Equal((1, 1), (earlier, TipCallBacks.Count));

        ADMgr.Remove_ADListener(button, true);
        Tap();
        // Both counts stay at one: unbinding takes away the handler added through ButtonAction as
        // well as the advert's own.
        Assert.Equal((1, 1), (earlier, TipCallBacks.Count));
        Assert.Equal(Greys, removed);
    }
}
