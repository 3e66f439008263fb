/*
 * Drives the floating-window reward view through a headless host and checks what the player sees,
 * what the currency mirror holds and what the desktop side is asked to do. Each test opens the
 * view through ShowXfc, which shows the reward on the main thread and lets half a second pass,
 * then clicks buttons or inspects objects by path under Root. Starting balances are written to the
 * user sheet first, because the mirrored amounts are expected to be balance plus reward.
 */
using AndroidSide;
using Engine;
using Engine.Headless;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Rewards;

public sealed class XFCRewardViewTests : RewardUiTest
{
    private const string Root = "TOP_UI/XFCRewardView/";
    private const string AutoOpenPath = "UI/TOP_UI_UP/AutoOpenView";

    private readonly DesktopJavaSide _side;

    public XFCRewardViewTests()
    {
        _side = DesktopJavaSide.For(Host.Host);
        // The path has to be registered before a test calls UI.ShowView with it, so it is done
        // here for the whole class.
        Game.Tests.Views.FakeViewPaths.Register("auto-open stand-in", (AutoOpenPath, typeof(StandInAutoOpenView)));
    }

    private static UserInfoSheet Sheet => Global.userData.sUserData;

    [Fact]
    public void A_floating_window_claim_shows_its_tiles_and_mirrors_the_amounts_at_once()
    {
        Sheet.Red = 100;
        Sheet.Diamond = 10;

        // Exp is 0 on purpose, so its tile must stay hidden. Diamond is given as text here and as
        // a number in other tests; both forms must be accepted.
        ShowXfc(new RewardVideoCheckBack { Red = 300, Diamond = "20", Exp = 0 });

        var shown = new[] { "expItem", "coinItem", "redItem" }.Where(t => At(Root + "bg/parent/" + t).ActiveSelf).ToArray();
        Assert.Equal(new[] { "coinItem", "redItem" }, shown);
        foreach (var tile in shown)
        {
            var item = At(Root + "bg/parent/" + tile).GetComponent<RewardItem>()!;
            // Tiles in this view are laid out at 70 percent of the item's own size.
            Assert.Equal(item.size * 0.7f, item.rectTransform!.SizeDelta);
        }

        // Balance plus reward: 100 + 300 = 400 red and 10 + 20 = 30 diamonds. The mirror is
        // updated while the view is still open, but no refresh event goes out yet.
        Assert.Equal(400f, CurrencyManager.Inst.Red);
        Assert.Equal(30f, CurrencyManager.Inst.Dia);
        Assert.Empty(Events);
        Assert.DoesNotContain("ResourcesUI", Playing());
    }

    [Fact]
    public void The_game_button_closes_flies_the_icons_and_sends_the_game_to_the_background()
    {
        ShowXfc(new RewardVideoCheckBack { Red = 300, Diamond = 20 });

        Host.Click(Canvas + Root + "Gamebtn");

        Assert.False(UI.IsShow(XFCRewardViewExtend.PATH));
        Assert.Contains("RewardRed", Playing());
        // The icon groups are counted one frame after the click, and the background request only
        // after two more frames.
        Host.Step();
        Assert.Equal(new[] { 4, 12 }, Groups().Select(static g => g.Children.Count));
        Host.RunFrames(2);
        Assert.Equal(1, _side.PopWindow.BackgroundRequests);
        // Three seconds leave the flight time to end; by then exactly one event must have been
        // raised.
        Host.Advance(3);
        Assert.Single(Events);
    }

    [Fact]
    public void The_ok_button_only_closes()
    {
        ShowXfc(new RewardVideoCheckBack { Exp = 8 });

        Host.Click(Canvas + Root + "OKbtn");
        Host.RunFrames(3);

        Assert.False(UI.IsShow(XFCRewardViewExtend.PATH));
        // Separates this button from the game button: no request to go to the background and no
        // RewardRed sound.
        Assert.Equal(0, _side.PopWindow.BackgroundRequests);
        Assert.DoesNotContain("RewardRed", Playing());
        Assert.Single(Groups());
    }

