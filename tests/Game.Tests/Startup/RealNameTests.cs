/*
 * Exercises the real-name view on its own, without the launch chain: the constructor does the
 * wiring, Open shows the view and Confirm fills both fields and clicks the button. The length
 * check comes first and stores its result in SMRZ_KEY, 1 for passed and -1 for failed; only then
 * is the server asked under the code "jkl". Its answer moves the player to the loading screen,
 * empties the fields or leaves the view as it is. An adult's confirmation is recognised by the
 * call that starts the advert SDK, which _gromore collects.
 */
using Engine;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Startup;

/// <summary>The real-name view: the 18-character rule, the server's answer and the offline check.</summary>
public sealed class RealNameTests : StartupTest
{
    private const string View = SMRZViewExtend.PATH;

    /// <summary>A well-formed identity number of an adult (check character included).</summary>
    private const string AdultId = "11010519491231002X";

    private const string Name = "张三";

    /// <summary>The channels the advert SDK was started with.</summary>
    private List<string> _gromore => Side.CallsTo("InitGroMoreSdk").Select(static c => (string)c.Arguments[1]!).ToList();

    /// <summary>
    /// Sets up by hand what these tests need from a launch: web requests on, logging, the UI, the
    /// view paths and the loading scenes. xUnit makes a new instance for each test case, so this
    /// runs before every one of them.
    /// </summary>
    public RealNameTests()
    {
        Global.RequestWeb = true;
        Log.IsActive(true, GLogType.Single);
        LifeCycleAddConfig.InitUI();
        StartupWiring.Install();
        ViewPathInit.Init();
        LoadingManager.RegisterScenes();
    }

    private SMRZView Open()
    {
        UI.ShowView(View);
        // One frame passes before the view is fetched, so that it has been through its first
        // update.
        Host.Step();
        return ViewAt<SMRZView>(View);
    }

    /// <summary>
    /// Goes through the real button, so a disabled button or a missing click handler would show up
    /// in the tests.
    /// </summary>
    private void Confirm(SMRZView view, string name, string id)
    {
        view.namefield!.Text = name;
        view.idfield!.Text = id;
        Click(View, "bg/Button");
    }

