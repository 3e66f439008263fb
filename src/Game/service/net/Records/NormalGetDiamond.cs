using QuovGame;

/// <summary>The common diamond or experience change (bfc).</summary>
public class NormalGetDiamond : DataBase
{
    public object? Success;
}
