/*
 * Checks the claim sent after a reward video, from its request parameters to the state and views
 * its reply changes. Full runs open an attempt, call CommonVideoReward and wait for the "XVX"
 * request to be answered; others pass a built record straight to GetVideoCallBack to test the
 * reply handling alone. A reply updates the quota, informs the Java side, runs the callback,
 * reports the event and may open a view before it is counted. The results land in static state on
 * Global, RewardUtil and RecordingView, which the assertions read.
 */
using DevServer.Faults;
using Game.Tests.Net;
using QuovGame;
using QuovGame.Data;
using QuovGame.UI;

namespace Game.Tests.Economy.Claims;

public class VideoClaimTests : ClaimTest
{
    /// <summary>
    /// The order is part of the check, since the names are compared as a sequence. The entries from
    /// index 10 on are the tap summaries, which a test picks out by that index, so a name added
    /// before them shifts the range.
    /// </summary>
    private static readonly string[] ClaimParameters =
    {
        "Type", "ADSource", "Time", "key", "VideoID", "mEcpm", "mReqBiddingType", "bd_did", "skey", "sign",
        "totalCount", "averageValue", "standardDeviation",
        "totalCountXY", "averageValueX", "standardDeviationX", "averageValueY", "standardDeviationY",
    };

    /// <summary>
    /// The view is compared with the change in the server's balances as well as with the reply, so
    /// an amount shown but not booked fails the test.
    /// </summary>
    [Fact]
    public void A_claim_sends_its_parameters_in_order_and_the_booked_amounts_reach_the_reward_view()
    {
        Register();
        var before = Read(() => Server.State.Accounts.GetBalancesAsync(UserId));
        // An empty source must still be sent as a parameter: the name stays in the expected list
        // and its value is empty.
        RewardAd.adSource = string.Empty;
        RewardVideoCheckBack? reply = null;

        Claim(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, r => reply = r);

        var sent = Last("XVX");
        // Parameters ahead of "Type" are skipped, so the comparison covers the claim's own fields
        // and the action id that closes them.
        var names = sent.Body.Select(static p => p.Key).SkipWhile(static k => k != "Type").ToArray();
        Assert.Equal([.. ClaimParameters, PlayerAction.Parameter], names);
        Assert.Matches("^[0-9a-f]{32}$", sent.Parameter(PlayerAction.Parameter));
        Assert.Equal("UIRewardVideo", sent.Parameter("Type"));
        Assert.Equal(string.Empty, sent.Parameter("ADSource"));
        Assert.Equal(string.Empty, sent.Parameter("bd_did"));
        Assert.Equal(AttemptId, sent.Parameter("key"));
        Assert.Equal(RequestWeb.skey, sent.Parameter("skey"));
        Assert.Equal(EndpointSettings.SignValue, sent.Parameter("sign"));
        // No tap was made in this test, so both tap summaries go out as "0" and not as missing
        // fields.
        Assert.All(ClaimParameters[10..], name => Assert.Equal("0", sent.Parameter(name)));

        var after = Read(() => Server.State.Accounts.GetBalancesAsync(UserId));
        var shown = Assert.Single(RewardsShown);
        Assert.Equal(after.Red - before.Red, shown.Red);
        Assert.Equal(ExtendUtil.ToInt(reply!.Red), shown.Red);
        Assert.Equal(after.Exp - before.Exp, shown.exp);
        Assert.Equal(after.Diamond - before.Diamond, shown.Diamond);
        Assert.Equal(after.PotRed - before.PotRed, shown.PotRed);
        Assert.Equal(ExtendUtil.ToInt(reply.Ae), shown.AE);
        Assert.Equal(ExtendUtil.ToInt(reply.RewardRedCount), Global.rewardRedCount);
        Assert.Equal(1, Global.dailyVideoCount);
        Assert.Equal(1, Side.PopWindow.AdFinishes);
        Assert.Equal(RewardType.VideoRewardData, RewardUtil.RewardADData.RewardType);
        // The event goes out as a request of its own after the reply, so its record has to be
        // awaited and cannot be asserted at once.
        Host.RunUntil(() => Read(() => Server.State.Players.CountEventsAsync(UserId, "UIRewardVideo")) == 1, IoSeconds, "the event record");
    }

