/*
 * Plays whole stretches of a day through the headless client and checks what the player sees
 * against the balances and ledger kept by the server. Each test begins with StartAfterTutorial,
 * then taps scene objects by path, advances the simulated clock and waits for views or server
 * state. Where the auto-opened views are not the subject, they are closed before the starting
 * balances and ledger length are read, so later comparisons see only the test's own rewards. The
 * two tests about the day change share one Monday sequence that ends in a client restart on
 * Tuesday, and must run it straight after the tutorial.
 */
using System.Globalization;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>The rounds of a day's play after the tutorial: daily tasks and chests, the withdrawal to paid, the day change.</summary>
public sealed class DailyRoundTests : DailyPlayTest
{
    /// <summary>
    /// Read through Global on each use, so after the client restarts it gives the record loaded
    /// then, not one kept from before.
    /// </summary>
    private static CUserData Record => Global.userData.cUserData;

    /// <summary>
    /// Progress is keyed by the task id as text, so Count(10003) looks up "10003". A task with no
    /// entry yet reads as 0 instead of throwing.
    /// </summary>
    private static int Count(int task) => Record.gDailyTaskProgressArr.TryGetValue(task.ToString(CultureInfo.InvariantCulture), out var n) ? n : 0;

    /// <summary>As <see cref="SessionTest.TapAndWatch"/>, with a full-window advert that follows the video played out too.</summary>
    private void TapWatchAndClose(string viewPath, string button)
    {
        // Puts the last rewarded video 100 s into the past, so a wait measured from this field
        // finds that much time already gone.
        ADMgr.lastGetRewardVideoTime = TimeUtil.LocalNow.AddSeconds(-100);
        RunUntilIo(() => Side.Adverts.Rewarded.IsReady, "a loaded video");
        // The negated pattern also holds when no such view exists, so this waits only while a view
        // is up and still animating. A tap during the pop-in could miss.
        Host.RunUntil(() => UI.GetViweTemplate<ViewBase>(viewPath) is not { isUIAnimationComplete: false }, 5, viewPath + "'s pop-in");
        // Passes at once when the button has no countdown text or the text is inactive; otherwise
        // the countdown must disappear before the tap.
        Host.RunUntil(() => SceneObject.FindGlobal(PathOf(viewPath, button) + "/timeSpanTex") is not { ActiveInHierarchy: true }, 90, button + "'s cool-down");
        Click(viewPath, button);
        // A time scale of 0 is the sign that the video has taken over the screen: the game clock
        // stands still while it plays.
        RunUntilIo(() => Time.TimeScale == 0f, "the drawn video after the tap on " + button);
        Host.Click(global::AndroidSide.AdvertOverlayPaths.Rewarded + global::AndroidSide.AdvertOverlayPaths.Body);
        // The video is closed only after it reports the reward as verified. The limit is the set
        // play time plus 2 s of margin.
        Host.RunUntil(() => Side.Adverts.Rewarded.Verified, Settings.RewardPlaySeconds + 2, "the reward verification");
        Host.Click(global::AndroidSide.AdvertOverlayPaths.Rewarded + global::AndroidSide.AdvertOverlayPaths.Close);
        // The condition does work as well as testing: on each check it closes a full-window advert
        // that came after the video, until nothing holds the game clock at 0.
        Host.RunUntil(
            () =>
            {
                CloseFullWindowAdverts();
                return Time.TimeScale != 0f;
            },
            30,
            "the game clock running again after the video");
    }

    /// <summary>
    /// Asks the server's economy directly, so the answer does not depend on what the client last
    /// received. Task.Run moves the asynchronous call to the thread pool, so blocking here cannot
    /// hold up its continuations.
    /// </summary>
    private int ServerWheelLeft() => Task.Run(() => Server!.State.Economy.SnapshotAsync(UserId)).GetAwaiter().GetResult().WheelLeft;

