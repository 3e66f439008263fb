namespace Engine;

/// <summary>How one asset type is found (file extensions, most specific first) and read from bytes.</summary>
public sealed class ResourceType
{
    private static readonly Lock Gate = new();
    private static readonly List<ResourceType> All = new();

    private ResourceType(Type type, string[] extensions, Func<ResourceReadContext, object?> read)
    {
        Type = type;
        Extensions = extensions;
        Read = read;
    }

    public Type Type { get; }

    /// <summary>Extensions without the leading dot, e.g. "png" or "atlas.json".</summary>
    public IReadOnlyList<string> Extensions { get; }

    public Func<ResourceReadContext, object?> Read { get; }

    /// <summary>Registers (or replaces) the reader of <typeparamref name="T"/>; game assemblies may add their own asset types.</summary>
    public static void Register<T>(string[] extensions, Func<ResourceReadContext, T?> read)
        where T : class
    {
        BuiltInResourceTypes.EnsureRegistered();
        RegisterCore(extensions, read);
    }

    internal static void RegisterCore<T>(string[] extensions, Func<ResourceReadContext, T?> read)
        where T : class
    {
        if (extensions.Length == 0)
        {
            throw new ArgumentException("at least one extension is needed", nameof(extensions));
        }

        var entry = new ResourceType(typeof(T), extensions.Select(e => e.TrimStart('.')).ToArray(), ctx => read(ctx));
        lock (Gate)
        {
            All.RemoveAll(r => r.Type == typeof(T));
            All.Add(entry);
        }
    }

    /// <summary>The reader for <paramref name="type"/>: its own, else the first registered for a derived type.</summary>
    public static ResourceType? Find(Type type)
    {
        BuiltInResourceTypes.EnsureRegistered();
        lock (Gate)
        {
            foreach (var r in All)
            {
                if (r.Type == type)
                {
                    return r;
                }
            }

            foreach (var r in All)
            {
                if (type.IsAssignableFrom(r.Type))
                {
                    return r;
                }
            }

            return null;
        }
    }

    /// <summary>True when <paramref name="entry"/> ends in a multi-part extension some type owns (".atlas.json", ".mat.json").</summary>
    internal static bool HasCompoundExtension(string entry, string except)
    {
        lock (Gate)
        {
            foreach (var r in All)
            {
                foreach (var ext in r.Extensions)
                {
                    if (ext.Contains('.') && ext != except && entry.EndsWith("." + ext, StringComparison.OrdinalIgnoreCase))
                    {
                        return true;
                    }
                }
            }
        }

        return entry.EndsWith(".atlas.json", StringComparison.OrdinalIgnoreCase) && except != "atlas.json";
    }

    internal static IEnumerable<string> AllExtensions()
    {
        BuiltInResourceTypes.EnsureRegistered();
        lock (Gate)
        {
            return All.SelectMany(r => r.Extensions).Distinct().ToArray();
        }
    }
}
