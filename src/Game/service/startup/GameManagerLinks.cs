namespace QuovGame;

/// <summary>
/// The calls of the game manager, the loading screen and the save data into the advert, reward, bakery and
/// tutorial code, which is wired in later. Each link logs a warning until its owner sets it.
/// </summary>
public static class GameManagerLinks
{
    static GameManagerLinks()
    {
        SetDefaults();
        StaticState.Register(SetDefaults);
    }

    /// <summary>Sets up the withdrawal configuration (<c>TIXianUtil.InitTiXianConfig</c>); a test may watch the call.</summary>
    public static Action InitTiXianConfig { get; set; } = null!;

    /// <summary>Loads the level table (<c>LevelMgr.InitLevelConfig</c>) of the given level manager.</summary>
    public static Action<LevelMgr> InitLevelConfig { get; set; } = null!;

    /// <summary>One progress step of a daily task (<c>DailyTaskManager.AddTaskProgress</c>).</summary>
    public static Action<int> AddTaskProgress { get; set; } = null!;

    /// <summary>Initialises the daily tasks (<c>DailyTaskManager.InitData</c>).</summary>
    public static Func<Task> InitDailyTasks { get; set; } = null!;

    /// <summary>The new-day reset of the daily tasks (<c>DailyTaskManager.ToNextDay</c>).</summary>
    public static Action ToNextDay { get; set; } = null!;

    /// <summary>Hands the server's auto-open list over (<c>ComingAutoOpenViewUtil.InitConfigFromServerData</c>).</summary>
    public static Action<object> InitAutoOpenViews { get; set; } = null!;

    /// <summary>Opens the next auto-open view (<c>ComingAutoOpenViewUtil.OpenView</c>).</summary>
    public static Action OpenAutoOpenView { get; set; } = null!;

    /// <summary>Initialises the skills (<c>SkillMgr.init</c>).</summary>
    public static Action InitSkills { get; set; } = null!;

    /// <summary>Initialises the scene's game controller (<c>GameController.InitGameController</c>).</summary>
    public static Action InitGameController { get; set; } = null!;

    /// <summary>Starts the guide tasks (<c>GuideTaskManager.Init</c>).</summary>
    public static Action InitGuideTasks { get; set; } = null!;

    /// <summary>Loads the sprite atlas (<c>QuovGame.Utils.LoadAtlas</c>).</summary>
    public static Action LoadAtlas { get; set; } = null!;

    /// <summary>Sets up the chip refresher with its view path (<c>ChipUpdateMgr.InitChipUpdateMgr</c>).</summary>
    public static Action<string> InitChipUpdateMgr { get; set; } = null!;

    /// <summary>Starts the notice marquee with a text and a closing time (<c>GameNoticeUtil.Init</c>).</summary>
    public static Action<string, int> InitNotice { get; set; } = null!;

    private static void SetDefaults()
    {
        InitTiXianConfig = static () => GameManager.Inst.TiXianUtil.InitTiXianConfig();
        InitLevelConfig = static levelMgr => levelMgr.InitLevelConfig();
        AddTaskProgress = static id => DailyTaskManager.Inst.AddTaskProgress(id);
        InitDailyTasks = static () => DailyTaskManager.Inst.InitData();
        ToNextDay = static () => DailyTaskManager.Inst.ToNextDay();
        InitAutoOpenViews = static list => ComingAutoOpenViewUtil.InitConfigFromServerData(list);
        OpenAutoOpenView = static () => ComingAutoOpenViewUtil.OpenView();
        InitSkills = static () => SkillMgr.Inst.init();
        InitGameController = static () =>
        {
            if (GameController.Inst is { } controller)
            {
                controller.InitGameController();
            }
            else
            {
                Log.E((object)"[Game] no game controller in the scene");
            }
        };
        InitGuideTasks = static () => GuideTaskManager.Inst.Init();
        LoadAtlas = static () => NotLinked("the sprite atlas");
        InitChipUpdateMgr = static path => ChipUpdateMgr.InitChipUpdateMgr(path);
        InitNotice = static (_, _) => NotLinked("the notice marquee");
    }

    private static void NotLinked(string what) => Log.W("[Game] " + what + " is not linked yet; nothing done");
}