    /// <summary>Closes the idle offer that opens after 30 s without a tap, when it is up.</summary>
    private void CloseIdleOffer()
    {
        // Does nothing when the offer is not up, so it can be called after any long wait without
        // knowing whether the offer has opened.
        if (Shown(AutoOpenViewExtend.PATH))
        {
            Host.RunUntil(() => ViewAt<ViewBase>(AutoOpenViewExtend.PATH).isUIAnimationComplete, 5, "the idle offer's pop-in");
            Shot("idle-offer");
            Click(AutoOpenViewExtend.PATH, "bg/close");
            // Returns only once the offer is gone, so that the caller's next tap reaches the
            // screen beneath it.
            Host.RunUntil(() => !Shown(AutoOpenViewExtend.PATH), 5, "the idle offer's close");
        }
    }

    /// <summary>
    /// Builds up task counts by real play, claims two tasks for 35 points, opens the chest those
    /// points reach, then repeats the taps to show that nothing is booked twice.
    /// </summary>
    [Fact]
    public void Daily_tasks_count_play_a_task_is_claimed_and_a_chest_opened_each_booked_once()
    {
        StartAfterTutorial();
        NoChipsOrTjhc();
        CloseAutoOpened();
        var start = ServerBalances();
        // Ledger rows up to here belong to the tutorial; Skip(rows) below leaves them out.
        var rows = Ledger().Count;

        // The automatic mode started by its video counts the "自动营业" task and a watched video.
        Host.Click(Root + "/AutoBtn");
        RunUntilShown(StallADViewExtend.PATH);
        TapAndWatch(StallADViewExtend.PATH, "parent/AdBtn");
        // The count rises only after the claim has gone to the server and back, so it is waited
        // for and not asserted straight after the video.
        RunUntilIo(() => Count(10003) > 0, "the automatic mode's video claim booked");
        Host.Advance(2);
        if (Shown(RewardViewExtend.PATH))
        {
            CollectReward();
        }

        Assert.Equal(1, Count(10003));
        Assert.True(Count(20001) >= 1);

        // The automatic mode serves customers; the player takes each serve offer's red packet until ten are served.
        var auto = SceneObject.FindGlobal(Root + "/AutoBtn")!.GetComponent<AutoBtn>()!;
        // Remembers that the current offer has been tapped. The condition below runs again and
        // again while one offer is up, and without this it would tap Receive each time.
        var taken = false;
        // Coarser steps make the long run cheaper: 900 s takes at most 18,000 steps of 0.05 s,
        // against 54,000 at 60 per second. The usual step is restored afterwards.
        Host.FrameStep = 0.05;
        Host.RunUntil(
            () =>
            {
                // Falls back to false as soon as the offer is gone, which readies the flag for the
                // next customer's offer.
                taken &= Shown(AD_TipViewExtend.PATH);
                if (!taken && Shown(AD_TipViewExtend.PATH) && ViewAt<AD_TipView>(AD_TipViewExtend.PATH).isUIAnimationComplete && !Shown(RewardViewExtend.PATH))
                {
                    taken = true;
                    Click(AD_TipViewExtend.PATH, "parent/Receive");
                }

                // The reward view is closed only when its pop-in has ended and no advert lies over
                // it, since the tap would otherwise not reach its button.
                if (Shown(RewardViewExtend.PATH) && ViewAt<RewardView>(RewardViewExtend.PATH).isUIAnimationComplete && !Side.Adverts.Overlay.IsCovering)
                {
                    Click(RewardViewExtend.PATH, "bg/closeBtn");
                }

                CloseFullWindowAdverts();
                // If the automatic mode runs out before ten customers are served, the player sends
                // the next one by hand, but only when the button offers that and no serve offer is
                // open.
                if (!auto.StartAuto && Main.spawn!.spBtn == SpBtn.GoServer && !Shown(AD_TipViewExtend.PATH))
                {
                    Host.Click(Spawn);
                }

                // Ten customers alone do not end the loop: the automatic mode must be over and
                // both views closed, so that the task button can be tapped next.
                return Count(10001) >= 10 && !auto.StartAuto && !Shown(AD_TipViewExtend.PATH) && !Shown(RewardViewExtend.PATH);
            },
            900,
            "ten customers served and the automatic mode's end");
        Host.FrameStep = 1.0 / 60;
        // Leaves time for a reward view or advert set off by the last customer to appear before it
        // is cleared away.
        Host.Advance(3);
        CloseFullWindowAdverts();
        if (Shown(RewardViewExtend.PATH))
        {
            CollectReward();
        }

        // The daily tasks show the counts; two finished rows are claimed, each booked once.
        Host.Click(Root + "/taskBtn");
        RunUntilShown(DailyTaskViewExtend.PATH);
        Host.Advance(1);
        var view = ViewAt<DailyTaskView>(DailyTaskViewExtend.PATH);
        // Looks the row up afresh on each call. Single fails if the task is missing or listed
        // twice.
        DailyTaskItem Row(int id) => view.taskUtil.rows.Single(r => r.TaskId == id);
        Assert.Equal("1/1", Row(10003).valueText!.Content);
        Assert.Equal("10/10", Row(10001).valueText!.Content);
        // The row's text stops at the goal while the record may run on: a count of 34 would show
        // as "30/30".
        Assert.Equal(Math.Min(Count(10002), 30).ToString(CultureInfo.InvariantCulture) + "/30", Row(10002).valueText!.Content);
        Assert.True(Row(10003).RewardBtn!.Interactable);
        // No points are claimed yet, so even the first chest must be locked; finishing a task is
        // not enough without claiming it.
        Assert.False(view.ActBtns[0].Interactable);
        Shot("daily-tasks-finished");

        var coins = ServerBalances().Diamond;
        foreach (var id in new[] { 10003, 10001 })
        {
            var row = Row(id);
            // Paths find objects by name, so the row is given a name of its own from its id, such
            // as "Row10003", to make the tap land on this row.
            row.SceneObject.Name = "Row" + id.ToString(CultureInfo.InvariantCulture);
            Host.Click(row.SceneObject.Path + "/rewardBtn");
            CollectReward(id == 10003 ? "task-reward" : null);
            Assert.Equal(BtnState.Collected, row.state);
            Assert.Equal("已领取", row.SceneObject.Find("rewardBtn/Text")!.GetComponent<Engine.UI.Text>()!.Content);
            Assert.False(row.RewardBtn!.Interactable);
        }

        // Exactly two gift rows show that both claims were booked and neither was booked twice. On
        // failure the message lists the new rows.
        var claims = Ledger().Skip(rows).Where(static r => r.Kind == "gift").ToList();
        Assert.True(claims.Count == 2, "ledger: " + string.Join(",", Ledger().Skip(rows).Select(static r => r.Kind + ":" + r.Event)));
        // The two claims pay 30 and 50, so the server's diamonds rise by 80.
        Assert.Equal(coins + 30 + 50, ServerBalances().Diamond);
        Assert.Equal("35", Record.TaskProgress);

        // 35 points reach the first chest: it opens by its video, once.
        Assert.True(view.ActBtns[0].Interactable);
        // 35 points reach the first chest but not the second, which shows that the chests unlock
        // by points and not all together.
        Assert.False(view.ActBtns[1].Interactable);
        Shot("daily-tasks-claimed");
        Click(DailyTaskViewExtend.PATH, "parent/ProgressBg/Btns/ActBtn1/Image");
        RunUntilShown(CommonADViewExtend.PATH);
        Host.Advance(1);
        Shot("chest-offer");
        TapWatchAndClose(CommonADViewExtend.PATH, "parent/RecordBtn");
        CollectReward("chest-reward");
        // Single fails on no row as well as on two, so it proves both that the chest paid and that
        // it paid once.
        var chest = Assert.Single(Ledger().Skip(rows), static r => r.Event == "DailyTaskRewardVideo");
        Assert.False(view.ActBtns[0].Interactable);
        Assert.True(Shown(DailyTaskViewExtend.PATH));
        Shot("daily-tasks-chest-opened");

        // A second tap on the claimed rows and the opened chest books nothing more.
        var after = Ledger().Count;
        Host.Click(Row(10003).SceneObject.Path + "/rewardBtn");
        Click(DailyTaskViewExtend.PATH, "parent/ProgressBg/Btns/ActBtn1/Image");
        Host.Advance(2);
        Assert.False(Shown(CommonADViewExtend.PATH));
        Assert.Equal(after, Ledger().Count);
        Click(DailyTaskViewExtend.PATH, "parent/CloseBtn");
        Host.Advance(2);
        Assert.False(Shown(DailyTaskViewExtend.PATH));
        var end = ServerBalances();
        ShowsRed(end.Red);
        Assert.Equal(end.Diamond.ToString(CultureInfo.InvariantCulture), MainBalances().Coins);
        // Only a lower bound, because the customers served since the start added red packets of
        // their own on top of the chest's.
        Assert.True(end.Red >= start.Red + chest.Red);
        Shot("main-after-tasks");
    }

