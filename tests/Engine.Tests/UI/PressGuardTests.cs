/*
 * Checks when a PressGuard lets presses reach a panel that has just opened, and what lies beneath
 * one that has just closed. The tests build an Opening, which holds a headless host, three buttons
 * and their counters, then open or close the panel and move the host's clock with Advance or Step.
 * Pointer events go to fixed screen points, frames are run, and the counters tell which button
 * took the press. Opening switches the CanvasGroup and the guard together; a test that needs the
 * group changed alone sets it directly.
 */
using System.Numerics;
using Engine.EventSystems;
using Engine.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

public class PressGuardTests
{
    private static readonly Vector2 Centre = new(540, 960);

    // Beside the panel's button: the panel never took presses there.
    private static readonly Vector2 Aside = new(540, 1500);

    /// <summary>A button on the screen and a panel with its own button over it, opened by <see cref="Open"/>.</summary>
    private sealed class Opening : IDisposable
    {
        /// <summary>
        /// Under is added before Panel, so the panel's button lies on top of it at Centre and a
        /// press that slips past the panel shows up in UnderClicks. The panel starts hidden and not
        /// blocking, and one frame runs in that state before a test opens it.
        /// </summary>
        public Opening()
        {
            (Host, var canvas) = Ui.Start();
            var under = Ui.Box("Under", canvas, 0, 0, 300, 300).SceneObject.AddComponent<Button>();
            under.OnClick.AddListener(() => UnderClicks++);
            // 1500 - 960 puts this box 540 above the canvas centre, so it spans 1350 to 1650 in
            // height, clear of the panel's button at 810 to 1110.
            var aside = Ui.Box("Aside", canvas, 0, Aside.Y - Centre.Y, 300, 300).SceneObject.AddComponent<Button>();
            aside.OnClick.AddListener(() => AsideClicks++);
            Panel = Ui.Stretch("Panel", canvas);
            Group = Panel.AddComponent<CanvasGroup>();
            Group.Alpha = 0;
            Group.BlocksRaycasts = false;
            var button = Ui.Box("Button", Panel, 0, 0, 300, 300).SceneObject.AddComponent<Button>();
            button.OnClick.AddListener(() => PanelClicks++);
            Downs = button.SceneObject.AddComponent<DownCounter>();
            Guard = Panel.AddComponent<PressGuard>();
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public SceneObject Panel { get; }

        public CanvasGroup Group { get; }

        public PressGuard Guard { get; }

        public int UnderClicks { get; private set; }

        public int PanelClicks { get; private set; }

        public int AsideClicks { get; private set; }

        /// <summary>
        /// Counted apart from clicks, so a refused press must not even deliver its pointer-down to
        /// the button.
        /// </summary>
        public DownCounter Downs { get; }

        public void Open()
        {
            Group.Alpha = 1;
            Group.BlocksRaycasts = true;
            Guard.Open();
        }

        /// <summary>Gone as a view goes: transparent, letting presses through, its guard closed.</summary>
        public void Close()
        {
            Group.Alpha = 0;
            Group.BlocksRaycasts = false;
            Guard.Close();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The rows bracket the wait without fixing its exact length: 0.25 seconds is still refused and
    /// 0.35 is accepted. UnderClicks stays 0 in both cases, so a refused press is swallowed and
    /// does not fall through to the button below.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.1, 0)]
    [InlineData(0.25, 0)]
    [InlineData(0.35, 1)]
    [InlineData(2.0, 1)]
    public void A_panel_takes_a_press_only_once_it_has_been_on_screen_for_its_moment(double after, int clicks)
    {
        using var s = new Opening();
        s.Open();
        s.Host.Advance(after);

        // Pressed without waiting, as a quick second tap lands.
        s.Host.PointerDown(Centre);
        s.Host.PointerUp(Centre);
        s.Host.Step();
        s.Host.Step();

        Assert.Equal(clicks, s.PanelClicks);
        Assert.Equal(clicks, s.Downs.Count);
        Assert.Equal(0, s.UnderClicks);
    }

    [Fact]
    public void A_press_made_while_the_panel_was_opening_is_not_taken_though_its_frame_ran_long()
    {
        using var s = new Opening();
        s.Open();

        // The player pressed while the opening frame was still being made, before the panel was drawn.
        s.Host.PointerDown(Centre);
        // This one frame lasts longer than the 0.35 seconds that suffice elsewhere, yet the press
        // sent before it must not count. The second press, 0.1 seconds later, is refused too, so a
        // long opening frame does not use up the wait.
        s.Host.Step(0.5);
        s.Host.PointerUp(Centre);
        s.Host.Step();
        s.Host.Advance(0.1);
        s.Host.PointerDown(Centre);
        s.Host.PointerUp(Centre);
        s.Host.Step();
        s.Host.Step();

        Assert.Equal(0, s.PanelClicks);
        Assert.Equal(0, s.UnderClicks);
    }

    [Fact]
    public void A_press_held_while_the_panel_opens_again_is_not_its_click()
    {
        using var s = new Opening();
        s.Open();
        s.Host.Advance(1);
        s.Host.PointerDown(Centre);
        s.Host.Step();

        // Only the group is hidden here; Guard.Close is not called, so the guard meets a second
        // Open while the first press is still down.
        s.Group.Alpha = 0;
        s.Group.BlocksRaycasts = false;
        s.Host.Step();
        s.Open();
        s.Host.Advance(1);
        s.Host.PointerUp(Centre);
        s.Host.Step();

        Assert.Equal(0, s.PanelClicks);
        // A fresh tap must work, which shows that only the held press was discarded.
        s.Host.Tap(Centre);
        Assert.Equal(1, s.PanelClicks);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.1, 0)]
    [InlineData(0.25, 0)]
    [InlineData(0.35, 1)]
    [InlineData(2.0, 1)]
    public void Where_a_closed_panel_took_presses_a_press_goes_nowhere_for_its_moment_then_to_what_it_uncovered(double after, int clicks)
    {
        using var s = new Opening();
        s.Open();
        // A full second on screen puts the panel past its opening wait, so it was taking presses
        // when it closed.
        s.Host.Advance(1);
        s.Close();
        s.Host.Advance(after);

        // Pressed without waiting, as the second tap of the double tap that closed it lands.
        s.Host.PointerDown(Centre);
        s.Host.PointerUp(Centre);
        s.Host.Step();
        s.Host.Step();

        Assert.Equal(clicks, s.UnderClicks);
        Assert.Equal(0, s.PanelClicks);
        Assert.Equal(0, s.Downs.Count);
    }

    [Fact]
    public void A_closed_panel_catches_no_press_where_it_took_none_and_a_press_held_while_it_closed_clicks_nothing()
    {
        using var s = new Opening();
        s.Open();
        s.Host.Advance(1);
        s.Host.PointerDown(Centre);
        s.Host.Step();
        // The press began on the panel's button and is released after the close, so neither that
        // button nor the one uncovered beneath may count it.
        s.Close();
        s.Host.Step();
        s.Host.PointerUp(Centre);
        s.Host.Step();
        // Pressed only a few frames after the close, and it still clicks: presses are held back
        // only where the panel used to take them.
        s.Host.PointerDown(Aside);
        s.Host.PointerUp(Aside);
        s.Host.Step();
        s.Host.Step();

        Assert.Equal((0, 0, 1), (s.PanelClicks, s.UnderClicks, s.AsideClicks));
        s.Host.Click("Canvas/Under");
        Assert.Equal(1, s.UnderClicks);
    }

    [Fact]
    public void The_test_hosts_click_waits_out_the_moment_like_a_player_who_sees_the_panel_first()
    {
        using var s = new Opening();
        s.Open();
        // No Advance comes after Open, so the click counts only if Click itself lets the wait
        // pass. The Tap that follows then needs no further delay.
        s.Host.Click("Canvas/Panel/Button");
        s.Host.Tap(Centre);
        Assert.Equal(2, s.PanelClicks);
    }
}

/// <summary>Counts the presses that reach its object.</summary>
internal sealed class DownCounter : Component, IPointerDownHandler
{
    public int Count { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Count++;
}
