using System.Globalization;
using System.Text;
using Engine;

namespace QuovGame;

/// <summary>
/// Plain, formatted and coloured log lines. One switch (<see cref="IsActive"/>) turns all logging off,
/// the engine logger included; information lines are also gated here.
/// </summary>
public static class Log
{
    public const string COLOR_RED = "FF002E";
    public const string COLOR_ORANGE = "DE4D08";
    public const string COLOR_YELLOW = "F3FF00";
    public const string COLOR_GREEN = "33B1B0";
    public const string COLOR_BLUE = "0200FF";
    public const string COLOR_PURPLE = "865FC5";

    private static volatile bool _isActive = true;

    public enum ErrorType
    {
        MissingMethod = 0,
        NotImplemented = 1,
    }

    public static bool IsLog => _isActive;

    /// <summary>Scratch for the log file name.</summary>
    internal static StringBuilder stringBuilder { get; } = new();

    /// <summary>Message of <see cref="LogModifyFun"/>; nothing writes to it.</summary>
    internal static StringBuilder strTemp { get; } = new();

    /// <summary>The switch: this class and the engine logger together; when on, a log file is started.</summary>
    public static void IsActive(bool active, GLogType gLogType)
    {
        _isActive = active;
        EngineLog.Enabled = active;
        if (active)
        {
            LogSaveLocal(gLogType);
        }
    }

    /// <summary>Starts the log file named after the current local time (both kinds give the same name).</summary>
    public static void LogSaveLocal(GLogType gLogType)
    {
        _ = gLogType;
        DebugLogOutput.InitLogFile(LogFileName(DebugLogOutput.Clock()));
    }

    /// <summary>"year-month-day-hour-minute-second_Log.txt" from one reading of the clock, without leading zeros.</summary>
    internal static string LogFileName(DateTime now)
    {
        var inv = CultureInfo.InvariantCulture;
        lock (stringBuilder)
        {
            stringBuilder.Clear();
            stringBuilder.Append(now.Year.ToString(inv)).Append('-')
                .Append(now.Month.ToString(inv)).Append('-')
                .Append(now.Day.ToString(inv)).Append('-')
                .Append(now.Hour.ToString(inv)).Append('-')
                .Append(now.Minute.ToString(inv)).Append('-')
                .Append(now.Second.ToString(inv))
                .Append("_Log.txt");
            return stringBuilder.ToString();
        }
    }

    public static void I(object? message)
    {
        if (_isActive)
        {
            EngineLog.Info(message);
        }
    }

    public static void I(string message)
    {
        if (_isActive)
        {
            EngineLog.Info(message);
        }
    }

    public static void I(string format, params object?[] args)
    {
        if (_isActive)
        {
            EngineLog.Info(Format(format, args));
        }
    }

    public static void CI(string color, object? message)
    {
        if (message is null)
        {
            return;
        }

        I("<color=#" + color + ">" + message + "</color>");
    }

    public static void CI(string color, string? format, params object?[] args)
    {
        if (format is null)
        {
            return;
        }

        I("<color=#" + color + ">" + Format(format, args) + "</color>");
    }

    public static void W(object? message) => EngineLog.Warning(message);

    public static void W(string format, params object?[] args) => EngineLog.Warning(Format(format, args));

    public static void E(object? message) => EngineLog.Error(message);

    public static void E(string format, params object?[] args) => EngineLog.Error(Format(format, args));

    public static void CGUI(string color, object? content) => GUI("<color=#" + color + ">" + content + "</color>");

    public static void CGUI(string color, string format, params object?[] args) =>
        GUI("<color=#" + color + ">" + Format(format, args) + "</color>");

    /// <summary>Formats the text once and writes it as an information line.</summary>
    public static void GUI(string format, params object?[] args) => I((object)Format(format, args));

    /// <summary>Raises a failure of the given kind with the text of <see cref="strTemp"/>.</summary>
    internal static void LogModifyFun(ErrorType errorType, string[] Des)
    {
        _ = Des;
        var message = strTemp.ToString();
        throw errorType switch
        {
            ErrorType.MissingMethod => new MissingMethodException(message),
            ErrorType.NotImplemented => new NotImplementedException(message),
            _ => new Exception(message),
        };
    }

    internal static void ResetForTests()
    {
        _isActive = true;
        EngineLog.Enabled = true;
    }

    private static string Format(string format, object?[]? args)
    {
        if (args is null || args.Length == 0)
        {
            return format;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
