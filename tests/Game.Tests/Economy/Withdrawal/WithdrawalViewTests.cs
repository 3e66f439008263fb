/*
 * Drives the withdrawal screen through a headless host and a development server, and checks what
 * the player would see. A test sets the player up with StartPlayer, or sets Global.DevolopType to
 * NoNet, then opens the screen and waits until the six buttons and OlreadyTXData are both there
 * before it acts. Replies reach the code by three routes: a real tap answered by a server
 * endpoint, ApplyScreenData on the manager, or CallBackFun on one button. The balance and tutorial
 * progress live in static Global state, so each test sets the values it depends on before using
 * them.
 */
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Withdrawal;

/// <summary>The withdrawal screen: rows of three, the order, the texts by state, the checks of a tap and the replies.</summary>
public sealed class WithdrawalViewTests : WithdrawalTest
{
    /// <summary>
    /// The expected array holds the active buttons of each active row, so 7 options give 3, 3, 1
    /// and 0 options give no active row at all. Counting only active objects keeps hidden rows or
    /// buttons out of the result.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 3, 3, 1 })]
    [InlineData(6, new[] { 3, 3 })]
    [InlineData(0, new int[0])]
    public void Options_are_laid_out_in_rows_of_three(int options, int[] perRow)
    {
        Util.InitTiXianConfig();
        Items.SetConfig(Sheet(Enumerable.Range(1, options).ToArray()));
        Global.userData.sUserData.Red = 0;
        Global.DevolopType = DevelopType.NoNet;

        OpenWithdrawal();
        // Called after the screen is open so that the rows are rebuilt from the sheet set above;
        // the null stands where server data would go, as no server takes part.
        Items.RefreshItemsData(Util.TixianManager!, null);

        Assert.Equal(perRow, ActiveRows().Select(static r => r.m_TIXianBtnItems.Count(static b => b.SceneObject.ActiveSelf)).ToArray());
    }

    /// <summary>
    /// Compares drawn rectangles instead of layout values: each draw command is traced to its scene
    /// object, cut to its clip, and tested against what the rule line and record button draw. 6, 9
    /// and 12 options give two, three and four rows, so the longer lists depend on clipping and
    /// scrolling.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(9)]
    [InlineData(12)]
    public void No_option_row_covers_the_rule_line_or_the_record_button_and_the_last_row_scrolls_into_view(int options)
    {
        Util.InitTiXianConfig();
        Items.SetConfig(Sheet(Enumerable.Range(1, options).ToArray()));
        Global.userData.sUserData.Red = 0;
        Global.DevolopType = DevelopType.NoNet;
        var view = OpenWithdrawal();
        Items.RefreshItemsData(Util.TixianManager!, null);
        Host.RunFrames(2);
        var screens = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(screens);
        Assert.True(Engine.ScreenCapture.Save(Engine.ScreenCapture.Capture(Host.Host), Path.Combine(screens, "withdrawal-options-" + options + ".png")));

        var list = view.SceneObject.Find("parent/AllItem")!;
        var rule = view.SceneObject.Find("parent/bg/Rule")!;
        var record = view.SceneObject.Find("parent/RecordData")!;
        var commands = Engine.Headless.HeadlessUiExtensions.DrawList(Host).Commands;
        var below = commands.Where(c => c.Source is not null && (Under(c.Source.SceneObject, rule) || Under(c.Source.SceneObject, record))).Select(static c => c.Bounds).ToList();
        // Guards the loop below: with no rule or record rectangles every overlap check would pass
        // without testing anything.
        Assert.NotEmpty(below);
        foreach (var option in commands.Where(c => c.Source is not null && Under(c.Source.SceneObject, list)))
        {
            var shown = Visible(option);
            // An option that is clipped away completely has zero width or height and cannot cover
            // anything, so it is left out before the overlap test.
            Assert.False(below.Any(b => shown.Width > 0 && shown.Height > 0 && Overlap(shown, b)), $"an option's {option.Source!.SceneObject.Name} at {shown} covers the rule line or the record button");
        }

        var last = ActiveButtons()[^1];
        OptionScroll.IntoView(last);
        Host.RunFrames(2);
        Assert.True(Engine.ScreenCapture.Save(Engine.ScreenCapture.Capture(Host.Host), Path.Combine(screens, "withdrawal-options-" + options + "-scrolled.png")));
        var drawn = Engine.Headless.HeadlessUiExtensions.DrawList(Host).Commands.First(c => ReferenceEquals(c.Source?.SceneObject, last.SceneObject));
        // Equal rectangles mean that the clip cuts nothing off, so after IntoView the last button
        // lies wholly inside the scrolled area.
        Assert.Equal(drawn.Bounds, Visible(drawn));
    }

