namespace QuovGame.UI;

/// <summary>The resource path of the view TiXianQueryView.</summary>
public static class TiXianQueryViewExtend
{
    public const string PATH = "UI/TIP_UP_UI/TiXianQueryView";
}
