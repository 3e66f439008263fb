/*
 * Exercises the game manager through a headless host: the counting rules that hold back adverts,
 * the back key, saving on pause and quit, and the order of the start-up steps. Most tests read
 * Manager first so that it is in place, run frames or pause the host, and then look at its
 * counters or at the save file. The order tests hook GameManagerLinks so that each step adds its
 * name to Calls, and compare that list. Whether gMainTaskProgress is still 0 decides between
 * tutorial and normal play throughout.
 */
using Engine;
using Engine.Headless;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Saves;

public class GameManagerTests : SaveDataTest
{
    private const string QuitTip = "再点一次就能退出游戏";

    public GameManagerTests()
    {
        LifeCycleAddConfig.InitUI();
        // A fixed step of 0.1 seconds makes the intervals between key presses exact.
        Host.FrameStep = 0.1;
    }

    private static GameManager Manager => GameManager.Inst;

    [Fact]
    public void BannerThresholdThreeRefusesThreeChancesThenPlaysAndTheClearRuleResets()
    {
        // The task is not awaited: the banner rules are expected to be in place as soon as the
        // call returns.
        Manager.LoadConfig();
        var banner = ADMgr.m_BannerMgr;
        Assert.Equal(CustomParamsType.T2, banner.m_CustomPlayType);
        Assert.Equal(CustomParamsType.None, banner.m_CustomClearType);
        var rule = banner.m_CustomPlayRuleT2;
        var clear = banner.m_CustomClearRule;
        Assert.NotNull(rule);

        var answers = new List<bool>();
        var counters = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            answers.Add(rule!(0, "3"));
            counters.Add(Manager.bannerADTimes);
        }

