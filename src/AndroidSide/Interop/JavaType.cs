namespace AndroidSide;

/// <summary>The kinds of value that cross the Java border, used to match a call to a method signature.</summary>
public enum JavaType
{
    /// <summary>java.lang.String: a C# string or null.</summary>
    String,

    /// <summary>int: a boxed C# int (short and byte widen).</summary>
    Int,

    /// <summary>boolean: a boxed C# bool.</summary>
    Boolean,

    /// <summary>byte[]: a C# byte array or null.</summary>
    Bytes,

    /// <summary>Any Java object: a <see cref="JavaObject"/> handle or null.</summary>
    Object,

    /// <summary>A listener interface: a <see cref="JavaProxy"/> or null.</summary>
    Proxy,
}
