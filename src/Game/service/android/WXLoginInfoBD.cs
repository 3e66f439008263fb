/*
 * Keeps the outcome of a WeChat login in static members shared by the whole process. WXLogin
 * stores the token reply first, then the nickname and head image address when the profile arrives;
 * registration and the request layer read them back. The profile values go through Prefs at each
 * access, the tokens only through plain fields.
 */
using Engine;

namespace QuovGame.SDKComponents;

/// <summary>What the WeChat login found out: the profile in the preferences, the tokens in memory only.</summary>
public sealed class WXLoginInfoBD
{
    private static string nickName = string.Empty;
    private static string wxHeadImgurl = string.Empty;

    public static string? access_token;
    public static string? refresh_token;
    public static string? openid;
    public static string? unionid;
    public static int errcode;

    public string? scope;
    public string? errmsg;

    /// <summary>
    /// The reset clears fields, not preferences, so NickName still returns its stored text
    /// afterwards.
    /// </summary>
    static WXLoginInfoBD() => StaticState.Register(static () =>
    {
        nickName = string.Empty;
        wxHeadImgurl = string.Empty;
        access_token = null;
        refresh_token = null;
        openid = null;
        unionid = null;
        errcode = 0;
    });

    /// <summary>The WeChat nickname (preference "nickName").</summary>
    public static string NickName
    {
        get
        {
            nickName = Prefs.GetString("nickName", string.Empty);
            return nickName;
        }

        set
        {
            nickName = value ?? string.Empty;
            Prefs.SetString("nickName", nickName);
        }
    }

    /// <summary>The WeChat head image address (preference "wxHeadImgurl").</summary>
    public static string WxHeadImgurl
    {
        get
        {
            // Each read overwrites the field from the preference, so the field never supplies the
            // result by itself.
            wxHeadImgurl = Prefs.GetString("wxHeadImgurl", string.Empty);
            return wxHeadImgurl;
        }

        set
        {
            wxHeadImgurl = value ?? string.Empty;
            Prefs.SetString("wxHeadImgurl", wxHeadImgurl);
        }
    }

    public static string? Access_token
    {
        get => access_token;
        // Null is stored as it is; WXLoginLinks turns it into empty text for the request layer.
        set => access_token = value;
    }

    public static string? Refresh_token
    {
        get => refresh_token;
        set => refresh_token = value;
    }

    public static string? Openid
    {
        get => openid;
        set => openid = value;
    }

    public static string? Unionid
    {
        get => unionid;
        set => unionid = value;
    }

    public static int Errcode
    {
        get => errcode;
        set => errcode = value;
    }
}
