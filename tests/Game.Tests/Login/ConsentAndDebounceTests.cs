/*
 * Drives the login view by clicks and checks three things: consent in the privacy channel, the
 * pause after a sent login, and the offline login from locally stored values. A test first sets
 * the channel or mode and the stored values it needs, then shows the view, clicks and lets time
 * pass. Results are read from the view, the log lines, the requests counted on the Side object and
 * the received messages, and for offline logins from the global user data.
 */
using System.Numerics;
using Engine;
using Engine.Headless;
using Engine.UI;
using QuovGame;
using QuovGame.Data;
using QuovGame.UI;

namespace Game.Tests.Login;

public sealed class ConsentAndDebounceTests : LoginTest
{
    /// <summary>
    /// Log text that the tests count as the mark of a login tap that got through; a tap refused for
    /// consent or ignored as too early adds no such line.
    /// </summary>
    private const string Handled = "dgg能够点击";

    [Fact]
    public void Outside_channel_1001_the_consent_area_is_hidden_and_the_toggle_on()
    {
        var view = ShowLogin();

        Assert.False(view.ApAbout!.ActiveSelf);
        Assert.True(view.toggle!.IsOn);
        Assert.Null(view.Login!.SceneObject.GetComponent<Image>()!.Material);
        // Shows that the material exists, so the null on the button above means it was not applied
        // rather than not loaded.
        Assert.NotNull(view.material);
    }

    [Fact]
    public void In_channel_1001_a_tap_without_consent_asks_for_it_and_sends_nothing()
    {
        ChanelsData.channel = MainView.PrivacyChannel;
        var view = ShowLogin();
        Assert.True(view.ApAbout!.ActiveSelf);
        Assert.False(view.toggle!.IsOn);
        Assert.Same(view.material, view.Login!.SceneObject.GetComponent<Image>()!.Material);

        Host.Click(LoginButton);
        Wait(0.25);

        Assert.Contains(MainViewUtil.ConsentTip, ShownTexts());
        // Caught a quarter of a second after the tap, while the area is enlarged; after another
        // 2.5 seconds the scale must be back at exactly one.
        Assert.True(view.ApAbout.Transform.LocalScale.X > 1f);
        Wait(2.5);
        Assert.Equal(Vector3.One, view.ApAbout.Transform.LocalScale);
        Assert.Equal(0, Side.WeChat.AuthorizeRequests);
        Assert.Empty(Received("DGG"));
    }

    [Fact]
    public void The_first_consent_stores_it_and_reads_the_mac_address_once()
    {
        ChanelsData.channel = MainView.PrivacyChannel;
        var view = ShowLogin();

        Host.Click(ConsentToggle);
        Assert.True(view.toggle!.IsOn);
        // The fallback of 2 tells a stored 1 from a missing key.
        Assert.Equal(1, Prefs.GetInt(DataKeys.YS, 2));
        Assert.Equal(Side.Device.Mac, EquipmentParametersData.Mac);
        Assert.Single(Side.CallsTo("getMacAddress"));
        Assert.Null(view.Login!.SceneObject.GetComponent<Image>()!.Material);

        // Withdraws consent and gives it again. The button's material follows both ways, but the
        // second consent must not read the address again, which the count below checks.
        Host.Click(ConsentToggle);
        Assert.Same(view.material, view.Login.SceneObject.GetComponent<Image>()!.Material);
        Host.Click(ConsentToggle);

        Assert.Single(Side.CallsTo("getMacAddress"));
        Host.Click(LoginButton);
        RunUntilIo(() => HandedOver, "the hand-over");
    }

    [Fact]
    public void In_channel_1001_a_local_save_file_stands_for_consent()
    {
        ChanelsData.channel = MainView.PrivacyChannel;
        // An empty JSON object is enough, but it has to be in place before the view is shown.
        File.WriteAllText(Paths.DataPath, "{}");

        var view = ShowLogin();

        Assert.False(view.ApAbout!.ActiveSelf);
        Assert.True(view.toggle!.IsOn);
    }

