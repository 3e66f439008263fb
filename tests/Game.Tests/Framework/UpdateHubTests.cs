/*
 * Checks the three places where game code gets its per-frame calls: the ObservableMgr callback
 * hub, the moments raised by ComponentRuntime, and the list of ComponentExtend objects sorted by
 * callLevel. A test registers callbacks or adds components, steps the host a frame at a time, and
 * compares the strings left in _calls or a journal, so order and count are checked together.
 * ObservableMgr.Init has to run before a registration counts.
 */
using Engine;
using QuovGame;

namespace Game.Tests.Framework;

/// <summary>
/// Writes the phase letter followed by callLevel, so one shared journal shows phase order and level
/// order at once: "U3" is the update of the level 3 component. With a null Journal nothing is
/// recorded.
/// </summary>
public sealed class Levelled : ComponentExtend
{
    public List<string>? Journal;

    protected override void OnUpdate() => Journal?.Add("U" + callLevel);

    protected override void OnLateUpdate() => Journal?.Add("L" + callLevel);

    protected override void OnFixedUpdate() => Journal?.Add("F" + callLevel);
}

public class UpdateHubTests : FrameworkTest
{
    private readonly List<string> _calls = new();

    [Fact]
    public void RegistrationBeforeTheHubExistsIsLost()
    {
        // Registers ahead of Init on purpose; two frames with no call show that the registration
        // is not held back for a hub created later.
        ObservableMgr.RegisterRefreshUpdateFun(Tick);
        ObservableMgr.Init(new SceneObject("GameManager"));
        Host.RunFrames(2);
        Assert.Empty(_calls);
    }

    [Fact]
    public void ACallbackRegisteredTwiceRunsTwiceAndOneRemovalLeavesOne()
    {
        ObservableMgr.Init(new SceneObject("GameManager"));
        ObservableMgr.RegisterRefreshUpdateFun(Tick);
        ObservableMgr.RegisterRefreshUpdateFun(Tick);
        Host.Step();
        Assert.Equal(2, _calls.Count);

        // Passes a new delegate instance, so removal has to match by target and method, not by
        // reference. Two entries less one leaves a single call.
        ObservableMgr.RemoveRefreshUpdateFun(new ObservableMgr.GameUpdate(Tick));
        _calls.Clear();
        Host.Step();
        Assert.Single(_calls);
    }

    [Fact]
    public void ChangesDuringTheCallTakeEffectNextFrame()
    {
        ObservableMgr.Init(new SceneObject("GameManager"));
        // Declared as null first because the lambda refers to its own variable in order to remove
        // itself.
        ObservableMgr.GameUpdate? once = null;
        once = () =>
        {
            _calls.Add("once");
            ObservableMgr.RemoveRefreshUpdateFun(once!);
            ObservableMgr.RegisterRefreshUpdateFun(Tick);
        };
        ObservableMgr.RegisterRefreshUpdateFun(once);
        // During this frame the callback removes itself and adds Tick, yet "once" stands alone in
        // the list; Tick starts a frame later. Calling straight from the live list could run Tick
        // already here.
        Host.Step();
        Assert.Equal(new[] { "once" }, _calls);
        Host.Step();
        Assert.Equal(new[] { "once", "tick" }, _calls);
    }

    [Fact]
    public void InitAddsNothingWhenAHubExists()
    {
        var first = new SceneObject("GameManager");
        ObservableMgr.Init(first);
        var other = new SceneObject("Other");
        ObservableMgr.Init(other);
        ObservableMgr.Init(first);
        Assert.Single(first.GetComponents<ObservableMgr>());
        Assert.Null(other.GetComponent<ObservableMgr>());
    }

    [Fact]
    public void HubOnAPersistentObjectIsFoundAfterASceneLoad()
    {
        Host.Host.Scenes.Register("Game", null);
        var keeper = new SceneObject("GameManager");
        // Has to come before LoadScene, otherwise the keeper would go away with its scene and take
        // the hub along.
        EngineObject.DontDestroyOnLoad(keeper);
        ObservableMgr.Init(keeper);
        Host.Host.Scenes.LoadScene("Game");
        ObservableMgr.Init(new SceneObject("Late"));
        Assert.Single(keeper.GetComponents<ObservableMgr>());
        ObservableMgr.RegisterRefreshUpdateFun(Tick);
        Host.Step();
        Assert.Single(_calls);
    }

    [Fact]
    public void AFailingCallbackStopsTheRestForThatFrameOnly()
    {
        ObservableMgr.Init(new SceneObject("GameManager"));
        var fail = true;
        ObservableMgr.RegisterRefreshUpdateFun(() =>
        {
            if (fail)
            {
                // Cleared before the throw, so the second frame gets past this callback and
                // reaches Tick. The exception does not come out of Host.Step.
                fail = false;
                throw new InvalidOperationException("once");
            }
        });
        ObservableMgr.RegisterRefreshUpdateFun(Tick);
        Host.Step();
        Assert.Empty(_calls);
        Host.Step();
        Assert.Single(_calls);
    }

    [Fact]
    public void RuntimeRaisesItsMomentsInFrameOrder()
    {
        var runtime = ComponentRuntime.Inst;
        runtime.OnUpdate = () => _calls.Add("update");
        runtime.OnUpdateExpend = dt => _calls.Add("expend " + dt.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
        runtime.OnLateUpdate = () => _calls.Add("late");
        runtime.OnGUIUpdate = () => _calls.Add("gui");
        runtime.OnFixedUpdate = () => _calls.Add("fixed");
        runtime.OnApplicationExit = () => _calls.Add("exit");
        // A frame of 0.02 s is long enough for one fixed step, and the same length is handed on to
        // OnUpdateExpend as "0.020".
        Host.Step(0.02);
        Assert.Equal(new[] { "fixed", "update", "expend 0.020", "late", "gui" }, _calls);

        _calls.Clear();
        Host.Host.Quit();
        Assert.Equal(new[] { "exit" }, _calls);
    }

    [Fact]
    public void OrderedListRunsByCallLevel()
    {
        var journal = new List<string>();
        // Added as 3, 1, 2, so that neither insertion order nor its reverse could give the
        // expected journal.
        foreach (var level in new[] { 3, 1, 2 })
        {
            var c = new Levelled { callLevel = level, Journal = journal };
            new SceneObject("L" + level).AddComponent(c);
        }

        Host.Step(0.02);
        Assert.Equal(new[] { "F1", "F2", "F3", "U1", "U2", "U3", "L1", "L2", "L3" }, journal);
    }

    [Fact]
    public void DisablingTakesAComponentOffTheListAndEnablingSortsItBackIn()
    {
        var journal = new List<string>();
        var low = new Levelled { callLevel = 1, Journal = journal };
        var high = new Levelled { callLevel = 5, Journal = journal };
        new SceneObject("low").AddComponent(low);
        new SceneObject("high").AddComponent(high);

        low.Enabled = false;
        // One millisecond is too short for a fixed step, which is why no "F" entries are expected
        // here.
        Host.Step(0.001);
        Assert.Equal(new[] { "U5", "L5" }, journal);

        journal.Clear();
        // High is already listed when low returns, so U1 ahead of U5 proves insertion by level,
        // not appending.
        low.Enabled = true;
        Host.Step(0.001);
        Assert.Equal(new[] { "U1", "U5", "L1", "L5" }, journal);
    }

    private void Tick() => _calls.Add("tick");
}
