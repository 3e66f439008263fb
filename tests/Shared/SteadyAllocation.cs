namespace TestSupport;

/// <summary>
/// The bytes a steady step allocates on this thread. Only this thread's allocations count, so another thread's work
/// (and the collections it causes) stays out. The runtime may still make the step allocate once for its own reasons
/// (a pooled array trimmed after such a collection is rented anew), so the step runs three times
/// <see cref="FramesPerRun"/> frames and the least of the three is taken: a one-off shows in one run at most, and a
/// step that allocates once in <see cref="FramesPerRun"/> frames or more often shows in every run.
/// </summary>
public static class SteadyAllocation
{
    /// <summary>Frames of one run: the longest period of an allocation that every run catches.</summary>
    public const int FramesPerRun = 1000;

    private const int Runs = 3;

    /// <summary>The least bytes allocated on this thread by <paramref name="runFrames"/> in one of three runs.</summary>
    public static long Least(Action<int> runFrames)
    {
        var least = long.MaxValue;
        for (var run = 0; run < Runs && least != 0; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            runFrames(FramesPerRun);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
