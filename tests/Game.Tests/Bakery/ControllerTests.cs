/*
 * Covers what the controller does over time, the auto button's run, and taps on the stall.
 * BakeryTest builds the scene; each test first sets the skill levels and tutorial progress in the
 * user data, then calls StartGame and moves the clock with Wait. Taps go through the host's event
 * system, so they also touch the controller's idle count. The waits lie close on either side of
 * the limit under test.
 */
using Engine;
using Engine.Headless;
using Game.Tests.Framework;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Bakery;

/// <summary>The controller's free customers and idle offer, the auto button's cycle and the stall's taps.</summary>
public sealed class ControllerTests : BakeryTest
{
    private const string AutoButton = ViewRoot + "/AutoBtn";

    private static AutoBtn Auto => View.Auto!.SceneObject.GetComponent<AutoBtn>()!;

    private static string? Sprite() => View.Auto!.SceneObject.GetComponent<Image>()!.Sprite?.Name;

    private static bool IdleOfferShown => UIManager.Inst.IsShow(AutoOpenViewExtend.PATH);

    /// <summary>
    /// Writes straight into the saved user data; the tests call it before StartGame so that the
    /// level is there when the controller and buttons are set up.
    /// </summary>
    private static void SkillLevel(string id, int level) => Global.userData.cUserData.gSkillLevel[id] = level;

    [Fact]
    public void With_skill_four_at_five_a_free_customer_comes_every_six_and_two_thirds_seconds_after_the_tutorial()
    {
        SkillLevel("4", 5);
        TutorialDone(false);
        StartGame();
        // These 8 s are longer than one interval but fall within the tutorial, so they must
        // neither bring a customer nor count towards the first one.
        Wait(8);
        Assert.Empty(Queue.characters);

        TutorialDone();
        // The interval is about 6.67 s: at 6.4 s nobody has come, and at 6.9 s there is one.
        Wait(6.4);
        Assert.Empty(Queue.characters);
        Wait(0.5);
        Assert.Single(Queue.characters);
    }

    [Fact]
    public void The_idle_offer_opens_after_thirty_seconds_without_a_tap_on_the_interface()
    {
        TutorialDone();
        StartGame();
        Wait(29);
        Assert.False(IdleOfferShown);
        Wait(1.5);
        Assert.True(IdleOfferShown);
    }

    [Fact]
    public void A_tap_on_the_interface_starts_the_idle_count_again()
    {
        TutorialDone();
        StartGame();
        Wait(20);
        // The tap comes at 20 s. At 40 s only 20 have passed since it, so no offer shows; 11 s
        // more makes 31, past the limit of 30.
        Host.Click(StallTargets.Current!.CounterBtn!.SceneObject.Path);
        Wait(20);
        Assert.False(IdleOfferShown);
        Wait(11);
        Assert.True(IdleOfferShown);
    }

    /// <summary>
    /// A press that comes in the frame the idle count runs out is a tap on the interface: the idle offer does not open
    /// over the finger, and the tap, released a frame later, is the button's.
    /// </summary>
    [Fact]
    public void A_tap_begun_as_the_idle_count_runs_out_is_taken_and_the_idle_offer_stays_away()
    {
        TutorialDone();
        StartGame();
        Wait(20);
        // Leaves one millisecond on the count, so the very next frame would run it out. The press
        // is put in before that frame is stepped, making both fall together.
        Controller.notClickTime = Controller.notClickTotalTime - 0.001f;
        var point = Host.CenterOf(AutoButton);

        Host.PointerDown(point);
        Host.Step();
        Assert.False(IdleOfferShown);
        Host.PointerUp(point);
        Host.Step();
        Host.Step();

        Assert.False(IdleOfferShown);
        Assert.True(UIManager.Inst.IsShow(StallADViewExtend.PATH), "the auto button's unlocking offer");
        // A count near zero shows that the tap restarted it; merely holding the offer back would
        // leave it at its limit.
        Assert.InRange(Controller.notClickTime, 0f, 0.1f);
    }

    [Fact]
    public void No_idle_offer_while_another_view_is_up_and_the_count_starts_over()
    {
        TutorialDone();
        StartGame();
        UIManager.Inst.ShowView(LevelPanelViewExtend.PATH);
        Wait(31);
        Assert.False(IdleOfferShown);
        // After 31 s the count stands near 1, so it started over at the limit instead of staying
        // there until the panel closes.
        Assert.InRange(Controller.notClickTime, 0f, 2f);
    }

    [Fact]
    public void No_idle_offer_during_the_tutorial()
    {
        TutorialDone(false);
        StartGame();
        Wait(40);
        Assert.False(IdleOfferShown);
    }

