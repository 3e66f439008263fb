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

    /// <summary>Hides the advert banner, removing it when asked (<c>ADMgr.HideBanner</c>).</summary>
    public static Action<bool> HideBanner { get; set; } = null!;

    private static void SetDefaults()
    {
        HideBanner = static _ => NotLinked("the banner hide");
    }

    private static void NotLinked(string what) => Log.W("[Launch] " + what + " is not linked yet; nothing done");
}
