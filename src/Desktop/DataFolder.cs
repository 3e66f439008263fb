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
            problem = InUse(folder, LockHolder.Find(path, out var holder) ? holder : 0);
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

    /// <summary>
    /// The one line a start on <paramref name="folder"/> ends with because a running game holds it, seen without
    /// taking its lock (a look that took it would turn away a game starting at that moment); null when no game is
    /// seen to hold it. Nothing is made or written. Where the kernel does not tell, null: the start decides.
    /// </summary>
    public static string? HeldBy(string folder) =>
        LockHolder.Find(Path.Combine(folder, LockName), out var holder) ? InUse(folder, holder) : null;

    public void Dispose() => _lock.Dispose();

    private static string InUse(string folder, int holder) =>
        "the data folder " + folder + " is in use by another game ("
        + (holder > 0 ? "process " + holder.ToString(CultureInfo.InvariantCulture) : "another process")
        + "): quit that one first, or choose another folder with --data-dir";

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
