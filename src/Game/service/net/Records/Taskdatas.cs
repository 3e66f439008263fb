/// <summary>The root record of the daily-task table.</summary>
public class Taskdatas
{
    public DailyTaskDatas[]? taskModels;
}
