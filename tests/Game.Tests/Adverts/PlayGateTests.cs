/*
 * Checks when a rewarded-video attempt may go ahead. The gates answer in a fixed order: cool-down,
 * daily quota, network, loaded video, interval since the last attempt; past them a pre-request
 * goes to the server, and its reply shows the video. A play on its way also blocks further ones
 * until it closes, fails or exceeds a time limit. Two clocks matter: Later moves the wall clock,
 * which the interval and the login day use, while Host.Advance moves the engine's time, which the
 * in-flight limit uses.
 */
using Engine;
using QuovGame;

namespace Game.Tests.Adverts;

public sealed class PlayGateTests : AdvertTest
{
    /// <summary>
    /// In the order in which the gates are asked, so that a gate's index here is also the test's
    /// failing number.
    /// </summary>
    private static readonly string[] GateTips =
    [
        "按键冷却中，请稍后再试",
        "今日激励视频观看次数已达上限",
        "请检查您的设备是否链接网络",
        "广告加载中，请稍后再试",
        "请勿频繁点击广告",
    ];

    /// <summary>Every gate from <paramref name="failing"/> on is shut, every one before it open: the first shut gate answers.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void The_first_shut_gate_refuses_with_its_tip(int failing, bool tipCallBackCalled)
    {
        Register();
        // The settings below open the gates before the failing one and leave it and the later ones
        // shut. With failing at 2, the cool-down is off and the quota is 3, but the network is
        // down, no video is loaded and the interval still runs, so the network tip must win.
        CoolDown = failing <= 0;
        Global.rewardRedCount = failing <= 1 ? 0 : 3;
        HttpService.For(Host.Host).ReachabilityOverride = failing <= 2 ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;
        // Before index 4 no video is loaded. At 4 one is, and the interval stays shut because the
        // wall clock has not moved since the base constructor stamped the launch.
        if (failing > 3)
        {
            VideoLoaded();
        }

        var loadsBefore = VideoLoads;
        if (failing > 4)
        {
            IntervalOver();
        }

        var (button, time) = AdvertButton();
        ADMgr.Add_ADListener(button, time, new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common), tipCallBack: TipCallBack);

        Tap();