    /// <summary>
    /// Gives the part of a command that survives its clip, by intersecting the two rectangles.
    /// Bounds from 10 to 110 with a clip from 50 to 80 give x 50 and width 30. When the two do not
    /// meet, the difference is negative and is raised to 0, so the result is empty and not
    /// inverted.
    /// </summary>
    private static Engine.RectF Visible(Engine.Rendering.DrawCommand c)
    {
        if (!c.Clipped)
        {
            return c.Bounds;
        }

        var x = Math.Max(c.Bounds.X, c.Clip.X);
        var y = Math.Max(c.Bounds.Y, c.Clip.Y);
        var xMax = Math.Min(c.Bounds.X + c.Bounds.Width, c.Clip.X + c.Clip.Width);
        var yMax = Math.Min(c.Bounds.Y + c.Bounds.Height, c.Clip.Y + c.Clip.Height);
        return new Engine.RectF(x, y, Math.Max(0, xMax - x), Math.Max(0, yMax - y));
    }

    /// <summary>
    /// Climbs the parents from o, counting root itself as a match. A null start, or reaching the
    /// top without meeting root, gives false.
    /// </summary>
    private static bool Under(Engine.SceneObject? o, Engine.SceneObject root)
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
    /// Two pixels of overlap are tolerated on each side, so touching or rounded edges do not count.
    /// If a spans 0 to 100, a b starting at 98 does not overlap (98 &lt; 98 is false), while one
    /// starting at 97 does.
    /// </summary>
    private static bool Overlap(Engine.RectF a, Engine.RectF b) =>
        a.X < b.X + b.Width - 2 && b.X < a.X + a.Width - 2 && a.Y < b.Y + b.Height - 2 && b.Y < a.Y + a.Height - 2;

    /// <summary>
    /// Keys 2, 1, 1 must come out ascending, with the later of two equal rows first. A stable sort
    /// would give B, C, A and fail here, so replacing the sort changes the order players see.
    /// </summary>
    [Fact]
    public void Equal_sort_keys_are_swapped_so_the_order_is_c_b_a()
    {
        Util.InitTiXianConfig();
        Items.SetConfig(Sheet(2, 1, 1));

        Assert.Equal(new[] { "C", "B", "A" }, Items.collectMoneyDatas.Select(static d => d.id).ToArray());
    }

    /// <summary>
    /// First checks the state after opening, then applies a second set of screen data and checks
    /// that the same buttons follow it. 30000 red shows as 3元, so 10,000 red make one yuan.
    /// </summary>
    [Fact]
    public void The_screen_follows_the_server_counts_reviews_and_balance()
    {
        StartPlayer(red: 30_000);
        var view = OpenWithdrawal();
        Host.RunUntil(() => ActiveButtons().Count == 6 && Util.TixianManager!.OlreadyTXData is not null, IoSeconds, "the option buttons and the screen data");

        var first = ActiveButtons()[0];
        Assert.Equal("0.3元", Money(first));
        Assert.Equal("1次", Count(first));
        Assert.True(Interactable(first));
        Assert.Equal("30000", view.RedTx!.Content);
        Assert.Equal("3元", view.MoneyTx!.Content);

        var manager = Util.TixianManager!;
        // One recorded use of option 1 takes its remaining count from 1 to 0 and swaps the amount
        // for a refusal text. Id 3 in checkingid puts the third button under review and disables
        // it. The new balance must reach both the label and the saved user data.
        manager.ApplyScreenData(new TX_Olready
        {
            Red = 20_000,
            TXData = [new TX_OlreadyTXData { id = "1", Times = 1 }],
            checkingid = ["3"],
            WechatDetailStatus = "CHECKING",
        });
        Host.Step();

        var buttons = ActiveButtons();
        Assert.Equal("无法提现", Money(buttons[0]));
        Assert.Equal("0次", Count(buttons[0]));
        Assert.Equal(TiXianBtnItem.UnderReview, Money(buttons[2]));
        Assert.False(Interactable(buttons[2]));
        Assert.Equal("20000", view.RedTx!.Content);
        Assert.Equal(20_000, ExtendUtil.ToInt(Global.userData.sUserData.Red));
    }

