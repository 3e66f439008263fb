using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Ctrl+C, SIGINT and SIGTERM ask the frame loop to end, so the program quits as on the window's close (the quit
/// save included); so does the end of a watched process, looked at ten times a second. A second signal while the quit
/// runs ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly TimeSpan WatchPeriod = TimeSpan.FromMilliseconds(100);

    private readonly PosixSignalRegistration[] _registrations;
    private readonly System.Threading.Timer? _watch;
    private volatile string? _signal;

    public QuitSignals(WatchedProcess? watched = null)
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
        if (watched is not null)
        {
            _watch = new System.Threading.Timer(_ => Look(watched), null, TimeSpan.Zero, WatchPeriod);
        }
    }

    /// <summary>The signal that asked for the quit; null while none came.</summary>
    public string? Signal => _signal;

    public void Dispose()
    {
        _watch?.Dispose();
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
    }

    private void Look(WatchedProcess watched)
    {
        if (_signal is null && watched.IsGone)
        {
            _signal = "the end of process " + watched.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_signal is not null)
        {
            return;
        }

        context.Cancel = true;
        _signal = context.Signal == PosixSignal.SIGTERM ? "SIGTERM" : "SIGINT";
    }
}
