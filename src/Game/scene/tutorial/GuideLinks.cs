namespace QuovGame;

/// <summary>
/// The tutorial's call into the advert manager; tests may replace it.
/// </summary>
public static class GuideLinks
{
    static GuideLinks()
    {
        SetDefaults();
        StaticState.Register(SetDefaults);
    }

    /// <summary>True once the latest rewarded video's close was reported (<c>ADMgr.thisAdGetReward</c>).</summary>
    public static Func<bool> ThisAdGetReward { get; set; } = null!;

    private static void SetDefaults()
    {
        ThisAdGetReward = static () => ADMgr.thisAdGetReward;
    }
}
