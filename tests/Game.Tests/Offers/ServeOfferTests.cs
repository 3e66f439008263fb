/*
 * Exercises the serve offer from the request to the serving action. GameViewTool.ShowADTip takes
 * the action and the dialog opens some frames later, so tests step the host or call Opened before
 * they tap. The close, normal receive and video buttons are then told apart by how often the
 * action ran and by whether the dialog is still shown.
 */
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Offers;

/// <summary>The serve offer's queue and its buttons: close, normal receive and video.</summary>
public sealed class ServeOfferTests : OfferTest
{
    /// <summary>
    /// Inside this class the name hides System.IO.Path, so file path helpers would need their full
    /// name here.
    /// </summary>
    private const string Path = AD_TipViewExtend.PATH;

    [Fact]
    public void Two_requests_while_a_reward_view_is_up_open_one_offer_with_the_first_action_once_it_closes()
    {
        var runs = new List<string>();
        UI.ShowView(RewardViewExtend.PATH, new RewardViewUtil.RewardData { Diamond = 5 });

        GameViewTool.ShowADTip(() => runs.Add("first"));
        GameViewTool.ShowADTip(() => runs.Add("second"));
        Host.RunFrames(10);

        // The flag stands for a request still waiting. It is true while the reward view blocks the
        // offer and false once the offer has opened.
        Assert.True(GameViewTool.Inst.IsShowADTip);
        Assert.False(UI.IsShow(Path));
        UI.HideView(RewardViewExtend.PATH);
        Host.RunFrames(3);

        Assert.True(UI.IsShow(Path));
        Assert.False(GameViewTool.Inst.IsShowADTip);
        // The stored action is called directly, without a button, to show which of the two
        // requests the dialog kept.
        ViewAt<AD_TipView>(Path).action!();
        Assert.Equal(new[] { "first" }, runs);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_normal_receive_is_offered_only_after_the_tutorial(bool tutorialDone)
    {
        TutorialDone(tutorialDone);

        GameViewTool.ShowADTip(null);
        Host.RunFrames(2);

        Assert.True(UI.IsShow(Path));
        Assert.True(Active(Path, "parent/ADReceive"));
        // The advert button is there in both cases, while the normal button follows the tutorial
        // flag.
        Assert.Equal(tutorialDone, Active(Path, "parent/Receive"));
    }

    [Fact]
    public void The_close_button_hides_the_offer_without_serving()
    {
        var served = 0;
        GameViewTool.ShowADTip(() => served++);
        Opened(Path);

        Tap(Path, "parent/CloseTopBtn");

        Assert.False(UI.IsShow(Path));
        Assert.Equal(0, served);
    }

    [Fact]
    public void The_normal_receive_offers_a_full_screen_advert_and_serves_when_the_red_packet_arrives()
    {
        RegisterRules();
        Global.gameConfig.cSuperSellInterADRate = "5";
        var served = 0;
        GameViewTool.ShowADTip(() => served++);
        Opened(Path);

        Tap(Path, "parent/Receive");
        // The advert is counted right at the tap, whereas serving waits for the server's reply, so
        // this check needs no stepping.
        Assert.Equal(1, Manager.AllSecreADTimes);
        Host.RunUntil(() => served > 0, IoSeconds, "the red packet's reply");

        Assert.Equal(1, served);
        Assert.False(UI.IsShow(Path));
        Host.RunUntil(() => UI.IsShow(RewardViewExtend.PATH), IoSeconds, "the red packet's reward view");
    }

    [Fact]
    public void The_video_serves_once_counts_the_advert_guide_task_and_closes_the_offer()
    {
        ReadyForVideo();
        CurrentGuideTask(GuideTaskType.ADGetSever);
        var served = 0;
        GameViewTool.ShowADTip(() => served++);
        Opened(Path);

        Tap(Path, "parent/ADReceive");
        // A few frames after the tap the video has not been rewarded yet, so the customer must
        // still be unserved. WatchVideo then plays it out and waits for the claim.
        Host.RunFrames(5);
        Assert.Equal(0, served);
        WatchVideo();

        Assert.Equal(1, served);
        Assert.False(UI.IsShow(Path));
        Assert.Equal(1, GuideTaskDone);
        // The last "XVX" report must carry the serve offer's own event type.
        Assert.Equal(sEventType.RewardGetCows.ToString(), Last("XVX").Parameter("Type"));
    }
}
