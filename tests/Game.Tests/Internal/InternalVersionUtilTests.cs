/*
 * Tests the tester login flow of InternalVersionUtil: showing the view, logging in by id, and
 * registering. The constructor installs FakeLinks, builds an account field and a login button, and
 * calls Init, which the other calls rely on. Requests stop at FakeLinks, which keeps their error
 * callback; FailRequest fires it in a frame, and advancing the host's clock shows when the locked
 * button is released.
 */
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using QuovGame.Data;
using QuovGame.Internal;

namespace Game.Tests.Internal;

public sealed class InternalVersionUtilTests : FrameworkTest
{
    private readonly FakeLinks links = new();
    private readonly InputField account;
    private readonly Button loginBtn;

    public InternalVersionUtilTests()
    {
        InternalGameLinks.Current = links;
        account = new SceneObject("Account", true).AddComponent<InputField>();
        loginBtn = new SceneObject("LoginBtn", true).AddComponent<Button>();
        InternalVersionUtil.Init("login-logic", account, loginBtn);
    }

    [Fact]
    public void Init_switches_the_account_field_to_integers_and_only_the_first_call_counts()
    {
        // A second Init with another field must be ignored, which shows in that field keeping its
        // Standard content type.
        var other = new SceneObject("Other", true).AddComponent<InputField>();
        InternalVersionUtil.Init("second", other, loginBtn);

        Assert.Equal(InputField.ContentType.IntegerNumber, account.InputContentType);
        Assert.Equal(InputField.ContentType.Standard, other.InputContentType);
    }

    [Fact]
    public void Showing_with_a_stored_identity_logs_in_at_once()
    {
        StoreIdentity();

        InternalVersionUtil.ViewShow();

        Assert.Equal(new[] { "user:login-logic" }, links.Calls);
    }

    [Fact]
    public void Showing_without_a_stored_identity_does_nothing()
    {
        InternalVersionUtil.ViewShow();

        Assert.Empty(links.Calls);
        Assert.Empty(links.Tips);
    }

    [Fact]
    public void An_id_login_keeps_the_id_and_survives_a_failed_request()
    {
        // With true the id is the number passed in; with false, as in the typed login below, it
        // comes from the account field's text.
        InternalVersionUtil.InputIDLogin(true, 42);

        Assert.False(loginBtn.Interactable);
        Assert.Equal("42", InternalVersionData.UserID);
        FailRequest();
        // An id passed in stays stored after a failure, whereas a typed one is cleared.
        Assert.Equal("42", InternalVersionData.UserID);
        // The button is still locked 0.95 seconds after the failure and free at 1.15, so the delay
        // is about a second.
        Host.Advance(0.95);
        Assert.False(loginBtn.Interactable);
        Host.Advance(0.2);
        Assert.True(loginBtn.Interactable);
    }

    [Fact]
    public void A_failed_typed_login_clears_the_user_id()
    {
        account.Text = "9001";

        InternalVersionUtil.InputIDLogin(false, -1);
        Assert.Equal("9001", InternalVersionData.UserID);
        FailRequest();

        Assert.Equal(string.Empty, InternalVersionData.UserID);
    }

    [Fact]
    public void Registering_with_a_stored_identity_only_shows_a_tip()
    {
        StoreIdentity();

        InternalVersionUtil.RegisterGame();

        // The tip tells the tester to press the login button instead; no request goes out, so the
        // stored identity is not replaced.
        Assert.Equal(new[] { "请点击登录按钮,直接登录游戏!!!" }, links.Tips);
        Assert.Empty(links.Calls);
    }

    [Fact]
    public void Registering_sends_two_fresh_ids_and_locks_the_button_until_a_second_after_a_failure()
    {
        InternalVersionUtil.RegisterGame();

        var call = Assert.Single(links.Calls);
        var parts = call.Split(':');
        Assert.Equal("register", parts[0]);
        // The two ids are the openid and the unionid, each made by its own read, so they must
        // differ.
        Assert.NotEqual(parts[1], parts[2]);
        // 36 is four digits of the unique number plus the 32 hex digits of a guid.
        Assert.Equal(36, parts[1].Length);
        Assert.False(loginBtn.Interactable);
        FailRequest();
        Host.Advance(1.05);
        Assert.True(loginBtn.Interactable);
    }

    [Fact]
    public void Registering_without_an_app_id_stops_before_the_request()
    {
        links.AppId = string.Empty;

        InternalVersionUtil.RegisterGame();

        Assert.Empty(links.Calls);
        // An empty id has to stop the flow before the button is locked; no reply would come to
        // unlock it.
        Assert.True(loginBtn.Interactable);
        Assert.Contains("未配置 相关 gromoreAPPID ID", links.Tips);
    }

    /// <summary>Request replies arrive on the main thread during a frame.</summary>
    private void FailRequest()
    {
        // Needs an earlier login or register call, since LastError is null until then. Step(0)
        // runs the posted callback without moving the clock, so the delays measured afterwards
        // start from zero.
        Host.Host.Post(() => links.LastError!(null));
        Host.Step(0);
    }

    private static void StoreIdentity()
    {
        Prefs.SetString("userID", "11");
        Prefs.SetString("tokenID", "tok");
    }
}
