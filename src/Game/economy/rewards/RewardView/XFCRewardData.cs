using QuovGame;

/// <summary>The floating-window reward view's argument: the reward record as the server sent it and its kind.</summary>
public class XFCRewardData
{
    /// <summary>The record; a <see cref="RewardVideoCheckBack"/> for claims.</summary>
    public object? data;

    public RewardType rewardType;
}
