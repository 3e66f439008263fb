using System.Globalization;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>Daily play after the tutorial, against the stand-in server over loopback.</summary>
public sealed class DailyPlayTests : DailyPlayTest
{
    [Fact]
    public void The_next_start_opens_the_sign_in_the_lucky_wheel_and_the_piggy_bank_in_turn_and_each_pays_once()
    {
        StartAfterTutorial();
        var start = ServerBalances();
        Assert.True(start.TxPotRed > 0, "the piggy bank holds the tutorial's red packets");
        ShowsRed(start.Red);

        // The auto-open list: the sign-in first (not signed in today). Its video pays chips: the chip turntable follows.
        var row = Server!.State.Values.VideoRewards[DevServer.Economy.GameValues.DefaultRow];
        row.AllChips = true;
        RunUntilShown(SingnInViewExtend.PATH);
        Assert.Contains("看视频签到", ShownTexts());
        Shot("sign-in");
        TapAndWatch(SingnInViewExtend.PATH, "parent/WatchAD");
        CollectReward("sign-in-reward");
        var signIn = Assert.Single(Ledger(), static r => r.Event == "SignIn");
        Assert.True(signIn.Red > 0);
        Assert.Equal(1, Global.userData.cUserData.todayLogined);
        ShowsRed(start.Red + signIn.Red);

        RunUntilShown(TurnTableRewardViewExtend.PATH);
        Host.Advance(2);
        Shot("chip-turntable");
        RunUntilShown(ChipRewardViewExtend.PATH);
        Host.Advance(1);
        Shot("chip-reward");
        Click(ChipRewardViewExtend.PATH, "bg/close");
        Host.RunUntil(() => !Shown(ChipRewardViewExtend.PATH) && !Shown(TurnTableRewardViewExtend.PATH), 5, "the chip reward's close");
        var chips = ServerChips();
        Assert.Contains(chips, static c => c.Pieces > 0);
        row.AllChips = false;
        row.ChipChance = 0;
        row.TjhcChance = 0;

        // Then the lucky wheel while spins are left: a spin paid by a video.
        RunUntilShown(TurnTableViewExtend.PATH);
        Host.Advance(5);
        var spins = ExtendUtil.ToInt(Global.userData.sUserData.LuckyWheelCount);
        TapAndWatch(TurnTableViewExtend.PATH, "parent/StartRotate");
        Host.Advance(1);
        Shot("wheel-spinning");
        CollectReward("wheel-reward");
        var wheel = Assert.Single(Ledger(), static r => r.Event == "LuckyWheel");
        Assert.Equal(spins - 1, ExtendUtil.ToInt(Global.userData.sUserData.LuckyWheelCount));
        Click(TurnTableViewExtend.PATH, "parent/Close");

        // Then the piggy bank while it holds red packets: collected onto the balance.
        RunUntilShown(PiggyBankViewExtend.PATH);
        Host.Advance(1);
        Shot("piggy-bank");
        Click(PiggyBankViewExtend.PATH, "parent/recordBtn");
        RunUntilIo(() => !Shown(PiggyBankViewExtend.PATH), "the piggy bank's collect");
        var pot = Assert.Single(Ledger(), static r => r.Event == "GetTxPotRed");
        Assert.Equal(start.TxPotRed, pot.Red);
        Assert.Equal(0, ServerBalances().TxPotRed);
        Host.Advance(4);
        var end = ServerBalances();
        Assert.Equal(start.Red + signIn.Red + wheel.Red + pot.Red, end.Red);
        ShowsRed(end.Red);
        Assert.Equal(new[] { GameViewExtend.PATH }, ShownViews());
        Shot("main-after-auto-open");
    }
}
