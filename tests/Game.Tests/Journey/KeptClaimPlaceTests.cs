using System.Globalization;
using AndroidSide;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>
/// A one-time video reward (the sign-in day, each daily-task chest) played to its reward point and the game ended
/// before its claim was answered: by the window's close, by SIGTERM, or killed between the advert network's report
/// and the game's word of it. The next start pays it once and marks its place taken, against the built-in server and
/// against one that books every copy.
/// </summary>
public sealed class KeptClaimPlaceTests : DailyPlayTest
{

    public static TheoryData<string, string, bool> Cases()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var place in new[] { "sign-in", "chest-1", "chest-2", "chest-3", "chest-4", "chest-5" })
        {
            foreach (var end in new[] { "window-close", "sigterm", "kill-at-reward-point" })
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

        // A quit waits a moment for its claim's answer: one answered then has nothing left to send, its place taken.
        StartClient("1001");
        var kept = Prefs.HasKey(PendingVideoClaim.PrefsKey);
        Assert.True(kept || end != "kill-at-reward-point", "the claim is still kept at the next start");
        ToBakery();
        if (kept)
        {
            RunUntilIo(() => TipTexts().Contains(PendingVideoClaim.PaidAtStartTip), "the tip that the last video was paid");
        }

        RunUntilIo(() => !Prefs.HasKey(PendingVideoClaim.PrefsKey), "the kept claim answered");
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
}
