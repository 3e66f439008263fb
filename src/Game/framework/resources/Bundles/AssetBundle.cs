/*
 * Reads a zip archive into memory, checks it against the format's limits and serves its assets by
 * name. LoadFromFile only fetches the bytes; LoadFromMemory does the parsing and adds the bundle
 * to the static Loaded list once everything has passed. LoadAsset maps a name to a path through
 * the description and lets the bundle's own resource manager load that path. Unload ends this: it
 * clears IsValid, empties the manager and leaves the list. Access to Loaded is made under a lock
 * on the list itself.
 */
using System.IO.Compression;
using Engine;
using QuovGame.JsonUtil;

namespace QuovGame.Plenvik;

/// <summary>
/// A loaded bundle file (see <see cref="AssetBundleFormat"/>). Its assets are read by name; references inside them
/// (a template's sprites and clips) resolve in this bundle first, then in every other loaded bundle.
/// </summary>
public sealed class AssetBundle
{
    private static readonly List<AssetBundle> Loaded = new();

    private readonly MemoryResourceSource _entries;
    private readonly ResourceManager _assets;
    /// <summary>
    /// Names are compared without case, and the constructor fills this with TryAdd, so of two names
    /// differing only in case the first listed keeps its path.
    /// </summary>
    private readonly Dictionary<string, string> _assetPaths = new(StringComparer.OrdinalIgnoreCase);
    private readonly AssetBundleManifest? _manifest;

    static AssetBundle() => StaticState.Register(static () =>
    {
        lock (Loaded)
        {
            Loaded.Clear();
        }
    });

    private AssetBundle(string name, AssetBundleInfo info, MemoryResourceSource entries)
    {
        Name = name;
        _entries = entries;
        Dependencies = info.dependencies.ToArray();
        foreach (var asset in info.assets)
        {
            _assetPaths.TryAdd(asset.name, asset.path);
        }

        if (info.manifest is not null)
        {
            _manifest = new AssetBundleManifest(info.manifest);
        }

        _assets = new ResourceManager(null);
        // The fallback over the loaded bundles goes in as the last source and the bundle's own
        // entries as the first, which gives this bundle's assets precedence over equal paths
        // elsewhere.
        _assets.AddSource(new LoadedBundlesSource(this), first: false);
        _assets.AddSource(entries, first: true);
        IsValid = true;
    }

    /// <summary>The name in the bundle's description.</summary>
    public string Name { get; }

    /// <summary>False once unloaded.</summary>
    public bool IsValid { get; private set; }

    public IReadOnlyList<string> Dependencies { get; }

    internal IResourceSource Entries => _entries;

    /// <summary>Every bundle loaded and not yet unloaded.</summary>
    public static AssetBundle[] GetAllLoadedAssetBundles()
    {
        lock (Loaded)
        {
            // A copy, so the caller can go through it while bundles are loaded or unloaded.
            return Loaded.ToArray();
        }
    }

    /// <summary>Loads a bundle file; null with a log line when it is missing or not a bundle.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.W("资源包读取失败：" + path + " " + ex.Message);
            return null;
        }

        return LoadFromMemory(bytes, path);
    }

    /// <summary>Loads a bundle from its file bytes; <paramref name="source"/> names it in log lines.</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes, string source)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            AssetBundleInfo? info = null;
            var entries = new MemoryResourceSource(source);
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/'))
                {
                    continue;
                }

                // Checks the declared sizes before anything is unpacked. The total grows by each
                // file entry, including those that are not read below: entries of 10 and 20 bytes
                // bring it to 30. One entry over either limit rejects the whole bundle.
                if (entry.Length > AssetBundleFormat.MaxEntryBytes || (total += entry.Length) > AssetBundleFormat.MaxBundleBytes)
                {
                    Log.W("资源包过大：" + source);
                    return null;
                }

                if (entry.FullName == AssetBundleFormat.InfoEntry)
                {
                    info = JsonReaderUtil.JsonToData<AssetBundleInfo>(System.Text.Encoding.UTF8.GetString(ReadEntry(entry)));
                }
                else if (entry.FullName.StartsWith(AssetBundleFormat.AssetsFolder, StringComparison.Ordinal))
                {
                    var name = entry.FullName[AssetBundleFormat.AssetsFolder.Length..];
                    // A single name that does not normalise rejects the whole bundle, so no bundle
                    // is made with part of its assets.
                    if (ResourcePath.Normalize(name) is null)
                    {
                        Log.W("资源包条目名称无效：" + source + " " + entry.FullName);
                        return null;
                    }

                    entries.Add(name, ReadEntry(entry));
                }
            }

            // Tested after the loop because the description may stand anywhere in the archive. A
            // missing description and a different format version are refused alike.
            if (info is null || info.format != AssetBundleFormat.Version)
            {
                Log.W("不是资源包：" + source);
                return null;
            }

            var bundle = new AssetBundle(info.name, info, entries);
            // Registration comes last, so a file that fails any check above never appears among
            // the loaded bundles.
            lock (Loaded)
            {
                Loaded.Add(bundle);
            }

            return bundle;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or ArgumentException or NotSupportedException)
        {
            // The listed exceptions, including the one ReadEntry throws for an oversized entry,
            // become a log line and null; other types reach the caller.
            Log.W("资源包无法读取：" + source + " " + ex.Message);
            return null;
        }
    }

    public bool Contains(string name) => IsValid && _assetPaths.ContainsKey(name);

    public string[] GetAllAssetNames() => IsValid ? _assetPaths.Keys.ToArray() : Array.Empty<string>();

    /// <summary>The asset of that name (case ignored) as <typeparamref name="T"/>; null when absent, of another type, or unloaded.</summary>
    public T? LoadAsset<T>(string name)
        where T : class => LoadAsset(name, typeof(T)) as T;

    public object? LoadAsset(string name, Type type)
    {
        if (!IsValid)
        {
            Log.W("资源包已卸载：" + Name);
            return null;
        }

        // Asking for the manifest type returns the manifest under any name, or null if the bundle
        // has none. Asking by the manifest's name works only when there is one, and here case
        // matters, unlike for asset names.
        if (type == typeof(AssetBundleManifest) || (_manifest is not null && name == AssetBundleFormat.ManifestAssetName))
        {
            return _manifest;
        }

        if (!_assetPaths.TryGetValue(name, out var path))
        {
            Log.W("资源包 " + Name + " 中没有资源：" + name);
            return null;
        }

        return _assets.Load(path, type);
    }

    /// <summary>Releases the bundle; with <paramref name="unloadAllLoadedObjects"/> also the assets taken from it are dropped from its cache.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsValid)
        {
            return;
        }

        // Cleared first, so later lookups stop at their IsValid test and a second Unload returns
        // at once.
        IsValid = false;
        _assets.UnloadAll();
        lock (Loaded)
        {
            Loaded.Remove(this);
        }
    }

    private static byte[] ReadEntry(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        // The declared length only sets the starting capacity; the stream grows if more data
        // comes.
        using var copy = new MemoryStream((int)Math.Min(entry.Length, AssetBundleFormat.MaxEntryBytes));
        var buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            // Counts the bytes really unpacked, since the declared length may differ. The test
            // precedes the write, so the copy never exceeds the limit: were it 100,000, a read of
            // 20,000 after 81,920 bytes would make 101,920 and throw.
            if (copy.Length + read > AssetBundleFormat.MaxEntryBytes)
            {
                throw new InvalidDataException("entry too large: " + entry.FullName);
            }

            copy.Write(buffer, 0, read);
        }

        return copy.ToArray();
    }
}
