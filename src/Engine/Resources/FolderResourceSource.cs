/*
 * Serves the files below one root directory as resource entries. Exists, Read and List pass names
 * through FullPath, whose null for a path outside the root is treated like a missing file or
 * folder. I/O and access failures while reading or listing are logged rather than thrown.
 */
namespace Engine;

/// <summary>Reads resources from a folder on disk; nothing outside the folder is ever opened.</summary>
public sealed class FolderResourceSource : IResourceSource
{
    private readonly string _root;

    public FolderResourceSource(string root)
    {
        // Made absolute once, so a later change of working directory does not move the root.
        _root = Path.GetFullPath(root);
    }

    public string Name => _root;

    public string Root => _root;

    public bool Exists(string entry)
    {
        var full = FullPath(entry);
        return full is not null && File.Exists(full);
    }

    public byte[]? Read(string entry)
    {
        var full = FullPath(entry);
        if (full is null || !File.Exists(full))
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"resource {entry} could not be read: {ex.Message}");
            return null;
        }
    }

    public IEnumerable<string> List(string folder)
    {
        // The root needs its own case: FullPath demands something after the root's separator and
        // would refuse an empty name.
        var dir = folder.Length == 0 ? _root : FullPath(folder);
        if (dir is null || !Directory.Exists(dir))
        {
            return Array.Empty<string>();
        }

        var result = new List<string>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                // Relative to the root, not to the listed folder, so a result can be handed
                // straight to Read.
                var rel = Path.GetRelativePath(_root, file).Replace('\\', '/');
                result.Add(rel);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"resource folder {folder} could not be listed: {ex.Message}");
        }

        // Gives an order independent of the file system; after a failure, the entries found so far
        // are still returned.
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    private string? FullPath(string entry)
    {
        var full = Path.GetFullPath(Path.Combine(_root, entry));
        // The separator keeps siblings out: with root "/data/res", the entry "../res2/a.png"
        // becomes "/data/res2/a.png", which begins with "/data/res" but not with "/data/res/".
        var rootWithSep = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }
}
