using System.Text;

namespace QuovGame;

/// <summary>
/// Where a reward becomes a server request and the server's answer becomes what the player sees: the rewarded-video
/// claim, the common red packet and the common coin or experience change. Each request carries its own context to
/// its own reply, so requests of one kind may be in flight together.
/// </summary>
public static partial class RewardUtil
{
    private static readonly StringBuilder commonGetRedStringBuilder = new();
    private static readonly StringBuilder commonGetResStringBuilder = new();
    private static readonly StringBuilder commonVideoRewardStringBuilder = new();

    /// <summary>Claims answered since the process started or since the last risk report.</summary>
    public static int rewardAdCount_thisLogin;

    /// <summary>The record built for the last booked resource gift.</summary>
    public static AddRewardGetDiamond? addRewardGetDiamond;

    private static Action? m_ClearCount;
    private static Action? m_CheckTask;
    private static RewardADData rewardADData = new();

    static RewardUtil() => StaticState.Register(static () =>
    {
        rewardAdCount_thisLogin = 0;
        addRewardGetDiamond = null;
        m_ClearCount = null;
        m_CheckTask = null;
        rewardADData = new RewardADData();
        commonGetRedStringBuilder.Clear();
        commonGetResStringBuilder.Clear();
        commonVideoRewardStringBuilder.Clear();
        s_claimsOnTheirWay.Clear();
    });

    /// <summary>The shared reward-view helper.</summary>
    public static RewardADData RewardADData => rewardADData;

    /// <summary>Hands a reward record to the reward view.</summary>
    public static void ShowReward<T>(T data, RewardType rewardType) => rewardADData.ShowReward(data, rewardType);

    /// <summary>Records an event on the server when asked to and not in the offline mode.</summary>
    public static void SendUserEventType(sEventType eventType, bool isSend)
    {
        if (isSend && Global.DevolopType != DevelopType.NoNet)
        {
            RequestWeb.Record(eventType);
        }
    }

    /// <summary>The hook run after each answered claim (the game manager's daily-task count).</summary>
    public static void AddCheckTaskListener(Action checkTask) => m_CheckTask = checkTask;

    /// <summary>The optional hook run after each answered claim, before the check task.</summary>
    public static void AddRewardClearCountListener(Action clearCount) => m_ClearCount = clearCount;
}
