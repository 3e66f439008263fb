/*
 * Turns the raw dependency table into case-insensitive lookups and answers direct or transitive
 * queries from it. The constructor cleans each list once, and the transitive walk is built on the
 * direct lookup.
 */
namespace QuovGame.Plenvik;

/// <summary>The dependency lists of every bundle in a folder, read from the folder bundle.</summary>
public sealed class AssetBundleManifest
{
    private readonly Dictionary<string, string[]> _direct = new(StringComparer.OrdinalIgnoreCase);

    public AssetBundleManifest(IReadOnlyDictionary<string, List<string>> bundles)
    {
        foreach (var (name, deps) in bundles)
        {
            // Empty names and repeats differing only in case are dropped; when two bundle names
            // differ only in case, the later list wins.
            _direct[name] = deps.Where(d => !string.IsNullOrEmpty(d)).Distinct(StringComparer.OrdinalIgnoreCase).ToArray();
        }
    }

    public string[] GetAllAssetBundles() => _direct.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Hands out a copy, so callers cannot alter the stored list; an unknown name gives an empty
    /// array.
    /// </summary>
    public string[] GetDirectDependencies(string assetBundleName) =>
        _direct.TryGetValue(assetBundleName, out var deps) ? (string[])deps.Clone() : Array.Empty<string>();

    /// <summary>Every bundle reachable from <paramref name="assetBundleName"/> (itself excluded), each once, nearest first.</summary>
    public string[] GetAllDependencies(string assetBundleName)
    {
        var result = new List<string>();
        // Seeding with the start name excludes it and lets cycles end: A→B,C, B→D, C→A,D gives B,
        // C, D.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { assetBundleName };
        var queue = new Queue<string>();
        queue.Enqueue(assetBundleName);
        while (queue.Count > 0)
        {
            foreach (var dep in GetDirectDependencies(queue.Dequeue()))
            {
                if (seen.Add(dep))
                {
                    result.Add(dep);
                    queue.Enqueue(dep);
                }
            }
        }

        return result.ToArray();
    }
}
