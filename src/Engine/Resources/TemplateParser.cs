/*
 * Turns the JSON of a template into a tree of TemplateNode objects whose component members are
 * held as ValueSpec values. Parse works in two passes: ReadNode builds the tree and puts
 * components arrays into _pending, then ReadComponents converts them. The order matters because a
 * member may refer to a node by path, and ReadRef can rely on finding it only once the tree is
 * complete. A fault in the structure of the nodes gives up the template, while a wrong value is
 * logged, counted and replaced or left out.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>Reads the JSON form of a template into nodes; errors name the file and the node.</summary>
internal sealed class TemplateParser
{
    private readonly string _file;
    private readonly ResourceManager? _assets;
    private readonly TemplateNode _root = new();
    /// <summary>
    /// Components arrays met by ReadNode, waiting for the second pass. The JsonElement values point
    /// into the JsonDocument, so they must be read before it is disposed. The path is empty for the
    /// root.
    /// </summary>
    private readonly List<(TemplateNode Node, string Path, JsonElement Components)> _pending = new();

    private TemplateParser(string file, ResourceManager? assets)
    {
        _file = file;
        _assets = assets;
    }

    public int Errors { get; private set; }

    /// <summary>
    /// A non-null result can still come with errors above zero: the caller then gets what could be
    /// read and the number of problems logged. Null means no template at all.
    /// </summary>
    public static TemplateNode? Parse(byte[] json, string file, ResourceManager? assets, out int errors)
    {
        errors = 0;
        var parser = new TemplateParser(file, assets);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Error($"template {file}: the root must be an object");
                errors = 1;
                return null;
            }

            // The root may leave out its name and then takes the one from the file name; children
            // pass an empty default, so they must have one.
            if (!parser.ReadNode(doc.RootElement, parser._root, ResourcePath.FileName(file), string.Empty))
            {
                errors = parser.Errors;
                return null;
            }

            foreach (var (node, path, comps) in parser._pending)
            {
                parser.ReadComponents(node, path, comps);
            }

            errors = parser.Errors;
            return parser._root;
        }
        catch (JsonException ex)
        {
            // LineNumber counts from zero and may be null, so the log shows it plus one, or a
            // question mark.
            EngineLog.Error($"template {file}: malformed JSON at line {(ex.LineNumber + 1)?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "?"}: {ex.Message}");
            errors = 1;
            return null;
        }
    }

    /// <summary>Logs a problem at <paramref name="where"/>: a node path, optionally followed by '|' and a member path.</summary>
    private void Error(string where, string message)
    {
        Errors++;
        // Splits at the first bar: "Panel/Title|Label.Size" logs node 'Panel/Title' and puts
        // "Label.Size: " before the message. Without a bar the whole text is the node.
        var bar = where.IndexOf('|');
        var node = bar < 0 ? where : where[..bar];
        var member = bar < 0 ? string.Empty : where[(bar + 1)..] + ": ";
        EngineLog.Error($"template {_file}: node '{(node.Length == 0 ? "<root>" : node)}': {member}{message}");
    }

    /// <summary>
    /// Fills node from e and recurses into its children. False means a fault in a name, components
    /// or children, and it passes up through the calls until Parse returns null.
    /// </summary>
    private bool ReadNode(JsonElement e, TemplateNode node, string defaultName, string parentPath)
    {
        // Taken before the loop over the keys, since the paths of this node and its children need
        // the name wherever it stands in the object.
        if (e.TryGetProperty("name", out var n))
        {
            if (n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
            {
                Error(parentPath, "\"name\" must be a non-empty text");
                return false;
            }

            node.Name = n.GetString()!;
        }
        else if (defaultName.Length > 0)
        {
            node.Name = defaultName;
        }
        else
        {
            Error(parentPath, "a child has no \"name\"");
            return false;
        }

        // The root and its direct children both have an empty parentPath, so the reference check
        // tells them apart. The root gets "", its child Panel gets "Panel", and Title below that
        // gets "Panel/Title", the form ReadRef follows.
        var path = parentPath.Length == 0 && ReferenceEquals(node, _root) ? string.Empty : (parentPath.Length == 0 ? node.Name : parentPath + "/" + node.Name);
        var where = path.Length == 0 ? node.Name : path;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                    break;
                case "active":
                    node.Active = ReadBool(p.Value, where, "active", true);
                    break;
                case "layer":
                    node.Layer = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var layer) ? layer : Bad(where, "layer", 0);
                    break;
                case "tag":
                    node.Tag = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : Bad(where, "tag", "Untagged");
                    break;
                case "rect":
                    // Set before the value is checked, so a node with a malformed rect is still a
                    // rect node.
                    node.IsRect = true;
                    ReadRect(p.Value, node, where);
                    break;
                case "position":
                    node.LocalPosition = ReadVector3(p.Value, where, "position", Vector3.Zero);
                    break;
                case "rotation":
                    node.LocalRotation = ReadRotation(p.Value, where);
                    break;
                case "scale":
                    node.LocalScale = p.Value.ValueKind == JsonValueKind.Number ? new Vector3(p.Value.GetSingle()) : ReadVector3(p.Value, where, "scale", Vector3.One);
                    break;
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        Error(where, "\"components\" must be an array");
                        return false;
                    }

                    // Only noted here, as references in the members may point to nodes further on
                    // in the document.
                    _pending.Add((node, path, p.Value));
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        Error(where, "\"children\" must be an array");
                        return false;
                    }

                    foreach (var c in p.Value.EnumerateArray())
                    {
                        if (c.ValueKind != JsonValueKind.Object)
                        {
                            Error(where, "every child must be an object");
                            return false;
                        }

                        var child = new TemplateNode();
                        if (!ReadNode(c, child, string.Empty, path))
                        {
                            return false;
                        }

                        node.Children.Add(child);
                    }

                    break;
                default:
                    Error(where, $"unknown key \"{p.Name}\" ignored");
                    break;
            }
        }

        return true;
    }

    private void ReadRect(JsonElement e, TemplateNode node, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(where, "\"rect\" must be an object");
            return;
        }

        foreach (var p in e.EnumerateObject())
        {
            // The value is read before the key is looked at, so an unknown key with a wrong value
            // is reported as needing two numbers.
            var v = Values.ReadVector(p.Value, 2);
            if (v is null)
            {
                Error(where, $"rect.{p.Name} must be two numbers");
                continue;
            }

            var vec = new Vector2(v[0], v[1]);
            switch (p.Name)
            {
                case "anchorMin": node.AnchorMin = vec; break;
                case "anchorMax": node.AnchorMax = vec; break;
                case "pivot": node.Pivot = vec; break;
                case "anchoredPosition": node.AnchoredPosition = vec; break;
                case "sizeDelta": node.SizeDelta = vec; break;
                default: Error(where, $"unknown rect key \"{p.Name}\" ignored"); break;
            }
        }
    }

    private void ReadComponents(TemplateNode node, string path, JsonElement array)
    {
        var where = path.Length == 0 ? node.Name : path;
        foreach (var c in array.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                Error(where, "a component needs a \"type\" text");
                continue;
            }

            var type = ComponentRegistry.Resolve(typeName.GetString()!, out var why);
            if (type is null)
            {
                Error(where, why ?? "unknown component type");
                continue;
            }

            var comp = new TemplateComponent(type);
            foreach (var p in c.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "type":
                        break;
                    case "enabled":
                        comp.Enabled = ReadBool(p.Value, where, "enabled", true);
                        break;
                    case "props":
                        ReadMembers(type, p.Value, comp.Members, $"{where}|{type.Name}");
                        break;
                    default:
                        Error(where, $"component {type.Name}: unknown key \"{p.Name}\" ignored (members go in \"props\")");
                        break;
                }
            }

            node.Components.Add(comp);
        }
    }

    /// <summary>
    /// Serves components and, through Convert, the plain objects nested in their members. A value
    /// that cannot be converted is logged there and adds no entry.
    /// </summary>
    private void ReadMembers([DynamicallyAccessedMembers(TemplateTypes.Members)] Type type, JsonElement props, List<(TemplateMember, ValueSpec)> into, string where)
    {
        if (props.ValueKind != JsonValueKind.Object)
        {
            Error(where, "\"props\" must be an object");
            return;
        }

        foreach (var p in props.EnumerateObject())
        {
            var member = TemplateMember.Find(type, p.Name);
            if (member is null)
            {
                Error(where, $"no settable member {p.Name}");
                continue;
            }

            // Builds the place for messages: "Panel|Label" with member Size becomes
            // "Panel|Label.Size", and list items add their index, as in "Panel|Label.Items[2]".
            var captured = Convert(p.Value, member.Type, where + (where.Contains('|') ? "." : "|") + member.Name);
            if (captured is not null)
            {
                into.Add((member, captured));
            }
        }
    }

    /// <summary>
    /// Calls itself for list items and, through ReadMembers, for object members. A null result
    /// means an error was logged and nothing is to be recorded, whereas ConstantSpec.Null is a null
    /// that does get recorded.
    /// </summary>
    private ValueSpec? Convert(JsonElement e, Type type, string where)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // JSON null fits reference types and nullable ones: int? takes it, int does not.
            if (!type.IsValueType || nullable is not null)
            {
                return ConstantSpec.Null;
            }

            Error(where, "null is not allowed here");
            return null;
        }

        var t = nullable ?? type;
        // Comes before the object branch, because component types are in TemplateTypes too and
        // {"ref": ...} could otherwise be read as an object with members.
        if (t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t))
        {
            return ReadRef(e, t, where);
        }

        if (Values.TryConvert(e, t, out var value, out var error))
        {
            return new ConstantSpec(value);
        }

        // An error means a plain type with unfitting JSON, which ends the matter. Without one the
        // type is not plain, and the branches below get their turn.
        if (error is not null)
        {
            Error(where, error);
            return null;
        }

        if (e.ValueKind == JsonValueKind.String && ResourceType.Find(t) is not null)
        {
            var path = e.GetString()!;
            if (_assets is null)
            {
                Error(where, $"no resources to load {path} from");
                return ConstantSpec.Null;
            }

            var asset = _assets.Load(path, t);
            if (asset is null)
            {
                Error(where, $"{t.Name} {path} could not be loaded");
            }

            // A failed load was logged above and is recorded as null, so unlike a failed
            // conversion the member still gets an entry.
            return new ConstantSpec(asset);
        }

        if (e.ValueKind == JsonValueKind.Array && Values.ElementType(t) is { } element)
        {
            var items = new List<ValueSpec>();
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // The index counts JSON items, not those kept: [1, "x", 3] for a list of int logs
                // item [1] and yields two entries, 1 and 3.
                var captured = Convert(item, element, $"{where}[{i++}]");
                if (captured is not null)
                {
                    items.Add(captured);
                }
            }

            return new ListSpec(t, element, items.ToArray());
        }

        // Plain objects must be in TemplateTypes, whose entry keeps their members visible to the
        // trimmer. A class also needs a public parameterless constructor; a struct can do without,
        // as it has a default value. Other types go on to the error below.
        if (e.ValueKind == JsonValueKind.Object && !t.IsAbstract && !t.IsInterface && TemplateTypes.Find(t) is { } known
            && (known.IsValueType || known.GetConstructor(Type.EmptyTypes) is not null) && !typeof(Delegate).IsAssignableFrom(known))
        {
            var members = new List<(TemplateMember, ValueSpec)>();
            ReadMembers(known, e, members, where);
            return new ObjectSpec(known, members);
        }

        Error(where, $"a JSON {e.ValueKind.ToString().ToLowerInvariant()} cannot be a {t.Name}");
        return null;
    }

    /// <summary>
    /// Follows child names from the root, not from the node that holds the member, and keeps them
    /// as positions. With Panel as second child of the root and Title as its first, "Panel/Title"
    /// becomes [1, 0]; an empty path or "." gives no positions and so means the root.
    /// </summary>
    private ValueSpec? ReadRef(JsonElement e, Type target, string where)
    {
        string? path = e.ValueKind switch
        {
            JsonValueKind.String => e.GetString(),
            JsonValueKind.Object when e.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String => r.GetString(),
            _ => null,
        };
        if (path is null)
        {
            Error(where, "a reference must be {\"ref\": \"child/path\"}");
            return null;
        }

        var indices = new List<int>();
        var node = _root;
        foreach (var step in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == ".")
            {
                continue;
            }

            // Names are matched exactly, case included, and the first of several equal names wins.
            var i = node.Children.FindIndex(c => c.Name == step);
            if (i < 0)
            {
                Error(where, $"reference {path}: no child {step}");
                return ConstantSpec.Null;
            }

            indices.Add(i);
            node = node.Children[i];
        }

        // SceneObject and Transform targets need no component in the list. A node with an entry in
        // _pending is let through, as its components may not have been read yet. The error does
        // not stop the reference from being recorded.
        if (target != typeof(SceneObject) && !typeof(Transform).IsAssignableFrom(target) && !node.Components.Any(c => target.IsAssignableFrom(c.Type))
            && !_pending.Any(p => ReferenceEquals(p.Node, node)))
        {
            Error(where, $"reference {path}: no {target.Name} there");
        }

        return new NodeRefSpec(indices.ToArray(), target);
    }

    /// <summary>
    /// Takes only JSON true and false; the text "true" or the number 1 gives the fallback.
    /// </summary>
    private bool ReadBool(JsonElement e, string where, string key, bool fallback)
    {
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return e.GetBoolean();
        }

        Error(where, $"\"{key}\" must be true or false");
        return fallback;
    }

    private T Bad<T>(string where, string key, T fallback)
    {
        Error(where, $"\"{key}\" has a wrong value");
        return fallback;
    }

    private Vector3 ReadVector3(JsonElement e, string where, string key, Vector3 fallback)
    {
        // An array must hold two or three numbers, and with two z becomes 0: [4, 5] gives (4, 5,
        // 0).
        var v = Values.ReadVector(e, 3) ?? Values.ReadVector(e, 2);
        if (v is null)
        {
            Error(where, $"\"{key}\" must be two or three numbers");
            return fallback;
        }

        return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f);
    }

    private Quaternion ReadRotation(JsonElement e, string where)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            // A single number turns about z, in degrees.
            return Values.FromEuler(new Vector3(0, 0, e.GetSingle()));
        }

        if (Values.TryConvert(e, typeof(Quaternion), out var q, out _))
        {
            return (Quaternion)q!;
        }

        Error(where, "\"rotation\" must be a z angle, three Euler angles or four quaternion numbers");
        return Quaternion.Identity;
    }
}
