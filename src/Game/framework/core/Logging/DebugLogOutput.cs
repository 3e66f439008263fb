using System.Globalization;
using System.Text;
using Engine;

namespace QuovGame;

/// <summary>
/// Appends every engine log line to the log file in the persistent data folder. The handler may run on any
/// thread: building, comparing, counting and appending one entry happen under one lock.
/// </summary>
public static class DebugLogOutput
{
    /// <summary>Most identical entries in a row that reach the file.</summary>
    private const int RepeatLimit = 10;

    private static readonly Lock Gate = new();
    private static readonly UTF8Encoding Utf8WithBom = new(true);

    private static bool s_HasInit;
    private static string? s_LogPath;
    private static int s_LastCount;
    private static string s_LastLog = string.Empty;
    private static readonly StringBuilder stringBuilder = new();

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
    private const UnixFileMode OwnerFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Told of the log file as soon as it is open, before anything is written to it; for tests.</summary>
    internal static Action<string>? FileOpened { get; set; }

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
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, OwnerFolder);
                File.SetUnixFileMode(folder, OwnerFolder);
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
            s_LastCount = 0;
            s_LastLog = string.Empty;
        }

        if (continued)
        {
            HandleLog(NewRunMark, string.Empty, LogLevel.Info);
        }

        Log.CI(Log.COLOR_GREEN, (object)folder);
        Log.CI(Log.COLOR_GREEN, (object)path);
    }

    /// <summary>The handler of the engine's log event: one entry per message, at most ten identical in a row.</summary>
    public static void HandleLog(string logString, string stackTrace, LogLevel type)
    {
        lock (Gate)
        {
            if (!s_HasInit || s_LogPath is null)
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

            if (!File.Exists(s_LogPath))
            {
                return;
            }

            try
            {
                using var writer = new StreamWriter(s_LogPath, true, Utf8WithBom);
                writer.Write(entry);
                writer.Write('\n');
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Logging from here would call this handler again; the entry is dropped.
            }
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
        EngineLog.MessageLogged -= OnMessageLogged;
        FileOpened = null;
        Clock = static () => DateTime.Now;
        lock (Gate)
        {
            s_HasInit = false;
            s_LogPath = null;
            s_LastCount = 0;
            s_LastLog = string.Empty;
        }
    }

    private static void OnMessageLogged(string logString, string stackTrace, LogLevel type) => HandleLog(logString, stackTrace, type);
}
