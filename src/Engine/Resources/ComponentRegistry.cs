using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>
/// Component types that templates may name, by full name ("QuovGame.UI.GameView") or, when unique, by
/// short name ("GameView"). The engine's own assembly is registered from the start; game assemblies add theirs.
/// An assembly's component types are those its generated type table told <see cref="TemplateTypes"/>.
/// </summary>
public static class ComponentRegistry
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, TemplateTypes.Known> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<TemplateTypes.Known>> ByShortName = new(StringComparer.Ordinal);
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
        foreach (var known in TemplateTypes.ComponentsOf(assembly))
        {
            TryRegister(known.Type);
        }

        return true;
    }

    public static void Register<[DynamicallyAccessedMembers(TemplateTypes.Members)] T>()
        where T : Component => Register(typeof(T));

    public static void Register([DynamicallyAccessedMembers(TemplateTypes.Members)] Type type)
    {
        if (!TryRegister(type))
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type with a parameterless constructor", nameof(type));
        }
    }

    /// <summary>The type named <paramref name="name"/>; null when unknown or when a short name is ambiguous (see <paramref name="error"/>).</summary>
    [return: DynamicallyAccessedMembers(TemplateTypes.Members)]
    public static Type? Resolve(string name, out string? error)
    {
        error = null;
        lock (Gate)
        {
            if (ByFullName.TryGetValue(name, out var t))
            {
                return t.Type;
            }

            if (ByShortName.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                {
                    return list[0].Type;
                }

                error = $"component name {name} is ambiguous: " + string.Join(", ", list.Select(x => x.Type.FullName));
                return null;
            }
        }

        error = $"unknown component type {name}";
        return null;
    }

    [return: DynamicallyAccessedMembers(TemplateTypes.Members)]
    public static Type? Resolve(string name) => Resolve(name, out _);

    private static bool TryRegister([DynamicallyAccessedMembers(TemplateTypes.Members)] Type t)
    {
        if (t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t)
            || t.GetConstructor(Type.EmptyTypes) is null)
        {
            return false;
        }

        var full = (t.FullName ?? t.Name).Replace('+', '.');
        var known = new TemplateTypes.Known(t);
        lock (Gate)
        {
            if (!ByFullName.TryAdd(full, known))
            {
                return true;
            }

            if (!ByShortName.TryGetValue(t.Name, out var list))
            {
                list = new List<TemplateTypes.Known>();
                ByShortName[t.Name] = list;
            }

            list.Add(known);
        }

        return true;
    }
}
