namespace QuovGame.Plenvik;

/// <summary>The bundle store: loaded bundles by name, the folder bundle "/Res" and its dependency manifest.</summary>
public static partial class HotResourcesDown
{
    /// <summary>The file extension of every bundle.</summary>
    public const string AssetBundleSuffix = ".zorvk";

    /// <summary>The name the folder bundle is entered under.</summary>
    public const string ManifestBundleName = "/Res";

    /// <summary>Loaded bundles by lower-case name with suffix; the folder bundle under "/Res".</summary>
    public static Dictionary<string, AssetBundle> dAssetBundles = new(StringComparer.Ordinal);

    public static AssetBundle? manifestBundle;

    public static AssetBundleManifest? manifest;

    static HotResourcesDown() => StaticState.Register(static () =>
    {
        ResetBundles();
        ResetDownloads();
    });

    /// <summary>The loaded bundle, loaded now when it is not yet; null when its file is missing or unreadable.</summary>
    public static AssetBundle? OnGetAssetBundle(string assetBundlePath, bool NoDependences = false)
    {
        var name = WithSuffix(assetBundlePath).ToLowerInvariant();
        if (!NoDependences && dAssetBundles.ContainsKey(ManifestBundleName))
        {
            EnsureManifest();
        }

        return dAssetBundles.TryGetValue(name, out var bundle) ? bundle : DoGetAssetBundle(name);
    }

    /// <summary>Adds <paramref name="name"/> and every bundle reachable from it, each once, depth first; nothing without the folder bundle.</summary>
    public static void OnGetAssetBundleDependeces(string name, List<string> dependens)
    {
        if (name.StartsWith('/'))
        {
            name = name[1..];
        }

        if (!dAssetBundles.ContainsKey(ManifestBundleName) && DoGetAssetBundle(ManifestBundleName) is null)
        {
            return;
        }

        EnsureManifest();
        if (!dependens.Contains(name))
        {
            dependens.Add(name);
        }

        if (manifest is null)
        {
            return;
        }

        foreach (var dep in manifest.GetAllDependencies(name))
        {
            if (!dependens.Contains(dep))
            {
                OnGetAssetBundleDependeces(dep, dependens);
            }
        }
    }

    public static void RemoveAssetBundle(string abName) => dAssetBundles.Remove(abName);

    /// <summary>Unloads every bundle, empties the store and releases unused assets.</summary>
    public static void ClearAssetBundles(bool isUnloadAllLoadedObjects)
    {
        foreach (var bundle in dAssetBundles.Values)
        {
            bundle.Unload(isUnloadAllLoadedObjects);
        }

        dAssetBundles.Clear();
        LoadManager.Inst.ResGC();
    }

    /// <summary>The store's name of a bundle path: suffix added when missing, lower case.</summary>
    internal static string BundleKey(string assetBundlePath) => WithSuffix(assetBundlePath).ToLowerInvariant();

    private static string WithSuffix(string path) =>
        path.EndsWith(AssetBundleSuffix, StringComparison.OrdinalIgnoreCase) ? path : path + AssetBundleSuffix;

    private static AssetBundle? DoGetAssetBundle(string assetBundlePath)
    {
        if (dAssetBundles.TryGetValue(assetBundlePath, out var loaded))
        {
            return loaded;
        }

        var dir = HotUtil.ConfigSaveDir;
        Log.CI(Log.COLOR_PURPLE, dir + "/" + assetBundlePath);
        var file = HotUtil.ConfinedPath(dir, assetBundlePath);
        if (file is null)
        {
            Log.W("资源包路径无效：" + assetBundlePath);
            return null;
        }

        var bundle = AssetBundle.LoadFromFile(file);
        if (bundle is null)
        {
            return null;
        }

        dAssetBundles[assetBundlePath] = bundle;
        if (assetBundlePath != ManifestBundleName)
        {
            var deps = new List<string>();
            OnGetAssetBundleDependeces(assetBundlePath, deps);
            foreach (var dep in deps)
            {
                OnGetAssetBundle(dep);
            }
        }

        return bundle;
    }

    private static void EnsureManifest()
    {
        if (manifestBundle is null || !manifestBundle.IsValid)
        {
            dAssetBundles.TryGetValue(ManifestBundleName, out var fresh);
            if (!ReferenceEquals(fresh, manifestBundle))
            {
                manifestBundle = fresh;
                manifest = null;
            }
        }

        if (manifest is null && manifestBundle is { IsValid: true })
        {
            manifest = manifestBundle.LoadAsset<AssetBundleManifest>(AssetBundleFormat.ManifestAssetName);
        }
    }

    private static void ResetBundles()
    {
        dAssetBundles = new Dictionary<string, AssetBundle>(StringComparer.Ordinal);
        manifestBundle = null;
        manifest = null;
    }
}
