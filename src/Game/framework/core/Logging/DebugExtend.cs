/*
 * Forwards to Log only while Log.IsLog is true, which also holds back warnings and errors that
 * Log.W and Log.E pass on unchecked.
 */
namespace QuovGame;

/// <summary>Tagged log lines; nothing is written while logging is off.</summary>
public static class DebugExtend
{
    /// <summary>
    /// An empty Tag keeps the prefix: "x" is written as "TAG::: x".
    /// </summary>
    public static void LogI(object? str, string Tag = "")
    {
        if (Log.IsLog)
        {
            Log.I("TAG::" + Tag + ": " + str);
        }
    }

    public static void LogE(object? str, string Tag = "")
    {
        if (Log.IsLog)
        {
            Log.E((object)("TAG::" + Tag + ": " + str));
        }
    }

    public static void LogW(object? str)
    {
        if (Log.IsLog)
        {
            Log.W(str);
        }
    }

    public static void LogFormat(string str, params object?[] args)
    {
        if (Log.IsLog)
        {
            // Log.I formats with the invariant culture; a malformed format, or one naming a
            // missing argument, is written unformatted.
            Log.I(str, args);
        }
    }

    public static void LogErrorFormat(string str, params object?[] args)
    {
        if (Log.IsLog)
        {
            Log.E(str, args);
        }
    }

    public static void LogWarningFormat(string str, params object?[] args)
    {
        if (Log.IsLog)
        {
            Log.W(str, args);
        }
    }

    /// <summary>
    /// A call with a lone string binds here, not to the params overload, so braces in it stay
    /// literal.
    /// </summary>
    public static void LogFormat(string str)
    {
        if (Log.IsLog)
        {
            Log.I(str);
        }
    }

    public static void LogError(string str)
    {
        if (Log.IsLog)
        {
            Log.E((object)str);
        }
    }

    public static void LogWarning(string str)
    {
        if (Log.IsLog)
        {
            Log.W((object)str);
        }
    }
}
