namespace QuovGame.UI;

/// <summary>The resource path of the view ShareView.</summary>
public static class ShareViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/ShareView";
}
