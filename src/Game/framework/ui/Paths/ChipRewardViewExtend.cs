namespace QuovGame.UI;

/// <summary>The resource path of the view ChipRewardView.</summary>
public static class ChipRewardViewExtend
{
    public const string PATH = "UI/TOP_UI/ChipRewardView";
}
