using System.Collections;
using Engine;
using QuovGame.Message;

namespace QuovGame;

/// <summary>
/// Manages one run of the game; a start-up singleton that lives for the process. Samples taps, watches the back
/// key, fans message 100 out, loads the configuration and save data, keeps the advert play counters, starts the
/// game scene's systems and the periodic saves, and saves on pause and quit.
/// </summary>
public sealed partial class GameManager : SceneSingletonAutoAdd<GameManager>
{
    public int bannerADTimes;

    public int SellInterADTimes;

    public int AllSecreADTimes;

    public int CommeCheckTimes;

    /// <summary>Result of the last full-screen rule check.</summary>
    public bool IsShowAll;

    public DateTime leftTime;

    public DateTime backTime;

    private RefreshData? _refreshData;

    /// <summary>Seconds spent paused, measured at the last return.</summary>
    public float leftGameTime;

    public Action<float, bool>? m_ApplicationPauseCallBack;

    private readonly LevelMgr _levelMgr = new();

    private readonly TIXianUtil tiXianUtil = new();

    /// <summary>Set by the second tutorial: the next reward view hides its close buttons.</summary>
    public bool IsHideRewardBtn;

    /// <summary>Engine time of the last back press that showed the tip.</summary>
    public float doubleClickStart;

    /// <summary>Seconds within which a second back press quits.</summary>
    public float doubleClickTime;

    // The quit window opens with the first press, not at launch.
    private bool _backPressed;

    public GameManager()
    {
        CommeCheckTimes = 3;
        doubleClickTime = 2;
    }

    /// <summary>The combined refresh functions, run by message 100.</summary>
    public delegate void RefreshData(object[] args);

    public RefreshData? _RefreshUserData => _refreshData;

    /// <summary>The level table and experience progress.</summary>
    public LevelMgr levelMgr => _levelMgr;

    /// <summary>The withdrawal entry object.</summary>
    public TIXianUtil TiXianUtil => tiXianUtil;

    public void RegisterRefreshUserDataFun(RefreshData f) => _refreshData += f;

    public void RemoveRefreshUserDataFun(RefreshData f) => _refreshData -= f;

    /// <summary>Message 100: runs the combined refresh functions.</summary>
    public void RefreshUserData(object[] args) => _refreshData?.Invoke(args);

    public void RegisterApplicationPauseFun(Action<float, bool> listener) => m_ApplicationPauseCallBack = listener;

    public void RemoveApplicationPauseFun() => m_ApplicationPauseCallBack = null;

    /// <summary>Writes the quit time into the client record.</summary>
    public void SaveTigerDataWhenQuit() =>
        Global.userData.cUserData.quitTime = TimeUtil.GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void QuitApplicationGame() => Application.Quit();

    /// <summary>The back key: the first press shows a tip, a second one within <see cref="doubleClickTime"/> quits.</summary>
    public void ClickQuit()
    {
        var t = Time.GameTime;
        if (!_backPressed || t - doubleClickStart > doubleClickTime)
        {
            _backPressed = true;
            doubleClickStart = t;
            UIManager.Inst.ShowTip("再点一次就能退出游戏", 2.5f);
        }
        else if (t > doubleClickStart)
        {
            QuitApplicationGame();
        }
    }



    protected override void Start()
    {
        StartCoroutine(BackKeyLoop());
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, RefreshUserData);
        ObservableMgr.Init(SceneObject);
    }

    protected override void Update() => UserClick.Inst.UpdateClick();

    protected override void OnDisable() => _refreshData = null;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            DataSaveUtil.SaveLocalGameData();
            DataSaveUtil.SaveGameData();
            leftTime = TimeUtil.LocalNow;
        }
        else if (Global.IsInitAnimals)
        {
            backTime = TimeUtil.LocalNow;
            leftGameTime = (float)(backTime - leftTime).TotalSeconds;
        }

        m_ApplicationPauseCallBack?.Invoke(leftGameTime, paused);
    }

    protected override void OnApplicationQuit()
    {
        SaveTigerDataWhenQuit();
        DataSaveUtil.SaveLocalGameData();
        DataSaveUtil.SaveGameData();

        // A kept claim answered while the quit waits has marked its place (a sign-in day, a chest): saved again.
        if (PendingVideoClaimSends.SendAtQuit())
        {
            DataSaveUtil.SaveLocalGameData();
            DataSaveUtil.SaveGameData();
        }
    }

    private IEnumerator BackKeyLoop()
    {
        var endOfFrame = new WaitForEndOfFrame();
        while (true)
        {
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                ClickQuit();
            }

            yield return endOfFrame;
        }
    }
}
