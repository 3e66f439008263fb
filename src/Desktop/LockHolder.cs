using System.Globalization;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Who holds a file's exclusive flock, read from the kernel's table of locks (/proc/locks) without taking the lock.
/// The table names the file by its device and inode, so it is found by whatever path leads to it: a link, a bind
/// mount, a mount namespace of its own.
/// </summary>
internal static partial class LockHolder
{
    private const int AtCurrentFolder = -100;
    private const uint StatxInode = 0x100;

    /// <summary>
    /// Whether a process holds an exclusive flock on <paramref name="path"/>, and its id (0 when it cannot be seen
    /// from here, as from another process namespace); false when none does, or where the kernel does not tell (not
    /// Linux). Nothing is opened: an open by the runtime would take a lock of its own.
    /// </summary>
    public static bool Find(string path, out int holder)
    {
        holder = 0;
        if (!OperatingSystem.IsLinux() || Identity(path) is not { } file)
        {
            return false;
        }

        string[] table;
        try
        {
            table = File.ReadAllLines("/proc/locks");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        foreach (var line in table)
        {
            // "7: FLOCK  ADVISORY  WRITE 4242 fe:00:1234567 0 EOF": the device's numbers in hex, the inode in decimal.
            // A process waiting for a lock has "->" before the type.
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6 || fields[1] != "FLOCK" || fields[3] != "WRITE"
                || !int.TryParse(fields[4], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var pid))
            {
                continue;
            }

            var where = fields[5].Split(':');
            if (where.Length != 3
                || !uint.TryParse(where[0], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var major)
                || !uint.TryParse(where[1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var minor)
                || !ulong.TryParse(where[2], NumberStyles.None, CultureInfo.InvariantCulture, out var inode)
                || inode != file.Inode)
            {
                continue;
            }

            // The table gives the file system's device; a btrfs subvolume shows stat another one. There the holder's
            // own open file tells whether its lock is on this file.
            if ((major == file.Major && minor == file.Minor) || (pid > 0 && HasOpen(pid, file)))
            {
                holder = Math.Max(pid, 0);
                return true;
            }
        }

        return false;
    }

    // Whether one of the process's open files is this one.
    private static bool HasOpen(int pid, FileId file)
    {
        try
        {
            return Directory.EnumerateFileSystemEntries("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/fd").Any(fd => Identity(fd) == file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Another user's process, or one that ended while it was looked at.
            return false;
        }
    }

    // The file's device and inode, links followed; null when it is not there or cannot be looked at.
    private static FileId? Identity(string path)
    {
        try
        {
            return statx(AtCurrentFolder, path, 0, StatxInode, out var info) == 0 ? new FileId(info.DeviceMajor, info.DeviceMinor, info.Inode) : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library older than statx.
            return null;
        }
    }

    private readonly record struct FileId(uint Major, uint Minor, ulong Inode);

    // struct statx: the same layout on every architecture.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxInfo
    {
        [FieldOffset(32)]
        public ulong Inode;

        [FieldOffset(136)]
        public uint DeviceMajor;

        [FieldOffset(140)]
        public uint DeviceMinor;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int folder, string path, int flags, uint mask, out StatxInfo info);
}
