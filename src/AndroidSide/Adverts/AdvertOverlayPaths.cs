namespace AndroidSide;

/// <summary>Paths of the advert overlay's objects, for clicks through the event system ("AdvertOverlay/Rewarded/Close").</summary>
public static class AdvertOverlayPaths
{
    public const string Root = "AdvertOverlay";

    public const string Rewarded = Root + "/Rewarded";

    public const string Interstitial = Root + "/Interstitial";

    public const string FullScreen = Root + "/FullScreen";

    /// <summary>The banner strip; a tap anywhere on it is a click.</summary>
    public const string Banner = Root + "/Banner";

    /// <summary>Under a full-window advert: the advert itself; a tap is a click.</summary>
    public const string Body = "/Body";

    /// <summary>Under a full-window advert: the close button, shown once the advert has played out.</summary>
    public const string Close = "/Close";

    /// <summary>Under a video advert: the small skip button shown while it plays.</summary>
    public const string Skip = "/Skip";

    /// <summary>Under a video advert: the seconds left.</summary>
    public const string Countdown = "/Countdown";

    /// <summary>Under an advert's body: the call-to-action button ("点击了解详情").</summary>
    public const string Cta = "/Cta";

    public static string Of(AdKind kind) => kind switch
    {
        AdKind.Rewarded => Rewarded,
        AdKind.Interstitial => Interstitial,
        _ => FullScreen,
    };
}
