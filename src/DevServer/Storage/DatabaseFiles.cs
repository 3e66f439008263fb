using System.Globalization;
using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>
/// The database's place on disk: an owner-only folder and file (the file holds session tokens), writability
/// checked before SQLite sees it, and a damaged file moved aside.
/// </summary>
internal static class DatabaseFiles
{
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OthersAll =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
        UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>The companion files SQLite keeps beside the database.</summary>
    public static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Makes the folder and its missing parents (owner-only when created here; an existing folder is closed to others
    /// when it is not a shared folder) and the file (owner-only, created empty when missing), and refuses a folder or
    /// file that cannot be written.
    /// </summary>
    public static void Prepare(string file)
    {
        string folder = Path.GetDirectoryName(file) ?? ".";
        PrepareFolder(folder);
        if (File.Exists(file))
        {
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & UnixFileMode.UserWrite) == 0)
            {
                throw DatabaseFileException.ReadOnlyFile(file);
            }

            try
            {
                using var probe = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException)
            {
                throw DatabaseFileException.ReadOnlyFile(file, e);
            }

            OwnerOnly(file);
            foreach (string companion in Companions)
            {
                if (File.Exists(file + companion))
                {
                    OwnerOnly(file + companion);
                }
            }

            return;
        }

        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = OwnerFile;
            }

            using var created = new FileStream(file, options);
        }
        catch (IOException) when (File.Exists(file))
        {
            // Made by someone else in the meantime: checked like any existing file on the next start.
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            throw DatabaseFileException.ReadOnlyFolder(folder, e);
        }
    }

    /// <summary>Whether SQLite's error says the file is not a database or is damaged.</summary>
    public static bool IsDamaged(SqliteException e) => e.SqliteErrorCode is 11 or 26;   // SQLITE_CORRUPT, SQLITE_NOTADB

    /// <summary>Moves the damaged file and its companions aside as "NAME.corrupt-TIME"; the new name of the file.</summary>
    public static string MoveAside(string file, DateTimeOffset now)
    {
        string stamp = now.UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = file + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = file + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        File.Move(file, aside);
        foreach (string companion in Companions)
        {
            if (File.Exists(file + companion))
            {
                File.Move(file + companion, aside + companion, overwrite: true);
            }
        }

        return aside;
    }

    /// <summary>Read and write for the owner only (no effect on Windows).</summary>
    public static void OwnerOnly(string file)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(file, OwnerFile);
        }
    }

    private static void PrepareFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            try
            {
                Engine.OwnerFolder.Create(folder);
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException)
            {
                throw DatabaseFileException.FolderNotCreated(folder, e);
            }

            return;
        }

        if (!OperatingSystem.IsWindows())
        {
            UnixFileMode mode = File.GetUnixFileMode(folder);
            if ((mode & UnixFileMode.UserWrite) == 0)
            {
                throw DatabaseFileException.ReadOnlyFolder(folder);
            }

            // A shared folder (sticky, like /tmp) is left as it is; the data folder itself is kept to its owner.
            if ((mode & UnixFileMode.StickyBit) == 0 && (mode & OthersAll) != 0)
            {
                try
                {
                    File.SetUnixFileMode(folder, mode & ~OthersAll);
                }
                catch (Exception e) when (e is UnauthorizedAccessException or IOException)
                {
                    // Not ours to change; the files themselves stay owner-only.
                }
            }
        }

        string probe = Path.Combine(folder, ".devserver-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            throw DatabaseFileException.ReadOnlyFolder(folder, e);
        }
    }
}
