namespace QuovGame.UI;

/// <summary>The resource path of the view TipsClickAdView.</summary>
public static class TipsClickAdViewExtend
{
    public const string PATH = "UI/TIP_UP_UI/TipsClickAdView";
}
