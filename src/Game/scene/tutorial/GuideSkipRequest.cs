using System.Numerics;
using QuovGame.Data;

namespace QuovGame;

/// <summary>
/// The tutorial's skip request, the same in both halves: offline a common red packet of the half's video event, online
/// the guide-skip request. A reply that books red packets goes to the half's reward step; anything else (no reply, an
/// error, a record without red packets) to its failure step with the reason.
/// </summary>
public static class GuideSkipRequest
{
    public static void Send(sEventType offlineEvent, Action offlinePaid, HttpSendDataCallBack reply, Action<string> failed)
    {
        if (Global.DevolopType == DevelopType.NoNet)
        {
            RewardUtil.CommonGetRed(offlineEvent, offlinePaid, Vector3.Zero, NormalGetRedLevel.high, true);
            return;
        }

        HttpManager.Inst.GetServerData<RewardSkipGGuide>(
            SAccount.GuideSkip + ServerDataParameters.GetUserID_Normally(),
            reply,
            false,
            args => failed("error " + (args?.DataMsg ?? string.Empty)));
    }

    /// <summary>Reads the skip's reply: the record when it books red packets, else null with <paramref name="why"/> set.</summary>
    public static RewardSkipGGuide? Paid(HttpCallBackArgs? args, out string why)
    {
        var reply = args?.dataBase as RewardSkipGGuide;
        if (reply is null && args is { HasDataError: false, ErrorJson: false })
        {
            reply = args.Json2T<RewardSkipGGuide>();
        }

        if (reply is null || args is null || args.HasDataError)
        {
            why = "no record";
            return null;
        }

        // The reward view opens only for red packets; a skip paid 0 books nothing.
        if (ExtendUtil.ToInt(reply.Red) <= 0)
        {
            why = "Red " + ExtendUtil.ToSelfString(reply.Red);
            return null;
        }

        why = string.Empty;
        return reply;
    }
}
