/*
 * Checks boxed arguments against the Java types of a signature and turns boxed answers into the C#
 * type a caller asks for. The Matches overloads only answer yes or no and convert nothing. To
 * tries a plain cast, then handles null, then attempts a culture-invariant conversion, and falls
 * back to Neutral with a warning that Describe words. No state is kept between calls.
 */
using System.Globalization;
using Engine;

namespace AndroidSide;

/// <summary>Matching of arguments to Java types and conversion of answers to the type the caller asked for.</summary>
internal static class JavaValues
{
    /// <summary>The value a failed or unknown call answers: the empty text for strings, else the type's default.</summary>
    public static T Neutral<T>() => typeof(T) == typeof(string) ? (T)(object)string.Empty : default!;

    /// <summary>
    /// Null fits the reference kinds but not Int or Boolean. A long fits Int only within int's
    /// range: 2147483647L matches, 2147483648L does not. The value itself stays a long.
    /// </summary>
    public static bool Matches(object? value, JavaType type) => type switch
    {
        JavaType.String => value is null or string,
        JavaType.Int => value is int or short or byte or sbyte or ushort || (value is long l && l is >= int.MinValue and <= int.MaxValue),
        JavaType.Boolean => value is bool,
        JavaType.Bytes => value is null or byte[],
        JavaType.Object => value is null or JavaObject,
        JavaType.Proxy => value is null or JavaProxy,
        _ => false,
    };

    public static bool Matches(object?[] args, IReadOnlyList<JavaType> types)
    {
        // Equal counts keep types[i] in range below; two empty lists match.
        if (args.Length != types.Count)
        {
            return false;
        }

        for (var i = 0; i < args.Length; i++)
        {
            if (!Matches(args[i], types[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Converts an answer to <typeparamref name="T"/>; an answer that does not fit logs and gives the neutral value.</summary>
    public static T To<T>(object? value, string what)
    {
        if (value is T typed)
        {
            return typed;
        }

        if (value is null)
        {
            // A null answer gives default, so a string caller gets null here and not Neutral's
            // empty text. An int gets 0 with a warning; int? and reference types get null
            // silently.
            var target = typeof(T);
            if (target.IsValueType && Nullable.GetUnderlyingType(target) is null)
            {
                EngineLog.Warning($"[Java] {what} answered null where {target.Name} was expected; using the default");
            }

            return default!;
        }

        // ChangeType cannot target a nullable type, so int? is converted as int. A long 5 asked
        // for as int gives 5; a long 3000000000 overflows, is caught and ends in the warning with
        // 0.
        if (value is IConvertible && IsPlain(typeof(T)))
        {
            try
            {
                return (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), CultureInfo.InvariantCulture);
            }
            catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
            {
                // Falls through to the warning below.
            }
        }

        EngineLog.Warning($"[Java] {what} answered a {Describe(value)}, not a {typeof(T).Name}; using a neutral value");
        return Neutral<T>();
    }

    public static string Describe(object? value) => value switch
    {
        null => "null",
        string => "String",
        int or short or byte or sbyte or ushort or long => "int",
        bool => "boolean",
        byte[] => "byte[]",
        JavaProxy p => "proxy of " + p.JavaInterface,
        JavaObject o => o.ClassName,
        _ => value.GetType().Name,
    };

    public static string Describe(IReadOnlyList<JavaType> types) => string.Join(", ", types.Select(static t => t switch
    {
        JavaType.String => "String",
        JavaType.Int => "int",
        JavaType.Boolean => "boolean",
        JavaType.Bytes => "byte[]",
        JavaType.Object => "Object",
        _ => "proxy",
    }));

    public static string DescribeArgs(object?[] args) => string.Join(", ", args.Select(Describe));

    private static bool IsPlain(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        return t.IsPrimitive || t == typeof(string) || t == typeof(decimal);
    }
}
