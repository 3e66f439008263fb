/*
 * Checks the waiting helpers, the routine manager and the two timers against a host whose time
 * moves only when the test advances it. That makes exact times possible without real waiting.
 * Routine tests run an iterator that notes each step in a shared list, so the list shows how far a
 * routine got. Wall-clock time and game time are told apart by setting the time scale to zero.
 */
using System.Collections;
using Engine;
using QuovGame;

namespace Game.Tests.Framework;

public class TimerAndWaitTests : FrameworkTest
{
    private readonly List<string> _steps = new();

    [Fact]
    public void SharedWaitsAreTheSameObjectEachTime()
    {
        Assert.Same(WaitForSecondsUtil.WaitForSecondsOne(), WaitForSecondsUtil.WaitForSecondsOne());
        Assert.Equal(new[] { 0f, 1f, 2f, 5f }, new[]
        {
            WaitForSecondsUtil.WaitForSecondsZero().Seconds,
            WaitForSecondsUtil.WaitForSecondsOne().Seconds,
            WaitForSecondsUtil.WaitForSecondsTwo().Seconds,
            WaitForSecondsUtil.WaitForSecondsFive().Seconds,
        });
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void DelayThatIsNotPositiveIsCompleteAtOnce(float delay)
    {
        Assert.True(WaitForSecondsUtil.WaitForTaskDailyTime(delay).IsCompleted);
    }

    /// <summary>
    /// At 1.9 s the task is still open, and at 2.1 s it is complete, while game time has not left
    /// zero.
    /// </summary>
    [Fact]
    public void WallClockDelayRunsOnWhileGameTimeStands()
    {
        Time.TimeScale = 0;
        var task = WaitForSecondsUtil.WaitForTaskDailyTime(2);
        Host.Advance(1.9);
        Assert.False(task.IsCompleted);
        Host.Advance(0.2);
        Assert.True(task.IsCompleted);
        Assert.Equal(0f, Time.GameTime);
    }

    /// <summary>
    /// Three seconds pass at scale zero and count for nothing; the one-second delay starts to run
    /// only when the scale is back at 1.
    /// </summary>
    [Fact]
    public void GameTimeWaitStandsWhileTheTimeScaleIsZero()
    {
        var routines = RoutineManager.Inst;
        var done = false;
        Time.TimeScale = 0;
        routines.Delay(1, () => done = true);
        Host.Advance(3);
        Assert.False(done);
        Time.TimeScale = 1;
        Host.Advance(1.1);
        Assert.True(done);
    }

    /// <summary>
    /// One-off routines and routines not yet started take a number from the same sequence, so an id
    /// is never shared between the kinds.
    /// </summary>
    [Fact]
    public void ControllerIdsFollowOneSequence()
    {
        var routines = RoutineManager.Inst;
        Assert.Equal(1, routines.Execute(Steps("a", 1)));
        Assert.Equal(2, routines.ExecuteOnce(Steps("b", 1)));
        Assert.Equal(3, routines.Execute(Steps("c", 1), false));
    }

    /// <summary>
    /// Starting runs the first step at once, before any frame. Four frames while paused add
    /// nothing, and they are not caught up afterwards: two frames give two steps.
    /// </summary>
    [Fact]
    public void PausedRoutineHoldsBetweenStepsAndGoesOnAfterContinue()
    {
        var routines = RoutineManager.Inst;
        var id = routines.Execute(Steps("s", 5));
        Assert.Equal(new[] { "s0" }, _steps);
        routines.Pause(id);
        Host.RunFrames(4);
        Assert.Equal(new[] { "s0" }, _steps);
        routines.Continue(id);
        Host.RunFrames(2);
        Assert.Equal(new[] { "s0", "s1", "s2" }, _steps);
    }

    [Fact]
    public void RoutineMadeWithoutAutoStartWaitsForStart()
    {
        var routines = RoutineManager.Inst;
        var id = routines.Execute(Steps("w", 3), false);
        Host.RunFrames(3);
        Assert.Empty(_steps);
        routines.StartExecute(id);
        Assert.Equal(new[] { "w0" }, _steps);
    }

    /// <summary>
    /// Stopping a one-off routine drops its id, so the later calls on it do nothing. The kept one
    /// can be restarted, and it goes on where it stopped: k1 comes at once and k2 with the next
    /// frame, not k0 again.
    /// </summary>
    [Fact]
    public void StoppedRoutineEndsAndAOneOffIdIsForgotten()
    {
        var routines = RoutineManager.Inst;
        var kept = routines.Execute(Steps("k", 10));
        var once = routines.ExecuteOnce(Steps("o", 10));
        routines.Stop(kept);
        routines.Stop(once);
        Host.RunFrames(3);
        Assert.Equal(new[] { "k0", "o0" }, _steps);

        routines.Continue(once);
        routines.Restart(once);
        Host.RunFrames(3);
        Assert.Equal(new[] { "k0", "o0" }, _steps);

        routines.Restart(kept);
        Host.Step();
        Assert.Equal(new[] { "k0", "o0", "k1", "k2" }, _steps);
    }

    [Fact]
    public void UnknownIdsAreIgnored()
    {
        var routines = RoutineManager.Inst;
        routines.Pause(99);
        routines.Continue(99);
        routines.Stop(99);
        routines.Restart(99);
        routines.StartExecute(99);
        Assert.Empty(_steps);
    }

    /// <summary>
    /// Both timers reach zero or less after 3.5 s. One frame later the cycling one reads a full 3
    /// and then counts down to about 2, while the other keeps its last value and falls no further.
    /// </summary>
    [Fact]
    public void AutoCycleCountdownStartsAgainOnceItRanOut()
    {
        var cycling = new CountDownTimer(3, autocycle: true);
        var once = new CountDownTimer(3);
        Host.Advance(3.5);
        Assert.True(cycling.CurrentTime <= 0);
        Assert.True(once.CurrentTime <= 0);
        Host.Step();
        Assert.Equal(3f, cycling.CurrentTime);
        var last = once.CurrentTime;
        Assert.True(last <= 0);
        Host.Advance(1);
        Assert.InRange(cycling.CurrentTime, 1.9f, 2.1f);
        Assert.Equal(last, once.CurrentTime);
    }

    /// <summary>
    /// Reading twice within a frame must not subtract the frame twice: 10 less one step of 0.25 is
    /// 9.75 both times.
    /// </summary>
    [Fact]
    public void CountdownCountsAFrameOnce()
    {
        var timer = new CountDownTimer(10);
        Host.Step(0.25);
        var first = timer.CurrentTime;
        Assert.Equal(first, timer.CurrentTime);
        Assert.Equal(9.75f, first, 3);
    }

    [Fact]
    public void PausedCountdownLosesNoTime()
    {
        var timer = new CountDownTimer(5);
        Host.Advance(1);
        timer.Pause();
        var left = timer.CurrentTime;
        Host.Advance(10);
        Assert.Equal(left, timer.CurrentTime);
        timer.Continue();
        Host.Advance(1);
        Assert.Equal(left - 1, timer.CurrentTime, 2);
        Assert.False(timer.IsTimeUp);
    }

    /// <summary>
    /// A duration of zero or less counts as finished at once, which avoids a division by zero. One
    /// second of four gives 0.25, and five of four is held at 1 instead of 1.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.0, 1f)]
    [InlineData(-2f, 0.0, 1f)]
    [InlineData(4f, 1.0, 0.25f)]
    [InlineData(4f, 5.0, 1f)]
    public void PercentOfTheDurationThatHasPassed(float duration, double after, float expected)
    {
        var timer = new CountDownTimer(duration);
        if (after > 0)
        {
            Host.Advance(after);
        }

        Assert.Equal(expected, timer.GetPercent(), 2);
    }

    [Fact]
    public void CountdownMadeStoppedWaitsForStart()
    {
        var timer = new CountDownTimer(2, autoStart: false);
        Host.Advance(1);
        Assert.Equal(2f, timer.CurrentTime);
        timer.Start();
        Host.Advance(1);
        Assert.Equal(1f, timer.CurrentTime, 2);
        // Ending by hand counts as finished although one second was left, so the percentage jumps
        // from a half to 1.
        timer.End();
        Assert.True(timer.IsTimeUp);
        Assert.Equal(1f, timer.GetPercent());
    }

    /// <summary>
    /// With three repeats the interval callback sees counts 1 and 2, and the third firing goes to
    /// the completion callback instead. The timer then destroys itself.
    /// </summary>
    [Fact]
    public void TimerFiresItsRepeatsAndThenCompletesAndGoes()
    {
        var obj = new SceneObject("timer");
        var timer = new Timer { delay = 0.1f, interval = 0.1f, repeatCount = 3 };
        var fired = new List<int>();
        var completed = 0;
        timer.onIntervalCall = t => fired.Add(t.currentCount);
        timer.onCompleteCall = _ => completed++;
        // Added only after its fields and callbacks are set, because adding the component starts
        // it.
        obj.AddComponent(timer);

        Host.Advance(1);
        Assert.Equal(new[] { 1, 2 }, fired);
        Assert.Equal(1, completed);
        Assert.True(timer.IsDestroyed);
    }

    [Fact]
    public void EndlessTimerFiresOncePerInterval()
    {
        var obj = new SceneObject("timer");
        var timer = new Timer { delay = 0.1f, interval = 0.1f, repeatCount = 0 };
        var fired = 0;
        timer.onIntervalCall = _ => fired++;
        obj.AddComponent(timer);

        Host.Advance(1.001);
        // Ten firings fit into the second, but the last may fall just after the final frame, so
        // nine are accepted too.
        Assert.InRange(fired, 9, 10);
        Assert.True(timer.Enabled);
    }

    [Fact]
    public void HalfWayEventFiresOnceBeforeTheFirstFiring()
    {
        var obj = new SceneObject("timer");
        var timer = obj.AddComponent<Timer>();
        // Adding it has already started it with its default values, so it is stopped before being
        // set up.
        timer.stop();
        var halfWay = new List<float>();
        timer.delay = 1;
        timer.autoDestory = false;
        timer.onIntervalEvent += () => halfWay.Add(timer.currentTime);
        timer.start(1, 1, null);
        Host.Advance(0.7);
        Assert.Single(halfWay);
        // Half of the one-second delay is 0.5 s; the margin allows for the frame in which it is
        // noticed.
        Assert.InRange(halfWay[0], 0.49f, 0.53f);
        Host.Advance(1);
        Assert.False(timer.Enabled);
        Assert.False(timer.IsDestroyed);
    }

    [Fact]
    public void TimerMadeWithoutAutoStartStaysOffUntilStarted()
    {
        var obj = new SceneObject("timer");
        var timer = new Timer { autoStart = false, delay = 0.1f };
        obj.AddComponent(timer);
        Assert.False(timer.Enabled);
        Host.Advance(0.5);
        // Half a second while switched off leaves the time at zero, so starting later does not
        // fire early.
        Assert.Equal(0, timer.currentTime);
        timer.start();
        Host.Advance(0.5);
        Assert.True(timer.IsDestroyed);
    }

    /// <summary>
    /// The body runs only when a routine advances it, so creating the iterator adds nothing to the
    /// list. Each frame's step writes the name and its index, such as s0, and then yields.
    /// </summary>
    private IEnumerator Steps(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _steps.Add(name + i);
            yield return null;
        }
    }
}
