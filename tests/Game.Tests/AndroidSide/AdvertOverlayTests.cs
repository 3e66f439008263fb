/*
 * Runs adverts through the drawn overlay and checks what the player sees and what the listeners
 * are told. A typical test loads an advert through the activity, shows it, lets simulated time
 * pass, presses parts of the overlay by path and compares the journal with the expected reports in
 * order. GameScreen puts a button and an input probe underneath, so the tests can also tell
 * whether a press leaked through to the game. Loading needs clock time before a show can succeed,
 * and reports need a few frames before they can be read from the journal.
 */
using System.Numerics;
using AndroidSide;
using Engine;
using Engine.Headless;
using Engine.UI;

namespace Game.Tests.AndroidSide;

public class AdvertOverlayTests
{
    private const string RewardedBody = AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Body;

    [Fact]
    public void A_rewarded_video_reports_show_each_tap_the_verify_at_the_countdown_end_and_the_close()
    {
        using var f = new JavaSideFixture();
        var journal = new List<string>();
        using var activity = Rewarded(f, journal);

        activity.CallStatic("showRewardAd");
        f.Headless.RunFrames(2);
        Assert.True(f.Side.Adverts.Overlay.IsCovering);
        // Two listeners share the journal, so the list also fixes their relative order: the
        // "showAD" line from MyRewardListener comes before the "show" of RewardedListener. The "p"
        // in it is the placement given to GoReward.
        Assert.Equal(new[] { "showAD desktop p 1234 1", "show" }, journal);

        f.Headless.Click(RewardedBody);
        // The card's button counts as a tap on the advert too, so pressing the body and then the
        // button gives two separate "click" entries.
        f.Headless.Click(RewardedBody + "/Card" + AdvertOverlayPaths.Cta);
        f.Headless.RunFrames(2);
        Assert.Equal(new[] { "showAD desktop p 1234 1", "show", "click", "click" }, journal);
        Assert.False(Active(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Close), "no close before the reward");

        // Some frames have already run since the show, so advancing by the full play time surely
        // passes the end of the countdown. The two extra frames let the verify report arrive.
        f.Headless.Advance(f.Settings.RewardPlaySeconds);
        f.Headless.RunFrames(2);
        Assert.Equal("verify", journal[^1]);
        Assert.Equal("已获得奖励", CountdownText());
        Assert.True(f.Side.Adverts.Overlay.IsCovering, "a played-out video waits for its close");

        f.Headless.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Close);
        f.Headless.RunFrames(2);

