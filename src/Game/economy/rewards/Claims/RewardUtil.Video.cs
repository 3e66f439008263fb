using System.Globalization;
using System.Text;
using AndroidSide;
using QuovGame.SDKComponents;

using QuovGame.Data;

namespace QuovGame;

public static partial class RewardUtil
{
    /// <summary>Prefix of the claim's log lines.</summary>
    private const string ClaimLogTag = "[Reward] ";

    // The action ids of the video claims on their way.
    private static readonly HashSet<string> s_claimsOnTheirWay = new(StringComparer.Ordinal);

    /// <summary>Further attempts of a video claim whose answer was lost.</summary>
    public const int ClaimResends = 1;

    /// <summary>The tip of a claim that failed on the way (no answer, an error status, an unreadable reply).</summary>
    public const string ClaimFailedTip = TipMsg.NetworkError;

    /// <summary>
    /// Builds and sends the claim of a closed rewarded video: a claim that gets no answer is sent once more with the
    /// same body (its action id, so it is booked once) before the player is told; signed on the Java side when the
    /// server's risk switch is on. A claim kept at the video's reward point goes with the kept action id.
    /// </summary>
    public static void CommonVideoReward(sEventType eventType, VideoRewardCallBackType videoRewardCallBackType, Action<RewardVideoCheckBack>? rewardFun)
    {
        DebugExtend.LogE("播放借宿" + RewardAd.adSource + " " + RewardAd.videoID);
        var values = PendingVideoClaim.OfCurrentPlay(eventType, videoRewardCallBackType);
        var claim = new VideoClaim(eventType, videoRewardCallBackType, rewardFun) { ActionId = values.ActionId };

        if (Global.RequestWeb)
        {
            SendClaim(values, claim);
            return;
        }

        HttpRoutine.isSuccess = true;
        GetVideoCallBack(null, claim);
    }

    /// <summary>
    /// Sends a claim kept from an earlier reward point (at quit, or at the next start) with its own action id, unless
    /// that very claim is on its way now; its answer shows as a tip and the server's balances, not as a reward view.
    /// </summary>
    internal static void SendKeptVideoClaim(PendingVideoClaim kept)
    {
        if (s_claimsOnTheirWay.Contains(kept.ActionId))
        {
            Log.I(ClaimLogTag + "the kept claim is on its way already");
            return;
        }

        SendClaim(kept, new VideoClaim(kept.EventType, kept.CallBackType, null) { ActionId = kept.ActionId, Kept = kept });
    }

    /// <summary>A claim with this action id was sent and has not ended yet.</summary>
    internal static bool IsOnItsWay(string actionId) => s_claimsOnTheirWay.Contains(actionId);

    // One more attempt after a lost answer, for this request alone: the shared retry setting of other requests
    // stays as it is. An answer (booked or refused) ends the kept claim once the place it marks is saved; no answer
    // leaves it kept. Its refusal is read here before the player is told (an earlier copy may have booked it), so the
    // request layer shows none.
    private static void SendClaim(PendingVideoClaim values, VideoClaim claim)
    {
        var url = BuildClaimQuery(values);
        s_claimsOnTheirWay.Add(values.ActionId);
        QuietRefusals.Quiet(values.ActionId);
        RequestWeb.RequestGetReward<RewardVideoCheckBack>(
            url,
            args =>
            {
                ClaimEnded(claim);
                GetVideoCallBack(args, claim);
            },
            true,
            ClaimResends,
            args =>
            {
                ClaimEnded(claim);
                Action refused = claim.FromEarlierRun ? () => KeptClaimRefused(claim, args) : () => ClaimRefused(values, args);

                // A refusal is an answer: the claim leaves once what it marked is saved.
                if (args is { HasDataError: true })
                {
                    PendingVideoClaimSends.Answered(claim.ActionId, refused);
                }
                else
                {
                    refused();
                }
            });
    }

    // The claim of this run's video was refused or got no usable reply. A copy sent again after an earlier one got no
    // answer, refused as already claimed, was booked by that earlier copy (a server that knows no ids says so of it):
    // paid. Any other refusal shows the server's word, as the request layer would have.
    private static void ClaimRefused(PendingVideoClaim values, HttpCallBackArgs? args)
    {
        QuietRefusals.Loud(values.ActionId);
        if (PendingVideoClaimShow.SaysAlreadyClaimed(args) && ActionCopies.LatestUnanswered(values.ActionId) is not null)
        {
            TellJavaFinished();
            PendingVideoClaimShow.BookedByLostCopy(values);
            m_ClearCount?.Invoke();
            m_CheckTask?.Invoke();
            return;
        }

        if (args is { HasDataError: true } && !string.IsNullOrWhiteSpace(args.DataMsg))
        {
            UIManager.Inst.ShowTip(args.DataMsg, TipMsg.ShowTime);
        }

        ClaimFailed("video claim", args);
    }

