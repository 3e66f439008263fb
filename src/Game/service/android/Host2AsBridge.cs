using AndroidSide;
using QuovGame;
using QuovGame.SDKComponents;

/// <summary>
/// The game's side of the border to the Android app: finds the Java objects once and calls them by name.
/// A failing Java call raises to the caller; nothing here catches it.
/// </summary>
public static class Host2AsBridge
{
    private static JavaObject? myAppcatioin;
    private static JavaObject? context;
    private static JavaObject? contextN;
    private static JavaClass? popWindowHostBridge;

    static Host2AsBridge() => StaticState.Register(static () =>
    {
        myAppcatioin = null;
        context = null;
        contextN = null;
        popWindowHostBridge = null;
    });

    /// <summary>The pop-up window bridge class, looked up once by <see cref="GetPopWindowHostBridge"/>.</summary>
    public static JavaClass? PopWindowHostBridge
    {
        get => popWindowHostBridge;
        set => popWindowHostBridge = value;
    }

    /// <summary>The application object, made once without arguments.</summary>
    public static JavaObject GetAppcation() => myAppcatioin ??= new JavaObject(JavaNames.ApplicationClass);

    /// <summary>The current activity, read once from the engine's player class.</summary>
    public static JavaObject getHostActInstance() => context ??= ReadActivity();

    /// <summary>A second cache of the current activity, for the launch's channel read (the caller releases it).</summary>
    public static JavaObject getHostActInstanceN() => contextN ??= ReadActivity();

    /// <summary>A new WeChat bridge object on every call; only its static methods are used.</summary>
    public static JavaObject GetHostActInstanceWx() => new(JavaNames.WxBridge);

    public static JavaClass GetPopWindowHostBridge() => popWindowHostBridge ??= new JavaClass(JavaNames.PopWindowHostBridge);

    /// <summary>Registers the pop-up window callback and the six advert listeners, in this order.</summary>
    public static void PopWindowHostBridgeShowT()
    {
        GetPopWindowHostBridge().CallStatic("setHostCallBack", new FloatingWindowAndroidInterface());
        var activity = getHostActInstance();
        activity.Call("setHostCallBackReward", new RewardInInterface());
        activity.Call("setHostCallBackInterstitial", new InterstitalInInterface());
        activity.Call("setHostCallBackBannerLoad", new BannerLoadInterface());
        activity.Call("setHostCallBackBanner", new BannerInterface());
        activity.Call("setHostCallBackMyReward", new MyRewardInInterface());
        activity.Call("setHostCallBackMyBanner", new MyBannerInterface());
    }

    public static void PopWindowHostBridgeShow(bool isShow) => GetPopWindowHostBridge().CallStatic("showPopWindow", isShow);

    public static void OnHostADStartPlay() => GetPopWindowHostBridge().CallStatic("onHostADStartPlay");

    public static void OnHostADFinishPlay() => GetPopWindowHostBridge().CallStatic("onHostADFinishPlay");

    public static void AbortPlayWhenReady() => GetPopWindowHostBridge().CallStatic("abortPlayWhenReady");

    /// <summary>True when the pop-up bridge says no permission request is needed.</summary>
    public static bool IsNeedRequestPermission() => !GetPopWindowHostBridge().CallStatic<bool>("isNeedRequestPermission");

    public static void RequestPermission() => GetPopWindowHostBridge().CallStatic<bool>("requestPermission");

    /// <summary>Sends the application to the background; the class handle is released also when the call fails.</summary>
    public static void BackToMain()
    {
        var utils = new JavaClass(JavaNames.PopWindowUtils);
        try
        {
            utils.CallStatic("goBackground");
        }
        finally
        {
            utils.Dispose();
        }
    }

    public static bool GetAsB()
    {
        using var app = new JavaObject(JavaNames.ApplicationClass);
        Log.I("发送信息U");
        return app.CallStatic<bool>("GetB");
    }

    /// <summary>The HuoShan device id when the HuoShan SDK is switched on; otherwise "" without a Java call.</summary>
    public static string GetDid()
    {
        if (!HuoShanOpen)
        {
            return string.Empty;
        }

        var did = GetAppcation().Call<string>("HostGetDid") ?? string.Empty;
        Log.I("这次拿到的Did=========" + did);
        return did;
    }

    /// <summary>Reports to the HuoShan SDK and restarts the claim count; nothing while the SDK is off.</summary>
    public static void ReportAS(string str)
    {
        if (!HuoShanOpen)
        {
            return;
        }

        GetAppcation().Call("HostReport", str);
        RewardUtil.rewardAdCount_thisLogin = 0;
    }

    public static void SendUMEvent(string id, string key, string value)
    {
        using var app = new JavaObject(JavaNames.ApplicationClass);
        app.CallStatic("EventSend", getHostActInstance(), id, key, value);
    }

    internal static bool HuoShanOpen => ExtendUtil.ToInt(Global.gameConfig?.cHuoshanRiskOpen) == 1;

    /// <summary>Reads the player's static activity field; the class handle is released also when the read fails.</summary>
    private static JavaObject ReadActivity()
    {
        var player = new JavaClass(JavaNames.PlayerClass);
        try
        {
            return player.GetStatic<JavaObject>(JavaNames.CurrentActivityField)
                ?? throw new JavaException("java.lang.NullPointerException", "the player class holds no current activity");
        }
        finally
        {
            player.Dispose();
        }
    }
}
