namespace Engine;

/// <summary>
/// The writes of a host's files that a frame must not wait for (the preferences, the save, downloaded pictures): each
/// writes its file whole and waits for the disk to have it, which can take tens of milliseconds. In the background
/// they run on one thread of their own, one after another in the order they were asked for, so the files on disk are
/// always as the writes left them up to some point (a kill loses only the last ones, as a kill a moment earlier would);
/// a write asked for while the one before it of the same file still waits to start takes its place. In place (the
/// default, and every test host) each runs at once on the calling thread.
/// </summary>
public sealed class FileWrites : IDisposable
{
    private static readonly FileWrites InPlace = new(background: false);

    private readonly object _gate = new();
    private readonly LinkedList<Entry> _queue = new();
    private readonly Dictionary<string, long> _lastOf = new(StringComparer.Ordinal);
    private readonly Thread? _thread;
    private long _asked;
    private long _done;
    private bool _stopping;

    public FileWrites(bool background)
    {
        InBackground = background;

        // Started now, so that the frame of the first write does not wait for a thread to start.
        if (background)
        {
            _thread = new Thread(Loop) { IsBackground = true, Name = "file writes" };
            _thread.Start();
        }
    }

    /// <summary>Whether the writes run on the writer thread; false: at once where they are asked for.</summary>
    public bool InBackground { get; }

    /// <summary>The writes of the current host; in place when no host runs.</summary>
    public static FileWrites Current => EngineHost.HasCurrent ? EngineHost.Current.Writes : InPlace;

    /// <summary>Writes asked for that have not ended yet.</summary>
    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return (int)(_asked - _done);
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="write"/> (which writes <paramref name="path"/> and handles its own failures) after every
    /// write asked for before it; in place, now.
    /// </summary>
    public void Queue(string path, Action write)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(write);
        if (!InBackground || IsWriterThread)
        {
            Run(write);
            return;
        }

        var key = Path.GetFullPath(path);
        lock (_gate)
        {
            if (!_stopping)
            {
                Add(key, write);
                return;
            }
        }

        Run(write);
    }

    // Under the gate.
    private void Add(string path, Action write)
    {
        // Only the newest content of a file matters once nothing else was asked for after the older one.
        if (_queue.Last is { } last && string.Equals(last.Value.Path, path, StringComparison.Ordinal))
        {
            last.Value.Write = write;
            return;
        }

        _asked++;
        _queue.AddLast(new Entry(path, write, _asked));
        _lastOf[path] = _asked;
        Monitor.PulseAll(_gate);
    }

    /// <summary>Whether a write of <paramref name="path"/> was asked for and has not ended yet.</summary>
    public bool IsPending(string path)
    {
        var key = Path.GetFullPath(path);
        lock (_gate)
        {
            return _lastOf.TryGetValue(key, out var last) && last > _done;
        }
    }

    /// <summary>
    /// Waits until every write of <paramref name="path"/> asked for so far has ended, and with it every write asked for
    /// before them; every write at all for a null path. At once in place, or when nothing of it is pending.
    /// </summary>
    public void WaitFor(string? path = null)
    {
        if (!InBackground || IsWriterThread)
        {
            return;
        }

        var key = path is null ? null : Path.GetFullPath(path);
        lock (_gate)
        {
            var until = key is null ? _asked : _lastOf.GetValueOrDefault(key);
            while (_done < until)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Waits for every write asked for, then ends the writer thread; later writes run in place.</summary>
    public void Dispose()
    {
        Thread? thread;
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }

            _stopping = true;
            thread = _thread;
            Monitor.PulseAll(_gate);
        }

        thread?.Join();
    }

    private bool IsWriterThread => ReferenceEquals(Thread.CurrentThread, _thread);

    private static void Run(Action write)
    {
        try
        {
            write();
        }
        catch (Exception ex)
        {
            // Each write reports its own failures; one that escapes must not stop the writes after it.
            EngineLog.Exception(ex);
        }
    }

    private void Loop()
    {
        ThreadPriorities.GiveWay();
        while (true)
        {
            Entry entry;
            lock (_gate)
            {
                while (_queue.Count == 0)
                {
                    if (_stopping)
                    {
                        return;
                    }

                    Monitor.Wait(_gate);
                }

                entry = _queue.First!.Value;
                _queue.RemoveFirst();
            }

            Run(entry.Write);
            lock (_gate)
            {
                _done = entry.Number;
                if (_lastOf.TryGetValue(entry.Path, out var last) && last == entry.Number)
                {
                    _lastOf.Remove(entry.Path);
                }

                Monitor.PulseAll(_gate);
            }
        }
    }

    private sealed class Entry(string path, Action write, long number)
    {
        public string Path { get; } = path;

        public Action Write { get; set; } = write;

        public long Number { get; } = number;
    }
}
