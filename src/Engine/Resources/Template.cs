using System.Text;

namespace Engine;

/// <summary>
/// A loaded tree of named objects with transforms and components, instantiated as often as needed.
/// Templates are JSON files at their resource path; see the engine's template documentation for the schema.
/// </summary>
public sealed class Template : IAsset
{
    private readonly TemplateNode _root;

    private Template(string name, TemplateNode root, int errors)
    {
        Name = name;
        _root = root;
        ErrorCount = errors;
    }

    /// <summary>The resource path (or name) the template was read from.</summary>
    public string Name { get; }

    /// <summary>The root object's name, which every instance keeps.</summary>
    public string RootName => _root.Name;

    /// <summary>Problems logged while reading (unknown types or members, bad values); the rest was kept.</summary>
    public int ErrorCount { get; }

    /// <summary>Reads a template from JSON bytes; null with a log line naming <paramref name="name"/> when it cannot be read.</summary>
    public static Template? Parse(byte[] json, string name, ResourceManager? assets = null)
    {
        assets ??= EngineHost.HasCurrent ? ResourceManager.For(EngineHost.Current) : null;
        var root = TemplateParser.Parse(json, name, assets, out var errors);
        return root is null ? null : new Template(name, root, errors);
    }

    public static Template? Parse(string json, string name, ResourceManager? assets = null) => Parse(Encoding.UTF8.GetBytes(json), name, assets);

    /// <summary>
    /// Takes a live object tree as a template: names, active flags, transforms and every component's public
    /// settable state. References inside the tree point into each copy; references outside stay shared.
    /// </summary>
    public static Template FromObject(SceneObject original) => new(original.Name, TemplateCapture.Capture(original), 0);

    /// <summary>A copy of <paramref name="original"/> under <paramref name="parent"/> (null: the scene root), with the same name.</summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null) => FromObject(original).Instantiate(parent);

    public static SceneObject Instantiate(Template template, SceneObject? parent = null) => template.Instantiate(parent);

    /// <summary>
    /// Builds a new instance named exactly as the template's root under <paramref name="parent"/>, keeping
    /// its local values. Every member is set before any Awake runs.
    /// </summary>
    public SceneObject Instantiate(SceneObject? parent = null)
    {
        var root = new SceneObject(_root.Name, _root.IsRect);
        root.SetActive(false);
        var built = new BuiltNode(root);
        Build(_root, built);
        Assign(_root, built, built);
        if (parent is not null)
        {
            root.SetParent(parent, false);
        }

        ApplyTransform(_root, root);
        root.SetActive(_root.Active);
        return root;
    }

    /// <summary>The slash paths of every object below the root, depth first.</summary>
    public IEnumerable<string> NodePaths()
    {
        var list = new List<string>();
        Collect(_root, string.Empty, list);
        return list;
    }

    public override string ToString() => Name;

    /// <summary>
    /// The texts the template's text components hold as read, each with the size it is drawn at (the largest it may
    /// take under best fit), depth first; texts set only in code are not among them.
    /// </summary>
    public List<(string Content, int Size)> Texts()
    {
        var list = new List<(string, int)>();
        CollectTexts(_root, list);
        return list;
    }

    private static void CollectTexts(TemplateNode node, List<(string, int)> into)
    {
        foreach (var c in node.Components)
        {
            if (!typeof(UI.Text).IsAssignableFrom(c.Type))
            {
                continue;
            }

            // The component's own defaults where the template says nothing.
            var (content, size, bestFit, largest) = (string.Empty, 14, false, 40);
            foreach (var (member, value) in c.Members)
            {
                switch (member.Name, (value as ConstantSpec)?.Value)
                {
                    case ("Content", string text):
                        content = text;
                        break;
                    case ("FontSize", int points):
                        size = points;
                        break;
                    case ("ResizeTextForBestFit", bool fit):
                        bestFit = fit;
                        break;
                    case ("ResizeTextMaxSize", int points):
                        largest = points;
                        break;
                }
            }

            if (content.Length > 0)
            {
                into.Add((content, bestFit ? largest : size));
            }
        }

        foreach (var child in node.Children)
        {
            CollectTexts(child, into);
        }
    }

    private static void Collect(TemplateNode node, string prefix, List<string> into)
    {
        foreach (var c in node.Children)
        {
            var p = prefix.Length == 0 ? c.Name : prefix + "/" + c.Name;
            into.Add(p);
            Collect(c, p, into);
        }
    }

    /// <summary>Objects built from templates so far on the calling thread (a frame that built a view built many).</summary>
    public static long ObjectsBuilt => t_objectsBuilt;

    [ThreadStatic]
    private static long t_objectsBuilt;

    private static void Build(TemplateNode node, BuiltNode built)
    {
        t_objectsBuilt++;
        var obj = built.Object;
        obj.Layer = node.Layer;
        obj.Tag = node.Tag;
        foreach (var c in node.Components)
        {
            var comp = obj.AddComponent(c.Type);
            comp.Enabled = c.Enabled;
            built.Components.Add(comp);
        }

        foreach (var childNode in node.Children)
        {
            var child = new SceneObject(childNode.Name, obj, childNode.IsRect);
            child.SetActive(childNode.Active);
            ApplyTransform(childNode, child);
            var childBuilt = new BuiltNode(child);
            built.Children.Add(childBuilt);
            Build(childNode, childBuilt);
        }
    }

    private void Assign(TemplateNode node, BuiltNode built, BuiltNode root)
    {
        for (var i = 0; i < node.Components.Count; i++)
        {
            var comp = built.Components[i];
            foreach (var (member, value) in node.Components[i].Members)
            {
                try
                {
                    member.Set(comp, value.Build(root));
                }
                catch (Exception ex) when (ex is ArgumentException or System.Reflection.TargetInvocationException or InvalidCastException)
                {
                    EngineLog.Error($"template {Name}: node '{built.Object.Path}': {comp.GetType().Name}.{member.Name} could not be set: {(ex.InnerException ?? ex).Message}");
                }
            }
        }

        for (var i = 0; i < node.Children.Count; i++)
        {
            Assign(node.Children[i], built.Children[i], root);
        }
    }

    private static void ApplyTransform(TemplateNode node, SceneObject obj)
    {
        var t = obj.Transform;
        if (t is RectTransform rt)
        {
            rt.AnchorMin = node.AnchorMin;
            rt.AnchorMax = node.AnchorMax;
            rt.Pivot = node.Pivot;
            rt.SizeDelta = node.SizeDelta;
            if (node.LocalPosition.Z != 0)
            {
                rt.LocalPosition = new System.Numerics.Vector3(0, 0, node.LocalPosition.Z);
            }

            rt.AnchoredPosition = node.AnchoredPosition;
        }
        else
        {
            t.LocalPosition = node.LocalPosition;
        }

        t.LocalRotation = node.LocalRotation;
        t.LocalScale = node.LocalScale;
    }
}
