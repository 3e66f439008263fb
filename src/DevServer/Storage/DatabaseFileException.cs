namespace DevServer.Storage;

/// <summary>
/// The database file or its folder cannot be used (read-only, cannot be created). The message is one line for
/// the player: which file or folder, why, and what to do.
/// </summary>
public sealed class DatabaseFileException : IOException
{
    public DatabaseFileException(string message, string path, Exception? inner = null)
        : base(message, inner) => Path = path;

    /// <summary>The file or folder at fault.</summary>
    public string Path { get; }

    internal static DatabaseFileException ReadOnlyFile(string file, Exception? inner = null) => new(
        "the game server's database " + file + " is read-only: make it writable (chmod u+w \"" + file + "\") or move it away to start a new one",
        file, inner);

    internal static DatabaseFileException ReadOnlyFolder(string folder, Exception? inner = null) => new(
        "the folder " + folder + " is read-only, so the game server cannot keep its database there: make it writable (chmod u+w \"" + folder + "\") or choose another data folder",
        folder, inner);

    internal static DatabaseFileException FolderNotCreated(string folder, Exception inner) => new(
        "the folder " + folder + " for the game server's database cannot be created (" + inner.Message + "): check its parent folder's permissions or choose another data folder",
        folder, inner);
}