    /// <summary>
    /// The token on the received request must be the last one the device side issued, and one
    /// signing call must have been made. The receiver object and its two components are in place
    /// before the claim starts.
    /// </summary>
    [Fact]
    public void With_the_risk_switch_on_the_claim_is_signed_on_the_java_side_and_carries_its_token()
    {
        Register();
        var receiver = new Engine.SceneObject(global::AndroidSide.JavaNames.ReceiverObject);
        receiver.AddComponent<QuovGame.SDKComponents.AS2HostMessage>();
        receiver.AddComponent<QuovGame.SDKComponents.AliRiskControlAndIdentification>();
        Global.gameConfig.aliyun_protected_open = 1;
        RewardVideoCheckBack? reply = null;

        Claim(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, r => reply = r);

        Assert.Single(Side.CallsTo("vmpSign"));
        Assert.Equal(Side.WeChat.LastRiskToken, Last("XVX").RiskToken);
        Assert.Equal(ExtendUtil.ToInt(reply!.Red), Assert.Single(RewardsShown).Red);
    }

    /// <summary>
    /// Each claim has to carry its own type and callback: state shared between them would run one
    /// callback twice or report one event twice. The callback and event names are sorted because
    /// the two replies may arrive in either order.
    /// </summary>
    [Fact]
    public void Two_claims_in_flight_each_run_their_own_callback_event_and_view()
    {
        Register();
        // The delay on both replies keeps the first claim unanswered while the second is opened
        // and sent.
        Server.Faults.Add(Fault.Wait(TimeSpan.FromMilliseconds(300)), code: "XVX", times: 2);
        var calls = new List<string>();

        OpenAttempt();
        RewardUtil.CommonVideoReward(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, _ => calls.Add("common"));
        RewardAd.id = "1b3d5f7a9c0e2a4c6e8a0b2d4f6a8c0e";
        OpenAttempt();
        RewardUtil.CommonVideoReward(sEventType.DailyTaskRewardVideo, VideoRewardCallBackType.Guide, _ => calls.Add("guide"));
        Host.RunUntil(() => calls.Count == 2, IoSeconds, "both claim replies");
        Host.RunUntil(() => Received("QAV").Count == 2, IoSeconds, "both event records");
        Host.RunFrames(10);

        Assert.Equal(new[] { "common", "guide" }, calls.Order());
        // The Guide claim opens no reward view, so two replies still show one.
        Assert.Single(RewardsShown);
        Assert.Equal(new[] { "DailyTaskRewardVideo", "UIRewardVideo" }, Received("QAV").Select(static r => r.Parameter("Type")).Order());
        Assert.Equal(2, RewardUtil.rewardAdCount_thisLogin);
    }

    /// <summary>
    /// Each hook writes down the state it sees, which makes the order of the steps visible. A step
    /// moved in the reply handling changes one of these texts even when the end state stays the
    /// same.
    /// </summary>
    [Fact]
    public void The_reply_runs_quota_java_callback_event_view_hooks_and_count_in_this_order()
    {
        Register();
        var order = new List<string>();
        RewardUtil.AddRewardClearCountListener(() => order.Add("clear:" + RewardUtil.RewardADData.RewardType));
        RewardUtil.AddCheckTaskListener(() => order.Add("check:" + RewardUtil.rewardAdCount_thisLogin));
        var record = new RewardVideoCheckBack { Red = 300, RewardRedCount = 7, DailyVideoCount = 3 };
        var claim = new RewardUtil.VideoClaim(sEventType.DailyTaskRewardVideo, VideoRewardCallBackType.Common, r =>
            order.Add("callback:" + Global.rewardRedCount + "/" + Global.dailyVideoCount + "/" + Side.PopWindow.AdFinishes + "/" + RecordingView.Shown.Count));

        RewardUtil.GetVideoCallBack(new HttpCallBackArgs { dataBase = record }, claim);

        // The callback sees quota 7, daily count 3 and one finished advert but no view, so it runs
        // after those updates and before the view. The clear hook already finds the kind set by
        // the view, and the check hook still reads 0 because the claim is counted last.
        Assert.Equal(new[] { "callback:7/3/1/0", "clear:VideoRewardData", "check:0" }, order);
        Assert.Equal(300, Assert.Single(RewardsShown).Red);
        Assert.Equal(1, RewardUtil.rewardAdCount_thisLogin);
        AwaitReceived("QAV");
        Assert.Equal("DailyTaskRewardVideo", Last("QAV").Parameter("Type"));
    }

