namespace Engine;

/// <summary>
/// A host's resources: the sources searched in order (an archive added first wins over the resource
/// folder) and a cache of everything loaded. Main thread only.
/// </summary>
public sealed class ResourceManager
{
    private readonly List<IResourceSource> _sources = new();
    private readonly Dictionary<(string Path, Type Type), object> _cache = new();
    private readonly Dictionary<string, (Type Type, IResourceSource Source, Lazy<object?> Work)> _ahead = new(StringComparer.Ordinal);
    private readonly HashSet<string> _handedOut = new(StringComparer.Ordinal);

    // Decoded images and sounds let go by UnloadAll while something still draws or plays them: handed out again
    // rather than decoded (and uploaded) a second time.
    private readonly Dictionary<(string Path, Type Type), WeakReference<object>> _released = new();

    public ResourceManager(string? resourceFolder)
    {
        if (!string.IsNullOrEmpty(resourceFolder))
        {
            _sources.Add(new FolderResourceSource(resourceFolder));
        }
    }

    public IReadOnlyList<IResourceSource> Sources => _sources;

    public int CachedCount => _cache.Count;

    /// <summary>The manager of a host, made on first use over the host's resource folder.</summary>
    public static ResourceManager For(EngineHost host) => host.GetService(static h => new ResourceManager(h.Paths.ResourcesPath));

    /// <summary>Adds a source; <paramref name="first"/> puts it before the others. Clears the cache.</summary>
    public void AddSource(IResourceSource source, bool first = true)
    {
        if (first)
        {
            _sources.Insert(0, source);
        }
        else
        {
            _sources.Add(source);
        }

        _cache.Clear();
        _released.Clear();
    }

    public bool RemoveSource(IResourceSource source)
    {
        _cache.Clear();
        _released.Clear();
        return _sources.Remove(source);
    }

    /// <summary>
    /// Forgets every loaded asset; the next load reads again, except that an image, atlas or sound still in use
    /// elsewhere is handed out again instead of a second decoded copy.
    /// </summary>
    public void UnloadAll()
    {
        foreach (var (key, asset) in _cache)
        {
            if (asset is Texture2D or SpriteAtlas or Sprite or AudioClip)
            {
                _released[key] = new WeakReference<object>(asset);
            }
        }

        _cache.Clear();
        foreach (var (key, weak) in _released)
        {
            if (!weak.TryGetTarget(out _))
            {
                _released.Remove(key);
            }
        }
    }

    /// <summary>
    /// Reads and decodes images (PNG) and sounds (WAV) on worker threads ahead of their first load; entries are
    /// paths with their extension ("Sprite/Sprites.png"). A later load of the entry takes the decoded result (waiting
    /// for a decode under way rather than starting another); what a worker cannot decode is read again on the main
    /// thread, with its log line there. Returns how many entries were queued.
    /// </summary>
    public int DecodeAhead(IEnumerable<string> entries)
    {
        var queued = 0;
        foreach (var raw in entries)
        {
            var entry = ResourcePath.Normalize(raw);
            if (entry is null || _ahead.ContainsKey(entry))
            {
                continue;
            }

            var source = _sources.FirstOrDefault(s => s.Exists(entry));
            var extension = System.IO.Path.GetExtension(entry).ToLowerInvariant();
            (Type Type, Func<byte[], string, object?> Decode)? decoder = extension switch
            {
                ".png" => (typeof(Texture2D), static (bytes, name) => Texture2D.DecodeQuiet(bytes, name)),
                ".wav" => (typeof(AudioClip), static (bytes, name) => AudioClip.DecodeWavQuiet(bytes, name)),
                _ => null,
            };
            if (source is null || decoder is not { } d)
            {
                continue;
            }

            var name = ResourcePath.FileName(entry[..^extension.Length]);
            var work = new Lazy<object?>(() => source.Read(entry) is { } bytes ? d.Decode(bytes, name) : null, LazyThreadSafetyMode.ExecutionAndPublication);
            _ahead[entry] = (d.Type, source, work);
            ThreadPool.UnsafeQueueUserWorkItem(static w => _ = w.Value, work, preferLocal: false);
            queued++;
        }

        return queued;
    }

    /// <summary>
    /// Waits for the decoding ahead of <paramref name="entries"/> (queued by <see cref="DecodeAhead"/>), so that their
    /// first load takes the result at once; entries never queued are passed over.
    /// </summary>
    public void AwaitAhead(params string[] entries)
    {
        foreach (var raw in entries)
        {
            if (ResourcePath.Normalize(raw) is { } entry && _ahead.TryGetValue(entry, out var ahead))
            {
                _ = ahead.Work.Value;
            }
        }
    }

    /// <summary>
    /// One image decoded ahead that has not been handed out here before, oldest queued first; null when none is
    /// ready. It stays ahead for its first load: a window uploads it meanwhile, before its first draw.
    /// </summary>
    public Texture2D? NextReadyImage()
    {
        foreach (var (entry, ahead) in _ahead)
        {
            if (ahead.Type == typeof(Texture2D) && ahead.Work.IsValueCreated && _handedOut.Add(entry) && ahead.Work.Value is Texture2D image)
            {
                return image;
            }
        }

        return null;
    }

    public T? Load<T>(string path)
        where T : class => Load(path, typeof(T)) as T;

    /// <summary>The asset of <paramref name="type"/> at <paramref name="path"/>; null with a log line when refused, missing or unreadable.</summary>
    public object? Load(string path, Type type) => Load(path, type, quiet: false);

