/*
 * Provides one recording listener for each Java callback interface that the ad tests use. The Java
 * side calls a method by its name and argument count, and the method writes a short entry into the
 * journal through Note, which also records the frame and thread. Several listeners can share one
 * list, which then shows the order of events across them.
 */
using AndroidSide;

namespace Game.Tests.AndroidSide;

internal sealed class RewardedListener(List<string> journal) : JournalProxy(JavaNames.RewardedAdListener, journal)
{
    /// <summary>
    /// The error is not written to the journal, but the parameter must stay, because a method with
    /// another argument count would not be matched.
    /// </summary>
    public void onRewardedAdShowFail(JavaObject error) => Note("showFail");

    public void onRewardClick() => Note("click");

    public void onRewardedAdShow() => Note("show");

    public void onRewardedAdClosed() => Note("closed");

    public void onRewardVerify(JavaObject reward) => Note("verify");
}

internal sealed class InterstitialListener(List<string> journal) : JournalProxy(JavaNames.InterstitialFullAdListener, journal)
{
    public void onInterstitialFullClick() => Note("interClick");

    public void onInterstitialFullClosed() => Note("interClosed");

    public void onInterstitialFullShow() => Note("interShow");
}

internal sealed class BannerListener(List<string> journal) : JournalProxy(JavaNames.BannerAdListener, journal)
{
    /// <summary>
    /// The banner prefix keeps these entries apart from the "show" and "click" of RewardedListener
    /// when both write to one list.
    /// </summary>
    public void onAdClicked() => Note("bannerClick");

    public void onAdShow() => Note("bannerShow");

    public void onAdShowFail(JavaObject error) => Note("bannerShowFail");
}

internal sealed class BannerLoadListener(List<string> journal) : JournalProxy(JavaNames.BannerAdLoadCallback, journal)
{
    public void onAdLoaded() => Note("bannerLoaded");

    public void onAdFailedToLoad(JavaObject error) => Note("bannerLoadFail");
}

internal sealed class MyRewardListener(List<string> journal) : JournalProxy(JavaNames.MyRewardListener, journal)
{
    /// <summary>
    /// Writes the arguments as well, so tests can check their values and order; "src", "p1", "1234"
    /// and 3 become "showAD src p1 1234 3".
    /// </summary>
    public void showAD(string adsource, string placementID, string ecpm, int bidingtype) => Note($"showAD {adsource} {placementID} {ecpm} {bidingtype}");

    public void CloseAdNoReward() => Note("noReward");
}

internal sealed class MyBannerListener(List<string> journal) : JournalProxy(JavaNames.MyBannerListener, journal)
{
    /// <summary>
    /// Takes no arguments, unlike the showAD of MyRewardListener, and its own entry text tells the
    /// two apart in a shared journal.
    /// </summary>
    public void showAD() => Note("myBannerShow");
}
