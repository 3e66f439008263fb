using AndroidSide;

namespace QuovGame;

/// <summary>The mediation SDK's banner listener, registered once at start-up; its reports are handled by the advert layer.</summary>
public sealed class BannerInterface : JavaProxy
{
    public BannerInterface()
        : base(JavaNames.BannerAdListener)
    {
    }

    public void onAdClicked()
    {
    }

    public void onAdShow()
    {
    }

    public void onAdShowFail(JavaObject adError)
    {
    }
}
