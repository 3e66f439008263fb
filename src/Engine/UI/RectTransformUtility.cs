/*
 * Projects screen points onto a rectangle's plane and measures rectangle trees in another
 * transform's space. The point tests build on each other: RectangleContainsScreenPoint uses the
 * local point, which in turn comes from the world point where a ray meets the plane. A null camera
 * means UI space, where screen x and y serve directly as world x and y. The bounds methods recurse
 * through the children with Accumulate, and no state is kept between calls.
 */
using System.Numerics;

namespace Engine;

/// <summary>Conversions between screen points (design pixels, y up), world space and rect-local space.</summary>
public static class RectTransformUtility
{
    /// <summary>The world point where the screen point's ray meets the rectangle's plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        Vector3 origin;
        Vector3 dir;
        if (camera is null)
        {
            // The ray runs straight along +z, so for an unrotated rectangle at z 0 the hit is at t
            // = 1000 with x and y equal to the screen point.
            origin = new Vector3(screenPoint, -1000f);
            dir = Vector3.UnitZ;
        }
        else
        {
            origin = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
            dir = camera.Forward;
        }

        var normal = Vector3.Transform(Vector3.UnitZ, rect.Rotation);
        var planePoint = rect.Position;
        var denom = Vector3.Dot(normal, dir);
        // A ray parallel to the plane has no single hit point, and the division below would blow
        // up.
        if (MathF.Abs(denom) < 1e-6f)
        {
            world = default;
            return false;
        }

        // Distance along the ray at which its offset from the plane, measured on the normal,
        // becomes zero. A negative t is accepted, so a plane behind the origin also gives a point.
        var t = Vector3.Dot(planePoint - origin, normal) / denom;
        world = origin + (dir * t);
        return true;
    }

    /// <summary>The screen point in the rectangle's local space (relative to its pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            local = default;
            return false;
        }

        var l = rect.InverseTransformPoint(world);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>A world point on the screen: through the camera, or as it stands for UI space (camera null).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null)
        {
            return new Vector2(world.X, world.Y);
        }

        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Bounds of <paramref name="child"/>'s rectangle (and its descendants') in <paramref name="root"/>'s local space.</summary>
    public static Bounds CalculateRelativeRectTransformBounds(Transform root, Transform child)
    {
        var toLocal = root.WorldToLocal;
        // Reversed extremes, so the first corner replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        // One buffer serves the whole recursion: each level has finished with its corners before
        // it descends to the children.
        Span<Vector3> corners = stackalloc Vector3[4];
        Accumulate(child, toLocal, corners, ref min, ref max, ref any);
        // Stays at the default when the tree holds no RectTransform.
        var b = default(Bounds);
        if (any)
        {
            b.SetMinMax(min, max);
        }

        return b;
    }

    public static Bounds CalculateRelativeRectTransformBounds(Transform trans) => CalculateRelativeRectTransformBounds(trans, trans);

    private static void Accumulate(Transform t, Matrix4x4 toLocal, Span<Vector3> corners, ref Vector3 min, ref Vector3 max, ref bool any)
    {
        // A plain Transform adds no corners of its own, but its children are still visited.
        if (t is RectTransform rt)
        {
            rt.GetWorldCorners(corners);
            for (var i = 0; i < 4; i++)
            {
                var p = Vector3.Transform(corners[i], toLocal);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            any = true;
        }

        var children = t.SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            // An inactive child is skipped with everything below it; the transform the caller
            // passed in is measured without this test.
            if (children[i].ActiveInHierarchy)
            {
                Accumulate(children[i].Transform, toLocal, corners, ref min, ref max, ref any);
            }
        }
    }
}
