/*
 * Turns one configuration row into a record of plain strings, so the option buttons parse numbers
 * from text themselves. From is called once per row when TIXianItemMgr rebuilds its list.
 */
namespace QuovGame;

/// <summary>One withdrawal option as text, each field the text of the same-named configuration field.</summary>
public class CollectMoneyData
{
    public string id = string.Empty;
    public string amount = string.Empty;
    public string needCheck = string.Empty;
    public string videoCountLimit = string.Empty;
    public string sort = string.Empty;
    public string levelLimit = string.Empty;
    public string isTrue = string.Empty;
    public string txCount = string.Empty;
    public string txLimit = string.Empty;

    /// <summary>
    /// A null row still yields a record, so the list keeps one entry per row and a button's index
    /// keeps pointing at the same option.
    /// </summary>
    public static CollectMoneyData From(TXConfigSheetDatas? row) => new()
    {
        id = ExtendUtil.ToSelfString(row?.id),
        amount = ExtendUtil.ToSelfString(row?.amount),
        needCheck = ExtendUtil.ToSelfString(row?.needCheck),
        videoCountLimit = ExtendUtil.ToSelfString(row?.videoCountLimit),
        sort = ExtendUtil.ToSelfString(row?.sort),
        levelLimit = ExtendUtil.ToSelfString(row?.levelLimit),
        isTrue = ExtendUtil.ToSelfString(row?.isTrue),
        txCount = ExtendUtil.ToSelfString(row?.txCount),
        txLimit = ExtendUtil.ToSelfString(row?.txLimit),
    };
}
