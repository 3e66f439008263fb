using AndroidSide;
using Engine;
using Engine.Headless;
using Game.Tests.Journey;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Claims;

/// <summary>The reward view's button after an interstitial has shown over it and been closed by its own button.</summary>
public sealed class RewardTapAfterAdvertTests : DailyPlayTest
{
    [Fact]
    public void After_an_interstitial_over_the_reward_view_one_tap_on_its_button_takes_the_reward()
    {
        StartAfterTutorial();
        NoChipsOrTjhc();
        CloseAutoOpened();

        // Every reward view is followed by an interstitial.
        Global.gameConfig!.cNormalSellInterADRate = 0;
        Host.Click(Spawn);
        RunUntilShown(AD_TipViewExtend.PATH);
        Host.RunUntil(() => ViewAt<AD_TipView>(AD_TipViewExtend.PATH).isUIAnimationComplete, 5, "the serve offer's pop-in");
        Click(AD_TipViewExtend.PATH, "parent/Receive");
        RunUntilShown(RewardViewExtend.PATH);
        Host.RunUntil(() => SceneObject.FindGlobal(AdvertOverlayPaths.Interstitial) is { ActiveInHierarchy: true }, 5, "the interstitial over the reward view");
        Shot("interstitial-over-reward");

        CloseFullWindowAdverts();
        Assert.Equal(1, AdvertsShown);
        // Held under the advert, the pop-in plays once it has closed: the view is ready only after that.
        Assert.False(ViewAt<RewardView>(RewardViewExtend.PATH).isUIAnimationComplete);
        Host.RunUntil(() => ViewAt<RewardView>(RewardViewExtend.PATH).isUIAnimationComplete, 5, "the reward view's pop-in");
        var red = ServerBalances().Red;
        var button = ViewAt<RewardView>(RewardViewExtend.PATH).close!;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Click(RewardViewExtend.PATH, "bg/closeBtn");
        Assert.Equal(1, clicks);
        Host.RunUntil(() => !Shown(RewardViewExtend.PATH), 1, "the reward view's close after one tap");
        ShowsRed(red);
    }
}
