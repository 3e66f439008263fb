using System.Globalization;
using System.Text.Json.Nodes;
using DevServer.Economy;
using DevServer.Endpoints;
using DevServer.Faults;
using Engine;
using Engine.Headless;
using Game.Tests.Extends;
using QuovGame;
using QuovGame.Message;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>
/// The endpoints daily play uses after the tutorial, each answered once with each fault while the player does what
/// sends it. What sends what in play:
/// <list type="table">
/// <item>bfc normalGetRes: a daily-task row's claim, the guide-task bar's claim (also the coin spends of skills, the skip
/// of a wait and a new customer); the task chests are video offers (XVX)</item>
/// <item>REQ moveTxPotRed: the piggy bank's collect; DDV withDrawal: a withdrawal option's tap; htf WithDrawlQuery: the
/// status queries of a transfer that follows it</item>
/// <item>5YH rewardVideoFirst: every advert button (the video shows on its reply); XVX rewardVideoCheck: the claim after
/// the video, for the serve offer, the sign-in, the lucky wheel, the chests, the coin offer and the auto-open offers
/// (gn5 normalDoSign and egw GetSignData are not sent: the sign-in is a video claim)</item>
/// <item>XCz postUserInfoWithDraw, VXZ getSelfTXData, NUI getJBPData: opening the withdrawal view, its history and the
/// chip offers; wqf requestTXConfigSheet: the options, asked once per start and again by the view when missing</item>
/// <item>in the background: BGQ, QW1 (advert tap and reward reports), QAV (the event record after each claim and advert
/// event), NMJ (the save every 300 s, on pause and on quit), KYJ (online time every 120 s), BNW (the barrage's list,
/// again as the barrage wraps), rew (the failed-advert report when no video is loaded), DSA (the re-login of a new day
/// whose video quota ran out)</item>
/// </list>
/// For a background call the player never asked for, "told" means nothing shown that misleads (no failure tip over a
/// reward that was paid; the server's own message of an error envelope and its pop-up are the server's to show, and
/// the debug build's "服务器返空" tip of an empty reply), a warning or error logged, and nothing of the player's lost:
/// the claim it rides on is paid once and the next call goes through.
/// </summary>
public sealed partial class PlayFaultTests : DailyPlayTest
{


    private LogCapture? _logs;

    /// <summary>
    /// The player's claims: daily task and guide task (bfc), the piggy bank (REQ), the withdrawal (DDV), and the lucky
    /// wheel's spin (its video's claim, XVX, sent once more when its answer is lost).
    /// </summary>
    public static TheoryData<string> Claims() => new() { "task", "guide", "pot", "withdraw", "wheel" };

    /// <summary>Starts the player for <paramref name="claim"/>; the endpoint that books it.</summary>
    private string BeginClaim(string claim)
    {
        Begin(claim switch
        {
            "withdraw" => CheapOptions,
            "wheel" => () => Server!.State.Values.LuckyWheelDailyCount = 20,
            _ => null,
        });
        NoChipsOrTjhc();
        return claim switch
        {
            "withdraw" => EndpointCodes.WithDrawal,
            "pot" => EndpointCodes.MoveTxPotRed,
            "wheel" or "signin" or "video" or "cat" => EndpointCodes.RewardVideoCheck,
            "bubble" or "serve" => EndpointCodes.NormalGetRed,
            _ => EndpointCodes.NormalGetRes,
        };
    }

    /// <summary>The buttons that book, for the held-reply table.</summary>
    public static TheoryData<string> BookingButtons() => new() { "serve", "video", "task", "guide", "pot", "withdraw", "skill", "wheel", "signin", "cat", "bubble" };

    /// <summary>
    /// Every booking button tapped three times while the server holds its reply back (under the time-out): one request,
    /// one booking; from about a second the button shows "请稍候", and once the reply came it is free again. An advert
    /// button (the serve offer's video, the sign-in, the wheel, the cat's offer, whose view the task chests share) books
    /// by the claim after its video: the taps come while that claim is held.
    /// The server holds the request until the taps are done, not for a span of real time: the game clock (and the
    /// server's, which follows it) runs as fast as the frames go, and a video's attempt held for seconds of real time
    /// could outlive its half hour of game time.
    /// </summary>
    [Theory]
    [MemberData(nameof(BookingButtons))]
    public void A_booking_button_tapped_again_while_its_reply_is_held_back_books_once_and_shows_that_the_game_waits(string claim)
    {
        var code = BeginClaim(claim);
        NetSettings.RequestTimeout = TimeSpan.FromSeconds(60);
        const int option = 2;
        Settle();
        Arm(claim);
        NoAdvertCoolDowns();
        var before = Booked(claim, option);
        var served = ServeBookings();
        var sent = Posts(code);
        var advert = claim is "video" or "signin" or "wheel" or "cat";
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Engine.UI.Button button;
        try
        {
            button = HeldBack(claim, option, code, release, advert);
        }
        finally
        {
            release.TrySetResult();
        }

        Rested(claim);
        Host.Advance(1);
        Assert.Equal(1, Booked(claim, option) - before);
        Assert.Equal(1, Posts(code) - sent);
        if (claim is "serve" or "video")
        {
            // One customer, one payment, by either of the offer's buttons.
            Assert.Equal(1, ServeBookings() - served);
        }

        Assert.False(BookingGate.IsHeld(button));
        Assert.False(button.SceneObject.Find(BookingWaitCover.ObjectName) is { ActiveSelf: true }, claim + ": the waiting look gone");
        Assert.False(BookingWaitCover.PillShowing, claim + ": the shared pill gone");
        DismissAll(claim);
        NoCrash();
    }

    // Taps the claim, and again while the server holds its booking until released; lets it go once the taps are done
    // and runs until its reply came. The button that books.
    private Engine.UI.Button HeldBack(string claim, int option, string code, TaskCompletionSource release, bool advert)
    {
        Server!.Faults.Add(Fault.LandLate(release.Task), code, times: 1);
        var port = new Uri(Server.State.BaseUrl).Port;
        Tap(claim, option);
        var button = BookingButton(claim, option);
        var path = button.SceneObject.Path;
        RunUntilIo(() => DevServer.DevServerState.HeldOn(port) == 1, claim + ": the booking held by the server");
        Host.Advance(0.2f);
        CloseFullWindowAdverts();
        if (claim == "task")
        {
            // A refresh of the list while the claim is held makes its row tappable again: only the hold keeps it.
            MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRESHTASK);
            Assert.True(button.Interactable, "the row tappable again");
        }

