using System.Diagnostics;
using System.Globalization;

namespace Benchmarks;

/// <summary>
/// Processor time of this whole process (every thread: the software GL draws on several) and wall time over a run
/// of frames, reported as "R PREFIX-key value" lines for the parent.
/// </summary>
internal sealed class FrameCost
{
    private TimeSpan _cpu;
    private long _start;

    public int Frames { get; private set; }

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    public bool Running { get; private set; }

    public void Begin()
    {
        _cpu = Environment.CpuUsage.TotalTime;
        _start = Stopwatch.GetTimestamp();
        Frames = 0;
        Running = true;
    }

    public void Frame() => Frames++;

    /// <summary>Ends the run and prints processor milliseconds a frame, frames a second and cores busy.</summary>
    public void End(string prefix, TextWriter to)
    {
        var cpu = (Environment.CpuUsage.TotalTime - _cpu).TotalSeconds;
        var wall = Seconds;
        Running = false;
        var frames = Math.Max(1, Frames);
        to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"R {prefix}-ms {cpu * 1000 / frames:R}"));
        to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"R {prefix}-fps {Frames / wall:R}"));
        to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"R {prefix}-cores {cpu / wall:R}"));
    }
}
