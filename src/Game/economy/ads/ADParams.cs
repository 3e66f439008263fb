namespace QuovGame;

/// <summary>The parameters of one rewarded-video play.</summary>
public struct ADParams
{
    /// <summary>Names the reward; sent by name with the claim.</summary>
    public sEventType sEventType;

    /// <summary>What follows a successful claim.</summary>
    public VideoRewardCallBackType videoRewardCallBackType;

    /// <summary>Run with the claim's reply when the claim succeeds; may be empty.</summary>
    public Action<RewardVideoCheckBack>? callBack;

    public ADParams(sEventType eventType, VideoRewardCallBackType rewardCallBackType, Action<RewardVideoCheckBack>? callBack = null)
    {
        sEventType = eventType;
        videoRewardCallBackType = rewardCallBackType;
        this.callBack = callBack;
    }
}
