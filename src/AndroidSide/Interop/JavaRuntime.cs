using Engine;

namespace AndroidSide;

/// <summary>
/// Resolves Java class, method and field names to the desktop implementations of one host. Unknown names log
/// a warning and answer a neutral value; only failures injected through <see cref="JavaSideSettings.FailCall"/> throw.
/// </summary>
public sealed class JavaRuntime
{
    internal static readonly object NoAnswer = new();

    private readonly Dictionary<string, JavaClassDefinition> _classes = new(StringComparer.Ordinal);
    private readonly DesktopJavaSide _side;

    internal JavaRuntime(DesktopJavaSide side) => _side = side;

    /// <summary>The runtime of the current host.</summary>
    public static JavaRuntime Current => DesktopJavaSide.Current.Runtime;

    /// <summary>Every Java class name the desktop side answers.</summary>
    public IReadOnlyCollection<string> ClassNames => _classes.Keys;

    /// <summary>Java names may use slashes ("android/os/Build$VERSION") or dots.</summary>
    public static string Normalise(string className) => className.Replace('/', '.');

    public bool HasClass(string className) => _classes.ContainsKey(Normalise(className));

    internal JavaClassDefinition Define(string className)
    {
        var def = new JavaClassDefinition(className);
        _classes[className] = def;
        return def;
    }

    internal JavaClassDefinition? Find(string className)
    {
        if (_classes.TryGetValue(Normalise(className), out var def))
        {
            return def;
        }

        EngineLog.Warning($"[Java] no desktop implementation of class {className}; its calls answer neutral values");
        return null;
    }

    internal object? Construct(JavaClassDefinition def, object?[] args)
    {
        var ctor = def.Constructor;
        if (ctor is null || !JavaValues.Matches(args, ctor.Parameters))
        {
            var known = ctor is null ? "none" : "(" + JavaValues.Describe(ctor.Parameters) + ")";
            EngineLog.Warning($"[Java] {def.Name} has no constructor ({JavaValues.DescribeArgs(args)}); known: {known}");
            return null;
        }

        return Run(def.Name, ctor, null, args);
    }

    internal object? Call(JavaClassDefinition? def, string className, JavaObject? self, string method, object?[] args, bool isStatic)
    {
        if (def is null)
        {
            EngineLog.Warning($"[Java] {className}.{method} is not answered: class unknown");
            _side.Record(className, method, isStatic, args, false);
            return NoAnswer;
        }

        var m = def.Find(method, args, isStatic);
        if (m is null)
        {
            EngineLog.Warning($"[Java] {def.Name} has no {(isStatic ? "static " : string.Empty)}method {method}({JavaValues.DescribeArgs(args)}); known: {def.Signatures(method)}");
            _side.Record(def.Name, method, isStatic, args, false);
            return NoAnswer;
        }

        return Run(def.Name, m, self, args);
    }

    internal object? GetStatic(JavaClassDefinition? def, string className, string field)
    {
        if (def is null || !def.TryGetField(field, out var read))
        {
            EngineLog.Warning($"[Java] {className} has no static field {field}");
            _side.Record(className, field, true, Array.Empty<object?>(), false);
            return NoAnswer;
        }

        _side.Record(def.Name, field, true, Array.Empty<object?>(), true);
        _side.Settings.ThrowIfFailing(def.Name, field);
        return read(_side);
    }

    private object? Run(string className, JavaMethod m, JavaObject? self, object?[] args)
    {
        _side.Record(className, m.Name, m.IsStatic, args, true);
        _side.Settings.ThrowIfFailing(className, m.Name);
        try
        {
            return m.Body(new JavaCall(_side, self, args));
        }
        catch (JavaException)
        {
            throw;
        }
        catch (Exception ex)
        {
            EngineLog.Error($"[Java] {className}.{m.Name} failed on the desktop side: {ex.GetType().Name}: {ex.Message}");
            return NoAnswer;
        }
    }
}
