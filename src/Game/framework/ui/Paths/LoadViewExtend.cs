namespace QuovGame.UI;

/// <summary>The resource path of the view LoadView.</summary>
public static class LoadViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/LoadView";
}