    /// <summary>Every asset of type <typeparamref name="T"/> under the folder (all depths), ordered by path; empty when none.</summary>
    public T[] LoadAll<T>(string folder)
        where T : class
    {
        var normal = ResourcePath.Normalize(folder, allowRoot: true);
        if (normal is null)
        {
            EngineLog.Warning($"resource folder refused: {folder}");
            return Array.Empty<T>();
        }

        var rt = ResourceType.Find(typeof(T));
        if (rt is null)
        {
            EngineLog.Warning($"no resource reader for {typeof(T).Name}");
            return Array.Empty<T>();
        }

        var paths = new SortedSet<string>(StringComparer.Ordinal);
        var atlases = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var source in _sources)
        {
            foreach (var entry in source.List(normal))
            {
                if (typeof(T) == typeof(Sprite) && entry.EndsWith(".atlas.json", StringComparison.OrdinalIgnoreCase))
                {
                    atlases.Add(entry[..^".atlas.json".Length]);
                    continue;
                }

                foreach (var ext in rt.Extensions)
                {
                    if (entry.EndsWith("." + ext, StringComparison.OrdinalIgnoreCase) && !ResourceType.HasCompoundExtension(entry, ext))
                    {
                        paths.Add(entry[..^(ext.Length + 1)]);
                        break;
                    }
                }
            }
        }

        var result = new List<T>();
        foreach (var atlasPath in atlases)
        {
            paths.Remove(atlasPath);
            if (Load(atlasPath, typeof(SpriteAtlas), quiet: true) is SpriteAtlas atlas)
            {
                foreach (var s in atlas.Sprites)
                {
                    if (s is T t)
                    {
                        result.Add(t);
                    }
                }
            }
        }

        foreach (var p in paths)
        {
            if (Load(p, typeof(T), quiet: true) is T t)
            {
                result.Add(t);
            }
        }

        return result.ToArray();
    }

    /// <summary>Reads an asset from bytes handed over directly (an archive entry); not cached.</summary>
    public T? LoadFromBytes<T>(byte[] bytes, string path, string extension)
        where T : class
    {
        var rt = ResourceType.Find(typeof(T));
        if (rt is null)
        {
            EngineLog.Warning($"no resource reader for {typeof(T).Name}");
            return null;
        }

        var normal = ResourcePath.Normalize(path) ?? "bytes";
        return Read(rt, null, normal, normal + "." + extension.TrimStart('.'), bytes) as T;
    }

    /// <summary>True when some source holds an entry for the path, of any type.</summary>
    public bool Exists(string path)
    {
        var normal = ResourcePath.Normalize(path);
        return normal is not null && FindAnyEntry(normal) is not null;
    }

    internal object? Load(string path, Type type, bool quiet)
    {
        var normal = ResourcePath.Normalize(path);
        if (normal is null)
        {
            EngineLog.Warning($"resource path refused: {path}");
            return null;
        }

        if (_cache.TryGetValue((normal, type), out var cached))
        {
            return cached;
        }

        if (_released.Remove((normal, type), out var weak) && weak.TryGetTarget(out var alive))
        {
            _cache[(normal, type)] = alive;
            return alive;
        }

        var rt = ResourceType.Find(type);
        if (rt is null)
        {
            EngineLog.Warning($"no resource reader for {type.Name} ({normal})");
            return null;
        }

        foreach (var source in _sources)
        {
            foreach (var ext in rt.Extensions)
            {
                var entry = normal + "." + ext;
                if (!source.Exists(entry))
                {
                    continue;
                }

                if (TakeAhead(entry, type, source) is { } decoded)
                {
                    _cache[(normal, type)] = decoded;
                    return decoded;
                }

                var bytes = source.Read(entry);
                if (bytes is null)
                {
                    continue;
                }

                var asset = Read(rt, source, normal, entry, bytes);
                if (asset is not null)
                {
                    _cache[(normal, type)] = asset;
                }

                return asset;
            }
        }

        if (type == typeof(Sprite) && LoadAtlasRegion(normal) is { } region)
        {
            _cache[(normal, type)] = region;
            return region;
        }

        if (!quiet)
        {
            var other = FindAnyEntry(normal);
            EngineLog.Warning(other is null
                ? $"resource not found: {normal}"
                : $"resource {normal} is not a {type.Name} (found {other})");
        }

        return null;
    }

    /// <summary>The worker's decode of <paramref name="entry"/> from <paramref name="source"/>, when one was asked for as <paramref name="type"/>.</summary>
    private object? TakeAhead(string entry, Type type, IResourceSource source)
    {
        if (_ahead.Count == 0 || !_ahead.TryGetValue(entry, out var ahead) || ahead.Type != type || !ReferenceEquals(ahead.Source, source))
        {
            return null;
        }

        _ahead.Remove(entry);
        return ahead.Work.Value;
    }

    private object? Read(ResourceType rt, IResourceSource? source, string path, string entry, byte[] bytes)
    {
        try
        {
            var asset = rt.Read(new ResourceReadContext(this, source, path, entry, bytes));
            if (asset is null)
            {
                EngineLog.Warning($"resource {entry} could not be read as {rt.Type.Name}");
            }

            return asset;
        }
        catch (Exception ex)
        {
            EngineLog.Error($"resource {entry} failed to load as {rt.Type.Name}: {ex.Message}");
            return null;
        }
    }

    private Sprite? LoadAtlasRegion(string path)
    {
        var folder = ResourcePath.Folder(path);
        if (folder.Length == 0)
        {
            return null;
        }

        return Load(folder, typeof(SpriteAtlas), quiet: true) is SpriteAtlas atlas ? atlas.GetSprite(ResourcePath.FileName(path)) : null;
    }

    private string? FindAnyEntry(string path)
    {
        foreach (var source in _sources)
        {
            foreach (var ext in ResourceType.AllExtensions())
            {
                if (source.Exists(path + "." + ext))
                {
                    return path + "." + ext;
                }
            }
        }

        return null;
    }
}
