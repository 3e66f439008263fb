using QuovGame;

/// <summary>The reply of the rewarded-video claim (XVX): amounts won, chip updates, the remaining quota.</summary>
public class RewardVideoCheckBack : DataBase
{
    public object? PotRed;
    public object? Red;
    public object? Exp;
    public object? Diamond;
    public object? TJHC;
    public object? Ae;
    public ChipData[]? PieceData;
    public UpdatePieceData[]? UpdatePiece;
    public object? RewardRedCount;
    public object? DailyVideoCount;
    public object? Walkthrough;
}
