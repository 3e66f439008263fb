namespace QuovGame;

/// <summary>
/// The calls of the start-up, the gates and the web view into the advert code, which is wired in later. Each
/// link logs a warning until its owner sets it.
/// </summary>
public static class StartupLinks
{
    static StartupLinks()
    {
        SetDefaults();
        StaticState.Register(SetDefaults);
    }

    /// <summary>Starts the advert mediation SDK with the channel (<c>ADMgr.InitGromore</c>).</summary>
    public static Action<string> InitGromore { get; set; } = null!;

    /// <summary>Loads a rewarded video (<c>RewardAd.loadVideo</c>).</summary>
    public static Action<bool> LoadVideo { get; set; } = null!;

    /// <summary>Hides the advert banner, removing it when asked (<c>ADMgr.HideBanner</c>).</summary>
    public static Action<bool> HideBanner { get; set; } = null!;

    private static void SetDefaults()
    {
        InitGromore = static _ => NotLinked("the advert SDK start");
        LoadVideo = static _ => NotLinked("the rewarded-video load");
        HideBanner = static _ => NotLinked("the banner hide");
    }

    private static void NotLinked(string what) => Log.W("[Launch] " + what + " is not linked yet; nothing done");
}
