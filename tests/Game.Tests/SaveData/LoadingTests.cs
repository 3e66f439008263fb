/*
 * Runs LoadingManager on a headless host and checks its bar, scene switch, wait for save data and
 * failure path. The constructor stores user ids, picks DevelopType.NoNet and hooks two messages
 * and two links, so that _bar, _refreshes and the inherited Calls record what a load does and in
 * what order. Tests begin a load through Start or OnMainThread, so that its awaited steps resume
 * in host frames, then run frames and read those records. Tests about the data wait switch to
 * DevelopType.Debug and steer it with DATA_KEY.
 */
using Engine;
using QuovGame;
using QuovGame.Data;
using QuovGame.Message;
using QuovGame.UI;

namespace Game.Tests.Saves;

public class LoadingTests : SaveDataTest
{
    private readonly List<float> _bar = new();
    private int _refreshes;

    public LoadingTests()
    {
        LifeCycleAddConfig.InitUI();
        // The step sets how many bar values a load sends; the counts and the fifth value checked
        // in the first test depend on it.
        Host.FrameStep = 0.1;
        Host.Step();
        ClientStoredServerData.UserID = "1001";
        ClientStoredServerData.TokenID = "token";
        Global.DevolopType = DevelopType.NoNet;
        MessageManager.Inst.AddListener(EventMsgID.UPDATE_LOADING_SCENE, args => _bar.Add((float)args[0]));
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _ => _refreshes++);
        // Notes how many bar values had been sent when the configuration step ran, which places
        // the call among them.
        GameManagerLinks.InitTiXianConfig = () => Calls.Add("config@" + _bar.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GameManagerLinks.InitGameController = () => Calls.Add("start");
    }

    private static LoadingManager Loading => LoadingManager.Inst;

    private static UIManager UI => UIManager.Inst;

    [Fact]
    public void TheBarRunsPastPointFourThenLoadsTheConfigurationThenRunsToFull()
    {
        var load = Start();
        Host.RunUntil(() => load.IsCompleted, 10);

        // "config@5" means the step ran after the fifth value, _bar[4], which is 0.5 and the first
        // above 0.4.
        Assert.Equal(new[] { "config@5", "start" }, Calls);
        Assert.Equal(0.5f, _bar[4], 0.001f);
        Assert.True(_bar[3] <= 0.4f);
        Assert.Equal(1f, _bar[^1]);
        // Comparing with a sorted copy shows that the bar never goes back; equal neighbours would
        // pass.
        Assert.Equal(_bar.OrderBy(static v => v), _bar);
        Assert.InRange(_bar.Count, 10, 11);
        Assert.Equal(1f, Loading.percent);
        Assert.Equal(0f, Loading.elapse);
    }

    [Fact]
    public void TheGameSceneActivatesOnlyAfterTheBarIsFullAndTheCallbackRunsOnceAfterTheGameStart()
    {
        var callbacks = new List<string>();
        // The entry joins the last link called with the flag at that moment, so "start/True"
        // proves the order and a second run would add a second entry.
        var load = Start(() => callbacks.Add(Calls.LastOrDefault() + "/" + Global.IsInitAnimals));
        // Beyond 0.6 the configuration step is over, yet the loading scene must still be the
        // active one.
        Host.RunUntil(() => Loading.percent > 0.6f, 10);
        Assert.Equal(LoadingManager.LoadingSceneName, Host.Host.Scenes.ActiveScene.Name);

        Host.RunUntil(() => load.IsCompleted, 10);
        // Extra frames after completion give a repeated callback the chance to show.
        Host.RunFrames(3);

        Assert.Equal(new[] { "start/True" }, callbacks);
        Assert.Equal(LoadingManager.GameSceneName, Host.Host.Scenes.ActiveScene.Name);
        Assert.Null(Loading.operation);
        Assert.False(UI.IsShow(LoadViewExtend.PATH));
    }

    [Fact]
    public void TheMainScreensGlyphsAreRasterisedBehindTheBarAndItsFirstFrameTakesThem()
    {
        var face = Engine.Fonts.FontLocator.RequireDefault();
        var atlas = Engine.UI.UISystem.Get(Host.Host).Atlas;
        var load = Start();
        Host.RunUntil(() => Loading.percent >= 0.9f, 10);
        // "攻略", a button's text the main screen's first frame draws.
        Host.RunUntilReal(() => atlas.IsPrepared(face, '攻', 30), TimeSpan.FromSeconds(30), "the main screen's glyphs rasterised ahead");
        // The main view does not exist yet, so the glyph cannot have come from its own drawing.
        Assert.False(UI.HasView(GameViewExtend.PATH));

        Host.RunUntil(() => load.IsCompleted, 10);
        Host.Step();

        Assert.True(UI.IsShow(GameViewExtend.PATH));
        // True before and false now: the first frame took the prepared glyph out of the waiting
        // set.
        Assert.False(atlas.IsPrepared(face, '攻', 30));
    }

