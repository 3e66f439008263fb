using Engine;

namespace QuovGame;

/// <summary>The interstitial, full-screen and banner adverts behind the advert manager's forwarding calls.</summary>
public static partial class ADMgr
{
    private static InterstitialAd? interstitialAd;
    private static QuanpinAD? quanpinAD;
    private static BannerMgr? bannerMgr;

    public static InterstitialAd m_InterstitialAd
    {
        get
        {
            EnsureSetUp();
            return interstitialAd ??= new InterstitialAd();
        }
    }

    public static QuanpinAD m_QuanpinAD
    {
        get
        {
            EnsureSetUp();
            return quanpinAD ??= new QuanpinAD();
        }
    }

    public static BannerMgr m_BannerMgr
    {
        get
        {
            EnsureSetUp();
            return bannerMgr ??= new BannerMgr();
        }
    }

    /// <summary>True when the launch configuration leaves banners, interstitials and full-screen adverts off.</summary>
    public static bool IsNoBanner_Int() => !(Global.local_gameConfig?.IsNOBanner_Int ?? false);

    /// <summary>An interstitial chance, after the tutorial and with the launch switch on.</summary>
    public static void PlayADInt(object[]? objs)
    {
        if (!IsNoBanner_Int() && GuideController.HasGuide())
        {
            m_InterstitialAd.ShowIntersitial(objs);
        }
    }

    /// <summary>A full-screen chance, after the tutorial and with the launch switch on.</summary>
    public static void PlayADQuanpin(object[]? objs)
    {
        if (!IsNoBanner_Int() && GuideController.HasGuide())
        {
            m_QuanpinAD.PlayQuanpinAD(objs);
        }
    }

    /// <summary>A long or middle banner in turn; height 0 and no edge when refused.</summary>
    public static void PlayBannerWithLongORMid(out int height, out BannerPos bannerPos, bool isMove, float SourcePosY, RectTransform? bg, object[]? datas) =>
        Banner(BannerType.LongOrMid, out height, out bannerPos, isMove, SourcePosY, bg, datas);

    public static void SwitchBannerWithLong(out int height, out BannerPos bannerPos, bool isMove, float SourcePosY, RectTransform? bg, object[]? datas) =>
        Banner(BannerType.Long, out height, out bannerPos, isMove, SourcePosY, bg, datas);

    public static void SwitchBannerWithMid(out int height, out BannerPos bannerPos, bool isMove, float SourcePosY, RectTransform? bg, object[]? datas) =>
        Banner(BannerType.Mid, out height, out bannerPos, isMove, SourcePosY, bg, datas);

    /// <summary>Hides a banner shown (reported, or asked for and its report still on its way), of the given slot.</summary>
    public static void HideBanner(BannerHeightType bannerHeightType, bool isClean)
    {
        if (!IsNoBanner_Int() && AnyBanner)
        {
            m_BannerMgr.HideBanner(bannerHeightType, isClean);
        }
    }

    /// <summary>Hides a banner shown, of the slot last played.</summary>
    public static void HideBanner(bool isClean)
    {
        if (!IsNoBanner_Int() && AnyBanner)
        {
            m_BannerMgr.HideBanner(isClean);
        }
    }

    /// <summary>
    /// The hide of a view that asked for a banner with <paramref name="panel"/>: as <see cref="HideBanner(BannerHeightType, bool)"/>,
    /// except that a banner another view asked for (still open under or over it) stays with that view.
    /// </summary>
    public static void HideBannerOf(RectTransform? panel, BannerHeightType bannerHeightType, bool isClean)
    {
        if (BannerMgr.IsBannerOfOther(panel))
        {
            Log.I("[Ad] the banner on screen is another view's; it stays");
            return;
        }

        HideBanner(bannerHeightType, isClean);
    }

    private static bool AnyBanner => BannerMgr.BannerIsShow || BannerMgr.BannerOnScreen;

    /// <summary>The banner rule arguments every view passes: the placement and the server's banner rate.</summary>
    public static object[] BannerRuleArgs() => new object[] { ADAbout.Banner, Global.gameConfig?.cFarmBannerRate ?? string.Empty };

    // Made with the manager's static set-up. The banner object, which loads every configured slot when made, waits
    // for its first use: at launch the project's placements and the banner listeners are not there yet.
    private static void SetUpKinds()
    {
        interstitialAd = new InterstitialAd();
        quanpinAD = new QuanpinAD();
        bannerMgr = null;
    }

    private static void Banner(BannerType type, out int height, out BannerPos bannerPos, bool isMove, float SourcePosY, RectTransform? bg, object[]? datas)
    {
        if (GuideController.HasGuide() && !IsNoBanner_Int())
        {
            m_BannerMgr.ShowBanner(type, out height, out bannerPos, isMove, bg, SourcePosY, datas);
            return;
        }

        height = 0;
        bannerPos = BannerPos.None;
    }
}
