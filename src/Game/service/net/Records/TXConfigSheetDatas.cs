/// <summary>One withdrawal option; all loose values.</summary>
public class TXConfigSheetDatas
{
    /// <summary>
    /// TXConfigSheet.CompareTo reads this as a float and puts the smallest first; two lone rows
    /// with equal keys trade places.
    /// </summary>
    public object? sort;
    public object? id;
    public object? amount;
    public object? isTrue;
    public object? levelLimit;
    public object? needCheck;
    public object? txLimit;
    public object? videoCountLimit;
    public object? txCount;
}