    /// <summary>
    /// The first option pays 0.3元, which at 10,000 red per yuan costs 3000. 2999 is therefore one
    /// short and 3000 is just enough: the limit is inclusive.
    /// </summary>
    [Theory]
    [InlineData(2999, false)]
    [InlineData(3000, true)]
    public void A_tap_needs_the_whole_amount(int red, bool sent)
    {
        StartPlayer(red);
        OpenWithdrawal();
        Host.RunUntil(() => ActiveButtons().Count == 6 && Util.TixianManager!.OlreadyTXData is not null, IoSeconds, "the option buttons and the screen data");
        // Set again after the screen data has arrived, because applying that data writes the
        // balance too.
        Global.userData.sUserData.Red = red;

        Tap(ActiveButtons()[0]);

        if (sent)
        {
            // The first option needs no review: the server starts the transfer and the status query follows it.
            RunUntilShown(TiXianQueryViewExtend.PATH);
            Assert.False(Interactable(ActiveButtons()[0]));
        }
        else
        {
            // A refused tap sends the player a tip and leaves the button usable, so there is no
            // new screen to wait for; time is simply moved on before the checks.
            Host.Advance(1);
            Assert.Contains(TiXianBtnItem.NotEnoughRed, TipTexts());
            Assert.True(Interactable(ActiveButtons()[0]));
            Assert.False(Shown(TiXianQueryViewExtend.PATH));
        }
    }

    /// <summary>
    /// These ids contain the characters that separate fields in a query or a body. Unless the id is
    /// encoded, the first one would split into a shorter id and a second WithDrawalType, so the
    /// test checks both parameters as the server parsed them.
    /// </summary>
    [Theory]
    [InlineData("1&WithDrawalType=2")]
    [InlineData("1={\"x\":1}")]
    public void The_option_id_reaches_the_server_as_it_stands(string optionId)
    {
        var sent = new List<DevServer.Wire.WireRequest>();
        StartPlayer(red: 30_000);
        // The existing handler is fetched before the wrapper is registered; in the other order the
        // wrapper would look itself up and call itself without end.
        Server.Endpoints.TryGet(DevServer.Endpoints.EndpointCodes.WithDrawal, out var inner);
        Server.Endpoints.Register(DevServer.Endpoints.EndpointCodes.WithDrawal, context =>
        {
            // The handler may run on another thread than the test, which polls the list, so both
            // sides take the lock.
            lock (sent)
            {
                sent.Add(context.Request);
            }

            return inner(context);
        });
        Server.Endpoints.TryGet(DevServer.Endpoints.EndpointCodes.RequestTXConfigSheet, out var sheet);
        Server.Endpoints.Register(DevServer.Endpoints.EndpointCodes.RequestTXConfigSheet, async context =>
        {
            // Lets the real endpoint build the sheet, then overwrites the id in each row, so that
            // whichever option is tapped carries the id under test.
            var reply = await sheet(context);
            foreach (var row in reply.Data!["commonconfig"]!.AsArray())
            {
                row!["id"] = optionId;
            }

            return reply;
        });
        // Loads the configuration again, now through the altered endpoint. The wait on the first
        // row's id keeps the screen from opening with the earlier ids.
        Util.InitTiXianConfig();
        Host.RunUntil(() => Items.GetData(0)?.id == optionId, IoSeconds, "the configuration with the option ids");
        OpenWithdrawal();
        Host.RunUntil(() => ActiveButtons().Count == 6 && Util.TixianManager!.OlreadyTXData is not null, IoSeconds, "the option buttons and the screen data");

        Tap(ActiveButtons()[0]);
        Host.RunUntil(() => { lock (sent) { return sent.Count > 0; } }, IoSeconds, "the withdrawal request");

        Assert.Equal(optionId, sent[0].Parameter("WithDrawalID"));
        Assert.Equal("1", sent[0].Parameter("WithDrawalType"));
    }

    /// <summary>
    /// The balance covers 0.3元 several times over, so the tip can only come from the daily count,
    /// which one recorded use exhausts. CollectFunction is called directly, so the result does not
    /// depend on whether the button would accept a tap.
    /// </summary>
    [Fact]
    public void A_used_up_option_says_so_with_its_amount()
    {
        StartPlayer(red: 30_000);
        OpenWithdrawal();
        Host.RunUntil(() => ActiveButtons().Count == 6 && Util.TixianManager!.OlreadyTXData is not null, IoSeconds, "the option buttons and the screen data");
        Util.TixianManager!.ApplyScreenData(new TX_Olready
        {
            Red = 30_000,
            TXData = [new TX_OlreadyTXData { id = "1", Times = 1 }],
            WechatDetailStatus = "INIT",
        });
        Host.Step();

        ActiveButtons()[0].CollectFunction();

        Assert.Contains("当日0.3元的提现次数已用完", TipTexts());
    }

