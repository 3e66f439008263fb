/*
 * Runs the game's HTTP client against the test server from the base class, covering registration,
 * signed reads, a refused token, log privacy and worker pooling. Register stores the user id and
 * token in ClientStoredServerData, and the later reads depend on them, so it comes first wherever
 * a user record is fetched. Replies arrive asynchronously: a test either calls Send, which hands
 * back the record or null, or passes its own callback and pumps with RunUntilIo until a captured
 * local is set.
 */
using Engine;
using QuovGame;
using QuovGame.Data;

namespace Game.Tests.Net;

public class RoundTripTests : DevServerTest
{
    [Fact]
    public void A_client_registers_reads_its_user_record_and_the_configuration_sheet()
    {
        var registered = Register();
        var userId = ClientStoredServerData.UserID;
        Assert.NotEmpty(userId);
        Assert.NotEmpty(ClientStoredServerData.TokenID);
        Assert.False(ClientStoredServerData.IsNotHaveClientData);

        var record = Send<UserInfoSheet>(UserRecordUrl);
        Assert.NotNull(record);
        Assert.Equal(userId, ExtendUtil.ToSelfString(record.UserID));
        Assert.True(HttpRoutine.isSuccess);
        Assert.Equal(ExtendUtil.ToInt(registered.RewardRedCount), ExtendUtil.ToInt(record.RewardRedCount));
        Assert.True(ExtendUtil.ToInt(record.ServerTime) > 0);

        var config = Send<GameConfigSheet>(ConfigUrl);
        Assert.NotNull(config);
        Assert.Equal(0, ExtendUtil.ToInt(config.aliyun_protected_open));
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void The_success_callback_gets_the_accepted_envelope()
    {
        HttpCallBackArgs? seen = null;
        string? msg = null;
        string? code = null;
        HttpManager.Inst.GetServerData<UserInfoSheet>(RegisterUrl, args =>
        {
            // Message and code are copied while the callback runs, because the envelope does not
            // outlive it: Data is non-null here, yet null once the wait below is over.
            seen = args;
            msg = args.DataMsg;
            code = args.dataCode;
            Assert.NotNull(args.Data);
            Assert.StartsWith("{\"code\":0", args.Value, StringComparison.Ordinal);
        });

        RunUntilIo(() => seen is not null, null);

        Assert.Equal("返回无误", msg);
        Assert.Equal("0", code);
        Assert.False(seen!.HasDataError);
        Assert.Null(seen.Data);
    }

    [Fact]
    public void A_user_record_without_the_right_authorization_is_refused()
    {
        Register();
        // Overwritten after Register has stored a good token, so the account exists and the wrong
        // token alone causes the refusal.
        ClientStoredServerData.TokenID = "wrongtokenvalue";

        var record = Send<UserInfoSheet>(UserRecordUrl);

        Assert.Null(record);
        Assert.Equal(1, Errors);
        Assert.Contains(Tips, t => t.Text == "登录已失效，请重新登录" && t.Seconds == 2.5f);
    }

    [Fact]
    public void A_reply_is_deciphered_with_the_key_of_its_own_request_when_the_user_id_changes_in_flight()
    {
        Register();
        UserInfoSheet? record = null;
        HttpManager.Inst.GetServerData<UserInfoSheet>(UserRecordUrl, args => record = args.Json2T<UserInfoSheet>());
        // The key is read before another frame runs, so it is the one this request was enciphered
        // with.
        var sentWith = Global.HttpDESKEY;

        Prefs.SetString("userID", "someone-else");
        // Building another request body recomputes the global key from the changed user id. The
        // inequality below proves it moved while the first reply was pending; deciphering with the
        // global key would then leave the record null.
        HttpManager.Inst.ToJson(BaseUrl + "vxd?a=1");
        Assert.NotEqual(sentWith, Global.HttpDESKEY);
        RunUntilIo(() => record is not null, "the user record");

        Assert.NotEmpty(ExtendUtil.ToSelfString(record!.UserID));
    }

    [Fact]
    public void Tokens_ids_and_bodies_stay_out_of_the_log()
    {
        var record = Register();
        Send<UserInfoSheet>(UserRecordUrl);
        var token = ExtendUtil.ToSelfString(record.TokenID);

        Assert.DoesNotContain(AllText, l => l.Contains(token, StringComparison.Ordinal));
        Assert.DoesNotContain(AllText, l => l.Contains("\"UserID\"", StringComparison.Ordinal));
        Assert.DoesNotContain(AllText, l => l.Contains(Global.HttpDESKEY!, StringComparison.Ordinal));
        // Proves that the log does hold request lines, so the absences checked above are not met
        // by an empty log.
        Assert.Contains(AllText, l => l.StartsWith("Post请求:" + BaseUrl + "DSA, 0次重试", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_is_sent_and_no_callback_runs_without_server_requests()
    {
        Global.RequestWeb = false;
        var called = false;

        // The same flag is set from each of the callbacks passed, so one assertion covers them.
        HttpManager.Inst.GetServerData<UserInfoSheet>(RegisterUrl, _ => called = true, false, _ => called = true, () => called = true);
        Host.Advance(3);

        Assert.False(called);
        Assert.DoesNotContain(AllText, l => l.StartsWith("Post请求", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_network_the_tip_shows_and_the_request_still_goes()
    {
        HttpService.For(Host.Host).ReachabilityOverride = NetworkReachability.NotReachable;

        Register();

        Assert.Contains(Tips, t => t.Text == "请检查您的设备是否链接网络" && t.Seconds == 2.5f);
    }

    [Fact]
    public void Finished_workers_go_back_to_the_pool_and_are_reused()
    {
        Register();
        var first = PoolManager.Inst.DequeueClassObject<HttpRoutine>();
        // The worker goes straight back so that the next request can take it. Getting the same
        // instance again afterwards shows that it was returned when the request finished.
        PoolManager.Inst.EnqueueClassObject(first);

        Send<UserInfoSheet>(UserRecordUrl);

        Assert.Same(first, PoolManager.Inst.DequeueClassObject<HttpRoutine>());
        Assert.False(first.IsBusy);
    }
}
