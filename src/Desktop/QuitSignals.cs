using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Ctrl+C, SIGINT and SIGTERM ask the frame loop to end, so the program quits as on the window's close (the quit
/// save included). A second signal while the quit runs ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _signal;

    public QuitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>The signal that asked for the quit; null while none came.</summary>
    public string? Signal => _signal;

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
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
