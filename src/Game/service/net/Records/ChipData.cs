/// <summary>One chip group; all loose values.</summary>
public class ChipData
{
    public object? id;
    public object? restTime;
    public object? timeLimit;
    /// <summary>
    /// Also a member of UpdatePieceData, whose entries arrive beside these groups in the chip
    /// collection and video claim replies.
    /// </summary>
    public object? category;
    public object? url;
    public object? content;
    public object? title;
    public object? pieces;
    public object? piecesMax;
    public object? PieceDataUpdated;
    public object? amount;
}
