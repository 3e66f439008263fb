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
        ResumeAtStep7();

        // Step 7: the prize offer, its reward button and the skip button.
        ReadyOn(static () => Offer.RewardBtn!.SceneObject.RectTransform, "the offer's reward button");
        Assert.Equal(8, TaskProgress);
        Assert.True(Shown(GuideTJHCRewardViewExtend.PATH));
        Assert.True(Controller.SkipBtn!.SceneObject.ActiveSelf);
        Assert.Equal("试试高级接待，奖励更丰厚！", Tip);
        Shot2("8-offer");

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
        Shot2("9b-tjhc-tile");
        var tiles = 0;
        for (var i = 0; i < 4; i++)
        {
            Host.RunUntil(() => !Shown(ChipRewardViewExtend.PATH), 5, "the tile's end");
            Host.RunUntil(static () => Shown(ChipRewardViewExtend.PATH) && ChipReward.isUIAnimationComplete, 5, "the next chip tile");
            Assert.Equal(1, ChipReward.tableUtil.chipNum);
            tiles++;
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
        Assert.Same(ChipReward, Second.rewardView);
        Assert.Equal("真棒！点这里收下奖励～", Tip);
        Shot2("9d-last-chip-aimed");

        // Step 9: the tile closes and step 10 is passed over.
        TapGuide();
        Assert.Equal(11, TaskProgress);
        Assert.False(Shown(ChipRewardViewExtend.PATH));
        ChipAndTjhcSection();
        BankSection();
        EndOfTutorial();
        AssertMainGameAfterTutorial();
        Assert.Single(Received(EndpointCodes.RewardVideoCheck));
        Assert.Empty(Received(EndpointCodes.GuideSkip));
    }
}
