namespace QuovGame.UI;

/// <summary>The resource path of the view POPWinUpView.</summary>
public static class POPWinUpViewExtend
{
    public const string PATH = "UI/TIP_UI/POPWinUpView";
}
