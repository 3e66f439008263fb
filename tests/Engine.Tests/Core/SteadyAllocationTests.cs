/*
 * Tests the allocation check itself with steps whose allocations are known. SteadyAllocation.Least
 * calls the step with a number of frames, more than once if needed, and returns a byte count. The
 * frame counters live outside the step, so they go on counting from one run to the next.
 */
using System.Buffers;
using TestSupport;

namespace Engine.Tests.Core;

/// <summary>The allocation check of steady frames: what it catches and what it leaves out.</summary>
public class SteadyAllocationTests
{
    /// <summary>
    /// Storing the array in a static field keeps the allocation from being optimised away.
    /// </summary>
    private static object? _kept;

    [Theory]
    [InlineData(1)]
    [InlineData(150)]
    [InlineData(SteadyAllocation.FramesPerRun)]
    public void A_step_that_allocates_once_in_a_number_of_frames_is_caught(int period)
    {
        var frame = 0;
        var bytes = SteadyAllocation.Least(frames =>
        {
            for (var i = 0; i < frames; i++)
            {
                // FramesPerRun frames in a row hold exactly one multiple of that period wherever
                // they start, so even the longest period leaves no such run without an allocation.
                if (++frame % period == 0)
                {
                    _kept = new byte[64];
                }
            }
        });

        Assert.True(bytes > 0, $"an allocation every {period} frames was not seen in {frame} frames");
    }

    [Fact]
    public void A_one_off_allocation_of_the_step_is_left_out()
    {
        var frame = 0;
        var bytes = SteadyAllocation.Least(frames =>
        {
            for (var i = 0; i < frames; i++)
            {
                // Only frame 10 allocates, so a later run is free of it and the least is 0.
                if (++frame == 10)
                {
                    _kept = new byte[64];
                }
            }
        });

        Assert.Equal(0, bytes);
        Assert.True(frame > SteadyAllocation.FramesPerRun, "a run after the one with the allocation");
    }

    [Fact]
    public void Another_threads_allocation_and_the_collection_it_causes_are_left_out()
    {
        using var go = new ManualResetEventSlim();
        var other = new Thread(() =>
        {
            go.Wait();
            for (var i = 0; i < 64; i++)
            {
                // 64 arrays of 1 MiB, all made on the other thread.
                _kept = new byte[1 << 20];
            }

            GC.Collect(2, GCCollectionMode.Forced, true);
        });
        other.Start();
        var pool = ArrayPool<byte>.Shared;
        // Renting once beforehand lets the pool make its array now, outside the measured frames.
        pool.Return(pool.Rent(4096));
        var frame = 0;
        var collections = GC.CollectionCount(2);

        var bytes = SteadyAllocation.Least(frames =>
        {
            for (var i = 0; i < frames; i++)
            {
                pool.Return(pool.Rent(4096));
                if (++frame == 10)
                {
                    go.Set();
                    // Waiting here keeps the other thread's allocations and its forced collection
                    // inside the measured run.
                    other.Join();
                }
            }
        });

        Assert.Equal(0, bytes);
        Assert.True(GC.CollectionCount(2) > collections, "the other thread's collection ran during the check");
    }
}
