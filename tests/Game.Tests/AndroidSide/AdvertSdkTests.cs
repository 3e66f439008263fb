/*
 * Checks the advert calls made through the activity: listener setters, loads, shows, readiness
 * answers and the reports that come back. Most tests register listeners that write to a shared
 * journal, ask for a load, advance the simulated clock past the loading time, show the advert and
 * compare the journal in order. Some reach into the advert slots directly to click, close or read
 * their state. Reports arrive on later frames, so the tests run frames or advance the clock before
 * reading the journal.
 */
using AndroidSide;

namespace Game.Tests.AndroidSide;

public class AdvertSdkTests
{
    [Fact]
    public void The_listener_setters_are_recorded_in_the_order_called()
    {
        using var f = new JavaSideFixture();
        var journal = new List<string>();
        using var activity = JavaSideFixture.Activity();

        activity.Call("setHostCallBackReward", new RewardedListener(journal));
        activity.Call("setHostCallBackInterstitial", new InterstitialListener(journal));
        activity.Call("setHostCallBackBannerLoad", new BannerLoadListener(journal));
        activity.Call("setHostCallBackBanner", new BannerListener(journal));
        activity.Call("setHostCallBackMyReward", new MyRewardListener(journal));
        activity.Call("setHostCallBackMyBanner", new MyBannerListener(journal));

        // The comparison covers the order as well as the names, so moving any of the calls above
        // fails the test.
        Assert.Equal(
            new[] { "setHostCallBackReward", "setHostCallBackInterstitial", "setHostCallBackBannerLoad", "setHostCallBackBanner", "setHostCallBackMyReward", "setHostCallBackMyBanner" },
            f.Side.Adverts.Registrations);
        Assert.NotNull(f.Side.Adverts.MyBannerListener);
    }

    [Fact]
    public void A_proxy_of_the_wrong_interface_is_refused()
    {
        using var f = new JavaSideFixture();
        using var activity = JavaSideFixture.Activity();

        // The setter does not throw on a listener of another kind: the slot stays empty, and a
        // warning names the interface that was expected.
        activity.Call("setHostCallBackReward", new BannerListener(new List<string>()));

        Assert.Null(f.Side.Adverts.RewardListener);
        Assert.Contains(f.Warnings, w => w.Contains(JavaNames.RewardedAdListener, StringComparison.Ordinal));
    }

    [Fact]
    public void With_auto_close_a_rewarded_video_loads_then_reports_show_verify_and_close_in_order_on_later_frames()
    {
        using var f = new JavaSideFixture();
        // Short fixed times make the steps below easy to follow: loaded after 1 second, played out
        // 2 seconds after the show, then closed without a press because auto-close is on.
        f.Settings.AdLoadSeconds = 1;
        f.Settings.RewardPlaySeconds = 2;
        f.Settings.AdAutoClose = true;
        var journal = new List<string>();
        var rewarded = new RewardedListener(journal);
        var mine = new MyRewardListener(journal);
        using var activity = JavaSideFixture.Activity();
        activity.Call("setHostCallBackReward", rewarded);
        activity.Call("setHostCallBackMyReward", mine);

        activity.CallStatic("GoReward", "placement-7");
        Assert.False(activity.CallStatic<bool>("isRewardReady"));
        f.Headless.Advance(1.1);
        Assert.True(activity.CallStatic<bool>("isRewardReady"));

        var shownAt = f.Frame;
        activity.CallStatic("showRewardAd");
        // The show call returns before any report is made, so callers cannot rely on a listener
        // having run by then.
        Assert.Empty(journal);
        f.Headless.Advance(1);
        Assert.Equal(new[] { "showAD desktop placement-7 1234 1", "show" }, journal);
        // Together with the second before it this makes 2.2 seconds, just past the 2 second play
        // time, so the verify and the automatic close both fit in.
        f.Headless.Advance(1.2);

        Assert.Equal(new[] { "showAD desktop placement-7 1234 1", "show", "verify", "closed" }, journal);
        Assert.True(rewarded.AllOnMainThread && mine.AllOnMainThread);
        // The recorded frame numbers must be later than the frame of the show call, which confirms
        // that reports do not run inside that call.
        Assert.All(rewarded.Frames.Concat(mine.Frames), frame => Assert.True(frame > shownAt));
        // Playing uses the advert up, so another show needs a new GoReward first.
        Assert.False(activity.CallStatic<bool>("isRewardReady"));
        Assert.False(f.Side.Adverts.Overlay.IsCovering, "the drawn video went with its close");
        Assert.Equal(1f, f.Headless.Host.FrameTime.TimeScale);
    }

