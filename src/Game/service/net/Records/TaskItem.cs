/// <summary>A task progress entry.</summary>
public class TaskItem
{
    public int Taskporgress;
    public int Buttonstate;
    public int TaskID;
}