    [Fact]
    public void The_auto_mode_runs_its_time_pauses_without_losing_any_and_ends_by_itself()
    {
        SkillLevel("5", 3);
        TutorialDone(false);
        StartGame();
        Assert.Equal(AutoBtn.OffSprite, Sprite());
        Assert.False(Auto.TimeTex!.SceneObject.ActiveSelf);

        // Off: a tap offers the unlocking video instead.
        Assert.False(Auto.CheckAuto());
        View.AutoStartCallBack();
        Assert.True(Auto.StartAuto);
        // Skill "5" at level 3 gives a run of 360 s; MaxTime then counts down and so holds the
        // time left.
        Assert.Equal(360, Auto.MaxTime);
        Assert.True(Spawn.isAuto);
        Assert.Equal(AutoBtn.RunningSprite, Sprite());
        Assert.True(Auto.TimeTex.SceneObject.ActiveSelf);

        Wait(10.5);
        var left = Auto.MaxTime;
        Assert.InRange(left, 349, 351);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), Auto.TimeTex.Content);

        Host.Click(AutoButton);
        Assert.True(Auto.isPanse);
        Assert.False(UIManager.Inst.IsShow(StallADViewExtend.PATH));
        Assert.False(Spawn.isAuto);
        Assert.Equal(AutoBtn.PausedSprite, Sprite());
        // The pause is long enough that any leaking tick would show: the time left must be the
        // very same number afterwards.
        Wait(100);
        Assert.Equal(left, Auto.MaxTime);

        Host.Click(AutoButton);
        Assert.False(Auto.isPanse);
        Assert.True(Spawn.isAuto);
        Assert.Equal(AutoBtn.RunningSprite, Sprite());

        // The wait allows a tenth more than one second for each tick, plus 5 s: with 350 left it
        // is 390 s.
        Wait((left * 1.1) + 5);
        Assert.False(Auto.StartAuto);
        Assert.False(Spawn.isAuto);
        Assert.Equal(AutoBtn.OffSprite, Sprite());
        Assert.False(Auto.TimeTex.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_auto_mode_a_serve_offer_closed_with_its_X_comes_again_unless_auto_mode_is_paused(bool paused)
    {
        // The base constructor replaces this link with one that only records offers; here the real
        // tip is needed, because the test closes and reopens the view itself.
        BakeryLinks.ShowADTip = static action => GameViewTool.ShowADTip(action);
        TutorialDone();
        StartGame();
        View.AutoStartCallBack();
        // Three things must hold before the X is clicked: the counter is ready, the offer is up,
        // and its opening animation has ended.
        Host.RunUntil(static () => Spawn.spBtn == SpBtn.Over && UIManager.Inst.IsShow(AD_TipViewExtend.PATH) && Offer.isUIAnimationComplete, 60, "the serve offer at a ready counter");
        var counter = Counter.character;
        Assert.NotNull(counter);

        Host.Click(Offer.TopCloseBtn!.SceneObject.Path);
        Host.RunUntil(static () => !UIManager.Inst.IsShow(AD_TipViewExtend.PATH), 2, "the offer's close");
        if (paused)
        {
            // The pause comes after the close but before the delay is over, so it has to hold back
            // an offer that is already due.
            Host.Click(AutoButton);
            Assert.True(Auto.isPanse);
        }

        Wait(SpawnCharacterBtn.ReofferDelay + 1.5);
        Assert.Equal(!paused, UIManager.Inst.IsShow(AD_TipViewExtend.PATH));
        // Refusing the offer costs nothing: the same customer still stands at the counter and the
        // button stays in its ready state.
        Assert.Same(counter, Counter.character);
        Assert.Equal(SpBtn.Over, Spawn.spBtn);
        if (!paused)
        {
            // Taken this time: the customer is served and auto mode goes on.
            Host.RunUntil(static () => Offer.isUIAnimationComplete, 2, "the offer open");
            var screens = Path.Combine(Path.GetTempPath(), "bakery-screens");
            Directory.CreateDirectory(screens);
            Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(screens, "auto-offer-again.png")));
            Offer.normalGetReward();
            Assert.True(counter!.isused);
        }
    }

    /// <summary>
    /// Looked up anew at each use, because the view closes and opens again within a test; it may
    /// only be used while the view exists.
    /// </summary>
    private static AD_TipView Offer => UIManager.Inst.GetViweTemplate<AD_TipView>(AD_TipViewExtend.PATH)!;

    [Fact]
    public void The_shop_front_opens_the_level_panel()
    {
        StartGame();
        Host.Step();
        var stall = StallTargets.Current!;
        Assert.NotNull(stall.StallBtn!.SceneObject.GetComponent<Stall>());

        Host.Click(stall.StallBtn.SceneObject.Path);
        Host.Advance(0.5);

        Assert.True(UIManager.Inst.IsShow(LevelPanelViewExtend.PATH));
    }

    [Fact]
    public void The_stall_button_presses_the_spawn_button()
    {
        StartGame();
        Host.Step();
        var owner = StallTargets.Current!.OwnerBtn!;
        // Puts the button in its calling state by hand, so that the press has a known effect
        // whatever state the set-up restored.
        Spawn.spBtn = SpBtn.Spawn;
        Assert.Empty(Queue.characters);
        // The capture must begin before the click, since both log lines checked below are written
        // while the press is handled.
        using var log = new LogCapture();

        Host.Click(owner.SceneObject.Path);

        // The spawn button, pressed as by the player, calls a customer to the first waiting point.
        var called = Assert.Single(Queue.characters);
        Assert.Equal(0, called.PathID);
        Assert.Contains(log.Lines, l => l.Message.Contains("桌面ready", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Message.Contains("桌面pass", StringComparison.Ordinal));
    }
}
