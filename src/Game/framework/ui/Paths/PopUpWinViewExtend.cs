namespace QuovGame.UI;

/// <summary>The resource path of the view PopUpWinView.</summary>
public static class PopUpWinViewExtend
{
    public const string PATH = "UI/TIP_UP_UI/PopUpWinView";
}
