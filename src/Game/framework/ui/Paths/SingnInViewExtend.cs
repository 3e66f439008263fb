namespace QuovGame.UI;

/// <summary>The resource path of the view SignInView.</summary>
public static class SingnInViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/SignInView";
}
