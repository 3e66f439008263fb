/*
 * Tests the two moving texts on the main screen: the barrage lines of payout records, and the
 * notice marquee with its more-game button. Barrage tests feed records to BarrageMachine.Init and
 * let time pass while lines take lanes from StartPos and give them back. Marquee tests set the
 * server flags first and then call GameNoticeUtil.Init, which reads them. The clock and the
 * browser launcher are replaced by the tests.
 */
using Engine;
using Engine.Headless;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Bakery.Extras;

public sealed class BarrageNoticeTests : ExtrasTest
{
    private DateTime _now = new(2026, 12, 18, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The lambda reads the field at each call, so assigning _now later moves the manager's clock
    /// without setting it again.
    /// </summary>
    public BarrageNoticeTests() => BarrageMgr.UtcNow = () => _now;

    private static BarrageMachine Machine => BarrageMachine.Inst!;

    /// <summary>
    /// Children without a Barrage give null and are dropped by OfType. Finished lines stay in the
    /// result, as they are only switched off and kept for reuse.
    /// </summary>
    private static List<Barrage> Lines() => Machine.SceneObject.Children.Select(static c => c.GetComponent<Barrage>()).OfType<Barrage>().ToList();

    /// <summary>
    /// Amounts are in hundredths and grow with the index: record 0 has 30 and reads 0.3元, record 3
    /// has 120 and reads 1.2元.
    /// </summary>
    private static GetTXData List(int count) => new()
    {
        all = Enumerable.Range(0, count).Select(static i => new QuanFuTiXianData { nickname = "玩家" + i + "**", amount = 30 * (i + 1) }).ToArray(),
    };

    [Fact]
    public void Three_lanes_take_three_lines_three_seconds_apart_and_a_fourth_waits_for_a_free_lane()
    {
        StartAfterTutorial();
        Assert.Equal(3, Machine.StartPos.Count);
        Machine.Init(List(5));
        Host.Advance(3.1);
        Assert.Single(Lines());
        Assert.Equal("玩家0**提现了0.3元", Lines()[0].Msg!.Content);
        Host.Advance(3);
        Host.Advance(3);
        var lines = Lines();
        Assert.Equal(3, lines.Count);
        Assert.Equal(3, lines.Select(static l => l.StartPos).Distinct().Count());
        // All three lanes are taken, so the list of free start positions is empty and creation
        // stops until a line ends.
        Assert.Empty(Machine.StartPos);
        Assert.False(Machine.StartCraet);
        Assert.Equal(new[] { "玩家0**提现了0.3元", "玩家1**提现了0.6元", "玩家2**提现了0.9元" }, lines.Select(static l => l.Msg!.Content));

        // Lines move in the physics step and free their lane at the end; the fourth record then reuses a line.
        var x = lines[0].PosX;
        Host.Advance(1);
        // A line moves by Speed once per physics step, so the distance is the speed times the
        // steps in one second, with one step of tolerance either way.
        Assert.InRange(x - lines[0].PosX, lines[0].Speed * (Steps(1) - 1), lines[0].Speed * (Steps(1) + 1));
        Host.RunUntil(() => !lines[0].isUsed, 30, "the first line's end");
        Assert.False(lines[0].SceneObject.ActiveSelf);
        Assert.True(Machine.StartCraet);
        // The second condition ends the wait early if a fourth object is made, and the count below
        // then reports it.
        Host.RunUntil(() => Lines().Count(static l => l.isUsed) == 3 || Lines().Count > 3, 10, "the fourth line");
        Assert.Equal(3, Lines().Count);
        Assert.Contains(Lines(), static l => l.isUsed && l.Msg!.Content == "玩家3**提现了1.2元");
    }

    [Fact]
    public void An_empty_list_plays_nothing_and_fetches_again_after_thirty_seconds_of_play()
    {
        StartAfterTutorial();
        var mgr = BarrageMgr.Inst;
        Machine.Init(new GetTXData { all = Array.Empty<QuanFuTiXianData>() });
        var fetched = mgr.lastTime;
        // The clock jumps 31 s at once but nothing may be fetched yet: the wait runs on played
        // time. After 30.5 s of play a fetch stamps lastTime with the moved clock, as time since
        // the Unix epoch.
        _now = _now.AddSeconds(31);
        Host.Advance(29);
        Assert.Empty(Lines());
        Assert.Equal(fetched, mgr.lastTime);
        Host.Advance(1.5);
        Assert.Equal(_now - DateTime.UnixEpoch, mgr.lastTime);
    }

    [Fact]
    public void The_marquee_scrolls_the_notice_and_wraps_round_after_the_tutorial()
    {
        StartAfterTutorial();
        Global.userData.sUserData.cClientNoticePushContentShow = 1;
        Global.userData.sUserData.cClientMoreGameUrlBtnShow = 1;
        GameNoticeUtil.Init("欢迎来到面包店！", -1);
        var util = GameNoticeUtil.view!.GetComponent<GameNoticeUtil>()!;
        Assert.Same(UIManager.Inst.Canvas!.SceneObject, GameNoticeUtil.view.Parent);
        Assert.True(util.isMove);
        Assert.Equal("欢迎来到面包店！", util.content!.Content);
        Assert.Equal(1f, util.noticeGroup!.Alpha);
        Assert.True(util.m_MoreGameBtn!.SceneObject.ActiveSelf);

        var x = util.contentRect!.AnchoredPosition.X;
        Host.Advance(1);
        // The text moves left by a tenth of speed each second; 3 units either way absorb frame
        // rounding.
        Assert.InRange(x - util.contentRect.AnchoredPosition.X, (util.speed / 10f) - 3f, (util.speed / 10f) + 3f);

        // Puts the text one unit past its own width to the left, fully out of the strip, so the
        // next frame must bring it back in at the right edge.
        util.ResetPos(-util.contentRect.SizeDelta.X - 1);
        Host.RunFrames(1);
        Assert.True(util.contentRect.AnchoredPosition.X > util.strip!.Rect.Width - 30f);

        // A second call reuses the marquee.
        var made = GameNoticeUtil.view;
        GameNoticeUtil.Init("新的公告", -1);
        Assert.Same(made, GameNoticeUtil.view);
        Assert.Equal("新的公告", util.content.Content);

        Host.Click(GameNoticeUtil.view.Path + "/noticeBG/closeBtn");
        Assert.False(util.isMove);
        // The closed strip is hidden by its alpha and takes no taps, while the object itself is
        // kept for the next notice.
        Assert.Equal(0f, util.noticeGroup.Alpha);
        Assert.False(util.noticeGroup.Interactable);
    }

    [Theory]
    [InlineData(1, "none")]
    [InlineData(1, "null")]
    [InlineData(1, "")]
    [InlineData(0, "欢迎来到面包店！")]
    public void The_strip_is_hidden_for_an_empty_text_or_with_the_notice_switched_off(int flag, string text)
    {
        StartAfterTutorial();
        Global.userData.sUserData.cClientNoticePushContentShow = flag;
        Global.userData.sUserData.cClientMoreGameUrlBtnShow = 0;
        GameNoticeUtil.Init(text, -1);
        var util = GameNoticeUtil.view!.GetComponent<GameNoticeUtil>()!;
        Assert.False(util.isMove);
        Assert.Equal(0f, util.noticeGroup!.Alpha);
        // The button follows its own flag, which is 0 here, not the state of the strip.
        Assert.False(util.m_MoreGameBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Before_the_tutorial_ends_no_marquee_is_made_and_an_empty_download_address_opens_nothing()
    {
        TutorialDone(false);
        StartGame();
        GameNoticeUtil.Init("欢迎来到面包店！", -1);
        Assert.Null(GameNoticeUtil.view);

        TutorialDone();
        Global.userData.sUserData.cClientNoticePushContentShow = 1;
        Global.userData.sUserData.cClientMoreGameUrlBtnShow = 1;
        // The second argument limits the showing: with 2, the strip has stopped 3 s later though
        // nothing pressed its close button.
        GameNoticeUtil.Init("欢迎来到面包店！", 2);
        var util = GameNoticeUtil.view!.GetComponent<GameNoticeUtil>()!;
        var opened = new List<string>();
        // Records the address in place of opening a browser; returning true reports success, so no
        // tip with the address may appear.
        SystemBrowser.Launcher = url =>
        {
            opened.Add(url);
            return true;
        };
        Global.gameConfig ??= new GameConfigSheet();
        Global.gameConfig.cPopupDownloadUrl = "";
        Host.Advance(0.5);
        Host.Click(util.m_MoreGameBtn!.SceneObject.Path);
        Host.Advance(2.5);
        Assert.False(util.isMove);
        Assert.Empty(opened);

        Global.gameConfig.cPopupDownloadUrl = "https://downloads.example.com/bakery";
        // The strip has already stopped by now, yet the button must still take the tap, and the
        // address is read from the config at that moment.
        Host.Click(util.m_MoreGameBtn.SceneObject.Path);
        Assert.Equal(new[] { "https://downloads.example.com/bakery" }, opened);
        Assert.DoesNotContain(SystemBrowser.NoBrowserTip("https://downloads.example.com/bakery"), ShownTexts());

        // With no browser to take it the player is given the address.
        SystemBrowser.Launcher = static _ => false;
        Host.Advance(0.5);
        Host.Click(util.m_MoreGameBtn.SceneObject.Path);
        Host.RunFrames(2);
        Assert.Contains(SystemBrowser.NoBrowserTip("https://downloads.example.com/bakery"), ShownTexts());
    }
}
