using System.Globalization;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>
/// The piggy bank's pot on the client keeps to the server's through rewards whose view something covers at once; a
/// double tap on its collect books once and its second tap is not taken by what the closing view uncovers.
/// </summary>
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

    /// <summary>
    /// A double tap on the piggy bank's collect (the presses <paramref name="gap"/> s apart, through the pointer): the
    /// first books the pot and the view closes at once; the second lands where the view was, over the counter, whose
    /// tap opens the serve offer of the customer served there. Within the moment after the close it takes nothing; a
    /// tap after that moment is the counter's.
    /// </summary>
    [Theory]
    [InlineData(0.26, false)]
    [InlineData(0.6, true)]
    public void The_second_tap_of_a_double_tap_that_closed_the_piggy_bank_goes_to_what_it_uncovered_only_after_a_moment(double gap, bool taken)
    {
        StartAfterTutorial();
        NoChipsOrTjhc();
        CloseAutoOpened();
        var spawn = Main.spawn!;

        // A customer served at the counter, the serve offer that comes at the serving's end closed.
        Host.RunUntil(() => spawn.spBtn == SpBtn.GoServer, 60, "a customer at the front");
        Host.Click(Spawn);
        RunUntilShown(AD_TipViewExtend.PATH);
        Opened(AD_TipViewExtend.PATH);
        Click(AD_TipViewExtend.PATH, "parent/CloseTopBtn");
        Host.RunUntil(() => spawn.spBtn == SpBtn.Over, 40, "the serving's end");
        Host.RunUntil(() => Shown(AD_TipViewExtend.PATH), 5, "the serve offer at the serving's end");
        Opened(AD_TipViewExtend.PATH);
        Click(AD_TipViewExtend.PATH, "parent/CloseTopBtn");
        Host.RunUntil(() => !Shown(AD_TipViewExtend.PATH), 2, "the serve offer's close");
        Assert.Equal(SpBtn.Over, spawn.spBtn);

        PotToCollect(300);
        Host.Click(Root + "/PiggyBank");
        Opened(PiggyBankViewExtend.PATH);
        Host.Advance(0.5);
        var bank = ViewAt<PiggyBankView>(PiggyBankViewExtend.PATH).SceneObject.Path;
        var point = Host.CenterOf(PathOf(PiggyBankViewExtend.PATH, "parent/recordBtn"));
        var hits = new List<Engine.EventSystems.RaycastResult>();
        Host.UI().RaycastAll(point, hits);
        Assert.Same(StallTargets.Current!.CounterBtn!.SceneObject, hits.First(h => !h.GameObject!.Path.StartsWith(bank, StringComparison.Ordinal)).GameObject);
        var booked = Collects();

        Host.PointerDown(point);
        Host.PointerUp(point);
        Host.Step();
        var first = Host.Host.FrameTime.UnscaledTime;
        RunUntilIo(() => !Shown(PiggyBankViewExtend.PATH), "the collect's reply closes the piggy bank");
        Assert.True(Host.Host.FrameTime.UnscaledTime - first < 0.1, "closed at once");

        // The next press is seen on the frame after the wait.
        Host.RunUntil(() => Host.Host.FrameTime.UnscaledTime + Host.FrameStep >= first + gap, 1, "the second tap's moment");
        Host.PointerDown(point);
        Host.PointerUp(point);
        Host.Advance(1);

        Assert.Equal(1, Collects() - booked);
        Assert.False(Shown(PiggyBankViewExtend.PATH));
        Assert.True(taken == Shown(AD_TipViewExtend.PATH), taken ? "the tap after the moment is the counter's" : "the second tap of the double tap opened the serve offer");
        Assert.Equal(SpBtn.Over, spawn.spBtn);
    }

    /// <summary>The server's bookings of the piggy bank's collect.</summary>
    private int Collects() => Ledger().Count(static r => r.Event == "GetTxPotRed");

    /// <summary>A pot of yesterday's red packets to collect, on the server and in the client's record.</summary>
    private void PotToCollect(long red)
    {
        Task.Run(() => Server!.State.Database.RunAsync(connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = "UPDATE balances SET tx_pot_red = $r WHERE user_id = $u";
            command.Parameters.AddWithValue("$r", red);
            command.Parameters.AddWithValue("$u", UserId);
            return command.ExecuteNonQuery();
        })).GetAwaiter().GetResult();
        CurrencyManager.Inst.TxPoxRed = red;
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
