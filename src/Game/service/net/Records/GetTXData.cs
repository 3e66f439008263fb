using QuovGame;

/// <summary>All players' withdrawals (BNW), for the barrage.</summary>
public class GetTXData : DataBase
{
    public QuanFuTiXianData[]? all;
}
