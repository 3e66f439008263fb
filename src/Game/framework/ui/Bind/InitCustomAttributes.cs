using System.Collections.Concurrent;
using System.Reflection;
using QuovGame;

/// <summary>Registers the template binding of every screen class: each <see cref="BindTemplate"/> of the game's public types.</summary>
public sealed class InitCustomAttributes : IInit
{
    private static readonly ConcurrentDictionary<Assembly, Lazy<(BindTemplate Attribute, Type Type)[]>> Found = new();

    public void Init() => Scan(typeof(InitCustomAttributes).Assembly);

    /// <summary>
    /// Reads the declarations of the game's types on a worker thread ahead of <see cref="Init"/>, which then only
    /// binds them (waiting for the read when it is still under way).
    /// </summary>
    public static void ReadAhead() =>
        ThreadPool.UnsafeQueueUserWorkItem(static a => _ = Declarations(a), typeof(InitCustomAttributes).Assembly, preferLocal: false);

    /// <summary>Binds every <see cref="BindTemplate"/> (inherited ones included) of the assembly's public types, in declaration order.</summary>
    internal static void Scan(Assembly assembly)
    {
        foreach (var (attribute, type) in Declarations(assembly))
        {
            BindUtil.Bind(attribute, type);
        }
    }

    /// <summary>The declarations of an assembly, read once; the attributes are the same objects at every bind.</summary>
    private static (BindTemplate Attribute, Type Type)[] Declarations(Assembly assembly) =>
        Found.GetOrAdd(assembly, static a => new Lazy<(BindTemplate, Type)[]>(() => Read(a), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static (BindTemplate, Type)[] Read(Assembly assembly)
    {
        // The screens are components: the assembly's generated type table lists its public ones in declaration order.
        var found = new List<(BindTemplate, Type)>();
        foreach (var type in Engine.TemplateTypes.ComponentTypesOf(assembly))
        {
            foreach (var attribute in type.GetCustomAttributes<BindTemplate>(true))
            {
                found.Add((attribute, type));
            }
        }

        return found.ToArray();
    }
}
