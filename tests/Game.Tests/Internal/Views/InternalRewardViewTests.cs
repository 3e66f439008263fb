/*
 * Checks the tester reward view: what it asks of the reward economy, which item tiles it lights,
 * when a tap closes it and whether it is drawn inside its panel. Tests that can let the pop-in run
 * out use Show; those that steer the clock themselves call UI.ShowView through OnMainThread. The
 * recorded calls and the scene objects below Root are then compared with the amounts passed in.
 */
using Engine;
using Engine.EventSystems;
using Engine.Headless;
using Engine.UI;
using QuovGame;
using QuovGame.Internal;
using QuovGame.UI;

namespace Game.Tests.Internal.Views;

public sealed class InternalRewardViewTests : InternalViewTest
{
    private const string Root = "TIP_UP_UI/InternalRewardView/";
    /// <summary>
    /// The plain row comes first, then the "(1)" row. Active tiles are compared in this order, so
    /// the expected lists in the test data must follow it.
    /// </summary>
    private static readonly string[] Items = { "expItem", "coinItem", "redItem", "expItem(1)", "coinItem(1)", "redItem(1)" };

    /// <summary>
    /// A zero amount lights no tile. 10/0/5 lights two tiles of the plain row, while 10/3/5, with
    /// all three amounts, moves to the "(1)" row.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 5, "expItem,coinItem")]
    [InlineData(10, 3, 5, "expItem(1),coinItem(1),redItem(1)")]
    [InlineData(0, 3, 0, "redItem")]
    public void Showing_applies_the_reward_at_once_and_fills_the_right_row(int exp, int red, int diamond, string shown)
    {
        Show(InternalRewardViewExtend.PATH, new InternalRewardAmounts { exp = exp, Red = red, Diamond = diamond, AE = 123 });

        var active = Items.Where(i => At(Root + "bg/parent/" + i).ActiveSelf).ToArray();
        Assert.Equal(shown.Split(','), active);
        Assert.Equal("Ecpm: 123", At(Root + "bg/ECPMText").GetComponent<Text>()!.Content);
        // The order counts: the banner is hidden first, then the amounts are applied. The last
        // True is changeNow, so the reward does not wait for the view to close.
        Assert.Equal(new[] { "hideBanner:True", $"change:{exp}/{red}/{diamond}:True" }, RewardLinks.Calls);
        foreach (var item in active)
        {
            // The tile's name picks the amount: "exp" and "red" by prefix, and what remains is a
            // coin tile, which shows the diamond amount.
            var amount = item.StartsWith("exp", StringComparison.Ordinal) ? exp : item.StartsWith("red", StringComparison.Ordinal) ? red : diamond;
            Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), At(Root + "bg/parent/" + item + "/num").GetComponent<Text>()!.Content);
        }
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_banner_is_placed_only_when_the_build_shows_banners(bool showBanner, int placed)
    {
        Global.local_gameConfig!.InternalVerShowBanner = showBanner;

        Show(InternalRewardViewExtend.PATH, new InternalRewardAmounts { exp = 1 });

        // The placement goes through Links, whereas hiding goes through RewardLinks and is asked
        // for in both cases.
        Assert.Equal(placed, Links.Calls.Count(c => c == "LongOrMid"));
        Assert.Contains("hideBanner:True", RewardLinks.Calls);
    }

    [Fact]
    public void A_tap_during_the_show_animation_does_nothing_and_one_after_it_closes()
    {
        // Game time held, as a full-window advert holds it: the pop-in waits while the press guard's moment (clock
        // time) passes, so the tap is one the view takes, on the view itself rather than a close button.
        Host.Host.FrameTime.TimeScale = 0;
        OnMainThread(() => UI.ShowView(InternalRewardViewExtend.PATH, new InternalRewardAmounts { exp = 1 }));
        Host.Step();
        Host.Advance(PressGuard.SettleSeconds + 0.1);
        var point = new System.Numerics.Vector2(540, 1860);
        // These two checks rule out other reasons for a lost tap: the point hits the view itself
        // and the press guard does not refuse it. Only the unfinished animation is left to explain
        // why the view stays.
        Assert.Equal("UICanvas(Clone)/TIP_UP_UI/InternalRewardView", Host.UI().RaycastTop(point).GameObject?.Path);
        Assert.Null(PressGuard.Refusing(Host.UI().RaycastTop(point).GameObject, Host.Host.FrameTime.UnscaledTime));

        Host.Tap(point);
        Host.RunFrames(2);
        Assert.True(UI.IsShow(InternalRewardViewExtend.PATH));

        // Game time runs again and half a second lets the pop-in end, so the same tap at the same
        // point now closes the view.
        Host.Host.FrameTime.TimeScale = 1;
        Host.Advance(0.5);
        Assert.Equal("UICanvas(Clone)/TIP_UP_UI/InternalRewardView", Host.UI().RaycastTop(point).GameObject?.Path);
        Host.Tap(point);
        Assert.False(UI.IsShow(InternalRewardViewExtend.PATH));
    }

    [Fact]
    public void The_close_button_hides_the_view_and_its_lines()
    {
        OnMainThread(() => UI.ShowView(InternalRewardViewExtend.PATH, new InternalRewardAmounts { exp = 4, Red = 2 }));
        Host.Advance(0.5);

        Host.Click(Canvas + Root + "bg/close");

        Assert.All(Items, i => Assert.False(At(Root + "bg/parent/" + i).ActiveSelf));
        // One request comes from showing the view, the second from closing it.
        Assert.Equal(2, RewardLinks.Calls.Count(c => c == "hideBanner:True"));
    }

    [Fact]
    public void Shown_without_a_reward_record_it_shows_nothing_won()
    {
        // Data of the wrong type must neither throw nor light a tile; the eCPM line falls back to
        // 0.
        Show(InternalRewardViewExtend.PATH, "not a record");

        Assert.All(Items, i => Assert.False(At(Root + "bg/parent/" + i).ActiveSelf));
        Assert.Equal("Ecpm: 0", At(Root + "bg/ECPMText").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_tester_copy_is_made_and_shown_by_its_path()
    {
        // This view shares its class name with the other one but lives in another namespace, hence
        // the full names.
        Show(QuovGame.Test.InternalRewardViewExtend.PATH);

        Assert.True(UI.IsShow(QuovGame.Test.InternalRewardViewExtend.PATH));
        Assert.NotNull(UI.GetViweTemplate<QuovGame.Test.InternalRewardView>(QuovGame.Test.InternalRewardViewExtend.PATH));
    }

    [Fact]
    public void A_software_screenshot_of_the_reward_view_is_not_blank()
    {
        Show(InternalRewardViewExtend.PATH, new InternalRewardAmounts { exp = 10, Red = 3, Diamond = 5, AE = 88 });
        Host.RunFrames(2);

        var folder = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(folder);
        var frame = ScreenCapture.Capture(Host.Host);

        Assert.True(ScreenCapture.Save(frame, Path.Combine(folder, "internal-reward.png")));

        // The "(1)" row is drawn inside the panel, the panel on the screen, with the amounts and the eCPM line.
        var commands = Host.DrawList().Commands;
        // Texts are taken from the draw commands, so the eCPM check at the end proves the line was
        // drawn, not merely set on its component.
        var texts = commands.Where(static c => c.Source is Text { Content.Length: > 0 }).Select(static c => ((Text)c.Source!).Content).ToList();
        var screen = new RectF(0, 0, Screen.DesignWidth, Screen.DesignHeight);
        var panel = At(Root + "bg").RectTransform!.WorldRect;
        Assert.True(Within(panel, screen), "the panel leaves the screen");
        foreach (var (tile, amount) in new[] { ("expItem(1)", "10"), ("coinItem(1)", "5"), ("redItem(1)", "3") })
        {
            var item = At(Root + "bg/parent/" + tile);
            // A command whose source sits on the tile's "num" object shows that the number itself
            // reached the screen.
            Assert.Contains(commands, c => c.Source?.SceneObject == item.Find("num"));
            Assert.True(Within(item.RectTransform!.WorldRect, panel), tile + " leaves the panel");
            Assert.Equal(amount, item.Find("num")!.GetComponent<Text>()!.Content);
        }

        Assert.Contains("Ecpm: 88", texts);
    }

    /// <summary>
    /// Half a unit of slack on each side absorbs rounding: an inner edge at -0.4 still counts as
    /// inside an outer edge at 0.
    /// </summary>
    private static bool Within(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Runs the action with the host's synchronization context current, so that awaits begun inside
    /// it resume there. The former context is put back even when the action throws.
    /// </summary>
    private void OnMainThread(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Host.Context);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
