/*
 * Turns banner reports into shared flags and an event record; AdListenerProxy moves off-thread
 * reports to the main thread when an engine host exists.
 */
using AndroidSide;

namespace QuovGame;

/// <summary>The mediation SDK's banner listener.</summary>
public sealed class BannerInterface : AdListenerProxy
{
    public BannerInterface()
        : base(JavaNames.BannerAdListener)
    {
    }

    public void onAdClicked()
    {
        // Repeat clicks go unrecorded until BannerAd.thisADisClick is false again.
        if (!BannerAd.thisADisClick)
        {
            ADMgr.RecordEvent(sEventType.OnBannerAdClick);
            BannerAd.thisADisClick = true;
        }
    }

    public void onAdShow()
    {
    }

    public void onAdShowFail(JavaObject adError)
    {
        GromoreAsApi.BannerAsApi.isBannerReady = false;
        Log.E((object)"[Ad] the banner failed to show");
    }
}
