namespace QuovGame;

/// <summary>The play rules of the banner, interstitial and full-screen adverts.</summary>
public sealed partial class GameManager
{
    private const int Banner = 0;
    private const int SallInt = 1;
    private const int AllSercen = 2;

    /// <summary>
    /// True when the kind's refused chances since its last advert reach the threshold; a refused chance is counted.
    /// A missing or unreadable threshold counts as 0.
    /// </summary>
    public bool AdRuler(object kind, object threshold)
    {
        var which = KindOf(kind);
        var count = TypesBack(kind);
        var result = count >= ExtendUtil.ToInt(threshold);
        if (which == AllSercen)
        {
            IsShowAll = result;
        }

        Log.I(ExtendUtil.ToSelfString(kind) + "____" + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + result + "次数检测");
        if (!result)
        {
            AddADTimes(kind);
        }

        return result;
    }

    /// <summary>The kind's counter; 99 for another value.</summary>
    public int TypesBack(object kind) => KindOf(kind) switch
    {
        Banner => bannerADTimes,
        SallInt => SellInterADTimes,
        AllSercen => AllSecreADTimes,
        _ => 99,
    };

    /// <summary>Adds 1 to the kind's counter; nothing for another value.</summary>
    public void AddADTimes(object kind)
    {
        switch (KindOf(kind))
        {
            case Banner:
                bannerADTimes++;
                break;
            case SallInt:
                SellInterADTimes++;
                break;
            case AllSercen:
                AllSecreADTimes++;
                break;
        }
    }

    public void ClearNum(object obj)
    {
    }

    private void SetADRuler()
    {
        ADMgr.AddCheckTaskListener(static () => GameManagerLinks.AddTaskProgress(20001));
        ADMgr.AddBannerADPlayRuleListener(AdRuler, () => bannerADTimes = 0);
        ADMgr.AddIntADPlayRuleListener(AdRuler, () => SellInterADTimes = 0);
        ADMgr.AddQuanPingADPlayRuleListener(AdRuler, () => AllSecreADTimes = 0);
    }

    // The advert kind as its number: an enumeration member or a whole number; -1 for anything else.
    private static int KindOf(object? kind) => kind switch
    {
        Enum e => Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture),
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        short s => s,
        byte b => b,
        _ => -1,
    };
}
