using Engine;

namespace Game.Tests.Journey;

/// <summary>
/// The wall clock of a journey: it moves with the frames of the client it follows and keeps its time across
/// clients; <see cref="Jump"/> moves it on without frames (a night away from the game).
/// </summary>
public sealed class GameWallClock : TimeProvider
{
    private readonly TimeZoneInfo _zone;
    private readonly object _gate = new();
    private DateTimeOffset _base;
    private ManualClock? _frames;
    private double _framesAtBase;

    public GameWallClock(DateTimeOffset start, TimeZoneInfo zone)
    {
        _base = start.ToUniversalTime();
        _zone = zone;
    }

    public override TimeZoneInfo LocalTimeZone => _zone;

    /// <summary>The time in the player's zone.</summary>
    public DateTime LocalNow => TimeZoneInfo.ConvertTime(GetUtcNow(), _zone).DateTime;

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate)
        {
            return _frames is null ? _base : _base + TimeSpan.FromSeconds(_frames.Now - _framesAtBase);
        }
    }

    /// <summary>From now on the clock moves with <paramref name="frames"/>.</summary>
    public void Follow(ManualClock frames)
    {
        lock (_gate)
        {
            _base = GetUtcNowUnlocked();
            _frames = frames;
            _framesAtBase = frames.Now;
        }
    }

    public void Jump(TimeSpan by)
    {
        lock (_gate)
        {
            _base += by;
        }
    }

    private DateTimeOffset GetUtcNowUnlocked() => _frames is null ? _base : _base + TimeSpan.FromSeconds(_frames.Now - _framesAtBase);
}
