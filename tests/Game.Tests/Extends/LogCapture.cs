/*
 * Subscribes to the engine's static log event on construction and stores lines until disposed, so
 * tests hold it in a using.
 */
using Engine;

namespace Game.Tests.Extends;

/// <summary>Collects engine log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture()
    {
        EngineLog.MessageLogged += OnLine;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <summary>
    /// Needs level Error or above; a warning with the same text does not count.
    /// </summary>
    public bool HasError(string text) => _lines.Any(l => l.Level >= LogLevel.Error && l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Without this, the static event would keep the object alive and collecting.
    /// </summary>
    public void Dispose() => EngineLog.MessageLogged -= OnLine;

    private void OnLine(string message, string stack, LogLevel level)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }
}
