using AndroidSide;

namespace QuovGame;

/// <summary>The mediation SDK's interstitial (full) listener, registered once at start-up; its reports are handled by the advert layer.</summary>
public sealed class InterstitalInInterface : JavaProxy
{
    public InterstitalInInterface()
        : base(JavaNames.InterstitialFullAdListener)
    {
    }

    public void onInterstitialFullClick()
    {
    }

    public void onInterstitialFullClosed()
    {
    }

    public void onInterstitialFullShow()
    {
    }
}
