/*
 * Leads a new player through the first tutorial where it leaves the straight road, and checks that
 * each branch still reaches its next button. Tests that need the video offer start with
 * ToVideoButton, which taps through the earlier steps and stops with progress 3; the restart test
 * enters at a later step instead. Settings that change the branch, such as the reward's size or
 * the offline mode, must be made before the tutorial starts, because its first step already acts
 * on them. Results are checked on screen, in the stored progress and, where the server takes part,
 * in its balance and the requests it received.
 */
using System.Globalization;
using DevServer.Endpoints;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>The first tutorial's other roads: no guide reward, the skip, refused, timed-out and late videos, a skip that books nothing, offline.</summary>
public sealed class GuideFirstBranchTests : GuideFirstTest
{
    [Fact]
    public void Without_a_guide_reward_step_2_is_passed_over_one_customer_goes_to_the_counter_and_the_skip_pays_its_reward()
    {
        // Set before the first step asks for the guide reward, so the server's answer is 0.
        Server.State.Values.GuideRewardRed = 0;
        ToVideoButton(reward: false);

        // Both presses came in one frame: one customer at the counter, two still waiting.
        Assert.NotNull(GameController.Inst!.ServerNode!.character);
        Assert.Equal(2, PathMgr.Inst.characters.Count(static c => c != GameController.Inst.ServerNode.character));
        Shot("b-no-reward-video-button");

        // Read before the skip, so that the 1500 can be told apart from what the account already
        // held.
        var red = ServerRed();
        Host.Click(SkipBtn);
        Ready("the skip reward's close", IoSeconds);
        Assert.Equal(4, TaskProgress);
        Assert.True(First.IsSkip);
        Assert.False(Shown(AD_TipViewExtend.PATH));
        Assert.True(Shown(RewardViewExtend.PATH));
        Assert.Single(Received(EndpointCodes.GuideSkip));
        Assert.Equal(red + 1500, ServerRed());
        // The skip is paid through its own request. A video claim beside it would mean that the
        // player was paid twice.
        Assert.Empty(Received(EndpointCodes.RewardVideoCheck));
        AssertOn(UIManager.Inst.GetViweTemplate<RewardView>(RewardViewExtend.PATH)!.close!.SceneObject.RectTransform);
        Shot("b-skip-reward");

        // This tap runs step 4, which closes the reward view and moves the progress from 4 to 5.
        TapGuide();
        Ready("the withdraw button");
        Assert.Equal(5, TaskProgress);
        AssertOn(Main.TixianBtn as RectTransform);
    }

