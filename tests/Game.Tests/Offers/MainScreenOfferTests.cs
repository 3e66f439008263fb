using Engine.Headless;
using Game.Tests.Bakery;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Offers;

/// <summary>The offers the main screen opens by its own buttons and its serve step.</summary>
public sealed class MainScreenOfferTests : BakeryTest
{
    [Fact]
    public void The_coin_button_opens_the_coin_offer()
    {
        StartGame();

        Host.Click(ViewRoot + "/userData/coin/coinBtn");

        Assert.True(UIManager.Inst.IsShow(ADTipViewExtend.PATH));
    }

    [Fact]
    public void The_spawn_buttons_serve_request_goes_through_the_offer_queue()
    {
        BakeryLinks.ShowADTip = action => GameViewTool.ShowADTip(action);
        StartGame();
        UIManager.Inst.ShowView(RewardViewExtend.PATH, new RewardViewUtil.RewardData { Diamond = 1 });

        BakeryLinks.ShowADTip(() => { });
        Host.RunFrames(3);
        Assert.False(UIManager.Inst.IsShow(AD_TipViewExtend.PATH));
        UIManager.Inst.HideView(RewardViewExtend.PATH);
        Host.RunFrames(3);

        Assert.True(UIManager.Inst.IsShow(AD_TipViewExtend.PATH));
    }
}
