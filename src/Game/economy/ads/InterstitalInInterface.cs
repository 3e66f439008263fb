using AndroidSide;

namespace QuovGame;

/// <summary>The mediation SDK's interstitial (full) listener.</summary>
public sealed class InterstitalInInterface : AdListenerProxy
{
    public InterstitalInInterface()
        : base(JavaNames.InterstitialFullAdListener)
    {
    }

    public void onInterstitialFullClick() => ADMgr.NotLinked("the interstitial click record");

    public void onInterstitialFullClosed() => ADMgr.NotLinked("the interstitial close report");

    public void onInterstitialFullShow() => ADMgr.NotLinked("the interstitial show report");
}