    [Fact]
    public void A_refused_video_and_a_timed_out_one_keep_step_3_and_a_reward_after_the_time_out_counts_as_its_success()
    {
        ToVideoButton(reward: true);
        // Kept for the whole first half, since the offer stays open through the refusal and the
        // time-out and the guide has to come back to this same button.
        var videoButton = UIManager.Inst.GetViweTemplate<AD_TipView>(AD_TipViewExtend.PATH)!.AdReceiveBtn!.SceneObject.RectTransform;

        // No videos left today: refused with the advert manager's tip, the video button aimed at again.
        Global.rewardRedCount = 0;
        // The refused step reports failure, so the progress stays at 3 and the next tap tries the
        // video again.
        TapGuide();
        Ready("the video button after a refusal");
        Assert.Equal(3, TaskProgress);
        AssertOn(videoButton);
        Assert.Equal("看个小视频，给客人送上面包！", Tip);
        Global.rewardRedCount = 10;
        IntervalOver();

        // The video's pre-request is held, so no video shows: the step gives up after 6 s of running game.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Placed before the tap, so the request runs into the hold. Its continuations run
        // asynchronously, so that setting the result does not run the server's handler inside this
        // test's call.
        Hold(EndpointCodes.RewardVideoFirst, release);
        TapGuide();
        // The watchdog counts game time only. A scale of 1 shows that no advert is holding the
        // game while the request waits.
        Assert.Equal(1f, Time.TimeScale);
        Host.RunUntil(() => GuideController.GuideTimeOut, 10, "the watchdog");
        Ready("the video button after the time-out");
        Assert.Equal(3, TaskProgress);
        Assert.True(Shown(AD_TipViewExtend.PATH));
        AssertOn(videoButton);
        Assert.Contains("跳出 WaitUntil isSuccess 新手引导超时，处理超时情况", AllText);
        Shot("b-timed-out");

        // The late video and its reward: the step counts as done and its reward view's close is next.
        release.SetResult();
        // The tap that asked for this video has already timed out. Its reward must still move the
        // progress from 3 to 4, without another tap on the video button.
        WatchVideo();
        Host.RunUntil(() => Shown(RewardViewExtend.PATH), IoSeconds, "the late reward's view");
        // Waiting for an enabled button alone could end at once, as the button still lies enabled
        // on the video button after the time-out. The target has to be checked too.
        ReadyOn(static () => UIManager.Inst.GetViweTemplate<RewardView>(RewardViewExtend.PATH)!.close!.SceneObject.RectTransform, "the late reward's close");
        Assert.Equal(4, TaskProgress);
        Assert.False(Shown(AD_TipViewExtend.PATH));
        AssertOn(UIManager.Inst.GetViweTemplate<RewardView>(RewardViewExtend.PATH)!.close!.SceneObject.RectTransform);

        // Counted before the closing tap, to show below that step 4 claims no second reward for
        // the late video.
        var claims = Received(EndpointCodes.RewardVideoCheck).Count;
        TapGuide();
        Host.Advance(1);
        // One second after the tap the button must still be off, so that a quick second tap cannot
        // run the next step before its target is ready.
        Assert.False(GuideBtnEnabled);
        ReadyOn(static () => Main.TixianBtn as RectTransform, "the withdraw button");
        Assert.Equal(5, TaskProgress);
        Assert.Equal(claims, Received(EndpointCodes.RewardVideoCheck).Count);
        AssertOn(Main.TixianBtn as RectTransform);
    }

