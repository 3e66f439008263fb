namespace QuovGame.UI;

/// <summary>The resource path of the view MainView.</summary>
public static class MainViewExtend
{
    public const string PATH = "UI/BASE_UI/MainView";
}
