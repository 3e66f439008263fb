namespace QuovGame;

/// <summary>Empty base of the player's data records.</summary>
public class CData
{
}