        // The guide-task bar shows the next task at once: a second tap there is that task's action (pinned by the
        // guide-task bar's journey), and the wait shows on the shared pill.
        var bar = claim == "guide";
        if (!bar)
        {
            TryClick(path);
            Assert.False(ADMgr.PlayInFlight, claim + ": no further video while the claim is held");
        }

        if (claim is "serve" or "video")
        {
            // The offer's other button serves the same customer: it waits too.
            TryClick(PathOf(AD_TipViewExtend.PATH, claim == "serve" ? "parent/ADReceive" : "parent/Receive"));
            Assert.False(ADMgr.PlayInFlight, "no video for a customer being served");
        }

        // A bubble fades at the tap: the wait shows on the shared pill instead of the button.
        RunUntilIo(() => claim is "bubble" or "guide" ? BookingWaitCover.PillShowing : BookingGate.ShowsWait(button) && button.SceneObject.Find(BookingWaitCover.ObjectName)?.GetComponent<BookingWaitCover>() is { Showing: true }, claim + ": the waiting look");
        if (advert)
        {
            // The next video loads while the claim is held (a second of game time): a further tap could play it.
            RunUntilIo(() => Side.Adverts.Rewarded.IsReady, claim + ": the next video loaded");
        }

        Assert.Equal(!bar, BookingGate.IsHeld(button));
        ShotCase = claim;
        Shot("waiting");

        if (!bar)
        {
            TryClick(path);
            Assert.False(ADMgr.PlayInFlight, claim + ": no further video while the claim is held");
        }

