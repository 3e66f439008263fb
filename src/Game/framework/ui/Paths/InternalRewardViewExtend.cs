namespace QuovGame.UI;

/// <summary>The resource path of the view InternalRewardView.</summary>
public static class InternalRewardViewExtend
{
    public const string PATH = "UI/TIP_UP_UI/InternalRewardView";
}
