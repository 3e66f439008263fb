using QuovGame;

/// <summary>Red packets granted for skipping the tutorial (VEQ).</summary>
public class RewardSkipGGuide : DataBase
{
    public object? Red;
}
