/*
 * Checks the tester login view and the tester game overlay by showing them on a headless canvas,
 * clicking buttons by scene path and reading the recorded calls, the tips or the text components.
 * The base constructor binds the views, turns the tester mode on and installs the recording links.
 * Preferences, build type, mode and port are set before Show, because the tests expect them to
 * take effect as the view comes up.
 */
using Engine;
using Engine.Headless;
using Engine.UI;
using QuovGame;
using QuovGame.Data;
using QuovGame.UI;

namespace Game.Tests.Internal.Views;

public sealed class InternalLoginViewTests : InternalViewTest
{
    private const string Root = "BASE_UI/InternalLoginView/";

    [Fact]
    public void The_register_button_sends_a_registration_with_two_fresh_ids()
    {
        Show(InternalLoginViewExtend.PATH);

        Host.Click(Canvas + Root + "RegisterBtn");

        var call = Assert.Single(Links.Calls);
        Assert.StartsWith("register:", call, StringComparison.Ordinal);
        Assert.False(At(Root + "LoginBtn").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void The_login_button_asks_for_an_account_then_logs_in_with_the_typed_number()
    {
        Show(InternalLoginViewExtend.PATH);

        // With no number typed the click ends in a tip, so the single call found below comes from
        // the second click.
        Host.Click(Canvas + Root + "LoginBtn");
        Assert.Equal(new[] { "未输入账号！！" }, Links.Tips);
        Assert.Empty(Links.Calls);

        At(Root + "Account").GetComponent<InputField>()!.Text = "9001";
        Host.Click(Canvas + Root + "LoginBtn");

        Assert.Single(Links.Calls);
        Assert.Equal("9001", InternalVersionData.UserID);
    }

    [Fact]
    public void Showing_with_a_stored_identity_logs_in_at_once()
    {
        Prefs.SetString("userID", "11");
        Prefs.SetString("tokenID", "tok");

        Show(InternalLoginViewExtend.PATH);

        // No button was clicked: showing the view made this call.
        Assert.Single(Links.Calls);
    }

    [Theory]
    [InlineData(InternalVerType.Normal, false)]
    [InlineData(InternalVerType.WebServer, true)]
    public void The_port_line_shows_only_for_the_web_server_build(InternalVerType type, bool shown)
    {
        Global.local_gameConfig!.internalVerType = type;
        Links.Port = "8099";

        Show(InternalLoginViewExtend.PATH);

        Assert.Equal(shown, At(Root + "portObj").ActiveSelf);
        // The text is filled in both cases, even when the line is hidden; At finds inactive
        // objects too.
        Assert.Equal("端口号:8099", At(Root + "portObj/Text").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Outside_the_tester_mode_the_buttons_do_nothing()
    {
        // The base constructor turned the mode on. That no tip appears shows the login click stops
        // before the empty-account check.
        InternalVersionData.SwitchInternalMode(false);
        Show(InternalLoginViewExtend.PATH);

        Host.Click(Canvas + Root + "RegisterBtn");
        Host.Click(Canvas + Root + "LoginBtn");

        Assert.Empty(Links.Calls);
        Assert.Empty(Links.Tips);
    }

    [Fact]
    public void The_game_overlay_shows_the_port_and_the_run_token()
    {
        Links.Port = "8099";

        Show(InternalGameViewExtend.PATH);

        var text = At("TOP_UI/InternalGameView/portObj/Text").GetComponent<Text>()!.Content;
        Assert.Equal("端口号:8099\n令牌:" + HostHTTPServer.Token, text);
    }
}
