namespace QuovGame.UI;

/// <summary>The resource path of the view RewardView.</summary>
public static class RewardViewExtend
{
    public const string PATH = "UI/TOP_UI/RewardView";
}
