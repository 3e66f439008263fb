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

    /// <summary>Loads the next video at once and starts the shared cool-down; no claim.</summary>
    public void CloseAdNoReward()
    {
        Log.I("未得到奖励就关闭广告");
        ADMgr.PlayEnded();
        RewardAd.loadVideo(true);
        AdvertLinks.StartCoolDown();
    }

    /// <summary>The eCPM text: the value divided by 100 in the general format of at most seven digits; 0 for no number.</summary>
    public static string EcpmText(string? ecpm) => (ExtendUtil.ToFloat(ecpm) / 100f).ToString("G7", CultureInfo.InvariantCulture);
}
