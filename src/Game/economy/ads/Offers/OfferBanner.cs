namespace QuovGame.UI;

/// <summary>
/// The middle banner every offer dialog asks for while it is shown, with its panel moved out of the way. The banner is
/// the dialog's (asked for with its panel): shown again while open the dialog keeps it, and its hide takes it away,
/// but not a banner another open view asked for.
/// </summary>
internal static class OfferBanner
{
    public static void Show(ViewBase view) =>
        ADMgr.SwitchBannerWithMid(out _, out view.bannerPosBase, true, view.m_UISourcePos.Y, view.m_UIParentRectTrans, ADMgr.BannerRuleArgs());

    public static void Hide(ViewBase view)
    {
        ADMgr.HideBannerOf(view.m_UIParentRectTrans, BannerHeightType.Mid, true);
        view.bannerPosBase = BannerPos.None;
    }
}
