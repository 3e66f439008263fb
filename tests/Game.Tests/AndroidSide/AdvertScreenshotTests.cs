/*
 * Draws adverts over a simple game-like backdrop, saves each captured frame as a picture and
 * checks it with rough measures. Backdrop builds the scene, the activity loads and shows an
 * advert, Save captures the frame, and Colours counts distinct colours to tell a painted advert
 * from a flat box. Other checks read the overlay's texts or compare rectangles to find overlaps.
 * The pictures are for looking at; the tests do not compare them with stored ones.
 */
using System.Numerics;
using AndroidSide;
using Engine;
using Engine.Headless;

namespace Game.Tests.AndroidSide;

/// <summary>Renders the stand-in adverts in software and keeps the pictures under the temp folder ("bakery-screens").</summary>
public class AdvertScreenshotTests
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "bakery-screens");

    [Fact]
    public void The_rewarded_video_draws_its_poster_countdown_and_then_its_close()
    {
        using var f = new JavaSideFixture();
        Backdrop();
        using var activity = AdvertOverlayTests.Rewarded(f, new List<string>());
        activity.CallStatic("showRewardAd");
        f.Headless.Advance(2.2);

        var playing = Save(f, "advert-rewarded-countdown.png");
        // Taken as an array before the clock moves on, because the countdown text is replaced once
        // the reward is earned.
        var playingTexts = Texts(f);
        f.Headless.Advance(f.Settings.RewardPlaySeconds);
        var verified = Save(f, "advert-rewarded-verified.png");

        // A plain box over the few flat colours of the backdrop would give a low count; a painted
        // poster and its texts push it above 20.
        Assert.True(Colours(playing) > 20, "the advert is not a flat box");
        Assert.Contains("3 秒后可领取奖励", playingTexts);
        Assert.Contains("点击了解详情", playingTexts);
        Assert.Contains("广告", playingTexts);
        Assert.Contains("已获得奖励", Texts(f));
        // Compares the pixel contents, so the drawn picture itself has to change between countdown
        // and reward, not just the text values.
        Assert.NotEqual(playing.Pixels, verified.Pixels);
    }

    [Theory]
    [InlineData("GoInterstitialFull", "showInterFullAd", "advert-interstitial.png")]
    [InlineData("GoInterstitialFull2", "showInterFullAd2", "advert-full-screen.png")]
    public void The_interstitial_and_full_screen_adverts_draw_over_the_game(string load, string show, string file)
    {
        using var f = new JavaSideFixture();
        Backdrop();
        using var activity = JavaSideFixture.Activity();
        activity.CallStatic(load, "inter");
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
        activity.CallStatic(show);
        f.Headless.Advance(1.2);

        Assert.True(Colours(Save(f, file)) > 20);
    }

    /// <summary>
    /// The order of the two shows varies, so the interstitial must make room both for a banner
    /// already present and for one that arrives later.
    /// </summary>
    [Theory]
    [InlineData(1, 720, true)]
    [InlineData(1, 300, false)]
    [InlineData(1, 150, true)]
    [InlineData(0, 540, false)]
    [InlineData(0, 720, true)]
    public void An_interstitials_countdown_close_and_badge_stay_clear_of_the_banner(int edge, int height, bool bannerFirst)
    {
        using var f = new JavaSideFixture();
        Backdrop();
        using var activity = JavaSideFixture.Activity();
        activity.CallStatic("GoBanner", "banner", 1080, height);
        activity.CallStatic("GoInterstitialFull", "inter");
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
        if (bannerFirst)
        {
            activity.CallStatic("showBannerAd", edge, height);
            activity.CallStatic("showInterFullAd");
        }
        else
        {
            activity.CallStatic("showInterFullAd");
            activity.CallStatic("showBannerAd", edge, height);
        }

        f.Headless.Advance(1.2);
        // The edge and height keep the five cases in separate pictures, for example
        // "advert-interstitial-banner-top-720.png".
        Save(f, "advert-interstitial-banner-" + (edge == 1 ? "top-" : "bottom-") + height + ".png");

        var banner = Rect(AdvertOverlayPaths.Banner);
        var card = AdvertOverlayPaths.Interstitial + AdvertOverlayPaths.Body;
        foreach (var part in new[] { AdvertOverlayPaths.Interstitial + AdvertOverlayPaths.Close, card + "/Poster/Badge", card + AdvertOverlayPaths.Cta })
        {
            var rect = Rect(part);
            // The banner spans the window's width, so comparing vertical ranges is enough. A
            // bottom banner 540 high covers Y from 0 to 540, so a part has to start at 540 or
            // above; touching edges are allowed.
            Assert.True(rect.YMax <= banner.Y || rect.Y >= banner.YMax, part + " at " + rect + " overlaps the banner at " + banner);
            // Keeps the layout from dodging the banner by pushing a part out of the window.
            Assert.True(rect.Y >= 0 && rect.YMax <= Screen.DesignHeight, part + " at " + rect + " is off the window");
        }

        // The close still takes its press once it has counted down.
        f.Headless.Advance(f.Settings.InterstitialPlaySeconds);
        f.Headless.Click(AdvertOverlayPaths.Interstitial + AdvertOverlayPaths.Close);
        f.Headless.RunFrames(2);
        Assert.False(f.Side.Adverts.Overlay.IsCovering);
    }

    /// <summary>
    /// Throws when nothing exists at the path, so a missing part fails the test and does not pass
    /// as clear of the banner.
    /// </summary>
    private static RectF Rect(string path) => SceneObject.FindGlobal(path)!.RectTransform!.WorldRect;

    [Theory]
    [InlineData(1, 720, "advert-banner-top-long.png")]
    [InlineData(0, 540, "advert-banner-bottom-mid.png")]
    [InlineData(0, 300, "advert-banner-bottom-short.png")]
    [InlineData(1, 150, "advert-banner-top-thin.png")]
    public void The_banner_draws_a_strip_at_its_edge(int edge, int height, string file)
    {
        using var f = new JavaSideFixture();
        Backdrop();
        using var activity = JavaSideFixture.Activity();
        activity.CallStatic("GoBanner", "banner", 1080, height);
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
        activity.CallStatic("showBannerAd", edge, height);
        f.Headless.RunFrames(2);

        Assert.True(Colours(Save(f, file)) > 10);
    }

    // Something game-like under the adverts: a top band, a shop in the middle, a bottom band with a button.
    private static void Backdrop()
    {
        // GameScreen hands back its probe, whose scene object is the canvas root that the bands
        // and the title are attached to.
        var root = AdvertOverlayTests.GameScreen().SceneObject;
        Band(root, "Top", new Vector2(0, 1), 200, new Color(0.55f, 0.33f, 0.2f));
        Band(root, "Shop", new Vector2(0, 0.62f), 520, new Color(0.98f, 0.8f, 0.55f));
        Band(root, "Bottom", new Vector2(0, 0), 280, new Color(0.45f, 0.27f, 0.16f));
        var label = new SceneObject("Title", root, true);
        var rt = label.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.62f);
        rt.SizeDelta = new Vector2(800, 120);
        var text = label.AddComponent<Engine.UI.Text>();
        text.Content = "甜甜面包店";
        text.FontSize = 90;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.45f, 0.27f, 0.16f);
    }

    /// <summary>
    /// Adds a full-width strip whose pivot height equals its anchor height, so one vector places it
    /// at either edge or in between. With 1 it hangs down from the top, with 0 it rises from the
    /// bottom, and with 0.62 a band 520 high has about 322 below the anchor and 198 above.
    /// </summary>
    private static void Band(SceneObject parent, string name, Vector2 anchor, float height, Color colour)
    {
        var band = new SceneObject(name, parent, true);
        var rt = band.RectTransform!;
        rt.AnchorMin = anchor with { X = 0 };
        rt.AnchorMax = anchor with { X = 1 };
        rt.Pivot = anchor with { X = 0.5f };
        rt.SizeDelta = new Vector2(0, height);
        var image = band.AddComponent<Engine.UI.Image>();
        image.Color = colour;
        // The bands are decoration; as raycast targets they would take presses meant for the
        // game's button.
        image.RaycastTarget = false;
    }

    /// <summary>
    /// Captures what the window shows now, so the clock has to be advanced to the wanted moment
    /// first. Creating the folder does nothing when it already exists, and the frame is returned
    /// for further checks.
    /// </summary>
    private static Texture2D Save(JavaSideFixture f, string name)
    {
        Directory.CreateDirectory(Folder);
        var frame = ScreenCapture.Capture(f.Headless.Host);
        Assert.True(ScreenCapture.Save(frame, Path.Combine(Folder, name)));
        return frame;
    }

    private static string[] Texts(JavaSideFixture f) =>
        f.Side.Adverts.Overlay.Root!.GetComponentsInChildren<Engine.UI.Text>().Select(static t => t.Content).ToArray();

    /// <summary>
    /// Estimates how varied a picture is by sampling one pixel in 97, four bytes to a pixel, and
    /// stops at 100 colours, so limits above 100 could not be met. As 97 is prime, the samples
    /// wander over the columns unless the width is a multiple of it.
    /// </summary>
    private static int Colours(Texture2D t)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < t.Pixels.Length && seen.Count < 100; i += 4 * 97)
        {
            // Packs three colour bytes into one number and leaves out the fourth byte, so (1, 2,
            // 3) becomes 66051 and equal colours fall together in the set.
            seen.Add(t.Pixels[i] << 16 | t.Pixels[i + 1] << 8 | t.Pixels[i + 2]);
        }

        return seen.Count;
    }
}
