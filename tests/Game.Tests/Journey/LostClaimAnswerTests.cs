using System.Globalization;
using AndroidSide;
using DevServer.Faults;
using Engine;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>
/// A one-time video reward (the sign-in day, a daily-task chest) whose claim at the video's close was booked by its
/// first copy and lost its answer (dropped, or answered after the time-out), against a server that knows no action
/// ids: the resend is refused as already claimed, which is that first booking. The claim is paid: its place taken,
/// the server's balances, no failure shown, and nothing more paid for the place.
/// </summary>
public sealed class LostClaimAnswerTests : DailyPlayTest
{

    [Theory]
    [InlineData("sign-in", "dropped")]
    [InlineData("sign-in", "late")]
    [InlineData("chest-1", "dropped")]
    [InlineData("chest-1", "late")]
    public void A_claim_whose_booked_first_copy_lost_its_answer_is_paid_when_its_resend_is_refused_as_already_claimed(string place, string lost)
    {
        StartAfterTutorial();
        NoChipsOrTjhc();
        Server!.State.Options.IgnoreActionIds = true;
        if (lost == "late")
        {
            // The first copy answers well after the client gave it up; the resend goes a second after that.
            NetSettings.RequestTimeout = TimeSpan.FromSeconds(8);
        }

        VideoUser = UserId;
        var chest = ChestOf(place);
        var day = Global.userData.cUserData.gSignInDay;
        var rows = VideoRows();
        TapPlaceVideo(chest);

        Server.Faults.Add(lost == "late" ? Fault.AnswerLate(TimeSpan.FromSeconds(20)) : Fault.DropReply(), "XVX", times: 1);
        WatchVideo();
        RunUntilIo(() => Server.Faults.Pending == 0 && !Prefs.HasKey(PendingVideoClaim.PrefsKey), "the claim's resend answered");
        Assert.Equal(rows + 1, VideoRows());
        var red = ServerBalances().Red.ToString(CultureInfo.InvariantCulture);
        RunUntilIo(() => MainBalances().Red == red, "the main screen's red balance " + red);
        Assert.DoesNotContain(TipTexts(), static t => t.Contains(PendingVideoClaimShow.AlreadyClaimedWord, StringComparison.Ordinal) || t == RewardUtil.ClaimFailedTip);
        Assert.DoesNotContain(PendingVideoClaim.PaidAtStartTip, TipTexts());

        // The place is taken as after a booked claim, and offers nothing more.
        if (chest < 0)
        {
            Assert.Equal((1, day + 1), (Global.userData.cUserData.todayLogined, Global.userData.cUserData.gSignInDay));
            Host.RunUntil(() => !Shown(SingnInViewExtend.PATH), 5, "the sign-in view closed");
        }
        else
        {
            Assert.Equal(0, Global.userData.cUserData.gDailyTaskProgressBtn[DailyTaskManager.Key(chest)]);
            Host.RunUntil(() => !Shown(CommonADViewExtend.PATH), 5, "the chest's offer closed");
            Assert.False(ViewAt<DailyTaskView>(DailyTaskViewExtend.PATH).ActBtns[chest].Interactable);
            Click(DailyTaskViewExtend.PATH, ChestImage(chest));
            Host.Advance(2);
            Assert.False(Shown(CommonADViewExtend.PATH));
        }

        // A further start: the place stays taken, nothing is sent for it, nothing more is booked.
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
            Assert.Equal(0, Global.userData.cUserData.gDailyTaskProgressBtn[DailyTaskManager.Key(chest)]);
        }

        Assert.Equal(rows + 1, VideoRows());
        Assert.False(Prefs.HasKey(PendingVideoClaim.PrefsKey));
    }

    /// <summary>A first copy refused as already claimed (no copy of it went before) is a refusal: told, and the place stays open.</summary>
    [Theory]
    [InlineData("sign-in")]
    [InlineData("chest-1")]
    public void A_claim_whose_first_copy_is_refused_as_already_claimed_stays_refused(string place)
    {
        StartAfterTutorial();
        NoChipsOrTjhc();
        VideoUser = UserId;
        var chest = ChestOf(place);
        var day = Global.userData.cUserData.gSignInDay;
        var rows = VideoRows();
        TapPlaceVideo(chest);

        Server!.Faults.Add(Fault.ErrorEnvelope(1, DevServer.Storage.VideoStore.AlreadyClaimed), "XVX", times: 1);
        WatchVideo();
        RunUntilIo(() => TipTexts().Contains(DevServer.Storage.VideoStore.AlreadyClaimed), "the refusal told");
        Assert.Equal(rows, VideoRows());
        if (chest < 0)
        {
            Assert.Equal((0, day), (Global.userData.cUserData.todayLogined, Global.userData.cUserData.gSignInDay));
            Assert.True(Shown(SingnInViewExtend.PATH), "the sign-in still offers its day");
        }
        else
        {
            Assert.Equal(1, Global.userData.cUserData.gDailyTaskProgressBtn[DailyTaskManager.Key(chest)]);
            Assert.True(Shown(CommonADViewExtend.PATH), "the chest's offer is still up");
        }
    }

}
