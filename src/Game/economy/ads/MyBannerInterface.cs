using AndroidSide;

namespace QuovGame;

/// <summary>The application's own banner listener (com.mirn.push2.MyBannerListener), registered once at start-up; its reports are handled by the advert layer.</summary>
public sealed class MyBannerInterface : JavaProxy
{
    public MyBannerInterface()
        : base(JavaNames.MyBannerListener)
    {
    }

    public void showAD()
    {
    }
}
