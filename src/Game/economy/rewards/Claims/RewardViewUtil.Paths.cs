namespace QuovGame;

public partial class RewardViewUtil
{
    static RewardViewUtil() => StaticState.Register(static () =>
    {
        RewardViewPath = string.Empty;
        InternalRewardViewPath = string.Empty;
    });

    /// <summary>The reward view's path, registered at launch.</summary>
    public static string RewardViewPath { get; private set; } = string.Empty;

    /// <summary>The tester-mode reward view's path, registered at launch.</summary>
    public static string InternalRewardViewPath { get; private set; } = string.Empty;

    /// <summary>Registers the paths of the reward view and of its tester-mode form.</summary>
    public static void SetViewPath(string rewardViewPath, string internalRewardViewPath)
    {
        RewardViewPath = rewardViewPath ?? string.Empty;
        InternalRewardViewPath = internalRewardViewPath ?? string.Empty;
    }
}
