using System.Globalization;
using QuovGame.Data;
using QuovGame.Encryption;

namespace QuovGame;

/// <summary>
/// The rewarded video: the pending play, the identity of the advert on screen (filled in by the Java side), the
/// attempt id, and the throttled load, the ready test and the show through the mediation bridge. Main thread only.
/// </summary>
public static class RewardAd
{
    /// <summary>False while the load throttle runs.</summary>
    public static bool canLoadRewardAd = true;

    /// <summary>Event type of the pending play.</summary>
    public static sEventType type;

    /// <summary>Reward callback type of the pending play.</summary>
    public static VideoRewardCallBackType videoRewardCallBackType;

    /// <summary>Callback of the pending play.</summary>
    public static Action<RewardVideoCheckBack>? serveBackData;

    public static string pEcpm = string.Empty;
    public static string biddingType = string.Empty;
    public static string adSource = string.Empty;
    public static string videoID = string.Empty;

    /// <summary>The attempt id sent with the pre-request, the reports and the claim.</summary>
    public static string id = string.Empty;

    /// <summary>True once a tap on the current video was reported.</summary>
    public static bool thisADisClick;

    private static string? placementId;

    // A throttle timer of an earlier run (or test) must not open the throttle of this one.
    private static int throttleGeneration;

    static RewardAd() => StaticState.Register(static () =>
    {
        canLoadRewardAd = true;
        type = default;
        videoRewardCallBackType = default;
        serveBackData = null;
        pEcpm = string.Empty;
        biddingType = string.Empty;
        adSource = string.Empty;
        videoID = string.Empty;
        id = string.Empty;
        thisADisClick = false;
        placementId = null;
        throttleGeneration++;
    });

    /// <summary>The rewarded placement id, captured once on first use for the attempt ids.</summary>
    public static string mPlacementId_rewardvideo_all => placementId ??= GromoreID.RewardIDGromore;

    /// <summary>Stores the pending play; a later attempt overwrites it.</summary>
    public static void GetRewardADConfig(sEventType type, VideoRewardCallBackType videoRewardCallBackType, Action<RewardVideoCheckBack>? serveBackData)
    {
        RewardAd.type = type;
        RewardAd.videoRewardCallBackType = videoRewardCallBackType;
        RewardAd.serveBackData = serveBackData;
    }

    /// <summary>
    /// Asks the Java side for a video. After a close (<paramref name="isPlayAfterLoad"/> true) at once; otherwise at
    /// most once per <c>cCustomerInv</c> seconds, counted from the first asked load; loads inside the window are dropped.
    /// </summary>
    public static void loadVideo(bool isPlayAfterLoad)
    {
        if (isPlayAfterLoad)
        {
            GromoreAsApi.RewardAsApi.LoadAdReward();
            return;
        }

        if (!canLoadRewardAd)
        {
            return;
        }

        canLoadRewardAd = false;
        var seconds = ExtendUtil.ToInt(Global.gameConfig?.cCustomerInv);
        var generation = throttleGeneration;
        _ = GameManagerTasks.Run(() => OpenThrottleAfter(seconds, generation), "激励加载间隔");
        Log.I("加载激励");
        GromoreAsApi.RewardAsApi.LoadAdReward();
    }

    /// <summary>The Java side's answer whether a video is loaded.</summary>
    public static bool hasAdReady() => GromoreAsApi.RewardAsApi.RewardADIsReady();

    /// <summary>Makes the attempt id and sends the pre-request; the video shows on its reply.</summary>
    public static void ShowReward()
    {
        id = AttemptId(mPlacementId_rewardvideo_all, TimeUtil.GetTimeStamp());
        RequestWeb.RewardVideoFirst();
    }

    /// <summary>
    /// The game's own current attempt: the account its requests go under and the attempt id of its last pre-request,
    /// as the game hands them to the advert network with its ad request; null before the first or without an account.
    /// </summary>
    public static (long UserId, string Key)? RequestedAttempt() =>
        id.Length > 0 && long.TryParse(ClientStoredServerData.UserID, NumberStyles.None, CultureInfo.InvariantCulture, out var user)
            ? (user, id)
            : null;

    /// <summary>The MD5 of the placement id followed by the Unix seconds, as 32 lower-case hexadecimal digits.</summary>
    public static string AttemptId(string placement, long unixSeconds) =>
        MD5Encrypt.Md5(placement + unixSeconds.ToString(CultureInfo.InvariantCulture));

    private static async Task OpenThrottleAfter(int seconds, int generation)
    {
        await WaitForSecondsUtil.WaitForTaskDailyTime(seconds);
        if (generation == throttleGeneration)
        {
            canLoadRewardAd = true;
        }
    }
}
