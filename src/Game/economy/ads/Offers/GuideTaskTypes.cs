namespace QuovGame;

/// <summary>The guide-task types the offer views report.</summary>
public static class GuideTaskTypes
{
    /// <summary>Serving customers (the stall offer's type before any skill offer).</summary>
    public const int SeverCustomr = 0;

    /// <summary>Serving a customer through the serve offer's video.</summary>
    public const int ADGetSever = 4;

    /// <summary>Past the last type: no guide task has it.</summary>
    public const int Count = 6;
}
