namespace QuovGame.UI;

/// <summary>The resource path of the view XFCRewardView.</summary>
public static class XFCRewardViewExtend
{
    public const string PATH = "UI/TOP_UI/XFCRewardView";
}
