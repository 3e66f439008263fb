namespace QuovGame;

/// <summary>One row of the level table; row i is level i + 1. Values are numbers or texts.</summary>
public class LevelData
{
    public object? level;

    /// <summary>The experience span of this level.</summary>
    public object? exp;

    /// <summary>The total experience at which this level is complete.</summary>
    public object? totalExp;
}
