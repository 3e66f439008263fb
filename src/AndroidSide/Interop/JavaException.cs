namespace AndroidSide;

/// <summary>
/// A Java exception raised through a call, as the phone's bridge raises one. The desktop side raises it only
/// for failures injected on purpose (<see cref="JavaSideSettings.FailCall"/>); unknown names never throw.
/// </summary>
public sealed class JavaException : Exception
{
    public JavaException()
        : this("java.lang.RuntimeException", string.Empty)
    {
    }

    public JavaException(string message)
        : this("java.lang.RuntimeException", message)
    {
    }

    public JavaException(string message, Exception innerException)
        : base(message, innerException)
    {
        JavaClassName = "java.lang.RuntimeException";
    }

    public JavaException(string javaClassName, string message)
        : base(javaClassName + ": " + message)
    {
        JavaClassName = javaClassName;
    }

    /// <summary>The Java exception class, e.g. "java.lang.SecurityException".</summary>
    public string JavaClassName { get; }
}
