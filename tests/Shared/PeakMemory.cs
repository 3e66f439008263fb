namespace SharedTests;

/// <summary>How far the resident memory of this process rises while something runs, native memory included.</summary>
internal static class PeakMemory
{
    /// <summary>The rise in MiB: the kernel's peak mark reset first where it can be, else sampled every few milliseconds.</summary>
    public static long RiseMiB(Action action)
    {
        var before = Status("VmRSS");
        if (ResetPeak())
        {
            action();
            return Math.Max(0, Status("VmHWM") - before) >> 20;
        }

        long peak = before;
        using var stop = new CancellationTokenSource();
        var sampler = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                Interlocked.Exchange(ref peak, Math.Max(Interlocked.Read(ref peak), Resident()));
                Thread.Sleep(2);
            }
        });
        try
        {
            action();
        }
        finally
        {
            stop.Cancel();
            sampler.Wait();
        }

        return Math.Max(0, Math.Max(peak, Resident()) - before) >> 20;
    }

    private static long Resident() => Status("VmRSS") is > 0 and var rss ? rss : System.Diagnostics.Process.GetCurrentProcess().WorkingSet64;

    private static bool ResetPeak()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    // A line of /proc/self/status in bytes; 0 where there is none.
    private static long Status(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith(key + ":", StringComparison.Ordinal))
                {
                    var kb = line[(key.Length + 1)..].Trim().Split(' ')[0];
                    return long.Parse(kb, System.Globalization.CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        return 0;
    }
}
