using System.Globalization;
using AndroidSide;
using DevServer.Faults;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.Message;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>
/// A one-time video reward (the sign-in day, each daily-task chest) played to its reward point and the game ended
/// before its claim was answered: by the window's close, by SIGTERM (its send at quit answered, or held by the server
/// past the quit's wait and booked after it), or killed between the advert network's report and the game's word of it.
/// The next start pays it once and marks its place taken, against the built-in server and against one that books every
/// copy (whose answer to the start's copy of a claim booked at quit is "already claimed"), also when that start is
/// killed between the claim's answer and the save of its place, or between that save and the claim leaving the
/// preferences (the saved record notes the claim finished: it is counted and told once).
/// </summary>
public sealed class KeptClaimPlaceTests : DailyPlayTest
{

    public static TheoryData<string, string, bool> Cases()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var place in new[] { "sign-in", "chest-1", "chest-2", "chest-3", "chest-4", "chest-5" })
        {
            foreach (var end in new[] { "window-close", "sigterm", "quit-send-held", "kill-at-reward-point" })
            {
                data.Add(place, end, false);
                data.Add(place, end, true);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_one_time_video_left_at_its_reward_point_is_paid_once_at_the_next_start_and_its_place_taken(string place, string end, bool everyCopyBooks)
    {
        StartAfterTutorial();
        NoChipsOrTjhc();
        Server!.State.Options.IgnoreActionIds = everyCopyBooks;
        VideoUser = UserId;
        var chest = ChestOf(place);
        var day = Global.userData.cUserData.gSignInDay;
        var rows = VideoRows();
        var reports = RewardReports();
        TapPlaceVideo(chest);

        // The video to its reward point: the network's report on the server.
        Side.Adverts.HoldRewardVerify = end == "kill-at-reward-point";
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Body);
        Host.RunUntil(() => Side.Adverts.Rewarded.Verified, Settings.RewardPlaySeconds + 2, "the reward point");
        RunUntilIo(() => RewardReports() == reports + 1, "the network's report");
        switch (end)
        {
            case "kill-at-reward-point":
                // The game has not heard of the reward point: its claim is kept only from the video's start.
                Assert.True(Side.Adverts.RewardVerifyHeld);
                Assert.False(Assert.Single(PendingVideoClaimStore.All()).Reached);
                KillClient();
                break;
            case "quit-send-held":
                // The quit ends without its answer; the copy lands after it.
                RunUntilIo(() => PendingVideoClaimStore.All() is [{ Reached: true }], "the claim kept at the reward point");
                var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                Server.Faults.Add(Fault.LandLate(release.Task), "XVX", times: 1);
                QuitClient();
                Assert.Equal(rows, VideoRows());
                release.SetResult();
                ServerBooks(rows + 1, "the claim sent as the game quit, landed after it");
                break;
            case "window-close":
                RunUntilIo(() => PendingVideoClaimStore.All() is [{ Reached: true }], "the claim kept at the reward point");
                QuitClient();
                ServerBooks(rows + 1, "the claim sent as the game quit");
                break;
            default:
                RunUntilIo(() => PendingVideoClaimStore.All() is [{ Reached: true }], "the claim kept at the reward point");
                Host.Host.RequestQuit();
                Host.Step();
                Assert.True(Host.Host.IsQuitting, "the frame loop quits as on SIGTERM");
                KillClient();
                ServerBooks(rows + 1, "the claim sent as the game quit");
                break;
        }

        // A quit waits a moment for its claim's answer: one answered then has nothing left to send, its place taken;
        // the tip the quitting run could not show comes with this start.
        StartClient("1001");
        Assert.True(Prefs.HasKey(PendingVideoClaim.PrefsKey) || end is "window-close" or "sigterm", "the claim is still kept at the next start");
        ToBakery();
        RunUntilIo(() => TipTexts().Contains(PendingVideoClaim.PaidAtStartTip), "the tip that the last video was paid");
        RunUntilIo(() => !Prefs.HasKey(PendingVideoClaim.PrefsKey), "the kept claim answered");
        Host.Advance(1);
        Assert.DoesNotContain(TipTexts(), static t => t.Contains(PendingVideoClaimShow.AlreadyClaimedWord, StringComparison.Ordinal) || t == RewardUtil.ClaimFailedTip);
        var red = ServerBalances().Red.ToString(CultureInfo.InvariantCulture);
        RunUntilIo(() => MainBalances().Red == red, "the main screen's red balance " + red);
        Assert.Equal(rows + 1, VideoRows());
        if (chest < 0)
        {
            Assert.Equal((1, day + 1), (Global.userData.cUserData.todayLogined, Global.userData.cUserData.gSignInDay));
            Host.RunUntil(() => !Shown(SingnInViewExtend.PATH), 5, "the sign-in view closed");
        }
        else
        {
            Assert.Equal(0, Global.userData.cUserData.gDailyTaskProgressBtn[DailyTaskManager.Key(chest)]);
        }

        // The place is taken: after a further start it offers nothing, and nothing more is booked.
        QuitClient();
        StartClient("1001");
        ToBakery();
        Host.Advance(3);
        if (chest < 0)
        {
            Assert.False(Shown(SingnInViewExtend.PATH));
            Assert.Equal(1, Global.userData.cUserData.todayLogined);
        }
        else
        {
            CloseAutoOpened();
            Host.Click(Root + "/taskBtn");
            RunUntilShown(DailyTaskViewExtend.PATH);
            Host.Advance(1);
            Assert.False(ViewAt<DailyTaskView>(DailyTaskViewExtend.PATH).ActBtns[chest].Interactable);
            Click(DailyTaskViewExtend.PATH, ChestImage(chest));
            Host.Advance(2);
            Assert.False(Shown(CommonADViewExtend.PATH));
        }

        Assert.Equal(rows + 1, VideoRows());
        Assert.DoesNotContain(PendingVideoClaim.PaidAtStartTip, TipTexts());
    }

    public static TheoryData<string, string> EarlyQuitCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var place in new[] { "sign-in", "chest-1", "chest-2", "chest-3", "chest-4", "chest-5", "cat" })
        {
            foreach (var next in new[] { "at-once", "an-hour-later", "after-midnight" })
            {
                data.Add(place, next);
            }
        }

        return data;
    }

    /// <summary>
    /// A video killed at its reward point; the next start ended (SIGTERM) before its user record came in, so no place
    /// could be marked: its claim is not sent then and stays kept. The start after it, at once, an hour later (past the
    /// attempt's half hour) or after midnight, pays it once, takes its place of that day and counts its tasks. After
    /// midnight the sign-in day it was watched for is still the cycle's next, so it is signed and today's is still to
    /// be made; a chest of the day that is past is not opened, and the player is told.
    /// </summary>
    [Theory]
    [MemberData(nameof(EarlyQuitCases))]
    public void A_video_killed_at_its_reward_point_is_paid_once_and_takes_its_place_after_a_start_ended_before_its_record(string place, string next)
    {
        StartAfterTutorial();
        NoChipsOrTjhc();
        VideoUser = UserId;
        var chest = place == "cat" ? -2 : ChestOf(place);
        var day = Global.userData.cUserData.gSignInDay;
        var rows = VideoRows();
        TapVideoOf(chest);
        var catTasks = CatTaskCount();
        var watched = TimeUtil.GetTimeStamp();
        KillAtRewardPoint();

        // Ended while the user record is on its way: nothing is sent, the claim stays kept.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Server!.Faults.Add(Fault.LandLate(release.Task), "DSA", times: 1);
        StartClient("1001");
        RunUntilIo(() => Server.Faults.Pending == 0, "the user record asked for");
        Host.Advance(0.5);
        Host.Host.RequestQuit();
        Host.Step();
        Assert.True(Host.Host.IsQuitting, "the frame loop quits as on SIGTERM");
        KillClient();
        release.SetResult();
        Assert.Equal(rows, VideoRows());

        var pastDay = next == "after-midnight";
        Clock.Jump(next switch
        {
            "an-hour-later" => TimeSpan.FromHours(1),
            "after-midnight" => Clock.LocalNow.Date.AddDays(1).AddHours(1) - Clock.LocalNow,
            _ => TimeSpan.Zero,
        });
        StartClient("1001");
        Assert.True(Prefs.HasKey(PendingVideoClaim.PrefsKey), "the claim is still kept");
        ToBakery();
        var tip = !pastDay || chest < 0 ? PendingVideoClaim.PaidAtStartTip : PendingVideoClaim.PastChestTip;
        RunUntilIo(() => TipTexts().Contains(tip), "the tip " + tip);
        if (pastDay && chest is -1 or 0)
        {
            ShotCase = place;
            Shot(chest == -1 ? "paid-day-signed" : "paid-past-place");
        }

        RunUntilIo(() => !Prefs.HasKey(PendingVideoClaim.PrefsKey), "the kept claim answered");
        var red = ServerBalances().Red.ToString(CultureInfo.InvariantCulture);
        RunUntilIo(() => MainBalances().Red == red, "the main screen's red balance " + red);
        Assert.Equal(rows + 1, VideoRows());
        switch (chest)
        {
            case -2:
                Assert.Equal(pastDay ? 0 : catTasks + 1, CatTaskCount());
                if (!pastDay)
                {
                    Assert.Equal(((int)GuideTaskType.GetCat, 1), (Global.userData.cUserData.GuideTaskType, Global.userData.cUserData.hasDoneAmount));
                }

                break;
            case -1:
                Assert.Equal((pastDay ? 0 : 1, day + 1), (Global.userData.cUserData.todayLogined, Global.userData.cUserData.gSignInDay));
                if (pastDay)
                {
                    // Signed as of the day it was watched.
                    Assert.InRange(long.Parse(Global.userData.cUserData.gSignInTime!, CultureInfo.InvariantCulture), watched - 60, watched);
                }

                break;
            default:
                Assert.Equal(pastDay ? 1 : 0, Global.userData.cUserData.gDailyTaskProgressBtn[DailyTaskManager.Key(chest)]);
                break;
        }

        // The saved record holds it: a further start sends nothing, offers a taken place no more, books nothing more.
        QuitClient();
        StartClient("1001");
        ToBakery();
        Host.Advance(3);
        Assert.Equal(rows + 1, VideoRows());
        Assert.DoesNotContain(tip, TipTexts());
        if (pastDay && chest == -1)
        {
            // Yesterday's day is signed in the saved record; today's is offered, the next day of the cycle.
            var signed = "\"gSignInDay\":" + (day + 1).ToString(CultureInfo.InvariantCulture);
            RunUntilIo(() => ServerSave().Contains(signed, StringComparison.Ordinal), "the server's copy with " + signed);
            Assert.Equal((0, day + 1), (Global.userData.cUserData.todayLogined, Global.userData.cUserData.gSignInDay));
            RunUntilShown(SingnInViewExtend.PATH);
            Assert.Equal(day + 1, ViewAt<SingnInView>(SingnInViewExtend.PATH).Sign!.signWhichDay);
            Assert.DoesNotContain(PendingVideoClaim.PastSignInTip, TipTexts());
        }

        if (pastDay)
        {
            return;
        }

        if (chest == -1)
        {
            Assert.False(Shown(SingnInViewExtend.PATH));
            Assert.Equal(1, Global.userData.cUserData.todayLogined);
        }
        else if (chest >= 0)
        {
            CloseAutoOpened();
            Host.Click(Root + "/taskBtn");
            RunUntilShown(DailyTaskViewExtend.PATH);
            Host.Advance(1);
            Click(DailyTaskViewExtend.PATH, ChestImage(chest));
            Host.Advance(2);
            Assert.False(Shown(CommonADViewExtend.PATH));
            Assert.Equal(rows + 1, VideoRows());
        }
    }

    public static TheoryData<string, string, string> KillBeforeSaveCases()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var place in new[] { "sign-in", "chest-1", "cat" })
        {
            foreach (var answered in new[] { "at-close", "at-next-start" })
            {
                data.Add(place, answered, "booked");
                data.Add(place, answered, "already-claimed");
            }
        }

        return data;
    }

    /// <summary>
    /// A new player's video of <paramref name="place"/> watched, its kept claim sent at the video's close or at the next
    /// start after a kill at its reward point, and the copy that is answered (booked, or refused as already claimed
    /// after a first copy booked lost its answer) held at the server until the test releases it: the places and counts
    /// from before, and the release.
    /// </summary>
    private (int Chest, int Day, int Rows, int VideoTasks, int CatTasks, TaskCompletionSource Release) HoldKeptClaimsAnswer(string place, string answered, string answer)
    {
        StartAfterTutorial();
        NoChipsOrTjhc();
        Server!.State.Options.IgnoreActionIds = answer == "already-claimed";
        VideoUser = UserId;
        var chest = place == "cat" ? -2 : ChestOf(place);
        var day = Global.userData.cUserData.gSignInDay;
        var rows = VideoRows();
        var videoTasks = VideoTaskCount();
        TapVideoOf(chest);
        var catTasks = CatTaskCount();

        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (answered == "at-next-start")
        {
            KillAtRewardPoint();
            StartClient("1001");
        }

        if (answer == "already-claimed")
        {
            Server.Faults.Add(Fault.DropReply(), "XVX", times: 1);
        }

        Server.Faults.Add(Fault.LandLate(release.Task), "XVX", times: 1);
        if (answered == "at-close")
        {
            WatchVideo();
        }
        else
        {
            ToBakery();
        }

        RunUntilIo(() => Server.Faults.Pending == 0, "the claim's copy held");
        return (chest, day, rows, videoTasks, catTasks, release);
    }

    /// <summary>
    /// A video's kept claim answered at its close, or at the next start after a kill at its reward point (booked, or,
    /// by a server that knows no ids, refused as already claimed after its first copy was booked and lost its answer),
    /// and the game killed before the record that marks its place is saved. The claim is still kept: the start after
    /// it sends it again, is paid nothing more for it, takes the place and counts the cat's tasks once, and the place
    /// saved offers nothing more.
    /// </summary>
    [Theory]
    [MemberData(nameof(KillBeforeSaveCases))]
    public void A_game_killed_after_a_kept_claims_answer_before_its_place_is_saved_sends_it_again_and_takes_the_place_once(string place, string answered, string answer)
    {
        var (chest, day, rows, _, catTasks, release) = HoldKeptClaimsAnswer(place, answered, answer);
        var killed = FilesAtRecordSaveAfter(Assert.Single(PendingVideoClaimStore.All()).ActionId, release);
        Assert.Equal(rows + 1, VideoRows());
        KillClient();
        PutBack(killed);

        StartClient("1001");
        Assert.True(Prefs.HasKey(PendingVideoClaim.PrefsKey), "the claim is still kept after the kill");
        ToBakery();
        RunUntilIo(() => TipTexts().Contains(PendingVideoClaim.PaidAtStartTip), "the tip that the last video was paid");
        RunUntilIo(() => !Prefs.HasKey(PendingVideoClaim.PrefsKey), "the kept claim answered again");
        var red = ServerBalances().Red.ToString(CultureInfo.InvariantCulture);
        RunUntilIo(() => MainBalances().Red == red, "the main screen's red balance " + red);
        Assert.Equal(rows + 1, VideoRows());

        // The place saved: a further start sends nothing, and the place offers nothing more.
        QuitClient();
        StartClient("1001");
        ToBakery();
        Host.Advance(3);
        PlaceTakenOnce(chest, day, catTasks);
        Assert.False(Prefs.HasKey(PendingVideoClaim.PrefsKey));
        Assert.Equal(rows + 1, VideoRows());
    }

    /// <summary>
    /// The same answers, and the game killed after the save that marks the claim's place (and counts its tasks)
    /// wrote, before the claim left the preferences. The start after it finds the claim kept and finished in the saved
    /// record: it drops it without sending it, counts nothing again and tells nothing; the place stays taken, the
    /// server's ledger holds one video, and a further start books and tells nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(KillBeforeSaveCases))]
    public void A_game_killed_after_a_kept_claims_place_is_saved_before_the_claim_leaves_the_preferences_counts_and_tells_nothing_again(string place, string answered, string answer)
    {
        var (chest, day, rows, videoTasks, catTasks, release) = HoldKeptClaimsAnswer(place, answered, answer);
        var killed = FilesAtRecordSavedWhileKept(Assert.Single(PendingVideoClaimStore.All()).ActionId, release);
        var counted = Counted();
        Assert.Equal(videoTasks + 1, VideoTaskCount());
        Assert.Equal(rows + 1, VideoRows());
        KillClient();
        PutBack(killed);

        StartClient("1001");
        Assert.True(Prefs.HasKey(PendingVideoClaim.PrefsKey), "the claim is still kept after the kill");
        ToBakery();
        RunUntilIo(() => !Prefs.HasKey(PendingVideoClaim.PrefsKey), "the finished claim no longer kept");
        Host.Advance(0.5);
        NoClaimTip();
        Assert.Equal(counted, Counted());
        Assert.Equal(videoTasks + 1, VideoTaskCount());
        Assert.Equal(rows + 1, VideoRows());
        var red = ServerBalances().Red.ToString(CultureInfo.InvariantCulture);
        RunUntilIo(() => MainBalances().Red == red, "the main screen's red balance " + red);
        Host.Advance(2);
        NoClaimTip();
        PlaceTakenOnce(chest, day, catTasks);

        QuitClient();
        StartClient("1001");
        ToBakery();
        Host.Advance(3);
        NoClaimTip();
        Assert.Equal(counted, Counted());
        PlaceTakenOnce(chest, day, catTasks);
        Assert.False(Prefs.HasKey(PendingVideoClaim.PrefsKey));
        Assert.Equal(rows + 1, VideoRows());
    }

    // The place of the claim taken and the cat's tasks counted once; a place offers no video any more.
    private void PlaceTakenOnce(int chest, int day, int catTasks)
    {
        var record = Global.userData.cUserData;
        switch (chest)
        {
            case -2:
                Assert.Equal((catTasks + 1, (int)GuideTaskType.GetCat, 1), (CatTaskCount(), record.GuideTaskType, record.hasDoneAmount));
                break;
            case -1:
                Assert.Equal((1, day + 1), (record.todayLogined, record.gSignInDay));
                Assert.False(Shown(SingnInViewExtend.PATH), "the sign-in offers no video");
                break;
            default:
                Assert.Equal(0, record.gDailyTaskProgressBtn[DailyTaskManager.Key(chest)]);
                CloseAutoOpened();
                Host.Click(Root + "/taskBtn");
                RunUntilShown(DailyTaskViewExtend.PATH);
                Host.Advance(1);
                Assert.False(ViewAt<DailyTaskView>(DailyTaskViewExtend.PATH).ActBtns[chest].Interactable);
                Click(DailyTaskViewExtend.PATH, ChestImage(chest));
                Host.Advance(2);
                Assert.False(Shown(CommonADViewExtend.PATH), "the chest offers no video");
                break;
        }
    }

    // Taps the video of a place: the sign-in (-1), a chest (0 to 4) or the cat (-2), whose guide task asks for it once.
    private void TapVideoOf(int chest)
    {
        if (chest != -2)
        {
            TapPlaceVideo(chest);
            return;
        }

        var record = Global.userData.cUserData;
        (record.GuideTaskType, record.hasDoneAmount, record.CompleteAmount) = ((int)GuideTaskType.GetCat, 0, 1);
        GuideTaskManager.Inst.GenerateGuideTask(true);
        CloseAutoOpened();
        Host.Click(CatPath);
        RunUntilShown(CommonADViewExtend.PATH);
        TapForVideo(CommonADViewExtend.PATH, ChestOffer);
    }

    // The video on screen to its reward point, the network's report on the server, and the client killed before it
    // hears of it: the claim is kept only from the video's start.
    private void KillAtRewardPoint()
    {
        var reports = RewardReports();
        Side.Adverts.HoldRewardVerify = true;
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Body);
        Host.RunUntil(() => Side.Adverts.Rewarded.Verified, Settings.RewardPlaySeconds + 2, "the reward point");
        RunUntilIo(() => RewardReports() == reports + 1, "the network's report");
        KillClient();
    }

    // The client's files as a kill leaves them at the first save of the record once the claim's answer is in, just
    // before that save writes, or just after the answer when its handling saves nothing: the answer is let through
    // (release), and the files are read from inside the save's message, ahead of the save itself.
    private Dictionary<string, byte[]?> FilesAtRecordSaveAfter(string actionId, TaskCompletionSource release)
    {
        Dictionary<string, byte[]?>? files = null;
        Action<object[]> save = DataManager.Inst.SaveUserData;
        Action<object[]> atSave = _ =>
        {
            if (files is null && !RewardUtil.IsOnItsWay(actionId))
            {
                files = ClientFiles();
            }
        };
        MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_REFREUSER, save);
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSER, atSave);
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSER, save);
        Assert.True(RewardUtil.IsOnItsWay(actionId), "the claim waits for its answer");
        release.SetResult();
        RunUntilIo(() => !RewardUtil.IsOnItsWay(actionId), "the claim's answer");
        return files ?? ClientFiles();
    }

    // The client's files as a kill leaves them right after the first save of the record once the claim's answer is
    // in, while the preferences still keep the claim: read from the save's message after the save wrote.
    private Dictionary<string, byte[]?> FilesAtRecordSavedWhileKept(string actionId, TaskCompletionSource release)
    {
        Dictionary<string, byte[]?>? files = null;
        Action<object[]> saved = _ =>
        {
            if (files is null && !RewardUtil.IsOnItsWay(actionId) && PendingVideoClaimStore.Find(actionId) is not null)
            {
                files = ClientFiles();
            }
        };
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSER, saved);
        Assert.True(RewardUtil.IsOnItsWay(actionId), "the claim waits for its answer");
        release.SetResult();
        RunUntilIo(() => !RewardUtil.IsOnItsWay(actionId), "the claim's answer");
        Assert.Null(PendingVideoClaimStore.Find(actionId));
        return files ?? throw new InvalidOperationException("no save of the record while the answered claim was kept");
    }

    // What the claim's answer counted: every daily task's count and the guide task's progress.
    private static string Counted()
    {
        var record = Global.userData.cUserData;
        return string.Join(",", record.gDailyTaskProgressArr.OrderBy(static p => p.Key, StringComparer.Ordinal).Select(static p => p.Key + "=" + p.Value.ToString(CultureInfo.InvariantCulture)))
            + "; guide " + record.GuideTaskType.ToString(CultureInfo.InvariantCulture) + "=" + record.hasDoneAmount.ToString(CultureInfo.InvariantCulture);
    }

    // No tip of a kept claim's answer is up: paid, a missed day or an expired chest, already claimed, failed.
    private void NoClaimTip()
    {
        var tips = TipTexts().Where(static t => t.StartsWith(PendingVideoClaim.PaidAtStartTip, StringComparison.Ordinal)
            || t.Contains(PendingVideoClaimShow.AlreadyClaimedWord, StringComparison.Ordinal) || t == RewardUtil.ClaimFailedTip).ToList();
        Assert.True(tips.Count == 0, "a claim's tip: " + string.Join(" | ", tips));
    }

    // The preferences and the save with its owner note; null for one that is not there.
    private Dictionary<string, byte[]?> ClientFiles() =>
        new[] { Path.Combine(DataDir, "prefs.json"), Paths.DataPath, Paths.DataPath + ".owner" }
            .ToDictionary(static p => p, static p => File.Exists(p) ? File.ReadAllBytes(p) : null);

    private static void PutBack(Dictionary<string, byte[]?> files)
    {
        foreach (var (path, bytes) in files)
        {
            if (bytes is null)
            {
                File.Delete(path);
            }
            else
            {
                File.WriteAllBytes(path, bytes);
            }
        }
    }

    // The server's copy of this account's save, deciphered; empty for none.
    private string ServerSave() =>
        Task.Run(() => Server!.State.Players.LoadSaveAsync(UserId)).GetAwaiter().GetResult() is { } copy ? JsonSaveData.Decipher(copy) ?? copy : string.Empty;

    private static int CatTaskCount() => Global.userData.cUserData.gDailyTaskProgressArr.GetValueOrDefault(DailyTaskManager.Key(10004));

    private static int VideoTaskCount() => Global.userData.cUserData.gDailyTaskProgressArr.GetValueOrDefault(DailyTaskManager.Key(20001));
}
