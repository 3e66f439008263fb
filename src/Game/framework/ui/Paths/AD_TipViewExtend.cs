namespace QuovGame.UI;

/// <summary>The resource path of the view AD_TipView.</summary>
public static class AD_TipViewExtend
{
    public const string PATH = "UI/TOP_UI_UP/AD_TipView";
}
