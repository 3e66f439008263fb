using System.Globalization;
using AndroidSide;

namespace QuovGame;

/// <summary>The application's own reward listener: the identity of the video that starts, and a close without reward.</summary>
public sealed class MyRewardInInterface : AdListenerProxy
{
    public MyRewardInInterface()
        : base(JavaNames.MyRewardListener)
    {
    }

    /// <summary>Keeps the ad source, placement, eCPM (the SDK's unit divided by 100) and bidding type; clears the click flag.</summary>
    public void showAD(string _adsource, string _placementID, string _ecpm, int _bidingtype)
    {
        RewardAd.biddingType = _bidingtype.ToString(CultureInfo.InvariantCulture);
        RewardAd.pEcpm = EcpmText(_ecpm);
        RewardAd.adSource = _adsource ?? string.Empty;
        RewardAd.videoID = _placementID ?? string.Empty;
        RewardAd.thisADisClick = false;
        Log.I("广告来源：" + RewardAd.adSource + " 广告位：" + RewardAd.videoID + " ecpm：" + RewardAd.pEcpm);
    }

    /// <summary>Closed before its reward point: nothing is paid, and the player is told.</summary>
    public const string NoRewardTip = "未得到奖励就关闭广告";

    /// <summary>Tells the player the video paid nothing, loads the next video at once and starts the shared cool-down; no claim.</summary>
    public void CloseAdNoReward()
    {
        Log.I(NoRewardTip);
        ADMgr.PlayEnded();
        PendingVideoClaimSends.DropCurrentPlay();
        UIManager.Inst.ShowTip(NoRewardTip, TipMsg.ShowTime);
        RewardAd.loadVideo(true);
        AdvertLinks.StartCoolDown();
    }

    /// <summary>The eCPM text: the value divided by 100 in the general format of at most seven digits; 0 for no number.</summary>
    public static string EcpmText(string? ecpm) => (ExtendUtil.ToFloat(ecpm) / 100f).ToString("G7", CultureInfo.InvariantCulture);
}
