namespace QuovGame;

/// <summary>
/// The advert facade of every screen: binds advert buttons, gates each rewarded-video attempt in a fixed order,
/// starts the mediation SDK at login and keeps the hooks run after a successful claim. Its static state is set up
/// on first use, which is the registration of the view paths at launch. Main thread only.
/// </summary>
public static partial class ADMgr
{
    public const string NOT_ClickAD = "请勿频繁点击广告";

    public const string CoolDownTip = "按键冷却中，请稍后再试";

    public const string QuotaTip = "今日激励视频观看次数已达上限";

    public const string LoadingTip = "广告加载中，请稍后再试";

    public const string RetiredTip = "废弃，请使用 Add_ADListener ";

    private static bool m_thisAdGetReward;
    private static Action<RewardVideoCheckBack>? m_callBack;
    private static DateTime m_lastGetRewardVideoTime;
    private static GromoreInit? m_GromoreInit;
    private static string autoOpenViewPath = string.Empty;
    private static bool setUp;
    // When the play on its way passed the gates, on the engine's monotonic clock (a wall clock set back must not end it).
    private static double? playStartedAt;

    /// <summary>Longest a play counts as on its way without a word from its pre-request or video, in real seconds.</summary>
    public const double InFlightLimitSeconds = 180;

    static ADMgr()
    {
        SetUp();
        StaticState.Register(static () => setUp = false);
    }

    /// <summary>False when an attempt starts; true once the rewarded video closed through its listener.</summary>
    public static bool thisAdGetReward
    {
        get
        {
            EnsureSetUp();
            return m_thisAdGetReward;
        }

        set
        {
            EnsureSetUp();
            m_thisAdGetReward = value;
        }
    }

    /// <summary>The callback of the last attempt that passed the quota, network and readiness gates.</summary>
    public static Action<RewardVideoCheckBack>? _callBack
    {
        get
        {
            EnsureSetUp();
            return m_callBack;
        }

        set
        {
            EnsureSetUp();
            m_callBack = value;
        }
    }

    /// <summary>Local time of the last attempt that reached the interval gate; the set-up time before the first.</summary>
    public static DateTime lastGetRewardVideoTime
    {
        get
        {
            EnsureSetUp();
            return m_lastGetRewardVideoTime;
        }

        set
        {
            EnsureSetUp();
            m_lastGetRewardVideoTime = value;
        }
    }

    public static GromoreInit GromoreInit
    {
        get
        {
            EnsureSetUp();
            return m_GromoreInit!;
        }
    }

    /// <summary>The auto-open view, hidden when the day's quota is used up for an <c>AutoPopUpWin</c> attempt.</summary>
    public static string AutoOpenViewPath
    {
        get
        {
            EnsureSetUp();
            return autoOpenViewPath;
        }

        set
        {
            EnsureSetUp();
            autoOpenViewPath = value ?? string.Empty;
        }
    }

    public static void InitAutoOpenViewPath(string viewPath) => AutoOpenViewPath = viewPath;

    /// <summary>Starts the mediation SDK with the channel.</summary>
    public static void InitGromore(string channel) => GromoreInit.Init(channel);

    /// <summary>Stores the clear-count hook that runs after every successful claim.</summary>
    public static void AddRewardClearCountListener(Action clearCount) => AdvertLinks.AddClearCount(clearCount);

    /// <summary>Stores the check-task hook that runs after every successful claim, after the clear-count hook.</summary>
    public static void AddCheckTaskListener(Action checkTask) => AdvertLinks.AddCheckTask(checkTask);

    /// <summary>
    /// Waits 0.5 s, sends the reward report and then the claim with fixed advert values, with the callback of the last
    /// accepted attempt. The advert road itself does not use it.
    /// </summary>
    public static async Task CommonVideoRewardTTTASYNC(sEventType sEventType, VideoRewardCallBackType videoRewardCallBackType, Action<RewardVideoCheckBack>? callBack)
    {
        await WaitForSecondsUtil.WaitForTaskDailyTime(0.5f);
        RequestWeb.RewardVideoOnReward();
        AdvertLinks.ClaimVideoFixed(sEventType, videoRewardCallBackType, _callBack);
    }

    /// <summary>The event record of an advert event; none in the offline mode.</summary>
    internal static void RecordEvent(sEventType type)
    {
        if (Global.DevolopType != DevelopType.NoNet)
        {
            RequestWeb.Record(type);
        }
    }

    /// <summary>The interstitial, full-screen and banner objects are not built yet; their reports are only logged.</summary>
    internal static void NotLinked(string what) => Log.W("[Ad] " + what + " is not linked yet; nothing done");

    private static void EnsureSetUp()
    {
        if (!setUp)
        {
            SetUp();
        }
    }

    private static void SetUp()
    {
        setUp = true;
        m_thisAdGetReward = false;
        m_callBack = null;
        playStartedAt = null;
        PlayButton = null;
        m_lastGetRewardVideoTime = TimeUtil.LocalNow;
        m_GromoreInit = new GromoreInit();
        autoOpenViewPath = string.Empty;
        SetUpKinds();
    }
}
