namespace QuovGame;

/// <summary>How an entry of the auto-open list opens.</summary>
public enum ViewStatus
{
    None = 0,
    FirstOpen = 1,
    CustomOpen = 2,
}
