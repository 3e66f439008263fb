/*
 * Drives the second tutorial down its side roads and checks where each one rejoins the main path.
 * A test first sets the user-record switches, then resumes at step 7 or at the chip section,
 * forces its special case, and hands over to the inherited section helpers. Those helpers assert
 * the step number on entry, so they must be called in tutorial order: chip section, bank section,
 * end. Server-side red and the requests received show what was really booked, while the views, the
 * tip and TaskProgress show what the player sees.
 */
using System.Globalization;
using DevServer.Endpoints;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>The second tutorial's other roads: the switches of step 7, the skip, fewer chips, refused and late videos, offline.</summary>
public sealed class GuideSecondBranchTests : GuideSecondTest
{
    /// <summary>
    /// Only j = 1 brings the offer; 0 and 2 both pass it over. Without the offer, the bank section
    /// needs p and v both non-zero, so (0, 1, 2) reaches the bank while (0, 1, 0) and (0, 0, 1) go
    /// straight to the closing text.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, "offer")]
    [InlineData(0, 1, 1, "bank")]
    [InlineData(0, 1, 0, "end")]
    [InlineData(0, 0, 1, "end")]
    [InlineData(0, 0, 0, "end")]
    [InlineData(2, 1, 1, "bank")]
    [InlineData(2, 0, 0, "end")]
    [InlineData(0, 1, 2, "bank")]
    public void Step_7_picks_its_section_from_the_server_switches(int j, int p, int v, string next)
    {
        // Switches comes before the resume because online it replaces the whole client user
        // record, and with it the NewUserCount that ResumeAtStep7 writes.
        Switches(j, p, v);
        ResumeAtStep7();
        // "end" has no case and drops to the shared ending below. "bank" plays its section and
        // then joins that ending, while "offer" returns because the tutorial is still waiting at
        // step 8.
        switch (next)
        {
            case "offer":
                ReadyOn(static () => Offer.RewardBtn!.SceneObject.RectTransform, "the offer's reward button");
                Assert.Equal(8, TaskProgress);
                Assert.True(Shown(GuideTJHCRewardViewExtend.PATH));
                return;
            case "bank":
                Assert.False(Shown(GuideTJHCRewardViewExtend.PATH));
                BankSection();
                break;
        }

        Assert.False(Shown(GuideTJHCRewardViewExtend.PATH));
        EndOfTutorial();
        AssertMainGameAfterTutorial();
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    public void The_skip_pays_one_reward_view_then_the_chip_section_and_step_15_takes_any_non_zero_pot_switch(int p, int v)
    {
        Switches(1, p, v);
        ResumeAtStep7();
        ReadyOn(static () => Offer.RewardBtn!.SceneObject.RectTransform, "the offer's reward button");

        // Read before the click, so that the later difference is exactly the skip's pay.
        var red = ServerRed();
        Host.Click(SkipBtn);
        Assert.True(Second.IsSkip);
        Assert.False(Shown(GuideTJHCRewardViewExtend.PATH));
        Assert.False(Controller.SkipBtn!.SceneObject.ActiveSelf);
        ReadyOn(static () => Reward.close!.SceneObject.RectTransform, "the skip reward's close", IoSeconds);
        Assert.Equal(10, TaskProgress);
        Assert.Equal("跳过奖励到手，点这里收下～", Tip);
        Assert.Single(Received(EndpointCodes.GuideSkip));
        Assert.Equal(red + Server.State.Values.GuideSkipRed, ServerRed());
        // The skip's reward comes without a video, so no video check may have reached the server.
        Assert.Empty(Received(EndpointCodes.RewardVideoCheck));
        Shot2("b-skip-reward");

        TapGuide();
        Assert.False(Shown(RewardViewExtend.PATH));
        ChipAndTjhcSection();
        // The same rule as at step 7: (2, 1) passes through the bank, (1, 0) goes from the TJHC
        // view straight to the closing text.
        if (p != 0 && v != 0)
        {
            BankSection();
        }

        EndOfTutorial();
        AssertMainGameAfterTutorial();
        // Counted again at the very end, to show that the later sections sent no second skip.
        Assert.Single(Received(EndpointCodes.GuideSkip));
    }

    /// <summary>
    /// Three ways for a skip to bring no reward: an error reply, a handler that throws, and a skip
    /// already booked. They share the assertions below, because the player must see the same in
    /// each: a tip, no reward view, and step 11 instead of the reward close of step 10.
    /// </summary>
    [Theory]
    [InlineData("error")]
    [InlineData("no reply")]
    [InlineData("skipped before")]
    public void A_skip_that_books_nothing_still_leads_to_the_chip_button_with_a_tip(string how)
    {
        Switches(1, 1, 1);
        ResumeAtStep7();
        ReadyOn(static () => Offer.RewardBtn!.SceneObject.RectTransform, "the offer's reward button");
        switch (how)
        {
            case "error":
                SkipAnswersError();
                break;
            case "no reply":
                Server.Endpoints.Register(EndpointCodes.GuideSkip, static _ => throw new InvalidOperationException("dropped"));
                break;
            default:
                // Another device skipped already: the server answers Red 0.
                Assert.True(SkipOnServer() > 0);
                break;
        }

        // Read after the switch, since the "skipped before" case has by then booked a skip on the
        // server; an earlier reading would count that red as a change.
        var red = ServerRed();
        Host.Click(SkipBtn);
        Host.RunUntil(() => ShownTips().Contains(GuideSecond.SkipFailedTip), IoSeconds, "the failed skip's tip");
        ReadyOn(static () => Main.chipPos as RectTransform, "the chip button", IoSeconds);
        Assert.Equal(11, TaskProgress);
        Assert.False(Shown(RewardViewExtend.PATH));
        Assert.False(Shown(GuideTJHCRewardViewExtend.PATH));
        Assert.Equal("集碎片能兑大奖，点开看看！", Tip);
        Assert.Equal(red, ServerRed());
        TapGuide();
        Host.RunUntil(static () => Shown(RulerViewExtend.PATH), 5, "the rules page");
        Assert.Equal(12, TaskProgress);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, true)]
    [InlineData(0, true)]
    [InlineData(0, false)]
    public void With_fewer_chips_the_tiles_there_are_show_and_the_last_one_keeps_its_close(int chips, bool tjhc)
    {
        ChipOffers(chips);
        if (!tjhc)
        {
            // A zero chance takes the TJHC tile out of the reward, so with no chips either there
            // is no tile at all.
            Server.State.Values.VideoRewards[DevServer.Economy.EventNames.PieceFirstVideo].TjhcChance = 0;
        }

        Switches(1, 1, 1);
        ResumeAtStep7();
        ReadyOn(static () => Offer.RewardBtn!.SceneObject.RectTransform, "the offer's reward button");
        TakeVideo();
        // One tile for TJHC plus one per chip offer: (2, true) gives 3 and (0, false) gives 0.
        var tiles = (tjhc ? 1 : 0) + chips;
        var seen = 0;
        var wasShown = false;
        // With no tile to show, the plain reward view is the last one, and its close is the target
        // instead.
        Func<RectTransform?> close = tiles == 0
            ? static () => Reward.close!.SceneObject.RectTransform
            : static () => ChipReward.close!.SceneObject.RectTransform;
        Host.RunUntil(
            () =>
            {
                var shown = Shown(ChipRewardViewExtend.PATH);
                // Counts changes from hidden to shown, so a tile that stays up over many polls
                // counts once. This works because the same view is hidden and shown again for each
                // tile.
                if (shown && !wasShown)
                {
                    seen++;
                }

                wasShown = shown;
                // The enabled button alone does not tell which step it belongs to, so the index
                // must also be 9.
                return GuideBtnEnabled && Index() == 9;
            },
            40,
            "the last tile's close");
        Assert.Equal(tiles, seen);
        AssertOn(close());
        Assert.True(close()!.SceneObject.ActiveSelf);
        Shot2("b-fewer-chips-" + chips.ToString(CultureInfo.InvariantCulture) + "-" + tjhc.ToString(CultureInfo.InvariantCulture));

        TapGuide();
        Assert.Equal(11, TaskProgress);
        Assert.False(Shown(ChipRewardViewExtend.PATH));
        Assert.False(Shown(RewardViewExtend.PATH));
        ReadyOn(static () => Main.chipPos as RectTransform, "the chip button");
    }

