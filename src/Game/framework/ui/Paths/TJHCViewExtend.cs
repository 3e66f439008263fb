namespace QuovGame.UI;

/// <summary>The resource path of the view TJHCView.</summary>
public static class TJHCViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/TJHCView";
}
