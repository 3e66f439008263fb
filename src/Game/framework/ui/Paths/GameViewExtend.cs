namespace QuovGame.UI;

/// <summary>The resource path of the view GameView.</summary>
public static class GameViewExtend
{
    public const string PATH = "UI/BASE_UI/GameView";
}
