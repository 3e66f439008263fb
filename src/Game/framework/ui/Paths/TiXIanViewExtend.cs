namespace QuovGame.UI;

/// <summary>The resource path of the view TiXIanView.</summary>
public static class TiXIanViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/TiXIanView";
}
