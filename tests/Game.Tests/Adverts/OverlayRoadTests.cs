using System.Globalization;
using AndroidSide;
using Engine;
using Engine.Headless;
using QuovGame;

namespace Game.Tests.Adverts;

/// <summary>A rewarded video started through a bound button, played and closed by clicks on the drawn advert.</summary>
public sealed class OverlayRoadTests : AdvertTest
{
    private static readonly string Screens = Path.Combine(Path.GetTempPath(), "bakery-screens");

    private int _paid = -1;

    public OverlayRoadTests()
    {
        Register();
        VideoLoaded();
        IntervalOver();
        AdvertLinks.ClaimVideo = (type, callBackType, callBack) =>
        {
            Claims.Add((type, callBackType, callBack));
            RequestWeb.RequestGetReward<RewardVideoCheckBack>(ClaimUrl(type), args => _paid = ExtendUtil.ToInt((args.dataBase as RewardVideoCheckBack)?.Red), true);
        };
        var (button, time) = AdvertButton();
        ADMgr.Add_ADListener(button, time, new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common), tipCallBack: TipCallBack);
    }

    [Fact]
    public void The_video_is_clicked_played_out_closed_and_claimed_from_the_server()
    {
        Tap();
        Host.RunUntil(() => RewardAd.adSource.Length > 0, IoSeconds, "the drawn video");
        Assert.Equal(0f, Time.TimeScale);
        Host.Advance(1.2);
        Directory.CreateDirectory(Screens);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Screens, "advert-road-playing.png")));

        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Body);
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Body);
        Host.RunUntil(() => Side.Adverts.Rewarded.Verified, Settings.RewardPlaySeconds + 1, "the reward verification");
        AwaitReceived("QW1");
        Assert.Empty(Claims);
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Close);
        Host.RunUntil(() => _paid >= 0, IoSeconds, "the claim's reply");

        Assert.Single(Claims);
        Assert.True(_paid > 0);
        Assert.True(ADMgr.thisAdGetReward);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Single(Received("BGQ"));
        Assert.Equal(RewardAd.id, Last("XVX").Parameter("key"));
        Assert.Equal(Placement, Last("XVX").Parameter("VideoID"));
        Assert.Equal("12.34", Last("XVX").Parameter("mEcpm"));
        Assert.Empty(TipCallBacks);
    }

    [Fact]
    public void A_skipped_video_is_closed_without_a_claim_and_loads_the_next_one()
    {
        Tap();
        Host.RunUntil(() => RewardAd.adSource.Length > 0, IoSeconds, "the drawn video");
        var loads = VideoLoads;

        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Skip);
        Host.RunFrames(5);

        Assert.Empty(Claims);
        Assert.False(ADMgr.thisAdGetReward);
        Assert.Equal(loads + 1, VideoLoads);
        Assert.Equal(1, CoolDownStarts);
        Assert.Empty(Received("XVX"));
    }

    private static string ClaimUrl(sEventType type) =>
        SAccount.rewardVideoCheck + QuovGame.Data.ServerDataParameters.GetUserID_Normally()
        + "&Type=" + type + "&ADSource=" + RewardAd.adSource + "&Time=" + TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture)
        + "&key=" + RewardAd.id + "&VideoID=" + RewardAd.videoID + "&mEcpm=" + RewardAd.pEcpm + "&mReqBiddingType=" + RewardAd.biddingType
        + "&bd_did=&skey=" + RequestWeb.skey + "&sign=" + EndpointSettings.SignValue
        + "&totalCount=0&averageValue=0&standardDeviation=0&totalCountXY=0&averageValueX=0&standardDeviationX=0&averageValueY=0&standardDeviationY=0";
}
