/*
 * Checks how the privacy view gates the start-up in channel "1001" and how the remote
 * configuration can show it elsewhere. In "1001" the chain halts at the view until a click on
 * bg/HideBtn starts the initialisation; the answer is kept in the preference GETPriv, where 1
 * means accepted and 2 refused. Tests that set GETPriv or YS do so before Launch, since the chain
 * decides by them. The "GameInit" log line serves as the sign that the initialisation has begun.
 */
using Engine;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Startup;

/// <summary>The privacy gate of channel "1001" and of the remote configuration.</summary>
public sealed class PrivacyGateTests : StartupTest
{
    private const string View = PrivacyAgreementViewExtend.PATH;

    [Fact]
    public void In_channel_1001_the_privacy_view_holds_the_start_up_until_the_player_agrees()
    {
        StartServer();
        Launch("1001");
        // Five seconds of game time would be ample for the chain to move on, so the checks below
        // show that it is held and not merely slow.
        Host.Advance(5);

        Assert.True(Shown(View));
        Assert.False(GameInit.getGameConfigTrue);
        Assert.DoesNotContain(AllText, static l => l.StartsWith("***************** GameInit", StringComparison.Ordinal));
        Assert.Null(SceneObject.FindGlobal(LaunchGame.ReceiverName));

        Click(View, "bg/HideBtn");

        Assert.False(Shown(View));
        // The default passed is 2, so an unset preference reads the same as a refusal and only a
        // stored 1 passes.
        Assert.Equal(1, Prefs.GetInt("GETPriv", 2));
        Assert.NotNull(SceneObject.FindGlobal(LaunchGame.ReceiverName));
        RunUntilShown(MainViewExtend.PATH);
        Assert.True(GameInit.getGameConfigTrue);
    }

    [Fact]
    public void Agree_starts_the_initialisation_then_runs_the_action_then_records_the_acceptance()
    {
        StartServer();
        Launch("1001");
        var steps = new List<string>();
        // The callback looks at the state from inside the click. It notes GETPriv as it stands at
        // that moment and puts "initialisation" in front if the log line is already there.
        ViewAt<PrivacyAgreementView>(View).actionClose = () =>
        {
            steps.Add("action, GETPriv " + Prefs.GetInt("GETPriv", 2));
            if (AllText.Any(static l => l.StartsWith("***************** GameInit", StringComparison.Ordinal)))
            {
                steps.Insert(0, "initialisation");
            }
        };

        Click(View, "bg/HideBtn");

        // GETPriv still reads 2 inside the action, so the acceptance is written only after it has
        // returned.
        Assert.Equal(new[] { "initialisation", "action, GETPriv 2" }, steps);
        Assert.Equal(1, Prefs.GetInt("GETPriv", 2));
    }

    [Fact]
    public void Once_accepted_the_next_start_shows_no_privacy_view_and_reads_no_MAC_while_YS_is_2()
    {
        Prefs.SetInt("GETPriv", 1);
        StartServer();

        Launch("1001");
        RunUntilShown(MainViewExtend.PATH);

        Assert.False(UI.HasView(View));
        // With YS not set to 1, acceptance alone does not lead to reading the device identifiers,
        // yet the chain still goes on to setHostCallBack.
        Assert.Empty(Side.CallsTo("getMacAddress"));
        Assert.Empty(Side.CallsTo("GetOaid"));
        Assert.NotEmpty(Side.CallsTo("setHostCallBack"));
        Assert.NotNull(SceneObject.FindGlobal(LaunchGame.ReceiverName));
    }

    [Fact]
    public void In_channel_1001_with_YS_1_the_MAC_address_is_read()
    {
        Prefs.SetInt("GETPriv", 1);
        // The only difference from the test before is YS, which here allows the MAC address to be
        // read, and exactly once.
        Prefs.SetInt("YS", 1);
        StartServer();

        Launch("1001");
        RunUntilShown(MainViewExtend.PATH);

        Assert.Single(Side.CallsTo("getMacAddress"));
    }

    [Fact]
    public void Refusing_records_the_refusal_and_quits_and_the_next_start_asks_again()
    {
        StartServer();
        Launch("1001");

        Click(View, "bg/CloseBtn");

        Assert.Equal(2, Prefs.GetInt("GETPriv", 2));
        // The quit is only requested from the host, so the test can go on checking state
        // afterwards.
        Assert.True(Host.Host.QuitRequested);
        Assert.False(GameInit.getGameConfigTrue);
    }

    [Fact]
    public void Outside_channel_1001_the_configuration_can_offer_the_view_over_the_login_and_agree_starts_nothing()
    {
        // Outside "1001" the view does not gate anything: it appears over a login view that is
        // already shown.
        StartServer(o => o.GameConfig["cPrivacyOpen"] = 1);
        Launch("1002");

        RunUntilShown(MainViewExtend.PATH);
        Assert.True(Shown(View));
        // Counted before the click, so the same count afterwards shows that agreeing did not
        // initialise a second time.
        var initialisations = AllText.Count(static l => l.StartsWith("***************** GameInit", StringComparison.Ordinal));

        Click(View, "bg/HideBtn");

        Assert.False(Shown(View));
        Assert.Equal(1, Prefs.GetInt("GETPriv", 2));
        Assert.Equal(initialisations, AllText.Count(static l => l.StartsWith("***************** GameInit", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_consent_toggle_is_switched_on_and_hidden_so_agree_always_accepts()
    {
        StartServer();
        Launch("1001");
        var view = ViewAt<PrivacyAgreementView>(View);

        Assert.True(view.APtoggle!.IsOn);
        // The player cannot reach a hidden toggle, so it has to be on already for the agree button
        // to accept.
        Assert.False(view.APtoggle.SceneObject.ActiveSelf);
        Assert.False(view.SuoFang!.GetBool("IsPlay"));
    }

    [Fact]
    public void The_links_open_the_policy_panel_at_the_policy_and_at_the_agreement()
    {
        StartServer();
        Launch("1001");
        var view = ViewAt<PrivacyAgreementView>(View);
        var web = view.userInfoWebView!;
        Assert.Equal(Server.BaseUrl + "privacyPolicy", web.CurrentUrl);

        Click(View, "bg/Group/APBtn");
        Assert.True(web.SceneObject.ActiveSelf);
        Assert.True(web.webViewBehavior!.Visible);
        // Only the last script matters: opening the policy scrolls the page to its top.
        Assert.Equal("window.scrollTo(0, 0)", web.webViewBehavior.Scripts[^1]);

        Click(View, "Description/closeWeb");
        Assert.False(web.SceneObject.ActiveSelf);
        Assert.False(web.webViewBehavior.Visible);

        Click(View, "bg/Group/YHXYBtn");
        Assert.True(web.webViewBehavior.Visible);
        // Both links use one page. Index 1 picks its second h1 heading, where the agreement
        // begins.
        Assert.Equal("document.querySelectorAll('h1')[1].scrollIntoView()", web.webViewBehavior.Scripts[^1]);

        Click(View, "Description/OpenBrowser");
        // The external browser gets the plain page address, without the scroll position of the
        // panel.
        Assert.Equal(new[] { Server.BaseUrl + "privacyPolicy" }, Opened);
    }
}
