/*
 * Follows save data to a development server and back: upload, load, the loading screen's wait, the
 * timed saves and the save on pause. The constructor registers an account and keeps its numeric
 * id, with which ServerCopy and StoreCopy reach the server's stored text directly. DATA_KEY
 * signals a load: GetGameData sets it to 0, the handled reply sets it to 1, and LoadFromServer
 * waits for that. Posts counts requests from the log, "NMJ" for saves and "KYJ" for reports.
 */
using System.Globalization;
using Engine;
using Game.Tests.Net;
using QuovGame;

namespace Game.Tests.Saves;

public class ServerSaveTests : DevServerTest
{
    private long _userId;

    public ServerSaveTests()
    {
        var account = Register();
        Host.FrameStep = 0.25;
        _userId = long.Parse(ExtendUtil.ToSelfString(account.UserID), CultureInfo.InvariantCulture);
        GameManagerLinks.ToNextDay = static () => { };
    }

    private static CUserData Record => Global.userData.cUserData;

    /// <summary>
    /// Asks the server's store on each access and is null until a copy is there, so tests can poll
    /// it.
    /// </summary>
    private string? ServerCopy => Server.State.Players.LoadSaveAsync(_userId).GetAwaiter().GetResult();

    [Fact]
    public void ASaveUploadedAndLoadedBackGivesTheSameRecordAndTheSameTextAsTheFile()
    {
        var saved = Sample();
        Global.userData.cUserData = saved;
        var savedJson = Json(saved);
        DataSaveUtil.SaveLocalGameData();
        DataSaveUtil.SaveGameData();
        RunUntilIo(() => ServerCopy is not null, "the save copy");

        var fileLine = File.ReadAllText(Paths.DataPath).TrimEnd('\n');
        // Both places hold the same enciphered text; only the file adds a line break.
        Assert.Equal(fileLine, ServerCopy);

        Global.userData.cUserData = new CUserData();
        LoadFromServer();

        // The record as saved (its login time taken once, however long the upload took).
        var expected = QuovGame.JsonUtil.JsonReaderUtil.JsonToData<CUserData>(savedJson)!;
        // A load from the server clears quitTime and sets GuideTaskType, 4 in the sample, to 0, so
        // the expected record needs the same change.
        expected.quitTime = null;
        expected.GuideTaskType = 0;
        Assert.Equal(Json(expected), Json(Record));
        // ReadLocalData keeps both of those fields as stored, as LocalSaveTests shows, so this
        // match means the server load also rewrote the local file.
        Assert.True(DataSaveUtil.ReadLocalData());
        Assert.Equal(Json(expected), Json(Record));

        // The plain record never reaches the log, neither from the file nor from the server's copy.
        Assert.Contains(AllText, static l => l.StartsWith("成功存储 json: ", StringComparison.Ordinal));
        // The first 32 characters stand for the whole enciphered line, which must stay out of the
        // log as well.
        Assert.DoesNotContain(AllText, l => l.Contains("gSignInDay", StringComparison.Ordinal) || l.Contains(fileLine[..32], StringComparison.Ordinal));
    }

