/// <summary>One daily task of the daily-task table.</summary>
public class DailyTaskDatas
{
    public int taskID;
    public string? taskName;
    public string? taskDescription;
    public string? rewardType;
    public int rawardAmount;
    public int nowAmount;
    public int taskProgress;
    public int targetAmount;
}
