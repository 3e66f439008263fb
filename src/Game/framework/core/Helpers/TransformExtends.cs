using System.Numerics;
using Engine;

namespace QuovGame.Extends;

/// <summary>Placement and anchoring of transforms.</summary>
public static class TransformExtends
{
    public static Vector2 topAnchors = new(0.5f, 1f);

    public static Vector2 bottomAnchors = new(0.5f, 0f);

    public static Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Anchors at the top centre, pivot in the middle.</summary>
    public static void SetAnchorsTop(this RectTransform rect)
    {
        rect.AnchorMin = topAnchors;
        rect.AnchorMax = topAnchors;
        rect.Pivot = pivot;
    }

    /// <summary>Anchors at the bottom centre, pivot in the middle.</summary>
    public static void SetAnchorsBottom(this RectTransform rect)
    {
        rect.AnchorMin = bottomAnchors;
        rect.AnchorMax = bottomAnchors;
        rect.Pivot = pivot;
    }

    /// <summary>Anchors and pivot in the middle.</summary>
    public static void SetAnchorsMiddle(this RectTransform rect)
    {
        rect.AnchorMin = pivot;
        rect.AnchorMax = pivot;
        rect.Pivot = pivot;
    }

    /// <summary>World position zero, no rotation, local scale one.</summary>
    public static Transform ResetTransform(this Transform trans)
    {
        trans.Position = Vector3.Zero;
        SetWorldRotation(trans, Quaternion.Identity);
        trans.LocalScale = Vector3.One;
        return trans;
    }

    /// <summary>The world position's z set to 0.</summary>
    public static Transform ResetTransform_Z(this Transform trans)
    {
        var p = trans.Position;
        trans.Position = new Vector3(p.X, p.Y, 0f);
        return trans;
    }

    /// <summary>World position, world rotation from Euler degrees and local scale; then detached, keeping its world placement.</summary>
    public static Transform SetTOWorldTransform(this Transform trans, Vector3 pos, Vector3 eulerAngles, Vector3 localScale)
    {
        trans.Position = pos;
        SetWorldRotation(trans, FromEuler(eulerAngles));
        trans.LocalScale = localScale;

        // Detaching keeps only the world position; rotation and scale are carried over here.
        var rotation = trans.Rotation;
        var scale = trans.LossyScale;
        trans.SetParent(null, true);
        trans.LocalRotation = rotation;
        trans.LocalScale = scale;
        return trans;
    }

    public static float Cross(Vector2 vectorA, Vector2 vectorB) => (vectorA.X * vectorB.Y) - (vectorA.Y * vectorB.X);

    internal static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad);
    }

    private static void SetWorldRotation(Transform trans, Quaternion world)
    {
        var parent = trans.Parent;
        trans.LocalRotation = parent is null ? world : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * world);
    }
}
