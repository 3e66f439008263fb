/*
 * Follows a rewarded video through the client and a running test server. The pre-request 5YH opens
 * an attempt and brings back the key kept in RequestWeb.skey; only then is the video shown, and
 * the click report, reward report and claim repeat both the attempt id and that key. Tests
 * therefore register, send the pre-request and wait for the video before doing anything else with
 * it. The remaining tests cover the general reward sender and the failed-advert report, which is
 * throttled and depends on tutorial progress.
 */
using System.Globalization;
using DevServer.Faults;
using Game.Tests.Net;
using QuovGame;
using QuovGame.Data;

namespace Game.Tests.Endpoints;

public class VideoRequestTests : EndpointTest
{
    [Fact]
    public void The_pre_request_keeps_the_server_key_and_lets_the_video_show()
    {
        Register();

        RequestWeb.RewardVideoFirst();
        // The reply comes over real I/O, so the test runs until the video shows instead of
        // counting frames.
        RunUntilIo(() => VideosShown > 0, "the video");

        Assert.Equal(AttemptId, Last("5YH").Parameter("adId"));
        Assert.NotEmpty(RequestWeb.skey);
        Assert.Equal(1, Side.PopWindow.AdStarts);
        // The key must not appear in the collected text. The NotEmpty check above matters here
        // too, since an empty key would be found in any line.
        Assert.DoesNotContain(AllText, line => line.Contains(RequestWeb.skey, StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_pre_request_shows_no_video_and_keeps_the_old_key()
    {
        Register();
        // A recognisable value, so that an overwrite by the refused reply would be noticed.
        RequestWeb.skey = "old";
        // The fault is tied to code 5YH, so only the pre-request is refused; its message is the
        // text expected in the tip.
        Server.Faults.Add(Fault.ErrorEnvelope(403, "今日激励视频观看次数已达上限"), code: "5YH");

        RequestWeb.RewardVideoFirst();
        RunUntilIo(() => Tips.Count > 0, "the refusal tip");
        // The tip may come first, so a few more frames give a wrongly started video the chance to
        // be counted.
        Host.RunFrames(3);

        Assert.Equal(0, VideosShown);
        Assert.Equal(0, Side.PopWindow.AdStarts);
        Assert.Equal("old", RequestWeb.skey);
        Assert.Equal("今日激励视频观看次数已达上限", Tips[0].Text);
    }

    /// <summary>
    /// BGQ is the click report and QW1 the reward report; both must carry the same set of
    /// parameters.
    /// </summary>
    [Theory]
    [InlineData("BGQ")]
    [InlineData("QW1")]
    public void The_click_and_reward_reports_name_the_attempt_the_server_opened(string code)
    {
        Register();
        RequestWeb.RewardVideoFirst();
        RunUntilIo(() => VideosShown > 0, "the video");

        if (code == "BGQ")
        {
            RequestWeb.RewardVideoOnClick();
        }
        else
        {
            RequestWeb.RewardVideoOnReward();
        }

        AwaitReceived(code);
        // Arrival at the server is not enough: a refusal would only become visible as a tip once
        // the reply is handled, and the last assertion needs that to have happened.
        RunUntilIo(() => HttpRoutine.isSuccess || Tips.Count > 0, "the report's reply");

        var sent = Last(code);
        // Two different values tie the report to the pre-request: key is the attempt id that was
        // sent as adId, skey is what the server returned for it.
        Assert.Equal(AttemptId, sent.Parameter("key"));
        Assert.Equal(RequestWeb.skey, sent.Parameter("skey"));
        Assert.Equal("pangle", sent.Parameter("ADSource"));
        Assert.Equal("102345678", sent.Parameter("VideoID"));
        Assert.Equal("12.5", sent.Parameter("mEcpm"));
        Assert.Equal("1", sent.Parameter("mReqBiddingType"));
        Assert.Empty(Tips);
    }

    [Fact]
    public void A_claim_built_by_the_caller_with_the_sign_value_is_paid()
    {
        Register();
        RequestWeb.RewardVideoFirst();
        RunUntilIo(() => VideosShown > 0, "the video");
        PlayedOut();
        // Built only after the video has shown, because the URL copies RequestWeb.skey at this
        // moment and the pre-request's reply is what fills it.
        var url = SAccount.rewardVideoCheck + ServerDataParameters.GetUserID_Normally()
            + "&Type=UIRewardVideo&ADSource=pangle&Time=" + TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture)
            + "&key=" + AttemptId + "&VideoID=102345678&mEcpm=12.5&mReqBiddingType=1&bd_did=&skey=" + RequestWeb.skey
            + "&sign=" + EndpointSettings.SignValue
            + "&totalCount=0&averageValue=0&standardDeviation=0&totalCountXY=0&averageValueX=0&standardDeviationX=0&averageValueY=0&standardDeviationY=0";

        var reply = Await<RewardVideoCheckBack>(cb => RequestWeb.RequestGetReward<RewardVideoCheckBack>(url, cb, true));

        Assert.True(ExtendUtil.ToInt(reply!.Red) > 0);
        // The first paid claim uses up one unit of the daily quota and raises the day's count from
        // 0 to 1.
        Assert.Equal(Server.State.Values.DailyVideoQuota - 1, ExtendUtil.ToInt(reply.RewardRedCount));
        Assert.Equal(1, ExtendUtil.ToInt(reply.DailyVideoCount));
    }

    [Fact]
    public void The_common_red_packet_and_the_resource_change_go_through_the_reward_sender()
    {
        Register();
        var identity = ServerDataParameters.GetUserID_Normally();

        var red = Await<NormalGetRed>(cb => RequestWeb.RequestGetReward<NormalGetRed>(SAccount.normalGetRed + identity + "&Level=high", cb));
        var gift = Await<NormalGetDiamond>(cb => RequestWeb.RequestGetReward_NormalGetDiamond(SAccount.normalGetRes + identity + "&Opt=0&ResType=1&Num=50", cb));

        // The amount varies within the range, and InRange includes both ends.
        Assert.InRange(ExtendUtil.ToInt(red!.RedMoney), 300, 600);
        Assert.Equal(1, ExtendUtil.ToInt(gift!.Success));
        Assert.Equal("high", Last("fas").Parameter("Level"));
    }

    [Fact]
    public void Two_failed_advert_reports_within_three_seconds_send_one()
    {
        ObservableMgr.Init(new Engine.SceneObject("GameManager"));
        Host.RunFrames(1);
        // Reports are held back while this is 0, as the next test shows, so it must be set before
        // the first call.
        Global.userData.cUserData.gMainTaskProgress = 1;
        Register();

        RequestWeb.RequestFailReward();
        // The first report goes out at 0 s and blocks further ones. The call at 1 s is dropped,
        // and at 3.1 s the flag is true again, so the third call is sent: three calls, two
        // reports.
        Host.Advance(1);
        RequestWeb.RequestFailReward();
        Assert.False(RequestWeb.canRequestFailAD);
        Host.Advance(2.1);
        Assert.True(RequestWeb.canRequestFailAD);
        RequestWeb.RequestFailReward();
        AwaitReceived("rew", 2);

        // The server books a report after it read it; wait for the booking, not for a few frames.
        RunUntilIo(() => Read(() => Server.State.Players.CountEventsAsync(UserId, "FailReward")) >= 2, "the server's booking of both reports");
        // Extra frames so that a surplus third report would be seen by the exact counts below.
        Host.RunFrames(5);

        Assert.Equal(2, Received("rew").Count);
        Assert.Equal(ClientStoredServerData.UserID, Last("rew").VerifyText("UserID"));
        Assert.Equal(ProjectIdFixture.Channel, Last("rew").VerifyText("channel"));
        Assert.Equal(2L, Read(() => Server.State.Players.CountEventsAsync(UserId, "FailReward")));
    }

    [Fact]
    public void Before_the_tutorial_is_finished_no_failed_advert_report_is_sent()
    {
        ObservableMgr.Init(new Engine.SceneObject("GameManager"));
        Global.userData.cUserData.gMainTaskProgress = 0;
        Register();

        RequestWeb.RequestFailReward();
        Host.RunFrames(30);

        // The flag stays true, so a report held back by the tutorial check does not start the
        // three-second block either.
        Assert.True(RequestWeb.canRequestFailAD);
        Assert.Empty(Received("rew"));
    }
}
