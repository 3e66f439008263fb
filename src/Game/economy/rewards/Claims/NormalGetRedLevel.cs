namespace QuovGame;

/// <summary>The level of a common red packet; sent by name.</summary>
public enum NormalGetRedLevel
{
    high = 0,
    middle = 1,
    low = 2,
}
