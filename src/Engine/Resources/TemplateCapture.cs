/*
 * Walks a live object tree and records it as template nodes that can be built again. Capture first
 * indexes every object by its path of child indices, then CaptureNode copies flags, transform and
 * components, and CaptureValue picks a ValueSpec for each member value. The path index lets a
 * reference inside the tree become a NodeRefSpec that resolves within each copy, while references
 * outside it are kept as constants.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>Takes the state of a live object tree as template nodes, so it can be copied like a template.</summary>
internal sealed class TemplateCapture
{
    /// <summary>
    /// Child indices from the root, compared by object identity. The root has an empty path; the
    /// first child of its third child has [2, 0].
    /// </summary>
    private readonly Dictionary<SceneObject, int[]> _paths = new(ReferenceEqualityComparer.Instance);

    public static TemplateNode Capture(SceneObject root)
    {
        var capture = new TemplateCapture();
        // Must finish before any node is captured, because a component may refer to an object that
        // comes later in the walk.
        capture.Index(root, Array.Empty<int>());
        return capture.CaptureNode(root);
    }

    private void Index(SceneObject obj, int[] path)
    {
        _paths[obj] = path;
        for (var i = 0; i < obj.ChildCount; i++)
        {
            Index(obj.GetChild(i), [.. path, i]);
        }
    }

    private TemplateNode CaptureNode(SceneObject obj)
    {
        var node = new TemplateNode
        {
            Name = obj.Name,
            Active = obj.ActiveSelf,
            Layer = obj.Layer,
            Tag = obj.Tag,
            LocalRotation = obj.Transform.LocalRotation,
            LocalScale = obj.Transform.LocalScale,
        };
        if (obj.Transform is RectTransform rt)
        {
            node.IsRect = true;
            node.AnchorMin = rt.AnchorMin;
            node.AnchorMax = rt.AnchorMax;
            node.Pivot = rt.Pivot;
            node.AnchoredPosition = rt.AnchoredPosition;
            node.SizeDelta = rt.SizeDelta;
            // Only the depth is taken from the local position; x and y are carried by the anchored
            // position, which is applied after it.
            node.LocalPosition = new System.Numerics.Vector3(0, 0, rt.LocalPosition.Z);
        }
        else
        {
            node.LocalPosition = obj.Transform.LocalPosition;
        }

        foreach (var c in obj.Components)
        {
            // The transform is stored in the node's own fields, and a new object brings its own,
            // so it is not listed as a component.
            if (c is Transform || c.IsDestroyRequested)
            {
                continue;
            }

            var tc = new TemplateComponent(c.GetType()) { Enabled = c.Enabled };
            foreach (var m in TemplateMember.Of(c.GetType()))
            {
                object? value;
                try
                {
                    value = m.Get(c);
                }
                catch (TargetInvocationException)
                {
                    // Reflection wraps an exception thrown by a getter in this type. Leaving the
                    // member out keeps the new component's default and lets the rest be captured.
                    continue;
                }

                var captured = CaptureValue(value, m.Type, 0);
                if (captured is not null)
                {
                    tc.Members.Add((m, captured));
                }
            }

            node.Components.Add(tc);
        }

        foreach (var child in obj.Children)
        {
            if (!child.IsDestroyRequested)
            {
                node.Children.Add(CaptureNode(child));
            }
        }

        return node;
    }

    /// <summary>How a value is carried into a copy; null when it is left to the new object's own default.</summary>
    private ValueSpec? CaptureValue(object? value, Type declared, int depth)
    {
        if (value is null)
        {
            // A null value is recorded and will be set on the copy, unlike a null return from this
            // method, which leaves the member alone.
            return ConstantSpec.Null;
        }

        var type = value.GetType();
        if (type.IsValueType || value is string || value is IAsset || value is Sprite || value is Texture2D || value is Type)
        {
            return new ConstantSpec(value);
        }

        if (value is EngineObject eo)
        {
            var so = eo as SceneObject ?? (eo as Component)?.SceneObject;
            // An object or component inside the tree is stored by position, so each copy points to
            // its own counterpart.
            if (so is not null && _paths.TryGetValue(so, out var path))
            {
                var index = eo is Component comp ? IndexOf(so, comp) : -1;
                return new NodeRefSpec(path, eo is SceneObject ? typeof(SceneObject) : eo.GetType(), index);
            }

            return new ConstantSpec(value);
        }

        // Member values start at depth 0 and each nesting adds one, so values at depth 9 are
        // dropped. This also ends the recursion when plain objects refer to each other in a
        // circle.
        if (value is Delegate || depth > 8)
        {
            return null;
        }

        // Arrays are cloneable too, but Clone would keep their references to the source tree.
        // Enumerables therefore go on to the list branch, which captures item by item.
        if (value is ICloneable cloneable && value is not IEnumerable)
        {
            return new CloneSpec(cloneable);
        }

        if (Values.ElementType(type) is { } element && value is IEnumerable items)
        {
            if (typeof(Delegate).IsAssignableFrom(element))
            {
                return null;
            }

            var specs = new List<ValueSpec>();
            foreach (var item in items)
            {
                var captured = CaptureValue(item, element, depth + 1);
                if (captured is null)
                {
                    // One item that cannot be carried drops the whole list, since leaving out just
                    // that item would shift the ones after it.
                    return null;
                }

                specs.Add(captured);
            }

            return new ListSpec(type, element, specs.ToArray());
        }

        // Plain objects are rebuilt member by member, which needs a known type marked serializable
        // with a public parameterless constructor.
        if (TemplateTypes.Find(type) is { } known && known.IsDefined(typeof(SerializableAttribute), false) && known.GetConstructor(Type.EmptyTypes) is not null
            && value is not IEnumerable)
        {
            var members = new List<(TemplateMember, ValueSpec)>();
            foreach (var m in TemplateMember.Of(known))
            {
                var captured = CaptureValue(m.Get(value), m.Type, depth + 1);
                if (captured is not null)
                {
                    members.Add((m, captured));
                }
            }

            return new ObjectSpec(known, members);
        }

        _ = declared;
        return null;
    }

    /// <summary>
    /// Position among the object's components without counting the transform: with Transform, A, B
    /// the index of B is 1. Returns -1 when absent, which makes NodeRefSpec look the component up
    /// by type.
    /// </summary>
    private static int IndexOf(SceneObject so, Component comp)
    {
        var index = 0;
        foreach (var c in so.Components)
        {
            if (c is Transform)
            {
                continue;
            }

            if (ReferenceEquals(c, comp))
            {
                return index;
            }

            index++;
        }

        return -1;
    }
}
