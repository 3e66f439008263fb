namespace AndroidSide;

/// <summary>
/// The play state machine of one full-screen advert slot, on real (unscaled) seconds and with no drawing:
/// load -> ready -> playing (countdown) -> finished -> closed. A drawn advert reads <see cref="State"/> and
/// <see cref="TimeLeft"/>, and calls <see cref="Click"/> and <see cref="Close"/> on the player's taps.
/// </summary>
public sealed class AdPlayback
{
    private readonly Action<AdPlayback, AdPlayEvent> _report;
    private string? _pendingLoad;
    private double _pendingLoadSeconds;
    private bool _loadFails;

    internal AdPlayback(AdKind kind, Action<AdPlayback, AdPlayEvent> report)
    {
        Kind = kind;
        _report = report;
    }

    public AdKind Kind { get; }

    public AdPlayState State { get; private set; }

    /// <summary>The placement id of the advert loading, loaded or on screen.</summary>
    public string PlacementId { get; private set; } = string.Empty;

    /// <summary>Seconds left of the load or of the play.</summary>
    public double TimeLeft { get; private set; }

    /// <summary>Length of the current play.</summary>
    public double PlayLength { get; private set; }

    /// <summary>Closes the advert as soon as it has played out.</summary>
    public bool AutoClose { get; set; } = true;

    public int Clicks { get; private set; }

    /// <summary>True once the current rewarded video played out.</summary>
    public bool Verified { get; private set; }

    public bool IsReady => State == AdPlayState.Ready;

    /// <summary>Starts loading; a load asked while an advert is on screen waits until it closes.</summary>
    public void Load(string placementId, double seconds, bool fails = false)
    {
        if (State is AdPlayState.Playing or AdPlayState.Finished)
        {
            _pendingLoad = placementId;
            _pendingLoadSeconds = seconds;
            _loadFails = fails;
            return;
        }

        PlacementId = placementId;
        TimeLeft = Math.Max(0, seconds);
        _loadFails = fails;
        State = AdPlayState.Loading;
    }

    /// <summary>
    /// Puts the loaded advert on screen for <paramref name="seconds"/>; without one, reports a show failure.
    /// A show that <paramref name="fails"/> uses the loaded advert up and reports a show failure.
    /// </summary>
    public void Show(double seconds, bool fails = false)
    {
        if (State != AdPlayState.Ready || fails)
        {
            if (State == AdPlayState.Ready)
            {
                State = AdPlayState.Idle;
            }

            _report(this, AdPlayEvent.ShowFailed);
            return;
        }

        State = AdPlayState.Playing;
        PlayLength = Math.Max(0, seconds);
        TimeLeft = PlayLength;
        Clicks = 0;
        Verified = false;
        _report(this, AdPlayEvent.Shown);
    }

    public void Click()
    {
        if (State is AdPlayState.Playing or AdPlayState.Finished)
        {
            Clicks++;
            _report(this, AdPlayEvent.Clicked);
        }
    }

    /// <summary>Closes the advert on screen; a rewarded video closed before it played out earns nothing.</summary>
    public void Close()
    {
        if (State is not (AdPlayState.Playing or AdPlayState.Finished))
        {
            return;
        }

        var rewarded = State == AdPlayState.Finished || Kind != AdKind.Rewarded;
        State = AdPlayState.Idle;
        TimeLeft = 0;
        _report(this, rewarded ? AdPlayEvent.Closed : AdPlayEvent.ClosedWithoutReward);
        if (_pendingLoad is not null)
        {
            var placement = _pendingLoad;
            _pendingLoad = null;
            Load(placement, _pendingLoadSeconds, _loadFails);
        }
    }

    /// <summary>Moves the load or the play on by <paramref name="seconds"/> of real time.</summary>
    public void Tick(double seconds)
    {
        switch (State)
        {
            case AdPlayState.Loading:
                TimeLeft -= seconds;
                if (TimeLeft <= 1e-9)
                {
                    TimeLeft = 0;
                    State = _loadFails ? AdPlayState.Idle : AdPlayState.Ready;
                    _report(this, _loadFails ? AdPlayEvent.LoadFailed : AdPlayEvent.Loaded);
                }

                break;
            case AdPlayState.Playing:
                TimeLeft -= seconds;
                if (TimeLeft <= 1e-9)
                {
                    TimeLeft = 0;
                    State = AdPlayState.Finished;
                    if (Kind == AdKind.Rewarded)
                    {
                        Verified = true;
                        _report(this, AdPlayEvent.Verified);
                    }

                    if (AutoClose)
                    {
                        Close();
                    }
                }

                break;
        }
    }
}
