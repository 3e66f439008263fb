namespace QuovGame;

public static partial class ADMgr
{
    /// <summary>Registers the banner play rule and its clear rule.</summary>
    public static void AddBannerADPlayRuleListener(Func<bool> customPlayRule, Action customClearRule) => m_BannerMgr.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the banner play rule and its clear rule.</summary>
    public static void AddBannerADPlayRuleListener(Func<bool> customPlayRule, Action<object> customClearRule) => m_BannerMgr.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the banner play rule and its clear rule.</summary>
    public static void AddBannerADPlayRuleListener(Func<bool> customPlayRule, Action<object, object> customClearRule) => m_BannerMgr.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the banner play rule and its clear rule.</summary>
    public static void AddBannerADPlayRuleListener(Func<bool> customPlayRule, Action<object, object, object> customClearRule) => m_BannerMgr.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the banner play rule and its clear rule.</summary>
    public static void AddBannerADPlayRuleListener(Func<object, bool> customPlayRule, Action customClearRule) => m_BannerMgr.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the banner play rule and its clear rule.</summary>
    public static void AddBannerADPlayRuleListener(Func<object, bool> customPlayRule, Action<object> customClearRule) => m_BannerMgr.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the banner play rule and its clear rule.</summary>
    public static void AddBannerADPlayRuleListener(Func<object, bool> customPlayRule, Action<object, object> customClearRule) => m_BannerMgr.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the banner play rule and its clear rule.</summary>
    public static void AddBannerADPlayRuleListener(Func<object, bool> customPlayRule, Action<object, object, object> customClearRule) => m_BannerMgr.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the banner play rule and its clear rule.</summary>
    public static void AddBannerADPlayRuleListener(Func<object, object, bool> customPlayRule, Action customClearRule) => m_BannerMgr.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the banner play rule and its clear rule.</summary>
    public static void AddBannerADPlayRuleListener(Func<object, object, bool> customPlayRule, Action<object> customClearRule) => m_BannerMgr.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the banner play rule and its clear rule.</summary>
    public static void AddBannerADPlayRuleListener(Func<object, object, bool> customPlayRule, Action<object, object> customClearRule) => m_BannerMgr.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the banner play rule and its clear rule.</summary>
    public static void AddBannerADPlayRuleListener(Func<object, object, bool> customPlayRule, Action<object, object, object> customClearRule) => m_BannerMgr.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the banner play rule and its clear rule.</summary>
    public static void AddBannerADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action customClearRule) => m_BannerMgr.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the banner play rule and its clear rule.</summary>
    public static void AddBannerADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action<object> customClearRule) => m_BannerMgr.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the banner play rule and its clear rule.</summary>
    public static void AddBannerADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action<object, object> customClearRule) => m_BannerMgr.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the banner play rule and its clear rule.</summary>
    public static void AddBannerADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action<object, object, object> customClearRule) => m_BannerMgr.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the interstitial play rule and its clear rule.</summary>
    public static void AddIntADPlayRuleListener(Func<bool> customPlayRule, Action customClearRule) => m_InterstitialAd.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the interstitial play rule and its clear rule.</summary>
    public static void AddIntADPlayRuleListener(Func<bool> customPlayRule, Action<object> customClearRule) => m_InterstitialAd.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the interstitial play rule and its clear rule.</summary>
    public static void AddIntADPlayRuleListener(Func<bool> customPlayRule, Action<object, object> customClearRule) => m_InterstitialAd.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the interstitial play rule and its clear rule.</summary>
    public static void AddIntADPlayRuleListener(Func<bool> customPlayRule, Action<object, object, object> customClearRule) => m_InterstitialAd.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the interstitial play rule and its clear rule.</summary>
    public static void AddIntADPlayRuleListener(Func<object, bool> customPlayRule, Action customClearRule) => m_InterstitialAd.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the interstitial play rule and its clear rule.</summary>
    public static void AddIntADPlayRuleListener(Func<object, bool> customPlayRule, Action<object> customClearRule) => m_InterstitialAd.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the interstitial play rule and its clear rule.</summary>
    public static void AddIntADPlayRuleListener(Func<object, bool> customPlayRule, Action<object, object> customClearRule) => m_InterstitialAd.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the interstitial play rule and its clear rule.</summary>
    public static void AddIntADPlayRuleListener(Func<object, bool> customPlayRule, Action<object, object, object> customClearRule) => m_InterstitialAd.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the interstitial play rule and its clear rule.</summary>
    public static void AddIntADPlayRuleListener(Func<object, object, bool> customPlayRule, Action customClearRule) => m_InterstitialAd.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the interstitial play rule and its clear rule.</summary>
    public static void AddIntADPlayRuleListener(Func<object, object, bool> customPlayRule, Action<object> customClearRule) => m_InterstitialAd.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the interstitial play rule and its clear rule.</summary>
    public static void AddIntADPlayRuleListener(Func<object, object, bool> customPlayRule, Action<object, object> customClearRule) => m_InterstitialAd.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the interstitial play rule and its clear rule.</summary>
    public static void AddIntADPlayRuleListener(Func<object, object, bool> customPlayRule, Action<object, object, object> customClearRule) => m_InterstitialAd.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the interstitial play rule and its clear rule.</summary>
    public static void AddIntADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action customClearRule) => m_InterstitialAd.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the interstitial play rule and its clear rule.</summary>
    public static void AddIntADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action<object> customClearRule) => m_InterstitialAd.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the interstitial play rule and its clear rule.</summary>
    public static void AddIntADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action<object, object> customClearRule) => m_InterstitialAd.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the interstitial play rule and its clear rule.</summary>
    public static void AddIntADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action<object, object, object> customClearRule) => m_InterstitialAd.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the full-screen play rule and its clear rule.</summary>
    public static void AddQuanPingADPlayRuleListener(Func<bool> customPlayRule, Action customClearRule) => m_QuanpinAD.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the full-screen play rule and its clear rule.</summary>
    public static void AddQuanPingADPlayRuleListener(Func<bool> customPlayRule, Action<object> customClearRule) => m_QuanpinAD.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the full-screen play rule and its clear rule.</summary>
    public static void AddQuanPingADPlayRuleListener(Func<bool> customPlayRule, Action<object, object> customClearRule) => m_QuanpinAD.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the full-screen play rule and its clear rule.</summary>
    public static void AddQuanPingADPlayRuleListener(Func<bool> customPlayRule, Action<object, object, object> customClearRule) => m_QuanpinAD.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the full-screen play rule and its clear rule.</summary>
    public static void AddQuanPingADPlayRuleListener(Func<object, bool> customPlayRule, Action customClearRule) => m_QuanpinAD.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the full-screen play rule and its clear rule.</summary>
    public static void AddQuanPingADPlayRuleListener(Func<object, bool> customPlayRule, Action<object> customClearRule) => m_QuanpinAD.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the full-screen play rule and its clear rule.</summary>
    public static void AddQuanPingADPlayRuleListener(Func<object, bool> customPlayRule, Action<object, object> customClearRule) => m_QuanpinAD.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the full-screen play rule and its clear rule.</summary>
    public static void AddQuanPingADPlayRuleListener(Func<object, bool> customPlayRule, Action<object, object, object> customClearRule) => m_QuanpinAD.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the full-screen play rule and its clear rule.</summary>
    public static void AddQuanPingADPlayRuleListener(Func<object, object, bool> customPlayRule, Action customClearRule) => m_QuanpinAD.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the full-screen play rule and its clear rule.</summary>
    public static void AddQuanPingADPlayRuleListener(Func<object, object, bool> customPlayRule, Action<object> customClearRule) => m_QuanpinAD.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the full-screen play rule and its clear rule.</summary>
    public static void AddQuanPingADPlayRuleListener(Func<object, object, bool> customPlayRule, Action<object, object> customClearRule) => m_QuanpinAD.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the full-screen play rule and its clear rule.</summary>
    public static void AddQuanPingADPlayRuleListener(Func<object, object, bool> customPlayRule, Action<object, object, object> customClearRule) => m_QuanpinAD.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the full-screen play rule and its clear rule.</summary>
    public static void AddQuanPingADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action customClearRule) => m_QuanpinAD.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the full-screen play rule and its clear rule.</summary>
    public static void AddQuanPingADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action<object> customClearRule) => m_QuanpinAD.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the full-screen play rule and its clear rule.</summary>
    public static void AddQuanPingADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action<object, object> customClearRule) => m_QuanpinAD.SetADPlayRuleListener(customPlayRule, customClearRule);

    /// <summary>Registers the full-screen play rule and its clear rule.</summary>
    public static void AddQuanPingADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action<object, object, object> customClearRule) => m_QuanpinAD.SetADPlayRuleListener(customPlayRule, customClearRule);
}
