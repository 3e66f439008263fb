using Engine;

namespace QuovGame.Plenvik;

/// <summary>
/// Loads from bundle files in the local bundle folder: the resource path P is the asset named after P's last step
/// in the bundle "resources/" + P (lower case) + ".zorvk", loaded after the bundles it depends on.
/// </summary>
public sealed class HotAssetBundleLoader : ILoad
{
    public Template? LoadTemplate(string path)
    {
        var template = Load<Template>(path);
        DebugExtend.LogI(template, string.Empty);
        return template;
    }

    public SceneObject? LoadTemplateAndInstantiate(string path, Transform parent)
    {
        DebugExtend.LogE(path, string.Empty);
        return LoadTemplate(path)?.Instantiate(parent.SceneObject);
    }

    /// <summary>Hands the text to <paramref name="complete"/> before returning; nothing is handed over when it is missing.</summary>
    public void LoadConfig(string path, Action<string> complete)
    {
        Log.CI(Log.COLOR_GREEN, "LoadConfig::: " + path);
        var asset = Load<TextAsset>(path);
        if (asset is not null)
        {
            complete(asset.Text);
        }
    }

    public T? Load<T>(string path)
        where T : class
    {
        var bundlePath = "resources/" + path;
        DebugExtend.LogI(bundlePath, string.Empty);
        var deps = new List<string>();
        HotResourcesDown.OnGetAssetBundleDependeces(bundlePath + HotResourcesDown.AssetBundleSuffix, deps);
        foreach (var dep in deps)
        {
            HotResourcesDown.OnGetAssetBundle(dep, false);
        }

        var bundle = HotResourcesDown.OnGetAssetBundle(bundlePath, false);
        return bundle?.LoadAsset<T>(HotUtil.GetAssetBundleName(bundlePath));
    }

    /// <summary>Always null: bundles are not listed by folder.</summary>
    public T[]? LoadAll<T>(string path)
        where T : class => null;

    /// <summary>Unloads the bundle and every bundle it depends on that is loaded; nothing is loaded to be unloaded.</summary>
    public void Unload(string abName, bool isUnloadAllLoaded, bool isUnloadDepends) =>
        UnloadCore(abName, isUnloadAllLoaded, new HashSet<string>(StringComparer.Ordinal));

    public void UnloadAll(bool isUnloadAllLoaded) => HotResourcesDown.ClearAssetBundles(isUnloadAllLoaded);

    private static void UnloadCore(string abName, bool isUnloadAllLoaded, HashSet<string> done)
    {
        var key = HotResourcesDown.BundleKey(abName);
        if (!done.Add(key))
        {
            return;
        }

        var deps = new List<string>();
        HotResourcesDown.OnGetAssetBundleDependeces(key, deps);
        foreach (var dep in deps)
        {
            var depKey = HotResourcesDown.BundleKey(dep);
            if (depKey != key && HotResourcesDown.dAssetBundles.ContainsKey(depKey))
            {
                UnloadCore(depKey, isUnloadAllLoaded, done);
            }
        }

        if (HotResourcesDown.dAssetBundles.TryGetValue(key, out var bundle))
        {
            bundle.Unload(isUnloadAllLoaded);
            HotResourcesDown.dAssetBundles.Remove(key);
        }
    }
}
