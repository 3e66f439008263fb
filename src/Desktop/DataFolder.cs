using System.Globalization;

namespace Desktop;

/// <summary>
/// The run's data folder, held for the whole run: made owner-only when missing, locked so that no second game keeps
/// its saves, preferences and server database there at the same time, and checked for writing. The lock is an
/// exclusive flock on <see cref="LockName"/>, which the kernel drops with the process however it ends.
/// </summary>
public sealed class DataFolder : IDisposable
{
    /// <summary>The file whose lock holds the folder; it stays behind empty.</summary>
    public const string LockName = "game.lock";

    // What a held lock file's open fails with: Windows' sharing violation, or the flock's EWOULDBLOCK as its errno.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlockOnLinux = 11;
    private const int WouldBlockOnBsd = 35;

    private readonly FileStream _lock;

    private DataFolder(FileStream held) => _lock = held;

    /// <summary>
    /// The folder held by this process, or null and the one line that says why not: it cannot be made or written, or
    /// another game holds it. Nothing is written in the folder before its lock is taken.
    /// </summary>
    public static DataFolder? Take(string folder, out string? problem)
    {
        try
        {
            Engine.OwnerFolder.Create(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "the data folder " + folder + " cannot be created: " + Reason(ex) + " (choose another with --data-dir)";
            return null;
        }

        var path = Path.Combine(folder, LockName);
        FileStream held;
        try
        {
            // On Unix the runtime takes an open without sharing as flock(LOCK_EX | LOCK_NB).
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            held = new FileStream(path, options);
        }
        catch (IOException ex) when (IsHeld(ex))
        {
            var holder = Holder(path);
            problem = "the data folder " + folder + " is in use by another game ("
                + (holder > 0 ? "process " + holder.ToString(CultureInfo.InvariantCulture) : "another process")
                + "): quit that one first, or choose another folder with --data-dir";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = Unwritable(folder, ex);
            return null;
        }

        var probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            held.Dispose();
            problem = Unwritable(folder, ex);
            return null;
        }

        problem = null;
        return new DataFolder(held);
    }

    public void Dispose() => _lock.Dispose();

    /// <summary>
    /// The process that has the lock file open (the runtime opens every file close-on-exec, so only the game that
    /// took the lock has it); 0 when none is found (no /proc, or the holder has just ended).
    /// </summary>
    internal static int Holder(string lockPath)
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        string target;
        try
        {
            target = RealPath(lockPath, 0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }

        IEnumerable<string> processes;
        try
        {
            processes = Directory.EnumerateDirectories("/proc");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }

        foreach (var dir in processes)
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                continue;
            }

            try
            {
                foreach (var fd in Directory.EnumerateFileSystemEntries(Path.Combine(dir, "fd")))
                {
                    if (string.Equals(new FileInfo(fd).LinkTarget, target, StringComparison.Ordinal))
                    {
                        return id;
                    }
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Another user's process, or one that ended while it was looked at.
            }
        }

        return 0;
    }

    // The path with every link in it followed, as /proc names an open file.
    private static string RealPath(string path, int depth)
    {
        if (depth > 40)
        {
            throw new IOException("too many links in " + path);
        }

        var real = "/";
        foreach (var part in Path.GetFullPath(path).Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Join(real, part);
            var linked = new FileInfo(next).ResolveLinkTarget(returnFinalTarget: true);
            real = linked is null ? next : RealPath(linked.FullName, depth + 1);
        }

        return real;
    }

    private static bool IsHeld(IOException ex) => OperatingSystem.IsWindows()
        ? ex.HResult == SharingViolation
        : ex.HResult == (OperatingSystem.IsLinux() ? WouldBlockOnLinux : WouldBlockOnBsd);

    private static string Unwritable(string folder, Exception ex) =>
        "the data folder " + folder + " cannot be written: " + Reason(ex) + " (fix its permissions or choose another with --data-dir)";

    private static string Reason(Exception ex)
    {
        // A read-only file system says so in its message ("Read-only file system"); a refused write is access.
        if (ex.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase))
        {
            return "the folder is read-only";
        }

        return ex switch
        {
            UnauthorizedAccessException => "access denied, the folder is read-only for this user",
            _ => ex.Message,
        };
    }
}
