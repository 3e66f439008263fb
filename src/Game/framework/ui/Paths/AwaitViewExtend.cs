namespace QuovGame.UI;

/// <summary>The resource path of the view AwaitView.</summary>
public static class AwaitViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/AwaitView";
}
