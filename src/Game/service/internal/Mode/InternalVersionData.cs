using System.Globalization;
using Engine;
using QuovGame.Internal;

namespace QuovGame.Data;

/// <summary>The identity of tester accounts: generated open and union ids, the tester name and the mode switch.</summary>
public static class InternalVersionData
{
    public const string INTERNALNAME = "INTERNALNAME";

    private static string openid = string.Empty;
    private static string unionid = string.Empty;
    private static string userid = string.Empty;
    private static string oaid = string.Empty;
    private static string userName = string.Empty;
    private static bool internalMode;

    static InternalVersionData() => StaticState.Register(static () =>
    {
        openid = string.Empty;
        unionid = string.Empty;
        userid = string.Empty;
        oaid = string.Empty;
        userName = string.Empty;
        internalMode = false;
    });

    /// <summary>A new id on every read.</summary>
    public static string Openid
    {
        get
        {
            openid = GetID();
            return openid;
        }
    }

    /// <summary>A new id on every read.</summary>
    public static string Unionid
    {
        get
        {
            unionid = GetID();
            return unionid;
        }
    }

    public static string UserID
    {
        get => userid;
        set => userid = value ?? string.Empty;
    }

    public static string Oaid
    {
        get => oaid;
        set => oaid = value ?? string.Empty;
    }

    /// <summary>The stored tester name; made and stored on first need.</summary>
    public static string UserName
    {
        get
        {
            var stored = Prefs.GetString(INTERNALNAME, string.Empty);
            userName = string.IsNullOrEmpty(stored) ? InternalName() : stored;
            return userName;
        }
    }

    public static string HeadUrl => InternalGameLinks.Current.InternalHeadUri;

    /// <summary>Off in every build; only a tester build's wiring (or a test) switches it on.</summary>
    public static bool InternalMode => internalMode;

    /// <summary>Both a user id and a token are stored.</summary>
    public static bool HasLocalData =>
        !string.IsNullOrEmpty(Prefs.GetString("userID", string.Empty)) && !string.IsNullOrEmpty(Prefs.GetString("tokenID", string.Empty));

    internal static void SwitchInternalMode(bool on) => internalMode = on;

    /// <summary>The unique number's decimal text without its first 15 characters, then a GUID as 32 lower-case hex digits.</summary>
    private static string GetID()
    {
        var links = InternalGameLinks.Current;
        if (string.IsNullOrEmpty(links.GromoreAppId))
        {
            links.ShowTip("未配置 相关 gromoreAPPID ID", 2.5f);
            return string.Empty;
        }

        var number = links.GenaralId().ToString(CultureInfo.InvariantCulture).Trim();
        var tail = number.Length > 15 ? number[15..] : string.Empty;
        return tail + Guid.NewGuid().ToString("N");
    }

    private static string InternalName()
    {
        var name = StringExtends.GetRandomString(2, string.Empty, true, true, true, false)
            + "_"
            + StringExtends.GetRandomString(6, string.Empty, true, true, true, false);
        DebugExtend.LogI(name, "内部版本用户名：");
        Prefs.SetString(INTERNALNAME, name);
        return name;
    }
}
