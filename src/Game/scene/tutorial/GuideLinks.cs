namespace QuovGame;

/// <summary>
/// The tutorial's calls into the advert manager and the main screen, which are wired in when they exist. Each link
/// logs a warning until its owner sets it.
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

    /// <summary>The main screen's end-of-tutorial handling (<c>GameView.GuideOver</c>).</summary>
    public static Action GameViewGuideOver { get; set; } = null!;

    private static void SetDefaults()
    {
        ThisAdGetReward = static () =>
        {
            NotLinked("the advert manager's reward flag");
            return false;
        };
        GameViewGuideOver = static () => NotLinked("the main screen's end of the tutorial");
    }

    private static void NotLinked(string what) => Log.W("[Guide] " + what + " is not linked yet; nothing done");
}