    /// <summary>
    /// The record pays 40 diamonds, enough to open the view, so a closed one is due to the callback
    /// type alone. XFC opens its own view instead and leaves the last reward kind at None.
    /// </summary>
    [Theory]
    [InlineData(VideoRewardCallBackType.LuckyWheel, false)]
    [InlineData(VideoRewardCallBackType.DailyBonus, false)]
    [InlineData(VideoRewardCallBackType.Common, true)]
    [InlineData(VideoRewardCallBackType.Guide, false)]
    [InlineData(VideoRewardCallBackType.Stall_Up, true)]
    [InlineData(VideoRewardCallBackType.XFC, false)]
    public void Only_common_and_stall_claims_open_the_reward_view_but_every_claim_updates_the_quota_and_runs_its_callback(VideoRewardCallBackType type, bool opens)
    {
        var ran = 0;
        Global.DevolopType = DevelopType.Debug;
        var claim = new RewardUtil.VideoClaim(sEventType.UIRewardVideo, type, _ => ran++);

        RewardUtil.GetVideoCallBack(new HttpCallBackArgs { dataBase = new RewardVideoCheckBack { Diamond = 40, RewardRedCount = 9, DailyVideoCount = 2 } }, claim);

        Assert.Equal(1, ran);
        Assert.Equal(9, Global.rewardRedCount);
        Assert.Equal(2, Global.dailyVideoCount);
        Assert.Equal(opens ? 1 : 0, RewardsShown.Count);
        Assert.Equal(type == VideoRewardCallBackType.XFC ? 1 : 0, RecordingView.Shown.Count(static s => s.Path == XFCRewardViewExtend.PATH));
        Assert.Equal(opens ? RewardType.VideoRewardData : RewardType.None, RewardUtil.RewardADData.RewardType);
    }

    /// <summary>
    /// This view gets the server record itself, the same instance and unconverted, wrapped together
    /// with its kind. The null callback shows that a claim may come without one.
    /// </summary>
    [Fact]
    public void A_floating_window_claim_opens_the_floating_window_reward_view_with_the_record_and_its_kind()
    {
        var record = new RewardVideoCheckBack { Red = 120, RewardRedCount = 4 };
        var claim = new RewardUtil.VideoClaim(sEventType.FloatWindowRewardVideo, VideoRewardCallBackType.XFC, null);

        RewardUtil.GetVideoCallBack(new HttpCallBackArgs { dataBase = record }, claim);

        var shown = Assert.Single(RecordingView.Shown);
        Assert.Equal(XFCRewardViewExtend.PATH, shown.Path);
        var data = Assert.IsType<XFCRewardData>(shown.Data);
        Assert.Same(record, data.data);
        Assert.Equal(RewardType.VideoRewardData, data.rewardType);
    }

    /// <summary>
    /// Common is a type that may open the view, so here the amounts decide: renewed chips alone are
    /// not enough, and the last kind stays at None.
    /// </summary>
    [Fact]
    public void A_common_claim_that_pays_nothing_opens_nothing_even_with_renewed_chips()
    {
        var claim = new RewardUtil.VideoClaim(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, null);
        var record = new RewardVideoCheckBack
        {
            Red = 0,
            UpdatePiece = new[] { new UpdatePieceData { PieceDataUpdated = 1, category = "3day" } },
        };

        RewardUtil.GetVideoCallBack(new HttpCallBackArgs { dataBase = record }, claim);

        Assert.Empty(RecordingView.Shown);
        Assert.Equal(RewardType.None, RewardUtil.RewardADData.RewardType);
    }

    /// <summary>
    /// With the switch on, claim 20 reports and sets the count back to zero, claim 40 does so
    /// again, and claim 41 leaves it at 1. With the switch off nothing is reported or reset, so the
    /// count reaches 41.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void From_the_twentieth_claim_each_claim_reports_to_the_risk_sdk_which_restarts_the_count(int huoShan)
    {
        Global.gameConfig.cHuoshanRiskOpen = huoShan;
        var claim = new RewardUtil.VideoClaim(sEventType.UIRewardVideo, VideoRewardCallBackType.Guide, null);
        var reportsAt = new List<int>();
        for (var i = 1; i <= 41; i++)
        {
            // The number of reports before and after each reply shows at which claim a report was
            // made, not just how many there were.
            var before = Side.Application.Reports.Count;
            RewardUtil.GetVideoCallBack(new HttpCallBackArgs { dataBase = new RewardVideoCheckBack { RewardRedCount = 5 } }, claim);
            if (Side.Application.Reports.Count > before)
            {
                reportsAt.Add(i);
            }
        }

        if (huoShan == 1)
        {
            Assert.Equal(new[] { 20, 40 }, reportsAt);
            Assert.All(Side.Application.Reports, r => Assert.Equal("获利行为", r));
            Assert.Equal(1, RewardUtil.rewardAdCount_thisLogin);
        }
        else
        {
            Assert.Empty(reportsAt);
            Assert.Equal(41, RewardUtil.rewardAdCount_thisLogin);
        }
    }

