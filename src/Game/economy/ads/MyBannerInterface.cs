/*
 * Marks the banner as shown, records the show event and clears the click flag, so each shown
 * banner starts unclicked.
 */
using AndroidSide;

namespace QuovGame;

/// <summary>The application's own banner listener (com.mirn.push2.MyBannerListener).</summary>
public sealed class MyBannerInterface : AdListenerProxy
{
    public MyBannerInterface()
        : base(JavaNames.MyBannerListener)
    {
    }

    public void showAD()
    {
        BannerMgr.BannerIsShow = true;
        ADMgr.RecordEvent(sEventType.OnBannerAdShow);
        BannerAd.thisADisClick = false;
    }
}
