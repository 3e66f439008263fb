using AndroidSide;

namespace QuovGame;

/// <summary>The mediation SDK's banner-load callback: keeps whether a loaded banner is held.</summary>
public sealed class BannerLoadInterface : AdListenerProxy
{
    public BannerLoadInterface()
        : base(JavaNames.BannerAdLoadCallback)
    {
    }

    public void onAdLoaded() => GromoreAsApi.BannerAsApi.isBannerReady = true;

    public void onAdFailedToLoad(JavaObject adError)
    {
        GromoreAsApi.BannerAsApi.isBannerReady = false;
        Log.E((object)"[Ad] the banner failed to load");
    }
}
