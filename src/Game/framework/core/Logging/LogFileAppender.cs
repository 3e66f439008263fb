namespace QuovGame;

/// <summary>
/// Appends log entries to their file on a thread of its own, in the order they were handed over, so that a frame that
/// logs does not open and write the file itself: the entries waiting for one file go in one write.
/// </summary>
internal sealed class LogFileAppender
{
    private readonly object _gate = new();
    private readonly List<(string Path, string Entry)> _queue = new();
    private readonly Action<string, List<string>> _append;
    private bool _writing;
    private bool _stopping;

    /// <param name="append">Writes entries to a file, dropping them quietly when it cannot.</param>
    public LogFileAppender(Action<string, List<string>> append)
    {
        _append = append;
        new Thread(Loop) { IsBackground = true, Name = "log file" }.Start();
    }

    public void Add(string path, List<string> entries)
    {
        lock (_gate)
        {
            foreach (var entry in entries)
            {
                _queue.Add((path, entry));
            }

            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every entry handed over so far is written.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_queue.Count > 0 || _writing)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Ends the thread once what was handed over is written; later entries are not written.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
    }

    private void Loop()
    {
        Engine.ThreadPriorities.GiveWay();
        var batch = new List<(string Path, string Entry)>();
        var entries = new List<string>();
        while (true)
        {
            lock (_gate)
            {
                _writing = false;
                Monitor.PulseAll(_gate);
                while (_queue.Count == 0)
                {
                    if (_stopping)
                    {
                        return;
                    }

                    Monitor.Wait(_gate);
                }

                batch.AddRange(_queue);
                _queue.Clear();
                _writing = true;
            }

            for (var i = 0; i < batch.Count;)
            {
                var path = batch[i].Path;
                entries.Clear();
                for (; i < batch.Count && batch[i].Path == path; i++)
                {
                    entries.Add(batch[i].Entry);
                }

                try
                {
                    _append(path, entries);
                }
                catch (Exception ex)
                {
                    // The thread goes on for the entries after these: a failure here must not end the process.
                    Console.Error.WriteLine("log file: entries dropped: " + ex.Message);
                }
            }

            batch.Clear();
        }
    }
}
