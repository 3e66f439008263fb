namespace AndroidSide;

/// <summary>How the desktop Java side behaves; read at each call, so tests may change it at any time (main thread).</summary>
public sealed class JavaSideSettings
{
    private readonly Dictionary<string, string> _failing = new(StringComparer.Ordinal);

    /// <summary>The channel the application context answers to GetC; "1001" runs the privacy branch; "" keeps the game's own.</summary>
    public string Channel { get; set; } = "1001";

    /// <summary>The Android API level (Build$VERSION.SDK_INT).</summary>
    public int SdkInt { get; set; } = 28;

    /// <summary>The scene object the WeChat and risk answers go to.</summary>
    public string ReceiverObjectName { get; set; } = JavaNames.ReceiverObject;

    /// <summary>What the OAID helper's GetDeviceID answers; 1008614 means the id follows as a message.</summary>
    public int OaidCode { get; set; } = JavaNames.OaidWillArrive;

    /// <summary>When false the OAID helper answers 1008614 but never sends the id.</summary>
    public bool OaidAnswers { get; set; } = true;

    public double OaidDelaySeconds { get; set; } = 0.3;

    public double AuthorizeDelaySeconds { get; set; } = 0.5;

    /// <summary>When set, WeChat authorisation fails with this text ("ReceiveAuthorizeErrorMsg") instead of sending a code.</summary>
    public string? AuthorizeError { get; set; }

    /// <summary>Seconds before the risk token of a vmpSign arrives; 0 is the next frame.</summary>
    public double RiskTokenDelaySeconds { get; set; }

    /// <summary>When false vmpSign never answers (the request waits for ever, as on a phone whose SDK hangs).</summary>
    public bool RiskSignAnswers { get; set; } = true;

    /// <summary>What the pop-up bridge's isNeedRequestPermission answers until requestPermission is called.</summary>
    public bool NeedFloatWindowPermission { get; set; }

    /// <summary>What the application class's static GetB answers.</summary>
    public bool ApplicationB { get; set; } = true;

    /// <summary>Sends the application to the background (the window is minimised); null only logs.</summary>
    public Action? MinimizeWindow { get; set; }

    // Adverts: every setting of the stand-in SDK and its overlay, with its default.

    /// <summary>Seconds an advert (rewarded, interstitial, full-screen, banner) takes to load.</summary>
    public double AdLoadSeconds { get; set; } = 1;

    /// <summary>No fill: every advert load fails (a banner reports the failure; the others stay not ready).</summary>
    public bool AdLoadFails { get; set; }

    /// <summary>Every show of a loaded advert fails and uses it up (the show-failure report).</summary>
    public bool AdShowFails { get; set; }

    /// <summary>Seconds a rewarded video plays before the reward is verified (its countdown, in real time).</summary>
    public double RewardPlaySeconds { get; set; } = 5;

    /// <summary>Seconds an interstitial or full-screen advert counts down before its close button shows.</summary>
    public double InterstitialPlaySeconds { get; set; } = 3;

    /// <summary>Closes a played-out advert by itself; off by default, so the player closes it.</summary>
    public bool AdAutoClose { get; set; }

    /// <summary>What the game's reward listener is told when a video starts.</summary>
    public string AdSource { get; set; } = "desktop";

    /// <summary>A fixed eCPM for every video (the SDK's unit); empty (the default): each video draws one in the range below.</summary>
    public string AdEcpm { get; set; } = "";

    /// <summary>Least eCPM a video draws, in the SDK's unit (fen per thousand shows).</summary>
    public int AdEcpmMin { get; set; } = 500;

    /// <summary>Largest eCPM a video draws, in the SDK's unit.</summary>
    public int AdEcpmMax { get; set; } = 3000;

    /// <summary>Source of the drawn eCPMs (tests pass a seeded one).</summary>
    public Random AdRandom { get; set; } = Random.Shared;

    public int AdBiddingType { get; set; } = 1;

    /// <summary>Sends "GetRe" to the receiver object when a rewarded video's reward is verified.</summary>
    public bool SendRewardReceived { get; set; } = true;

    /// <summary>Folder under the persistent data folder where shared pictures are copied.</summary>
    public string ShareOutboxFolder { get; set; } = "share-outbox";

    /// <summary>Makes every call of <paramref name="className"/>.<paramref name="member"/> raise a <see cref="JavaException"/>.</summary>
    public void FailCall(string className, string member, string javaException = "java.lang.RuntimeException") =>
        _failing[JavaRuntime.Normalise(className) + "#" + member] = javaException;

    public void ClearFailures() => _failing.Clear();

    internal void ThrowIfFailing(string className, string member)
    {
        if (_failing.Count > 0 && _failing.TryGetValue(className + "#" + member, out var exception))
        {
            throw new JavaException(exception, $"injected failure of {className}.{member}");
        }
    }
}
