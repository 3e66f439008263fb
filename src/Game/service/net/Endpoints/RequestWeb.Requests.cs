using System.Globalization;
using System.Text;
using QuovGame;
using QuovGame.Data;

public static partial class RequestWeb
{
    private static readonly StringBuilder Query = new();

    /// <summary>The configuration sheet (vxd) under the retry setting 5; in the offline mode the callback runs at once with no argument.</summary>
    public static void RequestGameConfig(HttpSendDataCallBack InitGameConfig) => RequestGameConfig(InitGameConfig, null);

    /// <summary>The configuration sheet; <paramref name="errorCallBack"/> gets a reply that could not be used.</summary>
    public static void RequestGameConfig(HttpSendDataCallBack InitGameConfig, Action<HttpCallBackArgs>? errorCallBack)
    {
        if (Global.DevolopType == DevelopType.NoNet)
        {
            InitGameConfig(null!);
            return;
        }

        HttpManager.Inst.Retry = 5;
        var identity = ClientStoredServerData.IsNotHaveClientData
            ? ServerDataParameters.GetGameConfigNoLocalData()
            : Identity.Normal();
        Send<GameConfigSheet>(SAccount.requestGameConfigurationSheet + identity, InitGameConfig, errorCallBack);
    }

    /// <summary>The user record (DSA) with the stored login identity.</summary>
    public static void RequestGetUserData(HttpSendDataCallBack httpSendDataCallBack, Action<HttpCallBackArgs>? errorCallBack = null) =>
        Send<UserInfoSheet>(SAccount.postUserInfo + Identity.LoginLocal(), httpSendDataCallBack, errorCallBack);

    /// <summary>The withdrawal screen's user data (XCz).</summary>
    public static void RequestGetUserDataWithDraw(HttpSendDataCallBack httpSendDataCallBack) =>
        Send<TX_Olready>(SAccount.postUserInfoWithDraw + Identity.LoginLocal(), httpSendDataCallBack);

    /// <summary>The registration (DGG) with the WeChat ids (empty for the free login).</summary>
    public static void RequestRegister(HttpSendDataCallBack httpSendDataCallBack, string openid, string unionid, Action<HttpCallBackArgs>? errorCallBack = null) =>
        Send<UserInfoSheet>(SAccount.postUserInfoRegister + ServerDataParameters.GetLoginNoLocalData(openid, unionid), httpSendDataCallBack, errorCallBack);

    /// <summary>The chip collection (NUI).</summary>
    public static void RequestJBPData(HttpSendDataCallBack callBackFun) => RequestJBPData(callBackFun, null, null);

    /// <summary>The chip collection; <paramref name="errorCallBack"/> gets a reply that could not be used, <paramref name="retryCallback"/> the end of the retries.</summary>
    public static void RequestJBPData(HttpSendDataCallBack callBackFun, Action<HttpCallBackArgs>? errorCallBack, HttpSendErrorRetryDataCallBack? retryCallback) =>
        Send<GetJBPDataCheckBack>(SAccount.getJBPData + Identity.Normal(), callBackFun, errorCallBack, retryCallback);

    /// <summary>The withdrawal configuration (wqf).</summary>
    public static void RequestGetWithdrawConfig(HttpSendDataCallBack callBackFun) =>
        Send<TXConfigSheet>(SAccount.requestTXConfigSheet + Identity.Normal(), callBackFun);

    /// <summary>All players' withdrawals (BNW); nothing calls it.</summary>
    public static void RequestGetGetTXData(HttpSendDataCallBack callBackFun) =>
        Send<GetTXData>(SAccount.getTXData + Identity.Normal(), callBackFun);

    /// <summary>Uploads the enciphered save text (NMJ).</summary>
    public static void RequsetSave(string data, HttpSendDataCallBack? callBack = null) =>
        Send<SaveData>(Begin(SAccount.save, Identity.Normal()).Param("data", data).Done(), callBack);

    /// <summary>The withdrawal status query (htf): up to four attempts under its own retry count 3; the shared setting is left as it is.</summary>
    public static void RequestWithDrawlQuery(HttpSendDataCallBack RequestSkipCallback, HttpSendErrorRetryDataCallBack? httpSendErrorRetryDataCallBack, Action<HttpCallBackArgs>? httpCallBackArgs)
    {
        HttpManager.Inst.GetServerDataWithRetry<WithDrawalQuery>(SAccount.WithDrawlQuery + Identity.Normal(), 3, RequestSkipCallback, false, httpCallBackArgs, httpSendErrorRetryDataCallBack);
    }

