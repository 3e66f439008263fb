/*
 * Follows the WeChat login through its stages: authorisation, exchange of the code for a token,
 * request for the profile, and registration with DGG. Each stage is made to fail in turn, and the
 * tests check that later stages do not run and that the login button returns. How often a stage
 * ran is counted from its log line with LinesWith. Several tests skip the button, set
 * m_HttpSendDataCallBack themselves and call a WXLogin callback with a made-up reply, so as to
 * start in the middle of the road.
 */
using AndroidSide;
using DevServer.Faults;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.Data;
using QuovGame.SDKComponents;
using QuovGame.UI;

namespace Game.Tests.Login;

public sealed class WeChatLoginTests : LoginTest
{
    /// <summary>
    /// Must match the wording of the game's log line. If that wording changes, checks that expect a
    /// count of 0 would still pass, so both texts have to change together.
    /// </summary>
    private const string Exchanges = "[WeChat] exchanging the authorisation code";
    private const string ProfileAsks = "[WeChat] asking for the profile";

    private static string HeadFile => Application.PersistentDataPath + WXLogin.HeadImgFile;

    [Fact]
    public void The_wechat_road_saves_the_profile_and_the_head_image_and_registers()
    {
        ShowLogin();

        Host.Click(LoginButton);
        // Registration does not depend on the head image, so the hand-over does not prove that the
        // file is there. Both are awaited.
        RunUntilIo(() => HandedOver && File.Exists(HeadFile), "the hand-over and the head image");

        Assert.Equal(1, LinesWith(Exchanges));
        Assert.Equal(1, LinesWith(ProfileAsks));
        Assert.Equal(WXLoginInfoBD.NickName, Prefs.GetString("nickName", ""));
        Assert.Equal(WXLoginInfoBD.WxHeadImgurl, Prefs.GetString("wxHeadImgurl", ""));
        var head = WXLogin.Inst.GetHeadImg();
        Assert.NotNull(head);
        var decoded = Texture2D.Decode(File.ReadAllBytes(HeadFile))!;
        // GetHeadImg must return the saved picture at its own size, so the file is decoded
        // separately for comparison.
        Assert.Equal((decoded.Width, decoded.Height), (head.Width, head.Height));
        // The log must not contain the authorisation code, the access token or the nickname.
        Assert.DoesNotContain(AllText, l => Side.WeChat.LastAuthorizationCode is { } code && l.Contains(code, StringComparison.Ordinal));
        Assert.DoesNotContain(AllText, l => WXLoginInfoBD.Access_token is { } token && l.Contains(token, StringComparison.Ordinal));
        // Every string contains the empty string, so the name has to be non-empty for the next
        // check to mean anything.
        Assert.NotEmpty(WXLoginInfoBD.NickName);
        Assert.DoesNotContain(AllText, l => l.Contains(WXLoginInfoBD.NickName, StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_authorisation_shows_the_failure_and_registers_nothing()
    {
        // Makes the Java side answer the authorisation with an error, so the login stops before
        // there is a code to exchange.
        Side.Settings.AuthorizeError = "用户拒绝授权";
        ShowLogin();

        Host.Click(LoginButton);
        RunUntilIo(() => Tips.Count > 0, "the tip");
        Host.RunFrames(10);

        Assert.Equal("登陆失败", Tips[0].Text);
        Assert.Equal(2.5f, Tips[0].Seconds);
        Assert.Equal(0, LinesWith(Exchanges));
        Assert.Empty(Received("DGG"));
        Assert.True(View.Login!.SceneObject.ActiveSelf);
        Assert.False(Registered);
    }

    [Theory]
    [InlineData("wx-not-this-game")]
    [InlineData("wx5d3e9c1a7b2f4069")]
    public void An_exchange_reply_with_an_error_code_ends_the_login_without_registering(string appId)
    {
        ShowLogin();
        // Set after the view is up and before the click. Authorisation still succeeds, and it is
        // the exchange that answers with an error code.
        WXLogin.Inst.m_appID = appId;

        Host.Click(LoginButton);
        RunUntilIo(() => ShownTexts().Contains(WXLogin.LoginFailedTip), "the failure tip");
        Host.RunFrames(10);

        Assert.Equal(1, LinesWith(Exchanges));
        // The login ends at the exchange: no profile request and no registration follow, and no
        // openid is kept.
        Assert.Equal(0, LinesWith(ProfileAsks));
        Assert.Empty(Received("DGG"));
        Assert.Null(WXLoginInfoBD.Openid);
        Assert.True(View.Login!.SceneObject.ActiveSelf);
        Assert.False(UI.IsShow(AwaitViewExtend.PATH));
        Assert.False(Registered);
    }

    [Fact]
    public void An_exchange_reply_without_an_openid_is_a_failure()
    {
        ShowLogin();
        // Fails the test if the login ever reports a registration. The last check shows that the
        // callback is dropped when the login fails.
        WXLogin.Inst.m_HttpSendDataCallBack = _ => Assert.Fail("registered");

        // Hands in the exchange reply directly. It has a token, but the empty openid must count as
        // a failure.
        WXLogin.Inst.RequestLoginCodeCallback(new WXLoginInfo { access_token = "a", openid = "" });
        Host.RunFrames(3);

        Assert.Contains(WXLogin.LoginFailedTip, ShownTexts());
        Assert.Equal(0, LinesWith(ProfileAsks));
        Assert.Null(WXLogin.Inst.m_HttpSendDataCallBack);
    }

    [Fact]
    public void An_unreachable_exchange_is_retried_a_few_times_with_growing_pauses()
    {
        // Nothing is expected to listen on port 1 of the local machine, so each attempt fails to
        // connect.
        WXLoginSettings.TokenExchangeUrl = "http://127.0.0.1:1/wx/token";
        ShowLogin();

        Host.Click(LoginButton);
        RunUntilIo(() => LinesWith("not trying again") > 0, "the last attempt");
        Host.RunFrames(30);

        var tries = TimesOf(Exchanges);
        // The first attempt is not a retry, hence the added one.
        Assert.Equal(1 + NetSettings.GetRequestMaxRetries, tries.Length);
        for (var i = 1; i < tries.Length; i++)
        {
            // The pause doubles with each retry: the first back-off times 1, then times 2, then
            // times 4. Only the lower bound is checked, as a slow machine may take longer.
            var backOff = NetSettings.GetRequestFirstBackOff * Math.Pow(2, i - 1);
            Assert.True(tries[i] - tries[i - 1] >= backOff, $"pause {i} of {tries[i] - tries[i - 1]:0.00} s is at least {backOff} s");
        }

        Assert.Equal(tries.Length, Tips.Count(t => t.Text == NetWorkUtil.NoNetworkTip));
        Assert.Empty(Received("DGG"));
        Assert.Contains(WXLogin.LoginFailedTip, ShownTexts());
        Assert.True(View.Login!.SceneObject.ActiveSelf, "the login button is back");
        Assert.Null(WXLogin.Inst.m_HttpSendDataCallBack);
    }

    [Fact]
    public void A_failing_profile_request_starts_the_exchange_again()
    {
        // Affects the profile request only. The exchange keeps its working address, so each
        // attempt gets as far as the second stage.
        WXLoginSettings.WebApiBaseUrl = "http://127.0.0.1:1/";
        ShowLogin();

        Host.Click(LoginButton);
        RunUntilIo(() => LinesWith("not trying again") > 0, "the last attempt");

        // Both stages are counted equally often, so a retry goes back to the exchange and does not
        // just repeat the profile request.
        Assert.Equal(1 + NetSettings.GetRequestMaxRetries, LinesWith(Exchanges));
        Assert.Equal(1 + NetSettings.GetRequestMaxRetries, LinesWith(ProfileAsks));
        Assert.Empty(Received("DGG"));
        Assert.DoesNotContain(AllText, l => l.Contains(WXLoginInfoBD.Access_token!, StringComparison.Ordinal));
        Assert.DoesNotContain(AllText, l => l.Contains(WXLogin.Inst.code!, StringComparison.Ordinal));
        Assert.Contains(WXLogin.LoginFailedTip, ShownTexts());
    }

    [Fact]
    public void A_failed_registration_brings_the_button_back_and_keeps_the_profile()
    {
        // WeChat's stages all succeed here, and only the registration that follows them is
        // refused.
        Server.Faults.Add(Fault.ErrorEnvelope(403, "注册失败"), code: "DGG", times: 1);
        ShowLogin();

        Host.Click(LoginButton);
        RunUntilIo(() => Tips.Any(t => t.Text == "注册失败"), "the refusal");
        Host.RunFrames(5);

        Assert.True(View.Login!.SceneObject.ActiveSelf);
        Assert.False(UI.IsShow(AwaitViewExtend.PATH));
        // The profile is saved before the registration is answered, so it outlasts the refusal.
        Assert.StartsWith("微信用户", Prefs.GetString("nickName", ""));
        Assert.NotEmpty(Prefs.GetString("wxHeadImgurl", ""));
        Assert.False(HandedOver);
    }

    [Fact]
    public void An_empty_nickname_is_stored_as_empty()
    {
        // The old name is there to show that an empty nickname replaces it and is not ignored.
        WXLoginInfoBD.NickName = "旧名字";
        var replies = 0;
        WXLogin.Inst.m_HttpSendDataCallBack = _ => replies++;

        WXLogin.Inst.RequestUserInfoCallBack(new UserInfo { openid = "o1", nickname = "", headimgurl = "" });

        // The default "x" tells a stored empty name from a key that was not written at all.
        Assert.Equal("", Prefs.GetString("nickName", "x"));
        Assert.Equal("", WXLoginInfoBD.WxHeadImgurl);
        RunUntilIo(() => replies == 1, "the registration reply");
    }

    [Theory]
    [InlineData("claims")]
    [InlineData("cut")]
    public void A_head_image_that_does_not_decode_is_not_stored_and_costs_one_log_line_and_the_registration_goes_on(string kind)
    {
        using var server = new Feedback.ImageServer(Feedback.ImageServer.Undecodable(kind));
        // The random part makes the path unique, so a log line containing it can only come from
        // this download.
        var path = "/wx-head-" + kind + "-" + Guid.NewGuid().ToString("N") + ".png";
        var replies = 0;
        WXLogin.Inst.m_HttpSendDataCallBack = _ => replies++;

        WXLogin.Inst.RequestUserInfoCallBack(new UserInfo { openid = "o1", nickname = "小明", headimgurl = server.Base + path });
        // The registration and the download end independently, so the test waits for the reply and
        // for the log line.
        RunUntilIo(() => replies == 1 && AllText.Any(l => l.Contains(path, StringComparison.Ordinal)), "the registration and the download's line");
        Host.RunFrames(5);

        var line = Assert.Single(AllText, l => l.Contains(path, StringComparison.Ordinal));
        Assert.Contains("not an image", line, StringComparison.Ordinal);
        // The undecodable bytes must not reach the file, or a later GetHeadImg would find a broken
        // picture.
        Assert.False(File.Exists(HeadFile));
        Assert.Null(WXLogin.Inst.GetHeadImg());
    }

    [Fact]
    public void A_code_that_no_login_waits_for_is_ignored()
    {
        // The code arrives the way a real one does, through the message receiver, but no login was
        // started. It must be neither exchanged nor kept.
        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageAuthorize, "stray-code");
        Host.RunFrames(5);

        Assert.Equal(0, LinesWith(Exchanges));
        Assert.Null(WXLogin.Inst.code);
    }

    [Fact]
    public void Saved_images_load_at_their_own_size_and_missing_or_broken_files_give_nothing()
    {
        Assert.Null(WXLogin.Inst.GetHeadImg());
        Assert.Null(WXLogin.Inst.GetEWMImg());

        // Width and height differ, so a swapped or fixed size would be noticed.
        File.WriteAllBytes(HeadFile, new Texture2D(64, 48).EncodeToPng());
        // Three bytes are no picture, so the file exists but cannot be decoded. That gives null,
        // just like a missing file.
        File.WriteAllBytes(Application.PersistentDataPath + WXLogin.ShareImgFile, [1, 2, 3]);

        var head = WXLogin.Inst.GetHeadImg();
        Assert.Equal((64, 48), (head!.Width, head.Height));
        Assert.Null(WXLogin.Inst.GetEWMImg());
        Assert.Null(WXLogin.LoadByIo(Application.PersistentDataPath + "/none.png"));
    }

    [Theory]
    [InlineData("ftp://example.com/token")]
    [InlineData("file:///etc/passwd")]
    [InlineData("wx/token")]
    public void Only_web_addresses_are_taken_as_wechat_settings(string address)
    {
        WXLoginSettings.TokenExchangeUrl = address;
        WXLoginSettings.WebApiBaseUrl = address;

        // A refused address leaves the setting null, and the two methods below then fall back to
        // addresses under the server's base URL. The relative "wx/token" is refused too, as it
        // names no web scheme.
        Assert.Null(WXLoginSettings.TokenExchangeUrl);
        Assert.Null(WXLoginSettings.WebApiBaseUrl);
        Assert.Equal(BaseUrl + "wx/token", WXLoginSettings.TokenExchange());
        Assert.Equal(BaseUrl + "sns/userinfo", WXLoginSettings.UserInfo());
    }
}