    [Fact]
    public void A_refused_video_and_a_timed_out_one_keep_step_8_and_a_reward_after_the_time_out_counts_as_its_success()
    {
        Switches(1, 1, 1);
        ResumeAtStep7();
        ReadyOn(static () => Offer.RewardBtn!.SceneObject.RectTransform, "the offer's reward button");
        var button = Offer.RewardBtn!.SceneObject.RectTransform;

        // No videos left today: refused with the advert manager's tip, the reward button aimed at again.
        Global.rewardRedCount = 0;
        TapGuide();
        Assert.Contains(ADMgr.QuotaTip, ShownTips());
        Ready("the reward button after a refusal");
        Assert.Equal(8, TaskProgress);
        AssertOn(button);
        Assert.Equal("试试高级接待，奖励更丰厚！", Tip);
        Assert.True(Shown(GuideTJHCRewardViewExtend.PATH));
        // Gives the quota back, so that the next tap gets past the refusal and reaches the video
        // request.
        Global.rewardRedCount = 10;

        // The video's pre-request is held, so no video shows: the step gives up after 6 s of running game.
        VideoLoaded();
        IntervalOver();
        // With asynchronous continuations, SetResult only marks the task done and does not run the
        // waiting code inline on the test's thread.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The hold must be in place before the tap, or the request could be answered at once and
        // the time-out would not come.
        Hold(EndpointCodes.RewardVideoFirst, release);
        TapGuide();
        Host.RunUntil(() => GuideController.GuideTimeOut, 10, "the watchdog");
        Ready("the reward button after the time-out");
        Assert.Equal(8, TaskProgress);
        AssertOn(button);
        Assert.Contains("跳出 WaitUntil isSuccess 新手引导超时，处理超时情况", AllText);

        // The late video and its reward: the step counts as done and the reward sequence aims at the last tile.
        release.SetResult();
        WatchVideo();
        Host.RunUntil(() => Second.IsReward, IoSeconds, "the late reward");
        Assert.Equal(9, TaskProgress);
        Assert.False(Shown(GuideTJHCRewardViewExtend.PATH));
        // The chip view may not exist yet during the first polls. Returning null then means "not
        // ready", where reading its close directly would fail.
        ReadyOn(static () => UIManager.Inst.HasView(ChipRewardViewExtend.PATH) ? ChipReward.close?.SceneObject.RectTransform : null, "the last tile's close", 40);
        TapGuide();
        Assert.Equal(11, TaskProgress);
    }

