/*
 * Tests the panel that shows the policy page, both alone and inside the views that use it. The
 * simpler tests build a bare panel with MakePanel and read the state of its webViewBehavior; the
 * others show the privacy or login view and reach the panel through it. Browser calls go through
 * SystemBrowser.Launcher, which the base class points at the Opened list and some tests replace
 * with one that fails. Tests that show views or tips call InitUI first, and those that need the
 * served page start the server before showing the view.
 */
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Startup;

/// <summary>The policy panel: margins, the page address by mode, the scroll scripts, the banner and the browser button.</summary>
public sealed class WebViewHostTests : StartupTest
{

    /// <summary>
    /// Builds the least a panel needs. The closeWeb child and its button are in place before
    /// WebViewHost is added, so the component finds them however early it looks.
    /// </summary>
    private static WebViewHost MakePanel()
    {
        var panel = new SceneObject("Description", true);
        var close = new SceneObject("closeWeb", panel, true);
        close.AddComponent<Engine.UI.Button>();
        return panel.AddComponent<WebViewHost>();
    }

    [Fact]
    public void On_the_portrait_screen_the_top_margin_400_becomes_225_pixels_and_a_second_init_scales_once()
    {
        var host = MakePanel();
        Host.Step();

        // The panel has already been initialised by now, so this is the second call. The margin is
        // 400 * 1080 / 1920 = 225; scaling it again would give about 127.
        host.Init();

        Assert.Equal(1080f / 1920f, host.ratio);
        Assert.Equal(225f, host.top);
        Assert.Equal(225, host.webViewBehavior!.MarginTop);
        Assert.Equal(0, host.webViewBehavior.MarginLeft);
    }

    [Theory]
    [InlineData(DevelopType.Debug, "http://127.0.0.1:9/debug/privacyPolicy")]
    [InlineData(DevelopType.Release, "http://127.0.0.1:9/release/privacyPolicy")]
    [InlineData(DevelopType.NoNet, "http://127.0.0.1:9/release/privacyPolicy")]
    public void The_policy_page_uses_the_debug_address_only_in_Debug(DevelopType mode, string url)
    {
        Global.DevolopType = mode;

        Assert.Equal(url, WebViewHost.userAgentUrl);
    }

    [Fact]
    public void A_server_given_at_start_serves_the_policy_page()
    {
        // With an override the address has no debug or release part. This one lacks a trailing
        // slash while BaseUrl has one, and both must give a single slash before privacyPolicy.
        NetSettings.ServerOverride = "http://127.0.0.1:4567";

        Assert.Equal("http://127.0.0.1:4567/privacyPolicy", WebViewHost.userAgentUrl);
    }

    [Fact]
    public void The_agreement_link_before_any_load_shows_an_empty_view_and_runs_the_scroll_script()
    {
        var host = MakePanel();

        host.ShowYHXY();

        Assert.Equal(string.Empty, host.webViewBehavior!.Url);
        Assert.True(host.webViewBehavior.Visible);
        // The index counts from zero, so [1] scrolls to the second h1 of the page.
        Assert.Equal(new[] { "document.querySelectorAll('h1')[1].scrollIntoView()" }, host.webViewBehavior.Scripts);
    }

    [Fact]
    public void With_clear_banner_set_showing_the_panel_hides_the_banner()
    {
        var host = MakePanel();
        // Of the settings made here, this call is the one the next test leaves out, which shows
        // that the task progress and the configuration alone do not hide the banner.
        host.SetClearBanner();
        Global.userData.cUserData.gMainTaskProgress = 1;
        Global.local_gameConfig = new GameConfig { IsNOBanner_Int = true };
        BannerMgr.BannerIsShow = true;

        host.ShowPanel();

        Assert.False(BannerMgr.BannerIsShow);
        host.ClosePanel();
        Assert.False(host.SceneObject.ActiveSelf);
        Assert.False(host.webViewBehavior!.Visible);
    }

