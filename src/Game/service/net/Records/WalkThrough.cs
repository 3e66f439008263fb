using QuovGame;

/// <summary>Meant for hr4; nothing sends it.</summary>
public class WalkThrough : DataBase
{
}
