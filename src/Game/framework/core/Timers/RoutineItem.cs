using System.Collections;

/// <summary>The state of one hosted routine, and the engine routine that drives it by that state.</summary>
public class RoutineItem
{
    public enum RoutineState
    {
        WAITTING = 0,
        RUNNING = 1,
        PASUED = 2,
        STOP = 3,
    }

    public RoutineState State { get; set; } = RoutineState.WAITTING;

    /// <summary>Advances <paramref name="routine"/> one step at a time while running, holds it while paused, ends on stop.</summary>
    public IEnumerator Body(IEnumerator? routine)
    {
        while (State == RoutineState.WAITTING)
        {
            yield return null;
        }

        while (true)
        {
            switch (State)
            {
                case RoutineState.RUNNING:
                    if (routine is not null && routine.MoveNext())
                    {
                        yield return routine.Current;
                        continue;
                    }

                    State = RoutineState.STOP;
                    yield break;
                case RoutineState.PASUED:
                    yield return null;
                    continue;
                default:
                    yield break;
            }
        }
    }
}
