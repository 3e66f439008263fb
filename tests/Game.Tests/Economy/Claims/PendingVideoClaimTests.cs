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
        PendingVideoClaimSends.KeepCurrentPlay();
        var kept = Assert.Single(PendingVideoClaimStore.All());
        Assert.Equal((AttemptId, RequestWeb.skey, sEventType.UIRewardVideo, ClientStoredServerData.UserID), (kept.AttemptId, kept.SKey, kept.EventType, kept.UserId));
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
        PendingVideoClaimSends.SendAtStart();
        RunUntilIo(() => !Prefs.HasKey(PendingVideoClaim.PrefsKey), "the kept claim answered");
        Assert.Equal(kept.ActionId, Assert.Single(Received("XVX")).Parameter(PlayerAction.Parameter));
        Assert.Empty(RewardsShown);
        PendingVideoClaimSends.SendAtStart();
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

        PendingVideoClaimSends.KeepCurrentPlay();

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
    [InlineData("{\"a\":\"{\\\"user\\\":\\\"1\\\",\\\"key\\\":\\\"k\\\",\\\"action\\\":\\\"b\\\",\\\"type\\\":\\\"UIRewardVideo\\\",\\\"callBack\\\":\\\"2\\\"}\"}")]
    public void An_unreadable_kept_claim_is_dropped_at_the_start_and_nothing_is_sent(string text)
    {
        Register();
        text = text == "long" ? new string('x', 100_000) : text;
        Prefs.SetString(PendingVideoClaim.PrefsKey, text);

        PendingVideoClaimSends.SendAtStart();
        Host.RunFrames(10);

        Assert.False(Prefs.HasKey(PendingVideoClaim.PrefsKey));
        Assert.Contains(Lines, static l => l.Level == LogLevel.Warning && l.Message.Contains("kept video claim", StringComparison.Ordinal));
        Assert.Empty(Received("XVX"));
    }

    /// <summary>
    /// Another account's kept claim is not this account's to send, and not dropped either: it waits, and this
    /// account's own goes out with its id.
    /// </summary>
    [Fact]
    public void Another_accounts_kept_claim_waits_for_that_account_and_this_accounts_own_is_sent()
    {
        Register();
        OpenAttempt();
        RewardAd.GetRewardADConfig(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, null);
        PendingVideoClaimStore.Keep(Claim("999999999", 1));
        PendingVideoClaimSends.KeepCurrentPlay();
        var own = Assert.Single(PendingVideoClaimStore.Of(ClientStoredServerData.UserID));

        PendingVideoClaimSends.SendAtStart();
        RunUntilIo(() => PendingVideoClaimStore.Of(ClientStoredServerData.UserID).Count == 0, "this account's claim answered");
        Host.RunFrames(3);

        Assert.Equal(own.ActionId, Assert.Single(Received("XVX")).Parameter(PlayerAction.Parameter));
        Assert.Equal("k1", Assert.Single(PendingVideoClaimStore.All()).AttemptId);
        Assert.Equal("999999999", PendingVideoClaimStore.All()[0].UserId);
    }

    /// <summary>The store keeps a few claims per account and a few accounts, the latest; an earlier version's lone claim reads as one.</summary>
    [Theory]
    [InlineData(1, 5, 1, 3)]
    [InlineData(6, 1, 4, 1)]
    [InlineData(5, 4, 4, 3)]
    public void The_store_keeps_the_latest_few_claims_of_the_latest_few_accounts(int accounts, int perAccount, int keptAccounts, int keptPerAccount)
    {
        var n = 0;
        for (var a = 0; a < accounts; a++)
        {
            for (var c = 0; c < perAccount; c++)
            {
                PendingVideoClaimStore.Keep(Claim("10" + a.ToString(System.Globalization.CultureInfo.InvariantCulture), n++));
            }
        }

        var kept = PendingVideoClaimStore.All();
        var users = kept.GroupBy(static c => c.UserId).ToList();
        Assert.Equal(keptAccounts, users.Count);
        Assert.All(users, g => Assert.Equal(keptPerAccount, g.Count()));
        Assert.Equal(n - 1, int.Parse(kept[^1].AttemptId[1..], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(Enumerable.Range(accounts - keptAccounts, keptAccounts).Select(static a => "10" + a.ToString(System.Globalization.CultureInfo.InvariantCulture)), users.Select(static g => g.Key));

        Prefs.SetString(PendingVideoClaim.PrefsKey, "{\"user\":\"7\",\"key\":\"k\",\"action\":\"a\",\"type\":\"SignIn\",\"callBack\":\"0\"}");
        var lone = Assert.Single(PendingVideoClaimStore.All());
        Assert.Equal(("7", "a", sEventType.SignIn, true), (lone.UserId, lone.ActionId, lone.EventType, lone.Reached));
    }

    private static PendingVideoClaim Claim(string user, int n) =>
        new(user, "k" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), "s", PlayerAction.NewId(), sEventType.UIRewardVideo, VideoRewardCallBackType.Common, "", "", "", "");

    private void OpenAttempt()
    {
        var shown = VideosShown;
        RequestWeb.RewardVideoFirst();
        Host.RunUntil(() => VideosShown > shown, IoSeconds, "the pre-request");
        PlayedOut();
    }
}
