namespace QuovGame.UI;

/// <summary>The resource path of the view VerUpdateView.</summary>
public static class VerUpdateViewExtend
{
    public const string PATH = "UI/TOP_UI_UP/VerUpdateView";
}
