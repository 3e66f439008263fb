namespace QuovGame;

/// <summary>Path text operations and a recursive delete by extension.</summary>
public static class FileSystem
{
    public static string StandardizeBackslashSeparator(string path) => path.Replace('\\', '/');

    public static string StandardizeSlashSeparator(string path) => path.Replace('/', '\\');

    /// <summary>The parts joined by the platform's rules (a later rooted part replaces what came before), with "/" separators.</summary>
    public static string CombinePaths(params string[] args)
    {
        if (args is null || args.Length == 0)
        {
            return string.Empty;
        }

        return StandardizeBackslashSeparator(Path.Combine(args));
    }

    /// <summary><see cref="CombinePaths"/>, ending with exactly one "/" or with none.</summary>
    public static string CombineDirs(bool isEndWithBackslash, params string[] args)
    {
        var path = CombinePaths(args);
        if (isEndWithBackslash)
        {
            return path.EndsWith('/') ? path : path + "/";
        }

        return path.EndsWith('/') ? path[..^1] : path;
    }

    /// <summary>One leading "/" or backslash removed.</summary>
    public static string RemoveStartPathSeparator(string path) =>
        path.Length > 0 && (path[0] == '/' || path[0] == '\\') ? path[1..] : path;

    /// <summary>One trailing "/" or backslash removed.</summary>
    public static string RemoveEndPathSeparator(string path) =>
        path.Length > 0 && (path[^1] == '/' || path[^1] == '\\') ? path[..^1] : path;

    /// <summary>Deletes every file whose extension is exactly <paramref name="ext"/>, in subfolders first.</summary>
    public static void DeleteFilesByExt(string dirPath, string ext)
    {
        if (!Directory.Exists(dirPath))
        {
            Log.E((object)("目录不存在：" + dirPath));
            return;
        }

        if (!ext.StartsWith('.'))
        {
            ext = "." + ext;
        }

        foreach (var dir in Directory.GetDirectories(dirPath))
        {
            DeleteFilesByExt(dir, ext);
        }

        foreach (var file in Directory.GetFiles(dirPath))
        {
            if (string.Equals(Path.GetExtension(file), ext, StringComparison.Ordinal))
            {
                File.Delete(file);
            }
        }
    }
}
