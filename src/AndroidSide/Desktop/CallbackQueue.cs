using Engine;

namespace AndroidSide;

/// <summary>
/// The Java side's outgoing calls into the game. Each is held until a later frame and its delay (real seconds)
/// has passed, then handed to the host's main-thread queue, so it never runs inside the game's own call.
/// Safe to fill from any thread.
/// </summary>
internal sealed class CallbackQueue
{
    private readonly EngineHost _host;
    private readonly Lock _gate = new();
    private readonly List<Entry> _entries = new();
    private readonly List<Action> _due = new();
    private long _sequence;
    private double _now;
    private int _frame;

    public CallbackQueue(EngineHost host)
    {
        _host = host;
        _now = host.FrameTime.UnscaledTime;
        _frame = host.FrameTime.FrameCount;
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _entries.Count;
            }
        }
    }

    public void Schedule(double delaySeconds, Action action)
    {
        lock (_gate)
        {
            var entry = new Entry(_now + Math.Max(0, delaySeconds), _frame + 1, _sequence++, action);
            var index = _entries.Count;
            while (index > 0 && _entries[index - 1].DueTime > entry.DueTime)
            {
                index--;
            }

            _entries.Insert(index, entry);
        }
    }

    /// <summary>Moves the queue's clock to this frame and posts what is due, in order.</summary>
    public void Tick()
    {
        lock (_gate)
        {
            _now = _host.FrameTime.UnscaledTime;
            _frame = _host.FrameTime.FrameCount;
            if (_entries.Count == 0)
            {
                return;
            }

            var i = 0;
            while (i < _entries.Count)
            {
                var e = _entries[i];
                if (e.DueTime > _now + 1e-9)
                {
                    break;
                }

                if (e.DueFrame <= _frame)
                {
                    _due.Add(e.Action);
                    _entries.RemoveAt(i);
                }
                else
                {
                    i++;
                }
            }
        }

        foreach (var action in _due)
        {
            _host.Post(action);
        }

        _due.Clear();
    }

    private readonly record struct Entry(double DueTime, int DueFrame, long Sequence, Action Action);
}
