using AndroidSide;

namespace QuovGame;

/// <summary>The mediation SDK's banner-load callback, registered once at start-up; its reports are handled by the advert layer.</summary>
public sealed class BannerLoadInterface : JavaProxy
{
    public BannerLoadInterface()
        : base(JavaNames.BannerAdLoadCallback)
    {
    }

    public void onAdLoaded()
    {
    }

    public void onAdFailedToLoad(JavaObject adError)
    {
    }
}
