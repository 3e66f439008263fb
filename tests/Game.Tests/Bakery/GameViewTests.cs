/*
 * Checks the bakery's main screen by running the game on a headless host and reading the fields of
 * the view. A test puts its data, files or replaced links in place, calls StartGame, then acts
 * with a message, a click or passing time, and asserts on labels, fills, sprites and active flags.
 * What the screen reads while starting must be set before StartGame; user data changed later is
 * followed by the refresh message. Pictures decode on worker threads, so those tests wait in real
 * time with RunUntilReal, and HeldDecodes stops a decode midway to show what goes on meanwhile.
 */
using Engine;
using Engine.Headless;
using Engine.UI;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.Message;
using QuovGame.SDKComponents;
using QuovGame.UI;

namespace Game.Tests.Bakery;

/// <summary>The main screen: its refresh from the user data, the level bar, the feature buttons and the guide-task panel.</summary>
public sealed class GameViewTests : BakeryTest
{
    /// <summary>
    /// The pot label is a sum, not one field: PotRed 40 plus TxPotRed 2 gives "42". The other
    /// labels show their value as it stands, the level with "LV:" in front.
    /// </summary>
    [Fact]
    public void Message_100_shows_the_balances_the_level_and_the_pot()
    {
        StartGame();
        var user = Global.userData.sUserData;
        user.Diamond = 1250;
        user.Red = 3088;
        user.PotRed = 40;
        user.TxPotRed = 2;
        Global.userData.level = 7;

        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA);

