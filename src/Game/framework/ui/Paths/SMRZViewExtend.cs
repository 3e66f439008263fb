namespace QuovGame.UI;

/// <summary>The resource path of the view SMRZView.</summary>
public static class SMRZViewExtend
{
    public const string PATH = "UI/TOP_UI_UP/SMRZView";
}
