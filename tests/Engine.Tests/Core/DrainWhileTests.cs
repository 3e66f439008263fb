using Engine.Headless;

namespace Engine.Tests.Core;

/// <summary>The main-thread queue run with no frame (at quit): posted work runs until nothing is pending, or the bound.</summary>
public class DrainWhileTests
{
    /// <summary>Work posted from another thread while the queue is run ends the wait, and runs on the calling thread.</summary>
    [Fact]
    public void WorkPostedFromAnotherThreadRunsAndEndsTheWait()
    {
        using var h = new HeadlessHost();
        var frames = h.Host.FrameTime.FrameCount;
        var done = false;
        var ranOn = -1;
        var caller = Environment.CurrentManagedThreadId;
        var worker = new Thread(() => h.Host.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            done = true;
        }));
        worker.Start();
        Assert.True(h.Host.DrainWhile(() => !done, TimeSpan.FromMinutes(2)));
        worker.Join();
        Assert.Equal(caller, ranOn);
        Assert.Equal(frames, h.Host.FrameTime.FrameCount);
    }

    /// <summary>With nothing to end it, the wait ends at its bound of real time, whatever the host's clock does.</summary>
    [Fact]
    public void AWaitThatNothingEndsStopsAtItsBound()
    {
        using var h = new HeadlessHost();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(h.Host.DrainWhile(static () => true, TimeSpan.FromMilliseconds(200)));
        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(200));
    }

    /// <summary>Awaits resumed by the queued work go on under the main-thread context, and nothing runs after the wait.</summary>
    [Fact]
    public void AnAwaitResumedInTheWaitStaysOnTheMainThreadContext()
    {
        using var h = new HeadlessHost();
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        SynchronizationContext? resumedUnder = null;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(h.Host.Context);
        try
        {
            _ = Resume();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        ThreadPool.QueueUserWorkItem(_ => source.SetResult());
        Assert.True(h.Host.DrainWhile(() => resumedUnder is null, TimeSpan.FromMinutes(2)));
        Assert.Same(h.Host.Context, resumedUnder);
        Assert.Same(previous, SynchronizationContext.Current);

        async Task Resume()
        {
            await source.Task;
            resumedUnder = SynchronizationContext.Current;
        }
    }
}