    private static void ClaimEnded(VideoClaim claim)
    {
        if (claim.ActionId is not null)
        {
            s_claimsOnTheirWay.Remove(claim.ActionId);
        }
    }

    // A kept claim refused as already claimed was booked by an earlier copy: paid. Any other refusal ends it: one
    // of a video that reached its reward point shows the server's word, one kept at the start of a video the game
    // never heard reach it (the network may not have reported it either) ends without a word.
    private static void KeptClaimRefused(VideoClaim claim, HttpCallBackArgs? args)
    {
        QuietRefusals.Loud(claim.ActionId);
        if (args is not { HasDataError: true })
        {
            ClaimFailed("kept video claim", args);
            return;
        }

        if (PendingVideoClaimShow.SaysAlreadyClaimed(args))
        {
            PendingVideoClaimShow.BookedBefore(claim.Kept);
            m_ClearCount?.Invoke();
            m_CheckTask?.Invoke();
            return;
        }

        Log.I(ClaimLogTag + "the kept video claim was refused (" + args.DataMsg + "); it is no longer kept");
        if (claim.Kept is { Reached: true } && !string.IsNullOrWhiteSpace(args.DataMsg))
        {
            UIManager.Inst.ShowTip(args.DataMsg, TipMsg.ShowTime);
        }
    }

