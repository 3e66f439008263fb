namespace QuovGame.UI;

/// <summary>The resource path of the view DailyTaskView.</summary>
public static class DailyTaskViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/DailyTaskView";
}
