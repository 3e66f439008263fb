using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>A new player led through the first tutorial by taps on the overlay, against the stand-in server.</summary>
public sealed class GuideFirstJourneyTests : GuideFirstTest
{
    [Fact]
    public void With_a_guide_reward_the_player_is_led_from_the_first_customer_through_the_video_to_the_first_withdrawal()
    {
        StartTutorial();
        Shot("0-start");
        Host.Click(GoBtn);

        // Step 0: three customers, the guide reward request, the spawn button aimed at.
        Ready("the spawn button");
        Assert.Equal(1, TaskProgress);
        Assert.Equal(3, PathMgr.Inst.characters.Count);
        Assert.Equal(new[] { 0, 1, 2 }, PathMgr.Inst.characters.Select(static c => c.PathID));
        AssertOn(Main.SpawnCharacter as RectTransform);
        Assert.Equal("客人来啦！点这里请他到柜台～", Tip);
        Host.RunUntil(() => First.serverdata > 0, IoSeconds, "the guide reward");
        Assert.Equal(2000, First.serverdata);
        Assert.Single(Received("OIU"));
        Shot("1-spawn");

        // Step 1: the guide reward's view, its close aimed at.
        TapGuide();
        Ready("the reward view's close");
        Assert.Equal(2, TaskProgress);
        Assert.True(Shown(RewardViewExtend.PATH));
        AssertOn(UIManager.Inst.GetViweTemplate<RewardView>(RewardViewExtend.PATH)!.close!.SceneObject.RectTransform);
        Assert.Equal("开张红包到手，点这里收下吧！", Tip);
        Shot("2-guide-reward");
        AssertTipClear(RewardViewExtend.PATH);

        // Step 2: the reward view closes, the serve offer's video button is aimed at.
        TapGuide();
        Ready("the video button");
        Assert.Equal(3, TaskProgress);
        Assert.False(Shown(RewardViewExtend.PATH));
        Assert.True(Shown(AD_TipViewExtend.PATH));
        AssertOn(UIManager.Inst.GetViweTemplate<AD_TipView>(AD_TipViewExtend.PATH)!.AdReceiveBtn!.SceneObject.RectTransform);
        Assert.NotNull(Controller.SkipAct);
        Assert.NotNull(GameController.Inst!.ServerNode!.character);
        Shot("3-video-button");
        AssertTipClear(AD_TipViewExtend.PATH);

        // Step 3: the video played out and closed; its reward view's close is aimed at. No time-out under the advert.
        var red = ServerRed();
        Assert.Equal(5, Settings.RewardPlaySeconds);
        TapGuide();
        WatchVideo();
        Ready("the video reward's close", IoSeconds);
        Assert.False(GuideController.GuideTimeOut);
        Assert.Equal(4, TaskProgress);
        Assert.False(Shown(AD_TipViewExtend.PATH));
        Assert.True(Shown(RewardViewExtend.PATH));
        Assert.True(ServerRed() > red);
        Assert.Equal("FirstRewardVideo", Last("XVX").Parameter("Type"));
        Shot("4-video-reward");
        AssertTipClear(RewardViewExtend.PATH);

        // Step 4: the reward view closes; the withdraw button after 2 s.
        TapGuide();
        Ready("the withdraw button");
        Assert.Equal(5, TaskProgress);
        AssertOn(Main.TixianBtn as RectTransform);
        Shot("5-withdraw-button");

        // Step 5: the withdrawal view, its first option.
        TapGuide();
        Ready("the first option");
        Assert.Equal(6, TaskProgress);
        Assert.True(Shown(TiXIanViewExtend.PATH));
        Assert.Same(Items.GetTrans(), First.tiXianBtn);
        Shot("6-first-option");
        AssertTipClear(TiXIanViewExtend.PATH);

        // Step 6: the tutorial's withdrawal; the view's close once its status query series has ended.
        var count = First.tiXianBtn!.m_TXCount;
        Assert.Equal(count + "次", First.tiXianBtn.countTex!.Content);
        TapGuide();
        Assert.Equal(7, TaskProgress);
        Ready("the withdrawal view's close", IoSeconds);
        Assert.True(TiXianQueryUtil.threeTimesProcess);
        Assert.Single(Received(DevServer.Endpoints.EndpointCodes.WithDrawal));
        AssertOn(UIManager.Inst.GetViweTemplate<TiXIanView>(TiXIanViewExtend.PATH)!.CloseBtn!.SceneObject.RectTransform);
        Shot("7-withdrawal-close");
        AssertTipClear(TiXIanViewExtend.PATH);

        // The paid withdrawal counts against the option's day at once, as the server booked it.
        Host.RunUntil(() => First.tiXianBtn.countTex.Content == (count - 1) + "次", IoSeconds, "the option's count after the withdrawal");
        Shot("7b-withdrawal-count");
    }
}