        Assert.Equal(new[] { false, false, false, true }, answers);
        // A chance is refused and counted while the counter is below the threshold: 0, 1 and 2 are
        // refused and leave 1, 2 and 3. At 3 the advert plays and the counter stays, so only the
        // clear rule brings it back to 0. The threshold arrives as text here.
        Assert.Equal(new[] { 1, 2, 3, 3 }, counters);
        clear!();
        Assert.Equal(0, Manager.bannerADTimes);
    }

    /// <summary>
    /// Zero, null, text that is no number and a negative value all mean no threshold, so nothing is
    /// refused and no counter moves.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(null)]
    [InlineData("abc")]
    [InlineData(-2)]
    public void AThresholdOfNothingPlaysEveryChance(object? threshold)
    {
        for (var kind = 0; kind < 3; kind++)
        {
            Assert.True(Manager.AdRuler(kind, threshold!));
            Assert.True(Manager.AdRuler(kind, threshold!));
        }

        Assert.Equal(0, Manager.bannerADTimes + Manager.SellInterADTimes + Manager.AllSecreADTimes);
    }

    /// <summary>
    /// An unknown kind has no counter of its own; its count is taken as 99. That reaches a
    /// threshold of 99 but falls short of 100.
    /// </summary>
    [Theory]
    [InlineData(99, true)]
    [InlineData(100, false)]
    public void AnotherKindCountsAsNinetyNine(int threshold, bool plays)
    {
        Assert.Equal(plays, Manager.AdRuler(7, threshold));
        Assert.Equal(99, Manager.TypesBack(7));
    }

    [Fact]
    public void TheFullScreenRuleRemembersItsLastAnswer()
    {
        Assert.False(Manager.AdRuler(2, 1));
        Assert.False(Manager.IsShowAll);
        Assert.True(Manager.AdRuler(2, 1));
        Assert.True(Manager.IsShowAll);
        Assert.Equal(1, Manager.AllSecreADTimes);
        // Kind 1 has its own counter, so it starts with a refusal although kind 2 has already
        // reached its threshold.
        Assert.False(Manager.AdRuler(1, 1));
        Assert.Equal(1, Manager.SellInterADTimes);
    }

    [Fact]
    public void OneBackPressRightAfterLaunchShowsTheTipAndDoesNotQuit()
    {
        _ = Manager;
        Host.Step();

        // The game clock is still below two seconds here, so a manager that measured from time
        // zero would mistake this first press for a second one.
        Host.PressKey(KeyCode.Escape);
        Host.Step();

        Assert.False(Host.Host.QuitRequested);
        Assert.Equal(1, QuitTips());
    }

    [Theory]
    [InlineData(1.5, true)]
    [InlineData(1.9, true)]
    [InlineData(2.5, false)]
    public void ASecondBackPressWithinTwoSecondsQuits(double apart, bool quits)
    {
        _ = Manager;
        // Moves well past launch, so that the first press below cannot be affected by the start of
        // the clock.
        Host.Advance(5);
        Host.PressKey(KeyCode.Escape);
        var first = Manager.doubleClickStart;

        // PressKey runs a frame of its own, so one step is taken off: for 1.5 the host advances
        // 1.4 and the press adds the last 0.1.
        Host.Advance(apart - Host.FrameStep);
        Host.PressKey(KeyCode.Escape);

        Assert.Equal(quits, Host.Host.QuitRequested);
        // A press that quits leaves the start time alone. One that comes too late becomes the new
        // first press, so for 2.5 the start moves on by 2.5 seconds.
        Assert.Equal(quits ? first : first + apart, Manager.doubleClickStart, 0.01);
        Assert.True(QuitTips() >= 1);
    }

    [Fact]
    public void PauseAndQuitSaveLocallyOnlyAfterTheTutorial()
    {
        _ = Manager;
        Host.Step();

        Host.Host.SetPaused(true);
        Host.Host.SetPaused(false);
        Assert.False(File.Exists(SavePath));

        Record.gMainTaskProgress = 1;
        Host.Host.SetPaused(true);
        Assert.True(File.Exists(SavePath));

        // Removes the file written by the pause, so that its return proves the quit saves too.
        File.Delete(SavePath);
        Host.Host.Quit();
        Assert.True(File.Exists(SavePath));
        // Reads the record back from disk, so the quit time checked next is the one that was
        // stored.
        Assert.True(DataSaveUtil.ReadLocalData());
        Assert.Equal(TimeUtil.GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture), Record.quitTime);
    }

    [Fact]
    public void ThePausedTimeIsMeasuredOnlyOnceTheGameSceneStarted()
    {
        var calls = new List<(float, bool)>();
        Manager.RegisterApplicationPauseFun((t, p) => calls.Add((t, p)));
        Host.Step();

        Host.Host.SetPaused(true);
        // Moves the wall clock only; no frames run, so the pause length must come from the
        // difference between two clock readings.
        StandAt(TimeUtil.LocalNow.AddSeconds(30));
        Host.Host.SetPaused(false);
        Assert.Equal(0f, Manager.leftGameTime);

        Global.IsInitAnimals = true;
        Host.Host.SetPaused(true);
        StandAt(TimeUtil.LocalNow.AddSeconds(45));
        Host.Host.SetPaused(false);

        Assert.Equal(45f, Manager.leftGameTime, 0.01f);
        // The callback gets the seconds away and whether the game is pausing. The 30 second pause
        // reports 0 because IsInitAnimals was not yet set; the later one reports 45, and only on
        // resuming.
        Assert.Equal(new[] { (0f, true), (0f, false), (0f, true), (45f, false) }, calls.Select(static c => (MathF.Round(c.Item1), c.Item2)));
    }

    [Fact]
    public void MessageHundredRunsTheRegisteredRefreshFunctions()
    {
        var seen = new List<object[]>();
        Manager.RegisterRefreshUserDataFun(args => seen.Add(args));
        Host.Step();

        QuovGame.Message.MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, 5);

        Assert.Single(seen);
        Assert.Equal(5, seen[0][0]);
    }

    [Fact]
    public void TheGameStartRunsTheSceneSystemsInOrderByTutorialState()
    {
        Link();
        Manager.GameStart(300, 120);
        Assert.Equal(new[] { "OpenView", "Skills", "Controller" }, Calls);
        // With the tutorial still open the guide overlay is created; once it is done, the guide
        // tasks start in its place.
        Assert.NotNull(GuideController.Inst);
        Assert.Equal(GuideController.CanvasName, GuideController.Inst!.SceneObject.Parent!.Name);

        Calls.Clear();
        Record.gMainTaskProgress = 1;
        var overlay = GuideController.Inst!.SceneObject;
        // The overlay from the first start has to be gone, with a frame run after its destruction,
        // or the null check at the end could not show that the second start creates none.
        EngineObject.Destroy(overlay);
        Host.Step();
        Manager.GameStart(300, 120);
        Assert.Equal(new[] { "OpenView", "Skills", "Controller", "GuideTasks" }, Calls);
        Assert.Null(GuideController.Inst);
    }

    [Fact]
    public void TheConfigurationLoadRunsItsStepsInOrder()
    {
        // Hooks the scene steps as well; their absence from the expected list shows that loading
        // the configuration does not start the scene.
        Link();
        Global.gameConfig.cOpenUI = "list";
        GameManagerLinks.InitTiXianConfig = () => Calls.Add("TiXian");
        GameManagerLinks.InitLevelConfig = _ => Calls.Add("Level");
        // Runs the task it is given at once, so whatever that task records lands directly after
        // CheckTask.
        AdvertLinks.AddCheckTask = task =>
        {
            Calls.Add("CheckTask");
            task();
        };
        GameManagerLinks.AddTaskProgress = id => Calls.Add("Task" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GameManagerLinks.InitDailyTasks = () =>
        {
            Calls.Add("Daily");
            return Task.CompletedTask;
        };
        GameManagerLinks.InitAutoOpenViews = list => Calls.Add("AutoOpen:" + list);

        Task? load = null;
        // The load starts on the main thread and must be finished after two frames.
        OnMainThread(() => load = Manager.LoadConfig());
        Host.RunFrames(2);

        Assert.True(load!.IsCompleted);
        Assert.Equal(new[] { "TiXian", "Level", "CheckTask", "Task20001", "Daily", "AutoOpen:list" }, Calls);
    }

    private void Link()
    {
        GameManagerLinks.OpenAutoOpenView = () => Calls.Add("OpenView");
        GameManagerLinks.InitSkills = () => Calls.Add("Skills");
        GameManagerLinks.InitGameController = () => Calls.Add("Controller");
        GameManagerLinks.InitGuideTasks = () => Calls.Add("GuideTasks");
    }

    /// <summary>
    /// Counts only tips that are visible in the tip layer; a layer that does not exist counts as
    /// none.
    /// </summary>
    private static int QuitTips()
    {
        var layer = UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI);
        if (layer is null)
        {
            return 0;
        }

        return layer.SceneObject.GetComponentsInChildren<Text>().Count(static t => t.Content == QuitTip && t.SceneObject.ActiveInHierarchy);
    }
}
