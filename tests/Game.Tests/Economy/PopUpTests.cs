/*
 * Feeds pop-up descriptions in JSON to the client and checks the window they produce. Most tests
 * go through Open, which hands the data to DataBaseUtil.IsExit and steps the host; the rest let a
 * server reply or a failed start raise the pop-up. Button names are generated, so taps find their
 * target by label through ButtonPath and results are read from the live scene. PopUpWin holds the
 * shown flag and the waiting pop-ups, so closing one window can bring up the next.
 */
using System.Text.Json.Nodes;
using DevServer.Faults;
using Engine;
using Engine.Headless;
using Engine.UI;
using Game.Tests.Startup;
using QuovGame;
using QuovGame.Data;
using QuovGame.JsonUtil;
using QuovGame.UI;

namespace Game.Tests.Economy;

/// <summary>The server pop-up view: rows, buttons, the exit lock, pop-ups in a row and the pop-ups the request layer opens.</summary>
public sealed class PopUpTests : StartupTest
{
    private const string View = POPWinUpViewExtend.PATH;

    public PopUpTests()
    {
        Global.RequestWeb = true;
        LifeCycleAddConfig.InitUI();
        StartupWiring.Install();
        ViewPathInit.Init();
    }

    private static PopUpData Read(string json) => JsonReaderUtil.JsonToData<PopUpData>(json)!;

    /// <summary>
    /// IsExit both shows or queues the pop-up and tells whether it holds an exit button; the step
    /// afterwards lets the view appear.
    /// </summary>
    private bool Open(string json)
    {
        var exit = DataBaseUtil.IsExit(Read(json));
        Host.Step();
        return exit;
    }

    private static SceneObject Child(string path) => UI.GetViweTemplate(View)!.SceneObject.Find(path)!;

    /// <summary>The active generated buttons with their labels, in order.</summary>
    private static string[] Buttons() => Child("bg/Btnparent").Children
        .Where(static c => c.ActiveSelf && c.Name != "rightBtn")
        .Select(static c => c.Find("BtnText")!.GetComponent<Text>()!.Content)
        .ToArray();

    /// <summary>
    /// Takes the first active button with that label, so a test that taps by label needs labels
    /// that differ within one pop-up. The first match fails loudly if the label is absent.
    /// </summary>
    private static string ButtonPath(string label) => "bg/Btnparent/" + Child("bg/Btnparent").Children
        .First(c => c.ActiveSelf && c.Find("BtnText")!.GetComponent<Text>()!.Content == label).Name;

    private static string[] Rows() => UI.GetViweTemplate(View)!.SceneObject.GetComponentsInChildren<HyperLinkItem>()
        .Where(static i => i.SceneObject.ActiveInHierarchy)
        .Select(static i => i.SceneObject.GetComponentInChildren<Text>()!.Content)
        .ToArray();

    [Fact]
    public void Rows_and_buttons_fill_the_window_and_goto_closes_it()
    {
        // Text and address are split at "###" and may come in either order, as the url row and the
        // url button show. An unknown row type is still shown as text, whereas an unknown button
        // type is dropped; both leave a line in the log.
        var exit = Open("""
            {"title":"","contentList":[{"type":"text","content":"维护公告"},{"type":"url","content":"活动规则###https://example.com/rules"},{"type":"odd","content":"其他"}],
             "buttonList":[{"type":"goto","content":"知道了"},{"type":"url","content":"https://example.com/more###更多游戏"},{"type":"nope","content":"x"}]}
            """);
        Host.Advance(0.5);

        Assert.False(exit);
        Assert.True(Shown(View));
        Assert.True(PopUpWin.IsShow);
        Assert.False(Child("bg/Title").ActiveSelf);
        Assert.False(Child("bg/FreezeAbout/Text").ActiveSelf);
        Assert.Equal(new[] { "知道了", "更多游戏" }, Buttons());
        var rows = Rows();
        Assert.Equal(3, rows.Length);
        Assert.Equal("维护公告", rows[0]);
        Assert.Contains("活动规则", rows[1], StringComparison.Ordinal);
        Assert.Equal("其他", rows[2]);
        Assert.Contains("类型错误 ****************", AllText);
        Assert.Contains("类型错误 ********** nope ", AllText);

        // A url button opens its address and leaves the window up, while goto closes it and clears
        // the shown flag.
        Click(View, ButtonPath("更多游戏"));
        Host.Step();
        Assert.Equal(new[] { "https://example.com/more" }, Opened);
        Assert.True(Shown(View));

        Click(View, ButtonPath("知道了"));
        Host.Step();
        Assert.False(Shown(View));
        Assert.False(PopUpWin.IsShow);
    }

