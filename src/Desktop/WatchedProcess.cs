using System.Globalization;

namespace Desktop;

/// <summary>
/// Another process this one lives no longer than (the script that started it). It is known by its id and its start
/// time, so that a process that later takes the same id is not taken for it; an ended one waiting for its parent to
/// collect it counts as gone.
/// </summary>
public sealed class WatchedProcess
{
    private readonly string? _started;

    public WatchedProcess(int id)
    {
        Id = id;
        _started = StartTime(id);
    }

    public int Id { get; }

    /// <summary>True once the process has ended (or was not there to begin with).</summary>
    public bool IsGone => _started is null || StartTime(Id) != _started;

    /// <summary>The start time field of /proc/ID/stat; null when there is no such live process or no /proc.</summary>
    internal static string? StartTime(int id)
    {
        string stat;
        try
        {
            stat = File.ReadAllText("/proc/" + id.ToString(CultureInfo.InvariantCulture) + "/stat");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        // "pid (name) state ppid ... starttime ...": the name may hold spaces and parentheses, so the fields are
        // counted from its closing one; the state is the third field and the start time the twenty-second.
        var close = stat.LastIndexOf(')');
        if (close < 0)
        {
            return null;
        }

        var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 20 || fields[0] is "Z" or "X" or "x")
        {
            return null;
        }

        return fields[19];
    }
}
