/*
 * Turns frame and clock conditions into tasks. Each Wait method adds an entry to the current
 * host's WaitList, and Run checks the entries, completes those that are due and then removes them.
 * Run has two modes: the end-of-frame pass completes only EndOfFrame waits, the other pass the
 * remaining kinds.
 */
namespace Engine;

/// <summary>Awaitable waits measured by the host's clock; awaiting code resumes on the main thread.</summary>
public static class Wait
{
    public static Task NextFrame() => EngineHost.Current.Waits.Add(WaitKind.NextFrame, 0, null);

    public static Task EndOfFrame() => EngineHost.Current.Waits.Add(WaitKind.EndOfFrame, 0, null);

    /// <summary>Scaled game seconds: stops while the time scale is 0.</summary>
    public static Task Seconds(double seconds)
    {
        var host = EngineHost.Current;
        // The deadline is fixed at the call. Zero or negative seconds are due at the next ordinary
        // pass, possibly in the same frame.
        return host.Waits.Add(WaitKind.GameSeconds, host.FrameTime.GameTime + seconds, null);
    }

    /// <summary>Real seconds: ignores time scale and pause.</summary>
    public static Task Realtime(double seconds)
    {
        var host = EngineHost.Current;
        return host.Waits.Add(WaitKind.RealSeconds, host.FrameTime.RealtimeSinceStartup + seconds, null);
    }

    /// <summary>Completes on the first frame at which <paramref name="condition"/> holds (checked once per frame).</summary>
    public static Task Until(Func<bool> condition) => EngineHost.Current.Waits.Add(WaitKind.Custom, 0, condition);
}

internal sealed class WaitList
{
    private readonly EngineHost _host;
    private readonly List<Entry> _entries = new();

    public WaitList(EngineHost host) => _host = host;

    public int Count => _entries.Count;

    public Task Add(WaitKind kind, double target, Func<bool>? condition)
    {
        // Keeps awaiting code from running inside TrySetResult, in the middle of the loop in Run.
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _entries.Add(new Entry(kind, target, condition, tcs, _host.FrameTime.FrameCount));
        return tcs.Task;
    }

    public void Run(bool endOfFrame)
    {
        if (_entries.Count == 0)
        {
            return;
        }

        var frame = _host.FrameTime;
        // A condition may add waits while the loop runs. They land beyond this count and are first
        // checked in the next pass.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Source.Task.IsCompleted)
            {
                continue;
            }

            // A wait added in frame 10 is not due in a pass of frame 10, only from frame 11 on.
            var later = frame.FrameCount > e.Frame;
            bool done;
            try
            {
                // The 1e-9 absorbs rounding: 0.1 + 0.2 gives a target slightly above 0.3, which a
                // clock at 0.3 should still meet.
                done = e.Kind switch
                {
                    WaitKind.EndOfFrame => endOfFrame,
                    WaitKind.NextFrame => !endOfFrame && later,
                    WaitKind.GameSeconds => !endOfFrame && frame.GameTime + 1e-9 >= e.Target,
                    WaitKind.RealSeconds => !endOfFrame && frame.RealtimeSinceStartup + 1e-9 >= e.Target,
                    WaitKind.Custom => !endOfFrame && e.Condition!(),
                    _ => true,
                };
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex);
                // A condition that throws fails its own task, so the awaiting code gets the
                // exception, and the other entries are still checked.
                e.Source.TrySetException(ex);
                continue;
            }

            if (done)
            {
                e.Source.TrySetResult();
            }
        }

        _entries.RemoveAll(static e => e.Source.Task.IsCompleted);
    }

    private readonly record struct Entry(WaitKind Kind, double Target, Func<bool>? Condition, TaskCompletionSource Source, int Frame);
}
