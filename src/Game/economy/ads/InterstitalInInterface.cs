/*
 * Turns the interstitial's show, click and close callbacks into flags on InterstitialAd and events
 * sent through ADMgr. Closing also requests the next load, so one advert's end prepares the
 * following one.
 */
using AndroidSide;

namespace QuovGame;

/// <summary>The mediation SDK's interstitial (full) listener.</summary>
public sealed class InterstitalInInterface : AdListenerProxy
{
    public InterstitalInInterface()
        : base(JavaNames.InterstitialFullAdListener)
    {
    }

    /// <summary>
    /// A second tap during the same show records nothing; onInterstitialFullShow re-arms the flag.
    /// </summary>
    public void onInterstitialFullClick()
    {
        if (!InterstitialAd.thisADisClick)
        {
            ADMgr.RecordEvent(sEventType.OnInterAdClick);
            InterstitialAd.thisADisClick = true;
        }
    }

    public void onInterstitialFullClosed()
    {
        InterstitialAd.isInterstitialAdShow = false;
        InterstitialAd.loadInterstitialAd();
    }

    public void onInterstitialFullShow()
    {
        InterstitialAd.thisADisClick = false;
        ADMgr.RecordEvent(sEventType.OnInterAdShow);
        InterstitialAd.isInterstitialAdShow = true;
    }
}
