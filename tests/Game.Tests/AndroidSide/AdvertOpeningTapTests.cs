/*
 * Checks that a press landing just after an advert appears is not reported as a click, while a
 * slightly later press is. Load registers listeners and loads one of four advert kinds, Show
 * displays it, and the test then lets a chosen time pass and presses the advert's centre. Load has
 * to come first, since it also runs the simulated clock past the loading time. The listeners write
 * into one shared journal, and the number of click entries in it decides the result.
 */
using AndroidSide;
using Engine;
using Engine.Headless;

namespace Game.Tests.AndroidSide;

/// <summary>The second tap of a quick double tap lands on an advert that has just opened: it is not the advert's click.</summary>
public class AdvertOpeningTapTests
{
    /// <summary>
    /// The delays bracket the limit: presses at 0.0 and 0.1 seconds expect no click and a press at
    /// 0.4 expects one, so the guard must end somewhere between 0.1 and 0.4 for the four kinds
    /// alike.
    /// </summary>
    [Theory]
    [InlineData("rewarded", 0.0, 0)]
    [InlineData("rewarded", 0.1, 0)]
    [InlineData("rewarded", 0.4, 1)]
    [InlineData("interstitial", 0.0, 0)]
    [InlineData("interstitial", 0.1, 0)]
    [InlineData("interstitial", 0.4, 1)]
    [InlineData("fullscreen", 0.0, 0)]
    [InlineData("fullscreen", 0.1, 0)]
    [InlineData("fullscreen", 0.4, 1)]
    [InlineData("banner", 0.0, 0)]
    [InlineData("banner", 0.1, 0)]
    [InlineData("banner", 0.4, 1)]
    public void A_press_on_an_advert_in_its_first_moment_is_no_click(string kind, double after, int clicks)
    {
        using var f = new JavaSideFixture();
        // The game's button fills the window underneath, so a press that the advert ignored but
        // let through would show up as a game click.
        var game = AdvertOverlayTests.GameScreen();
        var journal = new List<string>();
        var (activity, path, click) = Load(f, kind, journal);
        using var _ = activity;
        Show(activity, kind);
        // Waiting for the object to be active makes the delay count from the advert's appearance
        // and not from the show call.
        f.Headless.RunUntil(() => SceneObject.FindGlobal(path) is { ActiveInHierarchy: true }, 5, kind + " on screen");
        f.Headless.Advance(after);

        // Pressed without waiting for the advert, as the second tap of a double tap lands.
        var point = f.Headless.CenterOf(path);
        // The topmost hit may be a child of the advert, so a prefix is compared. Without this
        // check a press that missed the advert would also give zero clicks and pass.
        Assert.StartsWith(path, f.Headless.UI().RaycastTop(point).GameObject!.Path, StringComparison.Ordinal);
        f.Headless.PointerDown(point);
        f.Headless.PointerUp(point);
        f.Headless.RunFrames(3);

        Assert.Equal(clicks, journal.Count(e => e == click));
        Assert.Equal(0, game.Clicks);
    }

    private static void Show(JavaObject activity, string kind)
    {
        switch (kind)
        {
            case "rewarded":
                activity.CallStatic("showRewardAd");
                break;
            case "interstitial":
                activity.CallStatic("showInterFullAd");
                break;
            case "fullscreen":
                activity.CallStatic("showInterFullAd2");
                break;
            default:
                activity.CallStatic("showBannerAd", 0, 300);
                break;
        }
    }

    /// <summary>
    /// Both interstitial kinds share one listener, hence the same "interClick" entry. The path is
    /// the advert's body for the full-window kinds and the strip itself for a banner.
    /// </summary>
    private static (JavaObject Activity, string Path, string Click) Load(JavaSideFixture f, string kind, List<string> journal)
    {
        if (kind == "rewarded")
        {
            return (AdvertOverlayTests.Rewarded(f, journal), AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Body, "click");
        }

        var activity = JavaSideFixture.Activity();
        if (kind == "banner")
        {
            activity.Call("setHostCallBackBannerLoad", new BannerLoadListener(journal));
            activity.Call("setHostCallBackBanner", new BannerListener(journal));
            activity.CallStatic("GoBanner", "banner", 1080, 300);
            f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
            return (activity, AdvertOverlayPaths.Banner, "bannerClick");
        }

        activity.Call("setHostCallBackInterstitial", new InterstitialListener(journal));
        activity.CallStatic(kind == "interstitial" ? "GoInterstitialFull" : "GoInterstitialFull2", "inter-id");
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
        var path = kind == "interstitial" ? AdvertOverlayPaths.Interstitial : AdvertOverlayPaths.FullScreen;
        return (activity, path + AdvertOverlayPaths.Body, "interClick");
    }
}
