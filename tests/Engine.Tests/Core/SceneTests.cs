/*
 * Checks scene loading over several frames and the separation of hosts that run at the same time.
 * A loaded scene is built by the function registered under its name, and only objects marked to
 * persist live through the change.
 */
using Engine;
using Engine.Headless;

namespace Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void AsyncLoadHoldsActivationAndKeepsPersistentObjects()
    {
        using var h = new HeadlessHost();
        var scenes = h.Host.Scenes;
        scenes.Register("Game", s => new SceneObject("Stall"));
        var keep = new SceneObject("Manager");
        EngineObject.DontDestroyOnLoad(keep);
        var temp = new SceneObject("Temp");

        var op = scenes.LoadSceneAsync("Game")!;
        op.AllowSceneActivation = false;
        h.RunFrames(10);
        // While activation is held back, progress stops at 0.9 however many frames pass, and the
        // old scene's objects stay alive.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.True(temp != null);

        op.AllowSceneActivation = true;
        h.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Game", scenes.ActiveScene.Name);
        Assert.True(temp == null);
        Assert.True(keep != null);
        Assert.NotNull(SceneObject.FindGlobal("Stall"));
        Assert.NotNull(SceneObject.FindGlobal("Manager"));
        Assert.Null(scenes.LoadSceneAsync("Missing"));
    }

    [Fact]
    public void ParallelHostsDoNotShareState()
    {
        var results = new int[4];
        Parallel.For(0, 4, i =>
        {
            using var h = new HeadlessHost();
            var c = new SceneObject("X").AddComponent<Probe>();
            h.RunFrames(10 + i);
            // Run i gives 10 + i updates plus its one root object, so 11 to 14. An object that
            // strayed in from another host would raise the sum.
            results[i] = c.Updates + h.Host.Scenes.ActiveScene.RootObjects.Count;
        });
        Assert.Equal(new[] { 11, 12, 13, 14 }, results);
    }
}
