using System.Collections;
using Engine;

/// <summary>A routine hosted by a component that can be started, paused, continued, stopped and restarted.</summary>
public class RoutineController
{
    private static int _id = 1;

    private readonly RoutineItem _item = new();
    private readonly Component _host;
    private readonly IEnumerator? _routine;
    private Coroutine? _coroutine;

    public RoutineController(IEnumerator? routine, Component host)
    {
        _routine = routine;
        _host = host;
        ID = _id++;
    }

    public int ID { get; private set; }

    internal RoutineItem.RoutineState State => _item.State;

    public void Start()
    {
        _item.State = RoutineItem.RoutineState.RUNNING;
        _coroutine = _host.StartCoroutine(_item.Body(_routine));
    }

    public void Pause() => _item.State = RoutineItem.RoutineState.PASUED;

    public void Continue() => _item.State = RoutineItem.RoutineState.RUNNING;

    public void Stop() => _item.State = RoutineItem.RoutineState.STOP;

    /// <summary>Stops the engine routine started last and starts a new one; the wrapped routine goes on from where it was.</summary>
    public void ReStart()
    {
        if (_coroutine is not null)
        {
            _host.StopCoroutine(_coroutine);
        }

        Start();
    }

    internal static void ResetForTests() => _id = 1;
}
