using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>Layer and activation helpers for scene objects, and small vector helpers.</summary>
public static partial class ExpandMethod
{
    // Engine layer numbers by name: the built-in layers and the game's own.
    private static readonly Dictionary<string, int> LayerNumbers = new(StringComparer.Ordinal)
    {
        ["Default"] = 0,
        ["TransparentFX"] = 1,
        ["Ignore Raycast"] = 2,
        ["Water"] = 4,
        ["UI"] = 5,
        ["Game"] = 8,
    };

    /// <summary>Puts the object and everything below it on <paramref name="layer"/>.</summary>
    public static void SetLayer(this SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Children)
        {
            child.SetLayer(layer);
        }
    }

    /// <summary>Puts the object and everything below it on the named layer, unless the object is on it already.</summary>
    public static void SetLayer(this SceneObject obj, string layer)
    {
        var number = NameToLayer(layer);
        if (number < 0)
        {
            QuovGame.Log.E((object)("unknown layer name: " + layer));
            return;
        }

        if (obj.Layer == number)
        {
            return;
        }

        obj.SetLayer(number);
    }

    /// <summary>The engine layer number of a name; -1 when there is no such layer.</summary>
    public static int NameToLayer(string layer) => layer is not null && LayerNumbers.TryGetValue(layer, out var n) ? n : -1;

    /// <summary>Sets the object's own active flag only when it differs.</summary>
    public static void SetActiveOptimize(this SceneObject go, bool isActive)
    {
        if (go.ActiveSelf != isActive)
        {
            go.SetActive(isActive);
        }
    }

    /// <summary>Rotates about the vertical axis by <paramref name="angle"/> degrees.</summary>
    public static Vector3 Vector3RotateInXZ(this Vector3 dir, float angle)
    {
        var (sin, cos) = SinCos(angle);
        return new Vector3((dir.X * cos) - (dir.Z * sin), dir.Y, (dir.X * sin) + (dir.Z * cos));
    }

    /// <summary>The opposite rotation of <see cref="Vector3RotateInXZ"/>.</summary>
    public static Vector3 Vector3RotateInXZ2(this Vector3 dir, float angle)
    {
        var (sin, cos) = SinCos(angle);
        return new Vector3((dir.X * cos) + (dir.Z * sin), dir.Y, (dir.Z * cos) - (dir.X * sin));
    }

    /// <summary>Rotates <paramref name="pos"/> about <paramref name="center"/> in the XZ plane by -<paramref name="angle"/> degrees.</summary>
    public static Vector3 PostionRotateInXZ(this Vector3 pos, Vector3 center, float angle)
    {
        var rotated = (pos - center).Vector3RotateInXZ(-angle);
        return new Vector3(center.X + rotated.X, pos.Y, center.Z + rotated.Z);
    }

    /// <summary>The angle from <paramref name="dir"/> to <paramref name="aimDir"/> in degrees, 0 to 360.</summary>
    public static float GetRotationAngle(this Vector3 dir, Vector3 aimDir)
    {
        var angle = (float)(Math.Acos((double)Vector3.Dot(dir, aimDir)) * 180.0 / Math.PI);
        if (angle is 0f or 180f)
        {
            return angle;
        }

        return (dir.X * aimDir.Z) - (dir.Z * aimDir.X) >= 0 ? 360f - angle : angle;
    }

    /// <summary>Sets the local scale; with <paramref name="recursion"/> every object below gets it too.</summary>
    public static void SetScale(this Transform tr, Vector3 scale, bool recursion = true)
    {
        tr.LocalScale = scale;
        if (!recursion)
        {
            return;
        }

        foreach (var child in tr.SceneObject.Children)
        {
            child.Transform.SetScale(scale, true);
        }
    }

    public static string ToSaveString(this Vector3 v) => Join(F(v.X), F(v.Y), F(v.Z));

    public static string ToSaveString(this Vector2 v) => Join(F(v.X), F(v.Y));

    public static string ToSaveString(this Color c) => Join(F(c.R), F(c.G), F(c.B), F(c.A));

    public static string ToSaveString<T>(this List<T> list) => string.Join("|", list.Select(e => Convert.ToString(e, CultureInfo.InvariantCulture)));

    public static string ToSaveString<T>(this T[] array) => string.Join("|", array.Select(e => Convert.ToString(e, CultureInfo.InvariantCulture)));

    private static string F(float f) => f.ToString(CultureInfo.InvariantCulture);

    private static string Join(params string[] parts) => string.Join("|", parts);

    private static (float Sin, float Cos) SinCos(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return (MathF.Sin(radians), MathF.Cos(radians));
    }
}