    /// <summary>The online-time report (KYJ), only while server requests are on.</summary>
    public static void RequestRefreshTime()
    {
        if (!Global.RequestWeb)
        {
            return;
        }

        Send<RefreshOnLine>(SAccount.refreshOnlineTime + Identity.Normal(), CheckUserCallBack);
    }

    /// <summary>
    /// The event record (QAV): the event's name; the advert click adds the video id; the banner and interstitial
    /// events read the advert switches back into the user record.
    /// </summary>
    public static void Record(sEventType type)
    {
        var query = Begin(SAccount.record, Identity.Normal()).Param("Type", type.ToString());
        switch (type)
        {
            case sEventType.OnRewardAdClick:
                Send<DataBase>(query.Param("VideoID", RewardAd.videoID).Done(), CallBackFun);
                break;
            case sEventType.OnBannerAdClick or sEventType.OnBannerAdShow or sEventType.OnInterAdClick or sEventType.OnInterAdShow:
                Send<RefreshClickEvent>(query.Done(), CallBackFunInterBanner);
                break;
            default:
                Send<DataBase>(query.Done());
                break;
        }
    }

    /// <summary>
    /// The rewarded-video pre-request (5YH) with the attempt id; its reply lets the video show. In the offline mode it
    /// is answered at once with an empty server key, so that the video still shows.
    /// </summary>
    public static void RewardVideoFirst()
    {
        if (Global.DevolopType == DevelopType.NoNet)
        {
            RewardVideoFirstCb(new HttpCallBackArgs { dataBase = new global::RewardVideoFirst { skey = string.Empty } });
            return;
        }

        Send<global::RewardVideoFirst>(Begin(SAccount.rewardVideoFirst, Identity.Normal()).Param("adId", RewardAd.id).Done(), RewardVideoFirstCb, RewardVideoFirstFailed, () => RewardVideoFirstFailed(null));
    }

    /// <summary>The advert click report (BGQ).</summary>
    public static void RewardVideoOnClick() => Send<DataBase>(SAccount.rewardVideoClick + Identity.Normal() + ClickOnRwardCustomParStr());

    /// <summary>The advert reward report (QW1).</summary>
    public static void RewardVideoOnReward() => Send<DataBase>(SAccount.rewardVideoOnReward + Identity.Normal() + ClickOnRwardCustomParStr());

    /// <summary>The sign-in request (gn5); nothing calls it.</summary>
    public static void RequsetNormalDoSign() =>
        Send<NormalDoSignBack>(SAccount.normalDoSign + Identity.Normal(), RequsetNormalDoSignCallback);

    /// <summary>The tutorial skip (VEQ); nothing calls it.</summary>
    public static void RequestSkipGuide(HttpSendDataCallBack RequestSkipCallback) =>
        Send<RewardSkipGGuide>(SAccount.GuideSkip + Identity.Normal(), RequestSkipCallback);

    /// <summary>The automatic re-login (DSA) after the day's video quota ran out on a new day.</summary>
    public static void RequestGetUserDataRepeat() =>
        Send<UserInfoSheet>(SAccount.postUserInfo + Identity.LoginLocal(), InitGameConfigNoClientData);

