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
    private double _frameMark;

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
    /// Waits out the rest of the frame (counted from the end of the last frame's wait, as raylib counts it), then
    /// takes the window system's events.
    /// </summary>
    public void Pace()
    {
        if (_targetFps > 0)
        {
            var wait = (1.0 / _targetFps) - (Raylib.GetTime() - _frameMark);
            if (wait > 0)
            {
                Raylib.WaitTime(wait);
            }
        }

        _frameMark = Raylib.GetTime();
        Raylib.PollInputEvents();
    }
}
