namespace DevServer.Faults;

/// <summary>
/// Faults queued for coming requests, for tests. Each entry applies to a number of requests of one
/// endpoint code (or of any code) and is used up in queue order.
/// </summary>
public sealed class FaultInjector
{
    private readonly object gate = new();
    private readonly List<Entry> entries = [];
    private volatile int queued;

    /// <summary>Queues <paramref name="fault"/> for the next <paramref name="times"/> requests of <paramref name="code"/> (null: any code).</summary>
    public void Add(Fault fault, string? code = null, int times = 1)
    {
        ArgumentNullException.ThrowIfNull(fault);
        ArgumentOutOfRangeException.ThrowIfLessThan(times, 1);
        lock (gate)
        {
            entries.Add(new Entry(fault, code, times));
            queued = entries.Count;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
            queued = 0;
        }
    }

    /// <summary>Requests still to be faulted.</summary>
    public int Pending
    {
        get
        {
            lock (gate)
            {
                return entries.Sum(e => e.Remaining);
            }
        }
    }

    internal Fault? Take(string code)
    {
        // Most requests meet an empty queue: no lock for them.
        if (queued == 0)
        {
            return null;
        }

        lock (gate)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                Entry e = entries[i];
                if (e.Code is not null && !string.Equals(e.Code, code, StringComparison.Ordinal))
                {
                    continue;
                }

                e.Remaining--;
                if (e.Remaining == 0)
                {
                    entries.RemoveAt(i);
                    queued = entries.Count;
                }

                return e.Fault;
            }

            return null;
        }
    }

    private sealed class Entry(Fault fault, string? code, int remaining)
    {
        public Fault Fault { get; } = fault;

        public string? Code { get; } = code;

        public int Remaining { get; set; } = remaining;
    }
}
