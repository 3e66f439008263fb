using QuovGame;

namespace Game.Tests.TimeUtility;

/// <summary>Puts a fixed clock in place for one test and restores the real one after it.</summary>
public abstract class TimeUtilFixture : IDisposable
{
    protected static readonly TimeZoneInfo China = TimeZoneInfo.FindSystemTimeZoneById("Asia/Shanghai");
    protected static readonly TimeZoneInfo NewYork = TimeZoneInfo.FindSystemTimeZoneById("America/New_York");

    private readonly TimeProvider _saved = TimeUtil.Clock;

    protected FixedClock Clock { get; private set; } = null!;

    protected static TimeZoneInfo ZoneNamed(string id) => id == "China" ? China : NewYork;

    /// <summary>Sets the clock to a local wall time of <paramref name="zone"/>.</summary>
    protected void StandAt(TimeZoneInfo zone, DateTime localWall)
    {
        var utc = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(localWall, DateTimeKind.Unspecified), zone);
        Clock = new FixedClock(new DateTimeOffset(utc, TimeSpan.Zero), zone);
        TimeUtil.Clock = Clock;
    }

    protected void StandAtUtc(TimeZoneInfo zone, DateTime utc)
    {
        Clock = new FixedClock(new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)), zone);
        TimeUtil.Clock = Clock;
    }

    public void Dispose()
    {
        TimeUtil.Clock = _saved;
        TimeUtil.currentServerTime = 0;
        TimeUtil.lastLoginTime = 0;
        GC.SuppressFinalize(this);
    }
}