    /// <summary>
    /// Follows one withdrawal through its states, CHECKING to PAID, by moving the clock, and checks
    /// that the cost is taken once and that the client's balance and history agree with the server.
    /// </summary>
    [Fact]
    public void A_withdrawal_under_review_is_paid_as_the_wall_clock_moves_and_listed_in_the_history()
    {
        // The second option is 0.1 yuan and waits for review here; the videos it asks for are not the point of this stage.
        StartAfterTutorial(() =>
        {
            var option = Server!.State.Values.WithdrawalOptions.Single(static o => o.Id == 2);
            option.Amount = 10;
            option.NeedCheck = 1;
            option.VideoCountLimit = 0;
        });
        NoChipsOrTjhc();
        CloseAutoOpened();
        var start = ServerBalances();
        // The payment costs 1,000 red packets, so the tutorial must have left at least that many
        // for the request to be accepted.
        Assert.True(start.Red >= 1_000, "red packets for the 0.1 yuan option: " + start.Red);
        ShowsRed(start.Red);

        Host.Click(Root + "/userData/red/redBtn");
        RunUntilShown(TiXIanViewExtend.PATH);
        var items = GameManager.Inst.TiXianUtil.TixianManager!.m_tIXianItemMgr;
        // Both the option buttons and the data on earlier withdrawals must have arrived before a
        // button is chosen.
        RunUntilIo(() => items.AllButtons().Count(static b => b.SceneObject.ActiveInHierarchy) >= 2 && GameManager.Inst.TiXianUtil.TixianManager!.OlreadyTXData is not null, "the withdrawal options");
        Host.Advance(1);
        Shot("withdrawal-view");
        // Picks the second active button by position; the label check that follows makes sure it
        // is the 0.1 yuan option, whose amount of 10 is in hundredths of a yuan.
        var button = items.AllButtons().Where(static b => b.SceneObject.ActiveInHierarchy).ElementAt(1);
        Assert.Equal("0.1元", button.SceneObject.Find("money")!.GetComponent<Engine.UI.Text>()!.Content);
        Host.Click(button.SceneObject.Path);

        // The request is taken and waits for review; nothing has left the balance yet.
        RunUntilIo(() => Withdrawals().Any(static w => w.OptionId == 2), "the request on the server");
        var request = Withdrawals().Single(static w => w.OptionId == 2);
        Assert.Equal("CHECKING", request.Status);
        var told = "";
        // The message is kept in a variable at the moment it is seen, because a tip may be gone by
        // the time it is asserted further down.
        RunUntilIo(() => (told = string.Join("|", TipTexts().Concat(ShownViews()))).Contains("提现申请已提交，请耐心等待审核", StringComparison.Ordinal), "the reply that the request waits for review");
        Host.Advance(2);
        Shot("withdrawal-requested");

        // Half a minute later on the wall clock the review timer moves it on; the transfer pays it.
        Host.Advance(31);
        RunUntilIo(() => Withdrawals().Single(static w => w.OptionId == 2).Status != "CHECKING", "the review timer");
        Host.Advance(6);
        RunUntilIo(() => Withdrawals().Single(static w => w.OptionId == 2).Status == "PAID", "the transfer");
        var paid = ServerBalances();
        // The balance falls by exactly 1,000: one payment for one request.
        Assert.Equal(start.Red - 1_000, paid.Red);

        // The player is told it waits for review; later the withdrawal view and its record show it paid.
        Assert.Contains("提现申请已提交，请耐心等待审核", told);
        // The waits since the last tap come to 2 + 31 + 6 = 39 s, past the 30 s after which the
        // idle offer opens and covers the button tapped next.
        CloseIdleOffer();
        Host.Click(Root + "/userData/red/redBtn");
        RunUntilShown(TiXIanViewExtend.PATH);
        Host.Advance(2);
        Click(TiXIanViewExtend.PATH, "parent/RecordData");
        RunUntilShown(PersonalRecordingViewExtend.PATH);
        var history = ViewAt<PersonalRecordingView>(PersonalRecordingViewExtend.PATH);
        RunUntilIo(() => history.recordingUtil.records.Count >= 2, "the history rows");
        Host.Advance(1);
        Shot("withdrawal-history");
        Assert.Contains("0.1", ShownTexts());
        // The total covers earlier withdrawals too: 0.1 yuan from this request and 0.3 yuan from
        // before it.
        Assert.Equal("0.4元", history.AllMoney!.Content);
        var shownTime = Recorditem.TimeText(Withdrawals().Single(static w => w.OptionId == 2).CreatedAt);
        // Compared only down to the hour, as the clock has moved on since the request. That still
        // catches a time shown in UTC, which would be 8 hours off.
        Assert.StartsWith(Clock.LocalNow.ToString("yyyy/MM/dd HH", System.Globalization.CultureInfo.InvariantCulture), shownTime, StringComparison.Ordinal);
        Assert.Contains(shownTime, ShownTexts());
        // The client learns of the payment by its own refresh, so this waits in real time. The Try
        // form returns false instead of failing, which lets the assertion report both balances.
        var refreshed = TryRunUntilReal(() => ExtendUtil.ToInt(Global.userData.sUserData.Red) == paid.Red, TimeSpan.FromSeconds(20));
        Assert.True(refreshed, "the client's balance after the payment: " + Global.userData.sUserData.Red + " against the server's " + paid.Red);

        // Later queries and a restart pay nothing twice.
        UI.HideView(PersonalRecordingViewExtend.PATH);
        // Gives any further status query time to run; the whole balance record must then be
        // unchanged.
        Host.Advance(10);
        Assert.Equal(paid, ServerBalances());
        Assert.Single(Withdrawals(), static w => w.OptionId == 2);
        Assert.Equal(paid.Red.ToString(System.Globalization.CultureInfo.InvariantCulture), ExtendUtil.ToInt(Global.userData.sUserData.Red).ToString(System.Globalization.CultureInfo.InvariantCulture));
        UI.HideView(TiXIanViewExtend.PATH);
        ShowsRed(paid.Red);
        Shot("main-after-withdrawal");
        LedgerAddsUp();
    }

