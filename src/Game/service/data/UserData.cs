namespace QuovGame;

/// <summary>The player's data: level, the server's user record and the client record.</summary>
public class UserData : CData
{
    /// <summary>The player level, derived from experience.</summary>
    public int level = 1;
}
