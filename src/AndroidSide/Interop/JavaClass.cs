namespace AndroidSide;

/// <summary>
/// A handle to a Java class by its name (dots or slashes): static methods and static fields by name.
/// Unknown classes, methods and fields log a warning and answer a neutral value ("" for texts, else the default).
/// </summary>
public sealed class JavaClass : IDisposable
{
    private readonly JavaRuntime _runtime;
    private readonly JavaClassDefinition? _definition;

    public JavaClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        Name = JavaRuntime.Normalise(className);
        _runtime = JavaRuntime.Current;
        _definition = _runtime.Find(Name);
    }

    public string Name { get; }

    /// <summary>True when the desktop side implements the class.</summary>
    public bool Exists => _definition is not null;

    /// <summary>True once the handle was released; calls then answer neutral values.</summary>
    public bool IsDisposed { get; private set; }

    public void CallStatic(string methodName, params object?[] args) => Invoke(methodName, args);

    public T CallStatic<T>(string methodName, params object?[] args)
    {
        var answer = Invoke(methodName, args);
        return ReferenceEquals(answer, JavaRuntime.NoAnswer) ? JavaValues.Neutral<T>() : JavaValues.To<T>(answer, Name + "." + methodName);
    }

    public T GetStatic<T>(string fieldName)
    {
        if (IsDisposed)
        {
            return Released<T>(fieldName);
        }

        var answer = _runtime.GetStatic(_definition, Name, fieldName);
        return ReferenceEquals(answer, JavaRuntime.NoAnswer) ? JavaValues.Neutral<T>() : JavaValues.To<T>(answer, Name + "." + fieldName);
    }

    public void Dispose() => IsDisposed = true;

    public override string ToString() => "JavaClass " + Name;

    private object? Invoke(string methodName, object?[]? args)
    {
        if (IsDisposed)
        {
            Released<object>(methodName);
            return JavaRuntime.NoAnswer;
        }

        return _runtime.Call(_definition, Name, null, methodName, args ?? new object?[] { null }, true);
    }

    private T Released<T>(string member)
    {
        Engine.EngineLog.Warning($"[Java] {Name}.{member} used after the class handle was released");
        return JavaValues.Neutral<T>();
    }
}
