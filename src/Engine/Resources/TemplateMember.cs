/*
 * Finds the fields and properties of a type that templates may set, and reads or writes them
 * through reflection. Of returns the cached result of Discover, which walks from the type up
 * through its bases, and Find searches that result by name. Each member wraps either a property or
 * a field, and Get and Set hide the difference. A get-only list property is handled by refilling
 * the list its owner already holds.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>A field or property that templates and copies may set.</summary>
internal sealed class TemplateMember
{
    private static readonly ConcurrentDictionary<Type, TemplateMember[]> Cache = new();
    /// <summary>
    /// Exactly one of _property and _field is set, depending on the constructor used; Get and Set
    /// rely on that.
    /// </summary>
    private readonly PropertyInfo? _property;
    private readonly FieldInfo? _field;

    private TemplateMember(PropertyInfo property, bool fillList)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        FillsList = fillList;
    }

    private TemplateMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>A get-only list property: values are copied into the existing list.</summary>
    public bool FillsList { get; }

    public static TemplateMember[] Of([DynamicallyAccessedMembers(TemplateTypes.Members)] Type type)
    {
        if (!Cache.TryGetValue(type, out var members))
        {
            // Two threads may both run Discover for a new type, but GetOrAdd keeps one array and
            // hands it to both.
            members = Cache.GetOrAdd(type, Discover(type));
        }

        return members;
    }

    /// <summary>
    /// An exact match is tried over all members before case is ignored, so with members "size" and
    /// "Size" each name still finds its own.
    /// </summary>
    public static TemplateMember? Find([DynamicallyAccessedMembers(TemplateTypes.Members)] Type type, string name)
    {
        var all = Of(type);
        foreach (var m in all)
        {
            if (m.Name == name)
            {
                return m;
            }
        }

        foreach (var m in all)
        {
            if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return m;
            }
        }

        return null;
    }

    public object? Get(object target) => _property is not null ? _property.GetValue(target) : _field!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (FillsList)
        {
            var list = (IList?)_property!.GetValue(target);
            if (list is null)
            {
                return;
            }

            // Clearing first removes items the owner put there by default, so the list ends up
            // with just the given values. A null value leaves it empty.
            list.Clear();
            if (value is IEnumerable items)
            {
                foreach (var item in items)
                {
                    list.Add(item);
                }
            }

            return;
        }

        if (_property is not null)
        {
            _property.SetValue(target, value);
        }
        else
        {
            _field!.SetValue(target, value);
        }
    }

    private static TemplateMember[] Discover([DynamicallyAccessedMembers(TemplateTypes.Members)] Type type)
    {
        var result = new List<TemplateMember>();
        // The walk starts at the most derived type, so the first use of a name wins and a
        // redeclared or overridden member is not listed twice.
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Base types come from the generated type table too, which keeps their private members for the walk.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject);
            t = t.BaseType is { } b ? TemplateTypes.Find(b) : null)
        {
            // DeclaredOnly limits each step to the members of one level, as the loop itself visits
            // the bases.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var p in t.GetProperties(flags))
            {
                // The name is claimed last, so an ignored or delegate property does not block a
                // base member of that name. A property that passes here claims it even if neither
                // branch below accepts it.
                if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true } || p.IsDefined(typeof(TemplateIgnoreAttribute))
                    || typeof(Delegate).IsAssignableFrom(p.PropertyType) || !names.Add(p.Name))
                {
                    continue;
                }

                if (p.SetMethod is { IsPublic: true })
                {
                    result.Add(new TemplateMember(p, false));
                }
                else if (p.SetMethod is null && IsList(p.PropertyType))
                {
                    result.Add(new TemplateMember(p, true));
                }
            }

            foreach (var f in t.GetFields(flags))
            {
                // Skipping compiler-generated fields keeps out the backing fields of
                // auto-properties, which are reached through the property instead.
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(CompilerGeneratedAttribute)) || f.IsDefined(typeof(TemplateIgnoreAttribute))
                    || f.IsDefined(typeof(NonSerializedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }

                if ((f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) && names.Add(f.Name))
                {
                    result.Add(new TemplateMember(f));
                }
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// Accepts List&lt;&gt; itself; arrays, interfaces and classes derived from List&lt;&gt; do not
    /// count.
    /// </summary>
    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}