    [Fact]
    public void Without_clear_banner_the_banner_is_left_alone()
    {
        Global.userData.cUserData.gMainTaskProgress = 1;
        Global.local_gameConfig = new GameConfig { IsNOBanner_Int = true };
        BannerMgr.BannerIsShow = true;

        MakePanel().ShowPanel();

        Assert.True(BannerMgr.BannerIsShow);
    }

    [Fact]
    public void The_panel_shows_the_title_of_the_served_page_and_its_address()
    {
        StartServer();
        LifeCycleAddConfig.InitUI();
        Prefs.SetInt("GETPriv", 2);
        UI.ShowView(PrivacyAgreementViewExtend.PATH, new ApViewData());
        var web = ViewAt<PrivacyAgreementView>(PrivacyAgreementViewExtend.PATH).userInfoWebView!;

        // The panel starts with the default title and changes it once the page has arrived over
        // loopback, so the wait is bounded by real time rather than game time.
        RunUntilIo(() => web.TitleText != WebViewHost.DefaultTitle, "the page title");

        Assert.Equal("隐私政策与用户协议", web.TitleText);
        Assert.Equal(Server.BaseUrl + "privacyPolicy", web.SceneObject.Find("Url")!.GetComponent<Engine.UI.Text>()!.Content);
    }

    /// <summary>
    /// Tag case does not matter, entities are decoded, outer blanks are cut and a line break with
    /// its indent becomes one space. A missing or empty title gives null, not an empty string.
    /// </summary>
    [Theory]
    [InlineData("<html><head><title> 隐私 &amp; 协议 </title></head></html>", "隐私 & 协议")]
    [InlineData("<TITLE>A\n  B</TITLE>", "A B")]
    [InlineData("<html><body>no title</body></html>", null)]
    [InlineData("<title></title>", null)]
    [InlineData("", null)]
    public void The_page_title_is_read_from_the_first_title_element(string html, string? title)
    {
        Assert.Equal(title, WebViewHost.PageTitle(html));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void The_browser_button_opens_only_http_and_https_addresses(string url)
    {
        var host = MakePanel();
        host.LoadUrl(url);

        host.OpenInBrowser();

        // The base class's launcher records each address it is given, so an empty list means it
        // was not called.
        Assert.Empty(Opened);
    }

    [Fact]
    public void Without_a_browser_the_button_says_so_on_screen()
    {
        LifeCycleAddConfig.InitUI();
        // Returning false stands for a system with no browser. The address loaded below is http,
        // so the attempt gets as far as the launcher.
        SystemBrowser.Launcher = _ => false;
        var host = MakePanel();
        host.LoadUrl("http://127.0.0.1:9/privacyPolicy");

        host.OpenInBrowser();
        Host.Step();

        Assert.Contains(WebViewHost.NoBrowserTip, TipTexts());
    }

    [Fact]
    public void The_no_browser_tip_over_the_privacy_dialogs_policy_panel_is_drawn_above_it()
    {
        StartServer();
        LifeCycleAddConfig.InitUI();
        SystemBrowser.Launcher = _ => false;
        Prefs.SetInt("GETPriv", 2);
        UI.ShowView(PrivacyAgreementViewExtend.PATH, new ApViewData());
        Host.Advance(1);
        Click(PrivacyAgreementViewExtend.PATH, "bg/Group/APBtn");
        Host.Advance(0.5);
        var panel = ViewAt<PrivacyAgreementView>(PrivacyAgreementViewExtend.PATH).userInfoWebView!;
        Assert.True(panel.SceneObject.ActiveInHierarchy, "the policy panel is open");

        Click(PrivacyAgreementViewExtend.PATH, "Description/" + WebViewHost.OpenPath);
        Host.RunFrames(20);

        Assert.Contains(WebViewHost.NoBrowserTip, TipTexts());
        var sources = Host.DrawList().Commands.Select(static c => c.Source).ToList();
        // Later commands paint over earlier ones, so the tip's first text command must come after
        // the panel's last command. FindIndex gives -1 when nothing matches; requiring panelAt >=
        // 0 stops a missing panel from passing.
        var tipAt = sources.FindIndex(static s => s is Engine.UI.Text { Content: WebViewHost.NoBrowserTip });
        var panelAt = sources.FindLastIndex(s => s is Component c && Under(c.SceneObject, panel.SceneObject));
        Assert.True(tipAt > panelAt && panelAt >= 0, $"the tip at {tipAt}, the panel's last draw at {panelAt}");
        Directory.CreateDirectory(ScreensDir);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(ScreensDir, "tip-over-policy-panel.png")));

