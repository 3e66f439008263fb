using Engine;

namespace AndroidSide;

/// <summary>
/// The advert mediation SDK behind the activity's advert methods: loads take
/// <see cref="JavaSideSettings.AdLoadSeconds"/>, a shown advert is drawn by the <see cref="Overlay"/> and
/// plays out its countdown until the player closes it (or by itself with <see cref="JavaSideSettings.AdAutoClose"/>),
/// and every report reaches the game's registered listener proxies on a later frame.
/// </summary>
public sealed class AdvertSdk
{
    private readonly DesktopJavaSide _side;
    private readonly List<string> _registrations = new();
    private readonly object _tagGate = new();
    private readonly List<AdRewardReport> _reports = new();
    private AdRequestTag? _nextTag;
    private Action? _heldVerify;
    private Action? _heldBannerShown;

    internal AdvertSdk(DesktopJavaSide side)
    {
        _side = side;
        Rewarded = new AdPlayback(AdKind.Rewarded, OnPlayback);
        Interstitial = new AdPlayback(AdKind.Interstitial, OnPlayback);
        FullScreen = new AdPlayback(AdKind.FullScreen, OnPlayback);
        Banner = new BannerSlot(OnBanner);
        Overlay = new AdvertOverlay(side.Host);
    }

    /// <summary>What the player sees of the adverts.</summary>
    public AdvertOverlay Overlay { get; }

    public AdPlayback Rewarded { get; }

    public AdPlayback Interstitial { get; }

    public AdPlayback FullScreen { get; }

    public BannerSlot Banner { get; }

    public JavaProxy? RewardListener { get; private set; }

    public JavaProxy? InterstitialListener { get; private set; }

    public JavaProxy? BannerLoadListener { get; private set; }

    public JavaProxy? BannerListener { get; private set; }

    public JavaProxy? MyRewardListener { get; private set; }

    public JavaProxy? MyBannerListener { get; private set; }

    /// <summary>
    /// The advert network's reward report to the game's server, set when the run is wired to one: called on the main
    /// thread when a rewarded video shown for a tagged attempt reaches its reward point; it must not block.
    /// </summary>
    public Action<AdRewardReport>? RewardCallback { get; set; }

    /// <summary>The eCPM of the rewarded video on screen (or last shown), in the SDK's unit.</summary>
    public string RewardedEcpm { get; private set; } = string.Empty;

    /// <summary>The attempt the video on screen was shown for; null when none was handed before its show.</summary>
    public AdRequestTag? RewardedAttempt { get; private set; }

    /// <summary>The reward reports sent, in order (for tests).</summary>
    public IReadOnlyList<AdRewardReport> RewardReports
    {
        get
        {
            lock (_tagGate)
            {
                return _reports.ToArray();
            }
        }
    }

    /// <summary>
    /// Hands the attempt the next rewarded video is shown for; a later one replaces it. Any thread (the game's server
    /// hands it while it answers the pre-request).
    /// </summary>
    public void TagNextRequest(AdRequestTag tag)
    {
        lock (_tagGate)
        {
            _nextTag = tag;
        }
    }

    /// <summary>
    /// The attempt the game asks the next rewarded video for (its account and attempt key), read on the main thread as
    /// the video is shown, as the game passes them with its ad request; null when it has none. When set, a shown video
    /// is reported for that attempt only, and attempts handed with <see cref="TagNextRequest"/> are not used.
    /// </summary>
    public Func<AdRequestTag?>? RequestedAttempt { get; set; }

    /// <summary>The listener setters called, in order.</summary>
    public IReadOnlyList<string> Registrations => _registrations;

    internal void Register(JavaClassDefinition activity)
    {
        Setter(activity, "setHostCallBackReward", JavaNames.RewardedAdListener, p => RewardListener = p);
        Setter(activity, "setHostCallBackInterstitial", JavaNames.InterstitialFullAdListener, p => InterstitialListener = p);
        Setter(activity, "setHostCallBackBannerLoad", JavaNames.BannerAdLoadCallback, p => BannerLoadListener = p);
        Setter(activity, "setHostCallBackBanner", JavaNames.BannerAdListener, p => BannerListener = p);
        Setter(activity, "setHostCallBackMyReward", JavaNames.MyRewardListener, p => MyRewardListener = p);
        Setter(activity, "setHostCallBackMyBanner", JavaNames.MyBannerListener, p => MyBannerListener = p);
        activity
            .Static("GoReward", c => Load(Rewarded, c.Text(0)), JavaType.String)
            .Static("showRewardAd", c => Show(Rewarded, _side.Settings.RewardPlaySeconds))
            .Static("isRewardReady", c => Rewarded.IsReady)
            .Static("GoInterstitialFull", c => Load(Interstitial, c.Text(0)), JavaType.String)
            .Static("showInterFullAd", c => Show(Interstitial, _side.Settings.InterstitialPlaySeconds))
            .Static("isInterstitialReady", c => Interstitial.IsReady)
            .Static("GoInterstitialFull2", c => Load(FullScreen, c.Text(0)), JavaType.String)
            .Static("showInterFullAd2", c => Show(FullScreen, _side.Settings.InterstitialPlaySeconds))
            .Static("isInterstitialReady2", c => FullScreen.IsReady)
            .Static("GoBanner", c => LoadBanner(c.Text(0), c.Int(1), c.Int(2)), JavaType.String, JavaType.Int, JavaType.Int)
            .Static("showBannerAd", c => ShowBanner(c.Int(0), c.Int(1)), JavaType.Int, JavaType.Int)
            .Static("clearStatus", c => ClearBanner());

        _side.Runtime.Define(JavaNames.AdError)
            .Method("getCode", static c => ((AdErrorState)c.Self!.Target!).Code)
            .Method("getMessage", static c => ((AdErrorState)c.Self!.Target!).Message);
        _side.Runtime.Define(JavaNames.RewardItem)
            .Method("rewardVerify", static c => true)
            .Method("getAmount", static c => 1f)
            .Method("getRewardName", static c => "reward");
    }

