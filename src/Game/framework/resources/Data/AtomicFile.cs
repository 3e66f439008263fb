using System.Text;

/// <summary>
/// Replaces a file's content through a temporary file in the same folder, so a failed write never leaves a truncated
/// file. The file is readable and writable by its owner only (the umask does not widen it).
/// </summary>
internal static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>The default last step: the temporary file takes the place of the target.</summary>
    public static void Replace(string temp, string target) => File.Move(temp, target, overwrite: true);

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark; <paramref name="replace"/> moves the finished temporary file over the target.</summary>
    public static void WriteAllText(string path, string text, Action<string, string>? replace = null) =>
        WriteAllBytes(path, Utf8NoBom.GetBytes(text), replace);

    public static void WriteAllBytes(string path, byte[] bytes, Action<string, string>? replace = null)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException("no folder for " + path);
        Engine.OwnerFolder.Create(folder);
        var temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            // Owner-only from its creation, as the preferences: the data folder's files hold the account and its save.
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            (replace ?? Replace)(temp, full);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}
