namespace QuovGame;

/// <summary>How many objects a play or clear rule takes.</summary>
public enum CustomParamsType
{
    None = 0,
    T1 = 1,
    T2 = 2,
    T3 = 3,
}
