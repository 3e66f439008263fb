/*
 * Runs coroutines on this component and lets callers control them by a number. Each routine is
 * wrapped in a RoutineController whose ID is the key into one of two dictionaries, and the control
 * methods look that ID up and forward to the controller. IDs given by Execute stay known after
 * Stop, so Restart can still resume them, while those given by ExecuteOnce are dropped by Stop.
 */
using System.Collections;

namespace QuovGame;

/// <summary>A persistent host of pausable routines, addressed by id.</summary>
public sealed class RoutineManager : SceneSingletonAutoAdd<RoutineManager>
{
    private readonly Dictionary<int, RoutineController> _controllersDic = new();
    private readonly Dictionary<int, RoutineController> _onceDic = new();

    public int Execute(IEnumerator routine, bool autoStart = true)
    {
        var controller = new RoutineController(routine, this);
        _controllersDic[controller.ID] = controller;
        if (autoStart)
        {
            controller.Start();
        }

        return controller.ID;
    }

    public int ExecuteOnce(IEnumerator routine)
    {
        var controller = new RoutineController(routine, this);
        controller.Start();
        _onceDic[controller.ID] = controller;
        return controller.ID;
    }

    public void StartExecute(int id) => Find(id)?.Start();

    public void Restart(int id) => Find(id)?.ReStart();

    public void Pause(int id) => Find(id)?.Pause();

    public void Continue(int id) => Find(id)?.Continue();

    public void Stop(int id)
    {
        Find(id)?.Stop();
        _onceDic.Remove(id);
    }

    /// <summary>Calls <paramref name="callBack"/> after <paramref name="time"/> seconds of game time.</summary>
    public int Delay(float time, Action? callBack) => Execute(DelayRoutine(time, callBack));

    private static IEnumerator DelayRoutine(float time, Action? callBack)
    {
        // The wait is a single step, and RoutineItem reads its state only between steps, so
        // pausing does not stretch it: Delay(5) paused at 2 and continued at 4 still fires at
        // about 5.
        yield return new Engine.WaitForSeconds(time);
        callBack?.Invoke();
    }

    private RoutineController? Find(int id)
    {
        // Both dictionaries draw on the same ID counter, so lookup order does not matter; an
        // unknown ID gives null and the callers do nothing.
        if (_controllersDic.TryGetValue(id, out var controller) || _onceDic.TryGetValue(id, out controller))
        {
            return controller;
        }

        return null;
    }
}