        Assert.True(BookingGate.InFlight > 0 && DevServer.DevServerState.HeldOn(port) == 1, claim + ": still held after the taps");
        release.SetResult();
        RunUntilIo(() => BookingGate.InFlight == 0 && DevServer.DevServerState.HeldOn(port) == 0 && Told(claim), claim + ": the reply");
        return button;
    }

    /// <summary>
    /// The advert buttons' cool-downs (between two attempts, and after a video) at nought, so that a further tap on an
    /// advert button while its claim is held would play another video but for the hold.
    /// </summary>
    private static void NoAdvertCoolDowns()
    {
        var config = Global.gameConfig!;
        config.cVideoCD = 0;
        config.cClientAdLoadingTimeMin = 0;
        config.cClientAdLoadingTimeMax = 0;
    }

    /// <summary>The serve offer's payments: plain red packets and serve videos.</summary>
    private int ServeBookings() => Ledger().Count(static r => r.Kind == "normal_red" || r.Event == "RewardGetCows");

    /// <summary>The button that books <paramref name="claim"/>.</summary>
    private Engine.UI.Button BookingButton(string claim, int option) => claim switch
    {
        "task" => TaskRow().RewardBtn!,
        "guide" => SceneObject.FindGlobal(Root + "/AutoGuide/AutoGuideMsg")!.GetComponent<Engine.UI.Button>()!,
        "pot" => SceneObject.FindGlobal(PathOf(PiggyBankViewExtend.PATH, "parent/recordBtn"))!.GetComponent<Engine.UI.Button>()!,
        "withdraw" => OptionButton(option).rewardBtn!,
        "wheel" => SceneObject.FindGlobal(PathOf(TurnTableViewExtend.PATH, "parent/StartRotate"))!.GetComponent<Engine.UI.Button>()!,
        "bubble" => _bubble!.SceneObject.GetComponent<Engine.UI.Button>()!,
        "serve" => SceneObject.FindGlobal(PathOf(AD_TipViewExtend.PATH, "parent/Receive"))!.GetComponent<Engine.UI.Button>()!,
        "video" => SceneObject.FindGlobal(PathOf(AD_TipViewExtend.PATH, "parent/ADReceive"))!.GetComponent<Engine.UI.Button>()!,
        "signin" => SceneObject.FindGlobal(PathOf(SingnInViewExtend.PATH, "parent/WatchAD"))!.GetComponent<Engine.UI.Button>()!,
        "cat" => SceneObject.FindGlobal(PathOf(CommonADViewExtend.PATH, "parent/RecordBtn"))!.GetComponent<Engine.UI.Button>()!,
        "skill" => SkillRow().levelupBtn!,
        _ => throw new ArgumentOutOfRangeException(nameof(claim), claim, "no such claim"),
    };

    private static SkillItem SkillRow() =>
        UI.GetViweTemplate(LevelPanelViewExtend.PATH)!.SceneObject.GetComponentsInChildren<SkillItem>().First(static i => i.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// A server that does not know the action id books both copies of a booking whose first answer came after the
    /// time-out; the client, which sent it twice, shows the balances of the user record it fetches once the booking
    /// settled, so the screen agrees with the server.
    /// </summary>
    [Theory]
    [InlineData("task")]
    [InlineData("serve")]
    [InlineData("bubble")]
    public void A_booking_sent_twice_to_a_server_that_knows_no_ids_settles_to_the_server_s_balances(string claim)
    {
        var code = BeginClaim(claim);
        Settle();
        Arm(claim);
        var before = Booked(claim, 0);
        var server = ServerBalances();
        var shown = ShownBalances();
        Server!.State.Options.IgnoreActionIds = true;
        Server.Faults.Add(FaultKinds.Make("late"), code, times: 1);
        Tap(claim, 0);
        RunUntilIo(() => Server.Faults.Pending == 0 && BookingGate.InFlight == 0 && Told(claim), claim + ": the booking sent again");
        DismissAll(claim);
        Assert.True(TryRunUntilReal(() => Booked(claim, 0) - before == 2, TimeSpan.FromSeconds(10)), claim + ": both copies booked");
        Host.Advance(4);
        var paid = ServerBalances();
        Assert.True(TryRunUntilReal(() => ShownBalances() == (paid.Diamond, paid.Red), TimeSpan.FromSeconds(20)), claim + ": shown " + ShownBalances() + ", booked " + (paid.Diamond, paid.Red) + " from " + (server.Diamond, server.Red) + " shown before " + shown);
        Assert.Equal(2, Booked(claim, 0) - before);
        NoCrash();
    }

    /// <summary>
    /// One claim per fault: the player is told (the reward after the retry of a transport failure, the network-error tip
    /// for an unusable reply, the server's message, the pop-up), whatever is up closes, the claim tapped again is paid,
    /// and each claim is booked exactly once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Claims))]
    public void A_tapped_claim_under_a_fault_is_told_and_paid_once_when_tapped_again(string claim)
    {
        var code = BeginClaim(claim);
        var option = 1;
        foreach (var kind in FaultKinds.All)
        {
            var what = claim + "/" + kind;
            option++;
            Settle();
            Arm(claim);
            var before = Booked(claim, option);
            Server!.Faults.Add(FaultKinds.Make(kind), code, times: 1);
            Tap(claim, option);
            if (kind == "timeout" && claim is "task" or "pot" or "withdraw")
            {
                // Tapped again while the claim waits for its slow answer: nothing more is sent.
                Host.Advance(0.5f);
                TryClick(claim switch
                {
                    "task" => TaskRow().SceneObject.Path + "/rewardBtn",
                    "pot" => PathOf(PiggyBankViewExtend.PATH, "parent/recordBtn"),
                    _ => OptionButton(option).SceneObject.Path,
                });
            }

            var told = TryRunUntilReal(() => Told(claim), TimeSpan.FromSeconds(40));
            if (kind is "garbled" or "envelope")
            {
                Shot(claim + "-" + kind);
            }

            Assert.True(told, what + ": the player is told; tips " + string.Join("|", Tips()) + " views " + string.Join(",", ShownViews()));
            Assert.True(Server.Faults.Pending == 0, what + ": the claim was sent; tips " + string.Join("|", Tips()));
            Host.Advance(0.5f);
            var paid = Booked(claim, option) - before;
            Assert.True(paid <= 1, what + ": booked " + paid + " times");
            // A video claim whose answer is lost is sent once more, with the same action id.
            var unusable = kind is "garbled" or "empty";
            switch (kind)
            {
                case not "envelope" when unusable:
                    Assert.Equal(0, paid);
                    Assert.Contains(RewardUtil.ClaimFailedTip, Tips());
                    break;
                case "envelope":
                    Assert.Equal(0, paid);
                    Assert.Equal(1, Tips().Count(static t => t == FaultKinds.ServerMessage));
                    Assert.DoesNotContain(RewardUtil.ClaimFailedTip, Tips());
                    break;
                default:
                    Assert.True(paid == 1, what + ": paid after the retry or with the pop-up");
                    break;
            }

            Rested(claim);
            DismissAll(claim);
            if (paid == 0)
            {
                // Tapped again once the fault is gone: paid once.
                Settle();
                Arm(claim);
                Tap(claim, option);
                RunUntilIo(() => Booked(claim, option) - before == 1 && Told(claim), what + ": the claim tapped again");
                Rested(claim);
                DismissAll(claim);
            }

            Host.Advance(1);
            Assert.Equal(1, Booked(claim, option) - before);
        }

        NoCrash();
    }

    /// <summary>
    /// Every booking the player taps (daily task and guide task, bfc; a red bubble, fas; the piggy bank, REQ; the
    /// withdrawal, DDV; the lucky wheel's video claim, XVX), booked by the server whose answer then comes after the
    /// time-out or never: the request goes again with the same action id, the server books it once and answers the
    /// repeat with the first booking, and the client shows that booking once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bookings))]
    public void A_booking_whose_answer_is_late_or_lost_is_booked_once_and_shown_once(string claim)
    {
        var code = BeginClaim(claim);
        var option = 1;
        foreach (var kind in FaultKinds.Lost)
        {
            var what = claim + "/" + kind;
            option++;
            Settle();
            Arm(claim);
            var before = Booked(claim, option);
            var server = ServerBalances();
            var shown = ShownBalances();
            var sent = Posts(code);
            Server!.Faults.Add(FaultKinds.Make(kind), code, times: 1);
            Tap(claim, option);
            RunUntilIo(() => Server.Faults.Pending == 0, what + ": the claim sent");
            RunUntilIo(() => Told(claim), what + ": the player told");
            Assert.DoesNotContain(RewardUtil.ClaimFailedTip, Tips());
            Assert.True(Posts(code) - sent == 2, what + ": sent " + (Posts(code) - sent) + " times");
            Rested(claim);
            DismissAll(what);

            // The late answer to the first copy lands on a client that has moved on: nothing more is booked or shown.
            Assert.False(TryRunUntilReal(() => Booked(claim, option) - before > 1, TimeSpan.FromSeconds(kind == "late" ? 5 : 1)), what + ": booked again");
            Host.Advance(4);
            Assert.Equal(1, Booked(claim, option) - before);
            if (claim == "withdraw")
            {
                // One request of the option, shown as waiting for its review.
                Assert.Single(Withdrawals(), w => w.OptionId == option);
                Assert.False(OptionButton(option).rewardBtn!.Interactable, what + ": the option waits for its review");
                continue;
            }

            var paid = ServerBalances();
            var now = ShownBalances();
            Assert.True(paid.Diamond != server.Diamond || paid.Red != server.Red, what + ": something was paid");
            Assert.True(paid.Diamond - server.Diamond == now.Coins - shown.Coins, what + ": coins booked " + (paid.Diamond - server.Diamond) + ", shown " + (now.Coins - shown.Coins));
            Assert.True(paid.Red - server.Red == now.Red - shown.Red, what + ": red packets booked " + (paid.Red - server.Red) + ", shown " + (now.Red - shown.Red));
        }

        NoCrash();
    }

    /// <summary>
    /// A guide-task claim whose every answer is lost was booked by the server; the task is put back with its action id,
    /// so tapped again, even after more play, it gets the first booking: the reward is paid once and shown once.
    /// </summary>
    [Fact]
    public void A_guide_task_put_back_after_its_answers_were_lost_keeps_its_id_and_is_paid_once()
    {
        Begin(null);
        Settle();
        Arm("guide");
        var task = GuideTaskManager.Inst.curTask!;
        var before = Booked("guide", 0);
        var server = ServerBalances().Diamond;
        var shown = ShownBalances().Coins;
        Server!.Faults.Add(Fault.DropReply(), EndpointCodes.NormalGetRes, times: 1 + Global.Retry);
        Tap("guide", 0);
        RunUntilIo(() => Server.Faults.Pending == 0 && ReferenceEquals(GuideTaskManager.Inst.curTask, task), "the claim put back");
        Assert.Equal(1, Booked("guide", 0) - before);
        Assert.Equal(shown, ShownBalances().Coins);

        Settle();
        Arm("guide");
        Tap("guide", 0);
        RunUntilIo(() => Told("guide"), "the claim tapped again");
        DismissAll("guide");
        Host.Advance(4);

        Assert.Equal(1, Booked("guide", 0) - before);
        Assert.Equal(task.RewardAmount, ServerBalances().Diamond - server);
        Assert.Equal(task.RewardAmount, ShownBalances().Coins - shown);
        Assert.NotSame(task, GuideTaskManager.Inst.curTask);
        NoCrash();
    }

    /// <summary>
    /// The client killed after the server booked a claim and before its answer came: the next start shows the balances
    /// the server booked, and nothing is booked again.
    /// </summary>
    [Theory]
    [InlineData("task")]
    [InlineData("pot")]
    [InlineData("wheel")]
    public void A_kill_between_a_booking_and_its_answer_loses_nothing(string claim)
    {
        Begin(claim == "wheel" ? () => Server!.State.Values.LuckyWheelDailyCount = 20 : null);
        NoChipsOrTjhc();
        Settle();
        Arm(claim);
        var before = Booked(claim, 0);
        var server = ServerBalances();
        Server!.Faults.Add(Fault.AnswerLate(TimeSpan.FromSeconds(8)), claim switch
        {
            "pot" => EndpointCodes.MoveTxPotRed,
            "wheel" => EndpointCodes.RewardVideoCheck,
            _ => EndpointCodes.NormalGetRes,
        });
        Tap(claim, 0);
        RunUntilIo(() => Booked(claim, 0) - before == 1, "the server's booking");
        KillClient();

        StartClient("1001");
        ToBakery();
        Host.Advance(2);

        var booked = ServerBalances();
        Assert.True(booked.Diamond != server.Diamond || booked.Red != server.Red, "something was booked");
        Assert.Equal(booked.Diamond.ToString(CultureInfo.InvariantCulture), MainBalances().Coins);
        Assert.Equal(booked.Red.ToString(CultureInfo.InvariantCulture), MainBalances().Red);
        Assert.Equal(1, Booked(claim, 0) - before);
    }

    /// <summary>The bookings of the late-or-lost table.</summary>
    public static TheoryData<string> Bookings() => new() { "task", "guide", "bubble", "pot", "withdraw", "wheel" };

    /// <summary>The attempts the client has logged of an endpoint's requests.</summary>
    private int Posts(string code) => AllText.Count(l => l.StartsWith("Post请求:", StringComparison.Ordinal) && l.Contains("/" + code + ",", StringComparison.Ordinal));

    /// <summary>The coins and red packets the main screen shows, as numbers.</summary>
    private static (long Coins, long Red) ShownBalances()
    {
        var (coins, red) = MainBalances();
        return (long.Parse(coins, CultureInfo.InvariantCulture), long.Parse(red, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A withdrawal that goes straight to its transfer opens the status query (htf), faulted once per withdrawal: the
    /// player is told (the transfer's result after a retry, the network-error tip, the server's message, the pop-up),
    /// the query view closes, the server pays the withdrawal once, and the withdrawal view opened again shows the
    /// server's balance.
    /// </summary>
    [Fact]
    public void A_transfer_s_status_query_under_each_fault_tells_the_player_and_the_withdrawal_is_paid_once()
    {
        Begin(() => CheapOptions(review: false));
        var option = 1;
        foreach (var kind in FaultKinds.All)
        {
            var what = "htf/" + kind;
            option++;
            Settle();
            Arm("withdraw");
            Server!.Faults.Add(FaultKinds.Make(kind), EndpointCodes.WithDrawlQuery, times: 1);
            Tap("withdraw", option);
            RunUntilShown(TiXianQueryViewExtend.PATH);
            var told = TryRunUntilReal(
                () =>
                {
                    CloseFullWindowAdverts();
                    return Server.Faults.Pending == 0 && (Shown(POPWinUpViewExtend.PATH) || (!Shown(TiXianQueryViewExtend.PATH) && Tips().Count > 0));
                },
                TimeSpan.FromSeconds(60));
            if (kind == "garbled")
            {
                Shot("transfer-" + kind);
            }

            Assert.True(told, what + ": told; tips " + string.Join("|", Tips()) + " views " + string.Join(",", ShownViews()));
            if (kind is "garbled" or "empty")
            {
                Assert.Contains(RewardUtil.ClaimFailedTip, Tips());
            }
            else if (kind == "envelope")
            {
                Assert.Equal(new[] { FaultKinds.ServerMessage }, Tips());
            }

            // The query view lies over the server's pop-up until the transfer is confirmed.
            RunUntilIo(() => !Shown(TiXianQueryViewExtend.PATH), what + ": the query view's close");
            DismissAll(what);
            RunUntilIo(() => Withdrawals().Single(w => w.OptionId == option).Status == "PAID", what + ": the transfer paid");
            Assert.Single(Withdrawals(), w => w.OptionId == option);

            // Opened again, the withdrawal view reads the balance the server holds.
            CloseWithdrawal();
            Settle();
            OpenWithdrawal();
            RunUntilIo(() => ExtendUtil.ToInt(Global.userData.sUserData.Red) == ServerBalances().Red, what + ": the balance after the transfer");
            CloseWithdrawal();
        }

        NoCrash();
    }

    /// <summary>
    /// An advert button's pre-request (5YH) answered with each fault: the video shows after a retry or the player is
    /// told; the button is tapped again and its claim paid once. The reports riding on the video (BGQ, QW1, QAV), all
    /// faulted at once, change nothing the player sees: the claim is paid once, with no failure tip.
    /// </summary>
    [Theory]
    [InlineData("pre-request")]
    [InlineData("reports")]
    public void An_advert_video_under_a_fault_on_its_pre_request_or_reports_loses_no_claim(string part)
    {
        Begin(null);
        NoChipsOrTjhc();
        foreach (var kind in FaultKinds.All)
        {
            var what = part + "/" + kind;
            Settle();
            var before = VideoClaims();
            OpenCoinOffer();
            if (part == "reports")
            {
                foreach (var code in new[] { EndpointCodes.RewardVideoClick, EndpointCodes.RewardVideoOnReward, EndpointCodes.Record })
                {
                    Server!.Faults.Add(FaultKinds.Make(kind), code, times: 1);
                }

                TapAndWatch(ADTipViewExtend.PATH, "parent/ADBtn");
                RunUntilIo(() => Shown(RewardViewExtend.PATH) || Shown(POPWinUpViewExtend.PATH), what + ": the reward");
                Assert.DoesNotContain(RewardUtil.ClaimFailedTip, Tips());
                DismissAll("video");
                RunUntilIo(() => Server!.Faults.Pending == 0 || kind == "popup", what + ": the reports sent");
                Server!.Faults.Clear();
            }
            else
            {
                Server!.Faults.Add(FaultKinds.Make(kind), EndpointCodes.RewardVideoFirst, times: 1);
                ReadyToTap();
                Click(ADTipViewExtend.PATH, "parent/ADBtn");
                var told = TryRunUntilReal(() => Time.TimeScale == 0f || Tips().Count > 0 || Shown(POPWinUpViewExtend.PATH), TimeSpan.FromSeconds(40));
                if (kind == "garbled")
                {
                    Shot("pre-request-" + kind);
                }

                Assert.True(told, what + ": the video or a word; tips " + string.Join("|", Tips()));
                Assert.Equal(0, Server.Faults.Pending);
                if (Time.TimeScale == 0f)
                {
                    WatchVideo();
                    RunUntilShown(RewardViewExtend.PATH);
                    DismissAll(what);
                }
                else
                {
                    Assert.True(kind is "garbled" or "empty" or "envelope", what + ": no video after a fault the retry mends");
                    Assert.Contains(kind == "envelope" ? FaultKinds.ServerMessage : RewardUtil.ClaimFailedTip, Tips());
                    DismissAll("video");
                    Host.Advance(3);
                    TapAndWatch(ADTipViewExtend.PATH, "parent/ADBtn");
                    CollectReward();
                }
            }

            Host.Advance(1);
            Assert.Equal(before + 1, VideoClaims());
            if (Shown(ADTipViewExtend.PATH))
            {
                Click(ADTipViewExtend.PATH, "parent/CloseBtn");
                Host.Advance(1);
            }
        }

        NoCrash();
    }

    /// <summary>
    /// The save (NMJ, sent on pause here), the online-time report (KYJ) and the barrage's list (BNW, fetched again as
    /// the barrage runs through it) faulted in turn: nothing misleading shows and the next one lands, so the server
    /// ends with the last save, the online time goes on counting and the barrage gets a fresh list.
    /// </summary>
    [Theory]
    [InlineData("save")]
    [InlineData("online")]
    [InlineData("barrage")]
    public void A_background_upload_under_a_fault_shows_nothing_misleading_and_the_next_one_lands(string part)
    {
        Begin(null);
        if (part == "barrage")
        {
            // The barrage's refetch interval on the game's clock.
            BarrageMgr.UtcNow = () => Clock.GetUtcNow().UtcDateTime;
            BarrageMgr.Inst.lastTime = BarrageMgr.UtcNow() - DateTime.UnixEpoch;
        }

        foreach (var kind in FaultKinds.All)
        {
            var what = part + "/" + kind;
            var before = Uploads(part);
            var mark = _logs!.Lines.Count;
            Server!.Faults.Add(FaultKinds.Make(kind), part switch { "save" => EndpointCodes.Save, "online" => EndpointCodes.RefreshOnlineTime, _ => EndpointCodes.GetTXData }, times: 1);
            Upload(part);
            RunUntilIo(() => Server.Faults.Pending == 0, what + ": the faulted upload");
            TryRunUntilReal(() => Uploaded(part, before), TimeSpan.FromSeconds(kind is "http500" or "timeout" or "refused" or "popup" ? 20 : 3));
            Host.Advance(0.5f);
            Assert.All(Tips(), t => Assert.True(t == FaultKinds.ServerMessage || t == "服务器返空", what + ": tip " + t));
            if (kind == "envelope")
            {
                Shot(part + "-" + kind);
            }

            if (kind != "popup")
            {
                Assert.True(_logs.Lines.Skip(mark).Any(static l => l.Level >= LogLevel.Warning), what + ": a log line");
            }

            DismissAll(part);

            // The next one lands.
            var now = Uploads(part);
            Upload(part);
            RunUntilIo(() => Uploaded(part, now), what + ": the next upload");
            Host.Advance(3);
        }

        NoCrash();
    }

    /// <summary>
    /// The withdrawal options asked for at the start (wqf), the withdrawal view's data (XCz) and history (VXZ) and the
    /// chip offers (NUI) asked for when the player opens them: under each fault the view opens and closes, and opened
    /// again it shows its data.
    /// </summary>
    [Theory]
    [InlineData(EndpointCodes.RequestTXConfigSheet)]
    [InlineData(EndpointCodes.PostUserInfoWithDraw)]
    [InlineData(EndpointCodes.GetSelfTXData)]
    [InlineData(EndpointCodes.GetJBPData)]
    public void A_screen_whose_data_meets_a_fault_stays_usable_and_shows_the_data_when_opened_again(string code)
    {
        if (code == EndpointCodes.RequestTXConfigSheet)
        {
            // Asked once per start: one start per fault.
            foreach (var kind in FaultKinds.All)
            {
                var what = code + "/" + kind;
                if (Server is not null)
                {
                    QuitClient();
                    StopServer();
                }

                StartAfterTutorial(() => Server!.Faults.Add(FaultKinds.Make(kind), code, times: 1));
                Watch();
                RunUntilShown(SingnInViewExtend.PATH);
                if (Shown(POPWinUpViewExtend.PATH))
                {
                    Shot("start-" + kind);
                    Assert.True(kind == "popup", what + ": a pop-up at the start; " + string.Join("|", AllText.Where(static l => l.Contains("wqf", StringComparison.Ordinal))));
                    DismissAll(what);
                }

                CloseAutoOpened();
                DismissAll("screen");
                OpenWithdrawal();
                RunUntilIo(() => Options() > 0, what + ": the options shown");
                if (kind == "garbled")
                {
                    Shot("options-" + kind);
                }

                CloseWithdrawal();
                NoCrash();
            }

            return;
        }

        Begin(null);
        foreach (var kind in FaultKinds.All)
        {
            var what = code + "/" + kind;
            if (code == EndpointCodes.GetSelfTXData)
            {
                // The history asks the server again a minute after its last fetch.
                Pass(61);
            }

            Settle();
            Server!.Faults.Add(FaultKinds.Make(kind), code, times: 1);
            if (code == EndpointCodes.GetJBPData)
            {
                OpenChips();
            }
            else
            {
                OpenWithdrawal();
            }

            if (code == EndpointCodes.GetSelfTXData)
            {
                Click(TiXIanViewExtend.PATH, "parent/RecordData");
                RunUntilShown(PersonalRecordingViewExtend.PATH);
            }

            RunUntilIo(() => Server.Faults.Pending == 0, what + ": the faulted request");
            if (code == EndpointCodes.GetSelfTXData)
            {
                // The history's fetch ends, its retries with it: a retry still to go would take the next fault, and
                // its reply (the next pop-up) could come up over the withdrawal view at any later step.
                var fetching = ViewAt<PersonalRecordingView>(PersonalRecordingViewExtend.PATH).recordingUtil;
                RunUntilIo(() => fetching.m_Loading is { ActiveSelf: false }, what + ": the history's fetch ended");
            }

            if (code == EndpointCodes.GetSelfTXData && kind is "garbled" or "empty")
            {
                // The history the player opened says it could not be read.
                Assert.True(TryRunUntilReal(() => Tips().Contains(RewardUtil.ClaimFailedTip), TimeSpan.FromSeconds(20)), what + ": told; tips " + string.Join("|", Tips()));
            }

            Host.Advance(3);
            if (kind == "garbled")
            {
                Shot("screen-" + code + "-" + kind);
            }

            DismissAll("screen");
            if (code == EndpointCodes.GetJBPData)
            {
                // The offers held from the start stay on show; opened again the view reads them anew.
                Assert.True(Shown(ChipViewExtend.PATH), what + ": the chip view stays up");
                Assert.NotEmpty(ChipItemDataMgr.Inst.m_ChipDatas);
                CloseChips();
                var rows = Ledger().Count;
                OpenChips();
                var view = ViewAt<ChipView>(ChipViewExtend.PATH);
                RunUntilIo(() => ChipItemDataMgr.Inst.m_ChipDatas.Count > 0 && view.viewUtil.loadingUpdateStatus == LoadingUpdateStatus.None, what + ": the offers");
                Assert.Equal(rows, Ledger().Count);
                CloseChips();
                continue;
            }

            if (code == EndpointCodes.GetSelfTXData)
            {
                Assert.True(Shown(PersonalRecordingViewExtend.PATH), what + ": the history stays up");
                Click(PersonalRecordingViewExtend.PATH, "parent/CloseBtn");
                Host.Advance(2);
                Click(TiXIanViewExtend.PATH, "parent/RecordData");
                RunUntilShown(PersonalRecordingViewExtend.PATH);
                var history = ViewAt<PersonalRecordingView>(PersonalRecordingViewExtend.PATH);
                RunUntilIo(() => history.recordingUtil.records.Count >= 1, what + ": the history rows");
                Click(PersonalRecordingViewExtend.PATH, "parent/CloseBtn");
                Host.Advance(2);
            }
            else
            {
                Assert.True(Options() > 0, what + ": the options stay");
                CloseWithdrawal();
                Global.userData.sUserData.Red = 0;
                OpenWithdrawal();
                RunUntilIo(() => ExtendUtil.ToInt(Global.userData.sUserData.Red) == ServerBalances().Red, what + ": the balance read again");
            }

            CloseWithdrawal();
        }

        NoCrash();
    }

    /// <summary>Lets game time pass in larger frames.</summary>
    private void Pass(double seconds)
    {
        var step = Host.FrameStep;
        Host.FrameStep = 0.25;
        Host.Advance(seconds);
        Host.FrameStep = step;
    }

    /// <summary>The tips on screen that say something; a tip that has faded keeps its object and text.</summary>
    private List<string> Tips() => Host.Host.Scenes.AllScenes()
        .SelectMany(static s => s.RootObjects)
        .SelectMany(static o => o.GetComponentsInChildren<TipMsgItem>())
        .Where(static t => t.SceneObject.ActiveInHierarchy && t.SceneObject.GetComponent<CanvasGroup>() is not { Alpha: <= 0f })
        .Select(static t => t.GetComponentInChildren<Engine.UI.Text>()?.Content ?? string.Empty)
        .Where(static t => t.Length > 0)
        .ToList();

    /// <summary>A spin of the wheel has come to rest and shown its reward.</summary>
    private void Rested(string claim)
    {
        if (claim == "wheel")
        {
            Host.RunUntil(() => !ViewAt<TurnTableView>(TurnTableViewExtend.PATH).IsTurning, 30, "the wheel at rest");
            Host.Advance(1);
        }
    }

    /// <summary>Lets the tips of the last step fade and closes what came up meanwhile.</summary>
    private void Settle()
    {
        Host.Advance(1);
        DismissAll("settle");
        Assert.True(Host.TryRunUntil(() => Tips().Count == 0, 15), "the last tips' fade: " + string.Join("|", Tips()) + " views " + string.Join(",", ShownViews()));
        CloseFullWindowAdverts();
    }

    private void Begin(Action? beforeClient)
    {
        NetSettings.RequestTimeout = TimeSpan.FromSeconds(2);
        StartAfterTutorial(beforeClient);
        NetSettings.RequestTimeout = TimeSpan.FromSeconds(2);
        Watch();
        CloseAutoOpened();
    }

    private void Watch()
    {
        _logs?.Dispose();
        _logs = new LogCapture();
    }

    /// <summary>No unhandled exception was logged.</summary>
    private void NoCrash()
    {
        var lines = _logs!.Lines.ToArray();
        Assert.DoesNotContain(lines, static l => l.Level == LogLevel.Exception);
    }

    /// <summary>Options 2 to 6 and three more cost one fen each, with no video count; they wait for review unless told not to.</summary>
    private void CheapOptions() => CheapOptions(review: true);

    private void CheapOptions(bool review)
    {
        var options = Server!.State.Values.WithdrawalOptions;
        for (var id = 7; id <= 9; id++)
        {
            options.Add(new WithdrawalOption { Id = id, Sort = id });
        }

        foreach (var o in options.Where(static o => o.Id >= 2))
        {
            o.Amount = 1;
            o.NeedCheck = review ? 1 : 0;
            o.VideoCountLimit = 0;
            o.TxCount = 1;
        }
    }

    private static CUserData Record => Global.userData.cUserData;

    private const int TaskId = 10003;

    /// <summary>Makes the claim claimable again: the daily task finished and not claimed, the guide task complete.</summary>
    private void Arm(string claim)
    {
        switch (claim)
        {
            case "task":
                Record.gDailyTaskProgressArr[DailyTaskManager.Key(TaskId)] = 1;
                Record.gDailyTaskReceiveArr[DailyTaskManager.Key(TaskId)] = 0;
                if (!Shown(DailyTaskViewExtend.PATH))
                {
                    MainTap("/taskBtn");
                    RunUntilShown(DailyTaskViewExtend.PATH);
                    Host.Advance(1);
                }

                MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRESHTASK);
                Host.Advance(0.2f);
                Assert.True(TaskRow().RewardBtn!.Interactable, "the finished task's claim");
                break;
            case "guide":
                // The task filled as by play: the server pays a guide task only for play booked since the last one.
                Task.Run(() => Server!.State.Economy.NormalRedAsync(UserId, "low")).GetAwaiter().GetResult();

                // The client shows what the server holds, as a user record read now would.
                Global.userData.sUserData.Red = ServerBalances().Red;
                CurrencyManager.Inst.RefreshData();
                var task = GuideTaskManager.Inst.curTask!;
                task.HasDoneAmount = task.CompleteAmout;
                MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRESH_GUIDE_TASK, Array.Empty<object>());
                Host.Advance(0.2f);
                if (SceneObject.FindGlobal(Root + "/AutoGuide/AutoGuideMsg") is not { ActiveInHierarchy: true })
                {
                    MainTap("/AutoGuide/AutoBtn");
                    Host.Advance(0.5f);
                }

                break;
            case "bubble":
                // A bubble that has come up, made a red-packet one.
                Host.RunUntil(() => Bubbles().Any(static b => b.Transform.Position.Y is > 300 and < 1500), 180, "a bubble");
                var bubble = Bubbles().First(static b => b.Transform.Position.Y is > 300 and < 1500);
                bubble.Creat(BubbleType.Red);

                // A name of its own: a bubble tapped before may still be fading under the same parent, and a path
                // that names both is the first one's.
                bubble.SceneObject.Name = "RedBubble" + (++_bubbles).ToString(System.Globalization.CultureInfo.InvariantCulture);
                _bubble = bubble;
                break;
            case "wheel":
                if (!Shown(TurnTableViewExtend.PATH))
                {
                    MainTap("/TurnTableBtn");
                    RunUntilShown(TurnTableViewExtend.PATH);
                }

                break;
            case "signin":
                // Closed at the start without signing: opened again as the start opens it.
                if (!Shown(SingnInViewExtend.PATH))
                {
                    UI.ShowView(SingnInViewExtend.PATH);
                    RunUntilShown(SingnInViewExtend.PATH);
                }

                break;
            case "cat":
                Host.RunUntil(() => TryClick(CatPath), 10, "a tap on the cat");
                RunUntilShown(CommonADViewExtend.PATH);
                Host.Advance(1);
                break;
            case "serve" or "video":
                // A customer at the counter and the serve offer up.
                Host.RunUntil(() => Main.spawn!.spBtn == SpBtn.GoServer, 60, "a customer at the front");
                MainTap("/SpawnCharacterBtn");
                RunUntilShown(AD_TipViewExtend.PATH);
                Host.RunUntil(() => ViewAt<AD_TipView>(AD_TipViewExtend.PATH).isUIAnimationComplete, 5, "the serve offer's pop-in");
                Host.RunUntil(() => GameController.Inst!.ServerNode!.character is not null, 10, "the walk to the counter");
                break;
            case "skill":
                // Coins for a purchase, on the server and in the client's record.
                Assert.True(Task.Run(() => Server!.State.Economy.ChangeResourceAsync(UserId, true, true, 1000)).GetAwaiter().GetResult());
                Global.userData.sUserData.Diamond = ServerBalances().Diamond;
                if (!Shown(LevelPanelViewExtend.PATH))
                {
                    MainTap("/LevelBtn");
                    RunUntilShown(LevelPanelViewExtend.PATH);
                    Host.Advance(1);
                }

                break;
            case "pot":
                // A pot of yesterday's red packets to collect, on the server and in the client's record.
                Scalar("UPDATE balances SET tx_pot_red = " + PotRed.ToString(CultureInfo.InvariantCulture) + " WHERE user_id = $u");
                CurrencyManager.Inst.TxPoxRed = PotRed;
                if (!Shown(PiggyBankViewExtend.PATH))
                {
                    MainTap("/PiggyBank");
                    RunUntilShown(PiggyBankViewExtend.PATH);
                    Host.RunUntil(() => ViewAt<ViewBase>(PiggyBankViewExtend.PATH).isUIAnimationComplete, 5, "the piggy bank's pop-in");
                    Host.Advance(0.5f);
                }

                break;
            default:
                if (!Shown(TiXIanViewExtend.PATH))
                {
                    OpenWithdrawal();
                }

                break;
        }
    }

    private const int PotRed = 300;

    private BubbleItem? _bubble;
    private int _bubbles;

    private DailyTaskItem TaskRow()
    {
        var row = ViewAt<DailyTaskView>(DailyTaskViewExtend.PATH).taskUtil.rows.Single(static r => r.TaskId == TaskId);
        row.SceneObject.Name = "Row" + TaskId.ToString(CultureInfo.InvariantCulture);
        return row;
    }

    private void Tap(string claim, int option)
    {
        switch (claim)
        {
            case "task":
                Host.Click(TaskRow().SceneObject.Path + "/rewardBtn");
                break;
            case "guide":
                MainTap("/AutoGuide/AutoGuideMsg");
                break;
            case "bubble":
                var path = _bubble!.SceneObject.Path;
                Host.RunUntil(() => TryClick(path), 10, "a tap on the red bubble");
                break;
            case "pot":
                Click(PiggyBankViewExtend.PATH, "parent/recordBtn");
                break;
            case "serve":
                Click(AD_TipViewExtend.PATH, "parent/Receive");
                break;
            case "video":
                TapAndWatch(AD_TipViewExtend.PATH, "parent/ADReceive");
                break;
            case "signin":
                TapAndWatch(SingnInViewExtend.PATH, "parent/WatchAD");
                break;
            case "cat":
                TapAndWatch(CommonADViewExtend.PATH, "parent/RecordBtn");
                break;
            case "skill":
                Host.Click(SkillRow().SceneObject.Path + "/bg/LvUpBtn");
                break;
            case "wheel":
                TapAndWatch(TurnTableViewExtend.PATH, "parent/StartRotate");
                break;
            default:
                var button = OptionButton(option);
                RunUntilIo(() => button.rewardBtn is { Interactable: true }, "option " + option + " open to a tap");
                Game.Tests.Economy.Withdrawal.OptionScroll.IntoView(button);
                Host.Step();
                Host.Click(button.SceneObject.Path);
                break;
        }
    }

    private static TiXianBtnItem OptionButton(int option) =>
        GameManager.Inst.TiXianUtil.TixianManager!.m_tIXianItemMgr.AllButtons().Single(b => b.SceneObject.ActiveInHierarchy && b.id == option.ToString(CultureInfo.InvariantCulture));

    /// <summary>What answers a claim the player tapped: a tip, the server's pop-up, the reward view.</summary>
    private bool Told(string claim)
    {
        CloseFullWindowAdverts();
        return Tips().Count > 0 || Shown(POPWinUpViewExtend.PATH) || claim switch
        {
            "withdraw" => false,
            "pot" => !Shown(PiggyBankViewExtend.PATH),
            _ => Shown(RewardViewExtend.PATH),
        };
    }

    /// <summary>The server's bookings of the claim: coin and experience gifts, or withdrawals of the option.</summary>
    private int Booked(string claim, int option) => claim switch
    {
        "withdraw" => Withdrawals().Count(w => w.OptionId == option),
        "pot" => Ledger().Count(static r => r.Event == "GetTxPotRed"),
        "wheel" => Ledger().Count(static r => r.Event == "LuckyWheel"),
        "signin" => Ledger().Count(static r => r.Event == "SignIn"),
        "video" => Ledger().Count(static r => r.Event == "RewardGetCows"),
        "cat" => Ledger().Count(static r => r.Event == "GetCrab"),
        "bubble" or "serve" => Ledger().Count(static r => r.Kind == "normal_red"),
        // Spends leave no ledger row: the server's kept bookings of coin changes count them.
        "skill" => (int)Scalar("SELECT COUNT(*) FROM bookings WHERE user_id = $u AND code = 'bfc'"),
        _ => Ledger().Count(static r => r.Kind == "gift"),
    };

    private int VideoClaims() => Ledger().Count(static r => r.Event == "GetDiamondRewardVideo");

    private void OpenCoinOffer()
    {
        if (!Shown(ADTipViewExtend.PATH))
        {
            MainTap("/userData/coin/coinBtn");
            RunUntilShown(ADTipViewExtend.PATH);
        }

        Host.RunUntil(() => ViewAt<ADTipView>(ADTipViewExtend.PATH).isUIAnimationComplete, 5, "the coin offer's pop-in");
    }

    /// <summary>A loaded video and the advert buttons' cool-downs passed.</summary>
    private void ReadyToTap()
    {
        ADMgr.lastGetRewardVideoTime = TimeUtil.LocalNow.AddSeconds(-100);
        RunUntilIo(() => Side.Adverts.Rewarded.IsReady, "a loaded video");
        Host.RunUntil(() => SceneObject.FindGlobal(PathOf(ADTipViewExtend.PATH, "parent/ADBtn") + "/timeSpanTex") is not { ActiveInHierarchy: true }, 90, "the button's cool-down");
        Host.RunUntil(() => !ADMgr.GetIsStart_CD(), 90, "the advert buttons' shared cool-down");
    }

    private void OpenWithdrawal()
    {
        MainTap("/userData/red/redBtn");
        RunUntilShown(TiXIanViewExtend.PATH);
        Host.RunUntil(() => ViewAt<TiXIanView>(TiXIanViewExtend.PATH).isUIAnimationComplete, 5, "the withdrawal view's pop-in");
        Host.Advance(1);
    }

    private void OpenChips()
    {
        MainTap("/ChipBtn");
        RunUntilShown(ChipViewExtend.PATH);
        Host.RunUntil(() => ViewAt<ChipView>(ChipViewExtend.PATH).isUIAnimationComplete, 5, "the chip view's pop-in");
        Host.Advance(1);
    }

    private void CloseChips()
    {
        Click(ChipViewExtend.PATH, "parent/CloseBtn");
        Host.RunUntil(() => !Shown(ChipViewExtend.PATH), 5, "the chip view's close");
        Host.Advance(1);
        DismissAll("chips");
    }

    private void CloseWithdrawal()
    {
        if (Shown(TiXIanViewExtend.PATH))
        {
            Click(TiXIanViewExtend.PATH, "parent/bg/CloseBtn");
            Host.RunUntil(() => !Shown(TiXIanViewExtend.PATH), 5, "the withdrawal view's close");
            Host.Advance(1);
        }
    }

    private static int Options() => GameManager.Inst.TiXianUtil.TixianManager?.m_tIXianItemMgr.AllButtons().Count(static b => b.SceneObject.ActiveInHierarchy) ?? 0;

    private void Upload(string part)
    {
        if (part == "save")
        {
            Host.Host.SetPaused(true);
            Host.Step();
            Host.Host.SetPaused(false);
            Host.Step();
            return;
        }

        // The online-time loop reports every 120 s of game time; the barrage asks again as it wraps, 30 s apart at least.
        var uploads = Uploads(part);
        var step = Host.FrameStep;
        Host.FrameStep = 0.25;
        Host.RunUntil(() => Server!.Faults.Pending == 0 || Uploads(part) != uploads, part == "online" ? 130 : 600, "the " + part + " upload");
        Host.FrameStep = step;
    }

    private bool Uploaded(string part, long before) => Uploads(part) > before;

    /// <summary>A count that grows with each upload that landed: the save's version, the last online report, the lists read.</summary>
    private long Uploads(string part) => part switch
    {
        "save" => SaveVersion(),
        "online" => OnlineReports(),
        _ => CountLists(),
    };

    private long _lists;

    private object? _list;

    /// <summary>Counts the barrage lists the client took, by the identity of the list held.</summary>
    private long CountLists()
    {
        if (BarrageMgr.Inst.getTXData is { } list && !ReferenceEquals(list, _list))
        {
            _list = list;
            _lists++;
        }

        return _lists;
    }

    private long SaveVersion() => Scalar("SELECT version FROM saves WHERE user_id = $u");

    private long OnlineReports() => Scalar("SELECT last_at FROM online_time WHERE user_id = $u");

    private long Scalar(string sql) =>
        Task.Run(() => Server!.State.Database.RunAsync(connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.Parameters.AddWithValue("$u", UserId);
            return command.ExecuteScalar() is long value ? value : -1;
        })).GetAwaiter().GetResult();


    /// <summary>A tap on the main screen, once a timed offer of the auto-open list that came up over it is closed.</summary>
    private void MainTap(string child)
    {
        if (Shown(AutoOpenViewExtend.PATH))
        {
            Host.RunUntil(() => ViewAt<ViewBase>(AutoOpenViewExtend.PATH).isUIAnimationComplete, 5, "the offer's pop-in");
            Click(AutoOpenViewExtend.PATH, "bg/close");
            Host.RunUntil(() => !Shown(AutoOpenViewExtend.PATH), 5, "the offer's close");
        }

        Host.Click(Root + child);
    }

}
