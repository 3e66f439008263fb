/*
 * Takes the login view from being shown to the hand-over to the loading screen, and through the
 * replies that stop it on the way. Some tests call Register first, so that ShowLogin finds stored
 * ids and logs in with a DSA request. Others start without ids and click the login button, which
 * ends in a DGG registration. Server faults queued before the view is shown replace one reply, and
 * RunUntilIo then runs until the awaited state is seen. The tests near the end call MainViewUtil
 * directly, without showing the view.
 */
using DevServer.Faults;
using Engine;
using Engine.Headless;
using Game.Tests.Net;
using QuovGame;
using QuovGame.Data;
using QuovGame.SDKComponents;
using QuovGame.UI;

namespace Game.Tests.Login;

public sealed class LoginRoadTests : LoginTest
{
    [Fact]
    public void A_returning_player_is_logged_in_at_once_and_handed_to_the_loading_screen()
    {
        var account = Register();

        ShowLogin();
        RunUntilIo(() => HandedOver, "the hand-over");

        Assert.Single(Received("DSA"));
        Assert.Single(Received("DGG"));
        // After the hand-over the login button's object is still there, but its canvas group has
        // an alpha of 0. The tests for failed logins wait for or check an alpha of 1 instead.
        Assert.Equal(0f, View.Login!.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(ExtendUtil.ToSelfString(account.UserID), ExtendUtil.ToSelfString(Global.userData.sUserData.UserID));
        Assert.Equal(MainViewUtil.Seconds(Global.userData.sUserData.ServerTime), TimeUtil.currentServerTime);
        // Seconds gives 0 for text it cannot read, so the equality above would also hold with 0 on
        // both sides. This bound demands a real time in seconds.
        Assert.True(TimeUtil.currentServerTime > 1_000_000_000);
        Assert.Equal(ExtendUtil.ToInt(Global.userData.sUserData.RewardRedCount), Global.rewardRedCount);
        Assert.Equal(1, VideoLoads);
        Assert.Equal(Global.Retry, HttpManager.Inst.Retry);
    }

    [Fact]
    public void Free_login_registers_the_typed_ids()
    {
        // Has to be set before ShowLogin, because the visibility of the id fields is checked as
        // soon as the view is up.
        Global.FreeLogin = true;
        var view = ShowLogin();
        Assert.True(view.inputField1!.SceneObject.ActiveSelf);
        Assert.True(view.inputField2!.SceneObject.ActiveSelf);
        Assert.False(view.inputField3!.SceneObject.ActiveSelf);
        view.inputField1.Text = "tester-open";
        view.inputField2.Text = "tester-union";

        Host.Click(LoginButton);
        RunUntilIo(() => HandedOver, "the hand-over");

        var sent = Assert.Single(Received("DGG"));
        Assert.Equal("tester-open", sent.VerifyText("openid"));
        Assert.Equal("tester-union", sent.VerifyText("unionid"));
        // The ids come from the input fields and WeChat is not asked at all, so there is no access
        // token to send.
        Assert.Equal("", sent.VerifyText("access_token"));
        Assert.True(Registered);
        Assert.Equal(0, Side.WeChat.AuthorizeRequests);
    }

    [Fact]
    public void Free_login_with_empty_fields_registers_empty_ids()
    {
        Global.FreeLogin = true;
        ShowLogin();

        // Nothing has been typed. Empty fields do not hold the login back: the request still goes
        // out, with both ids empty.
        Host.Click(LoginButton);
        RunUntilIo(() => HandedOver, "the hand-over");

        var sent = Assert.Single(Received("DGG"));
        Assert.Equal("", sent.VerifyText("openid"));
        Assert.Equal("", sent.VerifyText("unionid"));
    }

    [Fact]
    public void Without_free_login_the_typed_id_fields_are_hidden_and_the_button_logs_in_with_wechat()
    {
        // FreeLogin is left alone here, so the test relies on it being false when a test starts.
        var view = ShowLogin();
        Assert.False(view.inputField1!.SceneObject.ActiveSelf);
        Assert.False(view.inputField2!.SceneObject.ActiveSelf);

        Host.Click(LoginButton);
        RunUntilIo(() => HandedOver, "the hand-over");

        Assert.Equal(1, Side.WeChat.AuthorizeRequests);
        Assert.True(Side.WeChat.IsRegistered);
        var sent = Assert.Single(Received("DGG"));
        Assert.Equal(WXLoginInfoBD.Openid, sent.VerifyText("openid"));
        // The comparison with the request shows only that both sides agree. The prefix shows that
        // WeChat's side really delivered an id.
        Assert.StartsWith("o", WXLoginInfoBD.Openid);
        Assert.Equal(WXLoginInfoBD.Unionid, sent.VerifyText("unionid"));
        Assert.Equal(WXLoginInfoBD.Access_token, sent.VerifyText("access_token"));
        Assert.Equal(WXLoginInfoBD.NickName, sent.VerifyText("nickname"));
        Assert.StartsWith("微信用户", WXLoginInfoBD.NickName);
        Assert.EndsWith("/wx/head.png", WXLoginInfoBD.WxHeadImgurl);
        Assert.True(Registered);
    }

    [Fact]
    public void A_user_record_whose_popup_has_an_exit_button_brings_the_login_button_back()
    {
        Register();
        // Queued before ShowLogin, because showing the view with stored ids sends the DSA request.
        // With times set to 1, a later DSA would get its normal reply.
        Server.Faults.Add(Fault.WithPopUp(System.Text.Json.Nodes.JsonNode.Parse(PopUpFixture.Json)!["popUpContent"]!.AsObject()), code: "DSA", times: 1);

        ShowLogin();
        RunUntilIo(() => Views.Count > 0, "the pop-up");
        // The extra frames give a wrong hand-over time to happen before the checks that nothing
        // was handed over.
        Host.RunFrames(5);

        Assert.False(HandedOver);
        Assert.True(View.Login!.SceneObject.ActiveSelf);
        Assert.Equal(1, SwitchedOff);
        Assert.Equal(0, VideoLoads);
    }

    [Fact]
    public void An_error_reply_leaves_the_login_where_it_was()
    {
        Register();
        Server.Faults.Add(Fault.ErrorEnvelope(403, "账号异常"), code: "DSA", times: 1);

        ShowLogin();
        // Tips is filled by the ShowTip hook that LoginTest installs, so this waits for the
        // server's own message to reach the player.
        RunUntilIo(() => Tips.Any(t => t.Text == "账号异常"), "the server's message");
        Host.RunFrames(5);

        Assert.False(HandedOver);
        Assert.Equal(0, VideoLoads);
    }

    [Fact]
    public void A_refused_stored_login_clears_the_ids_and_brings_the_login_button_back()
    {
        Register();
        // Replaces the token but keeps the user id from Register. The ids still count as stored,
        // so the view tries them and the server refuses them.
        ClientStoredServerData.TokenID = "0000000000000000";
        Global.FreeLogin = true;

        ShowLogin();
        // Registered turns false when the stored ids are cleared, which marks the moment the
        // refusal was handled.
        RunUntilIo(() => !Registered, "the refusal of the stored ids");
        Host.RunFrames(5);

        Assert.False(HandedOver);
        Assert.Contains(Tips, static t => t.Text.StartsWith("登录已失效", StringComparison.Ordinal));
        Assert.True(View.Login!.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, View.Login.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(UI.IsShow(AwaitViewExtend.PATH));

        // With the ids cleared, the click takes the registration road. FreeLogin, set above, keeps
        // WeChat out of it, and new ids are stored by the end.
        Host.Click(LoginButton);
        RunUntilIo(() => HandedOver, "the new login");
        Assert.True(Registered);
    }

    [Fact]
    public void An_empty_reply_to_the_stored_login_lets_the_button_try_again()
    {
        Register();
        Server.Faults.Add(Fault.EmptyBody(), code: "DSA", times: 1);

        ShowLogin();
        // An empty reply is no refusal: the button returns, but the stored ids stay, as the
        // Registered check below shows.
        RunUntilIo(() => View.Login!.SceneObject.GetComponent<CanvasGroup>()!.Alpha == 1f, "the login button after the stored login's failure");
        Host.RunFrames(5);
        Assert.True(Registered);
        Assert.False(HandedOver);

        Host.Click(LoginButton);
        RunUntilIo(() => HandedOver, "the second try");
        // No fault is left over, so the first failure did come from the queued empty reply.
        Assert.Equal(0, Server.Faults.Pending);
    }

    /// <summary>
    /// An Adult value of 1 hands over, and -1 opens the real-name view instead. With 0 neither
    /// happens, so the player stays at the login.
    /// </summary>
    [Theory]
    [InlineData(-1, false, true)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    public void Audit_mode_in_channel_1001_applies_the_real_name_rule(int adult, bool handedOver, bool realName)
    {
        // LoginTest starts every test in channel 1002, so the channel has to be switched for the
        // rule to apply.
        ChanelsData.channel = MainView.PrivacyChannel;
        Global.IsAuditMode = true;
        var util = new MainViewUtil();
        var args = new HttpCallBackArgs
        {
            dataBase = new UserInfoSheet { UserID = 42, TokenID = "t", Adult = adult, ServerTime = 1716170000L },
        };

        util.InitGameConfigNoClientData(args);
        Host.RunFrames(3);

        Assert.Equal(handedOver, HandedOver);
        Assert.Equal(realName, UI.Stack(UILayer.TOP_UI_UP).Contains(SMRZViewExtend.PATH));
        // The user id is stored as text in all three cases, including the two where the hand-over
        // is held back.
        Assert.Equal("42", ClientStoredServerData.UserID);
    }

    [Fact]
    public void A_ten_digit_server_time_reaches_the_time_utility_to_the_second()
    {
        var record = new UserInfoSheet { ServerTime = 1716170123L, LastLoginTime = "1716000000" };

        new MainViewUtil().TimeDisposal(record);

        Assert.Equal(1716170123L, TimeUtil.currentServerTime);
        Assert.Equal(1716000000L, TimeUtil.lastLoginTime);
        // The clock behind TimeUtil is the fixed one from LoginTest, which moves only when a test
        // moves it, so exact equality is reliable.
        Assert.Equal(TimeUtil.LocalNow, TimeUtil.loginTime);
    }

    /// <summary>
    /// Text that is not a whole number gives 0 instead of an exception. "17.5" is not cut to 17 but
    /// counts as unreadable.
    /// </summary>
    [Theory]
    [InlineData(null, 0L)]
    [InlineData("", 0L)]
    [InlineData("abc", 0L)]
    [InlineData("17.5", 0L)]
    [InlineData("1716170123", 1716170123L)]
    public void Server_seconds_read_as_whole_numbers(string? text, long expected) =>
        Assert.Equal(expected, MainViewUtil.Seconds(text));
}
