/*
 * Drives the rewarded-video path against the desktop Java side: throttled loading, the choice of
 * placement, the SDK start, the show and click reports, and the claim handed over once a reward is
 * verified. Time moves only as a test steps the host, so a check placed before a step shows what
 * has not happened yet. Results are read from the calls recorded by Side, the requests the
 * development server received, and the static state of RewardAd, ADMgr and GromoreID. Tests that
 * play a video call Register first, then ShowVideo, and only then click or close it.
 */
using System.Globalization;
using AndroidSide;
using QuovGame;
using QuovGame.Data;

namespace Game.Tests.Adverts;

public sealed class VideoRoadTests : AdvertTest
{
    private static readonly ADParams Play = new(sEventType.UIRewardVideo, VideoRewardCallBackType.Common);

    /// <summary>
    /// Traced in host seconds: the load at 0 opens the window and the one at 10 is refused. The
    /// forced load at 10 goes through but does not restart the window. At 29.5 a load is still
    /// refused, and at 30.5 it is allowed; a window counted from the forced load would still be
    /// closed then.
    /// </summary>
    [Fact]
    public void The_throttled_load_asks_once_per_window_counted_from_the_first_load()
    {
        RewardAd.loadVideo(false);
        Host.Advance(10);
        RewardAd.loadVideo(false);
        Assert.Equal(1, VideoLoads);

        RewardAd.loadVideo(true);
        Assert.Equal(2, VideoLoads);

        Host.Advance(19.5);
        RewardAd.loadVideo(false);
        Assert.Equal(2, VideoLoads);
        Host.Advance(1);
        // The flag turns true through elapsed time alone, before another load is asked for, and
        // the load that uses it turns it false again.
        Assert.True(RewardAd.canLoadRewardAd);
        RewardAd.loadVideo(false);
        Assert.Equal(3, VideoLoads);
        Assert.False(RewardAd.canLoadRewardAd);
    }

    [Fact]
    public void Every_load_reads_the_rewarded_placement_anew()
    {
        // Release mode is needed here, because in Debug the user's PositionId is ignored and both
        // loads would ask for the same placement.
        Global.DevolopType = DevelopType.Release;
        RewardAd.loadVideo(true);
        Global.userData.sUserData.PositionId = "998877";
        RewardAd.loadVideo(true);

        Assert.Equal(new[] { Placement, "998877" }, Side.CallsTo("GoReward").Select(static c => (string)c.Arguments[0]!));
    }

    /// <summary>
    /// The server's position wins only when three conditions hold together: a Release build,
    /// isUseLocalAD_ID off, and a position that is neither null nor empty. The first row meets all
    /// three, and each later row breaks just one and falls back to the built-in placement.
    /// </summary>
    [Theory]
    [InlineData(DevelopType.Release, false, "998877", "998877")]
    [InlineData(DevelopType.Release, true, "998877", Placement)]
    [InlineData(DevelopType.Debug, false, "998877", Placement)]
    [InlineData(DevelopType.Release, false, null, Placement)]
    [InlineData(DevelopType.Release, false, "", Placement)]
    public void The_server_moves_a_release_user_to_its_placement_unless_the_build_keeps_its_own(DevelopType mode, bool keepLocal, string? position, string expected)
    {
        Global.DevolopType = mode;
        Global.local_gameConfig = new GameConfig { isUseLocalAD_ID = keepLocal };
        Global.userData.sUserData.PositionId = position;

        Assert.Equal(expected, GromoreID.RewardIDGromore);
    }

    [Fact]
    public void The_sdk_starts_on_the_application_with_the_activity_channel_ids_and_log_switch()
    {
        ADMgr.InitGromore("1002");

        var call = Assert.Single(Side.CallsTo("InitGroMoreSdk"));
        Assert.Equal(JavaNames.ApplicationClass, call.ClassName);
        // The first argument is a Java object with no fixed value to compare, so only its type is
        // checked and the plain values are compared from the second argument on.
        Assert.IsType<JavaObject>(call.Arguments[0]);
        Assert.Equal(new object?[] { "1002", "5123456", "面包店", Log.IsLog }, call.Arguments.Skip(1));
        Assert.Equal(new Dictionary<BannerHeightType, string> { [BannerHeightType.Short] = "b100", [BannerHeightType.Long] = "b500" }, GromoreID.bannerInfo);
        Assert.Equal(("102345679", "102345680"), (GromoreID.IntIDTopOn, GromoreID.QuanPingIDTopOn));
    }

