namespace QuovGame.UI;

/// <summary>The resource path of the view StallADView.</summary>
public static class StallADViewExtend
{
    public const string PATH = "UI/TOP_UI/StallADView";
}