        Assert.Equal("1250", View.coin!.Content);
        Assert.Equal("3088", View.red!.Content);
        Assert.Equal("LV:7", View.level!.Content);
        Assert.Equal("42", View.piggybankTx!.Content);
    }

    [Fact]
    public void After_a_restart_the_top_bar_shows_the_saved_WeChat_head_even_when_its_old_address_no_longer_answers()
    {
        SaveHead();
        // The saved file has to supply the picture, because the download from this address fails.
        // Both are set before StartGame, which begins the loading.
        WXLoginInfoBD.WxHeadImgurl = "http://127.0.0.1:9/wx/head.png";

        StartGame();
        Host.Advance(2);
        // Advance moves game time, but the decode runs on a worker in real time, so the sprite is
        // awaited against a real clock with a generous limit.
        Host.RunUntilReal(static () => View.headicon!.Sprite is not null, TimeSpan.FromMinutes(2), "the saved head decoded");

        var icon = View.headicon!;
        Assert.NotNull(icon.Sprite);
        // The width of 4 is the size SaveHead writes, which ties the sprite to the saved file; an
        // alpha of 1 shows that the icon is fully visible.
        Assert.Equal(4, icon.Sprite!.Texture!.Width);
        Assert.Equal(1f, icon.Color.A);
        SaveScreen("top-bar-saved-head.png");
    }

    /// <summary>
    /// The screen is shown while a foreign synchronization context is current. Had the loading
    /// captured that context, its continuation would be posted there, counted and never run, so the
    /// wait for the sprite would time out as well.
    /// </summary>
    [Fact]
    public void A_main_screen_set_up_outside_a_frame_shows_its_saved_head_from_the_main_thread_and_posts_nothing_to_its_caller()
    {
        SaveHead();
        var caller = new CountingContext();
        ShowMainScreen(showFrom: caller);
        Host.RunUntilReal(static () => View.headicon!.Sprite is not null, TimeSpan.FromMinutes(2), "the saved head decoded");

        Assert.Equal(0, caller.Posts);
    }

    /// <summary>
    /// Writes a 4x4 PNG to the path the main screen loads its saved head from, so it must run
    /// before the screen is started.
    /// </summary>
    private static void SaveHead()
    {
        var head = new Texture2D(4, 4);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                head.SetPixel(x, y, new Color(0.2f, 0.6f, 0.9f));
            }
        }

        File.WriteAllBytes(Application.PersistentDataPath + WXLogin.HeadImgFile, head.EncodeToPng());
    }

    // A caller's context that never runs what is posted to it, as a caller whose own loop has ended.
    private sealed class CountingContext : SynchronizationContext
    {
        /// <summary>
        /// Posts may come from a worker while the test thread reads the count, hence the
        /// interlocked increments and the volatile read.
        /// </summary>
        private int _posts;

        public int Posts => Volatile.Read(ref _posts);

        public override void Post(SendOrPostCallback d, object? state) => Interlocked.Increment(ref _posts);

        /// <summary>
        /// Send is counted together with Post and drops its callback too, so either way of reaching
        /// the caller makes the expected 0 fail.
        /// </summary>
        public override void Send(SendOrPostCallback d, object? state) => Interlocked.Increment(ref _posts);
    }

    [Fact]
    public void A_saved_head_that_is_slow_to_decode_holds_neither_the_frames_nor_the_quit()
    {
        // The hold hooks Texture2D.Decoded, so it must exist before StartGame begins the decode.
        // Disposing it opens the gate, which frees the worker when the test ends.
        using var held = HeldDecodes.OfSavedHead();

        StartGame();
        held.WaitUntilHeld(1);

        // Counting starts once the decode is known to be held. Ten frames and the quit must then
        // complete while the worker is still stuck; Ended staying 0 proves that the decode did not
        // simply finish in between.
        var frames = Host.Host.FrameTime.FrameCount;
        Host.RunFrames(10);
        Host.Host.Quit();

        Assert.Equal(frames + 10, Host.Host.FrameTime.FrameCount);
        Assert.True(Host.Host.IsQuitting);
        Assert.Equal(0, held.Ended);
        Assert.Null(View.headicon!.Sprite);
    }

    /// <summary>
    /// Both cases open the share view while decodes are held. With false the pictures must land on
    /// the open view; with true the view closes first, and each late picture must be dropped with a
    /// log line.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_invite_tap_opens_the_share_view_while_its_pictures_decode_and_they_arrive_on_it_unless_it_closed(bool closed)
    {
        var head = Application.PersistentDataPath + WXLogin.HeadImgFile;
        var qr = Application.PersistentDataPath + WXLogin.ShareImgFile;
        // The two pictures differ in width, 4 for the head and 6 for the QR code, so the final
        // asserts can tell whether each landed in its own place.
        var headPicture = new Texture2D(4, 4);
        headPicture.Fill(new Color(0.9f, 0.5f, 0.2f));
        var qrPicture = new Texture2D(6, 6);
        qrPicture.Fill(new Color(0.1f, 0.1f, 0.1f));
        File.WriteAllBytes(head, headPicture.EncodeToPng());
        File.WriteAllBytes(qr, qrPicture.EncodeToPng());
        using var log = new LogCapture();
        using var held = new HeldDecodes(head, qr);
        StartGame();
        Global.isReady = true;
        // The main screen's decode must be under way before the tap. Had it finished, the share
        // view would take over the shown texture and the expected count of 3 held decodes, one
        // here and two for the share view, would not be reached.
        held.WaitUntilHeld(1);

        // The main screen's head is still decoding: the share view decodes its own, and the QR picture, on workers.
        var share = TapShareWhileHeld(ViewRoot + "/InviteBtn", held, 3);
        // The view is already open while its QR image is still empty, so opening did not wait for
        // the decode.
        Assert.Null(share.EWM!.Texture);

        if (closed)
        {
            Host.Advance(0.5);
            Host.Click("UICanvas(Clone)/MIDDLE_UI/ShareView/bg/CloseBtn");
            Host.Advance(0.5);
            Assert.False(UIManager.Inst.IsShow(ShareViewExtend.PATH));
        }

        // The gate opens only after the optional close, which fixes the order: in the closed case
        // both results arrive when the view is gone.
        held.LetGo();
        if (closed)
        {
            // Two lines are expected from three decodes: the share view's head and QR picture are
            // late, while the main screen's own head still has a view to go to.
            Host.RunUntilReal(() => LateLines(log) == 2, TimeSpan.FromMinutes(2), "both late pictures told");
            Assert.Null(share.headicon!.Texture);
            Assert.Null(share.EWM.Texture);
        }
        else
        {
            Host.RunUntilReal(() => share.headicon!.Texture is not null && share.EWM.Texture is not null, TimeSpan.FromMinutes(2), "the share view's pictures");
            Assert.Equal(4, share.headicon!.Texture!.Width);
            Assert.Equal(6, share.EWM.Texture!.Width);
            Assert.Equal(0, LateLines(log));
            Host.Advance(1);
            SaveScreen("share-view-late-head.png");
        }
    }

    [Fact]
    public void The_share_view_takes_the_head_the_main_screen_shows_without_decoding_it_again()
    {
        // The hold serves as a counter here: it is let go right after the start, and Ended then
        // tells how many decodes of the head file have finished.
        using var held = HeldDecodes.OfSavedHead();
        StartGame();
        Global.isReady = true;
        held.LetGo();
        // The main screen must already show its head when the invite button is tapped, since its
        // texture is what the share view takes over.
        Host.RunUntilReal(static () => View.headicon!.Sprite is not null, TimeSpan.FromMinutes(2), "the saved head decoded");

        Host.Click(ViewRoot + "/InviteBtn");
        Host.RunFrames(2);

        var share = UIManager.Inst.GetViweTemplate<ShareView>(ShareViewExtend.PATH)!;
        // The same texture instance must be on both views. Ended at 1 is the main screen's decode;
        // a finished second one would make it 2.
        Assert.Same(View.headicon!.Sprite!.Texture, share.headicon!.Texture);
        Assert.Equal(1, held.Ended);
    }

    // The frame as a PNG in the temp folder's "bakery-screens", to be looked at.
    private void SaveScreen(string name)
    {
        var screens = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(screens);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(screens, name)));
    }

    private static int LateLines(LogCapture log)
    {
        // Enumerating a list while another thread adds to it throws, and late pictures are
        // reported around worker decodes, so the count is taken under a lock on the list. It
        // matches on the wording of the message: if that wording changes in the game, the closed
        // case times out while the open case still passes with 0.
        lock (log.Lines)
        {
            return log.Lines.Count(static l => l.Message.Contains("came after its view closed", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("claims")]
    [InlineData("cut")]
    public void A_downloaded_head_that_does_not_decode_leaves_the_saved_head_with_one_log_line_that_says_why(string kind)
    {
        var head = new Texture2D(4, 4);
        head.Fill(new Color(0.2f, 0.6f, 0.9f));
        File.WriteAllBytes(Application.PersistentDataPath + WXLogin.HeadImgFile, head.EncodeToPng());
        using var server = new Feedback.ImageServer(Feedback.ImageServer.Undecodable(kind));
        // The random part makes the path unique to this run, so searching the log for it finds
        // lines about this download and no other.
        var path = "/head-" + kind + "-" + Guid.NewGuid().ToString("N") + ".png";
        WXLoginInfoBD.WxHeadImgurl = server.Base + path;
        using var log = new LogCapture();

        StartGame();
        // The download's failure and the decode of the saved head are awaited separately, as
        // neither has to finish first. The extra second afterwards gives a second log line or a
        // wrongly replaced picture time to appear before the asserts.
        Host.RunUntilReal(() => log.Lines.Any(l => l.Message.Contains(path, StringComparison.Ordinal)), TimeSpan.FromMinutes(2), "the download's line");
        Host.RunUntilReal(static () => View.headicon!.Sprite is not null, TimeSpan.FromMinutes(2), "the saved head decoded");
        Host.Advance(1);

        var line = Assert.Single(log.Lines, l => l.Message.Contains(path, StringComparison.Ordinal));
        Assert.Contains("not an image", line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(log.Lines, static l => l.Level == LogLevel.Exception);
        Assert.Equal(4, View.headicon!.Sprite!.Texture!.Width);
        Assert.Equal(1f, View.headicon.Color.A);
    }

    /// <summary>
    /// The tag's position is linear in the fill and centred on the bar: x = (exp - 0.5) * 162, so 0
    /// gives -81, 0.5 gives 0 and 1 gives 81.
    /// </summary>
    [Theory]
    [InlineData(0f, -81f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 81f)]
    public void The_level_bar_fills_with_the_experience_and_its_tag_rides_along(float exp, float x)
    {
        // Replacing the link feeds the fraction straight to the screen, so neither a level table
        // nor an experience value is involved.
        BakeryLinks.GetExp = () => exp;
        StartGame();
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA);

        Assert.Equal(exp, View.levelSlider!.FillAmount);
        Assert.Equal(x, View.slidertag!.Transform.LocalPosition.X, 0.01f);
    }

    /// <summary>
    /// Each row pairs a button's scene path with the view it opens. ViewExists.Has picks the
    /// expectation at run time, so a row stays valid when its view gets built: before that the tap
    /// must leave one log line naming the path, afterwards the view must be loaded and showing.
    /// </summary>
    [Theory]
    [InlineData(ViewRoot + "/taskBtn", DailyTaskViewExtend.PATH)]
    [InlineData(ViewRoot + "/TurnTableBtn", TurnTableViewExtend.PATH)]
    [InlineData(ViewRoot + "/userData/red/redBtn", TiXIanViewExtend.PATH)]
    [InlineData(ViewRoot + "/userData/coin/coinBtn", ADTipViewExtend.PATH)]
    [InlineData(ViewRoot + "/LevelBtn", LevelPanelViewExtend.PATH)]
    [InlineData(ViewRoot + "/userData/exp", UserInfoViewExtend.PATH)]
    public void A_feature_button_opens_its_view_once_built_and_until_then_nothing_with_one_log_line(string button, string path)
    {
        StartGame();
        var built = ViewExists.Has(path);
        // Capturing begins after StartGame, so lines logged during the start cannot upset the
        // count.
        using var log = new LogCapture();

        Host.Click(button);
        Host.Advance(1);

        Assert.Equal(built, UIManager.Inst.HasView(path));
        Assert.Equal(built, UIManager.Inst.IsShow(path));
        if (!built)
        {
            Assert.Single(log.Lines, l => l.Message.Contains(path, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_view_not_built_yet_opens_nothing_with_one_log_line()
    {
        StartGame();
        using var log = new LogCapture();

        // Goes straight to ViewExists with a path that has no view, so the unbuilt case stays
        // covered even when the buttons' own views exist.
        ViewExists.Show("UI/MIDDLE_UI/NotBuiltView");

        Assert.False(UIManager.Inst.HasView("UI/MIDDLE_UI/NotBuiltView"));
        Assert.Single(log.Lines, l => l.Message.Contains("UI/MIDDLE_UI/NotBuiltView", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_switches_off_the_chip_tjhc_and_pot_buttons_are_hidden_and_answer_with_a_tip()
    {
        StartGame();
        Assert.False(View.ChipBtn!.SceneObject.ActiveSelf);
        Assert.False(View.tjhcBtn!.SceneObject.ActiveSelf);
        Assert.False(View.PiggyBankBtn!.SceneObject.ActiveSelf);

        // Invoking the event directly reaches the handler although the button's object is
        // inactive; the answer is the tip text on screen.
        View.ChipBtn.OnClick.Invoke();
        Assert.Contains(GameView.SwitchOffTip, ShownTexts());
    }

    [Fact]
    public void The_switches_are_read_once_when_the_buttons_are_bound()
    {
        // Must be set before StartGame, where the buttons are bound. "1" turns on the chip and
        // tjhc buttons together and leaves the pot button hidden.
        Global.userData.sUserData.checkJbpTjhcShowUser = "1";
        StartGame();
        Assert.True(View.ChipBtn!.SceneObject.ActiveSelf);
        Assert.True(View.tjhcBtn!.SceneObject.ActiveSelf);
        Assert.False(View.PiggyBankBtn!.SceneObject.ActiveSelf);
        Assert.Equal(Color.White, View.ChipBtn.GetComponent<Image>()!.Color);

        // The refresh message runs with the switch now at "0", yet JbpOpen and the button keep the
        // value read at binding.
        Global.userData.sUserData.checkJbpTjhcShowUser = "0";
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA);
        Assert.True(View.JbpOpen);
        Assert.True(View.ChipBtn.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Without a call to TutorialDone the game starts inside the tutorial. GuideOver is what brings
    /// the three objects back and sets isShow.
    /// </summary>
    [Fact]
    public void During_the_tutorial_the_notice_barrage_and_panel_are_hidden_until_it_ends()
    {
        StartGame();
        Assert.False(View.notic!.SceneObject.ActiveSelf);
        Assert.False(View.BarrageObj!.SceneObject.ActiveSelf);
        Assert.False(View.AutoMsg!.SceneObject.ActiveSelf);
        Assert.False(View.isShow);

        View.GuideOver();

        Assert.True(View.notic.SceneObject.ActiveSelf);
        Assert.True(View.AutoMsg.SceneObject.ActiveSelf);
        Assert.True(View.BarrageObj.SceneObject.ActiveSelf);
        Assert.True(View.isShow);
    }

    [Fact]
    public void The_guide_task_bar_shows_the_task_and_its_hints_follow_the_panel()
    {
        TutorialDone();
        StartGame();
        // A finished task, 5 of 5, gives a full bar. The description label is built from the text,
        // the amount and "次", hence "服务顾客5次".
        GuideTaskManager.Inst.curTask = new GuideTaskBase(new GuideTaskBase.GuideTaskData { type = 0, done = 5, completeAmount = 5, description = "服务顾客" }, GuideTaskManager.Inst);
        Assert.False(View.isShow);

        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRESH_GUIDE_TASK);

        Assert.Equal("服务顾客5次", View.GuideTaskDes!.Content);
        Assert.Equal("5/5", View.GuideProgress!.Content);
        Assert.Equal(1f, View.GuideTaskProgress!.FillAmount);
        // A finished task has two hints, one for each state of the panel: Tishi while it is
        // closed, OpenTishi once the button has opened it.
        Assert.True(View.Tishi!.SceneObject.ActiveSelf);
        Host.Click(ViewRoot + "/AutoGuide/AutoBtn");
        Assert.True(View.isShow);
        Assert.False(View.Tishi.SceneObject.ActiveSelf);
        Assert.True(View.OpenTishi!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_advert_button_comes_back_after_the_cycle_time_once_the_tutorial_is_over()
    {
        TutorialDone();
        // The cycle time comes from the configuration as text, in seconds. With 3, the button is
        // still hidden after 2.5 seconds and back after 3.5.
        Global.gameConfig = new GameConfigSheet { reward_ad_button_cycletime = "3" };
        StartGame();
        View.AdAct();
        Assert.False(View.ADBtn!.SceneObject.ActiveSelf);

        Wait(2.5);
        Assert.False(View.ADBtn.SceneObject.ActiveSelf);
        Wait(1);
        Assert.True(View.ADBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_fly_targets_of_the_collect_animation_are_the_main_screens_counters()
    {
        StartGame();
        var tools = UIAniTools.Inst;

        Assert.Equal(View.redPos!.Position, tools.GetTarget(UICurrencyCollect.CollectType.Red));
        Assert.Equal(View.diamondPos!.Position, tools.GetTarget(UICurrencyCollect.CollectType.Diamond));
        Assert.Equal(View.expPos!.Position, tools.GetTarget(UICurrencyCollect.CollectType.Exp));
        Assert.Equal(View.chipPos!.Position, tools.GetTarget(UICurrencyCollect.CollectType.Chip));
        Assert.Equal(View.tjhcPos!.Position, tools.GetTarget(UICurrencyCollect.CollectType.TJHC));
        Assert.Equal(View.bankPos!.Position, tools.GetTarget(UICurrencyCollect.CollectType.PotRed));
        // Guards the equalities above: if the counters had no layout and sat on one point, those
        // would pass without proving anything.
        Assert.NotEqual(tools.GetTarget(UICurrencyCollect.CollectType.Red), tools.GetTarget(UICurrencyCollect.CollectType.Diamond));
    }
}