    /// <summary>
    /// Monday signed in by its video, a wheel spin paid (it fills the piggy bank's pot), the wall clock run on to
    /// 23:59:40 local and 30 s of play across midnight; the client then quits and starts again on Tuesday.
    /// </summary>
    private void MondayAcrossMidnightAndRestart()
    {
        // The auto-opened views are left alone here, because the sign-in and the wheel that open
        // by themselves are the first steps of Monday.
        NoChipsOrTjhc();
        RunUntilShown(SingnInViewExtend.PATH);
        TapAndWatch(SingnInViewExtend.PATH, "parent/WatchAD");
        CollectReward();
        Assert.Equal(1, Record.todayLogined);
        RunUntilShown(TurnTableViewExtend.PATH);
        Host.Advance(5);
        var spins = ExtendUtil.ToInt(Global.userData.sUserData.LuckyWheelCount);
        TapAndWatch(TurnTableViewExtend.PATH, "parent/StartRotate");
        CollectReward();
        Assert.Equal(spins - 1, ExtendUtil.ToInt(Global.userData.sUserData.LuckyWheelCount));
        Click(TurnTableViewExtend.PATH, "parent/Close");
        Host.Advance(2);
        // The one spin puts task 10005 at 1. It gives the test of the new day a count that has to
        // fall back to 0.
        Assert.Equal(1, Count(10005));
        Assert.Single(Ledger(), static r => r.Event == "SignIn");
        // PotRed is what today's play puts in; after the day change the same money is looked for
        // in TxPotRed, the part that can be collected.
        Assert.True(ServerBalances().PotRed > 0, "the wheel's spin fills today's pot");

        var local = Clock.LocalNow;
        // Local time is UTC+8, so 23:59:40 here is 15:59:40 UTC. Subtracting the current instant
        // gives the jump: from 10:00:00 local it would be 13:59:40.
        var lateEvening = new DateTimeOffset(local.Date.AddHours(23).AddMinutes(59).AddSeconds(40), TimeSpan.FromHours(8));
        Clock.Jump(lateEvening - Clock.GetUtcNow());
        Host.Advance(2);
        CloseIdleOffer();
        Shot("before-midnight");
        // From 23:59:42 these 30 s lead to at least 00:00:12, so midnight passes while the client
        // is running and not inside the jump.
        Host.Advance(30);
        Assert.Equal(local.Date.AddDays(1), Clock.LocalNow.Date);
        CloseIdleOffer();
        Shot("after-midnight");

        // The server's day is Tuesday: the wheel is back to the day's full count.
        Assert.Equal(Server!.State.Values.LuckyWheelDailyCount, ServerWheelLeft());
        // Only the client is stopped. The same user, 1001, signs in again to the server that
        // already counts Tuesday.
        QuitClient();
        StartClient("1001");
        ToBakery();
    }

