namespace QuovGame.UI;

/// <summary>The resource path of the view AutoOpenView.</summary>
public static class AutoOpenViewExtend
{
    public const string PATH = "UI/TOP_UI_UP/AutoOpenView";
}
