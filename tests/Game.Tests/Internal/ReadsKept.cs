using Engine;

namespace Game.Tests.Internal;

/// <summary>A resource source that reads through the one holding the game's resources and keeps the entries read.</summary>
internal sealed class ReadsKept : IResourceSource
{
    private readonly IResourceSource _inner;

    private ReadsKept(IResourceSource inner) => _inner = inner;

    /// <summary>Entries read, in order.</summary>
    public List<string> Entries { get; } = new();

    /// <summary>Called at each read: what is kept beside the entry (null: nothing).</summary>
    public Func<string?>? Note { get; set; }

    /// <summary>What <see cref="Note"/> said at each read, in order.</summary>
    public List<string?> Notes { get; } = new();

    public string Name => _inner.Name;

    /// <summary>Put first in front of the source holding the templates (which empties the manager's cache).</summary>
    public static ReadsKept Over(ResourceManager resources)
    {
        var reads = new ReadsKept(resources.Sources.First(static s => s.Exists(QuovGame.Paths.UICanvas + ".json")));
        resources.AddSource(reads);
        return reads;
    }

    /// <summary>Whether an entry is a template (the views under "UI/", the others under "Templates/").</summary>
    public static bool IsTemplate(string entry) =>
        entry.EndsWith(".json", StringComparison.Ordinal) && (entry.StartsWith("UI/", StringComparison.Ordinal) || entry.StartsWith("Templates/", StringComparison.Ordinal));

    public bool Exists(string entry) => _inner.Exists(entry);

    public byte[]? Read(string entry)
    {
        Entries.Add(entry);
        Notes.Add(Note?.Invoke());
        return _inner.Read(entry);
    }

    public IEnumerable<string> List(string folder) => _inner.List(folder);
}
