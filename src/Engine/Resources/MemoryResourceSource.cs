namespace Engine;

/// <summary>Resources held in memory by entry name: unpacked archives, tests.</summary>
public sealed class MemoryResourceSource : IResourceSource
{
    private readonly Dictionary<string, byte[]> _entries = new(StringComparer.Ordinal);

    public MemoryResourceSource(string name = "memory") => Name = name;

    public string Name { get; }

    public int Count => _entries.Count;

    /// <summary>Adds or replaces an entry; the name is normalised like a resource path (the extension stays).</summary>
    public void Add(string entry, byte[] bytes)
    {
        var normal = ResourcePath.Normalize(entry) ?? throw new ArgumentException($"bad entry name {entry}", nameof(entry));
        _entries[normal] = bytes;
    }

    public void Add(string entry, string text) => Add(entry, System.Text.Encoding.UTF8.GetBytes(text));

    public bool Exists(string entry) => _entries.ContainsKey(entry);

    public byte[]? Read(string entry) => _entries.TryGetValue(entry, out var b) ? b : null;

    public IEnumerable<string> List(string folder)
    {
        var prefix = folder.Length == 0 ? string.Empty : folder + "/";
        var list = new List<string>();
        foreach (var key in _entries.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                list.Add(key);
            }
        }

        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
