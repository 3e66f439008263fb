namespace QuovGame.UI;

/// <summary>The resource path of the view GuideTJHCRewardView.</summary>
public static class GuideTJHCRewardViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/GuideTJHCRewardView";
}