    /// <summary>The claim's query: the address, the identity and its parameters in the server's order.</summary>
    internal static string BuildClaimQuery(PendingVideoClaim values)
    {
        var sb = commonVideoRewardStringBuilder;
        sb.Clear();
        sb.Append(SAccount.rewardVideoCheck).Append(ServerDataParameters.GetUserID_Normally());
        Param(sb, "Type", values.EventType.ToString());
        Param(sb, "ADSource", values.AdSource);
        Param(sb, "Time", TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture));
        Param(sb, "key", values.AttemptId);
        Param(sb, "VideoID", values.VideoId);
        Param(sb, "mEcpm", values.Ecpm);
        Param(sb, "mReqBiddingType", values.Bidding);
        Param(sb, "bd_did", Host2AsBridge.GetDid());
        Param(sb, "skey", values.SKey);
        Param(sb, "sign", EndpointSettings.SignValue);
        var taps = UserClick.Inst.GetLatestData();
        Param(sb, "totalCount", taps.totalCount);
        Param(sb, "averageValue", taps.averageValue);
        Param(sb, "standardDeviation", taps.standardDeviation);
        var positions = ADPosClick.Inst.GetServerData();
        Param(sb, "totalCountXY", positions.totalCountXY);
        Param(sb, "averageValueX", positions.averageValueX);
        Param(sb, "standardDeviationX", positions.standardDeviationX);
        Param(sb, "averageValueY", positions.averageValueY);
        Param(sb, "standardDeviationY", positions.standardDeviationY);
        Param(sb, PlayerAction.Parameter, values.ActionId);
        return sb.ToString();
    }

    /// <summary>
    /// The claim's reply: the quota, the Java side, the caller's callback, the event record, the result view, the
    /// hooks and the risk report, in this order. The offline mode calls it with no reply.
    /// </summary>
    public static void GetVideoCallBack(HttpCallBackArgs? args, VideoClaim claim)
    {
        ArgumentNullException.ThrowIfNull(claim);
        var record = Global.DevolopType == DevelopType.NoNet
            ? SimulationTables.VideoClaim(claim.EventType)
            : args?.dataBase as RewardVideoCheckBack ?? args?.Json2T<RewardVideoCheckBack>();

        QuietRefusals.Loud(claim.ActionId);
        if (record is null)
        {
            // An answer with nothing to mark: the claim is no longer kept.
            PendingVideoClaimSends.Answered(claim.ActionId, static () => { });
            Log.W(ClaimLogTag + "the claim reply holds no record");
            ClaimFailed("video claim", null);
            return;
        }

        // The place and the tasks are marked and saved with the claim noted finished, and only then is it no longer kept.
        PendingVideoClaimSends.Answered(claim.ActionId, () => ClaimBooked(record, claim));
        rewardAdCount_thisLogin++;
        Log.I(ClaimLogTag + "claims answered since start: " + rewardAdCount_thisLogin.ToString(CultureInfo.InvariantCulture));
        if (rewardAdCount_thisLogin >= 20)
        {
            ReportRisk();
        }
    }

    // What a booked claim marks: the quota, the caller's callback or the kept claim's place, the event, the view, the hooks.
    private static void ClaimBooked(RewardVideoCheckBack record, VideoClaim claim)
    {
        DebugExtend.LogE("激励视频获得红包：" + ExtendUtil.ToSelfString(record.Red));
        Global.rewardRedCount = ExtendUtil.ToInt(record.RewardRedCount);
        Global.dailyVideoCount = ExtendUtil.ToInt(record.DailyVideoCount);
        if (claim.FromEarlierRun)
        {
            // No video of this run is on screen, and no view of it waits for the reward.
            SendUserEventType(claim.EventType, true);
            PendingVideoClaimShow.Booked(claim.Kept, record);
        }
        else
        {
            TellJavaFinished();
            claim.RewardFun?.Invoke(record);
            SendUserEventType(claim.EventType, true);
            CustomRewardCallType(record, claim.CallBackType);
        }

        m_ClearCount?.Invoke();
        m_CheckTask?.Invoke();
    }

    /// <summary>Opens the result view that follows a claim of the given callback type.</summary>
    public static void CustomRewardCallType(RewardVideoCheckBack rewardVideoCheckBack, VideoRewardCallBackType callBackType)
    {
        switch (callBackType)
        {
            case VideoRewardCallBackType.Common:
                Log.I("OutCallBack VideoRewardCallBackType.Common");
                ShowReward(rewardVideoCheckBack, RewardType.VideoRewardData);
                break;
            case VideoRewardCallBackType.Stall_Up:
                ShowReward(rewardVideoCheckBack, RewardType.VideoRewardData);
                break;
            case VideoRewardCallBackType.XFC:
                GameViewTool.ShowRewardXFC(rewardVideoCheckBack, RewardType.VideoRewardData);
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// A claim that got no reward: the player is told once (the server's own message already showed for an
    /// envelope error that carries one) and the offer stays up to be tried again; nothing is booked here.
    /// </summary>
    internal static void ClaimFailed(string what, HttpCallBackArgs? args)
    {
        if (args is { HasDataError: true } && !string.IsNullOrWhiteSpace(args.DataMsg))
        {
            Log.W(ClaimLogTag + "the " + what + " was refused: " + args.DataMsg);
            return;
        }

        Log.W(ClaimLogTag + "the " + what + " got no usable reply; nothing granted");
        UIManager.Inst.ShowTip(ClaimFailedTip, TipMsg.ShowTime);
    }

    private static void TellJavaFinished()
    {
        try
        {
            Host2AsBridge.OnHostADFinishPlay();
        }
        catch (JavaException ex)
        {
            Log.E((object)(ClaimLogTag + "the pop-up window was not told that the video finished: " + ex.Message));
        }
    }

    private static void ReportRisk()
    {
        try
        {
            Host2AsBridge.ReportAS("获利行为");
        }
        catch (JavaException ex)
        {
            Log.E((object)(ClaimLogTag + "the risk report failed: " + ex.Message));
        }
    }

    private static void Param(StringBuilder sb, string name, string? value) =>
        sb.Append('&').Append(name).Append('=').Append(HttpManager.EscapeQueryValue(value));

    /// <summary>What one claim's reply needs of its request.</summary>
    public sealed class VideoClaim
    {
        public VideoClaim(sEventType eventType, VideoRewardCallBackType callBackType, Action<RewardVideoCheckBack>? rewardFun)
        {
            EventType = eventType;
            CallBackType = callBackType;
            RewardFun = rewardFun;
        }

        public sEventType EventType { get; }

        public VideoRewardCallBackType CallBackType { get; }

        public Action<RewardVideoCheckBack>? RewardFun { get; }

        /// <summary>The action id the claim went with; its answer ends the kept claim of that id.</summary>
        public string? ActionId { get; init; }

        /// <summary>The kept claim it sends, by an earlier run or as the game quits: no callback, no reward view.</summary>
        public PendingVideoClaim? Kept { get; init; }

        /// <summary>A claim kept by an earlier run (or sent as the game quits).</summary>
        public bool FromEarlierRun => Kept is not null;
    }
}
