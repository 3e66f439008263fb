using QuovGame;

/// <summary>What the login asks of the advert code, which is wired in later; each link logs until its owner sets it.</summary>
public static class LoginLinks
{
    static LoginLinks()
    {
        SetDefaults();
        StaticState.Register(SetDefaults);
    }

    /// <summary>Starts the advert SDK for the channel (<c>ADMgr.InitGromore</c>).</summary>
    public static Action<string> InitGromore { get; set; } = null!;

    private static void SetDefaults() =>
        InitGromore = static channel => Log.W("[Login] the advert SDK start is not linked yet; channel " + channel);
}