        // The address it points to, and the hint, stay readable while the tip rises.
        var url = panel.SceneObject.Find(WebViewHost.UrlPath)!.GetComponent<Engine.UI.Text>()!;
        var hint = panel.SceneObject.Find(WebViewHost.HintPath)!.GetComponent<Engine.UI.Text>()!;
        Assert.StartsWith("http://", url.Content, StringComparison.Ordinal);
        var tipItem = Host.Host.Scenes.AllScenes().SelectMany(static s => s.RootObjects).SelectMany(static o => o.GetComponentsInChildren<TipMsgItem>())
            .Single(static t => t.Showing && t.GetComponentInChildren<Engine.UI.Text>()?.Content == WebViewHost.NoBrowserTip);
        var looked = 0;
        // Looks every 0.25 seconds of game time for as long as the tip shows, because it moves and
        // could cover a line later on. The limit of 40 looks, ten seconds, keeps a tip that never
        // leaves from looping forever.
        for (; tipItem.Showing && looked < 40; looked++)
        {
            var commands = Host.DrawList().Commands;
            var tipBox = commands.Where(static c => c.Source is Engine.UI.Text { Content: WebViewHost.NoBrowserTip }).Select(static c => c.Bounds).ToList();
            // The tip's background is found as the image that has a TipText child with this
            // message; it must stay off the two lines as well.
            var tipBack = commands.Where(c => c.Source is Engine.UI.Image i && i.SceneObject.Find("TipText")?.GetComponent<Engine.UI.Text>()?.Content == WebViewHost.NoBrowserTip)
                .Select(static c => c.Bounds).ToList();
            foreach (var line in new[] { url, hint })
            {
                foreach (var words in commands.Where(c => ReferenceEquals(c.Source, line)).Select(static c => c.Bounds))
                {
                    foreach (var box in tipBox.Concat(tipBack))
                    {
                        Assert.False(Overlap(box, words), $"the tip at {box} covers \"{line.Content}\" at {words}");
                    }
                }
            }

            Host.Advance(0.25);
        }

        // At least 10 looks prove that the tip was followed for over two seconds; 40 would mean it
        // had not gone when the loop gave up.
        Assert.InRange(looked, 10, 39);
    }

    /// <summary>
    /// Strict comparisons, so boxes that only touch do not overlap: spans 0 to 10 and 10 to 20 fail
    /// on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Climbs the parents from o. The root counts as under itself, and a null object gives false.
    /// </summary>
    private static bool Under(SceneObject? o, SceneObject root)
    {
        for (; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, root))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// ScreenshotTests saves to the same folder, so file names must differ between the two classes.
    /// </summary>
    private static readonly string ScreensDir = Path.Combine(Path.GetTempPath(), "bakery-screens");

    [Fact]
    public void The_panels_of_the_login_view_and_of_the_privacy_dialog_explain_the_same()
    {
        LifeCycleAddConfig.InitUI();
        Prefs.SetInt("GETPriv", 2);
        UI.ShowView(PrivacyAgreementViewExtend.PATH, new ApViewData());
        UI.ShowView(MainViewExtend.PATH, true);
        Host.Step();

        // Single fails unless the view holds exactly one panel.
        string Hint(string view) => UI.GetViweTemplate(view)!.SceneObject.GetComponentsInChildren<WebViewHost>(true).Single()
            .SceneObject.Find(WebViewHost.HintPath)!.GetComponent<Engine.UI.Text>()!.Content;

        // Checked first, since two empty hints would also be equal.
        Assert.NotEmpty(Hint(PrivacyAgreementViewExtend.PATH));
        Assert.Equal(Hint(PrivacyAgreementViewExtend.PATH), Hint(MainViewExtend.PATH));
    }
}