    [Fact]
    public void AfterLoginTheLoadingScreenWaitsForTheServerDataThenStartsTheGame()
    {
        LifeCycleAddConfig.InitUI();
        // Left at 1 as if from an earlier session: the load has to clear it, or the wait would end
        // before the reply.
        Prefs.SetInt(DataKeys.DATA_KEY, 1);
        // Holding the reply back 300 ms makes a start that does not wait for it visible.
        Server.Faults.Add(DevServer.Faults.Fault.Wait(TimeSpan.FromMilliseconds(300)), "rwq");
        string? atStart = null;
        // A server load fills in LoginTime even when there is no copy, so "none" would mean the
        // game started before the data was in.
        GameManagerLinks.InitGameController = () => atStart = Record.LoginTime ?? "none";
        Task? load = null;
        var previous = SynchronizationContext.Current;
        // Awaited steps of the load then resume in host frames; the finally block restores the
        // test's own context even if Load throws.
        SynchronizationContext.SetSynchronizationContext(Host.Host.Context);
        try
        {
            load = LoadingManager.Inst.Load(LoadingManager.GameSceneName, null);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        RunUntilIo(() => load.IsCompleted, "the loading");
        Host.RunFrames(3);

        Assert.NotNull(atStart);
        Assert.NotEqual("none", atStart);
        Assert.Equal(1, Prefs.GetInt(DataKeys.DATA_KEY, 0));
        Assert.True(Global.IsInitAnimals);
        Assert.Equal(LoadingManager.GameSceneName, Host.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheLoadFromTheServerClearsTheDataKeyUntilTheReplyIsIn()
    {
        Prefs.SetInt(DataKeys.DATA_KEY, 1);

        DataSaveUtil.GetGameData();

        // Already 0 before a single frame has run, so GetGameData clears it in the call itself.
        Assert.Equal(0, Prefs.GetInt(DataKeys.DATA_KEY, 0));
        RunUntilIo(() => Prefs.GetInt(DataKeys.DATA_KEY, 0) == 1, "DATA_KEY");
    }

    [Fact]
    public void WithoutAServerCopyTheFreshRecordStaysAndIsReset()
    {
        LoadFromServer();

        Assert.Equal(0, Record.GuideTaskType);
        Assert.Null(Record.quitTime);
        Assert.False(string.IsNullOrEmpty(Record.LoginTime));
        // The fresh record has not finished the tutorial, so the load leaves no local file.
        Assert.False(File.Exists(Paths.DataPath));
    }

    [Theory]
    [InlineData("ZZZ")]
    [InlineData("0123456789ABCDEF")]
    public void AnUnreadableServerCopyLeavesTheFreshRecordAndLetsTheLoadingPass(string copy)
    {
        StoreCopy(copy);

        // Returning from here is a check in itself: DATA_KEY became 1 although the copy was of no
        // use.
        LoadFromServer();

        Assert.Equal(0, Record.gMainTaskProgress);
        Assert.Contains(AllText, static l => l.Contains("服务器存档无法解密或解析", StringComparison.Ordinal));
    }

    [Fact]
    public void NoServerSaveIsSentBeforeTheTutorialOrOnceTheUserIsDeleted()
    {
        // Each of the two calls meets one guard: first a fresh record with the tutorial open, then
        // a finished one with the user deleted.
        DataSaveUtil.SaveGameData();
        Global.userData.cUserData = Sample();
        Prefs.SetInt(DataKeys.USER_DEL, 1);
        DataSaveUtil.SaveGameData();
        // Gives a request that was sent after all time to appear in the log.
        Host.Advance(5);

        Assert.Equal(0, Posts("NMJ"));
        Assert.Null(ServerCopy);
    }

    [Fact]
    public void TheLoopsSaveEvery300AndReportEvery120SecondsUntilTheUserIsDeleted()
    {
        Global.userData.cUserData = Sample();
        GameManager.Inst.GameStart(300, 120);

        Host.Advance(119);
        // Saves fall due at 300 and 600 seconds, reports at 120, 240, 360, 480 and 600. The checks
        // stand at 119, 121, 301 and 601, just beside those moments, which gives (0, 0), (0, 1),
        // (1, 2) and (2, 5).
        Assert.Equal((0, 0), (Posts("NMJ"), Posts("KYJ")));
        Host.Advance(2);
        Assert.Equal((0, 1), (Posts("NMJ"), Posts("KYJ")));
        Host.Advance(180);
        Assert.Equal((1, 2), (Posts("NMJ"), Posts("KYJ")));
        Host.Advance(300);
        Assert.Equal((2, 5), (Posts("NMJ"), Posts("KYJ")));
        RunUntilIo(() => ServerCopy is not null, "the save copy");

        Prefs.SetInt(DataKeys.USER_DEL, 1);
        // Running loops would add three saves and seven reports in this time.
        Host.Advance(900);
        Assert.Equal((2, 5), (Posts("NMJ"), Posts("KYJ")));
    }

    [Fact]
    public void PauseSavesLocallyAndOnTheServerAfterTheTutorial()
    {
        // Reading Inst makes sure the manager exists before the pause it has to react to.
        _ = GameManager.Inst;
        Host.Step();
        Host.Host.SetPaused(true);
        Host.Host.SetPaused(false);
        Assert.Equal(0, Posts("NMJ"));

        Global.userData.cUserData = Sample();
        Host.Host.SetPaused(true);
        Host.Host.SetPaused(false);

        Assert.True(File.Exists(Paths.DataPath));
        // One save for the pause and none for the resume.
        Assert.Equal(1, Posts("NMJ"));
        RunUntilIo(() => ServerCopy is not null, "the save copy");
    }

    private void StoreCopy(string copy) => Server.State.Players.SaveAsync(_userId, copy).GetAwaiter().GetResult();

    private void LoadFromServer()
    {
        DataSaveUtil.GetGameData();
        // GetGameData has already set the key to 0, so an old 1 cannot end this wait early.
        RunUntilIo(() => Prefs.GetInt(DataKeys.DATA_KEY, 0) == 1, "the game data");
    }

    /// <summary>
    /// Counts over the whole log of the test, so the numbers add up; the slash and comma keep a
    /// code from matching inside a longer name.
    /// </summary>
    private int Posts(string code) =>
        AllText.Count(l => l.StartsWith("Post请求:", StringComparison.Ordinal) && l.Contains("/" + code + ",", StringComparison.Ordinal));

    private static string Json(CUserData r) => QuovGame.JsonUtil.JsonReaderUtil.DataToJson(r);

    /// <summary>
    /// LoginTime is taken from the clock at each call, so two samples can differ; compare against
    /// one kept instance or its text.
    /// </summary>
    private static CUserData Sample()
    {
        var r = new CUserData
        {
            gSignInDay = 3,
            gSignInTime = "1716170000",
            todayLogined = 1,
            TaskProgress = "42.00",
            gMainTaskProgress = 1,
            LoginTime = TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture),
            quitTime = "1716100000",
            GuideTaskType = 4,
            hasDoneAmount = 2,
            CompleteAmount = 9,
            serverCharacterID = 7,
        };
        r.gDailyTaskReceiveArr["20001"] = 1;
        r.gSkillLevel["1"] = 3;
        r.gcharacterData["0"] = "12";
        return r;
    }
}
