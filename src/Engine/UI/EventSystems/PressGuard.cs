namespace Engine.EventSystems;

/// <summary>
/// On the root of something that opens over the screen (a view, an advert): for <see cref="SettleSeconds"/> after
/// it is first on screen it takes no press, and a press that began before it opened is never its click, so a tap
/// meant for what was there before does not land on it. Measured on unscaled time, which runs while game time
/// stands still. The clock starts with the frame after <see cref="Open"/>, the first whose input the player made
/// with it drawn, so a long opening frame does not use the moment up.
/// After <see cref="Close"/> the same moment runs for what the object uncovers: where it took presses it still
/// catches them, and they go nowhere, so the second tap of a double tap that closed it does not land under it.
/// </summary>
public sealed class PressGuard : Component
{
    /// <summary>How long an opened object takes no press.</summary>
    public const double SettleSeconds = 0.3;

    private int _openedFrame = -1;
    private double _shownAt = double.NegativeInfinity;
    private bool _awaitingShow;
    private bool _closed;

    /// <summary>Unscaled time from which presses are taken; null while it waits for its first frame on screen.</summary>
    public double? TakesFrom => _awaitingShow ? null : _shownAt + SettleSeconds;

    /// <summary>True from <see cref="Close"/> until the next <see cref="Open"/>.</summary>
    public bool Closed => _closed;

    /// <summary>The object opens now: presses wait out the moment again.</summary>
    public void Open() => Start(closed: false);

    /// <summary>
    /// The object closes now (it stays in the tree, drawn as nothing and taking no press): until its moment has passed
    /// it still catches the presses where it took them, so they go neither to it nor to what it uncovered.
    /// </summary>
    public void Close() => Start(closed: true);

    /// <summary>Whether a press made at unscaled <paramref name="pressTime"/> may be this object's.</summary>
    public bool Takes(double pressTime) => TakesFrom is { } from && pressTime >= from;

    /// <summary>Whether the closed object still catches a press made at unscaled <paramref name="time"/>.</summary>
    public bool Catches(double time) => _closed && !Takes(time);

    /// <summary>
    /// The guard on <paramref name="target"/> or above it that refuses a press made at <paramref name="pressTime"/>;
    /// null when none does.
    /// </summary>
    public static PressGuard? Refusing(SceneObject? target, double pressTime)
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            if (o.GetComponent<PressGuard>() is { } guard && !guard.Takes(pressTime))
            {
                return guard;
            }
        }

        return null;
    }

    /// <summary>
    /// The closed object's guard on <paramref name="target"/> or above it that still catches a press made at
    /// <paramref name="time"/>; null when none does.
    /// </summary>
    public static PressGuard? Catching(SceneObject? target, double time)
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            if (o.GetComponent<PressGuard>() is { } guard && guard.Catches(time))
            {
                return guard;
            }
        }

        return null;
    }

    protected override void Update()
    {
        var time = SceneObject.Host.FrameTime;
        if (_awaitingShow && time.FrameCount > _openedFrame)
        {
            _shownAt = time.UnscaledTime;
            _awaitingShow = false;
        }

        // Nothing to watch until the next open or close.
        if (!_awaitingShow)
        {
            Enabled = false;
        }
    }

    private void Start(bool closed)
    {
        _openedFrame = SceneObject.Host.FrameTime.FrameCount;
        _awaitingShow = true;
        _closed = closed;
        Enabled = true;
    }
}
