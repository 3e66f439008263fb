using QuovGame;

/// <summary>The save upload reply (NMJ).</summary>
public class SaveData : DataBase
{
    public object? id;
}
