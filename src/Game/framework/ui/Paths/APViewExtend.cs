namespace QuovGame.UI;

/// <summary>The resource path of the view APView.</summary>
public static class APViewExtend
{
    public const string PATH = "UI/TOP_UI_UP/APView";
}
