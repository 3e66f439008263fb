namespace QuovGame.UI;

/// <summary>The resource path of the view TurnTableRewardView.</summary>
public static class TurnTableRewardViewExtend
{
    public const string PATH = "UI/TOP_UI/TurnTableRewardView";
}
