using Game.Tests.Net;
using QuovGame;
using QuovGame.Data;

namespace Game.Tests.Endpoints;

public class EventAndGuideRequestTests : EndpointTest
{
    [Theory]
    [InlineData(sEventType.OnBannerAdShow)]
    [InlineData(sEventType.OnInterAdClick)]
    public void Banner_and_interstitial_events_read_the_advert_switches_back(sEventType type)
    {
        Register();
        var user = Global.userData.sUserData;
        // Both switches start at 0, so a 1 afterwards must have come from the reply.
        user.BannerStatus = 0;
        user.InterStatus = 0;

        RequestWeb.Record(type);
        // The record is read through Global again on each check, so the wait also works if the
        // reply replaces the object held in user.
        RunUntilIo(() => ExtendUtil.ToInt(Global.userData.sUserData.BannerStatus) == 1, "the switches");

        Assert.Equal(1, ExtendUtil.ToInt(Global.userData.sUserData.InterStatus));
        Assert.Equal(type.ToString(), Last("QAV").Parameter("Type"));
        Assert.Null(Last("QAV").Parameter("VideoID"));
    }

    [Fact]
    public void Other_events_send_their_name_and_read_nothing_back()
    {
        Register();
        Global.userData.sUserData.BannerStatus = 0;

        RequestWeb.Record(sEventType.SignIn);
        AwaitReceived("QAV");
        // An arrived request does not mean a handled reply. Without this wait, the unchanged
        // switch below would be checked too early to prove anything.
        RunUntilIo(() => HttpRoutine.isSuccess, "the reply");

        Assert.Equal("SignIn", Last("QAV").Parameter("Type"));
        Assert.Equal(0, ExtendUtil.ToInt(Global.userData.sUserData.BannerStatus));
        Assert.Equal(1L, Read(() => Server.State.Players.CountEventsAsync(UserId, "SignIn")));
    }

    [Fact]
    public void The_advert_click_event_carries_the_video_id()
    {
        Register();

        RequestWeb.Record(sEventType.OnRewardAdClick);
        AwaitReceived("QAV");

        Assert.Equal("OnRewardAdClick", Last("QAV").Parameter("Type"));
        // The id is the one the base constructor put into RewardAd; banner and interstitial events
        // send none.
        Assert.Equal("102345678", Last("QAV").Parameter("VideoID"));
    }

    [Fact]
    public void The_guide_reward_sends_its_fixed_values_and_pays_once()
    {
        Register();
        // Taken before both calls, since Last returns the second request and its time must fall
        // within five of this value.
        var before = TimeUtil.GetTimeStamp();

        HttpCallBackArgs? handedOut = null;
        // The out argument is available as soon as the call returns, while the callback gets the
        // reply later.
        var first = Await<RequestGameGuide2000Back>(cb => RequestWeb.RequestGameGuide2000(cb, out handedOut));
        var second = Await<RequestGameGuide2000Back>(cb => RequestWeb.RequestGameGuide2000(cb, out _));

        Assert.Equal(2000, ExtendUtil.ToInt(first!.Red));
        Assert.Equal(500, ExtendUtil.ToInt(first.TxPotRed));
        // The second claim still gets a reply, but with 0, and the balance of 2000 below confirms
        // a single payment.
        Assert.Equal(0, ExtendUtil.ToInt(second!.Red));
        // The handed-out object stays empty even after the reply, so callers have to take the
        // record from the callback.
        Assert.Null(handedOut!.dataBase);
        var sent = Last("OIU");
        Assert.Equal(EndpointSettings.SignValue, sent.Parameter("Key"));
        Assert.Equal(EndpointSettings.SignValue, sent.Parameter("sign"));
        Assert.Equal(EndpointSettings.GuidePlacementId, sent.Parameter("VideoID"));
        Assert.Equal("GameGuide", sent.Parameter("Type"));
        Assert.InRange(long.Parse(sent.Parameter("Time")!, System.Globalization.CultureInfo.InvariantCulture), before, before + 5);
        Assert.Equal(2000L, Read(() => Server.State.Economy.SnapshotAsync(UserId)).Balances.Red);
    }

    [Fact]
    public void The_guide_skip_reads_its_reward()
    {
        Register();

        var first = Await<RewardSkipGGuide>(RequestWeb.RequestSkipGuide);

        Assert.True(ExtendUtil.ToInt(first!.Red) > 0);
        Assert.Equal(ClientStoredServerData.UserID, Last("VEQ").VerifyText("UserID"));
    }

    [Fact]
    public void Chips_withdrawal_options_and_withdrawal_lists_read_into_their_records()
    {
        Register();

        var chips = Await<GetJBPDataCheckBack>(RequestWeb.RequestJBPData);
        var options = Await<TXConfigSheet>(RequestWeb.RequestGetWithdrawConfig);
        var screen = Await<TX_Olready>(RequestWeb.RequestGetUserDataWithDraw);
        var barrage = Await<GetTXData>(RequestWeb.RequestGetGetTXData);

        Assert.Equal(4, chips!.PieceData!.Length);
        Assert.Equal(4, chips.UpdatePiece!.Length);
        // Compared with the server's own list rather than a fixed number, so changing the options
        // does not break the test.
        Assert.Equal(Server.State.Values.WithdrawalOptions.Count, options!.commonconfig!.Length);
        Assert.Equal("INIT", ExtendUtil.ToSelfString(screen!.WechatDetailStatus));
        Assert.NotNull(barrage!.all);
        Assert.NotEmpty(Last("XCz").VerifyText("TokenID"));
        Assert.NotEmpty(Last("wqf").VerifyText("GameTime"));
    }

    [Fact]
    public void The_withdrawal_query_carries_its_own_retries_and_leaves_the_shared_setting()
    {
        Register();
        // A value the test can recognise, to show that this call does not write its retry count
        // into the shared manager.
        HttpManager.Inst.Retry = 1;
        WithDrawalQuery? reply = null;

        RequestWeb.RequestWithDrawlQuery(args => reply = args.dataBase as WithDrawalQuery, () => Assert.Fail("retries"), _ => Assert.Fail("error"));
        // Checked before any frame runs, so even a temporary change made while starting the call
        // would be seen.
        Assert.Equal(1, HttpManager.Inst.Retry);
        RunUntilIo(() => reply is not null, "the query");

        Assert.Equal("INIT", ExtendUtil.ToSelfString(reply!.WechatDetailStatus));
        Assert.NotNull(Last("htf"));
    }

    [Fact]
    public void The_sign_in_reply_is_logged_and_shown_as_a_sign_in_reward()
    {
        // Two different numbers, so the log line below shows that reward and day count are not
        // swapped.
        var reply = new NormalDoSignBack { RedMoney = 88, ContinueSignDay = 3 };

        RequestWeb.RequsetNormalDoSignCallback(new HttpCallBackArgs { dataBase = reply });

        Assert.Equal(RewardType.SignRed, RewardUtil.RewardADData.RewardType);
        Assert.Contains(AllText, l => l.Contains("签到获得的奖励为 88 签到的天数为 3", StringComparison.Ordinal));
    }
}