    [Theory]
    [InlineData("error")]
    [InlineData("no reply")]
    [InlineData("skipped before")]
    public void A_skip_that_books_nothing_still_leads_to_the_withdraw_button_with_a_tip(string how)
    {
        ToVideoButton(reward: true);
        switch (how)
        {
            case "error":
                SkipAnswersError();
                break;
            case "no reply":
                // An endpoint that throws leaves the client without a usable answer, unlike the
                // first case, where it gets a proper error reply.
                Server.Endpoints.Register(EndpointCodes.GuideSkip, static _ => throw new InvalidOperationException("dropped"));
                break;
            default:
                // Another device skipped already: the server answers Red 0.
                Assert.True(SkipOnServer() > 0);
                break;
        }

        // Read after the switch, because the last case has just been paid on the server. An
        // earlier reading would make the balance check below fail for that case.
        var red = ServerRed();
        Host.Click(SkipBtn);
        // Tips are shown only for a while, so this one is waited for before the withdraw button.
        Host.RunUntil(() => ShownTips().Contains(GuideFirst.SkipFailedTip), IoSeconds, "the failed skip's tip");
        Ready("the withdraw button", IoSeconds);
        // With nothing to show, step 4 has no reward view to close. It is passed without a tap,
        // and the progress goes from 3 to 5.
        Assert.Equal(5, TaskProgress);
        Assert.False(Shown(RewardViewExtend.PATH));
        Assert.False(Shown(AD_TipViewExtend.PATH));
        Assert.Equal("红包能提现哦，点这里看看！", Tip);
        Assert.Equal(red, ServerRed());
        AssertOn(Main.TixianBtn as RectTransform);
        Shot("b-skip-failed-" + how.Replace(' ', '-'));

        TapGuide();
        Ready("the first option");
        Assert.Equal(6, TaskProgress);
        Assert.True(Shown(TiXIanViewExtend.PATH));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Offline_the_canned_guide_reward_shows_and_the_tutorial_reaches_the_withdrawal_views_close(bool skip)
    {
        Global.DevolopType = DevelopType.NoNet;
        // Overrides the true set by the base constructor, before StartTutorial looks at it. The
        // guide reward of 2000 is still expected, now without a request.
        Global.RequestWeb = false;
        ToVideoButton(reward: true);

        if (skip)
        {
            Host.Click(SkipBtn);
            // No frames are run in between: offline there is no answer to wait for, so the skip
            // counts within the click itself.
            Assert.Equal(4, TaskProgress);
        }
        else
        {
            TapGuide();
            WatchVideo();
        }

        Ready("the reward's close", IoSeconds);
        Assert.Equal(4, TaskProgress);
        Assert.True(Shown(RewardViewExtend.PATH));
        // Both ways must end step 3 by success and not by the watchdog.
        Assert.False(GuideController.GuideTimeOut);
        TapGuide();
        Ready("the withdraw button");
        TapGuide();
        Ready("the first option");
        Assert.Equal(6, TaskProgress);
        TapGuide();
        Ready("the withdrawal view's close");
        Assert.Equal(7, TaskProgress);
        // The base constructor sets this to false, so true here comes from this run's withdrawal.
        Assert.True(TiXianQueryUtil.threeTimesProcess);
        AssertOn(UIManager.Inst.GetViweTemplate<TiXIanView>(TiXIanViewExtend.PATH)!.CloseBtn!.SceneObject.RectTransform);
        Shot("b-offline-close-" + skip.ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_restart_after_the_video_resumes_at_the_withdraw_button()
    {
        // The resume value "2" starts at step 4, so the first tap leaves the progress at 5. It has
        // to be in the user's data before the overlay is built.
        Global.userData.sUserData.NewUserCount = "2";
        StartTutorial();
        Host.Click(GoBtn);
        Assert.Equal(5, TaskProgress);
        Host.Advance(1);
        Assert.False(GuideBtnEnabled);
        ReadyOn(static () => Main.TixianBtn as RectTransform, "the withdraw button");
        // Customers and the guide reward request belong to step 0. Finding neither shows that the
        // earlier steps were not replayed.
        Assert.Empty(PathMgr.Inst.characters);
        Assert.Empty(Received(EndpointCodes.GameGuide2000));
        TapGuide();
        Ready("the first option");
        Assert.Equal(6, TaskProgress);
    }

    /// <summary>Steps 0 to 2 (or 0 and 1 without a guide reward): the serve offer's video button is aimed at.</summary>
    private void ToVideoButton(bool reward)
    {
        StartTutorial();
        Host.Click(GoBtn);
        Ready("the spawn button");
        Assert.Equal(1, TaskProgress);
        // The next tap acts on the size of the reward, so the reply must be in first. Waiting for
        // serverdata above 0 would hang in the test where the reward is 0, hence the check on the
        // request and its stored reply.
        if (Global.RequestWeb)
        {
            Host.RunUntil(() => Received(EndpointCodes.GameGuide2000).Count == 1 && First.requestGameGuide2000Back is not null, IoSeconds, "the guide reward");
        }

        Assert.Equal(reward ? 2000 : 0, First.serverdata);
        TapGuide();
        // With a reward, step 1 shows its view and a second tap is needed to close it: the
        // progress goes 1, 2, 3. Without one, a single tap takes it from 1 to 3.
        if (reward)
        {
            Ready("the guide reward's close");
            Assert.Equal(2, TaskProgress);
            TapGuide();
        }

        Ready("the video button");
        Assert.Equal(3, TaskProgress);
        // The offer must be open and the guide reward's view closed, so that callers can take a
        // later reward view as the result of their own skip or video.
        Assert.True(Shown(AD_TipViewExtend.PATH));
        Assert.False(Shown(RewardViewExtend.PATH));
        AssertOn(UIManager.Inst.GetViweTemplate<AD_TipView>(AD_TipViewExtend.PATH)!.AdReceiveBtn!.SceneObject.RectTransform);
    }
}
