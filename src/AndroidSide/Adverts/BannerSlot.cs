namespace AndroidSide;

/// <summary>The activity's banner: loaded, shown at the top or bottom edge with a height in pixels, cleared; the overlay draws it.</summary>
public sealed class BannerSlot
{
    private readonly Action<BannerSlot, AdPlayEvent> _report;
    private double _loadLeft;
    private bool _loadFails;

    internal BannerSlot(Action<BannerSlot, AdPlayEvent> report) => _report = report;

    public string PlacementId { get; private set; } = string.Empty;

    public bool IsLoading { get; private set; }

    public bool IsLoaded { get; private set; }

    public bool IsVisible { get; private set; }

    /// <summary>True for the top edge (showBannerAd 1), false for the bottom (0).</summary>
    public bool AtTop { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>A tap on the visible banner.</summary>
    public void Click()
    {
        if (IsVisible)
        {
            _report(this, AdPlayEvent.Clicked);
        }
    }

    internal void Load(string placementId, int width, int height, double seconds, bool fails)
    {
        PlacementId = placementId;
        Width = width;
        Height = height;
        IsLoading = true;
        _loadLeft = Math.Max(0, seconds);
        _loadFails = fails;
    }

    internal void Show(bool atTop, int height, bool fails = false)
    {
        if (!IsLoaded || fails)
        {
            _report(this, AdPlayEvent.ShowFailed);
            return;
        }

        AtTop = atTop;
        Height = height;
        IsVisible = true;
        _report(this, AdPlayEvent.Shown);
    }

    internal void Clear()
    {
        IsVisible = false;
        IsLoaded = false;
        IsLoading = false;
    }

    internal void Tick(double seconds)
    {
        if (!IsLoading)
        {
            return;
        }

        _loadLeft -= seconds;
        if (_loadLeft <= 1e-9)
        {
            IsLoading = false;
            IsLoaded = !_loadFails;
            _report(this, _loadFails ? AdPlayEvent.LoadFailed : AdPlayEvent.Loaded);
        }
    }
}
