namespace QuovGame;

/// <summary>
/// The tutorial's call into the advert manager, which is wired in when it exists. The link logs a warning until its
/// owner sets it.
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
        ThisAdGetReward = static () =>
        {
            NotLinked("the advert manager's reward flag");
            return false;
        };
    }

    private static void NotLinked(string what) => Log.W("[Guide] " + what + " is not linked yet; nothing done");
}
