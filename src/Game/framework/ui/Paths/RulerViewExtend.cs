namespace QuovGame.UI;

/// <summary>The resource path of the view RulerView.</summary>
public static class RulerViewExtend
{
    public const string PATH = "UI/TOP_UI_UP/RulerView";
}
