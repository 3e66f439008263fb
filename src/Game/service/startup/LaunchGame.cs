using AndroidSide;
using Engine;
using QuovGame;
using QuovGame.Data;
using QuovGame.Plenvik;
using QuovGame.SDKComponents;
using QuovGame.UI;

/// <summary>
/// The launch component of the first scene: once per process it applies the launch configuration, sets up the
/// UI, reads the channel, creates the start-up singletons, passes the privacy gate, runs the device step and hands
/// over to the game initialisation. A failing step ends the chain with a log line; the current screen stays.
/// </summary>
public sealed class LaunchGame : Component
{
    /// <summary>The channel whose start-up waits for the privacy gate.</summary>
    public const string PrivacyChannel = "1001";

    /// <summary>Preference: 1 once the player switched the login's consent toggle on; default 2.</summary>
    public const string YSKey = "YS";

    public const string ReceiverName = "ReceivingAndroidMessagesObj";

    /// <summary>
    /// The templates the chain's first frame builds (the UI canvas and the waiting screen), which a program may read
    /// before that frame so that it only makes them.
    /// </summary>
    public static readonly string[] FirstFrameTemplates = [Paths.UICanvas, AwaitViewExtend.PATH];

    private const string Red = "FF0000";

    /// <summary>The chain has been started in this process.</summary>
    public static bool isInit;

    public LaunchConfig? configHost;

    static LaunchGame() => StaticState.Register(static () => isInit = false);

    /// <summary>The launch configuration in use.</summary>
    public GameConfig Config => configHost?.gameConfig ?? throw new InvalidOperationException("LaunchGame needs a LaunchConfig on the same scene object");

    /// <summary>The chain, in order; outside channel "1001" it waits for the game initialisation.</summary>
    public async Task StartGame()
    {
        Application.RunInBackground = true;
        configHost = GetComponent<LaunchConfig>();
        Init();
        LifeCycleAddConfig.InitUI();
        UIManager.Inst.ShowView(AwaitViewExtend.PATH);

        // The waiting screen is the first frame; the channel, the device and the audio set up in the next.
        await Wait.NextFrame();
        GetQD();
        new Develop(Config.developType).Init();
        Global.version_Game = Application.Version;
        LifeCycleManager.Inst.Init();

        // The built-in server may still be starting: the privacy view and the configuration request need its address.
        if (NetSettings.IsServerStarting)
        {
            await Wait.Until(static () => !NetSettings.IsServerStarting);
        }

        InitQDSDK();
        Log.I("{0}:测试Log {1} ", GetType().Name, Application.PersistentDataPath);
        if (ChanelsData.channel != PrivacyChannel)
        {
            await GameInit.Init();
        }
    }

    /// <summary>The configuration steps: bundles, logging, sound flags, the launch settings and the view paths.</summary>
    public void Init()
    {
        var config = Config;
        HotEnvironment.UseAB = config.loadType == LoadType.ABRes;
        Log.IsActive(config.ShowLog, config.LogType);
        Global.musicOn = Prefs.GetInt("musicOn", 1) == 1;
        Global.soundOn = Prefs.GetInt("soundOn", 1) == 1;
        Global.local_gameConfig = config;
        Global.loadType = config.loadType;
        Global.readIDType = config.readIDType;
        Log.I("Init::: ReadIDType::: " + config.readIDType);
        Global.ShowFPS = config.ShowFPS;
        Global.FreeLogin = config.FreeLogin;
        Global.IsAuditMode = config.IsAuditMode;
        Global.Retry = config.Retry;
        Global.RetryInterval = config.RetryInterval;
        Global.RequestWeb = config.developType != DevelopType.NoNet;
        Global.LoadEncryptionData = config.LoadEncryptionData;
        StartupWiring.Install();
        ViewPathInit.Init();
    }

    public void ObsoleteInitFun() => Init();

    /// <summary>The channel step: the Android side's channel, and outside channel "1001" the analytics OAID request.</summary>
    public void GetQD()
    {
        JavaObject? activity = null;
        try
        {
            activity = Host2AsBridge.getHostActInstanceN();
            using var context = activity.Call<JavaObject>("getApplicationContext")
                ?? throw new JavaException("java.lang.NullPointerException", "the activity has no application context");
            var channel = GetAndroidAccessChannel(context);
            if (!string.IsNullOrEmpty(channel))
            {
                Log.CI(Red, channel);
                ChanelsData.channel = channel;
            }

            if (ChanelsData.channel != PrivacyChannel)
            {
                CallAndroidUmAPIGetOaid(context);
            }
        }
        finally
        {
            activity?.Dispose();
        }
    }

    /// <summary>The privacy branch: the device step at once, or in channel "1001" the privacy check.</summary>
    public static void InitQDSDK()
    {
        Log.I("InitQDSDK ****** ");
        if (ChanelsData.channel != PrivacyChannel)
        {
            LaunchGameCallAndroidApiGetSomething();
            return;
        }

        GameViewTool.ShowPA_View(LaunchGameCallAndroidApiGetSomething);
    }

    /// <summary>The device step: the MAC address where allowed, the Java listener proxies, the receiver of Java messages and the OAID request.</summary>
    public static void LaunchGameCallAndroidApiGetSomething()
    {
        if (ChanelsData.channel != PrivacyChannel || Prefs.GetInt(YSKey, 2) == 1)
        {
            CallAndroidAPIGetMac();
        }

        Host2AsBridge.PopWindowHostBridgeShowT();
        InitAsObjCall();
    }

    public static void CallAndroidAPIGetMac()
    {
        using var wx = Host2AsBridge.GetHostActInstanceWx();
        EquipmentParametersData.Mac = wx.CallStatic<string>("getMacAddress") ?? string.Empty;
        Log.CI(Red, "拿到得mac");
    }

    /// <summary>Creates the receiver of Java messages once and asks for the OAID.</summary>
    public static void InitAsObjCall()
    {
        if (SceneObject.FindGlobal(ReceiverName) is not null)
        {
            Log.W("[Launch] the receiver of Java messages exists already; not made again");
        }
        else
        {
            var receiver = new SceneObject(ReceiverName);
            EngineObject.DontDestroyOnLoad(receiver);
            receiver.AddComponent<AS2HostMessage>();
            receiver.AddComponent<AliRiskControlAndIdentification>();
            receiver.AddComponent<DeviceIDHelperObject>();
        }

        DeviceIDHelper.inst.ObtainOaid();
    }

    public static string GetAndroidAccessChannel(JavaObject ajo) => ajo.Call<string>("GetC") ?? string.Empty;

    public static void CallAndroidUmAPIGetOaid(JavaObject ajo) => ajo.Call("GetOaid");

    public static string GetOpenInstalldAccessFatherChannel(JavaObject ajo) => ajo.Call<string>("GetFather") ?? string.Empty;

    /// <summary>An OAID sent by the Java side: kept when longer than one character.</summary>
    public void GetUMOaid(string? id)
    {
        if (id is not { Length: > 1 })
        {
            return;
        }

        Log.I("友盟OAID" + id);
        EquipmentParametersData.Oaid = id;
    }

    protected override void Start()
    {
        if (isInit)
        {
            return;
        }

        isInit = true;
        MainThreadFollowUp.Run(StartGame, "[Launch] the start-up chain stopped");
    }
}
