using AndroidSide;

namespace QuovGame;

/// <summary>The mediation SDK's rewarded-video listener: click and reward reports, and the claim on close.</summary>
public sealed class RewardInInterface : AdListenerProxy
{
    public RewardInInterface()
        : base(JavaNames.RewardedAdListener)
    {
    }

    public void onRewardedAdShowFail(JavaObject adError)
    {
        Log.E((object)"[Ad] the rewarded video failed to show");
        ADMgr.PlayEnded();
    }

    /// <summary>One click report and one click record per video; further taps wait for the next show.</summary>
    public void onRewardClick()
    {
        if (RewardAd.thisADisClick)
        {
            return;
        }

        RequestWeb.RewardVideoOnClick();
        ADMgr.RecordEvent(sEventType.OnRewardAdClick);
        RewardAd.thisADisClick = true;
    }

    /// <summary>The video started: its claim is kept before the advert network can report its reward point.</summary>
    public void onRewardedAdShow() => PendingVideoClaimSends.KeepAtStart();

    /// <summary>Hands the pending play to the claim, loads the next video at once and starts the shared cool-down.</summary>
    public void onRewardedAdClosed()
    {
        ADMgr.thisAdGetReward = true;
        ADMgr.PlayEnded();

        // The claim holds the advert button whose tap started the video.
        BookingGate.For(ADMgr.PlayButton, static () => AdvertLinks.ClaimVideo(RewardAd.type, RewardAd.videoRewardCallBackType, RewardAd.serveBackData));
        RewardAd.loadVideo(true);
        AdvertLinks.StartCoolDown();
    }

    /// <summary>The reward point: the reward report, and the video's claim kept until the server answers it.</summary>
    public void onRewardVerify(JavaObject rewardItem)
    {
        Log.I("激励视频奖励已发放");
        RequestWeb.RewardVideoOnReward();
        PendingVideoClaimSends.KeepCurrentPlay();
    }
}
