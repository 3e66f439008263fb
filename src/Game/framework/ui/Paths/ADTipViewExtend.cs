namespace QuovGame.UI;

/// <summary>The resource path of the view ADTipView.</summary>
public static class ADTipViewExtend
{
    public const string PATH = "UI/TOP_UI/ADTipView";
}