    /// <summary>
    /// The last two addresses contain "http" without having it as their scheme, so a mere search
    /// for that text would let them through.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd###看看")]
    [InlineData("javascript:alert('http')###看看")]
    [InlineData("ftp://host/http###看看")]
    public void A_url_button_opens_only_http_and_https_addresses(string content)
    {
        Open("{\"title\":\"t\",\"buttonList\":[{\"type\":\"url\",\"content\":\"" + content + "\"}]}");

        Click(View, ButtonPath("看看"));
        Host.Step();

        Assert.Empty(Opened);
        Assert.True(Shown(View));
    }

    [Fact]
    public void A_url_row_opens_its_http_address_and_nothing_else()
    {
        Open("""{"title":"t","contentList":[{"type":"url","content":"规则###https://example.com/r"},{"type":"url","content":"坏链接###file:///http/etc"}]}""");
        Host.Advance(0.5);
        var items = UI.GetViweTemplate(View)!.SceneObject.GetComponentsInChildren<HyperLinkItem>().Where(static i => i.SceneObject.ActiveInHierarchy).ToArray();

        foreach (var item in items)
        {
            // A link row is tapped by position, not by path, so the centre of its text is turned
            // from local into world coordinates and a press and release are sent there.
            var rt = item.NewText!.RectTransform!;
            var centre = rt.TransformPoint(new System.Numerics.Vector3(rt.Rect.Center, 0));
            var point = new System.Numerics.Vector2(centre.X, centre.Y);
            Host.PointerDown(point);
            Host.PointerUp(point);
            Host.Step();
            Host.Step();
        }

        // Shows that both rows were there to be tapped, so the single opened address means the
        // file link was refused and not simply missing.
        Assert.Equal(2, items.Length);

        Assert.Equal(new[] { "https://example.com/r" }, Opened);
    }

    [Fact]
    public void An_exit_pop_up_locks_the_views_so_goto_stays_and_exit_quits()
    {
        var exit = Open("""{"title":"停服维护","buttonList":[{"type":"goto","content":"继续"},{"type":"exit","content":"退出"}]}""");

        Assert.True(exit);
        // The views are locked while an exit pop-up is up, which is why the goto button below has
        // no effect and the window stays.
        Assert.False(UI.Ison);
        Assert.Equal(new[] { "继续", "退出" }, Buttons());
        Assert.Equal("停服维护", Child("bg/Title/title").GetComponent<Text>()!.Content);

        Click(View, ButtonPath("继续"));
        Host.Step();
        Assert.True(Shown(View));
        Assert.False(Host.Host.QuitRequested);

        Click(View, ButtonPath("退出"));
        Host.Step();
        Assert.True(Host.Host.QuitRequested);
    }

    [Theory]
    [InlineData("退出")]
    [InlineData("")]
    public void A_hidden_exit_button_is_shown_because_it_is_the_only_way_out(string label)
    {
        // The exit button arrives with "show":0, yet goto cannot close a locked window, so hiding
        // it would leave the player stuck.
        var exit = Open("{\"title\":\"t\",\"contentList\":[{\"type\":\"text\",\"content\":\"a\"}],\"buttonList\":[{\"type\":\"goto\",\"content\":\"好的\"},{\"type\":\"exit\",\"content\":\"" + label + "\",\"show\":0}]}");

        Assert.True(exit);
        // An empty label would give a blank button, so the default text is expected in its place.
        var shown = label.Length > 0 ? label : GeneratorBtns.DefaultExitLabel;
        Assert.Equal(new[] { "好的", shown }, Buttons());

        Click(View, ButtonPath(shown));
        Host.Step();
        Assert.True(Host.Host.QuitRequested);
    }

