/*
 * Plays the second tutorial from end to end by tapping whatever the overlay aims at, once with
 * every section on and once with the offer and the bank off. Waits on the aimed target come before
 * the taps, because replies, videos and view animations take running game time. The first test
 * resumes at step 7 and follows the reward tile by tile; the second starts at the beginning and
 * goes through the first withdrawal. Both finish through EndOfTutorial and then check the main
 * screen and the requests the server received.
 */
using DevServer.Endpoints;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>A player led through the second tutorial by taps on the overlay, against the stand-in server.</summary>
public sealed class GuideSecondJourneyTests : GuideSecondTest
{
    [Fact]
    public void With_every_section_the_video_reward_shows_tile_by_tile_and_the_player_ends_in_the_main_game()
    {
        Switches(1, 1, 1);
        // Queued before the tutorial starts; the view is expected to be open only once the
        // tutorial is over, which the end of this test checks.
        AutoOpens(DailyTaskViewExtend.PATH);
        ResumeAtStep7();

        // Step 7: the prize offer, its reward button and the skip button.
        ReadyOn(static () => Offer.RewardBtn!.SceneObject.RectTransform, "the offer's reward button");
        Assert.Equal(8, TaskProgress);
        Assert.True(Shown(GuideTJHCRewardViewExtend.PATH));
        Assert.True(Controller.SkipBtn!.SceneObject.ActiveSelf);
        Assert.Equal("试试高级接待，奖励更丰厚！", Tip);
        Shot2("8-offer");
        AssertTipClear(GuideTJHCRewardViewExtend.PATH, "RewardTileRed", "RewardTileTjhc", "RewardTileChip");

        // Step 8: the video; the reward view without its close, then the TJHC tile and four chip tiles.
        var red = ServerRed();
        TakeVideo();
        Assert.Equal("PieceFirstVideo", Last(EndpointCodes.RewardVideoCheck).Parameter("Type"));
        Assert.True(ServerRed() > red);
        Assert.Equal(9, TaskProgress);
        Assert.False(Shown(GuideTJHCRewardViewExtend.PATH));
        Assert.False(Controller.SkipBtn!.SceneObject.ActiveSelf);
        Host.RunUntil(static () => Shown(RewardViewExtend.PATH) && Reward.isUIAnimationComplete, IoSeconds, "the reward view");
        Assert.False(Reward.close!.SceneObject.ActiveSelf);
        Shot2("9a-reward");
        Host.RunUntil(static () => Shown(ChipRewardViewExtend.PATH), 5, "the TJHC tile");
        Assert.False(Shown(RewardViewExtend.PATH));
        Host.RunUntil(static () => ChipReward.isUIAnimationComplete, 5, "the TJHC tile open");
        Assert.False(ChipReward.close!.SceneObject.ActiveSelf);
        Assert.True(TapAnywhere.ActiveInHierarchy, "without its close the tile says a tap anywhere takes it");
        Shot2("9b-tjhc-tile");
        var tiles = 0;
        for (var i = 0; i < 4; i++)
        {
            // Every tile uses the same view, so the loop first waits for it to hide. Without this
            // the next wait could be met by the tile still on screen, and one tile would be
            // counted twice.
            Host.RunUntil(() => !Shown(ChipRewardViewExtend.PATH), 5, "the tile's end");
            Host.RunUntil(static () => Shown(ChipRewardViewExtend.PATH) && ChipReward.isUIAnimationComplete, 5, "the next chip tile");
            Assert.Equal(1, ChipReward.tableUtil.chipNum);

            // Without a downloaded picture the tile keeps the template's chip art.
            var tile = Assert.Single(ChipReward.SceneObject.GetComponentsInChildren<ChipRewardItem>(), static t => t.SceneObject.ActiveInHierarchy);
            Assert.NotNull(tile.rewardImg!.Sprite);
            tiles++;
            // The first three chip tiles (i = 0 to 2) have no close and give way by themselves.
            // The fourth is left out here because its close is checked after the loop, once
            // another half second has run.
            if (i < 3)
            {
                Assert.False(ChipReward.close!.SceneObject.ActiveSelf);
            }
        }

        Assert.Equal(4, tiles);
        Host.Advance(0.5);
        Assert.True(ChipReward.close!.SceneObject.ActiveSelf, "the last tile keeps its close");
        Shot2("9c-last-chip");
        ReadyOn(static () => ChipReward.close!.SceneObject.RectTransform, "the last tile's close");
        // The tutorial must hold the very view whose close it aims at, not the earlier reward
        // view.
        Assert.Same(ChipReward, Second.rewardView);
        Assert.Equal("真棒！点这里收下奖励～", Tip);
        Assert.False(TapAnywhere.ActiveInHierarchy, "the close aimed at is the one way shown");
        Shot2("9d-last-chip-aimed");

        // Step 9: the tile closes and step 10 is passed over.
        TapGuide();
        Assert.Equal(11, TaskProgress);
        Assert.False(Shown(ChipRewardViewExtend.PATH));
        ChipAndTjhcSection();
        BankSection();
        EndOfTutorial();
        AssertMainGameAfterTutorial();
        Assert.True(Shown(DailyTaskViewExtend.PATH), "the next auto-open view opens at the end");
        // Exactly one video and no skip for the whole run, so none of the later sections asked for
        // a reward check again.
        Assert.Single(Received(EndpointCodes.RewardVideoCheck));
        Assert.Empty(Received(EndpointCodes.GuideSkip));
    }

