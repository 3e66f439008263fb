namespace QuovGame.UI;

/// <summary>The resource path of the view LevelPanelView.</summary>
public static class LevelPanelViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/LevelPanelView";
}