    /// <summary>
    /// The two scales treat unknown numbers differently: a quality outside 0 to 2 gives an empty
    /// text, while a risk outside 1 to 3 gives "low". Risk 2 is "middlehigh" and risk 1 is
    /// "middle", so the two scales do not share their words.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "low", "high")]
    [InlineData(1, 2, "middle", "middlehigh")]
    [InlineData(2, 1, "high", "middle")]
    [InlineData(5, 5, "", "low")]
    [InlineData(-1, 0, "", "low")]
    public void Targeting_data_names_the_quality_and_the_risk_level(int quality, int risk, string qualityText, string riskText)
    {
        ADMgr.GromoreInit.SetCustomData(quality, risk, "a", "", null);

        Assert.Equal(qualityText, GromoreID.customData["quality"]);
        Assert.Equal(riskText, GromoreID.customData["riskLevel"]);
        Assert.Equal("a", GromoreID.customData["customfield1"]);
        // An empty or null custom field leaves its key out altogether instead of storing an empty
        // value.
        Assert.False(GromoreID.customData.ContainsKey("customfield2"));
        Assert.False(GromoreID.customData.ContainsKey("customfield3"));
        // Setting the targeting data also leads to one video load.
        Assert.Equal(1, VideoLoads);
    }

    /// <summary>
    /// The kept text has no trailing zeros, so "100" becomes "1", and it is cut to seven
    /// significant digits: 12345678 / 100 is 123456.78, kept as "123456.8". Text that is not a
    /// number, or is empty, gives "0" and does not throw.
    /// </summary>
    [Theory]
    [InlineData("1234", "12.34")]
    [InlineData("100", "1")]
    [InlineData("12345678", "123456.8")]
    [InlineData("abc", "0")]
    [InlineData("", "0")]
    public void The_ecpm_is_kept_divided_by_a_hundred(string ecpm, string kept)
    {
        new MyRewardInInterface().showAD("pangle", "555", ecpm, 3);

        Assert.Equal((kept, "3", "pangle", "555"), (RewardAd.pEcpm, RewardAd.biddingType, RewardAd.adSource, RewardAd.videoID));
    }

    [Fact]
    public void A_report_from_another_thread_is_handled_on_the_main_thread_on_a_later_frame()
    {
        var probe = new Probe();
        var proxy = new MyRewardInInterface();
        var mainThread = Environment.CurrentManagedThreadId;

        var worker = new Thread(() =>
        {
            probe.Invoke(nameof(Probe.ping), Array.Empty<object?>());
            proxy.Invoke("showAD", new object?[] { "pangle", "555", "1234", 1 });
        });
        worker.Start();
        // Joining first means both Invoke calls have returned before the checks, so a Thread that
        // is still null proves the work was queued and not merely slow to run.
        worker.Join();

        Assert.Null(probe.Thread);
        Assert.Equal(string.Empty, RewardAd.adSource);
        Host.Step();
        Assert.Equal(mainThread, probe.Thread);
        Assert.Equal(("pangle", "12.34"), (RewardAd.adSource, RewardAd.pEcpm));
    }

    [Fact]
    public void The_java_side_reports_a_shown_video_on_a_later_frame()
    {
        VideoLoaded();

        // The call returns before its report is handled, so adSource is still empty here and is
        // filled only after the frames that follow.
        GromoreAsApi.RewardAsApi.ShowAdReward();
        Assert.Equal(string.Empty, RewardAd.adSource);
        Host.Step();
        Host.Step();

        Assert.Equal(("desktop", Placement, "12.34", "1"), (RewardAd.adSource, RewardAd.videoID, RewardAd.pEcpm, RewardAd.biddingType));
    }

    [Fact]
    public void Two_taps_on_one_video_send_one_click_report_and_the_next_video_reports_again()
    {
        Register();
        // With automatic closing off, the video stays open until the test closes it, so both taps
        // land on the same video.
        Settings.AdAutoClose = false;
        ShowVideo();

        Side.Adverts.Rewarded.Click();
        Side.Adverts.Rewarded.Click();
        AwaitReceived("BGQ");
        Host.RunUntil(() => ClickRecords().Length > 0, IoSeconds, "the click record");
        // Gives a second report ten more frames to turn up; without them the single-report check
        // could pass too early.
        Host.RunFrames(10);

        Assert.Single(Received("BGQ"));
        var record = Assert.Single(ClickRecords());
        Assert.Equal(Placement, record.Parameter("VideoID"));
        Assert.Equal(RewardAd.id, Last("BGQ").Parameter("key"));
        Assert.Equal(RequestWeb.skey, Last("BGQ").Parameter("skey"));

        // Half a second past the play length lets the reward complete before the close, after
        // which the next video gets loaded.
        Host.Advance(Settings.RewardPlaySeconds + 0.5);
        Side.Adverts.Rewarded.Close();
        Host.RunUntil(() => Side.Adverts.Rewarded.IsReady, 10, "the next video");
        ShowVideo();
        Side.Adverts.Rewarded.Click();
        // Two reports in total, one for each video, show that the block on repeated clicks is
        // lifted when a new video is shown.
        AwaitReceived("BGQ", 2);
    }

