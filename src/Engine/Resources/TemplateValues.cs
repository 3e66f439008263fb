/*
 * Turns single JSON values into the plain types that template members use, and logs nothing
 * itself. TryConvert goes through the types in a fixed order and leaves it to the caller to report
 * the error text or, when there is none, to try other readings. Vectors, rectangles, rotations and
 * number colours go through ReadVector, which returns null when the JSON does not suit the count
 * asked, so that another count can be tried.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>Conversions of JSON values to plain member types: numbers, bools, texts, enums, vectors, colours.</summary>
internal static class Values
{
    /// <summary>
    /// True with the value when <paramref name="type"/> is a plain type and the JSON fits it; false with an error
    /// when the type is plain but the JSON does not fit; false without an error when the type is not plain.
    /// </summary>
    public static bool TryConvert(JsonElement e, Type type, out object? value, out string? error)
    {
        value = null;
        error = null;
        if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String)
            {
                value = e.GetString();
                return true;
            }

            error = "expected a text";
            return false;
        }

        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = e.GetBoolean();
                return true;
            }

            error = "expected true or false";
            return false;
        }

        if (type.IsEnum)
        {
            if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), true, out var ev))
            {
                value = ev;
                return true;
            }

            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
            {
                // The number need not belong to a named member, which lets combined flags through.
                value = Enum.ToObject(type, n);
                return true;
            }

            error = $"expected a member of {type.Name}";
            return false;
        }

        // bool is a primitive type too, so its branch has to come before this one.
        if (type.IsPrimitive || type == typeof(decimal))
        {
            if (e.ValueKind != JsonValueKind.Number)
            {
                error = $"expected a number ({type.Name})";
                return false;
            }

            try
            {
                // Whole number types go through decimal, and ChangeType checks the range: 300 for
                // a byte throws OverflowException, caught below.
                value = type == typeof(float) ? e.GetSingle()
                    : type == typeof(double) ? e.GetDouble()
                    : type == typeof(decimal) ? e.GetDecimal()
                    : System.Convert.ChangeType(e.GetDecimal(), type, CultureInfo.InvariantCulture);
                // ChangeType rounds instead of failing, so 2.5 for an int has become 2 by now. The
                // remainder 0.5 exposes it, and value is cleared again.
                if (type != typeof(float) && type != typeof(double) && type != typeof(decimal) && e.GetDecimal() % 1 != 0)
                {
                    error = $"expected a whole number ({type.Name})";
                    value = null;
                    return false;
                }

                return true;
            }
            catch (Exception ex) when (ex is OverflowException or FormatException or InvalidCastException)
            {
                // Also reached when decimal cannot hold the number, or for a primitive such as
                // char that decimal does not convert to. The assignment was not completed, so
                // value is still null.
                error = $"number out of range for {type.Name}";
                return false;
            }
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(RectF))
        {
            var n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            // A Vector3 may be given as two numbers, with z then 0.
            var v = ReadVector(e, n) ?? (type == typeof(Vector3) ? ReadVector(e, 2) : null);
            if (v is null)
            {
                error = $"expected {n.ToString(CultureInfo.InvariantCulture)} numbers";
                return false;
            }

            value = type == typeof(Vector2) ? new Vector2(v[0], v[1])
                : type == typeof(Vector3) ? new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0)
                : type == typeof(Vector4) ? new Vector4(v[0], v[1], v[2], v[3])
                : new RectF(v[0], v[1], v[2], v[3]);
            return true;
        }

        if (type == typeof(Quaternion))
        {
            // For arrays the length decides the meaning: [0, 0, 90] fails here and is read below
            // as Euler angles in degrees, while four numbers are taken as x, y, z and w.
            var q = ReadVector(e, 4);
            if (q is not null)
            {
                value = new Quaternion(q[0], q[1], q[2], q[3]);
                return true;
            }

            var eul = ReadVector(e, 3);
            if (eul is not null)
            {
                value = FromEuler(new Vector3(eul[0], eul[1], eul[2]));
                return true;
            }

            error = "expected three Euler angles or four quaternion numbers";
            return false;
        }

        if (type == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String && Color.FromHex(e.GetString()) is { } c)
            {
                value = c;
                return true;
            }

            // A text that is no hex colour ends here too, where ReadVector gives null for it. An
            // array of three gets alpha 1.
            var v = ReadVector(e, 4) ?? ReadVector(e, 3);
            if (v is not null)
            {
                value = new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
                return true;
            }

            error = "expected a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] from 0 to 1";
            return false;
        }

        // False with no error tells Convert that the type is not plain.
        return false;
    }

    /// <summary>An array of exactly <paramref name="count"/> numbers, or an object with x, y, z, w members.</summary>
    public static float[]? ReadVector(JsonElement e, int count)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            // The length must match exactly, which is what lets callers try four numbers and then
            // three.
            if (e.GetArrayLength() != count)
            {
                return null;
            }

            var result = new float[count];
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number)
                {
                    return null;
                }

                result[i++] = item.GetSingle();
            }

            return result;
        }

        if (e.ValueKind == JsonValueKind.Object)
        {
            // The position of a name here is its index in the result. With count 2, "z" has index
            // 2 and is refused; with count 3, {"y": 5} gives [0, 5, 0].
            string[] names = ["x", "y", "z", "w"];
            var result = new float[count];
            var seen = 0;
            foreach (var p in e.EnumerateObject())
            {
                var idx = Array.IndexOf(names, p.Name.ToLowerInvariant());
                if (idx < 0 || idx >= count || p.Value.ValueKind != JsonValueKind.Number)
                {
                    return null;
                }

                result[idx] = p.Value.GetSingle();
                seen++;
            }

            return seen == 0 ? null : result;
        }

        return null;
    }

    /// <summary>
    /// Null for anything but an array or the generic List itself, so a class derived from List does
    /// not count as a list.
    /// </summary>
    public static Type? ElementType(Type t)
    {
        if (t.IsArray)
        {
            return t.GetElementType();
        }

        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
    }

    /// <summary>Degrees about x, y and z, in the transform's order.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        // The arguments are yaw, pitch and roll, hence y, x, z: the turn about z applies first,
        // then x, then y. 90 degrees become about 1.5708 radians.
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad);
    }
}
