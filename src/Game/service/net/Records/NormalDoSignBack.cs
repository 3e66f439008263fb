using QuovGame;

/// <summary>The sign-in reply (gn5).</summary>
public class NormalDoSignBack : DataBase
{
    public object? ContinueSignDay;
    public object? RedMoney;
}