    [Fact]
    public void A_close_before_the_reward_is_verified_hands_no_claim()
    {
        Register();
        Settings.AdAutoClose = false;
        ShowVideo();
        // Reaching this point has already caused loads, so the test compares against this count
        // instead of a fixed number.
        var loads = VideoLoads;
        Host.Advance(1);

        Side.Adverts.Rewarded.Close();
        Host.RunFrames(3);

        Assert.Empty(Claims);
        Assert.False(ADMgr.thisAdGetReward);
        // Closing early costs the claim and the reward report, but the next video is still loaded
        // and the cool-down still starts once.
        Assert.Equal(loads + 1, VideoLoads);
        Assert.Equal(1, CoolDownStarts);
        Assert.Empty(Received("QW1"));
    }

    [Fact]
    public void A_close_after_the_reward_is_verified_hands_exactly_one_claim_with_the_pending_play()
    {
        Register();
        Settings.AdAutoClose = false;
        RewardVideoCheckBack? reply = null;
        ShowVideo(new ADParams(sEventType.LuckyWheel, VideoRewardCallBackType.LuckyWheel, r => reply = r));
        var loads = VideoLoads;

        Host.Advance(Settings.RewardPlaySeconds + 0.5);
        // The reward report arrives while the video is still open, so it depends on the
        // verification and not on the close.
        AwaitReceived("QW1");
        Side.Adverts.Rewarded.Close();
        Host.RunFrames(5);

        var claim = Assert.Single(Claims);
        Assert.Equal((sEventType.LuckyWheel, VideoRewardCallBackType.LuckyWheel), (claim.Type, claim.CallBackType));
        // Calling the claim's callback, instead of comparing references, shows that it ends in the
        // one given to the play even if it was wrapped on the way.
        claim.CallBack!(new RewardVideoCheckBack());
        Assert.NotNull(reply);
        Assert.True(ADMgr.thisAdGetReward);
        Assert.Equal(loads + 1, VideoLoads);
        Assert.Equal(1, CoolDownStarts);
        Assert.Equal(RewardAd.id, Last("QW1").Parameter("key"));
    }

    [Fact]
    public void A_video_started_through_a_bound_button_is_shown_verified_closed_and_claimed_from_the_server()
    {
        Register();
        Settings.AdAutoClose = false;
        VideoLoaded();
        IntervalOver();
        // Starts at -1 so that any reply ends the wait below, even one that pays 0; the later
        // check then demands more than 0.
        var paid = -1;
        AdvertLinks.ClaimVideo = (type, callBackType, callBack) =>
        {
            Claims.Add((type, callBackType, callBack));
            RequestWeb.RequestGetReward<RewardVideoCheckBack>(ClaimUrl(type), args => paid = ExtendUtil.ToInt((args.dataBase as RewardVideoCheckBack)?.Red), true);
        };
        var (button, time) = AdvertButton();
        ADMgr.Add_ADListener(button, time, Play, tipCallBack: TipCallBack);

        Tap();
        Host.RunUntil(() => Side.Adverts.Rewarded.State == AdPlayState.Playing, IoSeconds, "the video on screen");
        // The claim's address is built from the source, video id and ecpm that the show report
        // fills in, so the report has to be in before the close.
        Host.RunUntil(() => RewardAd.adSource.Length > 0, 5, "the show report");
        Side.Adverts.Rewarded.Click();
        Host.RunUntil(() => Side.Adverts.Rewarded.Verified, Settings.RewardPlaySeconds + 1, "the reward verification");
        AwaitReceived("QW1");
        Side.Adverts.Rewarded.Close();
        Host.RunUntil(() => paid >= 0, IoSeconds, "the claim's reply");

        Assert.Single(Claims);
        Assert.Empty(TipCallBacks);
        Assert.True(paid > 0);
        Assert.Single(Received("5YH"));
        Assert.Single(Received("BGQ"));
        Assert.Equal(RewardAd.id, Last("XVX").Parameter("key"));
        Assert.Equal(RequestWeb.skey, Last("XVX").Parameter("skey"));
    }

