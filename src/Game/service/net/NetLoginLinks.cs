using QuovGame;

/// <summary>
/// What the request layer reads from or asks of the WeChat login, which is wired in later: the tokens and
/// profile that go with a registration, and a new access-token exchange after a failed WeChat GET.
/// </summary>
public static class NetLoginLinks
{
    static NetLoginLinks()
    {
        SetDefaults();
        StaticState.Register(SetDefaults);
    }

    /// <summary>The WeChat access token held by the login (<c>WXLoginInfoBD</c>).</summary>
    public static Func<string> AccessToken { get; set; } = null!;

    /// <summary>The WeChat refresh token held by the login.</summary>
    public static Func<string> RefreshToken { get; set; } = null!;

    /// <summary>The WeChat nickname.</summary>
    public static Func<string> NickName { get; set; } = null!;

    /// <summary>The WeChat head image address.</summary>
    public static Func<string> WxHeadImgurl { get; set; } = null!;

    /// <summary>Runs the WeChat access-token exchange again (<c>WXLogin.OnClickGetAccessToken</c>).</summary>
    public static Action OnClickGetAccessToken { get; set; } = null!;

    /// <summary>A WeChat GET failed too often and is not tried again: the login ends (<c>WXLogin.GetRequestGaveUp</c>).</summary>
    public static Action GetRequestGaveUp { get; set; } = null!;

    private static void SetDefaults()
    {
        GetRequestGaveUp = static () => Log.W("[Http] the WeChat login is not linked yet; nobody told that the GET gave up");
        AccessToken = static () => Empty("the WeChat access token");
        RefreshToken = static () => Empty("the WeChat refresh token");
        NickName = static () => Empty("the WeChat nickname");
        WxHeadImgurl = static () => Empty("the WeChat head image");
        OnClickGetAccessToken = static () => Log.W("[Http] the WeChat token exchange is not linked yet; nothing done");
    }

    private static string Empty(string what)
    {
        Log.W("[Http] " + what + " is not linked yet; sent empty");
        return string.Empty;
    }
}
