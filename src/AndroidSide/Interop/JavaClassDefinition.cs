namespace AndroidSide;

/// <summary>The desktop implementation of one Java class: its constructor, methods and static fields by name.</summary>
internal sealed class JavaClassDefinition
{
    private readonly Dictionary<string, List<JavaMethod>> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<DesktopJavaSide, object?>> _fields = new(StringComparer.Ordinal);

    public JavaClassDefinition(string name) => Name = name;

    public string Name { get; }

    public JavaMethod? Constructor { get; private set; }

    public JavaClassDefinition New(Func<JavaCall, object> make, params JavaType[] parameters)
    {
        Constructor = new JavaMethod("<init>", parameters, true, c => make(c));
        return this;
    }

    public JavaClassDefinition Static(string name, Func<JavaCall, object?> body, params JavaType[] parameters) => Add(new JavaMethod(name, parameters, true, body));

    public JavaClassDefinition Method(string name, Func<JavaCall, object?> body, params JavaType[] parameters) => Add(new JavaMethod(name, parameters, false, body));

    public JavaClassDefinition Field(string name, Func<DesktopJavaSide, object?> read)
    {
        _fields[name] = read;
        return this;
    }

    public bool TryGetField(string name, out Func<DesktopJavaSide, object?> read) => _fields.TryGetValue(name, out read!);

    /// <summary>The method of that name whose signature takes the arguments; static methods only when <paramref name="staticOnly"/>.</summary>
    public JavaMethod? Find(string name, object?[] args, bool staticOnly)
    {
        if (!_methods.TryGetValue(name, out var list))
        {
            return null;
        }

        foreach (var m in list)
        {
            if ((!staticOnly || m.IsStatic) && JavaValues.Matches(args, m.Parameters))
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>The signatures known under a name, for the warning of a call that matched none.</summary>
    public string Signatures(string name) => _methods.TryGetValue(name, out var list)
        ? string.Join("; ", list.Select(m => (m.IsStatic ? "static " : string.Empty) + name + "(" + JavaValues.Describe(m.Parameters) + ")"))
        : "none";

    private JavaClassDefinition Add(JavaMethod method)
    {
        if (!_methods.TryGetValue(method.Name, out var list))
        {
            list = new List<JavaMethod>();
            _methods[method.Name] = list;
        }

        list.Add(method);
        return this;
    }
}

/// <summary>One method signature and its body.</summary>
internal sealed record JavaMethod(string Name, IReadOnlyList<JavaType> Parameters, bool IsStatic, Func<JavaCall, object?> Body);