        Assert.Equal(new[] { GateTips[failing] }, ShownTips());
        // The cool-down shows its tip on screen without calling the tip callback; the other gates
        // do both.
        Assert.Equal(tipCallBackCalled ? new[] { GateTips[failing] } : [], TipCallBacks);
        // The missing-video gate asks for a load itself, hence one more at index 3 and none
        // elsewhere.
        Assert.Equal(failing == 3 ? loadsBefore + 1 : loadsBefore, VideoLoads);
        // An empty id shows that the refusal came before an attempt was made.
        Assert.Equal(string.Empty, RewardAd.id);
        // Gives a request wrongly sent by the tap a few frames to get out before its absence is
        // checked.
        Host.RunFrames(5);
        Assert.Empty(Received("5YH"));
    }

    [Fact]
    public void An_attempt_through_every_gate_sends_the_pre_request_and_the_video_shows_on_its_reply()
    {
        Register();
        VideoLoaded();
        IntervalOver();
        var (button, time) = AdvertButton();
        ADMgr.Add_ADListener(button, time, new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common), tipCallBack: TipCallBack);

        Tap();
        // The tap alone shows nothing; the video waits for the reply to the pre-request.
        Assert.Equal(0, VideosShown);
        AwaitReceived("5YH");
        Host.RunUntil(() => VideosShown == 1, IoSeconds, "the video's show");

        Assert.Empty(ShownTips());
        Assert.Empty(TipCallBacks);
        Assert.Equal(RewardAd.id, Last("5YH").Parameter("adId"));
        Assert.NotEmpty(RequestWeb.skey);
        Assert.Equal(sEventType.UIRewardVideo, RewardAd.type);
        // Showing a video does not yet count as earning its reward.
        Assert.False(ADMgr.thisAdGetReward);
    }

    [Fact]
    public void The_attempt_id_is_the_md5_of_the_placement_and_the_unix_seconds()
    {
        // Called directly, without the gates, since just the id it makes is of interest.
        RewardAd.ShowReward();

        Assert.Equal(Placement, RewardAd.mPlacementId_rewardvideo_all);
        // The fixed clock stands at 04:00 UTC on 20 May 2024, which is 1716177600 in Unix seconds.
        Assert.Equal(1716177600L, TimeUtil.GetTimeStamp());
        Assert.Equal("1ec4832c21e04f3ae925dfdc94be8ae3", RewardAd.id);
        Later(1);
        RewardAd.ShowReward();
        // One second later the id differs, so attempts on the same placement within one second
        // would share an id.
        Assert.Equal(RewardAd.AttemptId(Placement, 1716177601L), RewardAd.id);
        Assert.NotEqual("1ec4832c21e04f3ae925dfdc94be8ae3", RewardAd.id);
    }

    [Fact]
    public void A_first_tap_within_the_interval_of_launch_is_refused_though_no_video_ever_played()
    {
        VideoLoaded();
        // The launch stamp counts as the last attempt: 4.5 seconds is less than the configured 5.
        Later(4.5);

        Assert.False(ADMgr.PlayAD(new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common), TipCallBack));

        Assert.Equal(new[] { "请勿频繁点击广告" }, TipCallBacks);
    }

    [Fact]
    public void Tapping_every_second_keeps_the_interval_shut_until_a_longer_pause()
    {
        VideoLoaded();
        var play = new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common);
        for (var i = 0; i < 8; i++)
        {
            // After the fifth tap more than 5 seconds have passed since launch, yet taps are still
            // refused, because a refused tap also restarts the interval.
            Later(1);
            Assert.False(ADMgr.PlayAD(play, TipCallBack));
        }

        // Exactly 5 seconds is still too short and restarts the interval once more; the 5.5
        // seconds that follow are enough. The eight taps and this one make the nine tips.
        Later(5);
        Assert.False(ADMgr.PlayAD(play, TipCallBack));
        Later(5.5);
        Assert.True(ADMgr.PlayAD(play, TipCallBack));
        Assert.Equal(9, TipCallBacks.Count);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData(null)]
    public void Without_an_interval_any_later_attempt_passes(string? videoCd)
    {
        Global.gameConfig.cVideoCD = videoCd;
        VideoLoaded();
        // The wall clock has to move a little: with an interval of zero, a millisecond is already
        // longer. An empty or null setting behaves the same way.
        Later(0.001);

        Assert.True(ADMgr.PlayAD(new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common), TipCallBack), string.Join(",", TipCallBacks) + ShownTips().Length);
    }

    [Fact]
    public void A_refused_interval_keeps_the_later_pending_play()
    {
        VideoLoaded();
        // Two separate delegates, so that Assert.Same can tell which play's callback was kept.
        Action<RewardVideoCheckBack> first = _ => { };
        Action<RewardVideoCheckBack> second = _ => { };
        IntervalOver();
        Assert.True(ADMgr.PlayAD(new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, first)));

        Assert.False(ADMgr.PlayAD(new ADParams(sEventType.LuckyWheel, VideoRewardCallBackType.LuckyWheel, second)));

        // The refused tap leaves the play already on its way as it was.
        Assert.Equal((sEventType.UIRewardVideo, VideoRewardCallBackType.Common), (RewardAd.type, RewardAd.videoRewardCallBackType));
        // The callback is held in two places, RewardAd and ADMgr, and the refused play must
        // replace neither.
        Assert.Same(first, RewardAd.serveBackData);
        Assert.Same(first, ADMgr._callBack);
    }

    [Fact]
    public void A_tap_past_the_interval_while_a_video_is_on_its_way_is_refused_and_the_video_books_its_own_play()
    {
        Register();
        // Without auto-close the video stays up until the test closes it, which leaves time for a
        // tap while it plays.
        Settings.AdAutoClose = false;
        VideoLoaded();
        IntervalOver();
        Action<RewardVideoCheckBack> first = _ => { };
        Assert.True(ADMgr.PlayAD(new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, first), TipCallBack));

        // Past the interval, the pre-request still on its way, then the video on screen: both refused.
        IntervalOver();
        // The interval has just been opened, so this refusal comes from the play in flight,
        // although its tip has the same wording as the interval's.
        Assert.False(ADMgr.PlayAD(new ADParams(sEventType.LuckyWheel, VideoRewardCallBackType.LuckyWheel, _ => { }), TipCallBack));
        Host.RunUntil(() => Side.Adverts.Rewarded.State == global::AndroidSide.AdPlayState.Playing, IoSeconds, "the video on screen");
        IntervalOver();
        Assert.False(ADMgr.PlayAD(new ADParams(sEventType.LuckyWheel, VideoRewardCallBackType.LuckyWheel, _ => { }), TipCallBack));
        Assert.Equal(2, TipCallBacks.Count);
        Assert.Equal("请勿频繁点击广告", TipCallBacks[0]);
        // The refused taps sent no pre-request of their own.
        Assert.Single(Received("5YH"));

        Host.Advance(Settings.RewardPlaySeconds + 0.5);
        // The verification must have reached the server before the close, because the close is
        // what leads to the claim.
        AwaitReceived("QW1");
        Side.Adverts.Rewarded.Close();
        Host.RunFrames(5);

        var claim = Assert.Single(Claims);
        Assert.Equal((sEventType.UIRewardVideo, VideoRewardCallBackType.Common), (claim.Type, claim.CallBackType));
        // The claim carries the first play's callback; a refused tap that overwrote it would pay
        // the wrong feature.
        Assert.Same(first, claim.CallBack);

        // Once it closed, the next tap past the interval plays.
        VideoLoaded();
        IntervalOver();
        Assert.True(ADMgr.PlayAD(new ADParams(sEventType.LuckyWheel, VideoRewardCallBackType.LuckyWheel, _ => { }), TipCallBack));
    }

    [Fact]
    public void A_play_on_its_way_outlives_a_wall_clock_set_back_and_stops_counting_after_its_real_time_limit()
    {
        Register();
        Settings.AdAutoClose = false;
        VideoLoaded();
        IntervalOver();
        Assert.True(ADMgr.PlayAD(new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common), TipCallBack));
        Host.RunUntil(() => Side.Adverts.Rewarded.State == global::AndroidSide.AdPlayState.Playing, IoSeconds, "the video on screen");

        Later(-3600);
        // Stamped again from the clock that was set back, so the interval is open and the refusal
        // below has to come from the play in flight.
        IntervalOver();
        var inFlightAfterSetBack = ADMgr.PlayInFlight;
        var refused = !ADMgr.PlayAD(new ADParams(sEventType.LuckyWheel, VideoRewardCallBackType.LuckyWheel), TipCallBack);
        // Stops a second short of the limit, then two more seconds carry it past. The wall clock
        // stands still throughout, so the limit cannot be counted on it.
        Host.Advance(ADMgr.InFlightLimitSeconds - 1);
        var inFlightBeforeLimit = ADMgr.PlayInFlight;
        Host.Advance(2);

        Assert.True(inFlightAfterSetBack && refused && inFlightBeforeLimit);
        Assert.False(ADMgr.PlayInFlight);
        // Reaching the limit ends the blocking but does not send a new pre-request.
        Assert.Single(Received("5YH"));
    }

    [Fact]
    public void An_attempt_the_interval_refuses_once_the_in_flight_limit_is_over_keeps_the_pending_play()
    {
        Register();
        VideoLoaded();
        IntervalOver();
        // Longer than the time advanced below, so that the held request does not fail by timeout
        // and free the play in that way.
        NetSettings.RequestTimeout = TimeSpan.FromMinutes(5);
        var arrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var answer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Signals that the request has arrived and then holds it before the normal handler runs,
        // so the play stays without an answer for as long as the test needs.
        Server.Endpoints.Register("5YH", async context =>
        {
            arrived.TrySetResult();
            await context.State.HoldUntil(answer.Task.WaitAsync(TimeSpan.FromMinutes(5)));
            return await DevServer.Endpoints.VideoEndpoints.PreRequestAsync(context);
        });
        Action<RewardVideoCheckBack> first = _ => { };
        Assert.True(ADMgr.PlayAD(new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, first), TipCallBack));
        RunUntilIo(() => arrived.Task.IsCompleted, "the held pre-request");

        // The pre-request is held past the in-flight limit; the wall clock stands, so the interval is still shut.
        Host.Advance(ADMgr.InFlightLimitSeconds + 1);
        var inFlight = ADMgr.PlayInFlight;
        var played = ADMgr.PlayAD(new ADParams(sEventType.LuckyWheel, VideoRewardCallBackType.LuckyWheel, _ => { }), TipCallBack);
        // The late reply still shows the first video, although its play had stopped counting as in
        // flight.
        answer.SetResult();
        Host.RunUntil(() => Side.Adverts.Rewarded.State == global::AndroidSide.AdPlayState.Playing, IoSeconds, "the video on screen");
        Host.Advance(Settings.RewardPlaySeconds + 0.5);
        Side.Adverts.Rewarded.Close();
        Host.RunFrames(5);

        Assert.False(inFlight || played);
        Assert.Equal(new[] { "请勿频繁点击广告" }, TipCallBacks);
        var claim = Assert.Single(Claims);
        Assert.Equal((sEventType.UIRewardVideo, VideoRewardCallBackType.Common), (claim.Type, claim.CallBackType));
        // The attempt refused in between must not have replaced the callback that the late video
        // is claimed with.
        Assert.Same(first, claim.CallBack);
        Assert.Same(first, ADMgr._callBack);
    }

    [Theory]
    [InlineData("error")]
    [InlineData("no record")]
    public void A_pre_request_that_fails_lets_the_next_tap_play(string how)
    {
        Register();
        VideoLoaded();
        IntervalOver();
        // Two kinds of failure: an error reply, and a successful reply that lacks the expected
        // record. Both must release the play in flight.
        if (how == "error")
        {
            Server.Faults.Add(DevServer.Faults.Fault.ErrorEnvelope(500, "服务器繁忙"), "5YH");
        }
        else
        {
            Server.Endpoints.Register("5YH", static _ => ValueTask.FromResult(DevServer.Endpoints.EndpointReply.Ok()));
        }

        Assert.True(ADMgr.PlayAD(new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common), TipCallBack));
        // The failure is recognised by its log line, since neither case shows a video or calls the
        // tip callback.
        Host.RunUntil(() => AllText.Any(static l => l.Contains("pre-request", StringComparison.Ordinal)), IoSeconds, "the failed pre-request");
        Host.RunFrames(2);
        // The first play restarted the interval; opening it again leaves a play still counted as
        // in flight as the one thing that could refuse the next tap.
        IntervalOver();

        Assert.True(ADMgr.PlayAD(new ADParams(sEventType.LuckyWheel, VideoRewardCallBackType.LuckyWheel), TipCallBack));
        Assert.Empty(TipCallBacks);
    }

    [Fact]
    public void Quota_used_up_on_the_login_day_only_tips()
    {
        Register();
        Global.rewardRedCount = 0;
        // An hour after 04:00 is still the login day, so a used-up quota is final and no fresh
        // user record is asked for.
        Later(3600);

        Assert.False(ADMgr.PlayAD(new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common), TipCallBack));
        Host.RunFrames(5);

        Assert.Equal(new[] { "今日激励视频观看次数已达上限" }, TipCallBacks);
        Assert.Empty(Received("DSA"));
    }

    [Fact]
    public void Quota_used_up_after_midnight_asks_a_fresh_user_record_and_the_next_tap_is_judged_on_it()
    {
        Register();
        VideoLoaded();
        Global.rewardRedCount = 0;
        // A full day on, the login day is over and the client's quota may be stale, so the refusal
        // also asks the server for the user record.
        Later(24 * 3600);
        var play = new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common);

        // This tap is still refused, without a tip of its own; the message comes later, with the
        // record.
        Assert.False(ADMgr.PlayAD(play, TipCallBack));
        Assert.Empty(ShownTips());
        Host.RunUntil(() => Tips.Count > 0, IoSeconds, "the re-login tip");

        Assert.Empty(TipCallBacks);
        Assert.Single(Received("DSA"));
        Assert.Equal("登陆超时，已为您自动重新登陆", Tips[0].Text);
        // The new record has filled the quota again, and the login time moves to the new day, so
        // the next tap is not sent round the same way.
        Assert.Equal(Server.State.Values.DailyVideoQuota, Global.rewardRedCount);
        Assert.True(TimeUtil.IsOneDay(TimeUtil.loginTime, TimeUtil.LocalNow));
        // One load came from the setup and one from the re-login.
        Assert.Equal(2, VideoLoads);
        Host.RunUntil(() => Side.Adverts.Rewarded.IsReady, 10, "the video loaded again");
        IntervalOver();
        Assert.True(ADMgr.PlayAD(play, TipCallBack));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(24 * 3600)]
    public void Quota_used_up_for_the_auto_open_view_needs_its_path(int later)
    {
        const string autoOpen = "UI/TOP_UI_UP/AutoOpenView";
        Game.Tests.Views.FakeViewPaths.Register("auto-open stand-in", (autoOpen, typeof(Game.Tests.Rewards.StandInAutoOpenView)));
        UIManager.Inst.ShowView(autoOpen);
        Host.Advance(0.5);
        Assert.True(UIManager.Inst.IsShow(autoOpen));
        Global.rewardRedCount = 0;
        // The rows cover the login day and the day after; the view must behave alike on both.
        Later(later);
        var errors = new List<string>();
        // The log event is static, so the handler is taken off in the finally block and cannot
        // collect messages from later tests.
        EngineLog.MessageLogged += OnLog;
        try
        {
            // Without AutoOpenViewPath the refused play logs the path error and the view stays
            // open; once the path is set, the same call closes it.
            ADMgr.PlayAD(new ADParams(sEventType.AutoPopUpWin, VideoRewardCallBackType.Common));
            Host.Advance(0.5);
            Assert.True(UIManager.Inst.IsShow(autoOpen));
            ADMgr.AutoOpenViewPath = autoOpen;
            ADMgr.PlayAD(new ADParams(sEventType.AutoPopUpWin, VideoRewardCallBackType.Common));
            Host.Advance(0.5);
        }
        finally
        {
            EngineLog.MessageLogged -= OnLog;
        }

        // Exactly one such error over both calls, so the second, with its path set, logged none.
        Assert.Single(errors, static e => e == "页面加载路径错误,请修改 ViewPathInit.Init() 中初始化方法");
        Assert.False(UIManager.Inst.IsShow(autoOpen));

        void OnLog(string message, string stack, LogLevel level)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }
    }

    [Fact]
    public void No_video_on_two_taps_inside_the_load_window_asks_one_load()
    {
        // The clock does not move between the two calls. The first asks for a load, and the second
        // gets the same tip without asking again.
        Assert.False(ADMgr.PlayAD(new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common), TipCallBack));
        Assert.False(ADMgr.PlayAD(new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common), TipCallBack));

        Assert.Equal(new[] { "广告加载中，请稍后再试", "广告加载中，请稍后再试" }, TipCallBacks);
        Assert.Equal(1, VideoLoads);
    }

    [Fact]
    public void Offline_a_video_shows_at_once_on_the_locally_answered_pre_request()
    {
        VideoLoaded();
        IntervalOver();
        Global.DevolopType = DevelopType.NoNet;
        // A leftover value makes it visible that the local answer clears the key.
        RequestWeb.skey = "old";

        Assert.True(ADMgr.PlayAD(new ADParams(sEventType.GameGuide, VideoRewardCallBackType.Guide), TipCallBack));

        // No frame has run since the call: without the network the pre-request is answered on the
        // spot and the video shows within PlayAD.
        Assert.Equal(1, VideosShown);
        Assert.Equal(string.Empty, RequestWeb.skey);
        Host.RunUntil(() => RewardAd.adSource.Length > 0, 5, "the show report");
        Assert.Empty(Received("5YH"));
    }

    [Fact]
    public void The_retired_form_refuses_with_its_tip()
    {
        VideoLoaded();
        IntervalOver();

        // The overload taking plain numbers refuses even with a video loaded and the interval
        // open. Its tip goes to the screen, and the callback passed in is not called.
        Assert.False(ADMgr.PlayAD(21, 2, null, TipCallBack));

        Assert.Equal(new[] { "废弃，请使用 Add_ADListener " }, ShownTips());
        Assert.Empty(TipCallBacks);
    }
}
