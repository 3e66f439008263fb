namespace QuovGame.UI;

/// <summary>The resource path of the view InternalGameView.</summary>
public static class InternalGameViewExtend
{
    public const string PATH = "UI/TOP_UI/InternalGameView";
}
