/*
 * Lets a frame loop keep a recent picture on disk: it calls Tick after each frame, and a null
 * folder makes that do nothing.
 */
using System.Diagnostics;
using Engine;

namespace Desktop;

/// <summary>Writes the current frame to DIR/latest.png every few seconds of wall-clock time.</summary>
public sealed class ScreenshotWatch
{
    private readonly string? _dir;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _next = 1.0;

    public ScreenshotWatch(string? dir, double intervalSeconds = 3.0)
    {
        _dir = dir;
        Interval = intervalSeconds;
    }

    public double Interval { get; }

    public void Tick(EngineHost host)
    {
        if (_dir is null || _clock.Elapsed.TotalSeconds < _next)
        {
            return;
        }

        // Counted from now, so late ticks don't bunch up: one at 1.2 s sets 4.2 with the default
        // interval.
        _next = _clock.Elapsed.TotalSeconds + Interval;
        ScreenCapture.Save(ScreenCapture.Capture(host), Path.Combine(_dir, "latest.png"));
    }
}