    [Fact]
    public void The_fixed_claim_waits_half_a_second_then_reports_the_reward_and_claims_with_the_accepted_callback()
    {
        Register();
        var fixedClaims = new List<(sEventType, VideoRewardCallBackType, Action<RewardVideoCheckBack>?)>();
        AdvertLinks.ClaimVideoFixed = (type, callBackType, callBack) => fixedClaims.Add((type, callBackType, callBack));
        Action<RewardVideoCheckBack> accepted = _ => { };
        ADMgr._callBack = accepted;

        Task? run = null;
        var previous = SynchronizationContext.Current;
        // The awaits inside the claim capture this context, so they resume as the host is stepped.
        // The previous context is put back at once, leaving the test's own code unaffected.
        SynchronizationContext.SetSynchronizationContext(Host.Host.Context);
        try
        {
            run = ADMgr.CommonVideoRewardTTTASYNC(sEventType.GameGuide, VideoRewardCallBackType.Guide, _ => { });
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        // 0.4 seconds is just short of the half-second delay, so nothing may have been claimed
        // yet.
        Host.Advance(0.4);
        Assert.Empty(fixedClaims);
        Host.RunUntil(() => run!.IsCompleted, 2, "the fixed claim");
        AwaitReceived("QW1");

        // The callback expected here is the one stored in ADMgr._callBack; the lambda passed to
        // the method is a different delegate and would fail the comparison.
        Assert.Equal(new[] { (sEventType.GameGuide, VideoRewardCallBackType.Guide, (Action<RewardVideoCheckBack>?)accepted) }, fixedClaims);
    }

    [Theory]
    [InlineData("1003", true)]
    [InlineData("1002", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_user_record_channel_other_than_the_launch_channel_is_logged(string? channel, bool logged)
    {
        ChanelsData.channel = "1002";
        Global.userData.sUserData.Channel = channel;
        // Such lines may already have been logged before the call, so only the difference between
        // the two counts is checked.
        var before = AllText.Count(static l => l.StartsWith("设置TOPON渠道为", StringComparison.Ordinal));

        ADMgr.GromoreInit.SetChannelTopOn();

        Assert.Equal(logged ? 1 : 0, AllText.Count(static l => l.StartsWith("设置TOPON渠道为", StringComparison.Ordinal)) - before);
    }

    /// <summary>
    /// Reads RewardAd when called, so it gives the right source, video id and ecpm only after the
    /// show report. The type goes in by its enum name, as in "&amp;Type=UIRewardVideo", and the
    /// touch statistics are all sent as zero.
    /// </summary>
    private string ClaimUrl(sEventType type) =>
        SAccount.rewardVideoCheck + ServerDataParameters.GetUserID_Normally()
        + "&Type=" + type + "&ADSource=" + RewardAd.adSource + "&Time=" + TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture)
        + "&key=" + RewardAd.id + "&VideoID=" + RewardAd.videoID + "&mEcpm=" + RewardAd.pEcpm + "&mReqBiddingType=" + RewardAd.biddingType
        + "&bd_did=&skey=" + RequestWeb.skey + "&sign=" + EndpointSettings.SignValue
        + "&totalCount=0&averageValue=0&standardDeviation=0&totalCountXY=0&averageValueX=0&standardDeviationX=0&averageValueY=0&standardDeviationY=0";

    /// <summary>
    /// QAV requests are told apart by their Type parameter, so counting them without this filter
    /// could include records of other events.
    /// </summary>
    private DevServer.Wire.WireRequest[] ClickRecords() =>
        Received("QAV").Where(static r => r.Parameter("Type") == nameof(sEventType.OnRewardAdClick)).ToArray();

    /// <summary>Plays through the gates and waits until the Java side reported the video on screen.</summary>
    private void ShowVideo(ADParams? play = null)
    {
        VideoLoaded();
        IntervalOver();
        // A value left by an earlier video would end the wait below at once, before this video has
        // reported.
        RewardAd.adSource = string.Empty;
        Assert.True(ADMgr.PlayAD(play ?? Play, TipCallBack));
        Host.RunUntil(() => RewardAd.adSource.Length > 0, IoSeconds, "the video's show report");
    }

    private sealed class Probe : AdListenerProxy
    {
        public Probe()
            : base("test.Probe")
        {
        }

        /// <summary>
        /// Stays null until ping has run, which lets a test tell "not called yet" from "called on
        /// the wrong thread".
        /// </summary>
        public int? Thread { get; private set; }

        public void ping() => Thread = Environment.CurrentManagedThreadId;
    }
}