    [Fact]
    public void At_local_midnight_the_sign_in_daily_tasks_and_quotas_start_again_and_a_restart_after_it_shows_the_new_day()
    {
        StartAfterTutorial();
        MondayAcrossMidnightAndRestart();

        // The restart on Tuesday: the sign-in opens again and pays the second day, the daily tasks start at zero.
        Assert.Equal(0, Count(10005));
        // Read before any view is played, so the zeros come from the day change alone.
        Assert.Equal("0", Record.TaskProgress);
        Assert.Equal(0, Record.todayLogined);
        RunUntilShown(SingnInViewExtend.PATH);
        Host.Advance(1);
        Shot("tuesday-sign-in");
        TapAndWatch(SingnInViewExtend.PATH, "parent/WatchAD");
        CollectReward("tuesday-sign-in-reward");
        // The ledger keeps Monday's row, so two sign-ins mean one for each day.
        Assert.Equal(2, Ledger().Count(static r => r.Event == "SignIn"));
        Assert.Equal(1, Record.todayLogined);
        RunUntilShown(TurnTableViewExtend.PATH);
        Host.Advance(2);
        // Monday used a spin, so the full count shows that the client received the new day's
        // quota. The wheel is closed unspun, which keeps its task at 0 for the check below.
        Assert.Equal(Server!.State.Values.LuckyWheelDailyCount, ExtendUtil.ToInt(Global.userData.sUserData.LuckyWheelCount));
        Click(TurnTableViewExtend.PATH, "parent/Close");
        RunUntilShown(PiggyBankViewExtend.PATH);
        Host.Advance(1);
        Click(PiggyBankViewExtend.PATH, "parent/CloseBtn");
        Host.Advance(2);
        Host.Click(Root + "/taskBtn");
        RunUntilShown(DailyTaskViewExtend.PATH);
        Host.Advance(1);
        var view = ViewAt<DailyTaskView>(DailyTaskViewExtend.PATH);
        // Only Tuesday's sign-in video counts so far.
        Assert.All(view.taskUtil.rows.Where(static r => r.TaskId != 20001), static r => Assert.StartsWith("0/", r.valueText!.Content, StringComparison.Ordinal));
        // The sign-in video is the one video watched on Tuesday; Monday's must not be carried
        // over.
        Assert.Equal("1/5", view.taskUtil.rows.Single(static r => r.TaskId == 20001).valueText!.Content);
        Assert.All(view.ActBtns, static b => Assert.False(b.Interactable));
        Shot("tuesday-daily-tasks");
        Click(DailyTaskViewExtend.PATH, "parent/CloseBtn");
        Host.Advance(2);
        ShowsRed(ServerBalances().Red);
    }

