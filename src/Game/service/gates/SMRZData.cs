namespace QuovGame;

/// <summary>The real-name check's reply: <see cref="Adult"/> 1 an adult, -1 name and number do not match.</summary>
public class SMRZData : DataBase
{
    public object? Adult;
}
