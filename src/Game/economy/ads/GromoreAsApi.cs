using AndroidSide;

namespace QuovGame;

/// <summary>
/// The calls into the mediation SDK: the start on the application object and the load, ready and show methods of
/// the current activity, by name. A failing Java call is logged and gives the neutral answer.
/// </summary>
public static class GromoreAsApi
{
    /// <summary>Starts the SDK: activity, channel, app id, app name and the log switch as its debug flag.</summary>
    public static void initSDK(string qd)
    {
        var appId = GromoreID.AppId;
        var appName = GromoreID.AppName;
        Log.I(appId + "======" + appName);
        Guard("InitGroMoreSdk", () => Host2AsBridge.GetAppcation().Call("InitGroMoreSdk", Host2AsBridge.getHostActInstance(), qd ?? string.Empty, appId, appName, Log.IsLog));
    }

    private static void Activity(string method, params object?[] args) =>
        Guard(method, () => Host2AsBridge.getHostActInstance().CallStatic(method, args));

    private static bool Ask(string method)
    {
        var answer = false;
        Guard(method, () => answer = Host2AsBridge.getHostActInstance().CallStatic<bool>(method));
        return answer;
    }

    private static void Guard(string method, Action call)
    {
        try
        {
            call();
        }
        catch (JavaException ex)
        {
            Log.E((object)("[Ad] the Java call " + method + " failed: " + ex.Message));
        }
    }

    /// <summary>Banner calls.</summary>
    public static class BannerAsApi
    {
        /// <summary>True while the Java side holds a loaded banner.</summary>
        public static bool isBannerReady;

        static BannerAsApi() => StaticState.Register(static () => isBannerReady = false);

        public static void LoadBanner(string bannerID, int width, int height) => Activity("GoBanner", bannerID ?? string.Empty, width, height);

        public static void ShowTopBanner(int height) => Activity("showBannerAd", 1, height);

        public static void ShowBottomBanner(int height) => Activity("showBannerAd", 0, height);

        public static void CleanBanner() => Activity("clearStatus");
    }

    /// <summary>Interstitial and full-screen calls.</summary>
    public static class InterstitialFullAsApi
    {
        public static void LoadInterstitialFull() => Activity("GoInterstitialFull", GromoreID.IntIDTopOn);

        public static void ShowInterstitialFull() => Activity("showInterFullAd");

        public static bool InterstitialADIsReady() => Ask("isInterstitialReady");

        public static void LoadQuanPing() => Activity("GoInterstitialFull2", GromoreID.QuanPingIDTopOn);

        public static void ShowQuanPing() => Activity("showInterFullAd2");

        public static bool InterstitialADQuanPingIsReady() => Ask("isInterstitialReady2");
    }

    /// <summary>Rewarded-video calls.</summary>
    public static class RewardAsApi
    {
        /// <summary>Loads a video for the rewarded placement, read anew at every call.</summary>
        public static void LoadAdReward() => Activity("GoReward", GromoreID.RewardIDGromore);

        public static void ShowAdReward() => Activity("showRewardAd");

        public static bool RewardADIsReady() => Ask("isRewardReady");
    }
}
