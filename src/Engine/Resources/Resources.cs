namespace Engine;

/// <summary>Loads assets by resource path (no extension) through the current host's <see cref="ResourceManager"/>.</summary>
public static class Resources
{
    public static ResourceManager Manager => ResourceManager.For(EngineHost.Current);

    /// <summary>The asset at <paramref name="path"/>; null with a log line when the path is refused, missing or of another type.</summary>
    public static T? Load<T>(string path)
        where T : class => Manager.Load<T>(path);

    public static object? Load(string path, Type type) => Manager.Load(path, type);

    /// <summary>Every asset of type <typeparamref name="T"/> in the folder and its subfolders; empty when none.</summary>
    public static T[] LoadAll<T>(string folder)
        where T : class => Manager.LoadAll<T>(folder);

    /// <summary>Loads the template at <paramref name="path"/> and instantiates it under <paramref name="parent"/>; null when it cannot be loaded.</summary>
    public static SceneObject? Instantiate(string path, SceneObject? parent = null) => Load<Template>(path)?.Instantiate(parent);

    /// <summary>Forgets all loaded assets.</summary>
    public static void UnloadUnusedAssets() => Manager.UnloadAll();
}
