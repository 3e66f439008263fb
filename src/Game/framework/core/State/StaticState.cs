namespace QuovGame;

/// <summary>
/// Resets the process-wide statics of the framework so that one process can run many independent hosts;
/// used by tests only. Generic singletons register their own reset when their closed type is first used.
/// </summary>
internal static class StaticState
{
    private static readonly Lock Gate = new();
    private static readonly List<Action> Resets = new();

    internal static void Register(Action reset)
    {
        lock (Gate)
        {
            Resets.Add(reset);
        }
    }

    internal static void ResetAll()
    {
        Action[] resets;
        lock (Gate)
        {
            resets = Resets.ToArray();
        }

        foreach (var reset in resets)
        {
            reset();
        }

        DebugLogOutput.ResetForTests();
        Log.ResetForTests();
        Global.ResetForTests();
        LifeCycleConfig.ResetForTests();
        ComponentManager.ResetForTests();
        RoutineController.ResetForTests();
    }
}
