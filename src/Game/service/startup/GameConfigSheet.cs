namespace QuovGame;

/// <summary>The remote game configuration, replaced as a whole by each configuration reply.</summary>
public class GameConfigSheet
{
}
