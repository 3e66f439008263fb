/*
 * Stores a box as center and full size and derives the corners on each read, so setting either
 * property moves both corners.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box.</summary>
public struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; }

    public readonly Vector3 Extents => Size / 2f;

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        // Size must be set first, since the center is computed from it: 2 to 6 gives size 4,
        // center 4.
        Size = max - min;
        Center = min + (Size / 2f);
    }

    /// <summary>
    /// A default box is a point at the origin, so growing it keeps the origin inside.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public override readonly string ToString() => $"Center: {Center}, Extents: {Extents}";
}