    internal void Tick(double seconds)
    {
        Rewarded.Tick(seconds);
        Interstitial.Tick(seconds);
        FullScreen.Tick(seconds);
        Banner.Tick(seconds);
        Overlay.Tick();
    }

    private void Setter(JavaClassDefinition activity, string name, string javaInterface, Action<JavaProxy?> store) =>
        activity.Method(name, c => Set(c.Proxy(0), name, javaInterface, store), JavaType.Proxy);

    private object? Set(JavaProxy? proxy, string setter, string javaInterface, Action<JavaProxy?> store)
    {
        if (proxy is not null && proxy.JavaInterface != javaInterface)
        {
            EngineLog.Warning($"[Java] {setter} wants a {javaInterface}, not {proxy.JavaInterface}; ignored");
            return null;
        }

        store(proxy);
        _registrations.Add(setter);
        return null;
    }

    private object? Load(AdPlayback slot, string? placementId)
    {
        slot.Load(placementId ?? string.Empty, _side.Settings.AdLoadSeconds, _side.Settings.AdLoadFails);
        return null;
    }

    private object? Show(AdPlayback slot, double seconds)
    {
        slot.AutoClose = _side.Settings.AdAutoClose;
        if (slot.Kind == AdKind.Rewarded && slot.IsReady)
        {
            var requested = RequestedAttempt;
            var own = requested?.Invoke();
            lock (_tagGate)
            {
                RewardedAttempt = requested is null ? _nextTag : own;
                _nextTag = null;
            }

            RewardedEcpm = DrawEcpm();
        }

        slot.Show(seconds, _side.Settings.AdShowFails);
        return null;
    }

    private object? LoadBanner(string? placementId, int width, int height)
    {
        Banner.Load(placementId ?? string.Empty, width, height, _side.Settings.AdLoadSeconds, _side.Settings.AdLoadFails);
        return null;
    }

    private object? ShowBanner(int edge, int height)
    {
        Banner.Show(edge == 1, height, _side.Settings.AdShowFails);
        return null;
    }

    private object? ClearBanner()
    {
        if (Banner.IsVisible || Banner.IsLoaded)
        {
            EngineLog.Info($"[Java] banner {Banner.PlacementId} cleared");
        }

        Banner.Clear();
        Overlay.HideBanner();
        return null;
    }

    private void OnPlayback(AdPlayback slot, AdPlayEvent e)
    {
        switch (e)
        {
            case AdPlayEvent.Shown:
                Overlay.Open(slot);
                break;
            case AdPlayEvent.Closed or AdPlayEvent.ClosedWithoutReward:
                Overlay.Close(slot);
                break;
            case AdPlayEvent.LoadFailed:
                EngineLog.Info($"[Java] no {slot.Kind} advert to fill {slot.PlacementId}");
                break;
        }

        if (slot.Kind == AdKind.Rewarded)
        {
            OnRewarded(slot, e);
            return;
        }

        var name = slot.Kind == AdKind.Interstitial ? "interstitial" : "full-screen";
        switch (e)
        {
            case AdPlayEvent.Shown:
                Tell(() => InterstitialListener, "interstitial", "onInterstitialFullShow");
                break;
            case AdPlayEvent.Clicked:
                Tell(() => InterstitialListener, "interstitial", "onInterstitialFullClick");
                break;
            case AdPlayEvent.Closed or AdPlayEvent.ClosedWithoutReward:
                Tell(() => InterstitialListener, "interstitial", "onInterstitialFullClosed");
                break;
            default:
                EngineLog.Info($"[Java] {name} advert {slot.PlacementId}: {e}");
                break;
        }
    }

