namespace QuovGame.UI;

/// <summary>The resource path of the view TurnTableView.</summary>
public static class TurnTableViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/TurnTableView";
}
