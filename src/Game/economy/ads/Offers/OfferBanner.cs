namespace QuovGame.UI;

/// <summary>The middle banner every offer dialog asks for while it is shown, with its panel moved out of the way.</summary>
internal static class OfferBanner
{
    public static void Show(ViewBase view) =>
        ADMgr.SwitchBannerWithMid(out _, out view.bannerPosBase, true, view.m_UISourcePos.Y, view.m_UIParentRectTrans, ADMgr.BannerRuleArgs());

    public static void Hide(ViewBase view)
    {
        ADMgr.HideBanner(BannerHeightType.Mid, true);
        view.bannerPosBase = BannerPos.None;
    }
}