    [Fact]
    public void A_second_pop_up_waits_for_the_first_to_close_and_an_equal_one_is_not_kept_twice()
    {
        Open("""{"title":"第一","buttonList":[{"type":"goto","content":"关闭"}]}""");
        Open("""{"title":"第二","buttonList":[{"type":"goto","content":"关闭"},{"type":"goto","content":"也关闭"},{"type":"goto","content":"还是关闭"}]}""");
        // Has the same content as the one already waiting, so the count below is 1 and not 2.
        Open("""{"title":"第二","buttonList":[{"type":"goto","content":"关闭"},{"type":"goto","content":"也关闭"},{"type":"goto","content":"还是关闭"}]}""");

        Assert.Equal("第一", Child("bg/Title/title").GetComponent<Text>()!.Content);
        Assert.Equal(1, PopUpWin.WaitingCount);

        Click(View, ButtonPath("关闭"));
        // The waiting pop-up may take some frames to follow the closed one, so up to two seconds
        // are allowed.
        Host.RunUntil(() => Shown(View), 2, "the second pop-up");
        Host.Step();

        Assert.Equal("第二", Child("bg/Title/title").GetComponent<Text>()!.Content);
        Assert.Equal(new[] { "关闭", "也关闭", "还是关闭" }, Buttons());
        // The first window had one button, so 4 here would mean that it was not cleared before the
        // next three were made.
        Assert.Equal(3, GeneratorBtns.m_Buttons.Count);
        Assert.Equal(0, PopUpWin.WaitingCount);
        Click(View, ButtonPath("也关闭"));
        Host.Advance(1);
        Assert.False(Shown(View));
    }

    [Fact]
    public void The_unban_time_shows_after_a_pop_up_without_one()
    {
        // The first pop-up has no time and hides the field, so the second one must switch it on
        // again in the reused view.
        Open("""{"title":"a","buttonList":[{"type":"goto","content":"关闭"}]}""");
        Assert.False(Child("bg/FreezeAbout/FreezeTime").ActiveSelf);
        Click(View, ButtonPath("关闭"));
        Host.Step();

        Open("""{"title":"b","freezeTime":"1700000000","buttonList":[{"type":"goto","content":"关闭"}]}""");

        Assert.True(Child("bg/FreezeAbout/FreezeTime").ActiveSelf);
        Assert.Equal("解禁时间:", Child("bg/FreezeAbout/Text").GetComponent<Text>()!.Content);
        // The expected text is worked out in the machine's own time zone and culture, so the test
        // does not depend on where it runs.
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(1700000000).ToLocalTime().DateTime.ToString("G", System.Globalization.CultureInfo.CurrentCulture), Child("bg/FreezeAbout/FreezeTime").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void A_pop_up_riding_on_a_server_reply_is_shown_before_the_callback_runs()
    {
        // The pop-up is attached to one reply with the code DGG, so later replies come without it.
        StartServer().Faults.Add(Fault.WithPopUp(JsonNode.Parse("""{"title":"公告","contentList":[{"type":"text","content":"今日维护"}],"buttonList":[{"type":"goto","content":"好的"}]}""")!.AsObject()), code: "DGG", times: 1);
        var shownAtCallback = false;

        // The flag is taken inside the callback; checking after it returned could not tell which
        // of the two came first.
        HttpManager.Inst.GetServerData<UserInfoSheet>(SAccount.postUserInfoRegister + ServerDataParameters.GetLoginNoLocalData(string.Empty, string.Empty), _ => shownAtCallback = Shown(View));
        RunUntilIo(() => Shown(View), "the pop-up of the reply");
        Host.Step();

        Assert.True(shownAtCallback);
        Assert.Equal("公告", Child("bg/Title/title").GetComponent<Text>()!.Content);
        Assert.Equal(new[] { "好的" }, Buttons());
    }

    [Fact]
    public void A_start_with_no_server_reaches_the_local_pop_up_on_screen()
    {
        // Port 0 lets the system choose a free port. Once the listener is stopped nothing answers
        // there, so connecting fails without relying on a fixed port number.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        // Has to be set before Launch, so that the first request already goes to the dead address.
        NetSettings.ServerOverride = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";

        Launch("1002");
        RunUntilIo(() => Shown(View), "the local pop-up with no server");
        Host.Step();

        Assert.Equal("网络异常", Child("bg/Title/title").GetComponent<Text>()!.Content);
        Assert.Contains("知道了", Buttons());
        // The waiting view stays up together with the pop-up, as the start has not gone through.
        Assert.True(Shown(AwaitViewExtend.PATH));
    }
}
