namespace QuovGame.SDKComponents;

/// <summary>
/// Where the bridge hands work to parts of the game that are wired in later (WeChat login, tips, requests,
/// adverts). Each link logs a warning until its owner sets it; once the owner exists the call site may call
/// it directly instead.
/// </summary>
internal static class AndroidBridgeLinks
{
    static AndroidBridgeLinks()
    {
        SetDefaults();
        StaticState.Register(SetDefaults);
    }

    /// <summary>WeChat login: keep the one-time code and exchange it for the access token.</summary>
    public static Action<string> TakeWeChatCode { get; set; } = null!;

    /// <summary>A floating tip with its text and seconds on screen.</summary>
    public static Action<string, float> ShowTip { get; set; } = null!;

    /// <summary>The online-time report request.</summary>
    public static Action RequestRefreshTime { get; set; } = null!;

    private static void SetDefaults()
    {
        TakeWeChatCode = static _ => NotLinked("the WeChat login for the authorisation code");
        ShowTip = static (text, _) => NotLinked("the tips for \"" + text + "\"");
        RequestRefreshTime = static () => NotLinked("the online-time report");
    }

    private static void NotLinked(string what) => Log.W("[Android] " + what + " is not linked yet; nothing done");
}