    [Fact]
    public void An_open_auto_open_view_is_hidden_first()
    {
        OnMainThread(() => UI.ShowView(AutoOpenPath));
        Host.Advance(0.5);
        Assert.True(UI.IsShow(AutoOpenPath));

        ShowXfc(new RewardVideoCheckBack { Exp = 8 });

        Assert.False(UI.IsShow(AutoOpenPath));
        Assert.True(UI.IsShow(XFCRewardViewExtend.PATH));
    }

    [Fact]
    public void A_second_reward_while_the_view_is_open_is_not_shown_but_mirrored()
    {
        Sheet.Red = 100;
        Sheet.Diamond = 0;
        ShowXfc(new RewardVideoCheckBack { Red = 300 });
        // Drops the events of the first reward, so the check at the end can only be met by the
        // second one.
        Events.Clear();

        ShowXfc(new RewardVideoCheckBack { Red = 50, Diamond = "7", Exp = 9 });

        // The second claim builds on the first: 100 + 300 + 50 = 450.
        Assert.Equal(450f, CurrencyManager.Inst.Red);
        Assert.Equal(7f, CurrencyManager.Inst.Dia);
        // The first reward had red only. If the open view had taken over the second reward, its
        // Exp and Diamond would have switched these two tiles on.
        Assert.False(At(Root + "bg/parent/expItem").ActiveSelf);
        Assert.False(At(Root + "bg/parent/coinItem").ActiveSelf);
        Assert.NotEmpty(Events);
    }

    [Fact]
    public void Closing_hides_a_banner_that_came_up_while_it_was_open()
    {
        Global.local_gameConfig = new GameConfig { IsNOBanner_Int = true };
        ShowXfc(new RewardVideoCheckBack { Exp = 8 });
        // Set after the view has opened, so only the closing can be what turns it off again.
        BannerMgr.BannerIsShow = true;

        Host.Click(Canvas + Root + "OKbtn");
        Host.RunFrames(3);

        Assert.False(UI.IsShow(XFCRewardViewExtend.PATH));
        Assert.False(BannerMgr.BannerIsShow);
    }

    [Fact]
    public void All_amounts_zero_opens_the_view_with_no_tiles()
    {
        ShowXfc(new RewardVideoCheckBack());

        Assert.True(UI.IsShow(XFCRewardViewExtend.PATH));
        Assert.All(new[] { "expItem", "coinItem", "redItem" }, t => Assert.False(At(Root + "bg/parent/" + t).ActiveSelf));
    }

    [Fact]
    public void A_screenshot_of_the_floating_window_reward_view()
    {
        ShowXfc(new RewardVideoCheckBack { Red = 300, Diamond = 20, Exp = 15 });
        Host.RunFrames(2);
        var folder = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(folder);
        var frame = ScreenCapture.Capture(Host.Host);

        Assert.True(ScreenCapture.Save(frame, Path.Combine(folder, "xfc-reward-view.png")));

        // The panel lies on the screen with its three tiles inside it, each drawn with its amount.
        var panel = At(Root + "bg").RectTransform!.WorldRect;
        Assert.True(Inside(panel, ScreenRect), "the panel leaves the screen");
        var texts = DrawnTexts();
        foreach (var tile in new[] { "expItem", "coinItem", "redItem" })
        {
            var item = At(Root + "bg/parent/" + tile);
            Assert.True(Drawn(item), tile + " is not drawn");
            Assert.True(Inside(item.RectTransform!.WorldRect, panel), tile + " leaves the panel");
            var amount = item.Find("num")!.GetComponent<Text>()!.Content;
            // The amount is checked before the drawn texts are searched, because a tile left at 0
            // would also be found among them.
            Assert.NotEqual("0", amount);
            Assert.Contains(texts, t => t.Content == amount);
        }

        Assert.Contains(texts, static t => t.Content == "恭喜获得");
        Assert.Contains(texts, static t => t.Content == "收下并返回");
    }

    private void ShowXfc(RewardVideoCheckBack record)
    {
        // The view needs the half second to open; callers look up its objects and click its
        // buttons straight afterwards.
        OnMainThread(() => GameViewTool.ShowRewardXFC(record, RewardType.VideoRewardData));
        Host.Advance(0.5);
    }
}

/// <summary>
/// Needs no content, because the test only asks whether its path is shown.
/// </summary>
public sealed class StandInAutoOpenView : ViewBase
{
}
