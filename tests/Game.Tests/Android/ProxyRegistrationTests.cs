/*
 * Verifies that PopWindowHostBridgeShowT hands the Java side one listener proxy per setter, in a
 * fixed order and of the expected type, and that the proxies have the methods Java calls. A call
 * to a missing method shows up only as a "has no method" warning in the log, so many of these
 * tests pass by finding no such warning. One test plays a whole rewarded video; the others invoke
 * single methods directly.
 */
using AndroidSide;
using Engine;
using QuovGame;

namespace Game.Tests.Android;

public class ProxyRegistrationTests : AndroidBridgeTest
{
    /// <summary>
    /// The expected call order. The first setter belongs to the pop window bridge class and the
    /// others to the activity, which is why the checks below split the list after one entry.
    /// </summary>
    private static readonly string[] Setters =
    {
        "setHostCallBack",
        "setHostCallBackReward",
        "setHostCallBackInterstitial",
        "setHostCallBackBannerLoad",
        "setHostCallBackBanner",
        "setHostCallBackMyReward",
        "setHostCallBackMyBanner",
    };

    [Fact]
    public void The_listener_proxies_are_registered_in_order()
    {
        Host2AsBridge.PopWindowHostBridgeShowT();

        var calls = Side.Calls.Where(static c => c.Member.StartsWith("setHostCallBack", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Setters, calls.Select(static c => c.Member));
        // A recorded call is not yet a successful one: Answered shows that the simulated Java side
        // had a matching member.
        Assert.All(calls, static c => Assert.True(c.Answered));
        Assert.Equal(JavaNames.PopWindowHostBridge, calls[0].ClassName);
        Assert.True(calls[0].IsStatic);
        Assert.All(calls.Skip(1), static c => Assert.Equal(JavaNames.ActivityClass, c.ClassName));
        // The advert side keeps its own list of registrations, which must match the same order
        // without the pop window's setter.
        Assert.Equal(Setters.Skip(1), Side.Adverts.Registrations);
        Assert.DoesNotContain(Logs.Messages(LogLevel.Warning), static w => w.StartsWith("[Java]", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_proxy_implements_the_java_interface_its_setter_expects()
    {
        Host2AsBridge.PopWindowHostBridgeShowT();
        var ads = Side.Adverts;

        // Each listener is checked by its concrete type, so two proxies swapped between setters
        // would fail here even though the order of the setters is right.
        Assert.IsType<FloatingWindowAndroidInterface>(Side.PopWindow.HostCallBack);
        Assert.IsType<RewardInInterface>(ads.RewardListener);
        Assert.IsType<InterstitalInInterface>(ads.InterstitialListener);
        Assert.IsType<BannerLoadInterface>(ads.BannerLoadListener);
        Assert.IsType<BannerInterface>(ads.BannerListener);
        Assert.IsType<MyRewardInInterface>(ads.MyRewardListener);
        Assert.IsType<MyBannerInterface>(ads.MyBannerListener);
    }

    [Fact]
    public void A_played_rewarded_video_finds_every_listener_method_on_the_main_thread_in_later_frames()
    {
        Game.Tests.Net.ProjectIdFixture.Install();
        Host2AsBridge.PopWindowHostBridgeShowT();
        using var activity = Host2AsBridge.getHostActInstance();
        activity.CallStatic("GoReward", "placement");
        // The load finishes in later frames, so showRewardAd may only follow once the activity
        // reports that it is ready.
        Host.RunUntil(() => activity.CallStatic<bool>("isRewardReady"), 5);

        activity.CallStatic("showRewardAd");
        // One second more than the play time leaves room for the callbacks at the end of the video
        // to be delivered.
        Host.Advance(Settings.RewardPlaySeconds + 1);

        Assert.DoesNotContain(Logs.Messages(LogLevel.Warning), static w => w.Contains("has no method", StringComparison.Ordinal));
        // One error line is expected during a normal play and is let through by its text; any
        // other error or exception fails the test.
        Assert.DoesNotContain(Logs.Lines, static l => l.Level is LogLevel.Error or LogLevel.Exception && !l.Message.Contains("播放借宿", StringComparison.Ordinal));
    }

    /// <summary>
    /// The number is how many arguments Java passes. It decides the length of the array given to
    /// Invoke, so a method declared with a different parameter list would not match.
    /// </summary>
    [Theory]
    [InlineData("onRewardedAdShowFail", 1)]
    [InlineData("onRewardClick", 0)]
    [InlineData("onRewardedAdShow", 0)]
    [InlineData("onRewardedAdClosed", 0)]
    [InlineData("onRewardVerify", 1)]
    public void The_rewarded_listener_declares_the_java_methods(string method, int arguments)
    {
        // Null takes the place of the Java object, so the methods with one parameter must also
        // accept null.
        var args = arguments == 0 ? Array.Empty<object?>() : new object?[] { null };

        new RewardInInterface().Invoke(method, args);

        Assert.DoesNotContain(Logs.Messages(LogLevel.Warning), static w => w.Contains("has no method", StringComparison.Ordinal));
    }

    [Fact]
    public void The_other_listeners_declare_their_java_methods()
    {
        new InterstitalInInterface().Invoke("onInterstitialFullClick", Array.Empty<object?>());
        new InterstitalInInterface().Invoke("onInterstitialFullClosed", Array.Empty<object?>());
        new InterstitalInInterface().Invoke("onInterstitialFullShow", Array.Empty<object?>());
        new BannerInterface().Invoke("onAdClicked", Array.Empty<object?>());
        new BannerInterface().Invoke("onAdShow", Array.Empty<object?>());
        new BannerInterface().Invoke("onAdShowFail", new object?[] { null });
        new BannerLoadInterface().Invoke("onAdLoaded", Array.Empty<object?>());
        new BannerLoadInterface().Invoke("onAdFailedToLoad", new object?[] { null });
        // The widest signature here: three strings followed by an integer, with the "1234" passed
        // as text and not as a number.
        new MyRewardInInterface().Invoke("showAD", new object?[] { "source", "placement", "1234", 1 });
        new MyRewardInInterface().Invoke("CloseAdNoReward", Array.Empty<object?>());
        new MyBannerInterface().Invoke("showAD", Array.Empty<object?>());

        Assert.DoesNotContain(Logs.Messages(LogLevel.Warning), static w => w.Contains("has no method", StringComparison.Ordinal));
    }
}
