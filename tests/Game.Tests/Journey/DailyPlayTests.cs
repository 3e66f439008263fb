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
    public void The_next_start_opens_the_sign_in_then_the_lucky_wheel_each_paying_once_and_an_empty_piggy_bank_says_so()
    {
        StartAfterTutorial();
        var start = ServerBalances();
        Assert.Equal(0, start.TxPotRed);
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

        // The tutorial emptied the pot: no piggy bank opens by itself; its button opens it and a collect says why not.
        Host.Advance(2);
        Assert.Equal(new[] { GameViewExtend.PATH }, ShownViews());
        var end = ServerBalances();
        Assert.Equal(start.Red + signIn.Red + wheel.Red, end.Red);
        ShowsRed(end.Red);
        Shot("main-after-auto-open");
        Host.Click(Root + "/PiggyBank");
        RunUntilShown(PiggyBankViewExtend.PATH);
        Host.Advance(1);
        Click(PiggyBankViewExtend.PATH, "parent/recordBtn");
        RunUntilIo(() => TipTexts().Count > 0, "the piggy bank's tip");
        Assert.Contains("红包券数量不足以提现", TipTexts());
        Assert.True(Shown(PiggyBankViewExtend.PATH));
        Shot("piggy-bank-empty");
        Assert.DoesNotContain(Ledger(), static r => r.Event == "GetTxPotRed" && r.Red != 500);
        Assert.Equal(end, ServerBalances());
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
        WalkedOut(first.SceneObject, "the served customer's walk out", 15);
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
        WalkedOut(second.SceneObject, "the second customer's walk out", 15);
        Dump("served 2");

        // An experience bubble from the cat, tapped: booked on the server at once.
        // The idle offer that a long wait without a tap brings up is closed as the player would.
        Host.RunUntil(() => CloseIdleOffer() && Bubbles().Any(static b => b.type1 == BubbleType.Exp), 120, "an experience bubble");
        Shot("bubbles");
        var exp = ServerBalances().Exp;
        // The pool's bubbles share one name: the tapped one is named apart so that its path finds it. A rising
        // bubble may pass under a button of the main screen: it is tapped once it is clear.
        var tapped = Bubbles().First(static b => b.type1 == BubbleType.Exp);
        tapped.SceneObject.Name = "TappedBubble";
        Host.RunUntil(() => CloseIdleOffer() && TryClick(tapped.SceneObject.Path), 10, "a tap on the experience bubble");
        CollectReward();
        Assert.Equal(exp + 10, ServerBalances().Exp);
        Assert.Equal("Exp", Ledger()[^1].Event);

        // The cat's offer, by its video.
        Host.Click(CatPath);
        RunUntilShown(CommonADViewExtend.PATH);
        Host.Advance(1);
        Shot("cat-offer");
        TapAndWatch(CommonADViewExtend.PATH, "parent/RecordBtn");
        CollectReward();
        Dump("cat");

        // The cart, once it crosses: its offer by video.
        Host.RunUntil(() => SceneObject.FindGlobal(CartPath)?.GetComponent<Naica>() is { cantouch: true } cart && cart.SceneObject.ActiveInHierarchy && cart.Transform.Position.X is > 100 and < 900 && TryClick(CartPath), 90, "a tap on the cart in view");
        RunUntilShown(CommonADViewExtend.PATH);
        TapAndWatch(CommonADViewExtend.PATH, "parent/RecordBtn");
        CollectReward();
        Dump("cart");
        Assert.Equal(
            new[] { "high", "RewardGetCows", "Exp", "GetCrab", "GetGast" },
            Ledger().Skip(rows).Select(static r => r.Event).Where(static e => e is not "low"));

        // A skill raised by its video from the level panel.
        Host.Click(Root + "/LevelBtn");
        RunUntilShown(LevelPanelViewExtend.PATH);
        Host.Advance(1);
        Shot("level-panel");
        var item = UI.GetViweTemplate(LevelPanelViewExtend.PATH)!.SceneObject.GetComponentsInChildren<SkillItem>().First(static i => i.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, SkillMgr.GetLevel("1"));
        Host.Click(item.SceneObject.Path + "/bg/UpBtnpBtn");
        RunUntilShown(StallADViewExtend.PATH);
        TapAndWatch(StallADViewExtend.PATH, "parent/AdBtn");
        Host.Advance(3);
        Assert.Equal(1, SkillMgr.GetLevel("1"));
        Assert.Contains("技能升级成功", TipTexts());
        Assert.Single(Ledger(), static r => r.Event == "RewardStallLevelUp");
        if (Shown(RewardViewExtend.PATH))
        {
            CollectReward();
        }

        Click(LevelPanelViewExtend.PATH, "bg/Closebtn");
        Host.Advance(1);
        Dump("after skill");

        // The automatic mode, unlocked by its video, runs its time out calling and serving customers.
        Host.Click(Root + "/AutoBtn");
        RunUntilShown(StallADViewExtend.PATH);
        TapAndWatch(StallADViewExtend.PATH, "parent/AdBtn");
        Host.Advance(2);
        Dump("auto started");
        if (Shown(RewardViewExtend.PATH))
        {
            CollectReward();
        }

        var auto = SceneObject.FindGlobal(Root + "/AutoBtn")!.GetComponent<AutoBtn>()!;
        Assert.True(auto.StartAuto);
        Assert.InRange(auto.MaxTime, 250, 300);
        Assert.Single(Ledger(), static r => r.Event == "AutoRecept");

        // It calls and sends customers and opens the serve offer for each; the player takes the offer's red packet.
        var served = 0;
        var shot = false;
        var taken = false;
        var before = Ledger().Count(static r => r.Kind == "normal_red");
        Host.FrameStep = 0.05;
        Host.RunUntil(
            () =>
            {
                if (!Shown(AD_TipViewExtend.PATH))
                {
                    taken = false;
                }

                if (!taken && Shown(AD_TipViewExtend.PATH) && ViewAt<AD_TipView>(AD_TipViewExtend.PATH).isUIAnimationComplete && !Shown(RewardViewExtend.PATH))
                {
                    taken = true;
                    if (!shot)
                    {
                        Shot("auto-mode-serve-offer");
                        shot = true;
                    }

                    Click(AD_TipViewExtend.PATH, "parent/Receive");
                    served++;
                }

                if (Shown(RewardViewExtend.PATH) && ViewAt<RewardView>(RewardViewExtend.PATH).isUIAnimationComplete && !Side.Adverts.Overlay.IsCovering)
                {
                    CloseFullWindowAdverts();
                    Click(RewardViewExtend.PATH, "bg/closeBtn");
                }

                CloseFullWindowAdverts();
                return !auto.StartAuto;
            },
            400,
            "the end of the automatic mode");
        Host.FrameStep = 1.0 / 60;
        Console.WriteLine("served in auto " + served);
        Assert.True(served >= 5, "customers served in the automatic mode: " + served);
        Assert.Equal(served, Ledger().Count(static r => r.Kind == "normal_red") - before);

        // The experience of the shift raised the level shown on the main screen.
        Assert.Matches("^LV:([2-9]|[1-4][0-9])$", Main.level?.Content ?? string.Empty);
        Assert.True(ServerBalances().Exp > start.Exp);
        // A red packet asked for just before the end may still be on its way: its reward view is collected first.
        if (TryRunUntilReal(() => Shown(RewardViewExtend.PATH), TimeSpan.FromSeconds(5)))
        {
            CollectReward();
        }

        ShowsRed(ServerBalances().Red);
        Assert.Equal(0, LostTaps);
        Shot("after-shift");
    }

    [Fact]
    public void Past_the_days_limit_of_common_red_packets_a_plain_serve_pays_experience_only_and_the_customer_leaves()
    {
        StartAfterTutorial(() => Server!.State.Values.NormalRedDailyLimit = 0);
        NoChipsOrTjhc();
        CloseAutoOpened();
        var start = ServerBalances();

        Assert.Equal(SpBtn.GoServer, Main.spawn!.spBtn);
        Host.Click(Spawn);
        RunUntilShown(AD_TipViewExtend.PATH);
        Host.RunUntil(() => GameController.Inst!.ServerNode!.character is not null, 10, "the walk to the counter");
        var customer = GameController.Inst!.ServerNode!.character!;
        Host.RunUntil(() => ViewAt<AD_TipView>(AD_TipViewExtend.PATH).isUIAnimationComplete, 5, "the serve offer's pop-in");
        Click(AD_TipViewExtend.PATH, "parent/Receive");
        RunUntilIo(() => !Shown(AD_TipViewExtend.PATH), "the serve offer's claim");
        WalkedOut(customer.SceneObject, "the served customer's walk out", 15);
        RunUntilShown(RewardViewExtend.PATH);
        Shot("capped-serve-reward");
        CollectReward();

        var now = ServerBalances();
        Assert.Equal(start.Red, now.Red);
        Assert.True(now.Exp > start.Exp, "the customer's experience is booked");
        Assert.Equal(("normal_red", 0L), (Ledger()[^1].Kind, Ledger()[^1].Red));
        ShowsRed(start.Red);
        Host.RunUntil(() => Main.spawn!.spBtn == SpBtn.GoServer, 30, "the next customer at the front");
    }

    /// <summary>Closes the idle offer when it is up; always true.</summary>
    private bool CloseIdleOffer()
    {
        if (Shown(AutoOpenViewExtend.PATH))
        {
            TryClick(PathOf(AutoOpenViewExtend.PATH, "bg/close"));
        }

        return true;
    }

}
