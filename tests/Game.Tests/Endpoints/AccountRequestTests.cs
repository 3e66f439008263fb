using Engine;
using Game.Tests.Net;
using QuovGame;
using QuovGame.Data;

namespace Game.Tests.Endpoints;

public class AccountRequestTests : EndpointTest
{
    [Fact]
    public void Registration_sends_the_wechat_ids_and_reads_the_new_account()
    {
        var record = Await<UserInfoSheet>(cb => RequestWeb.RequestRegister(cb, "", ""));

        Assert.NotNull(record);
        // Record fields hold loosely typed values, a number or a text, so they are turned into
        // text before comparing.
        Assert.NotEmpty(ExtendUtil.ToSelfString(record.UserID));
        Assert.NotEmpty(ExtendUtil.ToSelfString(record.TokenID));
        var sent = Last("DGG");
        Assert.Equal("", sent.VerifyText("openid"));
        Assert.Equal(ProjectIdFixture.Channel, sent.VerifyText("channel"));
        Assert.NotEmpty(sent.VerifyText("device_model"));
    }

    [Fact]
    public void The_user_record_goes_with_the_stored_login_identity()
    {
        Register();

        var record = Await<UserInfoSheet>(cb => RequestWeb.RequestGetUserData(cb));

        Assert.Equal(ClientStoredServerData.UserID, ExtendUtil.ToSelfString(record!.UserID));
        var sent = Last("DSA");
        Assert.Equal(ClientStoredServerData.UserID, sent.VerifyText("UserID"));
        Assert.Equal(ClientStoredServerData.TokenID, sent.VerifyText("TokenID"));
        Assert.Equal(ProjectIdFixture.Channel, sent.VerifyText("channel"));
        Assert.Equal("1.0.0", sent.VerifyText("game_ver"));
    }

    [Fact]
    public void A_refused_user_record_reaches_the_error_callback()
    {
        Register();
        // The token is spoiled after registration, so the id is known to the server and just the
        // token is wrong.
        ClientStoredServerData.TokenID = "not-the-token";
        HttpCallBackArgs? error = null;

        RequestWeb.RequestGetUserData(_ => Assert.Fail("accepted"), args => error = args);
        // Frames run until the error callback has stored its arguments; the success callback fails
        // the test if it is reached.
        RunUntilIo(() => error is not null, null);

        Assert.True(error!.HasDataError);
    }

    [Fact]
    public void Without_stored_ids_the_configuration_goes_with_the_channel_beside_the_identity()
    {
        // Starts from a value other than 5, so the later check proves that the call itself sets
        // the shared retry count.
        HttpManager.Inst.Retry = 1;

        var config = Await<GameConfigSheet>(RequestWeb.RequestGameConfig);

        Assert.NotNull(config);
        Assert.Equal(5, HttpManager.Inst.Retry);
        var sent = Last("vxd");
        // With no stored ids the channel travels as its own parameter and the identity part has it
        // empty; with stored ids it is the other way round, as the next test checks.
        Assert.Equal(ProjectIdFixture.Channel, sent.Parameter("channel"));
        Assert.Equal("", sent.VerifyText("channel"));
        Assert.Equal("", sent.VerifyText("UserID"));
    }

    [Fact]
    public void With_stored_ids_the_configuration_goes_with_the_full_identity()
    {
        Register();

        Await<GameConfigSheet>(RequestWeb.RequestGameConfig);

        var sent = Last("vxd");
        Assert.Null(sent.Parameter("channel"));
        Assert.Equal(ProjectIdFixture.Channel, sent.VerifyText("channel"));
        Assert.Equal(ClientStoredServerData.UserID, sent.VerifyText("UserID"));
        Assert.NotEmpty(sent.VerifyText("GameTime"));
    }

