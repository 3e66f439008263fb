namespace Engine;

/// <summary>What a resource reader gets: the resource path, the entry it was found at and its bytes.</summary>
public sealed class ResourceReadContext
{
    internal ResourceReadContext(ResourceManager manager, IResourceSource? source, string path, string entry, byte[] bytes)
    {
        Manager = manager;
        Source = source;
        Path = path;
        Entry = entry;
        Bytes = bytes;
    }

    public ResourceManager Manager { get; }

    /// <summary>The source the bytes came from; null for bytes handed over directly.</summary>
    public IResourceSource? Source { get; }

    /// <summary>Normalised resource path without extension.</summary>
    public string Path { get; }

    /// <summary>Entry name with extension.</summary>
    public string Entry { get; }

    public byte[] Bytes { get; }

    /// <summary>The last step of the path: the asset's name.</summary>
    public string Name => ResourcePath.FileName(Path);
}
