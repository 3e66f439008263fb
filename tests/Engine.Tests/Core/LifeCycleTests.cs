/*
 * Checks which life-cycle callbacks a component receives, in what order and how often, as objects
 * are added, switched off, destroyed or changed in the middle of a frame. A test opens a
 * HeadlessHost before it builds objects, because the SceneObject constructor is given no host, and
 * then moves time on by hand with Step or RunFrames. Probe components write their callbacks into a
 * journal list owned by the test, so the order across several objects can be compared as plain
 * strings. The last tests use the same setup for object queries and for messages sent by name.
 */
using Engine;
using Engine.Headless;

namespace Engine.Tests.Core;

public class LifeCycleTests
{
    [Fact]
    public void AddedComponentRunsAwakeEnableAtOnceAndStartOnceBeforeFirstUpdate()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("A");
        var probe = new Probe { Journal = journal };
        obj.AddComponent(probe);
        // No frame has run yet, so AddComponent itself must have called both; Start is left to the
        // first frame.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, journal);

        h.RunFrames(3);
        Assert.Equal(1, probe.Starts);
        Assert.Equal(3, probe.Updates);
        // The whole journal holds 2 + 1 + 3 * 2 = 9 entries after three frames; the first five are
        // enough to show that Start comes once, ahead of the first Update.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate" }, journal.Take(5));
    }

    [Fact]
    public void InactiveObjectDefersAwakeUntilActivated()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("P");
        // Switched off before the child exists, so the child is never active in the hierarchy
        // although its own flag stays true.
        parent.SetActive(false);
        var child = new SceneObject("C", parent);
        child.AddComponent(new Probe { Journal = journal });
        h.RunFrames(2);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        // Activating the parent reaches down to the child and makes both calls at once, without a
        // frame; Start still waits for the next Step.
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, journal);
        h.Step();
        Assert.Contains("C.Start", journal);
    }

    [Fact]
    public void DisableAndEnableCallBackWithoutRepeatingAwakeOrStart()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("A");
        var probe = (Probe)obj.AddComponent(new Probe { Journal = journal });
        h.Step();
        obj.SetActive(false);
        h.Step();
        // Read after a whole frame with the object off, so the next Step shows whether a
        // switched-off object is still updated.
        var updatesWhileOff = probe.Updates;
        h.Step();
        Assert.Equal(updatesWhileOff, probe.Updates);
        obj.SetActive(true);
        probe.Enabled = false;
        probe.Enabled = true;
        h.Step();
        Assert.Single(journal, "A.Awake");
        Assert.Single(journal, "A.Start");
        // The three enables come from adding the component, SetActive(true) and Enabled = true;
        // the two disables come from SetActive(false) and Enabled = false.
        Assert.Equal(3, journal.Count(e => e == "A.OnEnable"));
        Assert.Equal(2, journal.Count(e => e == "A.OnDisable"));
    }

    [Fact]
    public void ChangesDuringUpdateAreSafe()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var victim = new SceneObject("V");
        var victimProbe = (Probe)victim.AddComponent(new Probe { Journal = journal });
        var toDisable = new SceneObject("D");
        var disabledProbe = (Probe)toDisable.AddComponent(new Probe { Journal = journal });
        Probe? spawned = null;
        var driver = new SceneObject("Driver");
        driver.AddComponent(new Probe
        {
            Journal = journal,
            OnUpdate = p =>
            {
                // Acts in the second update only, when all the objects have been through a full
                // frame and the engine is in the middle of its update pass.
                if (p.Updates != 2)
                {
                    return;
                }

                EngineObject.Destroy(victim);
                // Asking twice in one frame must still end in a single OnDestroy, which the
                // journal is checked for below.
                EngineObject.Destroy(victim);
                toDisable.SetActive(false);
                spawned = (Probe)new SceneObject("New").AddComponent(new Probe { Journal = journal });
            },
        });

        h.RunFrames(2);
        Assert.True(victim.IsDestroyed);
        // The reference itself is still set; the equality of engine objects is what reports a
        // destroyed one as null.
        Assert.True(victim == null, "destroyed object compares as gone");
        Assert.Single(journal, "V.OnDestroy");
        Assert.NotNull(spawned);
        // Made during the update pass of frame 2, the new probe is not updated in that pass. It
        // gets Start and its first Update in frame 3, hence 2 updates after two more frames.
        Assert.Equal(0, spawned!.Updates);
        // Later counts are compared with these and not with fixed numbers, so it does not matter
        // whether V and D had their turn before the driver acted in frame 2.
        var victimUpdates = victimProbe.Updates;
        var disabledUpdates = disabledProbe.Updates;
        h.RunFrames(2);
        Assert.Equal(victimUpdates, victimProbe.Updates);
        Assert.Equal(disabledUpdates, disabledProbe.Updates);
        Assert.Equal(2, spawned.Updates);
        Assert.Equal(1, spawned.Starts);
    }

    [Fact]
    public void DestroyIsDeferredToEndOfFrameAndRemovesChildren()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent);
        child.AddComponent(new Probe { Journal = journal });
        EngineObject.Destroy(parent);
        // Destroy only asks for the removal: until a frame has run, the parent still exists and
        // compares as not null.
        Assert.False(parent.IsDestroyed);
        Assert.True(parent != null);
        h.Step();
        Assert.True(child.IsDestroyed);
        Assert.True(parent == null);
        // The child was never destroyed directly. It goes with its parent, and is disabled before
        // it is destroyed.
        Assert.Equal(new[] { "C.OnDisable", "C.OnDestroy" }, journal.Where(e => e.Contains("Dis") || e.Contains("Destroy")));
        Assert.DoesNotContain(parent, h.Host.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void ExceptionInOneComponentIsLoggedAndFrameGoesOn()
    {
        using var h = new HeadlessHost();
        var errors = new List<string>();
        void OnLog(string m, string s, LogLevel l)
        {
            if (l == LogLevel.Exception)
            {
                // The event belongs to the EngineLog type and not to this host, so a line may come
                // from another thread; the lock guards the list, and the check looks for one text
                // instead of a count.
                lock (errors)
                {
                    errors.Add(m);
                }
            }
        }

        EngineLog.MessageLogged += OnLog;
        try
        {
            new SceneObject("Bad").AddComponent<Thrower>();
            var probe = new SceneObject("Good").AddComponent<Probe>();
            h.RunFrames(2);
            // Bad was added first and throws in its updates, yet Good must still get one update in
            // both frames.
            Assert.Equal(2, probe.Updates);
            lock (errors)
            {
                Assert.Contains(errors, e => e.Contains("boom"));
            }
        }
        finally
        {
            // The handler would outlive the test if an assertion threw before it was removed.
            EngineLog.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void PauseAndQuitReachActiveComponents()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        new SceneObject("A").AddComponent(new Probe { Journal = journal });
        var off = new SceneObject("Off");
        off.AddComponent(new Probe { Journal = journal });
        off.SetActive(false);
        h.Step();
        h.Host.SetPaused(true);
        // Pausing while already paused is no change, so the journal holds one Pause:True. The
        // object that is switched off hears of neither pause nor quit.
        h.Host.SetPaused(true);
        h.Host.SetPaused(false);
        h.Host.Quit();
        Assert.Equal(new[] { "A.Pause:True", "A.Pause:False", "A.Quit" }, journal.Where(e => e.Contains("Pause") || e.Contains("Quit")));
    }

    [Fact]
    public void FindByPathAndComponentQueries()
    {
        using var h = new HeadlessHost();
        var root = new SceneObject("Canvas");
        var panel = new SceneObject("Panel", root);
        var button = new SceneObject("Button", panel);
        var first = button.AddComponent<Probe>();
        button.AddComponent<FixedCounter>();
        // Find takes a path below the object, without the object's own name; FindGlobal takes
        // either a full path from the root or a bare name.
        Assert.Same(button, root.Find("Panel/Button"));
        Assert.Null(root.Find("Panel/Missing"));
        Assert.Same(button, SceneObject.FindGlobal("Canvas/Panel/Button"));
        Assert.Same(button, SceneObject.FindGlobal("Button"));
        Assert.Equal("Canvas/Panel/Button", button.Path);
        Assert.Same(first, root.GetComponentInChildren<Probe>());
        // Two components were added here; the third is one that the object has from the start.
        Assert.Equal(3, button.GetComponents<Component>().Length);

        var second = new SceneObject("Second", panel);
        second.SetAsFirstSibling();
        Assert.Equal(0, second.SiblingIndex);
        Assert.Equal(1, button.SiblingIndex);
        panel.SetActive(false);
        // The button's own flag is still set, but its parent is off, and FindGlobal passes over
        // what is inactive in the hierarchy.
        Assert.Null(SceneObject.FindGlobal("Button"));
    }

    [Fact]
    public void SendMessageCallsMethodByNameWithTextAndRunsOnNextFrameFromOtherThreads()
    {
        using var h = new HeadlessHost();
        var receiver = new SceneObject("ReceivingObj").AddComponent<MessageReceiver>();
        var thread = new Thread(() =>
        {
            h.Host.SendMessage("ReceivingObj", "GetToken", "abc");
            // A null text calls a method without parameters, whereas GetToken above receives the
            // text as its argument.
            h.Host.SendMessage("ReceivingObj", "Ping", null);
            // No object has this name; the frame must get past it, and the other two messages must
            // still arrive.
            h.Host.SendMessage("NoSuchObject", "GetToken", "x");
        });
        thread.Start();
        thread.Join();
        // The sending thread has ended and nothing has been delivered: messages wait for the next
        // frame, which calls the methods in sending order.
        Assert.Empty(receiver.Received);
        h.Step();
        Assert.Equal(new[] { "abc", "ping" }, receiver.Received);
    }
}
