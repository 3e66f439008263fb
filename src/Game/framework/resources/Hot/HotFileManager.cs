namespace QuovGame.Plenvik;

/// <summary>The versions of the files in the local bundle folder, cached for the process.</summary>
public sealed class HotFileManager : NormalSingleton<HotFileManager>
{
    public Dictionary<string, UFileInfo> dFiles = new(StringComparer.Ordinal);

    /// <summary>
    /// The file's entry; made on first ask from the stored version, or the file's MD5 digest when none is stored.
    /// None when the file is missing or its name would leave the bundle folder.
    /// </summary>
    public UFileInfo? OnGetFile(string name)
    {
        name = name.Replace('\\', '/');
        if (dFiles.TryGetValue(name, out var known))
        {
            return known;
        }

        var path = HotUtil.ConfinedPath(HotUtil.ConfigSaveDir, name);
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        var version = UFileInfo.CachedVersion(name);
        if (version.Length == 0)
        {
            version = HotUtil.GetMD5HashFromFile(path);
        }

        var info = new UFileInfo(name, version);
        dFiles[name] = info;
        return info;
    }

    public void OnAddFile(string name, string version)
    {
        name = name.Replace('\\', '/');
        dFiles.Remove(name);
        dFiles[name] = new UFileInfo(name, version);
    }

    /// <summary>Forgets the entry; the stored version stays.</summary>
    public void OnRemoveFile(string name) => dFiles.Remove(name.Replace('\\', '/'));
}
