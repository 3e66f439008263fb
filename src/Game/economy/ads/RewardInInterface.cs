using AndroidSide;

namespace QuovGame;

/// <summary>The mediation SDK's rewarded-video listener, registered once at start-up; its reports are handled by the advert layer.</summary>
public sealed class RewardInInterface : JavaProxy
{
    public RewardInInterface()
        : base(JavaNames.RewardedAdListener)
    {
    }

    public void onRewardedAdShowFail(JavaObject adError)
    {
    }

    public void onRewardClick()
    {
    }

    public void onRewardedAdShow()
    {
    }

    public void onRewardedAdClosed()
    {
    }

    public void onRewardVerify(JavaObject rewardItem)
    {
    }
}
