namespace QuovGame;

/// <summary>The operation of a common resource request; sent as a number.</summary>
public enum OperatorType
{
    Add = 0,
    Reduce = 1,
}
