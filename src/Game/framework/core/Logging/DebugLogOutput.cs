using System.Globalization;
using System.Text;
using Engine;

namespace QuovGame;

/// <summary>
/// Appends every engine log line to the log file in the persistent data folder; lines logged before the file opens are
/// kept for it when the program asks so (a bounded number). The handler may run on any thread: building, comparing,
/// counting and appending one entry happen under one lock.
/// </summary>
public static class DebugLogOutput
{
    /// <summary>Most identical entries in a row that reach the file.</summary>
    private const int RepeatLimit = 10;

    private static readonly Lock Gate = new();
    private static readonly UTF8Encoding Utf8WithBom = new(true);

    /// <summary>Most entries kept while the file is not open yet; later ones are only counted.</summary>
    internal const int EarlyLimit = 1000;

    private static bool s_HasInit;
    private static string? s_LogPath;
    private static int s_LastCount;
    private static string s_LastLog = string.Empty;
    private static readonly StringBuilder stringBuilder = new();
    private static readonly List<string> s_Early = new();
    private static int s_EarlyDropped;
    private static bool s_KeepsEarly;
    private static LogFileAppender? s_Appender;

    /// <summary>The local time of entries and of the file name; replaced by tests.</summary>
    internal static Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    internal static string? LogPath
    {
        get
        {
            lock (Gate)
            {
                return s_LogPath;
            }
        }
    }

    /// <summary>The line that starts a run's entries in a file a run of the same second wrote before.</summary>
    internal const string NewRunMark = "---- a new run starts here; the lines above are an earlier run's ----";

    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Told of the log file as soon as it is open, before anything is written to it; for tests.</summary>
    internal static Action<string>? FileOpened { get; set; }

    /// <summary>Told of each write of entries to the log file, on the thread that writes it; for tests.</summary>
    internal static Action<string>? Appending { get; set; }

    /// <summary>
    /// Creates the file "/Log/" + <paramref name="logPath"/> and starts appending engine log lines to it. A file of the
    /// same name (a run started within the same second) keeps its lines, and this run's follow a mark.
    /// </summary>
    public static void InitLogFile(string logPath)
    {
        var folder = Application.PersistentDataPath + "/Log/";
        var path = folder + logPath;
        bool continued;
        try
        {
            // The log may carry account details: readable by the owner only from its creation, like the preferences;
            // a folder or file made before is closed to others too.
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.ReadWrite };
            OwnerFolder.Create(folder);
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(folder, OwnerFolder.Mode);
                options.UnixCreateMode = OwnerFile;
            }