    /// <summary>
    /// Only PROCESSING and FAILED open the status query; null behaves like INIT and CHECKING. The
    /// balance shows how far ApplyScreenData got: 5 is taken over when the screen stays, while the
    /// 30000 from before remains when the query opens.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("INIT", false)]
    [InlineData("CHECKING", false)]
    [InlineData("PROCESSING", true)]
    [InlineData("FAILED", true)]
    public void A_transfer_in_progress_opens_the_status_query_with_its_buttons(string? status, bool opens)
    {
        StartPlayer(red: 30_000);
        OpenWithdrawal();
        Host.RunUntil(() => ActiveButtons().Count == 6 && Util.TixianManager!.OlreadyTXData is not null, IoSeconds, "the option buttons and the screen data");

        Util.TixianManager!.ApplyScreenData(new TX_Olready { Red = 5, WechatDetailStatus = status });
        Host.Step();

        Assert.Equal(opens, Shown(TiXianQueryViewExtend.PATH));
        Assert.Equal(opens ? 30_000 : 5, ExtendUtil.ToInt(Global.userData.sUserData.Red));
        if (opens)
        {
            var query = ViewAt<TiXianQueryView>(TiXianQueryViewExtend.PATH);
            Assert.True(query.queryBtn!.SceneObject.ActiveSelf);
            Assert.True(query.backBtn!.Interactable);
        }
    }

    /// <summary>
    /// Covers two replies that are successful as transport but useless as data: a null record, and
    /// a JSON string where an object is expected. Both must end in the network tip and give the
    /// button back, or the player could not try again.
    /// </summary>
    [Theory]
    [InlineData("no record")]
    [InlineData("unreadable")]
    public void A_withdrawal_reply_without_a_record_leaves_the_tapped_option_open_with_a_tip(string how)
    {
        StartPlayer(red: 30_000);
        OpenWithdrawal();
        Host.RunUntil(() => ActiveButtons().Count == 6 && Util.TixianManager!.OlreadyTXData is not null, IoSeconds, "the option buttons and the screen data");
        var record = how == "no record" ? null : System.Text.Json.Nodes.JsonValue.Create("no record");
        var answered = 0;
        Server.Endpoints.Register(DevServer.Endpoints.EndpointCodes.WithDrawal, _ =>
        {
            Interlocked.Increment(ref answered);
            return ValueTask.FromResult(DevServer.Endpoints.EndpointReply.Ok(record));
        });
        var tapped = ActiveButtons()[0];

        Tap(tapped);
        // Waits for both conditions, since the button is also interactable before the tap is
        // handled and would not prove by itself that a reply had come.
        Host.RunUntil(() => answered == 1 && Interactable(tapped), IoSeconds, "the option open again");

        Assert.Equal(1, answered);
        Assert.Contains(TipMsg.NetworkError, TipTexts());
        Assert.False(Shown(TiXianQueryViewExtend.PATH));
    }

    /// <summary>
    /// Feeds the reply straight into the button's callback, with no request sent. One refusal with
    /// CHECKING locks all the options, but only the tapped one changes its text, and the server's
    /// own message is shown as the tip.
    /// </summary>
    [Fact]
    public void A_refused_withdrawal_disables_every_option_and_shows_the_tapped_one_under_review()
    {
        StartPlayer(red: 30_000);
        OpenWithdrawal();
        Host.RunUntil(() => ActiveButtons().Count == 6 && Util.TixianManager!.OlreadyTXData is not null, IoSeconds, "the option buttons and the screen data");
        var tapped = ActiveButtons()[1];

        tapped.CallBackFun(Reply(new WithDrawal { msg = "提现申请已提交，请耐心等待审核", success = false, WechatDetailStatus = "CHECKING" }));
        Host.Step();

        Assert.All(ActiveButtons(), static b => Assert.False(Interactable(b)));
        Assert.Equal(TiXianBtnItem.UnderReview, Money(tapped));
        Assert.Contains("提现申请已提交，请耐心等待审核", TipTexts());
        Assert.True(Shown(TiXIanViewExtend.PATH));
    }