    [Fact]
    public void The_relogin_replaces_the_user_record_and_restores_the_quota_and_times()
    {
        Register();
        // These three are cleared first so that the values checked below can come from nothing but
        // the re-login reply.
        Global.rewardRedCount = 0;
        TimeUtil.currentServerTime = 0;
        Global.userData.sUserData = new UserInfoSheet();

        RequestWeb.RequestGetUserDataRepeat();
        RunUntilIo(() => Tips.Count > 0, "the re-login tip");

        var record = Global.userData.sUserData;
        Assert.Equal(ClientStoredServerData.UserID, ExtendUtil.ToSelfString(record.UserID));
        Assert.Equal(Server.State.Values.DailyVideoQuota, Global.rewardRedCount);
        Assert.Equal(ExtendUtil.ToSelfString(record.ServerTime), TimeUtil.currentServerTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(TimeUtil.lastLoginTime > 0);
        // The default of -1 tells a stored 0 from a preference that was not written.
        Assert.Equal(1, Prefs.GetInt("ClientNoticePushContentShow", -1));
        Assert.Equal(0, Prefs.GetInt("ClientMoreGameUrlBtnShow", -1));
        Assert.Equal(1, VideoLoads);
        Assert.Equal(("登陆超时，已为您自动重新登陆", 2.5f), (Tips[0].Text, Tips[0].Seconds));
        Assert.NotNull(Last("DSA"));
    }

    [Fact]
    public void A_relogin_reply_with_an_exit_popup_keeps_the_record_but_goes_no_further()
    {
        Register();
        Global.rewardRedCount = 0;
        // The fault is added after Register and applies to DSA alone, so the user record reply is
        // the one that carries the pop-up.
        Server.Faults.Add(DevServer.Faults.Fault.WithPopUp((System.Text.Json.Nodes.JsonObject)System.Text.Json.Nodes.JsonNode.Parse("""{"title":"维护","buttonList":[{"type":"exit","content":"退出","show":1}]}""")!), code: "DSA");

        RequestWeb.RequestGetUserDataRepeat();
        RunUntilIo(() => Views.Count > 0, "the pop-up");
        // Two more frames give a wrongly continued re-login the chance to restore the quota, load
        // a video or show its tip.
        Host.RunFrames(2);

        Assert.Equal(ClientStoredServerData.UserID, ExtendUtil.ToSelfString(Global.userData.sUserData.UserID));
        Assert.Equal(0, Global.rewardRedCount);
        Assert.Equal(0, VideoLoads);
        Assert.DoesNotContain(Tips, t => t.Text == "登陆超时，已为您自动重新登陆");
    }

    [Fact]
    public void A_relogin_record_that_carries_new_ids_stores_them()
    {
        Register();
        var realId = ClientStoredServerData.UserID;
        TimeUtil.currentServerTime = 0;
        // The arguments are built by hand and passed straight to the reply handler, so no request
        // is involved.
        var args = new HttpCallBackArgs
        {
            dataBase = new UserInfoSheet { UserID = 42, TokenID = "abcdefgh12", ServerTime = "x" },
        };

        RequestWeb.InitGameConfigNoClientData(args);

        Assert.NotEqual(realId, ClientStoredServerData.UserID);
        Assert.Equal("42", ClientStoredServerData.UserID);
        Assert.Equal("abcdefgh12", ClientStoredServerData.TokenID);
        // The server time "x" is not a number, so the clock keeps the 0 set above.
        Assert.Equal(0, TimeUtil.currentServerTime);
    }

    [Fact]
    public void The_online_time_report_is_sent_only_while_requests_are_on()
    {
        Register();
        // The first call falls while requests are off and must be dropped rather than queued: the
        // second is the single one to arrive.
        Global.RequestWeb = false;
        RequestWeb.RequestRefreshTime();
        Global.RequestWeb = true;
        RequestWeb.RequestRefreshTime();
        AwaitReceived("KYJ");
        // The extra frames let a second report arrive, if there were one, before the count is
        // taken.
        Host.RunFrames(5);

        Assert.Single(Received("KYJ"));
        Assert.Equal(ClientStoredServerData.UserID, Last("KYJ").VerifyText("UserID"));
    }

    [Fact]
    public void The_save_upload_arrives_as_written_even_with_separator_characters()
    {
        Register();
        // These characters have meaning in a query or form: left unescaped, '&' would end the
        // value and '+' would be read as a space.
        const string save = "AB12+/==&x={y}%";

        var reply = Await<SaveData>(cb => RequestWeb.RequsetSave(save, cb));

        Assert.Equal(1, ExtendUtil.ToInt(reply!.id));
        Assert.Equal(save, Last("NMJ").Parameter("data"));
        // Checks the stored save as well as the received parameter, so a change made while saving
        // would also be noticed.
        Assert.Equal(save, Read(() => Server.State.Players.LoadSaveAsync(UserId)));
    }
}