    /// <summary>
    /// The tile's hint that a tap anywhere takes it. It is expected while the tile has no close,
    /// and gone once the guide aims at the close.
    /// </summary>
    private static SceneObject TapAnywhere => ChipReward.SceneObject.Find("bg/Tip")!;

    [Fact]
    public void Without_the_video_and_the_piggy_bank_the_withdrawal_views_close_shows_the_closing_text_and_the_next_tap_ends_the_tutorial()
    {
        // With j and p at 0 neither the offer nor the bank can follow; v = 1 alone is not enough
        // for the bank.
        Switches(0, 0, 1);
        // Starts from the beginning instead of resuming, because the views left open by the first
        // withdrawal are what this test is about.
        StartTutorial();
        Host.Click(GoBtn);
        Ready("the spawn button");
        // The spawn button is tapped only once the reward amount has arrived from the server, as
        // the steps after it show that reward.
        Host.RunUntil(() => First.serverdata > 0, IoSeconds, "the guide reward");
        TapGuide();
        Ready("the guide reward's close");
        TapGuide();
        Ready("the video button");
        TapGuide();
        WatchVideo();
        Ready("the video reward's close", IoSeconds);
        TapGuide();
        Ready("the withdraw button");
        TapGuide();
        Ready("the first option");
        TapGuide();
        Ready("the withdrawal view's close", IoSeconds);
        // Step 7 is where the other tests resume; here it is reached by play, with the withdrawal
        // view still open.
        Assert.Equal(7, TaskProgress);
        Assert.True(Shown(TiXIanViewExtend.PATH));

        // The first tap: the withdrawal views close and the closing text shows with its go button aimed at.
        TapGuide();
        Assert.False(Shown(TiXIanViewExtend.PATH));
        Assert.False(Shown(TiXianQueryUtil.TiXianQueryPath));
        Assert.False(Shown(GuideTJHCRewardViewExtend.PATH));
        // Full alpha right after the same tap shows that closing the views and showing the text
        // take one tap, not two.
        Assert.Equal(1f, Controller.GuideTipViewCanvasGroup!.Alpha);

        // The second tap ends the tutorial.
        EndOfTutorial();
        AssertMainGameAfterTutorial();
        Assert.Empty(Received(EndpointCodes.GuideSkip));
        // The one check belongs to the video watched before the withdrawal; the second half added
        // none.
        Assert.Single(Received(EndpointCodes.RewardVideoCheck));

        // The share image was made while the player played: the first invite opens the poster.
        Host.RunUntil(static () => Global.isReady, IoSeconds, "the share image");
        Host.Click(Main.SceneObject.Path + "/InviteBtn");
        Host.Advance(0.5);
        Assert.True(Shown(ShareViewExtend.PATH), "the poster opens at the first invite");
        Shot2("20-first-invite");
    }
}
