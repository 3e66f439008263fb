using Engine;

namespace QuovGame;

/// <summary>
/// Detached follow-ups on the main thread: work started now whose waits resume on the engine's main thread even
/// when the caller has no main-thread context; a failure is only logged.
/// </summary>
internal static class MainThreadFollowUp
{
    /// <summary>Starts <paramref name="work"/> under the host's main-thread context and observes its failure.</summary>
    public static void Run(Func<Task> work, string what)
    {
        var previous = SynchronizationContext.Current;
        if (previous is not MainThreadContext && EngineHost.HasCurrent)
        {
            SynchronizationContext.SetSynchronizationContext(EngineHost.Current.Context);
        }

        try
        {
            _ = Observe(work, what);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static async Task Observe(Func<Task> work, string what)
    {
        try
        {
            await work();
        }
        catch (Exception ex)
        {
            Log.E((object)(what + ": " + ex.Message));
        }
    }
}
