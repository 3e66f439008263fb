/// <summary>One changed chip group.</summary>
public class UpdatePieceData
{
    public object? PieceDataUpdated;
    public object? category;
}
