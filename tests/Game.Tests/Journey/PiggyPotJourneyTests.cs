using System.Globalization;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>The piggy bank's pot on the client keeps to the server's through rewards whose view something covers at once.</summary>
public sealed class PiggyPotJourneyTests : DailyPlayTest
{
    [Theory]
    [InlineData("parent/Receive", "full-screen advert")]
    [InlineData("parent/ADReceive", "interstitial")]
    [InlineData("parent/ADReceive", "chip turntable")]
    public void A_serve_whose_reward_view_is_covered_at_once_leaves_the_pot_equal_to_the_servers(string button, string followUp)
    {
        StartAfterTutorial();
        CloseAutoOpened();
        var row = Server!.State.Values.VideoRewards[DevServer.Economy.GameValues.DefaultRow];
        row.TjhcChance = 0;
        row.ChipChance = followUp == "chip turntable" ? 1 : 0;

        // Every chance of the follow-up advert is taken.
        Global.gameConfig.cNormalSellInterADRate = followUp == "interstitial" ? "0" : "99";
        Global.gameConfig.cSuperSellInterADRate = followUp == "full-screen advert" ? "0" : "99";
        var spawn = Main.spawn!;
        var adverts = AdvertsShown;
        for (var i = 0; i < 2; i++)
        {
            var before = ServerBalances().PotRed;
            Host.RunUntil(() => CloseIdle() && spawn.spBtn == SpBtn.GoServer, 40, "a customer at the front");
            Host.Click(Spawn);
            RunUntilShown(AD_TipViewExtend.PATH);
            if (button == "parent/ADReceive")
            {
                TapAndWatch(AD_TipViewExtend.PATH, button);
            }
            else
            {
                Host.RunUntil(() => ViewAt<AD_TipView>(AD_TipViewExtend.PATH).isUIAnimationComplete, 5, "the serve offer's pop-in");
                Click(AD_TipViewExtend.PATH, button);
            }

            CollectReward();
            if (followUp == "chip turntable")
            {
                RunUntilShown(ChipRewardViewExtend.PATH);
                Host.Advance(1);
                Click(ChipRewardViewExtend.PATH, "bg/close");
                Host.RunUntil(() => !Shown(ChipRewardViewExtend.PATH) && !Shown(TurnTableRewardViewExtend.PATH), 5, "the chip reward's close");
            }

            Host.Advance(2);
            CloseFullWindowAdverts();
            var server = ServerBalances().PotRed;
            Assert.True(button == "parent/Receive" || server > before, "a video pays into the pot");
            Assert.Equal(server, (long)CurrencyManager.Inst.PoxRed);
            Assert.Equal(server.ToString(CultureInfo.InvariantCulture), Main.piggybankTx!.Content);
        }

        Assert.True(followUp == "chip turntable" || AdvertsShown > adverts, "the " + followUp + " covered the reward view");
        Host.Click(Root + "/PiggyBank");
        RunUntilShown(PiggyBankViewExtend.PATH);
        Host.Advance(1);
        Assert.Equal(ServerBalances().PotRed.ToString(CultureInfo.InvariantCulture), ViewAt<PiggyBankView>(PiggyBankViewExtend.PATH).ToDayRed!.Content);
    }

    private bool CloseIdle()
    {
        if (Shown(AutoOpenViewExtend.PATH))
        {
            TryClick(PathOf(AutoOpenViewExtend.PATH, "bg/close"));
        }

        return true;
    }
}
