namespace QuovGame;

/// <summary>What a press of the spawn button does next.</summary>
public enum SpBtn
{
    Spawn = 0,
    accBtn = 1,
    Over = 2,
    GoServer = 3,
    Count = 4,
}
