/*
 * Checks the three singleton bases: the plain one, the one that waits for its component to be
 * created in a scene, and the one that creates its own object on first access. The small classes
 * at the top exist to be used as their type arguments. Destruction and scene loads are followed by
 * a host step before the result is checked.
 */
using Engine;
using QuovGame;

namespace Game.Tests.Framework;

public sealed class CountedSingleton : NormalSingleton<CountedSingleton>
{
    /// <summary>
    /// Raised with an atomic increment, because several threads could be inside the constructor at
    /// once if the singleton failed to prevent it.
    /// </summary>
    public static int Constructed;

    public CountedSingleton()
    {
        Interlocked.Increment(ref Constructed);

        // Widen the window in which a second thread could also construct one.
        Thread.SpinWait(200_000);
    }
}

public sealed class ComponentAsPlain : Component
{
}

public sealed class RegisteredHub : SceneSingleton<RegisteredHub>
{
}

public sealed class AutoMade : SceneSingletonAutoAdd<AutoMade>
{
    /// <summary>
    /// Holds what the accessor returned during Awake, which shows whether the instance is already
    /// registered by then. If it were not, asking there could make a second one.
    /// </summary>
    public AutoMade? InstDuringAwake;

    protected override void Awake() => InstDuringAwake = Inst;
}

public class SingletonTests : FrameworkTest
{
    [Fact]
    public void PlainSingletonAskedFromManyThreadsAtOnceIsMadeOnce()
    {
        CountedSingleton.Constructed = 0;
        // Holds all eight threads at the same point, so that they ask for the instance together
        // once it is set.
        using var go = new ManualResetEventSlim(false);
        var seen = new CountedSingleton[8];
        var threads = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
        {
            go.Wait();
            seen[i] = CountedSingleton.Inst;
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        go.Set();
        foreach (var t in threads)
        {
            t.Join();
        }

        Assert.Equal(1, CountedSingleton.Constructed);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Same(seen[0], CountedSingleton.Inst);
    }

    /// <summary>
    /// A refusal gives null and one error line per access, so two accesses give two lines: the
    /// refusal is not remembered silently.
    /// </summary>
    [Fact]
    public void PlainSingletonOfAComponentTypeIsRefusedOnEveryAccess()
    {
        using var log = new LogCapture();
        Assert.Null(NormalSingleton<ComponentAsPlain>.Inst);
        Assert.Null(NormalSingleton<ComponentAsPlain>.Inst);
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m == "Host类请使用SceneSingleton"));
    }

    [Fact]
    public void SceneSingletonIsNullUntilItsComponentIsCreated()
    {
        Assert.Null(RegisteredHub.Inst);
        var hub = new SceneObject("hub").AddComponent<RegisteredHub>();
        Assert.Same(hub, RegisteredHub.Inst);
    }

    /// <summary>
    /// The second component exists but does not take over. Destroying it must not clear the
    /// reference to the first, while destroying the first one's object must.
    /// </summary>
    [Fact]
    public void SecondSceneSingletonIsNotRegisteredAndItsDestroyLeavesTheFirst()
    {
        var first = new SceneObject("a").AddComponent<RegisteredHub>();
        var second = new SceneObject("b").AddComponent<RegisteredHub>();
        Assert.Same(first, RegisteredHub.Inst);

        EngineObject.Destroy(second);
        Host.Step();
        Assert.Same(first, RegisteredHub.Inst);

        EngineObject.Destroy(first.SceneObject);
        Host.Step();
        Assert.Null(RegisteredHub.Inst);
    }

    [Fact]
    public void AutoAddSingletonLivesOnItsOwnPersistentObject()
    {
        var made = AutoMade.Inst;
        Assert.Same(made, AutoMade.Inst);
        Assert.Equal("AutoMade", made.SceneObject.Name);
        Assert.Same(Host.Host.Scenes.Persistent, made.SceneObject.Scene);
        // The object seen in Awake is the one finally returned, so asking for the instance from
        // inside its own creation is allowed.
        Assert.Same(made, made.InstDuringAwake);
    }

    [Fact]
    public void AutoAddSingletonSurvivesASceneLoad()
    {
        Host.Host.Scenes.Register("Game", null);
        var made = AutoMade.Inst;
        Assert.True(Host.Host.Scenes.LoadScene("Game"));
        Host.Step();
        Assert.Same(made, AutoMade.Inst);
        Assert.False(made.IsDestroyed);
    }

    /// <summary>
    /// A destroyed instance must not be handed out again: the next access makes a new, active one.
    /// </summary>
    [Fact]
    public void AutoAddSingletonIsMadeAgainAfterItWasDestroyed()
    {
        var made = AutoMade.Inst;
        EngineObject.Destroy(made.SceneObject);
        Host.Step();
        var again = AutoMade.Inst;
        Assert.NotSame(made, again);
        Assert.True(again.IsActiveAndEnabled);
    }
}
