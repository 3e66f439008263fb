using QuovGame;

/// <summary>The player's own withdrawals (VXZ).</summary>
public class GetSelfTXData : DataBase
{
    public PersonalTiXianData[]? self;
}
