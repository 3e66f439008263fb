/*
 * Lets LoadManager forward its calls to the built-in or the bundle loader alike.
 */
using Engine;

namespace QuovGame;

/// <summary>A resource loader: templates, texts and assets by resource path.</summary>
public interface ILoad
{
    Template? LoadTemplate(string path);

    SceneObject? LoadTemplateAndInstantiate(string path, Transform parent);

    void LoadConfig(string path, Action<string> complete);

    T? Load<T>(string path)
        where T : class;

    /// <summary>
    /// Gives null, not an empty array, when nothing is found.
    /// </summary>
    T[]? LoadAll<T>(string path)
        where T : class;

    /// <summary>
    /// The built-in loader ignores all arguments and unloads unused assets.
    /// </summary>
    void Unload(string abName, bool isUnloadAllLoaded, bool isUnloadDepends);

    void UnloadAll(bool isUnloadAllLoaded);
}
