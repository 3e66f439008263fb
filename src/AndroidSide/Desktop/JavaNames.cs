namespace AndroidSide;

/// <summary>The Java names the desktop side answers: classes, fields, listener interfaces and the messages it sends.</summary>
public static class JavaNames
{
    /// <summary>The engine's Java player class; its static field <see cref="CurrentActivityField"/> holds the activity.</summary>
    public const string PlayerClass = "com.quov.engine.GamePlayer";

    public const string CurrentActivityField = "currentActivity";

    /// <summary>The class of the current activity (advert methods, listener setters, services).</summary>
    public const string ActivityClass = "com.quov.engine.GameActivity";

    /// <summary>The game's application class, in the package of the player; also the application context.</summary>
    public const string ApplicationClass = "com.quov.engine.MyApplication";

    public const string WxBridge = "com.MIRN.Pelk.WXBridge";

    public const string PopWindowHostBridge = "com.Telv.pw.popup.PopWindowHostBridge";

    /// <summary>The listener interface of the pop-up window service.</summary>
    public const string PopWindowHostCallBack = "com.Telv.pw.popup.host.HostCallBack";

    public const string PopWindowUtils = "com.Telv.pw.utils.Utils";

    public const string HostInstall = "com.darv.hostinstall.HostInstall";

    public const string OaidHelper = "com.host.androidplugin.OAIDHelper";

    /// <summary>The API level class; the engine's JNI form is "android/os/Build$VERSION".</summary>
    public const string BuildVersion = "android.os.Build$VERSION";

    public const string SdkIntField = "SDK_INT";

    public const string TelephonyManager = "android.telephony.TelephonyManager";

    /// <summary>The service name of the telephony manager for the activity's getSystemService.</summary>
    public const string TelephonyService = "phone";

    public const string RewardedAdListener = "com.bytedance.msdk.api.v2.ad.reward.GMRewardedAdListener";

    public const string InterstitialFullAdListener = "com.bytedance.msdk.api.v2.ad.interstitialFull.GMInterstitialFullAdListener";

    public const string BannerAdListener = "com.bytedance.msdk.api.v2.ad.banner.GMBannerAdListener";

    public const string BannerAdLoadCallback = "com.bytedance.msdk.api.v2.ad.banner.GMBannerAdLoadCallback";

    public const string MyRewardListener = "com.mirn.push2.MyRewardListener";

    public const string MyBannerListener = "com.mirn.push2.MyBannerListener";

    /// <summary>The error object handed to failure reports of the advert listeners.</summary>
    public const string AdError = "com.bytedance.msdk.api.AdError";

    /// <summary>The reward object handed to onRewardVerify.</summary>
    public const string RewardItem = "com.bytedance.msdk.api.reward.RewardItem";

    /// <summary>The scene object the Java side addresses its messages to.</summary>
    public const string ReceiverObject = "ReceivingAndroidMessagesObj";

    public const string MessageGetToken = "GetToken";

    public const string MessageAuthorize = "ReceiveAuthorizeMsg";

    public const string MessageAuthorizeError = "ReceiveAuthorizeErrorMsg";

    public const string MessageRewardReceived = "GetRe";

    public const string MessageOaid = "onOAIDRecv";

    /// <summary>Answer of the OAID helper's GetDeviceID when the id will come as a message.</summary>
    public const int OaidWillArrive = 1008614;
}
