namespace QuovGame.Test;

/// <summary>The resource path of the test pop-up.</summary>
public static class PopUpWinViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/PopUpWinViewTest";
}