    [Fact]
    public void Taps_within_five_seconds_of_a_sent_login_are_ignored()
    {
        ChanelsData.channel = MainView.PrivacyChannel;
        // Authorising is made to fail, so no hand-over takes the view away and the same button can
        // be tapped three times.
        Side.Settings.AuthorizeError = "用户拒绝授权";
        ShowLogin();
        Host.Click(ConsentToggle);

        Host.Click(LoginButton);
        Wait(3);
        Host.Click(LoginButton);
        Assert.Equal(1, LinesWith(Handled));
        Assert.Equal(1, Side.WeChat.AuthorizeRequests);

        // Nine seconds after the first tap and six after the ignored one, so the five seconds are
        // over counted from either.
        Wait(6);
        Host.Click(LoginButton);
        Assert.Equal(2, LinesWith(Handled));
        Assert.Equal(2, Side.WeChat.AuthorizeRequests);
    }

    [Fact]
    public void A_tap_refused_for_consent_sends_nothing_and_leaves_the_next_tap_free()
    {
        ChanelsData.channel = MainView.PrivacyChannel;
        ShowLogin();

        Host.Click(LoginButton);
        Wait(1);
        Assert.Contains(MainViewUtil.ConsentTip, ShownTexts());
        Host.Click(ConsentToggle);
        Wait(1);
        // Two seconds after the refused tap. Had the refusal started the five seconds, this tap
        // would be ignored and the request count stay at zero.
        Host.Click(LoginButton);
        Assert.Equal(1, Side.WeChat.AuthorizeRequests);
        Assert.Equal(1, LinesWith(Handled));

        // The login sent starts the window.
        Host.Click(LoginButton);
        Assert.Equal(1, Side.WeChat.AuthorizeRequests);
        RunUntilIo(() => HandedOver, "the hand-over");
    }

    [Fact]
    public void The_offline_login_brings_back_the_piggy_banks_pot_of_the_last_run()
    {
        // These two settings together choose the offline login, which takes its values from the
        // local preferences.
        Global.DevolopType = DevelopType.NoNet;
        Global.RequestWeb = false;
        Prefs.SetInt("simPotRed", 345);
        Prefs.SetInt("simTxPotRed", 67);
        ShowLogin();

        Host.Click(LoginButton);
        RunUntilIo(() => HandedOver, "the hand-over");

        Assert.Equal(345, ExtendUtil.ToInt(Global.userData.sUserData.PotRed));
        Assert.Equal(67, ExtendUtil.ToInt(Global.userData.sUserData.TxPotRed));
    }

    /// <summary>
    /// Zero is a case of its own: a stored 0 must come back as 0 and not be taken for a missing
    /// value, which would give the 200 of a first login.
    /// </summary>
    [Theory]
    [InlineData(300)]
    [InlineData(0)]
    public void The_offline_login_brings_back_the_coins_of_the_last_run(int coins)
    {
        Global.DevolopType = DevelopType.NoNet;
        Global.RequestWeb = false;
        Prefs.SetInt("simDiamond", coins);
        ShowLogin();

        Host.Click(LoginButton);
        RunUntilIo(() => HandedOver, "the hand-over");

        Assert.Equal(coins, ExtendUtil.ToInt(Global.userData.sUserData.Diamond));
        // The currency manager keeps its own figure, which must agree with the user data after
        // login.
        Assert.Equal(coins, CurrencyManager.Inst.Dia);
    }

    [Fact]
    public void A_first_offline_login_starts_with_the_coins_of_the_local_record()
    {
        Global.DevolopType = DevelopType.NoNet;
        Global.RequestWeb = false;
        ShowLogin();

        Host.Click(LoginButton);
        RunUntilIo(() => HandedOver, "the hand-over");

        // No coins were stored in this test, so the amount comes from the local record's own start
        // value.
        Assert.Equal(200, ExtendUtil.ToInt(Global.userData.sUserData.Diamond));
    }

    [Fact]
    public void The_offline_mode_logs_in_from_the_local_record_without_a_request()
    {
        Global.DevolopType = DevelopType.NoNet;
        Global.RequestWeb = false;
        Prefs.SetInt("simRed", 1234);
        Prefs.SetInt("simExp", 56);
        ShowLogin();

        Host.Click(LoginButton);
        RunUntilIo(() => HandedOver, "the hand-over");

        Assert.Equal(1234, ExtendUtil.ToInt(Global.userData.sUserData.Red));
        Assert.Equal(56, ExtendUtil.ToInt(Global.userData.sUserData.Exp));
        Assert.False(ClientStoredServerData.IsNotHaveClientData);
        Assert.Empty(Received("DGG"));
        Assert.Empty(Received("DSA"));
    }
}
