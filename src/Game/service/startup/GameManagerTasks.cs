using Engine;

namespace QuovGame;

/// <summary>Starts awaited steps without waiting for them; an error ends the step and is logged.</summary>
internal static class GameManagerTasks
{
    /// <summary>Runs <paramref name="step"/> under the engine's main-thread context and logs its failure.</summary>
    public static Task Run(Func<Task> step, string what)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(EngineHost.Current.Context);
        try
        {
            return Guard(step, what);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static async Task Guard(Func<Task> step, string what)
    {
        try
        {
            await step();
        }
        catch (Exception ex)
        {
            Log.E((object)(what + " 出错：" + ex));
        }
    }
}
