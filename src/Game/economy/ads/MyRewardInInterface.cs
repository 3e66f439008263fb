using AndroidSide;

namespace QuovGame;

/// <summary>The application's own reward listener (com.mirn.push2.MyRewardListener), registered once at start-up; its reports are handled by the advert layer.</summary>
public sealed class MyRewardInInterface : JavaProxy
{
    public MyRewardInInterface()
        : base(JavaNames.MyRewardListener)
    {
    }

    public void showAD(string _adsource, string _placementID, string _ecpm, int _bidingtype)
    {
    }

    public void CloseAdNoReward()
    {
    }
}
