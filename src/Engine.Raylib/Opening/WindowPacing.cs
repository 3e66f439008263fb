using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The window's frames paced at the host's frame rate, drawn or not (raylib's own pacing waits only in a frame it
/// presents); each host drawn in the window keeps its young garbage small.
/// </summary>
internal sealed class WindowPacing
{
    private EngineHost? _host;
    private int _targetFps = -1;
    private double _due;

    /// <summary>Takes the frame rate of <paramref name="host"/>, whose frame begins.</summary>
    public void Follow(EngineHost host)
    {
        if (!ReferenceEquals(host, _host))
        {
            _host = host;
            GarbagePacer.For(host);
        }

        _targetFps = host.TargetFrameRate;
    }

    /// <summary>
    /// Sleeps until the frame's time is up, then takes the window system's events. Frames keep to whole periods from
    /// one another, so a sleep that ends late is made up by the next (raylib's own wait spins its last part); a frame
    /// late by more than a period counts from itself.
    /// </summary>
    public void Pace()
    {
        if (_targetFps > 0)
        {
            var period = 1.0 / _targetFps;
            var now = Raylib.GetTime();
            _due += period;
            if (_due < now - period || _due > now + period)
            {
                _due = now;
            }

            var wait = _due - now;
            if (wait > 0)
            {
                Thread.Sleep((int)Math.Ceiling(wait * 1000));
            }
        }

        Raylib.PollInputEvents();
    }
}
