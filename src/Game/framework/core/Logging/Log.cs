using System.Globalization;
using System.Text;
using Engine;

namespace QuovGame;

/// <summary>Plain, formatted and coloured log lines; information lines only while logging is active.</summary>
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

    internal static StringBuilder stringBuilder { get; } = new();

    internal static StringBuilder strTemp { get; } = new();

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

    /// <summary>Sets the one logging switch: this class and the engine logger together.</summary>
    public static void SetActive(bool active)
    {
        _isActive = active;
        EngineLog.Enabled = active;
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
