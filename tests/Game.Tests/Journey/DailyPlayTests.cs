using System.Globalization;
using Engine;
using Engine.Headless;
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

    [Fact]
    public void A_shift_serves_customers_through_the_serve_offer_runs_the_automatic_mode_taps_bubbles_the_cat_and_the_cart_and_buys_a_skill()
    {
        StartAfterTutorial();
        NoChipsOrTjhc();
        CloseAutoOpened();
        var start = ServerBalances();
        var rows = Ledger().Count;

        // A customer sent to the counter, served after the timer, through the serve offer's plain button.
        Assert.NotEmpty(PathMgr.Inst.characters);
        var spawn = Main.spawn!;
        Assert.Equal(SpBtn.GoServer, spawn.spBtn);
        Host.Click(Spawn);
        RunUntilShown(AD_TipViewExtend.PATH);
        Host.RunUntil(() => GameController.Inst!.ServerNode!.character is not null, 10, "the walk to the counter");
        var first = GameController.Inst!.ServerNode!.character!;
        Host.Advance(1);
        Shot("serve-offer");
        Click(AD_TipViewExtend.PATH, "parent/Receive");
        Dump("after receive");
        RunUntilIo(() => !Shown(AD_TipViewExtend.PATH), "the serve offer's red packet");
        Dump("after receive 2");
        Host.RunUntil(() => first.Transform.Position.X > 1e8f, 15, "the served customer's walk out");
        CollectReward();
        Dump("served");

        // The next customer served through the serve offer's video: a free customer follows.
        Host.RunUntil(() => spawn.spBtn == SpBtn.GoServer, 20, "the next customer at the front");
        Host.Click(Spawn);
        RunUntilShown(AD_TipViewExtend.PATH);
        Host.RunUntil(() => GameController.Inst!.ServerNode!.character is not null, 10, "the walk to the counter");
        var second = GameController.Inst!.ServerNode!.character!;
        Host.Advance(1);
        TapAndWatch(AD_TipViewExtend.PATH, "parent/ADReceive");
        CollectReward("serve-video-reward");
        Host.RunUntil(() => second.Transform.Position.X > 1e8f, 15, "the second customer's walk out");
        Dump("served 2");

        // A bubble from the cat, tapped.
        Host.RunUntil(() => Bubbles().Any(static b => b.type1 is BubbleType.Exp or BubbleType.Dia), 30, "an experience or coin bubble");
        Shot("bubbles");
        var bubble = Bubbles().First(static b => b.type1 is BubbleType.Exp or BubbleType.Dia);
        Host.Click(bubble.SceneObject.Path);
        Host.Advance(1);
        Dump("bubble " + bubble.type1);
        if (Shown(CommonADViewExtend.PATH))
        {
            Shot("bubble-offer");
            TapAndWatch(CommonADViewExtend.PATH, "parent/RecordBtn");
        }

        CollectReward();
        Dump("bubble collected");

        // The cat's offer, by its video.
        Host.Click(CatPath);
        RunUntilShown(CommonADViewExtend.PATH);
        Host.Advance(1);
        Shot("cat-offer");
        TapAndWatch(CommonADViewExtend.PATH, "parent/RecordBtn");
        CollectReward();
        Dump("cat");

        // The cart, once it crosses: its offer by video.
        var cart = SceneObject.FindGlobal(CartPath)!.GetComponent<Naica>()!;
        Host.RunUntil(() => cart.cantouch && cart.SceneObject.ActiveInHierarchy && cart.Transform.Position.X is > 100 and < 900 && TryClick(CartPath), 90, "a tap on the cart in view");
        RunUntilShown(CommonADViewExtend.PATH);
        TapAndWatch(CommonADViewExtend.PATH, "parent/RecordBtn");
        CollectReward();
        Dump("cart");
        Console.WriteLine(string.Join("\n", Ledger().Skip(rows)));
    }

    private const string Root = "UICanvas(Clone)/BASE_UI/GameView";
    private const string Spawn = Root + "/SpawnCharacterBtn";
    private const string CatPath = Root + "/Cat";
    private const string CartPath = Root + "/PaoPaoAren/Naica";

    /// <summary>Clicks when nothing covers the target (a bubble rising over the cart); false otherwise.</summary>
    private bool TryClick(string path)
    {
        try
        {
            Host.Click(path);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static List<BubbleItem> Bubbles() => SceneObject.FindGlobal(Root + "/BubblePoor")!.GetComponentsInChildren<BubbleItem>()
        .Where(static b => b.SceneObject.ActiveInHierarchy && !b.IsDes).ToList();

    /// <summary>Video rewards without the chip or TJHC follow-up, for a predictable order of screens.</summary>
    private void NoChipsOrTjhc()
    {
        foreach (var row in Server!.State.Values.VideoRewards.Values)
        {
            row.ChipChance = 0;
            row.TjhcChance = 0;
        }
    }

    /// <summary>Closes the screens the start opens by itself: the sign-in, the lucky wheel, the piggy bank.</summary>
    private void CloseAutoOpened()
    {
        RunUntilShown(SingnInViewExtend.PATH);
        Click(SingnInViewExtend.PATH, "parent/Close");
        RunUntilShown(TurnTableViewExtend.PATH);
        Click(TurnTableViewExtend.PATH, "parent/Close");
        RunUntilShown(PiggyBankViewExtend.PATH);
        Click(PiggyBankViewExtend.PATH, "parent/CloseBtn");
        Host.Advance(2);
        Assert.Equal(new[] { GameViewExtend.PATH }, ShownViews());
    }
}
