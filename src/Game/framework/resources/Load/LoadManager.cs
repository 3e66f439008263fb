using Engine;
using QuovGame.Plenvik;

namespace QuovGame;

/// <summary>The one front of resource loading; the loader is chosen by <see cref="Global.loadType"/> when first used.</summary>
public sealed class LoadManager : NormalSingleton<LoadManager>, ILoad
{
    private readonly ILoad? _loader;

    public LoadManager()
    {
        _loader = Global.loadType switch
        {
            LoadType.Resources => new ResourceLoader(),
            LoadType.ABRes => new HotAssetBundleLoader(),
            _ => null,
        };

        if (_loader is null)
        {
            Log.E((object)("没有对应的资源加载方式：" + Global.loadType));
        }
    }

    /// <summary>The loader in use; null for a load type without one.</summary>
    public ILoad? Loader => _loader;

    public Template? LoadTemplate(string path) => _loader?.LoadTemplate(path);

    public SceneObject? LoadTemplateAndInstantiate(string path, Transform parent) => _loader?.LoadTemplateAndInstantiate(path, parent);

    public void LoadConfig(string path, Action<string> complete) => _loader?.LoadConfig(path, complete);

    public T? Load<T>(string path)
        where T : class => _loader?.Load<T>(path);

    public T[]? LoadAll<T>(string path)
        where T : class => _loader?.LoadAll<T>(path);

    public void Unload(string abName, bool isUnloadAllLoaded, bool isUnloadDepends) => _loader?.Unload(abName, isUnloadAllLoaded, isUnloadDepends);

    public void UnloadAll(bool isUnloadAllLoaded) => _loader?.UnloadAll(isUnloadAllLoaded);

    /// <summary>Releases every cached asset and then reclaims free memory.</summary>
    public void ResGC()
    {
        if (EngineHost.HasCurrent)
        {
            Resources.UnloadUnusedAssets();
        }

        GC.Collect();
    }
}
