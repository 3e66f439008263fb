/*
 * Pins down the stored form of the player's record, the names of the preference keys, and a few
 * reads that DataManager offers on top of them. The record is compared as exact JSON text, so a
 * renamed, moved or added field shows up here before it meets existing saves. The remaining tests
 * set a preference, message or configuration entry first and then check what the record or manager
 * makes of it.
 */
using System.Text.Json;
using QuovGame;
using QuovGame.JsonUtil;

namespace Game.Tests.Saves;

public class ClientRecordTests : SaveDataTest
{
    /// <summary>
    /// Order matters as well as spelling: the names are compared one by one with the properties of
    /// the written JSON.
    /// </summary>
    private static readonly string[] FieldOrder =
    {
        "gDaySmallRed", "gDaySmallExp", "gDaySmallDiamond", "gSignInDay", "gSignInTime", "todayLogined",
        "gDailyTaskReceiveArr", "gDailyTaskProgressArr", "gDailyTaskProgressBtn", "TaskProgress", "gMainTaskProgress",
        "gDayVideoCount", "LoginTime", "quitTime", "GuideTaskType", "hasDoneAmount", "CompleteAmount", "hasSpecialClick",
        "gSkipWindow", "gSpawnCount", "gSkillLevel", "gcharacterData", "serverCharacterID",
    };

    [Fact]
    public void ANewRecordWritesItsTwentyThreeFieldsInOrderWithTheirDefaults()
    {
        var json = JsonReaderUtil.DataToJson(new CUserData());

        using var doc = JsonDocument.Parse(json);
        Assert.Equal(FieldOrder, doc.RootElement.EnumerateObject().Select(static p => p.Name).ToArray());
        // Not every default is zero: GuideTaskType and serverCharacterID start at -1, while
        // TaskProgress, LoginTime and quitTime are written as null rather than left out.
        Assert.Equal(
            "{\"gDaySmallRed\":0,\"gDaySmallExp\":0,\"gDaySmallDiamond\":0,\"gSignInDay\":0,\"gSignInTime\":\"\",\"todayLogined\":0," +
            "\"gDailyTaskReceiveArr\":{},\"gDailyTaskProgressArr\":{},\"gDailyTaskProgressBtn\":{},\"TaskProgress\":null," +
            "\"gMainTaskProgress\":0,\"gDayVideoCount\":0,\"LoginTime\":null,\"quitTime\":null,\"GuideTaskType\":-1," +
            "\"hasDoneAmount\":0,\"CompleteAmount\":0,\"hasSpecialClick\":0,\"gSkipWindow\":0,\"gSpawnCount\":0," +
            "\"gSkillLevel\":{},\"gcharacterData\":{},\"serverCharacterID\":-1}",
            json);
    }

    [Fact]
    public void ThePlayersDataStartsWithLevelOneAFreshRecordAndTheStoredClientSwitches()
    {
        // Has to be stored before UserData is created, since the new object picks the switches up
        // at that moment. The switch that was not stored reads as 0.
        Prefer(DataKeys.ClientMoreGameUrlBtnShow, 1);

        var data = new UserData();

        Assert.Equal(1, data.level);
        Assert.Equal(Json(new CUserData()), Json(data.cUserData));
        Assert.Equal(1, ExtendUtil.ToInt(data.sUserData.cClientMoreGameUrlBtnShow));
        Assert.Equal(0, ExtendUtil.ToInt(data.sUserData.cClientNoticePushContentShow));
    }

    /// <summary>
    /// Several values differ from their member names, for example USER_DEL holds USER_DELETE.
    /// Changing a value would cut the game off from preferences already stored under the old key.
    /// </summary>
    [Theory]
    [InlineData(nameof(DataKeys.AUDIO_NAME), "Name")]
    [InlineData(nameof(DataKeys.TASK_PROGRESS), "TASKPROGRESS")]
    [InlineData(nameof(DataKeys.PERMISSION), "ANDROIDPERMISSION")]
    [InlineData(nameof(DataKeys.GETAP), "ANDROIDPERMISSIONGETTIME")]
    [InlineData(nameof(DataKeys.GETPriv), "GETPriv")]
    [InlineData(nameof(DataKeys.INTERNAL_NAME), "INTERNALNAME")]
    [InlineData(nameof(DataKeys.YS), "YS")]
    [InlineData(nameof(DataKeys.USER_DEL), "USER_DELETE")]
    [InlineData(nameof(DataKeys.ClientNoticePushContentShow), "ClientNoticePushContentShow")]
    public void PreferenceKeysHaveTheirNames(string member, string value)
    {
        var field = typeof(DataKeys).GetField(member)!;
        Assert.Equal(value, field.GetValue(null));
    }

    [Fact]
    public void TheDeleteFlagIsReadFromItsPreference()
    {
        // With nothing stored the flag counts as not set.
        Assert.False(DataManager.Inst.IsDeleteUser());

        DataManager.Inst.SetDeleteUserData(1);

        Assert.True(DataManager.Inst.IsDeleteUser());
        Assert.Equal(1, Pref("USER_DELETE"));
    }

    [Fact]
    public void TheActivityPointsMessageStoresTwoDecimalsAndSavesOnlyAfterTheTutorial()
    {
        QuovGame.Message.MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRETASK, 12.345f);

        // The float is kept as text with two decimals: 12.345 becomes 12.35, and 3 below becomes
        // 3.00.
        Assert.Equal("12.35", Record.TaskProgress);
        // While gMainTaskProgress is 0 the tutorial is still running, so the message changes the
        // record in memory but writes no file.
        Assert.False(File.Exists(SavePath));

        Record.gMainTaskProgress = 1;
        QuovGame.Message.MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRETASK, 3f);

        Assert.Equal("3.00", Record.TaskProgress);
        Assert.True(File.Exists(SavePath));
    }

    [Fact]
    public void GrowTimesComeFromTheConfigurationOrAreMinusOne()
    {
        Global.gameConfig.cGrowTime = new Dictionary<string, int> { ["3"] = 45 };

        Assert.Equal(45, DataManager.Inst.GetGrowTime("3"));
        // A key missing from the configuration gives -1 instead of an exception.
        Assert.Equal(-1, DataManager.Inst.GetGrowTime("4"));
    }
}
