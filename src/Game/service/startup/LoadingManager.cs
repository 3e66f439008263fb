using Engine;
using QuovGame;
using QuovGame.Data;
using QuovGame.Message;
using QuovGame.UI;

/// <summary>
/// Takes the player from the login screen into the game scene: the loading view, the scene "Loading", the game
/// scene loaded in the background with its activation held back, the configuration and save-data loading behind a
/// time-driven bar, then the game view and the game start.
/// </summary>
public sealed partial class LoadingManager : NormalSingleton<LoadingManager>
{
    /// <summary>The small scene shown while the game scene loads.</summary>
    public const string LoadingSceneName = "Loading";

    /// <summary>The game scene.</summary>
    public const string GameSceneName = "Game";

    public string LoadingViewPath = LoadViewExtend.PATH;

    public string GameViewPath = GameViewExtend.PATH;

    public string? loadingScene;

    /// <summary>Progress event; nothing raises it.</summary>
    public Action<float>? onLoading;

    public SceneLoadOperation? operation;

    /// <summary>The views a session of daily play opens, read ahead behind the bar.</summary>
    public static readonly string[] DailyViews =
    [
        SingnInViewExtend.PATH, TurnTableViewExtend.PATH, ChipViewExtend.PATH, PiggyBankViewExtend.PATH, DailyTaskViewExtend.PATH,
        LevelPanelViewExtend.PATH, TiXIanViewExtend.PATH, PersonalRecordingViewExtend.PATH, UserInfoViewExtend.PATH, ShareViewExtend.PATH,
        TJHCViewExtend.PATH, StallADViewExtend.PATH, CommonADViewExtend.PATH, RewardViewExtend.PATH, ADTipViewExtend.PATH,
        AutoOpenViewExtend.PATH, RulerViewExtend.PATH,
    ];

    public const float duration = 1.0f;

    public float elapse;

    public float percent;

    public Action? complete;

    public bool isWaitBack;

    public bool isError;

    public float dailyTime;

    public float dailyTotalTime = 60f;

    /// <summary>Loads <paramref name="sceneName"/> behind the loading screen; <paramref name="callback"/> runs after the activation.</summary>
    public async Task Load(string sceneName, Action? callback)
    {
        if (ClientStoredServerData.IsNotHaveClientData)
        {
            Log.E((object)"没有微信UserID，TokenID");
            return;
        }

        UIManager.Inst.HideView(MainViewExtend.PATH);
        UIManager.Inst.HideView(AwaitViewExtend.PATH);
        UIManager.Inst.ShowView(LoadingViewPath);
        complete = callback;
        loadingScene = sceneName;
        RegisterScenes();
        var scenes = EngineHost.Current.Scenes;
        scenes.LoadScene(LoadingSceneName);
        operation = scenes.LoadSceneAsync(sceneName);
        if (operation is not null)
        {
            operation.AllowSceneActivation = false;
        }

        await TOLoading2();
        elapse = 0;
    }

    /// <summary>Starts <see cref="Load"/> without waiting; an error is logged.</summary>
    public void LoadScene(string sceneName, Action? callback) =>
        _ = GameManagerTasks.Run(() => Load(sceneName, callback), "加载场景 " + sceneName);

    public async Task TOLoading2()
    {
        // The game scene, its main screen and what the game start makes (the notice marquee once the tutorial is done),
        // then the views of daily play, read while the bar runs.
        // The glyphs of the main screen, the marquee and the screens the auto-open list shows by itself are rasterised
        // on a worker meanwhile.
        ViewPreload.Templates(
            [GameScene.WorldTemplate, GameViewPath, StallTargets.TemplatePath, GameController.PlayerTemplate, GuideController.TemplatePath, BubbleMgr.TemplatePath, ClickMgr.TemplatePath, NoticeViewExtend.PATH, .. DailyViews],
            [GameViewPath, NoticeViewExtend.PATH, .. ComingAutoOpenViewUtil.MayOpen()]);
        while (percent <= 0.4f)
        {
            UpDateProgress();
            await Wait.EndOfFrame();
        }

        await LoadIngCustomFunction();
        await Wait.Until(WaitData);
        await UpdateLoading();
    }

    public async Task LoadIngCustomFunction()
    {
        GameManagerLinks.LoadAtlas();
        await GameManager.Inst.LoadConfig();
        GameManagerLinks.InitChipUpdateMgr(ChipViewExtend.PATH);
    }

    /// <summary>One check of the data wait; every check refreshes the screens from the user data.</summary>
    public bool WaitData()
    {
        isWaitBack = false;
        dailyTime = 0;
        AllInit();
        if (Global.DevolopType == DevelopType.NoNet)
        {
            return true;
        }

        return DataManager.Inst.GetIntValue(DataKeys.DATA_KEY, 0) == 1;
    }

    public void AllInit() => MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA);

    public async Task UpdateLoading()
    {
        while (true)
        {
            if (percent > 1)
            {
                return;
            }

            await Wait.EndOfFrame();
            if (operation is null)
            {
                return;
            }

            UpDateProgress();
            if (percent >= 1)
            {
                // The scene goes live first, so the main screen and the game start find its objects.
                var loading = operation;
                loading.AllowSceneActivation = true;
                await Wait.Until(() => loading.IsDone);
                UIManager.Inst.HideView(LoadingViewPath);
                UIManager.Inst.ShowView(GameViewPath);
                GameManagerLinks.InitNotice(ExtendUtil.ToSelfString(Global.userData.sUserData.NoticePushContent), -1);
                GameManager.Inst.GameStart(300, 120);
                Global.IsInitAnimals = true;
                operation = null;
                complete?.Invoke();
                return;
            }
        }
    }

    public void UpDateProgress()
    {
        elapse += Time.DeltaTime;
        percent = Math.Clamp(elapse / duration, 0f, 1f);
        MessageManager.Inst.DispatchMsg(EventMsgID.UPDATE_LOADING_SCENE, percent);
    }

    public void WaitDataCustomFunction() => AllInit();

    public void WaitDataInNoNetCustomFunction() => _ = DataSaveUtil.HaveData();

    /// <summary>The data time-out step; nothing arms it.</summary>
    public void Update()
    {
        if (!isWaitBack)
        {
            return;
        }

        dailyTime += Time.DeltaTime;
        if (dailyTime >= dailyTotalTime)
        {
            dailyTime = 0;
            isWaitBack = false;
            isError = true;
            UIManager.Inst.ShowTip("获取游戏数据失败，请检查网络后重试", 2.5f);
        }
    }
}
