namespace AndroidSide;

/// <summary>
/// A handle to a Java object: made with <c>new</c> on a class by name, or answered by a call (the current
/// activity, the application context, a helper). Instance calls by method name with a typed answer; static
/// calls go to the object's class. Unknown names log a warning and answer a neutral value.
/// </summary>
public sealed class JavaObject : IDisposable
{
    private readonly JavaRuntime _runtime;
    private readonly JavaClassDefinition? _definition;

    /// <summary>Makes a new instance of the named class with the constructor that takes <paramref name="args"/>.</summary>
    public JavaObject(string className, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(className);
        ClassName = JavaRuntime.Normalise(className);
        _runtime = JavaRuntime.Current;
        _definition = _runtime.Find(ClassName);
        if (_definition is not null)
        {
            Target = _runtime.Construct(_definition, args ?? new object?[] { null });
        }
    }

    internal JavaObject(JavaRuntime runtime, JavaClassDefinition definition, object target)
    {
        _runtime = runtime;
        _definition = definition;
        ClassName = definition.Name;
        Target = target;
    }

    public string ClassName { get; }

    /// <summary>True when the desktop side made the object (known class, matching constructor).</summary>
    public bool Exists => Target is not null && !ReferenceEquals(Target, JavaRuntime.NoAnswer);

    public bool IsDisposed { get; private set; }

    /// <summary>The desktop side's state behind the handle; two handles of one Java object share it.</summary>
    internal object? Target { get; }

    public void Call(string methodName, params object?[] args) => Invoke(methodName, args, false);

    public T Call<T>(string methodName, params object?[] args) => Answer<T>(methodName, Invoke(methodName, args, false));

    public void CallStatic(string methodName, params object?[] args) => Invoke(methodName, args, true);

    public T CallStatic<T>(string methodName, params object?[] args) => Answer<T>(methodName, Invoke(methodName, args, true));

    /// <summary>True when both handles stand for the same Java object.</summary>
    public bool IsSameObject(JavaObject? other) => other is not null && Exists && ReferenceEquals(Target, other.Target);

    public void Dispose() => IsDisposed = true;

    public override string ToString() => "JavaObject " + ClassName;

    private T Answer<T>(string methodName, object? answer) =>
        ReferenceEquals(answer, JavaRuntime.NoAnswer) ? JavaValues.Neutral<T>() : JavaValues.To<T>(answer, ClassName + "." + methodName);

    private object? Invoke(string methodName, object?[]? args, bool isStatic)
    {
        if (IsDisposed)
        {
            Engine.EngineLog.Warning($"[Java] {ClassName}.{methodName} called after the object handle was released");
            return JavaRuntime.NoAnswer;
        }

        if (!isStatic && !Exists)
        {
            Engine.EngineLog.Warning($"[Java] {ClassName}.{methodName} called on an object that was never made");
            return JavaRuntime.NoAnswer;
        }

        return _runtime.Call(_definition, ClassName, this, methodName, args ?? new object?[] { null }, isStatic);
    }
}
