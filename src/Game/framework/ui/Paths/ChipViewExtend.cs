namespace QuovGame.UI;

/// <summary>The resource path of the view ChipView.</summary>
public static class ChipViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/ChipView";
}
