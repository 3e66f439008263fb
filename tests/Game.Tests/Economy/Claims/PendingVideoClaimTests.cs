using DevServer.Faults;
using Engine;
using QuovGame;
using QuovGame.Data;

namespace Game.Tests.Economy.Claims;

/// <summary>The claim of a video played to its reward point, kept until the server answers it.</summary>
public sealed class PendingVideoClaimTests : ClaimTest
{
    public PendingVideoClaimTests() => Global.userData.cUserData.gMainTaskProgress = 1;

    /// <summary>
    /// Kept at the reward point, the claim at the close goes with the kept action id; an answer, booked or refused,
    /// drops it, and one that got no answer stays and goes out at the next start with the same id.
    /// </summary>
    [Theory]
    [InlineData("booked", "claims answered since start")]
    [InlineData("refused", "the video claim was refused")]
    [InlineData("no answer", "the video claim got no usable reply")]
    public void A_claim_kept_at_the_reward_point_stays_kept_only_while_the_server_has_not_answered_it(string answer, string ended)
    {
        Register();
        OpenAttempt();
        RewardAd.GetRewardADConfig(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, null);
        PendingVideoClaim.KeepCurrentPlay();
        var kept = PendingVideoClaim.Load();
        Assert.NotNull(kept);
        Assert.Equal((AttemptId, RequestWeb.skey, sEventType.UIRewardVideo, ClientStoredServerData.UserID), (kept!.AttemptId, kept.SKey, kept.EventType, kept.UserId));
        if (answer == "refused")
        {
            Server.Faults.Add(Fault.ErrorEnvelope(1, "奖励校验失败"), "XVX");
        }
        else if (answer == "no answer")
        {
            Server.Faults.Add(Fault.Refuse(), "XVX", times: 2);
        }

        RewardUtil.CommonVideoReward(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, null);
        RunUntilIo(() => AllText.Any(l => l.Contains(ended, StringComparison.Ordinal)), answer);
        Host.RunFrames(3);

        if (answer == "booked")
        {
            Assert.Equal(kept.ActionId, Assert.Single(Received("XVX")).Parameter(PlayerAction.Parameter));
        }

        Assert.Equal(answer == "no answer", Prefs.HasKey(PendingVideoClaim.PrefsKey));
        if (answer != "no answer")
        {
            return;
        }

        // The next start: the same claim, the same id, booked once and no reward view.
        PendingVideoClaim.SendAtStart();
        RunUntilIo(() => !Prefs.HasKey(PendingVideoClaim.PrefsKey), "the kept claim answered");
        Assert.Equal(kept.ActionId, Assert.Single(Received("XVX")).Parameter(PlayerAction.Parameter));
        Assert.Empty(RewardsShown);
        PendingVideoClaim.SendAtStart();
        Host.RunFrames(10);
        Assert.Single(Received("XVX"));
    }

    /// <summary>No claim is kept offline or while the tutorial runs, nor for a play the server opened no attempt for.</summary>
    [Theory]
    [InlineData("offline")]
    [InlineData("tutorial")]
    [InlineData("no attempt")]
    public void A_reward_point_keeps_nothing_where_no_claim_could_be_sent_again(string where)
    {
        Register();
        OpenAttempt();
        switch (where)
        {
            case "offline":
                Global.RequestWeb = false;
                break;
            case "tutorial":
                Global.userData.cUserData.gMainTaskProgress = 0;
                break;
            default:
                RewardAd.id = string.Empty;
                break;
        }

        PendingVideoClaim.KeepCurrentPlay();

        Assert.False(Prefs.HasKey(PendingVideoClaim.PrefsKey));
    }

    /// <summary>A kept entry that cannot be read, or that is another account's, is logged and dropped, and nothing is sent.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{}")]
    [InlineData("{\"user\":\"1\",\"key\":\"k\",\"action\":\"a\",\"type\":\"NoSuchEvent\",\"callBack\":\"2\"}")]
    [InlineData("{\"user\":\"1\",\"key\":\"k\",\"action\":\"a\",\"type\":\"UIRewardVideo\",\"callBack\":\"99\"}")]
    [InlineData("{\"user\":\"1\",\"key\":\"k\",\"action\":\"a\",\"type\":\"UIRewardVideo\",\"callBack\":\"2\",\"skey\":7}")]
    [InlineData("long")]
    [InlineData("other account")]
    public void An_unreadable_or_foreign_kept_claim_is_dropped_at_the_start_and_nothing_is_sent(string text)
    {
        Register();
        text = text switch
        {
            "long" => new string('x', 100_000),
            "other account" => "{\"user\":\"999999999\",\"key\":\"" + AttemptId + "\",\"skey\":\"s\",\"action\":\"" + PlayerAction.NewId()
                + "\",\"type\":\"UIRewardVideo\",\"callBack\":\"2\"}",
            _ => text,
        };
        Prefs.SetString(PendingVideoClaim.PrefsKey, text);

        PendingVideoClaim.SendAtStart();
        Host.RunFrames(10);

        Assert.False(Prefs.HasKey(PendingVideoClaim.PrefsKey));
        Assert.Contains(Lines, static l => l.Level == LogLevel.Warning && l.Message.Contains("kept video claim", StringComparison.Ordinal));
        Assert.Empty(Received("XVX"));
    }

    private void OpenAttempt()
    {
        var shown = VideosShown;
        RequestWeb.RewardVideoFirst();
        Host.RunUntil(() => VideosShown > shown, IoSeconds, "the pre-request");
        PlayedOut();
    }
}