    /// <summary>
    /// With false the tap lands as soon as the page's opening animation is complete, without
    /// waiting for the guide button; with true it waits for that button first. Both must lead to
    /// step 13 within 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_the_rules_pages_close_as_soon_as_the_page_is_open_closes_it_and_moves_on(bool waitForHand)
    {
        Switches(1, 1, 1);
        ServerStage(4);
        // Set after Switches, which online replaces the record that holds this value. Stage 4
        // resumes at the chip section, where stage 3 resumes at step 7.
        Global.userData.sUserData.NewUserCount = "4";
        StartTutorial();
        Host.Click(GoBtn);
        ReadyOn(static () => Main.chipPos as RectTransform, "the chip button");

        TapGuide();
        Host.RunUntil(static () => Shown(RulerViewExtend.PATH) && UIManager.Inst.GetViweTemplate<RulerView>(RulerViewExtend.PATH)!.isUIAnimationComplete, 5, "the rules page open");
        var ruler = UIManager.Inst.GetViweTemplate<RulerView>(RulerViewExtend.PATH)!;
        if (waitForHand)
        {
            // The hand follows as soon as the page is in place, not seconds later.
            Host.RunUntil(static () => GuideBtnEnabled, 1.5, "the guide button on the rules page's close");
            Shot2("11-rules-at-once");
        }

        // A tap on the close, at once or once the hand is there, is taken.
        Host.Tap(Centre(ruler.Closebtn!.SceneObject.RectTransform!));
        Host.RunUntil(static () => !Shown(RulerViewExtend.PATH) && TaskProgress == 13, 1.5, "the rules page closed by the tap and the next step");
        ReadyOn(static () => UIManager.Inst.GetViweTemplate<ChipView>(ChipViewExtend.PATH)!.Closebtn!.SceneObject.RectTransform, "the chip view's close");
    }

    private static System.Numerics.Vector2 Centre(RectTransform rect) => rect.WorldRect.Center;

    [Fact]
    public void A_restart_after_the_skip_resumes_at_the_chip_section()
    {
        Switches(1, 1, 1);
        ServerStage(4);
        Global.userData.sUserData.NewUserCount = "4";
        StartTutorial();
        Host.Click(GoBtn);
        // Step 11 is reached straight from the go button: the offer is not shown again although
        // its switch is 1.
        Assert.Equal(11, TaskProgress);
        ChipAndTjhcSection();
        BankSection();
        EndOfTutorial();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Offline_the_canned_prize_reward_or_the_skip_leads_through_every_section_to_the_main_game(bool skip)
    {
        Global.DevolopType = DevelopType.NoNet;
        // Must be set before the two calls below: both read RequestWeb, and when it is false they
        // change only the client's record and leave the server alone.
        Global.RequestWeb = false;
        Switches(1, 1, 1);
        ResumeAtStep7();
        ReadyOn(static () => Offer.RewardBtn!.SceneObject.RectTransform, "the offer's reward button");
        if (skip)
        {
            Host.Click(SkipBtn);
            ReadyOn(static () => Reward.close!.SceneObject.RectTransform, "the skip reward's close");
            Assert.Equal(10, TaskProgress);
        }
        else
        {
            TakeVideo();
            var seen = 0;
            var wasShown = false;
            Host.RunUntil(
                () =>
                {
                    var shown = Shown(ChipRewardViewExtend.PATH);
                    if (shown && !wasShown)
                    {
                        seen++;
                    }

                    wasShown = shown;
                    return GuideBtnEnabled;
                },
                40,
                "the last tile's close");

            // The TJHC tile and the four chips of the canned reply.
            Assert.Equal(5, seen);
            AssertOn(ChipReward.close!.SceneObject.RectTransform);
        }

        // Both branches arrive here with a close aimed at, the skip at step 10 and the video on
        // its last tile. One tap brings either to step 11, which the chip section asserts first.
        TapGuide();
        ChipAndTjhcSection();
        BankSection();
        EndOfTutorial();
        AssertMainGameAfterTutorial();
    }

    private static int Index() => Controller.guideView!.m_GuideIndex;
}
