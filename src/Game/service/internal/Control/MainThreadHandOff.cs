using Engine;

namespace QuovGame.Internal;

/// <summary>Runs work on a host's main thread and waits for it: at once when already there, else queued and awaited.</summary>
internal static class MainThreadHandOff
{
    private const int Pending = 0;
    private const int Running = 1;
    private const int Abandoned = 2;

    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(10);

    static MainThreadHandOff() => StaticState.Register(static () => Limit = DefaultLimit);

    /// <summary>Longest wait for the main thread; a stalled main thread fails the call instead of hanging the caller.</summary>
    public static TimeSpan Limit { get; set; } = DefaultLimit;

    /// <summary>Runs <paramref name="work"/> on the main thread; rethrows its failure; <see cref="TimeoutException"/> when it never got to run.</summary>
    public static void Run(EngineHost host, Action work, TimeSpan? limit = null)
    {
        if (host.Context.IsMainThread)
        {
            work();
            return;
        }

        var state = Pending;
        Exception? failure = null;
        var done = new ManualResetEventSlim(false);
        host.Post(() =>
        {
            if (Interlocked.CompareExchange(ref state, Running, Pending) != Pending)
            {
                return;
            }

            try
            {
                work();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
            finally
            {
                done.Set();
            }
        });

        if (!done.Wait(limit ?? Limit))
        {
            if (Interlocked.CompareExchange(ref state, Abandoned, Pending) == Pending)
            {
                throw new TimeoutException("the main thread did not take the work in time");
            }

            // Already running: it will finish.
            done.Wait();
        }

        if (failure is not null)
        {
            throw new InvalidOperationException("main-thread work failed: " + failure.Message, failure);
        }
    }
}
