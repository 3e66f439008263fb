namespace Engine;

/// <summary>
/// A place resources are read from: the resource folder, or an archive handed over as bytes.
/// Entries are named by their path from the root with the file extension ("UI/BASE_UI/GameView.json").
/// </summary>
public interface IResourceSource
{
    /// <summary>A short name for log lines.</summary>
    string Name { get; }

    bool Exists(string entry);

    /// <summary>The entry's bytes, or null when it cannot be read.</summary>
    byte[]? Read(string entry);

    /// <summary>Every entry under <paramref name="folder"/> (all depths); "" lists everything.</summary>
    IEnumerable<string> List(string folder);
}
