/*
 * Plays through the offer dialogs as a player would: GameViewTool.ShowActionADView opens the
 * common or the stall dialog according to the offer's CommonAdType, and the tests tap its buttons,
 * watch the video and look at what was run and shown. The dialogs are reused between shows, so
 * many tests open one offer, hide it and open another to catch texts, icons, listeners or
 * callbacks left behind. ReadyForVideo has to come before a tap that should start a video, and
 * Opened before the first tap on a dialog.
 */
using Engine;
using Engine.Headless;
using Engine.UI;
using QuovGame;
using QuovGame.Message;
using QuovGame.UI;

namespace Game.Tests.Offers;

/// <summary>The action-advert offers (common and stall), the coin offer and the message tip dialog.</summary>
public sealed class ActionOfferTests : OfferTest
{
    private const string Common = CommonADViewExtend.PATH;
    private const string Stall = StallADViewExtend.PATH;

    /// <summary>
    /// Children of the common dialog's parent node. The filter below keeps this order, so the
    /// expected names in the theory must be listed in it too.
    /// </summary>
    private static readonly string[] Looks = { "Dawei", "DaweiFix", "Epic", "EpicFix", "BigRed", "Toggle" };

    /// <summary>
    /// Builds an offer in which only the kind and the two callbacks vary; the event type and reward
    /// type stay fixed, so a test that depends on those builds its own record.
    /// </summary>
    private static CommonActionADData Offer(CommonAdType kind, Action? action = null, Action? close = null) => new()
    {
        sEventType = sEventType.UIRewardVideo,
        videoRewardCallBackType = VideoRewardCallBackType.Common,
        action = action,
        closeAction = close,
        commonAdType = kind,
    };