    [Fact]
    public void TheMarkerRidesFromMinusToPlus475()
    {
        var load = Start();
        var view = UI.GetViweTemplate<LoadView>(LoadViewExtend.PATH)!;
        // Sent by hand to see the left end of the range: 0 * 950 - 475 = -475, while a full bar
        // gives 950 - 475 = 475.
        MessageManager.Inst.DispatchMsg(EventMsgID.UPDATE_LOADING_SCENE, 0f);
        Assert.Equal(-475f, view.cupimg!.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(0f, view.Fullimage!.FillAmount);

        Host.RunUntil(() => load.IsCompleted, 10);

        Assert.Equal(475f, view.cupimg.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(1f, view.Fullimage.FillAmount);
    }

    [Fact]
    public void TheDataWaitHoldsTheBarAndRefreshesEveryFrameUntilTheSaveDataIsIn()
    {
        Global.DevolopType = DevelopType.Debug;
        // In Debug mode the load goes on only once this key is 1, so 0 holds it in the wait.
        Prefer(DataKeys.DATA_KEY, 0);
        var load = Start();
        Host.RunFrames(10);
        // Taken after ten frames, when the bar has reached its hold, so that only refreshes of the
        // wait itself are counted: 50 frames should give about 50.
        var refreshes = _refreshes;
        Host.RunFrames(50);

        Assert.False(load.IsCompleted);
        Assert.InRange(Loading.percent, 0.41f, 0.51f);
        Assert.InRange(_refreshes - refreshes, 49, 51);
        Assert.True(UI.IsShow(LoadViewExtend.PATH));

        Prefer(DataKeys.DATA_KEY, 1);
        Host.RunUntil(() => load.IsCompleted, 10);
        Assert.Equal(1f, Loading.percent);
    }

    [Fact]
    public void TheLoadingScreenDrawsItsBarHalfWayDuringTheDataWait()
    {
        Global.DevolopType = DevelopType.Debug;
        _ = Start();
        Host.RunFrames(12);

        var frame = ScreenCapture.Capture(Host.Host);
        var folder = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(folder);
        Assert.True(ScreenCapture.Save(frame, Path.Combine(folder, "loading.png")));
        var marker = UI.GetViweTemplate<LoadView>(LoadViewExtend.PATH)!.cupimg!.Transform.LocalPosition.X;
        // The marker follows the bar linearly, so a bar at 0.5 puts it at 0.
        Assert.Equal((Loading.percent * 950f) - 475f, marker, 0.01f);
        var colours = new HashSet<int>();
        // Looks at one pixel in 101, four bytes each; more than three colours among them is enough
        // to tell a drawn screen from an empty one.
        for (var i = 0; i < frame.Pixels.Length; i += 4 * 101)
        {
            colours.Add(frame.Pixels[i] << 16 | frame.Pixels[i + 1] << 8 | frame.Pixels[i + 2]);
        }

        Assert.True(colours.Count > 3, "the frame is blank");
    }

    [Fact]
    public void WithoutStoredIdsNothingLoads()
    {
        ClientStoredServerData.UserID = string.Empty;

        var load = Start();
        Host.RunFrames(5);

        Assert.True(load.IsCompleted);
        Assert.False(UI.HasView(LoadViewExtend.PATH));
        Assert.Empty(_bar);
        Assert.Empty(Calls);
    }

    [Fact]
    public void AFailingStepEndsTheChainAndTheLoadingViewStays()
    {
        // Replaces the recording link, so an empty Calls below also shows that the game start was
        // not reached.
        GameManagerLinks.InitTiXianConfig = () => throw new InvalidOperationException("boom");

        // No task is kept here, so the test runs a fixed 30 frames instead of waiting for
        // completion.
        OnMainThread(() => Loading.LoadScene("Game", null));
        Host.RunFrames(30);

        Assert.True(UI.IsShow(LoadViewExtend.PATH));
        Assert.Empty(Calls);
        Assert.Equal(LoadingManager.LoadingSceneName, Host.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_save_file_read_without_preferences_counts_as_loaded_and_the_bar_runs_to_full()
    {
        Global.DevolopType = DevelopType.Debug;
        Global.userData.cUserData = Sample();
        DataManager.Inst.SaveAllData();
        // With the key gone and a blank record in memory, the sign-in day of 3 checked at the end
        // can only come from the file.
        Prefs.DeleteKey(DataKeys.DATA_KEY);
        Global.userData.cUserData = new CUserData();

        var load = Start();
        Host.RunUntil(() => load.IsCompleted, 10, "the loading with a save file and no preferences");

        Assert.Equal(1f, Loading.percent);
        Assert.Equal(3, Record.gSignInDay);
    }

    private Task Start(Action? callback = null)
    {
        Task? task = null;
        // The action runs before OnMainThread returns, so task is set by the time it is handed
        // back.
        OnMainThread(() => task = Loading.Load("Game", callback));
        return task!;
    }
}
