namespace QuovGame;

/// <summary>The game-data reply: the server's copy of the save text.</summary>
public class GUserData : DataBase
{
    /// <summary>Any JSON value; its text is the save text.</summary>
    public object? gameData;
}
