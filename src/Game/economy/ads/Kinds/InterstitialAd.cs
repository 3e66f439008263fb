namespace QuovGame;

/// <summary>The interstitial advert: shown by the play rule's leave, loaded when it is not ready.</summary>
public sealed class InterstitialAd : ADBase
{
    /// <summary>True between the Java side's show and close reports.</summary>
    public static bool isInterstitialAdShow;

    /// <summary>One click record per shown interstitial.</summary>
    public static bool thisADisClick;

    static InterstitialAd() => StaticState.Register(static () =>
    {
        isInterstitialAdShow = false;
        thisADisClick = false;
    });

    public override void InitAD()
    {
        base.InitAD();
        Log.I("[Ad] loading the interstitial");
        loadInterstitialAd();
    }

    /// <summary>Asks the Java side for an interstitial while interstitials are switched on.</summary>
    public static void loadInterstitialAd()
    {
        if (!Open)
        {
            return;
        }

        Log.I("[Ad] interstitial load asked");
        GromoreAsApi.InterstitialFullAsApi.LoadInterstitialFull();
    }

    /// <summary>Switch, registration, rule, then show when loaded or load.</summary>
    public void ShowIntersitial(object[]? objs)
    {
        if (!Open)
        {
            return;
        }

        if (!isInitListener)
        {
            Log.E((object)"未初始化 插屏 播放规则 *********** 请调用ADMgr.SetIntADPlayRuleListener()");
            return;
        }

        if (!CheckPlayRule(objs))
        {
            return;
        }

        if (GromoreAsApi.InterstitialFullAsApi.InterstitialADIsReady())
        {
            ShowAD(objs);
        }
        else
        {
            loadInterstitialAd();
        }
    }

    public void ShowAD(object[]? objs)
    {
        RunClearRule();
        GromoreAsApi.InterstitialFullAsApi.ShowInterstitialFull();
    }

    /// <summary>Shows without any test.</summary>
    public void ShowInt() => GromoreAsApi.InterstitialFullAsApi.ShowInterstitialFull();
}
