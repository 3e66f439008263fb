namespace Engine;

/// <summary>
/// Every folder the program makes for its data: readable, writable and listable by its owner only from its creation,
/// whatever the umask, and so is each missing parent made on the way. A folder that exists is left as it is.
/// </summary>
public static class OwnerFolder
{
    public const UnixFileMode Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Makes <paramref name="path"/> and its missing parents; throws as Directory.CreateDirectory does.</summary>
    public static DirectoryInfo Create(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return Directory.CreateDirectory(path);
        }

        // The runtime gives the mode to the last folder only: each missing one is made on its own, the outermost first.
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        var missing = new Stack<string>();
        for (var dir = full; !string.IsNullOrEmpty(dir) && !Directory.Exists(dir); dir = Path.GetDirectoryName(dir))
        {
            missing.Push(dir);
        }

        while (missing.TryPop(out var dir))
        {
            Directory.CreateDirectory(dir, Mode);
        }

        return new DirectoryInfo(full);
    }
}