            using var stream = new FileStream(path, options);
            FileOpened?.Invoke(path);
            if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(stream.SafeFileHandle) != OwnerFile)
            {
                File.SetUnixFileMode(stream.SafeFileHandle, OwnerFile);
            }

            continued = stream.Length > 0;
            if (continued)
            {
                // An earlier run cut off mid-line: the mark starts a line of its own.
                stream.Seek(-1, SeekOrigin.End);
                if (stream.ReadByte() != '\n')
                {
                    stream.WriteByte((byte)'\n');
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.E((object)("log file could not be made at " + path + ": " + ex.Message));
            return;
        }

        EngineLog.MessageLogged -= OnMessageLogged;
        EngineLog.MessageLogged += OnMessageLogged;
        lock (Gate)
        {
            s_HasInit = true;
            s_LogPath = path;
            if (s_Early.Count == 0)
            {
                s_LastCount = 0;
                s_LastLog = string.Empty;
            }

            // The mark first, then what was logged before the file opened, in the order it came.
            var lines = new List<string>(s_Early.Count + 2);
            if (continued)
            {
                lines.Add(BuildEntry(Clock(), NewRunMark, string.Empty, LogLevel.Info));
            }

            lines.AddRange(s_Early);
            if (s_EarlyDropped > 0)
            {
                lines.Add(BuildEntry(Clock(), EarlyDroppedLine(s_EarlyDropped), string.Empty, LogLevel.Warning));
            }

            s_Early.Clear();
            s_EarlyDropped = 0;
            Append(path, lines);
        }

        Log.CI(Log.COLOR_GREEN, (object)folder);
        Log.CI(Log.COLOR_GREEN, (object)path);
    }

    /// <summary>The handler of the engine's log event: one entry per message, at most ten identical in a row.</summary>
    public static void HandleLog(string logString, string stackTrace, LogLevel type)
    {
        lock (Gate)
        {
            if (!s_HasInit && !s_KeepsEarly)
            {
                return;
            }

            var entry = BuildEntry(Clock(), logString, stackTrace, type);
            if (s_LastCount >= RepeatLimit && entry == s_LastLog)
            {
                return;
            }

            if (entry == s_LastLog)
            {
                s_LastCount++;
            }
            else
            {
                s_LastCount = 1;
                s_LastLog = entry;
            }

            if (!s_HasInit || s_LogPath is null)
            {
                // Before the file opens (the server starts beside the first frames): kept, up to a limit, for it.
                if (s_Early.Count < EarlyLimit)
                {
                    s_Early.Add(entry);
                }
                else
                {
                    s_EarlyDropped++;
                }

                return;
            }

            Append(s_LogPath, [entry]);
        }
    }

    /// <summary>
    /// Keeps the lines logged from now until the log file opens, and writes them to it first. Called at the program's
    /// start, before anything that logs runs beside it.
    /// </summary>
    public static void KeepEarlyLines()
    {
        lock (Gate)
        {
            s_KeepsEarly = true;
        }

        EngineLog.MessageLogged -= OnMessageLogged;
        EngineLog.MessageLogged += OnMessageLogged;
    }

    /// <summary>
    /// From now on entries reach the file from a thread of their own, in their order, instead of from the thread that
    /// logs them (the desktop program's frames); <see cref="Flush"/> waits for them.
    /// </summary>
    public static void AppendInBackground()
    {
        lock (Gate)
        {
            if (s_Appender is not null)
            {
                return;
            }

            s_Appender = new LogFileAppender(AppendNow);
        }

        // What was logged last before the end is in the file: a quit, or an exception nothing caught.
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Flush();
        AppDomain.CurrentDomain.UnhandledException += static (_, _) => Flush();
    }

    /// <summary>Returns once every entry logged so far is in the file.</summary>
    public static void Flush()
    {
        LogFileAppender? appender;
        lock (Gate)
        {
            appender = s_Appender;
        }

        appender?.Flush();
    }

    /// <summary>The line that takes the place of the early lines past the limit.</summary>
    internal static string EarlyDroppedLine(int dropped) =>
        dropped.ToString(CultureInfo.InvariantCulture) + " more lines logged before the log file opened were dropped (the first "
        + EarlyLimit.ToString(CultureInfo.InvariantCulture) + " are above)";

    private static void Append(string path, List<string> entries)
    {
        if (s_Appender is { } appender)
        {
            appender.Add(path, entries);
            return;
        }

        AppendNow(path, entries);
    }

    private static void AppendNow(string path, List<string> entries)
    {
        if (entries.Count == 0 || !File.Exists(path))
        {
            return;
        }

        Appending?.Invoke(path);
        try
        {
            using var writer = new StreamWriter(path, true, Utf8WithBom);
            foreach (var entry in entries)
            {
                writer.Write(entry);
                writer.Write('\n');
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Logging from here would call this handler again; the entries are dropped.
        }
    }

    /// <summary>The engine's name of a log kind.</summary>
    internal static string KindName(LogLevel type) => type switch
    {
        LogLevel.Info => "Log",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => "Exception",
    };

    /// <summary>"[time] [kind:::]message", with the stack trace right after the message for errors and exceptions.</summary>
    internal static string BuildEntry(DateTime now, string logString, string stackTrace, LogLevel type)
    {
        lock (Gate)
        {
            stringBuilder.Clear();
            stringBuilder.Append('[').Append(now.ToString("G", CultureInfo.CurrentCulture)).Append("] [")
                .Append(KindName(type)).Append(":::]").Append(logString);
            if (type is LogLevel.Error or LogLevel.Exception)
            {
                stringBuilder.Append(stackTrace);
            }

            return stringBuilder.ToString();
        }
    }

    internal static void ResetForTests()
    {
        Flush();
        s_Appender?.Stop();
        EngineLog.MessageLogged -= OnMessageLogged;
        FileOpened = null;
        Appending = null;
        Clock = static () => DateTime.Now;
        lock (Gate)
        {
            s_HasInit = false;
            s_LogPath = null;
            s_LastCount = 0;
            s_LastLog = string.Empty;
            s_KeepsEarly = false;
            s_Early.Clear();
            s_EarlyDropped = 0;
            s_Appender = null;
        }
    }

    private static void OnMessageLogged(string logString, string stackTrace, LogLevel type) => HandleLog(logString, stackTrace, type);
}
