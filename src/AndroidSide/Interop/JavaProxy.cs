using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Engine;

namespace AndroidSide;

/// <summary>
/// A C# object standing in for an implementation of a Java interface. The game subclasses it, names the
/// interface, and declares methods with the Java method names; the Java side calls <see cref="Invoke"/>,
/// always on the engine's main thread, which finds the method by name and argument count and runs it.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class JavaProxy
{

    protected JavaProxy(string javaInterface)
    {
        ArgumentException.ThrowIfNullOrEmpty(javaInterface);
        JavaInterface = javaInterface;
    }

    /// <summary>The Java interface implemented, e.g. "com.mirn.push2.MyRewardListener".</summary>
    public string JavaInterface { get; }

    /// <summary>
    /// Runs the method named <paramref name="methodName"/> with <paramref name="args"/> and returns its answer
    /// (null for void). A name with no matching method logs a warning and answers null; an exception thrown by
    /// the method is logged and answers null.
    /// </summary>
    public virtual object? Invoke(string methodName, object?[] args)
    {
        args ??= Array.Empty<object?>();
        foreach (var method in Methods.Candidates(GetType(), methodName, args.Length))
        {
            if (!TryConvert(method.GetParameters(), args, out var converted))
            {
                continue;
            }

            try
            {
                return method.Invoke(this, converted);
            }
            catch (TargetInvocationException ex)
            {
                EngineLog.Exception(ex.InnerException ?? ex);
                return null;
            }
        }

        EngineLog.Warning($"[Java] {GetType().Name} ({JavaInterface}) has no method {methodName}({JavaValues.DescribeArgs(args)})");
        return null;
    }

    public override string ToString() => GetType().Name + " implements " + JavaInterface;

    /// <summary>The method lookup, apart from the proxy type so that reflecting on proxies does not reach it.</summary>
    private static class Methods
    {
        private static readonly Dictionary<(Type, string, int), MethodInfo[]> Cache = new();

        public static MethodInfo[] Candidates([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name, int count)
        {
            lock (Cache)
            {
                if (!Cache.TryGetValue((type, name, count), out var found))
                {
                    const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
                    found = type.GetMethods(flags)
                        .Where(m => m.Name == name && m.GetParameters().Length == count && m.DeclaringType != typeof(JavaProxy)
                            && m.DeclaringType != typeof(object) && !m.IsGenericMethodDefinition)
                        .ToArray();
                    Cache[(type, name, count)] = found;
                }

                return found;
            }
        }
    }

    private static bool TryConvert(ParameterInfo[] parameters, object?[] args, out object?[] converted)
    {
        converted = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            var want = parameters[i].ParameterType;
            var arg = args[i];
            if (arg is null)
            {
                if (want.IsValueType && Nullable.GetUnderlyingType(want) is null)
                {
                    return false;
                }

                continue;
            }

            if (want.IsInstanceOfType(arg))
            {
                converted[i] = arg;
                continue;
            }

            var plain = Nullable.GetUnderlyingType(want) ?? want;
            if (arg is not IConvertible || !(plain.IsPrimitive || plain == typeof(string)))
            {
                return false;
            }

            try
            {
                converted[i] = Convert.ChangeType(arg, plain, CultureInfo.InvariantCulture);
            }
            catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
            {
                return false;
            }
        }

        return true;
    }
}
