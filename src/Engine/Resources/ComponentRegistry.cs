using System.Reflection;

namespace Engine;

/// <summary>
/// Component types that templates may name, by full name ("QuovGame.UI.GameView") or, when unique, by
/// short name ("GameView"). The engine's own assembly is registered from the start; game assemblies add theirs.
/// </summary>
public static class ComponentRegistry
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Assembly, Lazy<bool>> Assemblies = new();

    static ComponentRegistry() => RegisterAssembly(typeof(Component).Assembly);

    /// <summary>
    /// Registers every concrete public component type of the assembly (once). Safe from any thread: a caller that
    /// comes while another thread registers the assembly returns when that registration is complete.
    /// </summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        Lazy<bool>? registration;
        lock (Gate)
        {
            if (!Assemblies.TryGetValue(assembly, out registration))
            {
                registration = new Lazy<bool>(() => RegisterTypes(assembly), LazyThreadSafetyMode.ExecutionAndPublication);
                Assemblies.Add(assembly, registration);
            }
        }

        _ = registration.Value;
    }

    private static bool RegisterTypes(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types.Where(t => t is not null).ToArray()!;
        }

        foreach (var t in types)
        {
            if (t.IsPublic || t.IsNestedPublic)
            {
                TryRegister(t);
            }
        }

        return true;
    }

    public static void Register<T>()
        where T : Component => Register(typeof(T));

    public static void Register(Type type)
    {
        if (!TryRegister(type))
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type with a parameterless constructor", nameof(type));
        }
    }

    /// <summary>The type named <paramref name="name"/>; null when unknown or when a short name is ambiguous (see <paramref name="error"/>).</summary>
    public static Type? Resolve(string name, out string? error)
    {
        error = null;
        lock (Gate)
        {
            if (ByFullName.TryGetValue(name, out var t))
            {
                return t;
            }

            if (ByShortName.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                {
                    return list[0];
                }

                error = $"component name {name} is ambiguous: " + string.Join(", ", list.Select(x => x.FullName));
                return null;
            }
        }

        error = $"unknown component type {name}";
        return null;
    }

    public static Type? Resolve(string name) => Resolve(name, out _);

    private static bool TryRegister(Type t)
    {
        if (t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t)
            || t.GetConstructor(Type.EmptyTypes) is null)
        {
            return false;
        }

        var full = (t.FullName ?? t.Name).Replace('+', '.');
        lock (Gate)
        {
            if (!ByFullName.TryAdd(full, t))
            {
                return true;
            }

            if (!ByShortName.TryGetValue(t.Name, out var list))
            {
                list = new List<Type>();
                ByShortName[t.Name] = list;
            }

            list.Add(t);
        }

        return true;
    }
}
