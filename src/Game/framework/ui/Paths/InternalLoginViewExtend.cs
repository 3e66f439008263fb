namespace QuovGame.UI;

/// <summary>The resource path of the view InternalLoginView.</summary>
public static class InternalLoginViewExtend
{
    public const string PATH = "UI/BASE_UI/InternalLoginView";
}
