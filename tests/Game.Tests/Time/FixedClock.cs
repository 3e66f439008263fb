namespace Game.Tests.TimeUtility;

/// <summary>A clock standing at a set UTC moment in a set time zone.</summary>
public sealed class FixedClock : TimeProvider
{
    private readonly TimeZoneInfo _zone;

    public FixedClock(DateTimeOffset utcNow, TimeZoneInfo zone)
    {
        UtcNow = utcNow;
        _zone = zone;
    }

    public DateTimeOffset UtcNow { get; set; }

    public override TimeZoneInfo LocalTimeZone => _zone;

    public override DateTimeOffset GetUtcNow() => UtcNow;
}