    [Fact]
    public void The_reward_received_message_follows_the_verification()
    {
        using var f = new JavaSideFixture();
        var receiver = f.Receiver;
        using var activity = JavaSideFixture.Activity();
        activity.CallStatic("GoReward", "p");
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
        activity.CallStatic("showRewardAd");
        f.Headless.Advance(f.Settings.RewardPlaySeconds + 0.2);

        // No listener is registered in this test, so the message reaches the receiver
        // independently of them, and it must come exactly once.
        var got = Assert.Single(receiver.Of(JavaNames.MessageRewardReceived));
        Assert.True(got.OnMainThread);
    }

    [Fact]
    public void Showing_without_a_loaded_video_reports_a_show_failure()
    {
        using var f = new JavaSideFixture();
        var journal = new List<string>();
        using var activity = JavaSideFixture.Activity();
        activity.Call("setHostCallBackReward", new RewardedListener(journal));

        // No load was ever asked for, which ends in the same "showFail" report as showing too
        // early.
        activity.CallStatic("showRewardAd");
        f.Headless.RunFrames(2);

        Assert.Equal(new[] { "showFail" }, journal);
    }

    [Fact]
    public void A_video_closed_before_it_played_out_reports_no_reward()
    {
        using var f = new JavaSideFixture();
        var journal = new List<string>();
        using var activity = JavaSideFixture.Activity();
        activity.Call("setHostCallBackReward", new RewardedListener(journal));
        activity.Call("setHostCallBackMyReward", new MyRewardListener(journal));
        activity.CallStatic("GoReward", "p");
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
        activity.CallStatic("showRewardAd");
        f.Headless.Advance(0.5);

        // Acts on the slot itself, without the overlay's buttons. As the video has run for just
        // 0.5 seconds, closing it gives "noReward" in place of "verify" and "closed".
        f.Side.Adverts.Rewarded.Click();
        f.Side.Adverts.Rewarded.Close();
        f.Headless.RunFrames(2);

        Assert.Equal(new[] { "showAD desktop p 1234 1", "show", "click", "noReward" }, journal);
        Assert.Equal(AdPlayState.Idle, f.Side.Adverts.Rewarded.State);
    }

    [Fact]
    public void By_default_a_played_out_video_waits_for_its_close()
    {
        using var f = new JavaSideFixture();
        var journal = new List<string>();
        using var activity = JavaSideFixture.Activity();
        activity.Call("setHostCallBackReward", new RewardedListener(journal));
        activity.CallStatic("GoReward", "p");
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
        activity.CallStatic("showRewardAd");
        f.Headless.Advance(f.Settings.RewardPlaySeconds + 1);

        // Finished is the state between the end of the video and its close: the reward is already
        // verified, but "closed" is held back until Close is called.
        Assert.Equal(AdPlayState.Finished, f.Side.Adverts.Rewarded.State);
        // With MyRewardListener left out, the "showAD" line seen in other tests is missing here.
        Assert.Equal(new[] { "show", "verify" }, journal);

        f.Side.Adverts.Rewarded.Close();
        f.Headless.RunFrames(2);
        Assert.Equal(new[] { "show", "verify", "closed" }, journal);
    }

    [Fact]
    public void A_load_asked_while_a_video_plays_starts_when_it_closes()
    {
        using var f = new JavaSideFixture();
        f.Settings.AdAutoClose = true;
        using var activity = JavaSideFixture.Activity();
        var slot = f.Side.Adverts.Rewarded;
        activity.CallStatic("GoReward", "first");
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
        activity.CallStatic("showRewardAd");
        f.Headless.Advance(0.5);

        // The new request must not disturb the running video; it is kept and starts once the slot
        // is free.
        activity.CallStatic("GoReward", "second");
        Assert.Equal(AdPlayState.Playing, slot.State);
        // With the 0.5 seconds already played this goes about half a second past the end. The
        // loading time has to be longer than that, or the slot would have left Loading before the
        // check.
        f.Headless.Advance(f.Settings.RewardPlaySeconds);

        Assert.Equal(AdPlayState.Loading, slot.State);
        Assert.Equal("second", slot.PlacementId);
    }

