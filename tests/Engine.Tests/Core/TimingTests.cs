/*
 * Checks the frame clock and the things that wait on it: fixed steps, time scale, awaited waits,
 * posted work and coroutines. Time moves only as the test steps the host by a given number of
 * seconds, so the results do not hang on the speed of the machine. Waiting code resumes inside
 * those frames, which lets a test look at the state between two steps.
 */
using System.Collections;
using Engine;
using Engine.Headless;

namespace Engine.Tests.Core;

public class TimingTests
{
    /// <summary>
    /// Time left over from one frame counts towards the next: five frames of 0.016 make 0.08, which
    /// is 4 steps of 0.02, though no single frame is long enough for one. A frame of 0.05 gives 2
    /// steps and keeps 0.01. A frame of 1.0 would need 50 steps but gives 8, so a very long frame
    /// is cut short.
    /// </summary>
    [Theory]
    [InlineData(0.02, new[] { 0.016, 0.016, 0.016, 0.016, 0.016 }, 4)]
    [InlineData(0.02, new[] { 0.05 }, 2)]
    [InlineData(0.02, new[] { 0.01, 0.01, 0.01, 0.01 }, 2)]
    [InlineData(0.02, new[] { 1.0 }, 8)]
    [InlineData(0.1, new[] { 0.3333, 0.3333 }, 6)]
    public void FixedStepsFollowTheAccumulator(double fixedStep, double[] frames, int expectedSteps)
    {
        using var h = new HeadlessHost();
        h.Host.FrameTime.FixedDeltaTime = (float)fixedStep;
        var counter = new SceneObject("F").AddComponent<FixedCounter>();
        foreach (var f in frames)
        {
            h.Step(f);
        }

        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void TimeScaleZeroStopsGameTimeButNotRealTime()
    {
        using var h = new HeadlessHost();
        h.Advance(1);
        Time.TimeScale = 0;
        var game = Time.GameTime;
        h.Advance(2);
        // Game time stands still through the 2 seconds, while real time reaches 1 + 2 = 3.
        Assert.Equal(game, Time.GameTime, 5);
        Assert.Equal(3, Time.RealtimeSinceStartup, 2);
        Assert.Equal(0, Time.DeltaTime);
        Assert.True(Time.UnscaledDeltaTime > 0);
    }

    [Fact]
    public void AsyncWaitsResumeAfterTheRequestedTimeOnTheMainThread()
    {
        using var h = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var log = new List<string>();
        double resumedAt = -1;
        int resumedThread = -1;

        async Task Routine()
        {
            // The start is read inside the posted routine, so the measured wait leaves out the
            // time before the routine began.
            var start = Time.GameTime;
            await Wait.Seconds(1.0);
            resumedAt = Time.GameTime - start;
            resumedThread = Environment.CurrentManagedThreadId;
            log.Add("seconds");
            await Wait.NextFrame();
            log.Add("frame:" + Time.FrameCount);
            await Wait.Until(() => Time.GameTime > 2);
            log.Add("until");
        }

        h.Step();
        h.Host.Post(() => _ = Routine());
        h.Advance(0.95);
        // After 0.95 the wait of 1.0 is not over; the next 0.1 takes it past.
        Assert.Empty(log);
        h.Advance(0.1);
        Assert.Equal(new[] { "seconds" }, log.Take(1));
        // A wait can only end on a frame, so it may be late by up to one frame of 1/60 second; the
        // last term allows for rounding.
        Assert.InRange(resumedAt, 1.0, 1.0 + (1.0 / 60) + 1e-6);
        Assert.Equal(mainThread, resumedThread);
        h.RunUntil(() => log.Contains("until"), 5);
    }

    [Fact]
    public void RealtimeWaitIgnoresTimeScaleZero()
    {
        using var h = new HeadlessHost();
        Time.TimeScale = 0;
        var gameDone = false;
        var realDone = false;
        h.Host.Post(async () =>
        {
            await Wait.Realtime(0.5);
            realDone = true;
        });
        h.Host.Post(async () =>
        {
            await Wait.Seconds(0.5);
            gameDone = true;
        });
        h.Advance(1);
        // With a time scale of 0 the real wait of 0.5 ends within the second, but the game-time
        // wait gets no nearer to its end.
        Assert.True(realDone);
        Assert.False(gameDone);
    }

    [Fact]
    public void EndOfFrameWaitCompletesInTheSameFrame()
    {
        using var h = new HeadlessHost();
        var frames = new List<int>();
        h.Host.Post(async () =>
        {
            frames.Add(Time.FrameCount);
            await Wait.EndOfFrame();
            frames.Add(Time.FrameCount);
        });
        h.Step();
        // Both numbers are 1: the posted work began in the first frame and resumed at the end of
        // the same one, without a second Step.
        Assert.Equal(new[] { 1, 1 }, frames);
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsOnNextFrameInOrder()
    {
        using var h = new HeadlessHost();
        var order = new List<int>();
        var threads = new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // A copy for each turn of the loop; the closures would otherwise share i and add
                // its final value.
                var n = i;
                h.Host.Post(() => order.Add(n));
            }
        });
        threads.Start();
        threads.Join();
        // The posting thread has ended, yet nothing has run: Post only queues, and the next frame
        // runs the queue.
        Assert.Empty(order);
        h.Step();
        Assert.Equal(Enumerable.Range(0, 100), order);
    }

    [Fact]
    public void RoutinesWaitSharedSecondsObjectsAndStopWithTheirHost()
    {
        using var h = new HeadlessHost();
        // Both routines wait on this one object from different moments, so the start of b must not
        // move the end of a's wait.
        var shared = new WaitForSeconds(0.5f);
        var ticks = new List<string>();
        IEnumerator Body(string name)
        {
            ticks.Add(name + ":0");
            yield return shared;
            ticks.Add(name + ":1");
            yield return null;
            ticks.Add(name + ":2");
            yield return Nested(name);
            ticks.Add(name + ":end");
        }

        IEnumerator Nested(string name)
        {
            yield return new WaitForSecondsRealtime(0.1f);
            ticks.Add(name + ":nested");
        }

        var a = new SceneObject("A").AddComponent<Probe>();
        var b = new SceneObject("B").AddComponent<Probe>();
        a.StartCoroutine(Body("a"));
        h.Step();
        b.StartCoroutine(Body("b"));
        // b:0 is there with no frame after its start: StartCoroutine runs the body up to its first
        // yield at once.
        Assert.Equal(new[] { "a:0", "b:0" }, ticks);
        h.Advance(0.47);
        Assert.DoesNotContain("a:1", ticks);
        EngineObject.Destroy(b.SceneObject);
        // 0.47 alone is short of the 0.5 wait; with this 0.05 it is 0.52, enough for a to go on.
        // The routine of b ends with its destroyed object and never reaches b:1.
        h.Advance(0.05);
        Assert.Contains("a:1", ticks);
        h.Advance(1);
        Assert.Contains("a:end", ticks);
        Assert.DoesNotContain("b:1", ticks);
        // The nested routine runs to its end before the outer one goes on, so a:nested comes
        // before a:end.
        Assert.Equal(new[] { "a:0", "b:0", "a:1", "a:2", "a:nested", "a:end" }, ticks.Where(t => t.StartsWith("a", StringComparison.Ordinal) || t == "b:0"));
    }

    [Fact]
    public void RoutineStopsWhenItsObjectIsDeactivated()
    {
        using var h = new HeadlessHost();
        var count = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }

        var p = new SceneObject("P").AddComponent<Probe>();
        var co = p.StartCoroutine(Loop());
        h.RunFrames(3);
        p.SceneObject.SetActive(false);
        h.Step();
        var stoppedAt = count;
        // Switching the object on again does not bring the routine back; deactivation ended it for
        // good, which is why IsDone is true although the loop has no end.
        p.SceneObject.SetActive(true);
        h.RunFrames(3);
        Assert.Equal(stoppedAt, count);
        Assert.True(co.IsDone);
    }
}
