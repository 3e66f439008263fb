namespace TestSupport;

/// <summary>
/// The bytes a steady step allocates on this thread. The runtime may make a step allocate once now and then for its
/// own reasons (a pooled array trimmed after a collection that another thread's work caused is rented anew), so of up
/// to three runs of the step the least is taken: a step that allocates whenever it runs allocates in each of them.
/// </summary>
public static class SteadyAllocation
{
    public static long Least(Action step)
    {
        var least = long.MaxValue;
        for (var run = 0; run < 3 && least != 0; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
