using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>
/// The types templates build, told by each assembly's generated module initializer: its component types, the plain
/// objects their members hold, and the lists among those members. Member discovery, construction and list making
/// go through this table, so the reflection they use is visible to the trimmer and needs no scan at run time.
/// </summary>
public static class TemplateTypes
{
    /// <summary>What templates reflect on: the constructor, the members they set and the methods messages and frames call.</summary>
    internal const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<Type, Known> Table = new();
    private static readonly Dictionary<Type, Func<IList>> Lists = new();
    private static readonly Dictionary<Assembly, List<Known>> Components = new();

    /// <summary>A component type of <paramref name="assembly"/>; <paramref name="named"/> when templates may name it.</summary>
    public static void Component<[DynamicallyAccessedMembers(Members)] T>(Assembly assembly, bool named)
        where T : Component => Component<T>(assembly, named, -1);

    /// <summary>
    /// The same, with the per-frame methods the type overrides, found at build time: 1 Update, 2 LateUpdate,
    /// 4 FixedUpdate (-1: not known, found by reflection at first use).
    /// </summary>
    public static void Component<[DynamicallyAccessedMembers(Members)] T>(Assembly assembly, bool named, int frames)
        where T : Component
    {
        var known = Add(typeof(T));
        known.Frames = frames;
        if (!named)
        {
            return;
        }

        lock (Gate)
        {
            if (!Components.TryGetValue(assembly, out var list))
            {
                list = new List<Known>();
                Components[assembly] = list;
            }

            list.Add(known);
        }
    }

    /// <summary>A plain object or struct that template members hold, or a base type of a component.</summary>
    public static void Value<[DynamicallyAccessedMembers(Members)] T>() => Add(typeof(T));

    /// <summary>A <see cref="List{T}"/> that template members hold.</summary>
    public static void List<T>()
    {
        lock (Gate)
        {
            Lists.TryAdd(typeof(List<T>), static () => new List<T>());
        }
    }

    /// <summary>The table's entry for <paramref name="type"/>, with its members visible; null when no assembly told it.</summary>
    [return: DynamicallyAccessedMembers(Members)]
    internal static Type? Find(Type type)
    {
        lock (Gate)
        {
            return Table.TryGetValue(type, out var known) ? known.Type : null;
        }
    }

    /// <summary>The per-frame methods a component type overrides (1 Update, 2 LateUpdate, 4 FixedUpdate); -1 when not told.</summary>
    internal static int FramesOf(Type type)
    {
        lock (Gate)
        {
            return Table.TryGetValue(type, out var known) ? known.Frames : -1;
        }
    }

    /// <summary>Every component type told with its per-frame methods.</summary>
    internal static (Type Type, int Frames)[] AllFrames()
    {
        lock (Gate)
        {
            return Table.Values.Where(static k => k.Frames >= 0).Select(static k => (k.Type, k.Frames)).ToArray();
        }
    }

    /// <summary>A new empty list of the type; null when no assembly told it.</summary>
    internal static IList? NewList(Type listType)
    {
        Func<IList>? make;
        lock (Gate)
        {
            Lists.TryGetValue(listType, out make);
        }

        return make?.Invoke();
    }

    /// <summary>The public component types of <paramref name="assembly"/>, in declaration order.</summary>
    public static Type[] ComponentTypesOf(Assembly assembly) => Array.ConvertAll(ComponentsOf(assembly), static k => k.Type);

    /// <summary>The component types of <paramref name="assembly"/> that templates may name, in declaration order.</summary>
    internal static Known[] ComponentsOf(Assembly assembly)
    {
        lock (Gate)
        {
            return Components.TryGetValue(assembly, out var list) ? list.ToArray() : Array.Empty<Known>();
        }
    }

    private static Known Add([DynamicallyAccessedMembers(Members)] Type type)
    {
        lock (Gate)
        {
            if (!Table.TryGetValue(type, out var known))
            {
                known = new Known(type);
                Table[type] = known;
            }

            return known;
        }
    }

    internal sealed class Known
    {
        public Known([DynamicallyAccessedMembers(Members)] Type type) => Type = type;

        [DynamicallyAccessedMembers(Members)]
        public Type Type { get; }

        public int Frames { get; set; } = -1;
    }
}
