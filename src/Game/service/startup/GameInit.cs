using AndroidSide;
using Engine;
using QuovGame;
using QuovGame.Data;
using QuovGame.SDKComponents;
using QuovGame.UI;

/// <summary>
/// The second half of the start-up: asks the server for the game configuration, offers the application update
/// when the server demands one, starts the risk SDKs and the privacy offer, then shows the login view.
/// </summary>
public static class GameInit
{
    public const string SimulationTable = "GameConfigSimulation";

    /// <summary>Seconds before the configuration is asked for again after a reply that could not be used.</summary>
    public const float ConfigRetrySeconds = 3f;

    /// <summary>The configuration has been stored and no update is needed.</summary>
    public static bool getGameConfigTrue;

    /// <summary>The install step handed to the update view.</summary>
    public static Action? callBack;

    /// <summary>Where the update package is saved.</summary>
    public static string? apkPath;

    static GameInit()
    {
        Reset();
        StaticState.Register(Reset);
    }

    /// <summary>Requests the configuration, waits for it without a time-out and 0.7 s more, then shows the login view and the music.</summary>
    public static async Task Init()
    {
        Log.I("***************** GameInit ************ ");
        RequestGameConfig();
        await Wait.Until(static () => getGameConfigTrue);
        var wait = Wait.Seconds(0.7);
        ViewPreload.Templates(MainViewExtend.PATH, LoadViewExtend.PATH);
        await wait;
        UIManager.Inst.ShowView(MainViewExtend.PATH, (object)ClientStoredServerData.IsNotHaveClientData);
        var audio = AudioManager.Inst;
        if (Global.musicOn)
        {
            audio.PlayBG(BGAudio.BGM);
        }

        audio.SetMusicVolume(Global.musicOn ? 1f : 0f);
        audio.SetSoundVolume(Global.soundOn ? 1f : 0f);
    }

    /// <summary>The configuration's success callback; in NoNet mode it runs at once with no argument and reads the local table.</summary>
    public static void InitGameConfig(HttpCallBackArgs? args)
    {
        apkPath = PlatformPathUtil.GetVersionPath("test");
        var sheet = Global.DevolopType == DevelopType.NoNet
            ? ReadConfigurationTable.ConfigurationTable2Json<GameConfigSheet>(SimulationTable, false)
            : args?.Json2TFirst<GameConfigSheet>();
        if (sheet is null)
        {
            if (Global.DevolopType == DevelopType.NoNet)
            {
                Log.E((object)"[Launch] the game configuration holds no record; the start-up goes no further");
            }
            else
            {
                ConfigFailed(null);
            }

            return;
        }

        Global.gameConfig = sheet;
        ClientStoredServerData.ShareUrl = ExtendUtil.ToSelfString(sheet.cShareUrl);
        if (ExtendUtil.ToInt(sheet.success) == 1)
        {
            callBack = updateCallBack;
            Log.I("需要更新");
            UIManager.Inst.HideView(AwaitViewExtend.PATH);
            var path = VersionUpdateUtil.VersionViewPath;
            PathErrorTip.Tip(path);
            UIManager.Inst.ShowView(path ?? VerUpdateViewExtend.PATH, new VersionUpdateUtil.UpdateData
            {
                url = ExtendUtil.ToSelfString(sheet.apk_url),
                msg = ExtendUtil.ToSelfString(sheet.msg),
                DownSuccessCallBack = callBack,
                apkPath = apkPath,
            });
        }
        else
        {
            getGameConfigTrue = true;
        }

        StartRiskAndPrivacy(sheet);
    }

    /// <summary>The install step: hands the saved package to the Java installer with the current activity.</summary>
    public static void updateCallBack()
    {
        using var installer = new JavaObject(JavaNames.HostInstall);
        Log.I("[Update] the package is at " + apkPath);
        installer.Call("InstallApk", Host2AsBridge.getHostActInstance(), apkPath ?? string.Empty);
    }

    private static void RequestGameConfig() => RequestWeb.RequestGameConfig(InitGameConfig, ConfigFailed);

    /// <summary>
    /// A configuration reply that could not be used (empty, unreadable, an error, no record): the player is told (the
    /// server's own message has been shown for an error) and the configuration is asked for again, so the start-up
    /// does not stand on the waiting view for good.
    /// </summary>
    private static void ConfigFailed(HttpCallBackArgs? args)
    {
        Log.W("[Launch] the game configuration could not be used; asking again in " + ConfigRetrySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        if (args is not { HasDataError: true })
        {
            UIManager.Inst.ShowTip(TipMsg.NetworkError, TipMsg.ShowTime);
        }

        _ = GameManagerTasks.Run(static async () =>
        {
            await Wait.Seconds(ConfigRetrySeconds);
            if (!getGameConfigTrue)
            {
                RequestGameConfig();
            }
        }, "重新获取游戏配置");
    }

    private static void StartRiskAndPrivacy(GameConfigSheet sheet)
    {
        if (ChanelsData.channel != LaunchGame.PrivacyChannel)
        {
            if (ExtendUtil.ToInt(sheet.aliyun_protected_open) == 1)
            {
                AliRiskControlAndIdentification.InitAliSDK();
            }

            AliRiskControlAndIdentification.InitHuoShanSDK();
            if (ExtendUtil.ToInt(sheet.cPrivacyOpen) == 1)
            {
                GameViewTool.ShowPA_View(null);
            }

            return;
        }

        if (Prefs.GetInt(LaunchGame.YSKey, 2) == 1)
        {
            AliRiskControlAndIdentification.InitHuoShanSDK();
        }
    }

    private static void Reset()
    {
        getGameConfigTrue = false;
        callBack = null;
        apkPath = null;
    }
}