    /// <summary>
    /// Monday's spin fills the pot, the restart on Tuesday makes it collectable, and one collect
    /// must move exactly that amount to the balance and empty the pot.
    /// </summary>
    [Fact]
    public void The_piggy_bank_filled_on_monday_pays_its_pot_by_its_video_on_tuesday_once()
    {
        StartAfterTutorial();
        MondayAcrossMidnightAndRestart();
        var pot = ServerBalances().TxPotRed;
        Assert.True(pot > 0, "yesterday's pot is collectable");

        RunUntilShown(SingnInViewExtend.PATH);
        // Sign-in and wheel are closed without playing, so they add nothing to the balance and
        // only the pot's payment is measured.
        Click(SingnInViewExtend.PATH, "parent/Close");
        RunUntilShown(TurnTableViewExtend.PATH);
        Click(TurnTableViewExtend.PATH, "parent/Close");

        // The piggy bank opens by itself with the pot to collect.
        RunUntilShown(PiggyBankViewExtend.PATH);
        Host.Advance(1);
        Shot("piggy-bank-full");
        Assert.Contains(pot.ToString(System.Globalization.CultureInfo.InvariantCulture), ShownTexts());
        var before = ServerBalances();
        var rows = Ledger().Count;
        Host.RunUntil(() => ViewAt<ViewBase>(PiggyBankViewExtend.PATH).isUIAnimationComplete, 5, "the piggy bank's pop-in");
        Click(PiggyBankViewExtend.PATH, "parent/recordBtn");
        // Waits up to 3 s for a video to stop the game clock and watches it if one does; if none
        // starts, the test goes on to the booking.
        if (Host.TryRunUntil(() => Time.TimeScale == 0f, 3))
        {
            WatchVideo();
        }

        RunUntilIo(() => Ledger().Count > rows, "the pot's booking");
        Host.Advance(4);
        if (Shown(RewardViewExtend.PATH))
        {
            CollectReward("piggy-bank-reward");
        }

        // The search starts after the rows noted above, so an earlier collect from the pot cannot
        // be taken for this one.
        var booked = Assert.Single(Ledger().Skip(rows), static r => r.Event == "GetTxPotRed");
        Assert.Equal(pot, booked.Red);
        var after = ServerBalances();
        Assert.Equal(before.Red + pot, after.Red);
        Assert.Equal(0, after.TxPotRed);
        Host.RunUntil(() => !Shown(PiggyBankViewExtend.PATH), 10, "the piggy bank's close after its collect");
        ShowsRed(after.Red);
        Shot("main-after-piggy-bank");

        // Opened again, the empty pot pays nothing more.
        Host.Click(Root + "/PiggyBank");
        Host.Advance(2);
        // The emptied piggy bank may or may not open. If it does, its collect button is tapped to
        // show that this changes nothing.
        if (Shown(PiggyBankViewExtend.PATH))
        {
            Click(PiggyBankViewExtend.PATH, "parent/recordBtn");
            Host.Advance(3);
            Click(PiggyBankViewExtend.PATH, "parent/CloseBtn");
        }

        Host.Advance(2);
        // Searches the whole ledger but matches the amount as well, which sets this payment apart
        // from collects of other amounts.
        Assert.Single(Ledger(), r => r.Event == "GetTxPotRed" && r.Red == pot);
        Assert.Equal(after, ServerBalances());
        LedgerAddsUp();
    }

    /// <summary>
    /// Hands the reward view a second reward while the first is still showing; both must count, 300
    /// + 200 = 500, and neither may replace the other.
    /// </summary>
    [Fact]
    public void A_reward_booked_while_the_reward_view_is_up_reaches_the_balances_too()
    {
        StartAfterTutorial();
        NoChipsOrTjhc();
        CloseAutoOpened();
        var red = ExtendUtil.ToInt(Global.userData.sUserData.Red);

        // The rewards go straight to the view without any play behind them, so the checks compare
        // the client's own balance and the number on screen, not the ledger.
        UI.ShowView(RewardViewExtend.PATH, new RewardViewUtil.RewardData { Red = 300 });
        Host.Advance(1);
        UI.ShowView(RewardViewExtend.PATH, new RewardViewUtil.RewardData { Red = 200 });
        Host.Advance(1);

        Assert.Equal(red + 500, ExtendUtil.ToInt(Global.userData.sUserData.Red));
        // Collecting comes after the balance check: both amounts must already be in the client's
        // balance while the view is up, and collecting must not add them again.
        CollectReward("two-rewards");
        ShowsRed(red + 500);
    }
}
