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
        AdvertOverlayTests.GameScreen();
        using var activity = AdvertOverlayTests.Rewarded(f, new List<string>());
        activity.CallStatic("showRewardAd");
        f.Headless.Advance(2.2);

        var playing = Save(f, "advert-rewarded-countdown.png");
        var playingTexts = Texts(f);
        f.Headless.Advance(f.Settings.RewardPlaySeconds);
        var verified = Save(f, "advert-rewarded-verified.png");

        Assert.True(Colours(playing) > 20, "the advert is not a flat box");
        Assert.Contains("3 秒后可领取奖励", playingTexts);
        Assert.Contains("点击了解详情", playingTexts);
        Assert.Contains("广告", playingTexts);
        Assert.Contains("已获得奖励", Texts(f));
        Assert.NotEqual(playing.Pixels, verified.Pixels);
    }

    [Theory]
    [InlineData("GoInterstitialFull", "showInterFullAd", "advert-interstitial.png")]
    [InlineData("GoInterstitialFull2", "showInterFullAd2", "advert-full-screen.png")]
    public void The_interstitial_and_full_screen_adverts_draw_over_the_game(string load, string show, string file)
    {
        using var f = new JavaSideFixture();
        AdvertOverlayTests.GameScreen();
        using var activity = JavaSideFixture.Activity();
        activity.CallStatic(load, "inter");
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
        activity.CallStatic(show);
        f.Headless.Advance(1.2);

        Assert.True(Colours(Save(f, file)) > 20);
    }

    [Theory]
    [InlineData(1, 720, "advert-banner-top-long.png")]
    [InlineData(0, 540, "advert-banner-bottom-mid.png")]
    [InlineData(0, 300, "advert-banner-bottom-short.png")]
    [InlineData(1, 150, "advert-banner-top-thin.png")]
    public void The_banner_draws_a_strip_at_its_edge(int edge, int height, string file)
    {
        using var f = new JavaSideFixture();
        AdvertOverlayTests.GameScreen();
        using var activity = JavaSideFixture.Activity();
        activity.CallStatic("GoBanner", "banner", 1080, height);
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
        activity.CallStatic("showBannerAd", edge, height);
        f.Headless.RunFrames(2);

        Assert.True(Colours(Save(f, file)) > 10);
    }

    private static Texture2D Save(JavaSideFixture f, string name)
    {
        Directory.CreateDirectory(Folder);
        var frame = ScreenCapture.Capture(f.Headless.Host);
        Assert.True(ScreenCapture.Save(frame, Path.Combine(Folder, name)));
        return frame;
    }

    private static string[] Texts(JavaSideFixture f) =>
        f.Side.Adverts.Overlay.Root!.GetComponentsInChildren<Engine.UI.Text>().Select(static t => t.Content).ToArray();

    private static int Colours(Texture2D t)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < t.Pixels.Length && seen.Count < 100; i += 4 * 97)
        {
            seen.Add(t.Pixels[i] << 16 | t.Pixels[i + 1] << 8 | t.Pixels[i + 2]);
        }

        return seen.Count;
    }
}