    /// <summary>
    /// gMainTaskProgress at 1 marks the tutorial as done and is set before the screen opens. The
    /// refused reply above, handled without that setting, leaves the screen open; here the screen
    /// must close.
    /// </summary>
    [Fact]
    public void After_the_tutorial_any_reply_closes_the_screen()
    {
        StartPlayer(red: 30_000);
        Global.userData.cUserData.gMainTaskProgress = 1;
        OpenWithdrawal();
        Host.RunUntil(() => ActiveButtons().Count == 6 && Util.TixianManager!.OlreadyTXData is not null, IoSeconds, "the option buttons and the screen data");

        ActiveButtons()[0].CallBackFun(Reply(new WithDrawal { msg = "提现申请成功", success = true, WechatDetailStatus = "INIT" }));
        Host.Advance(1);

        Assert.False(Shown(TiXIanViewExtend.PATH));
    }

    /// <summary>
    /// The tutorial waits on threeTimesProcess, so the offline path has to set it even though no
    /// withdrawal takes place; otherwise the tutorial would stall. The flag is static, so it is
    /// cleared first to keep an earlier value from passing the test.
    /// </summary>
    [Fact]
    public void Offline_the_tutorial_withdrawal_ends_the_series_the_tutorial_waits_on()
    {
        Global.DevolopType = DevelopType.NoNet;
        Util.InitTiXianConfig();
        OpenWithdrawal();
        var first = Items.GetTrans();
        Assert.NotNull(first);
        TiXianQueryUtil.threeTimesProcess = false;

        first.CollectFunctionGT();

        Assert.True(TiXianQueryUtil.threeTimesProcess);
        Assert.Contains(TiXianBtnItem.NeedsNetwork, TipTexts());
    }

    /// <summary>
    /// With no network the tap must change nothing: the saved balance stays at 30000, the option
    /// stays usable and the screen stays open. The tip must name the missing network and not a
    /// failed withdrawal.
    /// </summary>
    [Fact]
    public void Offline_a_withdrawal_after_the_tutorial_says_it_needs_the_network_and_keeps_the_screen_and_its_option()
    {
        Global.DevolopType = DevelopType.NoNet;
        Global.userData.cUserData.gMainTaskProgress = 1;
        CurrencyManager.Inst.Red = 30_000;
        Util.InitTiXianConfig();
        OpenWithdrawal();
        Host.Advance(1);
        var option = ActiveButtons()[0];
        Assert.Equal("0.3元", Money(option));

        Tap(option);
        Host.Advance(1);

        var screens = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(screens);
        Assert.True(Engine.ScreenCapture.Save(Engine.ScreenCapture.Capture(Host.Host), Path.Combine(screens, "withdrawal-offline.png")));
        Assert.Contains(TiXianBtnItem.NeedsNetwork, TipTexts());
        Assert.DoesNotContain(TiXianBtnItem.WithdrawFailed, TipTexts());
        Assert.True(Shown(TiXIanViewExtend.PATH));
        Assert.True(Interactable(option));
        Assert.Equal(30_000, SimSaveData.Red);
    }

    /// <summary>
    /// With no server data to apply, opening the screen must not put a default balance over the
    /// saved one.
    /// </summary>
    [Fact]
    public void Offline_opening_the_screen_keeps_the_saved_red_balance()
    {
        Global.DevolopType = DevelopType.NoNet;
        CurrencyManager.Inst.Red = 4321;
        Util.InitTiXianConfig();

        OpenWithdrawal();
        Host.Advance(1);

        Assert.Equal(4321, ExtendUtil.ToInt(Global.userData.sUserData.Red));
        Assert.Equal("4321", ViewAt<TiXIanView>(TiXIanViewExtend.PATH).RedTx!.Content);
        Assert.True(Items.totalCount > 0);

        // The next change saves the balance it started from.
        CurrencyManager.Inst.ChangeCurr(CurrType.Red, 100, true);
        // 4321 + 100 = 4421. Had opening the screen reset the balance in memory, the sum would
        // start from the wrong figure and be saved that way.
        Assert.Equal(4421, SimSaveData.Red);
    }

    /// <summary>
    /// Wraps a record as the HTTP layer would hand it to a callback; Value is only a minimal JSON
    /// body beside the record.
    /// </summary>
    private static HttpCallBackArgs Reply(DataBase record) => new() { dataBase = record, Value = "{}" };
}
