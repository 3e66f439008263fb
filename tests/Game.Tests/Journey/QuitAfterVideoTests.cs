using System.Globalization;
using AndroidSide;
using DevServer.Faults;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>A rewarded video played to its reward point and the game closed before its claim was answered.</summary>
public sealed class QuitAfterVideoTests : DailyPlayTest
{
    private const string AutoAdButton = "parent/AdBtn";

    // The account, read while a client runs: the server is asked about it between clients too.

    /// <summary>
    /// The video is played to its reward point and the game closes before its claim is answered: with the server down
    /// (the claim sent at quit never lands), with the quit's send held by the server past the quit's wait (the quit
    /// ends without its answer, and the copy lands later), or after the close with the claim booked and its reply still
    /// held. The next start pays it once and shows it.
    /// </summary>
    [Theory]
    [InlineData("server-down")]
    [InlineData("quit-send-held")]
    [InlineData("reply-held")]
    public void A_video_played_to_its_reward_point_and_the_game_closed_is_paid_once_at_the_next_start_and_shown(string moment)
    {
        ShotCase = moment;
        StartAfterTutorial();
        NoChipsOrTjhc();
        CloseAutoOpened();
        VideoUser = UserId;
        var videos = VideoRows();
        ToRewardPoint();

        switch (moment)
        {
            case "server-down":
                StopServer();
                QuitClient();
                RestartServer();
                Assert.Equal(videos, VideoRows());
                break;
            case "quit-send-held":
                // The quit waits its bound and no longer: the server holds the copy until the quit has ended.
                var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                Server!.Faults.Add(Fault.LandLate(release.Task), "XVX", times: 1);
                var quit = System.Diagnostics.Stopwatch.StartNew();
                QuitClient();
                Assert.True(quit.Elapsed >= PendingVideoClaimSends.DefaultQuitWait, "the quit waited for the claim's answer");
                Assert.Equal(videos, VideoRows());
                release.SetResult();
                ServerBooks(videos + 1, "the claim sent as the game quit, landed after it");
                break;
            default:
                Server!.Faults.Add(Fault.AnswerLate(TimeSpan.FromSeconds(15)), "XVX");
                Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Close);
                RunUntilIo(() => VideoRows() == videos + 1, "the claim sent at the video's close booked");
                QuitClient();
                break;
        }

        StartClient("1001");
        Assert.True(Prefs.HasKey(PendingVideoClaim.PrefsKey), "the claim is still kept at the next start");
        ToBakery();
        RunUntilIo(() => TipTexts().Contains(PendingVideoClaim.PaidAtStartTip), "the tip that the last video was paid");
        var red = ServerBalances().Red.ToString(CultureInfo.InvariantCulture);
        RunUntilIo(() => MainBalances().Red == red, "the main screen's red balance " + red);
        Shot("paid-at-start");
        Assert.Equal(videos + 1, VideoRows());
        Assert.False(Prefs.HasKey(PendingVideoClaim.PrefsKey));

