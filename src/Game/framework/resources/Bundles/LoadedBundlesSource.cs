/*
 * Presents the loaded bundles, except the owner, as a single resource source. Existence checks and
 * reads go through one search that takes the first bundle holding the entry, while listing merges
 * them all. Nothing is cached, so each call sees the bundles loaded at that moment.
 */
using Engine;

namespace QuovGame.Plenvik;

/// <summary>The entries of every other loaded bundle, so that a bundle's assets find what its dependencies hold.</summary>
internal sealed class LoadedBundlesSource : IResourceSource
{
    private readonly AssetBundle _owner;

    public LoadedBundlesSource(AssetBundle owner) => _owner = owner;

    public string Name => "loaded bundles";

    public bool Exists(string entry) => Find(entry) is not null;

    public byte[]? Read(string entry) => Find(entry)?.Read(entry);

    public IEnumerable<string> List(string folder)
    {
        // The set merges an entry held by several bundles into one and gives ordinal order.
        var all = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles())
        {
            if (!ReferenceEquals(bundle, _owner))
            {
                all.UnionWith(bundle.Entries.List(folder));
            }
        }

        return all;
    }

    private IResourceSource? Find(string entry)
    {
        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles())
        {
            if (!ReferenceEquals(bundle, _owner) && bundle.Entries.Exists(entry))
            {
                return bundle.Entries;
            }
        }

        return null;
    }
}
