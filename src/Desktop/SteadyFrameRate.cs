using System.Diagnostics;

namespace Desktop;

/// <summary>
/// Holds a run with no window to a steady frame rate, so that a number of frames is a span of real time (the
/// game's waits and the server's replies run on real time) instead of as many frames as the processor can make.
/// </summary>
public sealed class SteadyFrameRate
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _step;
    private double _next;

    public SteadyFrameRate(int framesPerSecond = 60)
    {
        _step = 1.0 / framesPerSecond;
        _next = _step;
    }

    /// <summary>Sleeps until the next frame is due; a late frame does not make later frames faster.</summary>
    public void Wait()
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (now < _next)
        {
            Thread.Sleep(TimeSpan.FromSeconds(_next - now));
            _next += _step;
            return;
        }

        _next = now + _step;
    }
}