    /// <summary>
    /// The tutorial reward (OIU). <paramref name="requestGameGuide2000Back"/> is a new argument object; in the
    /// offline mode it holds the canned reply and the callback has run with it before this returns.
    /// </summary>
    public static void RequestGameGuide2000(HttpSendDataCallBack guideCallBack, out HttpCallBackArgs requestGameGuide2000Back)
    {
        requestGameGuide2000Back = new HttpCallBackArgs();
        if (Global.DevolopType == DevelopType.NoNet)
        {
            var args = requestGameGuide2000Back;
            args.Value = EndpointSettings.OfflineGuideReply;
            var envelope = QuovGame.JsonUtil.JsonReaderUtil.JsonToData<DataBaseAll<RequestGameGuide2000Back>>(args.Value);
            if (envelope?.data is { TxPotRed: null } record)
            {
                // The canned reply names the piggy bank's part "TotalRed": it fills the pot that the tutorial collects.
                record.TxPotRed = CannedPot(args.Value);
            }

            args.dataBase = envelope?.data;
            guideCallBack(args);
            return;
        }

        var sign = EndpointSettings.SignValue;
        var url = Begin(SAccount.gameGuide2000, Identity.Normal())
            .Param("Time", TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture))
            .Param("Key", sign)
            .Param("VideoID", EndpointSettings.GuidePlacementId)
            .Param("sign", sign)
            .Param("Type", nameof(sEventType.GameGuide))
            .Done();
        Send<RequestGameGuide2000Back>(url, guideCallBack);
    }

    /// <summary>The "TotalRed" of a canned reply's data; null when there is none.</summary>
    private static int? CannedPot(string reply)
    {
        using var document = System.Text.Json.JsonDocument.Parse(reply);
        return document.RootElement.TryGetProperty("data", out var data)
            && data.ValueKind == System.Text.Json.JsonValueKind.Object
            && data.TryGetProperty("TotalRed", out var pot)
            && pot.ValueKind == System.Text.Json.JsonValueKind.Number
            && pot.TryGetInt32(out var amount)
                ? amount
                : null;
    }

    /// <summary>Sends an address the caller built, with no error or retry callback.</summary>
    public static void RequestGetReward<T>(string url, HttpSendDataCallBack httpSendDataCallBack, bool needHead = false)
        where T : DataBase =>
        HttpManager.Inst.GetServerData<T>(url, httpSendDataCallBack, needHead);

    /// <summary>
    /// The same with the request's own retry count (-1: sent once, never retried); the shared retry setting is left
    /// as it is (<see cref="HttpManager.GetServerDataWithRetry{T}"/>).
    /// </summary>
    public static void RequestGetReward<T>(string url, HttpSendDataCallBack httpSendDataCallBack, bool needHead, int retry)
        where T : DataBase =>
        HttpManager.Inst.GetServerDataWithRetry<T>(url, retry, httpSendDataCallBack, needHead);

    /// <summary>
    /// A reward request that tells its caller when it fails: <paramref name="failed"/> runs once with the reply
    /// arguments of an envelope error, or with none after an empty or unreadable reply or when the retries
    /// (<paramref name="retry"/> further attempts; null: the shared setting) ran out.
    /// </summary>
    public static void RequestGetReward<T>(string url, HttpSendDataCallBack httpSendDataCallBack, bool needHead, int? retry, Action<HttpCallBackArgs?> failed)
        where T : DataBase
    {
        ArgumentNullException.ThrowIfNull(failed);
        Action<HttpCallBackArgs> error = args => failed(args);
        HttpSendErrorRetryDataCallBack gaveUp = () => failed(null);
        if (retry is { } own)
        {
            HttpManager.Inst.GetServerDataWithRetry<T>(url, own, httpSendDataCallBack, needHead, error, gaveUp);
        }
        else
        {
            HttpManager.Inst.GetServerData<T>(url, httpSendDataCallBack, needHead, error, gaveUp);
        }
    }

    /// <summary>The common diamond or experience change of an address the caller built.</summary>
    public static void RequestGetReward_NormalGetDiamond(string url, HttpSendDataCallBack httpSendDataCallBack, bool needHead = false) =>
        RequestGetReward<NormalGetDiamond>(url, httpSendDataCallBack, needHead);

    /// <summary>The advert parameters of the click and reward reports.</summary>
    public static string ClickOnRwardCustomParStr() =>
        Begin(string.Empty, string.Empty)
            .Param("key", RewardAd.id)
            .Param("skey", skey)
            .Param("ADSource", RewardAd.adSource)
            .Param("VideoID", RewardAd.videoID)
            .Param("mEcpm", RewardAd.pEcpm)
            .Param("mReqBiddingType", RewardAd.biddingType)
            .Done();

    private static void Send<T>(string url, HttpSendDataCallBack? callBack = null, Action<HttpCallBackArgs>? errorCallBack = null, HttpSendErrorRetryDataCallBack? retryCallback = null)
        where T : DataBase =>
        HttpManager.Inst.GetServerData<T>(url, callBack, false, errorCallBack, retryCallback);

    private static QueryBuilder Begin(string endpoint, string identity)
    {
        Query.Clear();
        Query.Append(endpoint).Append(identity);
        return default;
    }

    /// <summary>Appends "&amp;name=value" pairs to the shared query buffer; values arrive at the server as they are.</summary>
    private readonly struct QueryBuilder
    {
        public QueryBuilder Param(string name, string? value)
        {
            Query.Append('&').Append(name).Append('=').Append(HttpManager.EscapeQueryValue(value));
            return this;
        }

        public string Done() => Query.ToString();
    }

    private static class Identity
    {
        public static string LoginLocal() => ServerDataParameters.GetLoginLocalData();

        public static string Normal() => ServerDataParameters.GetUserID_Normally();
    }
}
