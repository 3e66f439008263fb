using Engine;
using Game.Tests.Framework;
using Game.Tests.TimeUtility;
using QuovGame;

namespace Game.Tests.Saves;

/// <summary>A headless host with a fixed local clock and the save-data links recorded.</summary>
public abstract class SaveDataTest : FrameworkTest, IDisposable
{
    protected static readonly TimeZoneInfo China = TimeZoneInfo.FindSystemTimeZoneById("Asia/Shanghai");

    private readonly TimeProvider _savedClock = TimeUtil.Clock;

    protected SaveDataTest()
        : this(writesInBackground: false)
    {
    }

    /// <summary>The same, the host's file writes on their writer thread where <paramref name="writesInBackground"/>.</summary>
    protected SaveDataTest(bool writesInBackground)
        : base(writesInBackground)
    {
        StandAt(new DateTime(2024, 5, 20, 12, 0, 0));
        GameManagerLinks.ToNextDay = () => Calls.Add("ToNextDay");
    }

    protected FixedClock Clock { get; private set; } = null!;

    /// <summary>Names of the links called, in order.</summary>
    protected List<string> Calls { get; } = new();

    protected static CUserData Record => Global.userData.cUserData;

    protected static string SavePath => Paths.DataPath;

    /// <summary>Puts the clock at a local wall time in China.</summary>
    protected void StandAt(DateTime localWall)
    {
        var utc = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(localWall, DateTimeKind.Unspecified), China);
        Clock = new FixedClock(new DateTimeOffset(utc, TimeSpan.Zero), China);
        TimeUtil.Clock = Clock;
    }

    /// <summary>Unix-seconds text of a local wall time in China.</summary>
    protected static string StampOf(DateTime localWall) =>
        new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(localWall, DateTimeKind.Unspecified), China))
            .ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A record with something in every kind of field; the tutorial finished and today stored.</summary>
    protected CUserData Sample()
    {
        var r = new CUserData
        {
            gSignInDay = 3,
            gSignInTime = "1716170000",
            todayLogined = 1,
            TaskProgress = "42.00",
            gMainTaskProgress = 1,
            LoginTime = TimeUtil.GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture),
            quitTime = "1716100000",
            GuideTaskType = 4,
            hasDoneAmount = 2,
            CompleteAmount = 9,
            gSkipWindow = 1,
            serverCharacterID = 7,
        };
        r.gDailyTaskReceiveArr["20001"] = 1;
        r.gDailyTaskProgressArr["20001"] = 5;
        r.gDailyTaskProgressBtn["0"] = 1;
        r.gSkillLevel["1"] = 3;
        r.gcharacterData["0"] = "12";
        return r;
    }

    protected static string Json(CUserData r) => QuovGame.JsonUtil.JsonReaderUtil.DataToJson(r);

    /// <summary>Runs <paramref name="action"/> as engine code runs: awaited steps it starts resume in the host's frames.</summary>
    protected void OnMainThread(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Host.Context);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    protected static void Prefer(string key, int value) => Prefs.SetInt(key, value);

    protected static int Pref(string key) => Prefs.GetInt(key, 0);

    void IDisposable.Dispose()
    {
        TimeUtil.Clock = _savedClock;
        Dispose();
    }
}
