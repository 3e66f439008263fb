using System.Collections;
using Engine;

namespace QuovGame;

/// <summary>Loads from the engine's built-in resource folders.</summary>
public sealed class ResourceLoader : ILoad
{
    public Template? LoadTemplate(string path) => Load<Template>(path);

    /// <summary>A new instance under <paramref name="parent"/>; null (with the missing-path line) when there is no template.</summary>
    public SceneObject? LoadTemplateAndInstantiate(string path, Transform parent)
    {
        var template = LoadTemplate(path);
        return template?.Instantiate(parent.SceneObject);
    }

    /// <summary>Hands the text at <paramref name="path"/> to <paramref name="complete"/> before returning; nothing is handed over when it is missing.</summary>
    public void LoadConfig(string path, Action<string> complete)
    {
        var asset = Load<TextAsset>(path);
        if (asset is not null)
        {
            complete(asset.Text);
        }
    }

    public T? Load<T>(string path)
        where T : class
    {
        var asset = Resources.Load<T>(path);
        if (asset is null)
        {
            Log.E((object)("未找到对应路径：" + path));
        }

        return asset;
    }

    /// <summary>Every asset of the type under the folder; null (not an empty array) with an error line when there is none.</summary>
    public T[]? LoadAll<T>(string path)
        where T : class
    {
        var assets = Resources.LoadAll<T>(path);
        if (assets.Length == 0)
        {
            Log.E((object)("当前路径下未找到对应资源，路径：" + path));
            return null;
        }

        return assets;
    }

    public void Unload(string abName, bool isUnloadAllLoaded, bool isUnloadDepends) => Resources.UnloadUnusedAssets();

    public void UnloadAll(bool isUnloadAllLoaded) => Resources.UnloadUnusedAssets();

    /// <summary>
    /// Routine form of <see cref="LoadConfig"/>: the text is handed over a frame later; a failed read writes
    /// "加载配置错误，路径为：" and the path. Nothing calls it.
    /// </summary>
    public IEnumerator Config(string path, Action<string> complete)
    {
        yield return null;
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null)
        {
            Log.E((object)("加载配置错误，路径为：" + path));
            yield break;
        }

        complete(asset.Text);
    }
}