    [Theory]
    [InlineData(CommonAdType.DAWEIWANG, CommonADViewExtend.PATH, "Dawei DaweiFix")]
    [InlineData(CommonAdType.EPIC, CommonADViewExtend.PATH, "Epic EpicFix")]
    [InlineData(CommonAdType.GAMEVIEWAD, CommonADViewExtend.PATH, "BigRed Toggle")]
    [InlineData(CommonAdType.NULL, CommonADViewExtend.PATH, "BigRed")]
    [InlineData(CommonAdType.STALLUP, StallADViewExtend.PATH, "")]
    [InlineData(CommonAdType.STALLUNLOCK, StallADViewExtend.PATH, "")]
    [InlineData(CommonAdType.ADTIME, StallADViewExtend.PATH, "")]
    public void Each_kind_opens_its_dialog_with_its_look(CommonAdType kind, string path, string looks)
    {
        // An epic offer is shown and hidden first, so a look that the next show fails to switch
        // off would appear among the active ones.
        GameViewTool.ShowActionADView(Offer(CommonAdType.EPIC));
        UI.HideView(Common);

        GameViewTool.ShowActionADView(Offer(kind));

        Assert.True(UI.IsShow(path));
        // The looks exist in the common dialog only; the stall rows pass an empty string that is
        // not compared.
        if (path == Common)
        {
            var shown = Looks.Where(l => Active(Common, "parent/" + l)).ToArray();
            // Removing empty entries turns an empty string into an empty array instead of an array
            // holding one empty name.
            Assert.Equal(looks.Split(' ', StringSplitOptions.RemoveEmptyEntries), shown);
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_game_views_advert_with_the_toggle_on_stops_the_offer_after_its_reward(bool toggleOn, int skip)
    {
        ReadyForVideo();
        var rewarded = 0;
        GameViewTool.ShowActionADView(Offer(CommonAdType.GAMEVIEWAD, () => rewarded++));
        Opened(Common);
        if (toggleOn)
        {
            // Tapped before the video button, so the choice is in place when the reward arrives.
            Tap(Common, "parent/Toggle");
        }

        Tap(Common, "parent/RecordBtn");
        WatchVideo();

        Assert.Equal(1, rewarded);
        // The reward is paid either way; only the toggle decides whether the skip flag becomes 1
        // or stays 0.
        Assert.Equal(skip, Global.userData.cUserData.gSkipWindow);
        Assert.False(UI.IsShow(Common));
    }

    [Fact]
    public void The_second_tap_of_a_double_tap_on_the_video_button_is_not_a_click_on_the_video_it_opened()
    {
        ReadyForVideo();
        GameViewTool.ShowActionADView(Offer(CommonAdType.NULL));
        Opened(Common);
        // Taken while the dialog is in front, so that the later presses land on the same screen
        // point after the video covers the button.
        var point = Host.CenterOf(Root(Common) + "/parent/RecordBtn");

        Tap(Common, "parent/RecordBtn");
        // Waits for the overlay itself, so the second press reaches the video and not the dialog
        // beneath it.
        Host.RunUntil(() => Side.Adverts.Overlay.IsCovering, 5, "the video on screen");
        Host.PointerDown(point);
        Host.PointerUp(point);
        Host.RunFrames(3);
        Assert.Equal(0, Side.Adverts.Rewarded.Clicks);

        // A tap once the player has seen the video is its click.
        Host.Advance(0.4);
        // The point that gave no click just after the video appeared must now give one, so
        // ignoring early taps has to end within this wait.
        Host.PointerDown(point);
        Host.PointerUp(point);
        Host.RunFrames(3);
        Assert.Equal(1, Side.Adverts.Rewarded.Clicks);
    }

    [Fact]
    public void The_cart_offer_closed_runs_its_close_action_and_rewarded_runs_only_its_action()
    {
        var runs = new List<string>();
        GameViewTool.ShowActionADView(Offer(CommonAdType.NULL, () => runs.Add("reward"), () => runs.Add("close")));
        Opened(Common);
        Tap(Common, "parent/CloseBtn");
        Assert.Equal(new[] { "close" }, runs);
        Assert.False(UI.IsShow(Common));

        // Emptied so that the final check sees the second offer alone; a close action run on the
        // rewarded path would add a second entry.
        runs.Clear();
        ReadyForVideo();
        GameViewTool.ShowActionADView(Offer(CommonAdType.NULL, () => runs.Add("reward"), () => runs.Add("close")));
        Opened(Common);
        Tap(Common, "parent/RecordBtn");
        WatchVideo();

        Assert.Equal(new[] { "reward" }, runs);
    }

    [Fact]
    public void The_common_offer_unbinds_its_video_button_on_hide_and_binds_it_once_on_the_next_show()
    {
        GameViewTool.ShowActionADView(Offer(CommonAdType.EPIC));
        Opened(Common);
        var button = SceneObject.FindGlobal(Root(Common) + "/parent/RecordBtn")!.GetComponent<Button>()!;
        // Kept as a reference instead of a fixed number: a show that binds without a matching
        // unbind would give a higher count the second time.
        var bound = button.OnClick.ListenerCount;
        Assert.True(bound > 0);
        UI.HideView(Common);

        Assert.Equal(0, button.OnClick.ListenerCount);
        GameViewTool.ShowActionADView(Offer(CommonAdType.EPIC));
        Opened(Common);
        Assert.Equal(bound, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_cool_down_running_at_show_leaves_the_countdown_alone_on_the_button()
    {
        // Set before the show, because the dialog decides what its button displays while it opens.
        CoolDown = true;

        GameViewTool.ShowActionADView(Offer(CommonAdType.DAWEIWANG));

        Assert.False(Active(Common, "parent/RecordBtn/Text"));
        Assert.False(Active(Common, "parent/RecordBtn/Image"));
        // Invoked by hand in place of waiting for the cool-down to run out; the button's text has
        // to return through this callback.
        ADClick.Inst.OnComplete?.Invoke();
        Assert.True(Active(Common, "parent/RecordBtn/Text"));
        Assert.True(Active(Common, "parent/RecordBtn/Image (1)"));
    }

    [Fact]
    public void The_stall_offer_sets_its_texts_icon_and_guide_task_on_every_show()
    {
        var templateTitle = string.Empty;
        GameViewTool.ShowActionADView(Offer(CommonAdType.STALLUNLOCK));
        // Read from the first show, before a skill offer has touched the dialog, as the value the
        // last show must bring back.
        templateTitle = TextOf(Stall, "parent/Title");
        Assert.Equal(GuideTaskType.Count, ViewAt<StallADView>(Stall).type1);
        UI.HideView(Stall);

        // Works although the view is hidden, since IconOf goes through the view's template and not
        // through what is on screen.
        var autoIcon = IconOf(Stall);
        Assert.Equal("ZDJD", autoIcon);
        UI.HideView(Stall);

        GameViewTool.ShowActionADView(Offer(CommonAdType.STALLUP));
        Assert.Equal(("升级技能", "观看广告升级技能！", "升级"), (TextOf(Stall, "parent/Title"), TextOf(Stall, "parent/Msg"), TextOf(Stall, "parent/AdBtn/Text")));
        Assert.Equal(GuideTaskType.Count, ViewAt<StallADView>(Stall).type1);

        // The skill upgrade shows the skill panel's star, not the auto mode's picture.
        Assert.Equal(StallADView.UpIcon, IconOf(Stall));
        UI.HideView(Stall);

        // The unlock offer again, after the skill upgrade: title and icon must equal the first
        // show's, and the button must not keep the upgrade's text.
        GameViewTool.ShowActionADView(Offer(CommonAdType.STALLUNLOCK));
        Assert.Equal(autoIcon, IconOf(Stall));
        Assert.Equal(templateTitle, TextOf(Stall, "parent/Title"));
        Assert.NotEqual("升级", TextOf(Stall, "parent/AdBtn/Text"));
        Assert.Equal(GuideTaskType.Count, ViewAt<StallADView>(Stall).type1);
    }

    [Theory]
    [InlineData(CommonAdType.STALLUNLOCK, sEventType.AutoRecept)]
    [InlineData(CommonAdType.ADTIME, sEventType.AutoRecept)]
    public void A_stall_offer_rewarded_after_a_skill_offer_counts_no_customer_toward_the_serve_task(CommonAdType kind, sEventType eventType)
    {
        // This skill offer is shown and hidden without a reward, only to leave behind whatever
        // state the dialog might carry into the next offer.
        GameViewTool.ShowActionADView(Offer(CommonAdType.STALLUP));
        Opened(Stall);
        UI.HideView(Stall);
        ReadyForVideo();
        // Makes serving customers the current task, so a wrongly counted customer would raise
        // GuideTaskDone above zero.
        CurrentGuideTask(GuideTaskType.SeverCustomr);
        var rewarded = 0;
        // Built by hand because this case needs its own event type and the Stall_Up reward type,
        // which the Offer helper does not set.
        GameViewTool.ShowActionADView(new CommonActionADData
        {
            sEventType = eventType,
            videoRewardCallBackType = VideoRewardCallBackType.Stall_Up,
            action = () => rewarded++,
            commonAdType = kind,
        });
        Opened(Stall);

        Tap(Stall, "parent/AdBtn");
        // Waits for the offer's own action, so the checks below run after the reward has been
        // handled.
        WatchVideo(() => rewarded > 0, "the offer's reward");

        // Nobody was served: the serve task stays where it was.
        Assert.Equal(0, GuideTaskDone);
        Assert.False(UI.IsShow(Stall));
        // The reported event must carry this offer's type and nothing from the skill offer before
        // it.
        Assert.Equal(eventType.ToString(), Last("XVX").Parameter("Type"));
    }

    [Fact]
    public void The_stall_offers_close_buttons_hide_it_and_run_the_close_action()
    {
        var closes = 0;
        GameViewTool.ShowActionADView(Offer(CommonAdType.ADTIME, null, () => closes++));
        Opened(Stall);

        Tap(Stall, "parent/bg/CloseTopBtn");

        Assert.False(UI.IsShow(Stall));
        Assert.Equal(1, closes);
    }

    [Theory]
    [InlineData(CommonAdType.EPIC, Common, "parent/CloseBtn", "parent/RecordBtn")]
    [InlineData(CommonAdType.ADTIME, Stall, "parent/bg/CloseTopBtn", "parent/AdBtn")]
    public void A_show_without_a_record_keeps_nothing_of_the_previous_offer(CommonAdType kind, string path, string close, string video)
    {
        var closes = 0;
        GameViewTool.ShowActionADView(Offer(kind, null, () => closes++));
        Opened(path);
        var button = SceneObject.FindGlobal(Root(path) + "/" + video)!.GetComponent<Button>()!;
        UI.HideView(path);
        Host.Advance(1);
        // The listener count of the hidden dialog is the baseline: showing without a record must
        // not bind the video button again.
        var unbound = button.OnClick.ListenerCount;
        // Counted after the hide, so the test holds whether or not hiding runs the close action;
        // only a later run of the old callback would change it.
        var closed = closes;

        // No data is passed, so anything the dialog still does for an offer would have to come
        // from the previous one.
        UI.ShowView(path);
        Opened(path);

        Assert.Equal(unbound, button.OnClick.ListenerCount);
        // The close button must still work without a record, but it has no close action to run.
        Tap(path, close);
        Assert.False(UI.IsShow(path));
        Assert.Equal(closed, closes);
    }

    [Fact]
    public void The_coin_offer_claims_coins_by_video_and_closes_with_either_close_button()
    {
        ReadyForVideo();
        UI.ShowView(ADTipViewExtend.PATH);
        Opened(ADTipViewExtend.PATH);

        Tap(ADTipViewExtend.PATH, "parent/ADBtn");
        WatchVideo();

        Assert.Equal(sEventType.GetDiamondRewardVideo.ToString(), Last("XVX").Parameter("Type"));
        // The reward view is put away before the coin offer is opened again, so the next taps
        // reach the coin offer.
        UI.HideView(RewardViewExtend.PATH);
        UI.ShowView(ADTipViewExtend.PATH);
        Opened(ADTipViewExtend.PATH);
        Tap(ADTipViewExtend.PATH, "parent/CloseBtn");
        Assert.False(UI.IsShow(ADTipViewExtend.PATH));
        UI.ShowView(ADTipViewExtend.PATH);
        Opened(ADTipViewExtend.PATH);
        Tap(ADTipViewExtend.PATH, "parent/CloseTopBtn1");
        Assert.False(UI.IsShow(ADTipViewExtend.PATH));
    }

    /// <summary>
    /// Only "1" makes the tip an exit tip; "0" and other text such as "yes" give one that closes.
    /// </summary>
    [Theory]
    [InlineData("1", false)]
    [InlineData("0", true)]
    [InlineData("yes", true)]
    public void The_tip_dialog_takes_its_texts_from_message_7_and_an_exit_tip_cannot_be_closed(string isExit, bool closes)
    {
        const string Tips = TipsClickAdViewExtend.PATH;
        UI.ShowView(Tips);
        Opened(Tips);

        // Sent after the dialog is open, because the texts are delivered by message and not with
        // the show call.
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_Tips, new Dictionary<string, string>
        {
            ["title"] = "温馨提示", ["content"] = "网络异常，请稍后再试", ["button"] = "好的", ["isExit"] = isExit,
        });
        Assert.Equal(("温馨提示", "网络异常，请稍后再试", "好的"), (TextOf(Tips, "bg/title"), TextOf(Tips, "bg/ScrollView/Viewport/content"), TextOf(Tips, "bg/rightBtn/btnTex")));
        Tap(Tips, "bg/rightBtn");

        Assert.Equal(!closes, UI.IsShow(Tips));
        // Tapping the button of an exit tip leaves the dialog up and UI.ison false. The block
        // below shows the effect: a different view asked for in that state does not open.
        Assert.Equal(closes, UI.ison);
        if (!closes)
        {
            UI.ShowView(ADTipViewExtend.PATH);
            Assert.False(UI.IsShow(ADTipViewExtend.PATH));
        }
    }

    /// <summary>
    /// Finds the icon through the template's scene path, so it also answers for a hidden view; an
    /// image without a sprite gives null.
    /// </summary>
    private static string? IconOf(string view) =>
        SceneObject.FindGlobal(UI.GetViweTemplate(view)!.SceneObject.Path + "/parent/Icon")!.GetComponent<Engine.UI.Image>()!.Sprite?.Name;
}