    /// <summary>
    /// The rows have 17, 19 and 0 characters: one too few, one too many and none.
    /// </summary>
    [Theory]
    [InlineData("11010519491231002")]
    [InlineData("11010519491231002X1")]
    [InlineData("")]
    public void A_number_that_is_not_18_characters_long_sends_nothing(string id)
    {
        StartServer();
        RegisterAccount();
        var view = Open();
        // Log lines that name the request stand for requests sent. The count is taken before the
        // confirm and must be the same two seconds later.
        var before = AllText.Count(static l => l.Contains("/jkl", StringComparison.Ordinal));

        Confirm(view, Name, id);
        Assert.Contains("输入错误，请重新输入", TipTexts());
        Host.Advance(2);

        Assert.Equal(-1, Prefs.GetInt("SMRZ_KEY", 0));
        // Only the number is emptied after a wrong length; the name stays, so the player need not
        // type it again.
        Assert.Equal(string.Empty, view.idfield!.Text);
        Assert.Equal(Name, view.namefield!.Text);
        Assert.True(view.InBtn!.Interactable);
        Assert.Equal(before, AllText.Count(static l => l.Contains("/jkl", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_adult_confirmed_by_the_server_goes_on_to_the_loading_screen()
    {
        StartServer();
        var user = RegisterAccount();
        Global.userData.sUserData = user;
        var view = Open();

        Confirm(view, Name, AdultId);
        // Checked straight after the click, before any reply is awaited: the button is locked for
        // the duration of the request, and SMRZ_KEY is 1 because the length was right.
        Assert.False(view.InBtn!.Interactable);
        Assert.Equal(1, Prefs.GetInt("SMRZ_KEY", 0));
        // The advert SDK call is the visible effect of the accepted answer; the step after it lets
        // the views change.
        RunUntilIo(() => _gromore.Count > 0, "the server's answer");
        Host.Step();

        Assert.Equal(new[] { QuovGame.Data.ChanelsData.channel }, _gromore);
        Assert.Equal(ExtendUtil.ToInt(user.RewardRedCount), Global.rewardRedCount);
        Assert.False(Shown(View));
        Assert.True(UI.HasView(LoadViewExtend.PATH));
    }

    [Fact]
    public void A_name_and_number_the_server_does_not_match_empty_both_fields_and_the_button_works_again()
    {
        StartServer();
        RegisterAccount();
        var view = Open();

        // This number has 18 characters and so passes the length check, which leaves the refusal
        // to the server. It differs from AdultId only in its last character.
        Confirm(view, "Robert'); DROP TABLE--", "110105194912310021");
        RunUntilIo(() => view.InBtn!.Interactable, "the server's answer");
        Assert.Contains("输入错误，请重新输入", TipTexts());

        // Unlike a wrong length, a mismatch reported by the server empties the name as well.
        Assert.Equal(string.Empty, view.namefield!.Text);
        Assert.Equal(string.Empty, view.idfield!.Text);
        Assert.Empty(_gromore);
        Assert.True(Shown(View));
    }

    [Fact]
    public void The_name_and_the_number_never_reach_the_log()
    {
        StartServer();
        Global.userData.sUserData = RegisterAccount();
        var view = Open();

        Confirm(view, Name, AdultId);
        RunUntilIo(() => _gromore.Count > 0, "the server's answer");

        // The whole log up to the server's answer is searched, so the request line must not carry
        // either value.
        Assert.DoesNotContain(AllText, static l => l.Contains(AdultId, StringComparison.Ordinal) || l.Contains(Name, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("11010519491231002X", 1)]
    [InlineData("1101051949123100", -1)]
    public void The_offline_check_is_only_the_length(string id, int key)
    {
        // Set after the constructor has switched web requests on, so it is the mode that selects
        // the offline check.
        Global.DevolopType = DevelopType.NoNet;
        var view = Open();

        Confirm(view, Name, id);

        // The result is there right after the click, as no reply is awaited. The first id has 18
        // characters and gives 1; the second has 16 and gives -1.
        Assert.Equal(key, Prefs.GetInt("SMRZ_KEY", 0));
        Assert.Equal(key != 1, Shown(View));
        Assert.Equal(key != 1, view.InBtn!.Interactable);
        if (key == -1)
        {
            Assert.Contains("身份信息不匹配，请重试", TipTexts());
            Assert.Equal(string.Empty, view.namefield!.Text);
        }
    }

    [Fact]
    public void An_answer_other_than_1_or_minus_1_leaves_the_button_disabled()
    {
        // Replaces the normal check with one that answers Adult 0, a value the view has no branch
        // for.
        StartServer(o => o.ConfigureEndpoints = table => table.Register("jkl", static _ =>
            ValueTask.FromResult(DevServer.Endpoints.EndpointReply.Ok(new System.Text.Json.Nodes.JsonObject { ["Adult"] = 0 }))));
        RegisterAccount();
        var view = Open();

        Confirm(view, Name, AdultId);
        Host.Advance(3);
        // The log line with "code 0" proves that the answer arrived, so the disabled button is the
        // result of that answer and not of a request still running.
        RunUntilIo(() => AllText.Any(static l => l.Contains("code 0", StringComparison.Ordinal)), "the server's answer");
        Host.Step();

        Assert.False(view.InBtn!.Interactable);
        Assert.True(Shown(View));
        Assert.Empty(_gromore);
    }

    [Fact]
    public void Making_the_permission_notice_records_the_permission_and_its_button_hides_it()
    {
        UI.ShowView(APViewExtend.PATH);

        // The permission is recorded when the view is made, before its button is touched.
        Assert.Equal(1, Prefs.GetInt("ANDROIDPERMISSION", 0));
        Click(APViewExtend.PATH, "bg/rightBtn");
        Assert.False(Shown(APViewExtend.PATH));
    }

    [Fact]
    public void A_name_with_query_characters_cannot_change_the_number_the_server_checks()
    {
        // Filled by the endpoint handler and read by the test, possibly on different threads,
        // hence the lock around both uses.
        var seen = new List<(string? Name, string? Id)>();
        StartServer(o => o.ConfigureEndpoints = table => table.Register("jkl", ctx =>
        {
            lock (seen)
            {
                seen.Add((ctx.Request.Parameter("realName"), ctx.Request.Parameter("IDcode")));
            }

            // The answer -1 makes the view enable its button again, which is the condition the
            // test waits for.
            return ValueTask.FromResult(DevServer.Endpoints.EndpointReply.Ok(new System.Text.Json.Nodes.JsonObject { ["Adult"] = -1 }));
        }));
        RegisterAccount();
        var view = Open();

        // Placed in a query unescaped, this name would split at each "&" and add an IDcode of 9.
        // The server must instead see the name whole and the real number, in a single request.
        Confirm(view, "张三&IDcode=9&x={", AdultId);
        RunUntilIo(() => view.InBtn!.Interactable, "the server's answer");

        lock (seen)
        {
            Assert.Equal(("张三&IDcode=9&x={", AdultId), Assert.Single(seen));
        }
    }

    [Theory]
    [InlineData("http500")]
    [InlineData("timeout")]
    [InlineData("refused")]
    [InlineData("garbled")]
    [InlineData("empty")]
    [InlineData("envelope")]
    [InlineData("popup")]
    public void A_fault_on_the_check_is_told_and_the_confirm_gets_the_player_on(string fault)
    {
        // A short limit keeps the timeout case quick; it has to be set before the request is sent.
        NetSettings.RequestTimeout = TimeSpan.FromSeconds(2);
        StartServer();
        Global.userData.sUserData = RegisterAccount();
        // The fault is used up by one request, so the next one gets a normal answer.
        Server.Faults.Add(Journey.FaultKinds.Make(fault), "jkl", times: 1);
        var view = Open();

        Confirm(view, Name, AdultId);
        var tips = new HashSet<string>(StringComparer.Ordinal);
        RunUntilIo(() =>
        {
            // Tips are gathered on every poll, because one may have gone again by the time the
            // check ends.
            tips.UnionWith(TipTexts());
            // Either outcome ends the wait: a usable button means the player may try again, and
            // the loading screen means the check went through.
            return view.InBtn!.Interactable || UI.HasView(LoadViewExtend.PATH);
        }, "the check's end");
        Assert.Equal(0, Server.Faults.Pending);
        Assert.DoesNotContain(AllText, static l => l.Contains(" 出错：", StringComparison.Ordinal));

        // These three faults deliver a reply that cannot be accepted, so the player has to confirm
        // again. The others are resolved without a second click.
        if (fault is "garbled" or "empty" or "envelope")
        {
            // Told, the fields kept, and the next confirm goes through.
            Assert.Contains(fault == "envelope" ? Journey.FaultKinds.ServerMessage : TipMsg.LoginFalse, tips);
            Assert.True(Shown(View));
            Assert.Equal(AdultId, view.idfield!.Text);
            Assert.False(UI.HasView(LoadViewExtend.PATH));
            Confirm(view, Name, AdultId);
            RunUntilIo(() => UI.HasView(LoadViewExtend.PATH), "the loading screen");
        }
        else
        {
            // A failed transfer is sent again and answered; a pop-up rides on the answer.
            Assert.True(UI.HasView(LoadViewExtend.PATH), "on to the loading screen");
            // Only the "popup" case may show the pop-up, so the comparison also checks that it is
            // absent for the rest.
            Assert.Equal(fault == "popup", Shown(POPWinUpViewExtend.PATH));
        }

        Assert.False(Shown(View));
    }
}
