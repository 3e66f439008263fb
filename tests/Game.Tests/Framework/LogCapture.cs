/*
 * Collects logger events from construction until disposal, so a test holds it in a using statement
 * around the calls it checks.
 */
using Engine;

namespace Game.Tests.Framework;

/// <summary>Records the lines the engine logger raises while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(string Message, LogLevel Level)> _lines = new();

    public LogCapture() => EngineLog.MessageLogged += OnLogged;

    public IReadOnlyList<(string Message, LogLevel Level)> Lines
    {
        get
        {
            lock (_lines)
            {
                // Copies under the lock, so a caller can enumerate the result while other threads
                // go on logging.
                return _lines.ToArray();
            }
        }
    }

    public IEnumerable<string> Messages(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public void Dispose() => EngineLog.MessageLogged -= OnLogged;

    private void OnLogged(string message, string stack, LogLevel level)
    {
        lock (_lines)
        {
            _lines.Add((message, level));
        }
    }
}
