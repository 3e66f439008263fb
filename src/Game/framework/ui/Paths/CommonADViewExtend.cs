namespace QuovGame.UI;

/// <summary>The resource path of the view CommonADView.</summary>
public static class CommonADViewExtend
{
    public const string PATH = "UI/TOP_UI/CommonADView";
}
