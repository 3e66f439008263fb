/*
 * Checks when a login counts as a new day and what the daily clear then does to the record.
 * SetLoginTime compares the stored stamp with a clock the tests hold in place, and
 * ClearThatDayData acts on such a change. Writing the file additionally depends on the tutorial
 * being done.
 */
using QuovGame;

namespace Game.Tests.Saves;

public class DayResetTests : SaveDataTest
{
    /// <summary>
    /// The clock stands at 00:01 on 20 May. A stamp two minutes older is already another day, and
    /// so is one from 21 May: a different date counts, not only an earlier one.
    /// </summary>
    [Theory]
    [InlineData("2024-05-19 23:59:00", true)]
    [InlineData("2024-05-20 00:00:00", false)]
    [InlineData("2024-05-20 00:00:59", false)]
    [InlineData("2024-05-21 00:00:30", true)]
    public void TheDayChangesAtLocalMidnight(string stored, bool reset)
    {
        StandAt(new DateTime(2024, 5, 20, 0, 1, 0));
        Record.LoginTime = StampOf(DateTime.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(reset, DataSaveUtil.SetLoginTime());
        Assert.Equal(reset ? TimeUtil.GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture) : Record.LoginTime, Record.LoginTime);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AFreshRecordAlwaysCountsAsANewDay(string? stored)
    {
        Record.LoginTime = stored;

        Assert.True(DataSaveUtil.SetLoginTime());
    }

    [Fact]
    public void ANewDayClearsTheDayAndTheGuideTaskAndSavesOnceTheTutorialIsDone()
    {
        Global.userData.cUserData = Sample();
        Record.LoginTime = StampOf(new DateTime(2024, 5, 19, 23, 59, 0));
        Record.hasSpecialClick = 1;

        DataSaveUtil.ClearThatDayData();

        Assert.Equal(new[] { "ToNextDay" }, Calls);
        Assert.Equal(0, Record.todayLogined);
        // The guide task goes to 0 here, not back to the -1 of a new record.
        Assert.Equal(0, Record.GuideTaskType);
        Assert.Equal(0, Record.hasDoneAmount);
        Assert.Equal(0, Record.CompleteAmount);
        Assert.Equal(0, Record.hasSpecialClick);
        Assert.True(File.Exists(SavePath));
    }

    [Fact]
    public void TheSameDayChangesNothing()
    {
        Global.userData.cUserData = Sample();
        var before = Json(Record);

        DataSaveUtil.ClearThatDayData();

        Assert.Empty(Calls);
        Assert.Equal(before, Json(Record));
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void BeforeTheTutorialANewDayClearsButWritesNothing()
    {
        DataSaveUtil.ClearThatDayData();

        // The 0 shows that the clear did run, although no file appears.
        Assert.Equal(0, Record.GuideTaskType);
        Assert.False(File.Exists(SavePath));
    }
}
