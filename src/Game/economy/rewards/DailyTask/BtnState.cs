/// <summary>The state of a daily-task row.</summary>
public enum BtnState
{
    To_Be_Continued = 0,
    Collected = 1,
    Completed = 2,
}
