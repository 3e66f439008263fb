namespace Engine;

/// <summary>Checks and normalises resource paths: slash-separated, relative to the resource root, no extension.</summary>
public static class ResourcePath
{
    /// <summary>
    /// Normalises <paramref name="path"/> ("a\\b//c/" gives "a/b/c"); null when it could leave the root
    /// (a ".." step, an absolute path, a drive letter or a scheme) or holds characters no resource name has.
    /// An empty path (the root itself) is valid only when <paramref name="allowRoot"/> is set.
    /// </summary>
    public static string? Normalize(string? path, bool allowRoot = false)
    {
        if (path is null)
        {
            return null;
        }

        var p = path.Trim();
        if (p.Length == 0)
        {
            return allowRoot ? string.Empty : null;
        }

        if (p[0] is '/' or '\\' || p.Contains(':') || p.StartsWith('~'))
        {
            return null;
        }

        foreach (var ch in p)
        {
            if (ch < ' ' || ch is '*' or '?' or '"' or '<' or '>' or '|')
            {
                return null;
            }
        }

        var parts = p.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        var kept = new List<string>(parts.Length);
        foreach (var part in parts)
        {
            var s = part.Trim();
            if (s == ".")
            {
                continue;
            }

            if (s.Length == 0 || s == ".." || s.Trim('.').Length == 0)
            {
                return null;
            }

            kept.Add(s);
        }

        if (kept.Count == 0)
        {
            return allowRoot ? string.Empty : null;
        }

        return string.Join('/', kept);
    }

    /// <summary>The folder part of a normalised path ("a/b/c" gives "a/b", "c" gives "").</summary>
    public static string Folder(string path)
    {
        var i = path.LastIndexOf('/');
        return i < 0 ? string.Empty : path[..i];
    }

    /// <summary>The last step of a normalised path.</summary>
    public static string FileName(string path)
    {
        var i = path.LastIndexOf('/');
        return i < 0 ? path : path[(i + 1)..];
    }

    public static string Combine(string folder, string name) => folder.Length == 0 ? name : folder + "/" + name;
}