    private void OnRewarded(AdPlayback slot, AdPlayEvent e)
    {
        var s = _side.Settings;
        switch (e)
        {
            case AdPlayEvent.Shown:
                Tell(() => MyRewardListener, "reward", "showAD", s.AdSource, slot.PlacementId, RewardedEcpm, s.AdBiddingType);
                Tell(() => RewardListener, "rewarded-video", "onRewardedAdShow");
                break;
            case AdPlayEvent.ShowFailed:
                Tell(() => RewardListener, "rewarded-video", "onRewardedAdShowFail", Error(-1, "no rewarded video loaded"));
                break;
            case AdPlayEvent.Clicked:
                Tell(() => RewardListener, "rewarded-video", "onRewardClick");
                break;
            case AdPlayEvent.Verified:
                ReportReward();
                if (HoldRewardVerify)
                {
                    _heldVerify = TellVerified;
                    break;
                }

                TellVerified();
                break;
            case AdPlayEvent.Closed:
                Tell(() => RewardListener, "rewarded-video", "onRewardedAdClosed");
                break;
            case AdPlayEvent.ClosedWithoutReward:
                Tell(() => MyRewardListener, "reward", "CloseAdNoReward");
                break;
            default:
                EngineLog.Info($"[Java] rewarded video {slot.PlacementId}: {e}");
                break;
        }
    }

    /// <summary>
    /// For tests: the game's word of the reward point waits after the network's report until
    /// <see cref="ReleaseRewardVerify"/>, holding open the moment between the two.
    /// </summary>
    public bool HoldRewardVerify { get; set; }

    /// <summary>The network reported a reward point whose word to the game is held.</summary>
    public bool RewardVerifyHeld => _heldVerify is not null;

    /// <summary>Tells the game the held reward point now.</summary>
    public void ReleaseRewardVerify()
    {
        var held = _heldVerify;
        _heldVerify = null;
        held?.Invoke();
    }

    private void TellVerified()
    {
        Tell(() => RewardListener, "rewarded-video", "onRewardVerify", _side.Handle(JavaNames.RewardItem, new object()));
        if (_side.Settings.SendRewardReceived)
        {
            _side.SendMessage(_side.Settings.ReceiverObjectName, JavaNames.MessageRewardReceived, null);
        }
    }

    /// <summary>
    /// The network's own report of a video played to its reward point, before the game hears of it; only for a video
    /// shown for an attempt the server handed. A video closed earlier is never reported.
    /// </summary>
    private void ReportReward()
    {
        if (RewardedAttempt is not { } attempt)
        {
            EngineLog.Info("[Java] rewarded video played out with no attempt handed by a server; nothing reported");
            return;
        }

        var report = new AdRewardReport(attempt, RewardedEcpm);
        RewardedAttempt = null;
        lock (_tagGate)
        {
            _reports.Add(report);
        }

        if (RewardCallback is not { } callback)
        {
            return;
        }

        try
        {
            callback(report);
        }
        catch (Exception ex)
        {
            EngineLog.Warning("[Java] the reward report failed: " + ex.Message);
        }
    }

    private string DrawEcpm()
    {
        var s = _side.Settings;
        if (!string.IsNullOrEmpty(s.AdEcpm))
        {
            return s.AdEcpm;
        }

        var low = Math.Max(0, Math.Min(s.AdEcpmMin, s.AdEcpmMax));
        var high = Math.Max(low, Math.Max(s.AdEcpmMin, s.AdEcpmMax));
        return s.AdRandom.Next(low, high + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void OnBanner(BannerSlot slot, AdPlayEvent e)
    {
        switch (e)
        {
            case AdPlayEvent.Loaded:
                Tell(() => BannerLoadListener, "banner-load", "onAdLoaded");
                break;
            case AdPlayEvent.LoadFailed:
                Tell(() => BannerLoadListener, "banner-load", "onAdFailedToLoad", Error(-2, "banner failed to load"));
                break;
            case AdPlayEvent.Shown:
                Overlay.ShowBanner(slot);
                if (HoldBannerShown)
                {
                    _heldBannerShown += TellBannerShown;
                    break;
                }

                TellBannerShown();
                break;
            case AdPlayEvent.ShowFailed:
                Tell(() => BannerListener, "banner", "onAdShowFail", Error(-3, "no banner loaded"));
                break;
            case AdPlayEvent.Clicked:
                Tell(() => BannerListener, "banner", "onAdClicked");
                break;
        }
    }

    /// <summary>
    /// For tests: a banner's show report (<c>showAD</c>, <c>onAdShow</c>) waits, the strip already on screen, until
    /// <see cref="ReleaseBannerShown"/>, holding open the moment before the game hears of the show.
    /// </summary>
    public bool HoldBannerShown { get; set; }

    /// <summary>A banner was shown whose report to the game is held.</summary>
    public bool BannerShownHeld => _heldBannerShown is not null;

    /// <summary>Sends the held banner show reports now (they reach the game on a later frame).</summary>
    public void ReleaseBannerShown()
    {
        var held = _heldBannerShown;
        _heldBannerShown = null;
        held?.Invoke();
    }

    private void TellBannerShown()
    {
        Tell(() => MyBannerListener, "banner", "showAD");
        Tell(() => BannerListener, "banner", "onAdShow");
    }

    private void Tell(Func<JavaProxy?> proxy, string what, string method, params object?[] args) => _side.CallProxy(proxy, what, method, args);

    private JavaObject Error(int code, string message) => _side.Handle(JavaNames.AdError, new AdErrorState(code, message));

    private sealed record AdErrorState(int Code, string Message);
}