    /// <summary>
    /// Five refusals are queued and three must remain: the claim used one for the first send and
    /// one for its single resend. Since no reply came, the callback, the view, the count and the
    /// Java notice must all stay out.
    /// </summary>
    [Fact]
    public void A_claim_lost_in_transport_is_sent_once_more_then_grants_nothing_and_leaves_other_requests_their_retries()
    {
        Register();
        OpenAttempt();
        Server.Faults.Add(Fault.Refuse(), code: "XVX", times: 5);
        var retry = HttpManager.Inst.Retry;
        var ran = 0;

        RewardUtil.CommonVideoReward(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, _ => ran++);
        RunUntilIo(() => Lines.Any(static l => l.Message.Contains("video claim got no usable reply", StringComparison.Ordinal)), "the claim given up after its resend");
        // Leaves ample time for a further resend, which would use up another queued refusal and
        // fail the count below.
        Host.Advance(20);
        Host.RunFrames(30);

        Assert.Equal(3, Server.Faults.Pending);
        Assert.Empty(Received("XVX"));
        Assert.Equal(0, ran);
        Assert.Empty(RecordingView.Shown);
        Assert.Equal(0, RewardUtil.rewardAdCount_thisLogin);
        Assert.Equal(0, Side.PopWindow.AdFinishes);
        // The resend limit of a claim must not alter the retry setting that the manager shares
        // with other requests.
        Assert.Equal(retry, HttpManager.Inst.Retry);
    }

    /// <summary>
    /// The reply follows the usual path, so the quota and the callback still get the table's
    /// values, but neither the claim nor its event reaches the server. No attempt has to be opened
    /// first.
    /// </summary>
    [Theory]
    [InlineData(sEventType.PieceFirstVideo)]
    [InlineData(sEventType.UIRewardVideo)]
    public void Without_network_the_claim_is_answered_from_the_simulation_table_and_no_event_is_sent(sEventType eventType)
    {
        Global.DevolopType = DevelopType.NoNet;
        Global.RequestWeb = false;
        var expected = SimulationTables.VideoClaim(eventType);
        RewardVideoCheckBack? reply = null;

        RewardUtil.CommonVideoReward(eventType, VideoRewardCallBackType.Guide, r => reply = r);
        Host.RunFrames(5);

        Assert.True(HttpRoutine.isSuccess);
        Assert.NotNull(expected);
        Assert.Equal(ExtendUtil.ToInt(expected!.Red), ExtendUtil.ToInt(reply!.Red));
        Assert.Equal(ExtendUtil.ToInt(expected.RewardRedCount), Global.rewardRedCount);
        Assert.Empty(Received("QAV"));
        Assert.Empty(Received("XVX"));
    }

    /// <summary>
    /// Starts a video through the pre-request and plays it out, which has to happen before a claim
    /// goes to the server. The count is taken beforehand, so a video shown earlier in the same test
    /// cannot end the wait too soon.
    /// </summary>
    private void OpenAttempt()
    {
        var shown = VideosShown;
        RequestWeb.RewardVideoFirst();
        Host.RunUntil(() => VideosShown > shown, IoSeconds, "the pre-request");
        PlayedOut();
    }

    /// <summary>
    /// Returns once the reply's callback has run, so a caller can read what that callback captured.
    /// It fits only claims that do get an answer, as the wait ends on the callback alone.
    /// </summary>
    private void Claim(sEventType eventType, VideoRewardCallBackType type, Action<RewardVideoCheckBack> callback)
    {
        OpenAttempt();
        var done = false;
        RewardUtil.CommonVideoReward(eventType, type, r =>
        {
            callback(r);
            done = true;
        });
        Host.RunUntil(() => done, IoSeconds, "the claim's reply");
    }
}
