/*
 * Checks the reward view: which tiles it shows, how it changes the balances, its sounds and its
 * closing. Show opens the view with a set of amounts and waits for the show animation. Opening
 * applies the amounts to CurrencyManager at once, without a message. Closing hides the view,
 * starts the collect animation and leads to the refresh message 2.8 seconds later. Most tests set
 * starting balances in the user's sheet first, because the amounts are added to them.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.Headless;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Rewards;

public sealed class RewardViewTests : RewardUiTest
{
    private const string Root = "TOP_UI/RewardView/";
    /// <summary>
    /// The order matters: active tiles are collected in this order and compared with the expected
    /// names.
    /// </summary>
    private static readonly string[] Tiles = { "expItem", "coinItem", "redItem", "expItem(1)", "coinItem(1)", "redItem(1)", "chipItem", "tjhcItem" };

    private static UserInfoSheet Sheet => Global.userData.sUserData;

    /// <summary>
    /// In these cases the size follows the number of tiles: one keeps factor 1, two get 0.7 and
    /// three get 1.3. Three positive amounts use the "(1)" set, while three tiles with a negative
    /// amount among them keep the plain set. Coins show even when negative, and a zero amount shows
    /// no tile.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 20, "expItem,coinItem", 0.7f)]
    [InlineData(5, 3, 7, "expItem(1),coinItem(1),redItem(1)", 1.3f)]
    [InlineData(0, 0, 9, "coinItem", 1f)]
    [InlineData(0, 4, -5, "coinItem,redItem", 0.7f)]
    [InlineData(-1, 2, 3, "expItem,coinItem,redItem", 1.3f)]
    public void The_tiles_shown_and_their_size_follow_the_amounts(int exp, int red, int coins, string shown, float factor)
    {
        // The balances start high enough for the negative amounts to be taken off; a change that
        // would go below zero is refused.
        Sheet.Diamond = 100;
        Sheet.Exp = 100;
        Show(new RewardViewUtil.RewardData { exp = exp, Red = red, Diamond = coins });

        var active = Tiles.Where(t => At(Root + "bg/parent/" + t).ActiveSelf).ToArray();
        Assert.Equal(shown.Split(','), active);
        foreach (var tile in active)
        {
            var item = At(Root + "bg/parent/" + tile).GetComponent<RewardItem>()!;
            // The item keeps its base size and only the rectangle is scaled, for example 200 × 0.7
            // = 140, so repeated showings do not compound the factor.
            Assert.Equal(new Vector2(200, 200), item.size);
            Assert.Equal(item.size * factor, item.rectTransform!.SizeDelta);
            // The name's prefix finds the amount for both tile sets.
            var amount = tile.StartsWith("exp", StringComparison.Ordinal) ? exp : tile.StartsWith("red", StringComparison.Ordinal) ? red : coins;
            Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), At(Root + "bg/parent/" + tile + "/num").GetComponent<Text>()!.Content);
        }
    }

    [Fact]
    public void Opening_mirrors_every_amount_into_the_balances_without_a_refresh()
    {
        Sheet.Diamond = 10;
        Sheet.Red = 20;
        Sheet.Exp = 30;
        Sheet.TJHC = 1.5f;
        Sheet.TxPotRed = 4;
        Sheet.PotRed = 5;

        Show(new RewardViewUtil.RewardData { Diamond = 1, Red = 2, exp = 3, tjhcNum = 0.25f, TxPotRed = 6, PotRed = 7 });

        var c = CurrencyManager.Inst;
        // Each figure is the starting balance plus the reward, such as 10 + 1 = 11 diamonds and
        // 1.5 + 0.25 = 1.75 TJHC.
        Assert.Equal(new[] { 11f, 22f, 33f, 1.75f, 10f, 12f }, new[] { c.Dia, c.Red, c.Exp, c.TJHC, c.TxPoxRed, c.PoxRed });
        Assert.Empty(Events);
    }

    [Fact]
    public void A_refused_change_tips_and_the_view_still_opens_with_the_others_applied()
    {
        Sheet.Diamond = 3;
        Sheet.Red = 0;

        // 3 - 5 would leave the diamonds below zero, so that change is refused and 3 remains,
        // while red still goes from 0 to 4.
        Show(new RewardViewUtil.RewardData { Diamond = -5, Red = 4 });

        Assert.Equal(3f, CurrencyManager.Inst.Dia);
        Assert.Equal(4f, CurrencyManager.Inst.Red);
        Assert.True(UI.IsShow(RewardViewExtend.PATH));
    }

    [Fact]
    public void Closing_hides_the_view_then_flies_the_icons_and_only_then_refreshes_the_screens()
    {
        // Show is not used here, because its half second of waiting would come before the check of
        // the sounds.
        OnMainThread(() => UI.ShowView(RewardViewExtend.PATH, new RewardViewUtil.RewardData { exp = 5, Red = 3000, Diamond = 60, PotRed = 2 }));
        Assert.Contains("ResourcesUI", Playing());
        Assert.Contains("RewardRed", Playing());
        Host.Advance(0.5);
        Assert.Empty(Events);
        var closedAt = Now();

        Host.Click(Canvas + Root + "bg/closeBtn");

        Assert.False(UI.IsShow(RewardViewExtend.PATH));
        // The tiles are switched off on closing, so the next reward starts with none left over.
        Assert.All(Tiles, t => Assert.False(At(Root + "bg/parent/" + t).ActiveSelf));
        Host.Step();
        // The groups come in the order experience 5, diamonds 60, red 3000 and pot 2, which gives
        // 2, 8, 12 and 2 icons.
        Assert.Equal(new[] { 2, 8, 12, 2 }, Groups().Select(static g => g.Children.Count));
        Assert.Empty(Events);

        Host.Advance(3.2);
        var refresh = Assert.Single(Events);
        var at = double.Parse(refresh["refresh@".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // The refresh is timed from the closing and not from the opening; the extra tenth of a
        // second covers the frames around the click.
        Assert.InRange(at - closedAt, 2.8, 2.9);
    }

    [Fact]
    public void A_reward_without_red_packets_plays_only_the_reward_sound()
    {
        OnMainThread(() => UI.ShowView(RewardViewExtend.PATH, new RewardViewUtil.RewardData { exp = 5 }));

        Assert.Contains("ResourcesUI", Playing());
        Assert.DoesNotContain("RewardRed", Playing());
    }

    [Fact]
    public void A_pot_amount_flies_only_where_the_pot_is_shown_to_the_user()
    {
        Sheet.checkJbpTjhcShowUser = 0;
        Sheet.PotRed = 1;
        Show(new RewardViewUtil.RewardData { exp = 5, PotRed = 2 });
        // The pot balance still grows, 1 + 2 = 3, although no icons will fly for it.
        Assert.Equal(3f, CurrencyManager.Inst.PoxRed);

        Host.Click(Canvas + Root + "bg/closeBtn");
        Host.Step();

        // The one group belongs to the experience.
        Assert.Single(Groups());
    }

    [Fact]
    public void A_tap_during_the_show_animation_does_nothing_and_one_after_it_closes()
    {
        // Game time held, as a full-window advert holds it: the pop-in waits while the press guard's moment (clock
        // time) passes, so the tap is one the view takes, on the view itself rather than a close button.
        Host.Host.FrameTime.TimeScale = 0;
        OnMainThread(() => UI.ShowView(RewardViewExtend.PATH, new RewardViewUtil.RewardData { exp = 1 }));
        Host.Step();
        Host.Advance(PressGuard.SettleSeconds + 0.1);
        var point = new Vector2(540, 1860);
        Assert.Equal("UICanvas(Clone)/TOP_UI/RewardView", Host.UI().RaycastTop(point).GameObject?.Path);
        // The press guard no longer refuses the tap, so if it has no effect, the running show
        // animation is the reason.
        Assert.Null(PressGuard.Refusing(Host.UI().RaycastTop(point).GameObject, Host.Host.FrameTime.UnscaledTime));

        Host.Tap(point);
        Host.RunFrames(2);
        Assert.True(UI.IsShow(RewardViewExtend.PATH));

        // With game time running again, half a second completes the show animation and the same
        // tap closes the view.
        Host.Host.FrameTime.TimeScale = 1;
        Host.Advance(0.5);
        Assert.Equal("UICanvas(Clone)/TOP_UI/RewardView", Host.UI().RaycastTop(point).GameObject?.Path);
        Host.Tap(point);
        Assert.False(UI.IsShow(RewardViewExtend.PATH));
    }

    /// <summary>
    /// Both conditions are needed to hide the buttons: progress at 0 and the hide flag set.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(0, false, true)]
    [InlineData(1, true, true)]
    public void The_close_buttons_hide_only_for_the_second_tutorials_reward(int tutorialDone, bool hideAsked, bool shown)
    {
        Global.userData.cUserData.gMainTaskProgress = tutorialDone;
        GameManager.Inst.IsHideRewardBtn = hideAsked;

        Show(new RewardViewUtil.RewardData { exp = 1 });

        Assert.Equal(shown, At(Root + "bg/closeBtn").ActiveSelf);
        Assert.Equal(shown, At(Root + "bg/title/closeTopBtn").ActiveSelf);
        // Hiding the buttons uses the flag up. When they stay visible the flag keeps its value, so
        // the last case still expects true.
        Assert.Equal(hideAsked && shown, GameManager.Inst.IsHideRewardBtn);
    }

    [Fact]
    public void The_next_reward_after_a_tutorial_reward_shows_its_close_buttons_again()
    {
        Global.userData.cUserData.gMainTaskProgress = 0;
        GameManager.Inst.IsHideRewardBtn = true;
        Show(new RewardViewUtil.RewardData { exp = 1 });
        // The close buttons are hidden, so the view itself is tapped to close it.
        Host.Tap(new Vector2(60, 60));
        Host.Advance(3.5);

        Show(new RewardViewUtil.RewardData { exp = 1 });

        // Progress is still 0, so the buttons are back only because the first showing cleared the
        // flag.
        Assert.True(At(Root + "bg/closeBtn").ActiveSelf);
        Host.Click(Canvas + Root + "bg/title/closeTopBtn");
        Assert.False(UI.IsShow(RewardViewExtend.PATH));
    }

    [Fact]
    public void A_second_reward_while_the_view_is_open_is_not_shown_but_mirrored()
    {
        Sheet.Diamond = 0;
        Show(new RewardViewUtil.RewardData { Diamond = 5 });
        Show(new RewardViewUtil.RewardData { Diamond = 7, exp = 9 });

        // Both rewards count, 0 + 5 + 7 = 12, though the open view keeps the tiles of the first
        // one.
        Assert.Equal(12f, CurrencyManager.Inst.Dia);
        Assert.False(At(Root + "bg/parent/expItem").ActiveSelf);
    }

    [Fact]
    public void Screenshots_of_the_reward_view_and_of_the_icons_in_flight()
    {
        Show(new RewardViewUtil.RewardData { exp = 50, Red = 3000, Diamond = 120 });
        Host.RunFrames(2);
        // The folder has a fixed name and is left in place, so the pictures can be looked at after
        // the run.
        var folder = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(folder);
        var view = ScreenCapture.Capture(Host.Host);
        Assert.True(ScreenCapture.Save(view, Path.Combine(folder, "reward-view.png")));

        // With all three amounts the "(1)" set shows, inside the panel on the screen, each with its amount.
        var panel = At(Root + "bg").RectTransform!.WorldRect;
        Assert.True(Inside(panel, ScreenRect), "the panel leaves the screen");
        var texts = DrawnTexts();
        foreach (var tile in new[] { "expItem(1)", "coinItem(1)", "redItem(1)" })
        {
            var item = At(Root + "bg/parent/" + tile);
            Assert.True(Drawn(item), tile + " is not drawn");
            Assert.True(Inside(item.RectTransform!.WorldRect, panel), tile + " leaves the panel");
            Assert.Contains(texts, t => t.Content == item.Find("num")!.GetComponent<Text>()!.Content);
        }

        Assert.False(Drawn(At(Root + "bg/parent/expItem")));
        Assert.Contains(texts, static t => t.Content == "恭喜获得");
        Assert.Contains(texts, static t => t.Content == "开心收下");

        Host.Click(Canvas + Root + "bg/closeBtn");
        // One second after closing falls in the pause between the burst and the first departure at
        // 1.5.
        Host.Advance(1.0);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(folder, "reward-burst.png")));
        // At about 1.85 seconds the first icons are on their way, and none has landed, as the
        // earliest landing is at 2.3.
        Host.Advance(0.85);
        var flight = ScreenCapture.Capture(Host.Host);
        Assert.True(ScreenCapture.Save(flight, Path.Combine(folder, "reward-collect.png")));

        // The icons are in flight on the screen, one group for each amount, and the panel is gone.
        var groups = Groups();
        Assert.Equal(3, groups.Count);
        foreach (var group in groups)
        {
            var flying = group.Children.Where(static c => c.ActiveInHierarchy).ToList();
            Assert.NotEmpty(flying);
            // One visible icon per group is enough, since the icons leave one after another.
            Assert.Contains(flying, c => Drawn(c) && Inside(c.RectTransform!.WorldRect, ScreenRect));
        }

        Assert.False(Drawn(At(Root + "bg/parent/expItem(1)")));
    }

    /// <summary>
    /// Opens the view and lets its show animation finish. Until then the view ignores taps, so
    /// tests that close it depend on this wait.
    /// </summary>
    private void Show(RewardViewUtil.RewardData data)
    {
        OnMainThread(() => UI.ShowView(RewardViewExtend.PATH, data));
        Host.Advance(0.5);
    }
}
