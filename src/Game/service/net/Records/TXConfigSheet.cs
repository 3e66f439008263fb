using QuovGame;

/// <summary>The withdrawal configuration (wqf, or the local table without server requests).</summary>
public class TXConfigSheet : DataBase
{
    /// <summary>The withdrawal options.</summary>
    public TXConfigSheetDatas[]? commonconfig;

    public object?[]? olreadytx;

    public object? checkingid;

    /// <summary>
    /// Orders <see cref="commonconfig"/> in place by the float value of <c>sort</c>: a bubble pass that also swaps
    /// equal neighbours, so rows with equal keys end in the order this exact pass gives.
    /// </summary>
    public void CompareTo()
    {
        var rows = commonconfig;
        if (rows is null)
        {
            return;
        }

        var n = rows.Length;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n - 1 - i; j++)
            {
                if (Key(rows[j]) >= Key(rows[j + 1]))
                {
                    (rows[j], rows[j + 1]) = (rows[j + 1], rows[j]);
                }
            }
        }
    }

    private static float Key(TXConfigSheetDatas? row) => ExtendUtil.ToFloat(row?.sort);
}
