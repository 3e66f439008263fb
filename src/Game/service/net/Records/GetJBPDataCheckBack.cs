using QuovGame;

/// <summary>The chip collection (NUI).</summary>
public class GetJBPDataCheckBack : DataBase
{
    public ChipData[]? PieceData;
    public UpdatePieceData[]? UpdatePiece;
}
