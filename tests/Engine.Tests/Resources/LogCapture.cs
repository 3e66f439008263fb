/*
 * Subscribes to the engine's log event on construction and keeps messages until disposed, so a
 * test can assert on exactly the lines its own thread caused.
 */
using Engine;

namespace Engine.Tests.Resources;

/// <summary>Collects the engine log lines written on the creating thread while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// A test that awaits may resume on another thread, whose lines are then dropped.
    /// </summary>
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<string> _lines = new();

    public LogCapture() => EngineLog.MessageLogged += OnMessage;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                // A copy, so callers can enumerate it while logging goes on.
                return _lines.ToArray();
            }
        }
    }

    public bool Contains(string part) => Lines.Any(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose() => EngineLog.MessageLogged -= OnMessage;

    private void OnMessage(string message, string stack, LogLevel level)
    {
        if (Environment.CurrentManagedThreadId != _thread)
        {
            return;
        }

        lock (_lines)
        {
            _lines.Add(message);
        }
    }
}
