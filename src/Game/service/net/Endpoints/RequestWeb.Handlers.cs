using System.Globalization;
using Engine;
using QuovGame;
using QuovGame.Data;
using QuovGame.Message;
using QuovGame.SDKComponents;

public static partial class RequestWeb
{
    private const string ReLoginTip = "登陆超时，已为您自动重新登陆";

    /// <summary>Does nothing.</summary>
    public static void CheckUserCallBack(HttpCallBackArgs args)
    {
    }

    /// <summary>Does nothing.</summary>
    public static void CallBackFun(HttpCallBackArgs args)
    {
    }

    /// <summary>Copies the advert switches of a banner or interstitial event reply into the user record.</summary>
    public static void CallBackFunInterBanner(HttpCallBackArgs args)
    {
        if (args?.dataBase is not RefreshClickEvent reply)
        {
            Log.W("[Http] the advert event reply holds no switches");
            return;
        }

        var user = Global.userData.sUserData;
        user.BannerStatus = reply.BannerStatus;
        user.InterStatus = reply.InterStatus;
    }

    /// <summary>Keeps the pre-request's server key and lets the rewarded video show.</summary>
    public static void RewardVideoFirstCb(HttpCallBackArgs args)
    {
        if (args?.dataBase is not global::RewardVideoFirst reply)
        {
            Log.W("[Http] the rewarded-video pre-request reply holds no record; the video is not shown");
            RewardVideoFirstFailed(null);
            return;
        }

        skey = ExtendUtil.ToSelfString(reply.skey);
        Host2AsBridge.OnHostADStartPlay();
        GromoreAsApi.RewardAsApi.ShowAdReward();
    }

    /// <summary>
    /// A pre-request that got no usable reply: no video shows, and the player who tapped is told (the server's own
    /// message already showed when it sent one).
    /// </summary>
    public static void RewardVideoFirstFailed(HttpCallBackArgs? args)
    {
        Log.W("[Http] the rewarded-video pre-request failed; the video is not shown");
        ADMgr.PlayEnded();
        if (args is not { HasDataError: true } || string.IsNullOrWhiteSpace(args.DataMsg))
        {
            NetUiLinks.ShowTip(TipMsg.NetworkError, TipMsg.ShowTime);
        }
    }

    /// <summary>
    /// The reply of the automatic re-login: the new user record, its client switches and ids; unless it carries an
    /// exit pop-up, a video load, the day's quota, the server times and the tip.
    /// </summary>
    public static void InitGameConfigNoClientData(HttpCallBackArgs args)
    {
        if (args?.dataBase is not UserInfoSheet record)
        {
            Log.W("[Http] the re-login reply holds no user record");
            return;
        }

        Global.userData.sUserData = record;
        Prefs.SetInt("ClientMoreGameUrlBtnShow", ExtendUtil.ToInt(record.cClientMoreGameUrlBtnShow));
        Prefs.SetInt("ClientNoticePushContentShow", ExtendUtil.ToInt(record.cClientNoticePushContentShow));
        var userId = ExtendUtil.ToSelfString(record.UserID);
        var tokenId = ExtendUtil.ToSelfString(record.TokenID);
        if (userId.Length > 0 && tokenId.Length > 0)
        {
            ClientStoredServerData.UserID = userId;
            ClientStoredServerData.TokenID = tokenId;
        }

        if (DataBaseUtil.ContainsExit(record))
        {
            return;
        }

        RewardAd.loadVideo(false);
        Global.rewardRedCount = ExtendUtil.ToInt(record.RewardRedCount);
        if (TryStamp(record.ServerTime, out var serverTime) && TryStamp(record.LastLoginTime, out var lastLogin))
        {
            TimeUtil.currentServerTime = serverTime;
            TimeUtil.lastLoginTime = lastLogin;
        }
        else
        {
            Log.W("[Http] the re-login record has no readable server time; the stored times stay");
        }

        TimeUtil.loginTime = TimeUtil.LocalNow;
        NetUiLinks.ShowTip(ReLoginTip, 2.5f);
    }

    /// <summary>The sign-in reward (nothing sends the request): logged and shown.</summary>
    public static void RequsetNormalDoSignCallback(HttpCallBackArgs args)
    {
        if (args?.dataBase is not NormalDoSignBack reply)
        {
            Log.W("[Http] the sign-in reply holds no record");
            return;
        }

        DebugExtend.LogE(string.Format(CultureInfo.InvariantCulture, "签到获得的奖励为 {0} 签到的天数为 {1}", ExtendUtil.ToSelfString(reply.RedMoney), ExtendUtil.ToSelfString(reply.ContinueSignDay)));
        RewardUtil.ShowReward(reply, RewardType.SignRed);
    }

    /// <summary>Adds the tutorial reward's red packets to the balance; nothing uses it.</summary>
    public static void Get2000(HttpCallBackArgs args)
    {
        if (args?.dataBase is not RequestGameGuide2000Back reply)
        {
            return;
        }

        CurrencyManager.Inst.ChangeCurr(CurrType.Red, ExtendUtil.ToInt(reply.Red), true);
    }

    /// <summary>Adds a claim reply's red packets and diamonds and refreshes the screens; nothing uses it.</summary>
    public static void Cb(HttpCallBackArgs args)
    {
        if (args?.dataBase is not RewardVideoCheckBack reply)
        {
            return;
        }

        CurrencyManager.Inst.ChangeCurr(CurrType.Red, ExtendUtil.ToInt(reply.Red), false);
        CurrencyManager.Inst.ChangeCurr(CurrType.Dia, ExtendUtil.ToInt(reply.Diamond), false);
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA);
    }

    /// <summary>Does nothing; nothing calls it.</summary>
    public static void GetMoney(bool isTYHB)
    {
    }

    private static bool TryStamp(object? value, out long stamp) =>
        long.TryParse(ExtendUtil.ToSelfString(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out stamp);
}
