/*
 * Checks the proxy through which the Java floating window asks the game about its video limit,
 * about loaded adverts and for a reward video. The methods are called by name through Invoke, as
 * Java would call them, and the results are read from the return value, from RewardAd or from the
 * simulated pop window.
 */
using AndroidSide;
using QuovGame;
using QuovGame.SDKComponents;

namespace Game.Tests.Android;

public class FloatingWindowTests : AndroidBridgeTest
{
    /// <summary>
    /// The limit is reached at 0 and also below it, so a quota that has dropped to -1 still counts
    /// as used up; 1 is the lowest value that allows a video.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    [InlineData(20, false)]
    public void The_show_limit_is_reached_when_no_video_quota_is_left(int quota, bool limited)
    {
        Global.rewardRedCount = quota;

        Assert.Equal(limited, new FloatingWindowAndroidInterface().Invoke("isShowLimit", Array.Empty<object?>()));
    }

    [Fact]
    public void No_advert_is_ever_loaded_for_the_floating_window()
    {
        var proxy = new FloatingWindowAndroidInterface();

        proxy.Invoke("loadAD", Array.Empty<object?>());

        // Asked after loadAD, to show that the load request does not change the answer.
        Assert.Equal(false, proxy.Invoke("isADLoad", Array.Empty<object?>()));
        Assert.Equal(JavaNames.PopWindowHostCallBack, proxy.JavaInterface);
    }

    [Fact]
    public void ShowAD_plays_a_floating_window_reward_video_whose_claim_ends_the_play()
    {
        Host2AsBridge.PopWindowHostBridgeShowT();
        Global.rewardRedCount = 5;
        Global.gameConfig.cVideoCD = "0";
        Engine.HttpService.For(Host.Host).ReachabilityOverride = Engine.NetworkReachability.ReachableViaLocalAreaNetwork;
        ADMgr.lastGetRewardVideoTime = TimeUtil.LocalNow.AddSeconds(-10);
        RewardAd.loadVideo(true);
        // The video must be ready before showAD is invoked, so the test waits for the load that
        // loadVideo started.
        Host.RunUntil(() => Side.Adverts.Rewarded.IsReady, 5, "the loaded video");
        Host2AsBridge.OnHostADStartPlay();

        Side.PopWindow.HostCallBack!.Invoke("showAD", Array.Empty<object?>());
        Assert.Equal((sEventType.FloatWindowRewardVideo, VideoRewardCallBackType.XFC), (RewardAd.type, RewardAd.videoRewardCallBackType));
        Assert.True(Side.PopWindow.AdPlaying);
        // Runs the claim callback by hand; this is what must turn AdPlaying off and count exactly
        // one finished advert.
        RewardAd.serveBackData!(new RewardVideoCheckBack());

        Assert.False(Side.PopWindow.AdPlaying);
        Assert.Equal(1, Side.PopWindow.AdFinishes);
    }
}