        // Nothing is owed any more: a further start sends nothing.
        QuitClient();
        StartClient("1001");
        ToBakery();
        Host.Advance(3);
        Assert.Equal(videos + 1, VideoRows());
        Assert.DoesNotContain(PendingVideoClaim.PaidAtStartTip, TipTexts());
    }

    /// <summary>
    /// The video is played to its reward point and the game closes (the window, or SIGTERM) with the server up: the quit
    /// waits for the answer of the claim it sends, so the claim is paid before the game ends and no longer kept, and the
    /// next start sends nothing and shows the tip the quitting run could not. The quit's wait is set long here, so
    /// that a busy machine also hears the answer in it; it ends as soon as the answer is read.
    /// </summary>
    [Theory]
    [InlineData("window-close")]
    [InlineData("sigterm")]
    public void A_claim_whose_quit_send_is_answered_before_the_game_ends_is_not_sent_again(string end)
    {
        StartAfterTutorial();
        NoChipsOrTjhc();
        CloseAutoOpened();
        VideoUser = UserId;
        var videos = VideoRows();
        var claims = CountClaims();
        ToRewardPoint();
        PendingVideoClaimSends.QuitWait = IoLimit;
        if (end == "sigterm")
        {
            Host.Host.RequestQuit();
            Host.Step();
            Assert.True(Host.Host.IsQuitting, "the frame loop quits as on SIGTERM");
            KillClient();
        }
        else
        {
            QuitClient();
        }

        Assert.Equal(1, claims.Count);
        Assert.Equal(videos + 1, VideoRows());

        // The quitting run could not show its tip: the next start does, once.
        StartClient("1001");
        Assert.False(Prefs.HasKey(PendingVideoClaim.PrefsKey), "the claim answered at quit is kept no more");
        ToBakery();
        RunUntilIo(() => TipTexts().Contains(PendingVideoClaim.PaidAtStartTip), "the tip that the last video was paid");
        var red = ServerBalances().Red.ToString(CultureInfo.InvariantCulture);
        RunUntilIo(() => MainBalances().Red == red, "the main screen's red balance " + red);
        Host.Advance(3);
        Assert.Equal(1, claims.Count);
        Assert.Equal(videos + 1, VideoRows());
        Assert.False(Prefs.HasKey(PendingVideoClaimShow.OwedTipKey));
        QuitClient();
        StartClient("1001");
        ToBakery();
        Host.Advance(3);
        Assert.DoesNotContain(PendingVideoClaim.PaidAtStartTip, TipTexts());
    }

    /// <summary>Counts the claims the server receives from now on.</summary>
    private Counter CountClaims()
    {
        var counter = new Counter();
        Assert.True(Server!.Endpoints.TryGet("XVX", out var inner));
        Server.Endpoints.Register("XVX", context =>
        {
            Interlocked.Increment(ref counter.Received);
            return inner(context);
        });
        return counter;
    }

    /// <summary>
    /// The sign-in's video played to its reward point and the game closed: the claim sent at quit is answered while the
    /// quit waits, and signs the day in as the video's close would have; the quit's save holds it, so the next start
    /// does not offer the same day again, sends nothing, and tells the player the video was paid.
    /// </summary>
    [Fact]
    public void A_sign_in_video_left_at_its_reward_point_and_paid_as_the_game_quits_keeps_the_day_signed_in()
    {
        StartAfterTutorial();
        NoChipsOrTjhc();
        VideoUser = UserId;
        var videos = VideoRows();
        var day = Global.userData.cUserData.gSignInDay;
        RunUntilShown(SingnInViewExtend.PATH);
        TapForVideo(SingnInViewExtend.PATH, "parent/WatchAD");
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Body);
        Host.RunUntil(() => Side.Adverts.Rewarded.Verified, Settings.RewardPlaySeconds + 2, "the reward point");
        RunUntilIo(() => PendingVideoClaimStore.All() is [{ Reached: true }], "the claim kept at the reward point");
        PendingVideoClaimSends.QuitWait = IoLimit;
        QuitClient();
        Assert.Equal(videos + 1, VideoRows());

        StartClient("1001");
        Assert.False(Prefs.HasKey(PendingVideoClaim.PrefsKey), "the claim answered at quit is kept no more");
        ToBakery();
        RunUntilIo(() => TipTexts().Contains(PendingVideoClaim.PaidAtStartTip), "the tip that the last video was paid");
        Host.Advance(3);
        Assert.Equal(videos + 1, VideoRows());
        Assert.Single(Ledger(VideoUser), static r => r.Event == "SignIn");
        Assert.Equal(1, Global.userData.cUserData.todayLogined);
        Assert.Equal(day + 1, Global.userData.cUserData.gSignInDay);
        Assert.False(Shown(SingnInViewExtend.PATH));
    }

    /// <summary>A video closed before its reward point, or one whose claim was answered, leaves nothing for the next start.</summary>
    [Theory]
    [InlineData("quit-before-reward-point")]
    [InlineData("skipped")]
    [InlineData("claim-answered")]
    public void A_video_that_owes_nothing_pays_nothing_at_the_next_start(string moment)
    {
        StartAfterTutorial();
        NoChipsOrTjhc();
        CloseAutoOpened();
        VideoUser = UserId;
        var videos = VideoRows();
        var reports = RewardReports();
        Host.Click(Root + "/AutoBtn");
        RunUntilShown(StallADViewExtend.PATH);
        TapForVideo(StallADViewExtend.PATH, AutoAdButton);
        if (moment == "claim-answered")
        {
            WatchVideo();
            RunUntilIo(() => VideoRows() == videos + 1 && !Prefs.HasKey(PendingVideoClaim.PrefsKey), "the claim booked and answered");
            videos++;
            reports++;
        }
        else if (moment == "skipped")
        {
            // Closed before its reward point: nothing is owed, and nothing stays kept.
            Host.Advance(1);
            Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Skip);
            Host.RunUntil(() => Time.TimeScale != 0f && TipTexts().Contains(MyRewardInInterface.NoRewardTip), 5, "the video closed without its reward");
            Assert.False(Prefs.HasKey(PendingVideoClaim.PrefsKey));
        }
        else
        {
            // Kept from the video's start, as not yet at its reward point.
            Host.Advance(1);
            Assert.False(Side.Adverts.Rewarded.Verified);
            Assert.False(Assert.Single(PendingVideoClaimStore.All()).Reached);
        }

        QuitClient();
        StartClient("1001");
        ToBakery();

        // A claim kept at a video's start is refused, its network never reported the video: dropped without a word.
        RunUntilIo(() => !Prefs.HasKey(PendingVideoClaim.PrefsKey), "the kept claim answered");
        Host.Advance(3);
        Assert.Equal(videos, VideoRows());
        Assert.Equal(reports, RewardReports());
        Assert.DoesNotContain(PendingVideoClaim.PaidAtStartTip, TipTexts());
        Assert.DoesNotContain(TipTexts(), static t => t.Contains("奖励校验失败", StringComparison.Ordinal));
    }

    /// <summary>
    /// The tutorial's video played to its reward point and the game closed: the tutorial plays its video step again at
    /// the next start and pays it there, once; the start sends nothing of its own.
    /// </summary>
    [Fact]
    public void A_tutorial_video_played_to_its_reward_point_and_the_game_closed_is_paid_by_the_tutorial_when_it_plays_again()
    {
        StartServer();
        FirstStartToBakery(shots: false);
        TutorialToVideoButton(shots: false);
        VideoUser = UserId;
        TapGuide();
        RunUntilIo(() => Time.TimeScale == 0f, "the tutorial's video");
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Body);
        Host.RunUntil(() => Side.Adverts.Rewarded.Verified, Settings.RewardPlaySeconds + 2, "the reward point");
        RunUntilIo(() => Attempts() is [{ Reported: true }], "the game's reward report in");
        Assert.False(Prefs.HasKey(PendingVideoClaim.PrefsKey));
        QuitClient();

        StartClient("1001");
        ToBakery();
        RunUntilIo(() => Controller is { GOBtn: not null } && Controller.GOBtn.SceneObject.ActiveInHierarchy, "the tutorial's start panel");
        Assert.DoesNotContain(PendingVideoClaim.PaidAtStartTip, TipTexts());
        Assert.Equal(0, VideoRows());
        Host.Click(GoBtn);
        Ready("the resumed step");
        if (TaskProgress < 3)
        {
            TutorialToVideoButtonFrom(TaskProgress);
        }

        Assert.Equal(3, TaskProgress);
        TutorialVideoStep(watch: true, shots: false);
        var paid = Assert.Single(Ledger(VideoUser), static r => r.Once == "video:FirstRewardVideo");
        Assert.True(paid.Red > 0, "the tutorial's video pays its red packets");
        Assert.Equal(1, VideoRows());
        Assert.False(Prefs.HasKey(PendingVideoClaim.PrefsKey));

        // The video paid is the one played again, not the one left at its reward point.
        Assert.Equal([false, true], Attempts().Select(static a => a.Claimed));
    }

    /// <summary>From a resumed step before the video button, the guide taps up to it.</summary>
    private void TutorialToVideoButtonFrom(int step)
    {
        for (var taps = 0; taps < 4 && TaskProgress < 3; taps++)
        {
            TapGuide();
            Ready("the step after " + step.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The automatic mode's video played to its reward point (the network's report on the server, the claim kept), not closed.</summary>
    private void ToRewardPoint()
    {
        var reports = RewardReports();
        Host.Click(Root + "/AutoBtn");
        RunUntilShown(StallADViewExtend.PATH);
        TapForVideo(StallADViewExtend.PATH, AutoAdButton);
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Body);
        Host.RunUntil(() => Side.Adverts.Rewarded.Verified, Settings.RewardPlaySeconds + 2, "the reward point");
        RunUntilIo(() => Prefs.HasKey(PendingVideoClaim.PrefsKey) && RewardReports() == reports + 1, "the claim kept and the network's report in");
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>This account's video attempts in order: reported to their reward point by the game, claimed.</summary>
    private List<(bool Reported, bool Claimed)> Attempts() =>
        Task.Run(() => Server!.State.Database.RunAsync(connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT verified_at IS NOT NULL, claimed_at IS NOT NULL FROM video_attempts WHERE user_id = $u ORDER BY id";
            command.Parameters.AddWithValue("$u", VideoUser);
            using var reader = command.ExecuteReader();
            var rows = new List<(bool, bool)>();
            while (reader.Read())
            {
                rows.Add((reader.GetInt64(0) != 0, reader.GetInt64(1) != 0));
            }

            return rows;
        })).GetAwaiter().GetResult();

    private sealed class Counter
    {
        public int Received;

        public int Count => Volatile.Read(ref Received);
    }
}
