/*
 * Maintains one node of a scene tree, which is listed among its parent's children or, without a
 * parent, among the roots of its scene. SetParent moves the node between those lists, passes the
 * new scene down the subtree, notifies the transforms and ends in RefreshActive. RefreshActive
 * combines the node's own flag with its parent's state, has the components refresh theirs and goes
 * on to the children. Component lookups scan one list in order and skip entries whose destruction
 * was requested. Destruction is handed to the host through DestroyNow.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>A named node of a scene: active flags, parent, ordered children and components.</summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>
    /// Shared by all objects and read or written only under its own lock. A null value records that
    /// a type has no suitable method, so a miss is not searched for again.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> MessageMethods = new();
    private readonly List<SceneObject> _children = new();
    /// <summary>
    /// The constructor adds the transform first, and ReplaceTransform relies on finding it at index
    /// 0.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Makes an object with a plain transform at the root of the active scene.</summary>
    public SceneObject(string name)
        : this(name, false)
    {
    }

    /// <summary>Makes an object at the root of the active scene; <paramref name="rect"/> gives it a rect transform.</summary>
    public SceneObject(string name, bool rect)
    {
        Name = name;
        // Read once and kept, so the object stays with this host even if EngineHost.Current
        // changes later.
        Host = EngineHost.Current;
        Transform = rect ? new Engine.RectTransform() : new Transform();
        // The transform reaches its parent and children through its owner, so this link has to
        // exist before anything moves it. The transform goes straight into the list, without the
        // OnComponentAdded and RefreshState calls that AddComponent makes.
        Transform.SceneObject = this;
        _components.Add(Transform);
        Scene = Host.Scenes.ActiveScene;
        Scene.AddRoot(this);
    }

    /// <summary>Makes an object under <paramref name="parent"/>.</summary>
    public SceneObject(string name, SceneObject parent, bool rect = false)
        : this(name, rect)
    {
        // The chained constructor has already listed the object as a root, so this is a move. A
        // null parent equals the current one and leaves it at the root. The false keeps the local
        // values instead of the world position, and the move ends by taking over an inactive
        // parent's state.
        SetParent(parent, false);
    }

    public EngineHost Host { get; }

    public Transform Transform { get; private set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public Scene Scene { get; internal set; }

    public SceneObject? Parent { get; private set; }

    /// <summary>
    /// A live view, not a snapshot: adding, removing or reordering children inside a foreach over
    /// it makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Cached so that reading it needs no walk up the tree; it stays right only because SetParent
    /// and SetActive call RefreshActive.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null)
            {
                o = o.Parent;
            }

            return o;
        }
    }

    /// <summary>Slash-separated path from the root, e.g. "Canvas/Panel/Button".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public int SiblingIndex
    {
        get => Parent is null ? Scene.IndexOfRoot(this) : Parent._children.IndexOf(this);
        set => SetSiblingIndex(value);
    }

    public SceneObject GetChild(int index) => _children[index];

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Moves the object within its parent's children, or within the scene's roots when it has no
    /// parent. The index counts positions after the move: with A, B, C, D, moving A to 2 first
    /// leaves B, C, D and then gives B, C, A, D.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent is null ? Scene.RootList : Parent._children;
        var current = list.IndexOf(this);
        if (current < 0)
        {
            return;
        }

        list.RemoveAt(current);
        // Clamped after the removal, when Count is the last valid insert position; this is how
        // int.MaxValue from SetAsLastSibling comes to mean the end.
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        Parent?.Transform.OnChildrenChanged();
    }

    /// <summary>Finds a descendant by a relative slash path; null when any step is missing.</summary>
    public SceneObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        // Descends one segment at a time. For "A/B", start goes 0, 2, 4 and the loop ends because
        // 4 exceeds the length 3.
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            var segment = path.AsSpan(start, end - start);
            // Empty segments are skipped, so leading, trailing and doubled slashes have no effect,
            // and "/" alone returns this object.
            if (segment.Length > 0)
            {
                SceneObject? next = null;
                // Names match exactly, by case, and inactive children count. The first match is
                // final: if two children share a name and only the second has the rest of the
                // path, the result is null.
                foreach (var child in current._children)
                {
                    if (!child.IsDestroyed && segment.SequenceEqual(child.Name))
                    {
                        next = child;
                        break;
                    }
                }

                if (next is null)
                {
                    return null;
                }

                current = next;
            }

            start = end + 1;
        }

        return current;
    }

    /// <summary>Finds an active object anywhere by name or by a path from a root.</summary>
    public static SceneObject? FindGlobal(string nameOrPath) => EngineHost.Current.Scenes.FindObject(nameOrPath);

    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent) || IsDestroyed)
        {
            return;
        }

        // Climbs from the new parent to its root. Meeting this object there would mean a cycle, on
        // which upward loops such as Root would never end.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                EngineLog.Error($"cannot parent {Name} under its own descendant");
                return;
            }
        }

        // Has to be read while the old parent is still in place, since the world position is
        // derived through it.
        var world = Transform.Position;
        var oldParent = Parent;
        if (oldParent is not null)
        {
            oldParent._children.Remove(this);
            oldParent.Transform.OnChildrenChanged();
        }
        else
        {
            Scene.RemoveRoot(this);
        }

        // Set before the transform calls below, because Transform.Parent reads it to find the new
        // parent's matrix.
        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
            parent.Transform.OnChildrenChanged();
        }
        else
        {
            // An object that loses its parent joins the active scene, which need not be the scene
            // it was in.
            Host.Scenes.ActiveScene.AddRoot(this);
            SetSceneRecursive(Host.Scenes.ActiveScene);
        }

        // Discards the world matrices that were computed under the old parent.
        Transform.OnParentChanged();
        // The setter turns the saved world position into a local one under the new parent. Only
        // position is kept this way; rotation and scale keep their local values, so their world
        // values can change. Rect transforms skip the step.
        if (worldPositionStays && Transform is not Engine.RectTransform)
        {
            Transform.Position = world;
        }

        // Comes last, so that components refresh their state with the new parent, scene and
        // position in place.
        RefreshActive();
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        return (T)AddComponent(new T());
    }

    public Component AddComponent(Type type)
    {
        // Rejects abstract types here with a clear message, as no instance of them could be
        // created.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        }

        // The generated type tables know every component type the assemblies declare, with its constructor kept.
        var known = TemplateTypes.Find(type) ?? throw new ArgumentException($"{type.FullName} is not a known component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(known)!);
    }

    /// <summary>Adds a component built elsewhere; runs Awake and OnEnable at once when the object is active.</summary>
    public Component AddComponent(Component component)
    {
        // A rect transform takes the place of a plain one instead of being added beside it, so the
        // object keeps a single transform.
        if (component is Engine.RectTransform rect && Transform is not Engine.RectTransform)
        {
            ReplaceTransform(rect);
            return rect;
        }

        // Any other transform passed in is dropped and the existing one returned, so callers must
        // use the return value, not their own instance.
        if (component is Transform)
        {
            return Transform;
        }

        // Owner, name and list entry are set before RefreshState, so that Awake and OnEnable can
        // already use the object and find this component on it.
        component.SceneObject = this;
        if (string.IsNullOrEmpty(component.Name))
        {
            component.Name = Name;
        }

        _components.Add(component);
        Host.OnComponentAdded(component);
        component.RefreshState();
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        // With several matches the earliest added wins. A component awaiting destruction is passed
        // over although it is still in the list.
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyRequested)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyRequested)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> (class or interface) in component order.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyRequested)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search for its whole branch, as nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        // Searches depth first: this object, then each child's full subtree in sibling order. A
        // match deep under the first child therefore beats one directly on the second.
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        // Appends parents before children and does not clear the list, so a reused list keeps its
        // earlier entries.
        GetComponents(results);
        foreach (var child in _children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object itself, and does not check whether the objects on the way up are
        // active.
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every component that has it, with the text
    /// argument when the method takes one string; logs when no component has it.
    /// </summary>
    public bool SendMessage(string methodName, string? argument)
    {
        var delivered = false;
        // Indexed, with Count read on each turn, because a receiver may add components; a foreach
        // would throw, whereas here the new ones are visited too.
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            var method = FindMessageMethod(c.GetType(), methodName);
            if (method is null)
            {
                continue;
            }

            // Set before the call, so a method that throws still counts as delivered.
            delivered = true;
            try
            {
                var parameters = method.GetParameters();
                method.Invoke(c, parameters.Length == 0 ? null : new object?[] { argument });
            }
            catch (TargetInvocationException ex)
            {
                // Invoke wraps whatever the method throws; the inner exception is the useful one
                // to log. The loop then goes on to the next component.
                EngineLog.Exception(ex.InnerException ?? ex);
            }
        }

        if (!delivered)
        {
            EngineLog.Warning($"SendMessage {methodName} has no receiver on {Name}");
        }

        return delivered;
    }

    internal override void DestroyNow() => Host.DestroyObjectNow(this);

    internal void RefreshActive()
    {
        var should = _activeSelf && (Parent is null || Parent.ActiveInHierarchy) && !IsDestroyed;
        // Returns early only when the object was inactive and stays so, since its subtree is
        // inactive already. If it stays active, for instance after a move between two active
        // parents, components and children are still refreshed.
        if (should == ActiveInHierarchy && !should)
        {
            return;
        }

        // Written before the loops, because each child reads its parent's value when it refreshes.
        ActiveInHierarchy = should;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].RefreshState();
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshActive();
        }
    }

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    /// <summary>
    /// Unlinks the object without listing it anywhere else, unlike SetParent(null), which would
    /// make it a root of the active scene.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent.Transform.OnChildrenChanged();
            Parent = null;
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    /// <summary>
    /// Sets flags only: components are not refreshed and children are not marked, so the caller has
    /// to deal with both.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyRequested = true;
        IsDestroyed = true;
        ActiveInHierarchy = false;
    }

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    private void ReplaceTransform(Engine.RectTransform rect)
    {
        // The old transform supplies the local values, so it is copied before the list slot and
        // the property switch over. OnParentChanged runs last, when relatives that look up this
        // object's transform already get the new one.
        var old = Transform;
        rect.SceneObject = this;
        rect.CopyFrom(old);
        _components[0] = rect;
        Transform = rect;
        rect.OnParentChanged();
    }

    /// <summary>
    /// Reflection leaves out private methods declared in a base class, so such a method is found
    /// only when the component's own type declares it.
    /// </summary>
    private static MethodInfo? FindMessageMethod(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        lock (MessageMethods)
        {
            if (MessageMethods.TryGetValue((type, name), out var cached))
            {
                return cached;
            }

            MethodInfo? found = null;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (var m in type.GetMethods(flags))
            {
                if (m.Name != name)
                {
                    continue;
                }

                var ps = m.GetParameters();
                // A method taking one string wins at once, while a parameterless one is only
                // remembered in case no such overload follows. Other signatures are ignored.
                if (ps.Length == 1 && ps[0].ParameterType == typeof(string))
                {
                    found = m;
                    break;
                }

                if (ps.Length == 0)
                {
                    found ??= m;
                }
            }

            MessageMethods[(type, name)] = found;
            return found;
        }
    }
}
