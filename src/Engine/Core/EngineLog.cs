using System.Diagnostics;

namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>
/// The engine's logger. One switch turns all output off; <see cref="MessageLogged"/> may be raised from any thread.
/// </summary>
public static partial class EngineLog
{
    private static readonly Lock Gate = new();
    private static volatile bool _enabled = true;

    /// <summary>When false nothing is written and no event is raised, warnings and errors included.</summary>
    public static bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Where lines go besides the event; standard error by default, null for silence.</summary>
    public static TextWriter? Output { get; set; } = Console.Error;

    /// <summary>Which levels reach <see cref="Output"/>; null for all. The event sees every line regardless.</summary>
    public static Func<LogLevel, bool>? OutputFilter { get; set; }

    /// <summary>True when a line of <paramref name="level"/> reaches <see cref="Output"/>.</summary>
    public static bool Shows(LogLevel level) => Output != null && OutputFilter?.Invoke(level) != false;

    /// <summary>Raised for every line logged while enabled: message, stack trace (may be empty), level.</summary>
    public static event Action<string, string, LogLevel>? MessageLogged;

    public static void Info(object? message) => Write(LogLevel.Info, message?.ToString() ?? "null", string.Empty);

    public static void Warning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "null", string.Empty);

    public static void Error(object? message)
    {
        if (!_enabled)
        {
            return;
        }

        Write(LogLevel.Error, message?.ToString() ?? "null", new StackTrace(1, true).ToString());
    }

    public static void Exception(Exception exception)
    {
        if (!_enabled)
        {
            return;
        }

        Write(LogLevel.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty);
    }

    /// <summary>The text without rich-text colour tags ("&lt;color=#RRGGBB&gt;", "&lt;/color&gt;"), as a console shows it.</summary>
    public static string WithoutColourTags(string message)
    {
        if (!message.Contains("color", StringComparison.OrdinalIgnoreCase))
        {
            return message;
        }

        return ColourTag().Replace(message, string.Empty);
    }

    [System.Text.RegularExpressions.GeneratedRegex("</?color(=[^>]*)?>", System.Text.RegularExpressions.RegexOptions.IgnoreCase)]
    private static partial System.Text.RegularExpressions.Regex ColourTag();

    private static void Write(LogLevel level, string message, string stackTrace)
    {
        if (!_enabled)
        {
            return;
        }

        var output = Output;
        if (output != null && OutputFilter?.Invoke(level) != false)
        {
            lock (Gate)
            {
                output.Write('[');
                output.Write(level switch
                {
                    LogLevel.Info => "info",
                    LogLevel.Warning => "warn",
                    LogLevel.Error => "error",
                    _ => "exception",
                });
                output.Write("] ");
                output.WriteLine(WithoutColourTags(message));
                if (stackTrace.Length > 0 && level >= LogLevel.Error)
                {
                    output.WriteLine(stackTrace);
                }
            }
        }

        try
        {
            MessageLogged?.Invoke(message, stackTrace, level);
        }
        catch (Exception ex)
        {
            output?.WriteLine("[error] log handler failed: " + ex.Message);
        }
    }
}
