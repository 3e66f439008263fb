/*
 * Holds a template in memory as a tree of nodes, together with the recipes that make member values
 * for each new instance. Template first creates all objects and components as a BuiltNode tree of
 * the same shape, then calls Build on each ValueSpec with the root of that tree and sets the
 * result. This order lets a NodeRefSpec reach any object of the instance, even one later in the
 * tree. List, object and clone specs make a fresh value on each call, whereas a constant is
 * shared.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine;

/// <summary>One object of a template: name, flags, transform values, components and children.</summary>
internal sealed class TemplateNode
{
    public string Name = string.Empty;
    public bool Active = true;
    public int Layer;
    public string Tag = "Untagged";
    /// <summary>
    /// Chooses how the transform is applied: when true the anchor, pivot and size fields count and
    /// LocalPosition gives just its Z; otherwise LocalPosition is used whole.
    /// </summary>
    public bool IsRect;
    public Vector3 LocalPosition;
    /// <summary>
    /// Set explicitly because a default Quaternion is all zeros, which is not a rotation; the scale
    /// below likewise must not start at zero.
    /// </summary>
    public Quaternion LocalRotation = Quaternion.Identity;
    public Vector3 LocalScale = Vector3.One;
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);
    public List<TemplateComponent> Components = new();
    public List<TemplateNode> Children = new();
}

internal sealed class TemplateComponent
{
    public TemplateComponent([DynamicallyAccessedMembers(TemplateTypes.Members)] Type type) => Type = type;

    [DynamicallyAccessedMembers(TemplateTypes.Members)]
    public Type Type { get; }

    public bool Enabled = true;

    /// <summary>
    /// Applied in list order, after every object of the instance exists.
    /// </summary>
    public List<(TemplateMember Member, ValueSpec Value)> Members = new();
}

/// <summary>The objects made by one instantiation, in the template's shape, for resolving references.</summary>
internal sealed class BuiltNode
{
    public BuiltNode(SceneObject obj) => Object = obj;

    public SceneObject Object { get; }

    /// <summary>
    /// Filled in the order of the node's own component list. Assign pairs the two by index, so an
    /// entry skipped here would send values to the wrong component.
    /// </summary>
    public List<Component> Components { get; } = new();

    public List<BuiltNode> Children { get; } = new();
}

/// <summary>How a member's value is made for each new instance.</summary>
internal abstract class ValueSpec
{
    /// <summary>
    /// The argument is the root of the whole instance, not the node that owns the member, and
    /// nested specs must pass it on unchanged.
    /// </summary>
    public abstract object? Build(BuiltNode root);
}

/// <summary>A value shared by every instance: numbers, texts, structs, assets, objects outside the copy.</summary>
internal sealed class ConstantSpec : ValueSpec
{
    public static readonly ConstantSpec Null = new(null);

    public ConstantSpec(object? value) => Value = value;

    public object? Value { get; }

    /// <summary>
    /// Hands out the same reference each time, so a mutable object stored here is seen by every
    /// instance.
    /// </summary>
    public override object? Build(BuiltNode root) => Value;
}

/// <summary>A fresh copy of a cloneable value (a curve) per instance.</summary>
internal sealed class CloneSpec : ValueSpec
{
    private readonly ICloneable _value;

    public CloneSpec(ICloneable value) => _value = value;

    public override object? Build(BuiltNode root) => _value.Clone();
}

/// <summary>An object of the same instance, by child indices from the root, as a scene object or one of its components.</summary>
internal sealed class NodeRefSpec : ValueSpec
{
    private readonly int[] _path;
    private readonly Type _target;
    /// <summary>
    /// Tells apart several components of one type on the same object; -1 means the type alone
    /// decides.
    /// </summary>
    private readonly int _componentIndex;

    public NodeRefSpec(int[] path, Type target, int componentIndex = -1)
    {
        _path = path;
        _target = target;
        _componentIndex = componentIndex;
    }

    public override object? Build(BuiltNode root)
    {
        var node = root;
        // An empty path stays at the root, and [2, 0] goes to its third child and then to that
        // child's first. An index beyond the children gives null.
        foreach (var i in _path)
        {
            if (i >= node.Children.Count)
            {
                return null;
            }

            node = node.Children[i];
        }

        if (_target == typeof(SceneObject))
        {
            return node.Object;
        }

        // Transforms are not in BuiltNode.Components, so they are taken from the object itself.
        // The first test also sends base types of Transform here, such as Component.
        if (_target.IsAssignableFrom(typeof(Transform)) || typeof(Transform).IsAssignableFrom(_target))
        {
            return _target.IsInstanceOfType(node.Object.Transform) ? node.Object.Transform : null;
        }

        // The index is trusted only if it is in range and the component there has the wanted type;
        // otherwise the lookup by type below decides.
        if (_componentIndex >= 0 && _componentIndex < node.Components.Count && _target.IsInstanceOfType(node.Components[_componentIndex]))
        {
            return node.Components[_componentIndex];
        }

        return node.Object.GetComponent(_target);
    }
}

/// <summary>A new list or array per instance.</summary>
internal sealed class ListSpec : ValueSpec
{
    private readonly Type _type;
    private readonly Type _element;
    private readonly ValueSpec[] _items;

    public ListSpec(Type type, Type element, ValueSpec[] items)
    {
        _type = type;
        _element = element;
        _items = items;
    }

    public override object? Build(BuiltNode root)
    {
        if (_type.IsArray)
        {
            var array = Array.CreateInstanceFromArrayType(_type, _items.Length);
            for (var i = 0; i < _items.Length; i++)
            {
                // Items are built for each instance, so references inside an array also point into
                // the new copy.
                array.SetValue(_items[i].Build(root), i);
            }

            return array;
        }

        // Null means the list type is not known to TemplateTypes; the member is then given null
        // after the log line.
        var list = TemplateTypes.NewList(_type);
        if (list is null)
        {
            EngineLog.Error($"template list {_type.Name} of {_element.Name}: no assembly told this list type; left empty");
            return null;
        }

        foreach (var item in _items)
        {
            list.Add(item.Build(root));
        }

        return list;
    }
}

/// <summary>A new plain object or struct per instance with its members set.</summary>
internal sealed class ObjectSpec : ValueSpec
{
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    private readonly Type _type;
    private readonly List<(TemplateMember Member, ValueSpec Value)> _members;

    public ObjectSpec([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type, List<(TemplateMember, ValueSpec)> members)
    {
        _type = type;
        _members = members;
    }

    public override object? Build(BuiltNode root)
    {
        // A struct comes back boxed, and the members are set on that same box, so their values are
        // kept when it is returned.
        var obj = Activator.CreateInstance(_type)!;
        foreach (var (member, value) in _members)
        {
            member.Set(obj, value.Build(root));
        }

        return obj;
    }
}