    [Theory]
    [InlineData("GoInterstitialFull", "showInterFullAd", "isInterstitialReady")]
    [InlineData("GoInterstitialFull2", "showInterFullAd2", "isInterstitialReady2")]
    public void Interstitial_and_full_screen_adverts_report_show_and_close_to_the_interstitial_listener(string load, string show, string ready)
    {
        using var f = new JavaSideFixture();
        f.Settings.AdAutoClose = true;
        var journal = new List<string>();
        using var activity = JavaSideFixture.Activity();
        // One listener serves both kinds, so the two cases expect the same journal although their
        // load, show and readiness calls differ.
        activity.Call("setHostCallBackInterstitial", new InterstitialListener(journal));

        activity.CallStatic(load, "inter-id");
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
        Assert.True(activity.CallStatic<bool>(ready));
        activity.CallStatic(show);
        // The extra 0.2 seconds leave room for the automatic close and its report after the
        // countdown.
        f.Headless.Advance(f.Settings.InterstitialPlaySeconds + 0.2);

        Assert.Equal(new[] { "interShow", "interClosed" }, journal);
    }

    [Fact]
    public void A_banner_loads_shows_at_an_edge_and_is_cleared()
    {
        using var f = new JavaSideFixture();
        var journal = new List<string>();
        using var activity = JavaSideFixture.Activity();
        activity.Call("setHostCallBackBannerLoad", new BannerLoadListener(journal));
        activity.Call("setHostCallBackBanner", new BannerListener(journal));
        activity.Call("setHostCallBackMyBanner", new MyBannerListener(journal));
        var banner = f.Side.Adverts.Banner;

        activity.CallStatic("GoBanner", "banner-300", 1080, 300);
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);
        activity.CallStatic("showBannerAd", 1, 280);
        f.Headless.RunFrames(2);

        // One show gives two entries, "myBannerShow" first and "bannerShow" after it, and both
        // follow the report of the load.
        Assert.Equal(new[] { "bannerLoaded", "myBannerShow", "bannerShow" }, journal);
        Assert.True(banner.IsVisible && banner.AtTop);
        // The banner was loaded for a height of 300 but shown with 280, and the height given at
        // the show wins.
        Assert.Equal(280, banner.Height);

        // Clearing hides the banner and also drops the loaded advert, so the show that follows has
        // nothing to display and ends in "bannerShowFail".
        activity.CallStatic("clearStatus");
        activity.CallStatic("showBannerAd", 0, 280);
        f.Headless.RunFrames(2);
        Assert.False(banner.IsVisible || banner.IsLoaded);
        Assert.False(f.Side.Adverts.Overlay.IsBannerShown, "a banner that failed to show draws nothing");
        Assert.Equal("bannerShowFail", journal[^1]);
    }

    [Fact]
    public void A_failing_banner_load_reports_the_failure()
    {
        using var f = new JavaSideFixture();
        // Set before the load is requested, so this load is the one that fails.
        f.Settings.AdLoadFails = true;
        var journal = new List<string>();
        using var activity = JavaSideFixture.Activity();
        activity.Call("setHostCallBackBannerLoad", new BannerLoadListener(journal));

        activity.CallStatic("GoBanner", "b", 1080, 150);
        f.Headless.Advance(f.Settings.AdLoadSeconds + 0.1);

        // An exact match also rules out a "bannerLoaded" entry next to the failure.
        Assert.Equal(new[] { "bannerLoadFail" }, journal);
    }

    [Fact]
    public void A_report_with_no_listener_registered_logs_a_warning()
    {
        using var f = new JavaSideFixture();
        using var activity = JavaSideFixture.Activity();

        // Nothing is loaded, so this show produces a failure report, and with no listener to take
        // it the report ends as a warning carrying the callback's name.
        activity.CallStatic("showRewardAd");
        f.Headless.RunFrames(2);

        Assert.Contains(f.Warnings, w => w.Contains("onRewardedAdShowFail", StringComparison.Ordinal));
    }
}