        Assert.Equal(new[] { "showAD desktop p 1234 1", "show", "click", "click", "verify", "closed" }, journal);
        Assert.False(f.Side.Adverts.Overlay.IsCovering);
        // The close removes the advert's objects from the scene; hiding them would still leave
        // something to find here.
        Assert.Null(SceneObject.FindGlobal(AdvertOverlayPaths.Rewarded));
    }

    [Fact]
    public void A_rewarded_video_skipped_before_its_end_reports_the_close_without_reward()
    {
        using var f = new JavaSideFixture();
        var journal = new List<string>();
        using var activity = Rewarded(f, journal);
        activity.CallStatic("showRewardAd");
        f.Headless.Advance(1.5);
        // The number fits a five-second video with 3.5 seconds left, rounded up to 4.
        Assert.Equal("4 秒后可领取奖励", CountdownText());

        f.Headless.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Skip);
        // Running on for a whole play time after the skip shows that no late "verify" follows and
        // that "noReward" takes the place of "closed".
        f.Headless.Advance(f.Settings.RewardPlaySeconds);

        Assert.Equal(new[] { "showAD desktop p 1234 1", "show", "noReward" }, journal);
        Assert.False(f.Side.Adverts.Overlay.IsCovering);
    }

    [Fact]
    public void Showing_a_video_that_is_not_ready_reports_the_show_failure_and_draws_nothing()
    {
        using var f = new JavaSideFixture();
        var journal = new List<string>();
        using var activity = Rewarded(f, journal, load: false);

        // No time passes between the load request and the show, so the show meets an advert that
        // is still loading.
        activity.CallStatic("GoReward", "p");
        activity.CallStatic("showRewardAd");
        f.Headless.RunFrames(2);

        Assert.Equal(new[] { "showFail" }, journal);
        Assert.False(f.Side.Adverts.Overlay.IsCovering);
        // The clock is left alone because no advert came up; a pause here would freeze the game
        // with nothing to close.
        Assert.Equal(1f, f.Headless.Host.FrameTime.TimeScale);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void No_fill_and_a_failing_show_leave_no_video_on_screen(bool noFill, bool showFails)
    {
        using var f = new JavaSideFixture();
        f.Settings.AdLoadFails = noFill;
        f.Settings.AdShowFails = showFails;
        var journal = new List<string>();
        using var activity = Rewarded(f, journal, load: false);

        activity.CallStatic("GoReward", "p");
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
        // In these two cases showFails doubles as the expected readiness: with no fill nothing
        // loads, so the answer is false, while an advert that will fail to show still loads and
        // answers true.
        Assert.Equal(showFails, activity.CallStatic<bool>("isRewardReady"));
        activity.CallStatic("showRewardAd");
        f.Headless.RunFrames(2);

        Assert.Equal(new[] { "showFail" }, journal);
        Assert.False(activity.CallStatic<bool>("isRewardReady"), "a failed show uses the advert up");
        Assert.False(f.Side.Adverts.Overlay.IsCovering);
    }

    [Fact]
    public void Game_time_stands_still_under_a_full_window_advert_while_real_time_runs_and_the_scale_comes_back()
    {
        using var f = new JavaSideFixture();
        using var activity = Rewarded(f, new List<string>());
        var clock = f.Headless.Host.FrameTime;
        // A scale other than 1 tells restoring the previous value apart from simply resetting it
        // to 1.
        clock.TimeScale = 0.5f;

        activity.CallStatic("showRewardAd");
        var gameWait = Wait.Seconds(0.5);
        var realWait = Wait.Realtime(1);
        // Read right after the show, so the later equality proves that game time stops with the
        // show itself and does not creep on for some frames.
        var gameTime = clock.GameTime;
        f.Headless.Advance(2);

        Assert.Equal(0f, clock.TimeScale);
        Assert.Equal(gameTime, clock.GameTime);
        Assert.False(gameWait.IsCompleted, "a wait in game time does not run out under the advert");
        Assert.True(realWait.IsCompleted, "a wait in real time still runs");
        Assert.Equal("3 秒后可领取奖励", CountdownText());

        f.Headless.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Skip);
        // Read straight after the skip, without advancing the clock, so the scale has to be back
        // as soon as the press is handled.
        Assert.Equal(0.5f, clock.TimeScale);
        // At half speed 1.1 real seconds give 0.55 game seconds, just enough to finish the 0.5
        // second wait.
        f.Headless.Advance(1.1);
        Assert.True(gameWait.IsCompleted);
    }

    [Fact]
    public void A_full_window_advert_swallows_the_games_presses_and_polled_input_until_it_closes()
    {
        using var f = new JavaSideFixture();
        var game = GameScreen();
        using var activity = Rewarded(f, new List<string>());

        activity.CallStatic("showRewardAd");
        f.Headless.RunFrames(2);
        var centre = f.Headless.CenterOf("Game/Button");
        // Tap presses a bare window position, so it lands on whatever lies on top, here the
        // advert. Click by path, used below, throws when its target is covered.
        f.Headless.Tap(centre);
        f.Headless.PressKey(KeyCode.Escape);
        Assert.Throws<InvalidOperationException>(() => f.Headless.Click("Game/Button"));

        Assert.Equal(0, game.Clicks);
        Assert.Equal(0, game.PolledPresses);
        Assert.Equal(0, game.PolledKeys);
        // One click and not two: the tap reached the advert, and the refused Click pressed
        // nothing.
        Assert.Equal(1, f.Side.Adverts.Rewarded.Clicks);

        f.Headless.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Skip);
        // The press that closes the advert must not leak into the game's polled input, neither its
        // down nor its up. The counters cannot be negative, so a zero sum means both are zero.
        Assert.Equal(0, game.PolledPresses + game.PolledReleases);
        f.Headless.Click("Game/Button");
        f.Headless.PressKey(KeyCode.Escape);
        Assert.Equal(1, game.Clicks);
        Assert.Equal(1, game.PolledPresses);
        Assert.Equal(1, game.PolledKeys);
    }

    [Theory]
    [InlineData("GoInterstitialFull", "showInterFullAd", AdvertOverlayPaths.Interstitial)]
    [InlineData("GoInterstitialFull2", "showInterFullAd2", AdvertOverlayPaths.FullScreen)]
    public void Interstitial_and_full_screen_adverts_cover_the_window_report_clicks_and_close_after_their_countdown(string load, string show, string path)
    {
        using var f = new JavaSideFixture();
        var journal = new List<string>();
        using var activity = JavaSideFixture.Activity();
        activity.Call("setHostCallBackInterstitial", new InterstitialListener(journal));
        activity.CallStatic(load, "inter-id");
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);

        activity.CallStatic(show);
        f.Headless.RunFrames(2);
        Assert.True(f.Side.Adverts.Overlay.IsCovering);
        Assert.Equal(0f, f.Headless.Host.FrameTime.TimeScale);
        f.Headless.Click(path + AdvertOverlayPaths.Body);
        // The two kinds differ before the countdown ends: the interstitial already has its close
        // object, which refuses the press, while the full-screen advert keeps its close inactive.
        if (path == AdvertOverlayPaths.Interstitial)
        {
            // The close counts down and takes no press before it is a cross.
            f.Headless.Click(path + AdvertOverlayPaths.Close);
            Assert.True(f.Side.Adverts.Overlay.IsCovering);
        }
        else
        {
            Assert.False(Active(path + AdvertOverlayPaths.Close));
        }

        f.Headless.Advance(f.Settings.InterstitialPlaySeconds);
        f.Headless.Click(path + AdvertOverlayPaths.Close);
        f.Headless.RunFrames(2);

        // The single "interClick" comes from the body press; the early press on the interstitial's
        // close was not counted as an advert click.
        Assert.Equal(new[] { "interShow", "interClick", "interClosed" }, journal);
        Assert.False(f.Side.Adverts.Overlay.IsCovering);
        Assert.Equal(1f, f.Headless.Host.FrameTime.TimeScale);
    }

    /// <summary>
    /// Edge 1 puts the banner at the top and edge 0 at the bottom; the last argument repeats that
    /// as the expected side.
    /// </summary>
    [Theory]
    [InlineData(1, 720, true)]
    [InlineData(1, 540, true)]
    [InlineData(0, 540, false)]
    [InlineData(0, 300, false)]
    [InlineData(1, 150, true)]
    public void A_banner_is_a_strip_of_the_asked_height_at_its_edge_that_reports_its_clicks(int edge, int height, bool top)
    {
        using var f = new JavaSideFixture();
        var game = GameScreen();
        var journal = new List<string>();
        using var activity = JavaSideFixture.Activity();
        activity.Call("setHostCallBackBannerLoad", new BannerLoadListener(journal));
        activity.Call("setHostCallBackBanner", new BannerListener(journal));
        activity.Call("setHostCallBackMyBanner", new MyBannerListener(journal));

        activity.CallStatic("GoBanner", "banner", 1080, height);
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
        activity.CallStatic("showBannerAd", edge, height);
        f.Headless.RunFrames(2);

        var strip = SceneObject.FindGlobal(AdvertOverlayPaths.Banner)!.RectTransform!.WorldRect;
        Assert.Equal(height, strip.Height, 0.01);
        Assert.Equal(1080, strip.Width, 0.01);
        // Y grows upwards, so a strip at the top starts at the design height minus its own height,
        // and one at the bottom starts at 0.
        Assert.Equal(top ? Screen.DesignHeight - height : 0, strip.Y, 0.01);
        Assert.Equal(new[] { "bannerLoaded", "myBannerShow", "bannerShow" }, journal);
        // Unlike the full-window adverts, a banner leaves game time running.
        Assert.Equal(1f, f.Headless.Host.FrameTime.TimeScale);

        f.Headless.Click(AdvertOverlayPaths.Banner);
        f.Headless.RunFrames(2);
        Assert.Equal("bannerClick", journal[^1]);
        // A press on the strip stays with the banner for both the button and the polled input,
        // although the game's button lies under it.
        Assert.Equal(0, game.Clicks + game.PolledPresses);

        // Away from the strip the game takes its presses.
        f.Headless.Tap(new Vector2(540, top ? 100 : 1820));
        Assert.Equal(1, game.Clicks);
        Assert.Equal(1, game.PolledPresses);

        activity.CallStatic("clearStatus");
        f.Headless.RunFrames(2);
        Assert.False(f.Side.Adverts.Overlay.IsBannerShown);
        Assert.Null(SceneObject.FindGlobal(AdvertOverlayPaths.Banner));
        // These points lie inside the area the banner has just left, so a second game click proves
        // that nothing invisible remains there to catch presses.
        f.Headless.Tap(new Vector2(540, top ? 1900 : 20));
        Assert.Equal(2, game.Clicks);
    }

    [Fact]
    public void Two_full_window_adverts_stack_the_later_on_top_and_game_time_waits_for_both_and_a_scene_change()
    {
        using var f = new JavaSideFixture();
        using var activity = Rewarded(f, new List<string>());
        // Rewarded has already loaded its video, so after this second load both adverts are ready
        // at once.
        activity.CallStatic("GoInterstitialFull", "inter");
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
        f.Headless.Host.Scenes.Register("Next", null);

        activity.CallStatic("showInterFullAd");
        f.Headless.RunFrames(2);
        // The scene changes while the interstitial is up. The checks after the skip show that the
        // advert and its pause survive the change.
        Assert.True(f.Headless.Host.Scenes.LoadScene("Next"));
        f.Headless.RunFrames(2);
        activity.CallStatic("showRewardAd");
        f.Headless.RunFrames(2);

        Assert.Equal(RewardedBody, f.Headless.UI().RaycastTop(new Vector2(540, 960)).GameObject!.Path);
        f.Headless.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Skip);
        // Closing the upper advert uncovers the interstitial, so the window is still covered and
        // the scale must stay 0 until the second close.
        Assert.True(f.Side.Adverts.Overlay.IsCovering);
        Assert.Equal(0f, f.Headless.Host.FrameTime.TimeScale);

        f.Headless.Advance(f.Settings.InterstitialPlaySeconds);
        f.Headless.Click(AdvertOverlayPaths.Interstitial + AdvertOverlayPaths.Close);
        Assert.False(f.Side.Adverts.Overlay.IsCovering);
        Assert.Equal(1f, f.Headless.Host.FrameTime.TimeScale);
    }

    [Fact]
    public void The_overlay_draws_above_the_games_canvases()
    {
        using var f = new JavaSideFixture();
        // A high sorting order makes the game's canvas a serious rival; the overlay still has to
        // come last in the list and take the raycast.
        GameScreen(sortingOrder: 30000);
        using var activity = Rewarded(f, new List<string>());
        activity.CallStatic("showRewardAd");
        f.Headless.RunFrames(2);

        var canvases = f.Headless.UI().Canvases;
        Assert.Same(f.Side.Adverts.Overlay.Root!.GetComponent<Canvas>(), canvases[^1]);
        Assert.Equal(RewardedBody, f.Headless.UI().RaycastTop(new Vector2(540, 960)).GameObject!.Path);
    }

    /// <summary>
    /// Registers both reward listeners on one journal and, unless load is false, loads placement
    /// "p" and runs the clock past the loading time. Settings that affect loading therefore have to
    /// be changed before this call. The caller disposes the returned activity.
    /// </summary>
    internal static JavaObject Rewarded(JavaSideFixture f, List<string> journal, bool load = true)
    {
        var activity = JavaSideFixture.Activity();
        activity.Call("setHostCallBackReward", new RewardedListener(journal));
        activity.Call("setHostCallBackMyReward", new MyRewardListener(journal));
        if (load)
        {
            activity.CallStatic("GoReward", "p");
            f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
        }

        return activity;
    }

    /// <summary>A game canvas with a full-window button and a probe of the polled input.</summary>
    internal static GameProbe GameScreen(int sortingOrder = 0)
    {
        var root = new SceneObject("Game", true);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var button = new SceneObject("Button", root, true);
        var rt = button.RectTransform!;
        // Anchors at opposite corners with a zero size delta stretch the button over its whole
        // parent.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        button.AddComponent<Image>().Color = OverlayColours.GameBackground;
        var probe = root.AddComponent<GameProbe>();
        // The listener raises the probe's counter, so the probe has to exist before this line.
        button.AddComponent<Button>().OnClick.AddListener(() => probe.Clicks++);
        return probe;
    }

    /// <summary>
    /// Gives false both for an inactive object and for one that does not exist, so a negative check
    /// does not prove that the object is there.
    /// </summary>
    private static bool Active(string path) => SceneObject.FindGlobal(path) is { ActiveInHierarchy: true };

    /// <summary>
    /// Needs a rewarded advert on screen; without one the lookup gives null and the call throws.
    /// </summary>
    private static string CountdownText() =>
        SceneObject.FindGlobal(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Countdown)!.GetComponentInChildren<Text>()!.Content;
}

/// <summary>Counts the game's clicks and what its polled input saw.</summary>
internal sealed class GameProbe : Component
{
    /// <summary>
    /// The setter is open because the button's listener raises the count from outside, while the
    /// polled counters change just in Update.
    /// </summary>
    public int Clicks { get; set; }

    public int PolledPresses { get; private set; }

    public int PolledReleases { get; private set; }

    public int PolledKeys { get; private set; }

    protected override void Update()
    {
        // Polls input separately from button events, so a press can be seen here even when no
        // button took it. That is how a leak past an advert gets noticed.
        PolledPresses += Input.GetMouseButtonDown(0) ? 1 : 0;
        PolledReleases += Input.GetMouseButtonUp(0) ? 1 : 0;
        PolledKeys += Input.GetKeyDown(KeyCode.Escape) ? 1 : 0;
    }
}

internal static class OverlayColours
{
    public static readonly Color GameBackground = new(0.95f, 0.89f, 0.76f);
}
