using System.Numerics;

namespace Engine;

/// <summary>Corner, size and edge operations of a rect transform.</summary>
public partial class RectTransform
{
    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum Edge
    {
        Left,
        Right,
        Top,
        Bottom,
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, base.LocalTranslation.Z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            SetLocalPositionRaw(new Vector3(0, 0, value.Z));
            MarkDirty();
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var offset = value - (AnchoredPosition - (SizeDelta * Pivot));
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - Pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var offset = value - (AnchoredPosition + (SizeDelta * (Vector2.One - Pivot)));
            SizeDelta += offset;
            AnchoredPosition += offset * Pivot;
        }
    }

    /// <summary>Corners in local space: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners needed", nameof(corners));
        }

        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.Y, 0);
    }

    public void GetLocalCorners(Vector3[] corners) => GetLocalCorners(corners.AsSpan());

    /// <summary>Corners in world space, in the order of <see cref="GetLocalCorners(Span{Vector3})"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorld;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The axis-aligned box around the world corners (x, y only).</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            var x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            var y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            var y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Makes the rectangle <paramref name="size"/> along an axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentSize;
        var sd = SizeDelta;
        var anchorSpan = i == 0 ? AnchorMax.X - AnchorMin.X : AnchorMax.Y - AnchorMin.Y;
        var value = size - ((i == 0 ? parentSize.X : parentSize.Y) * anchorSpan);
        SizeDelta = i == 0 ? new Vector2(value, sd.Y) : new Vector2(sd.X, value);
    }

    /// <summary>Anchors the rectangle to one edge of its parent, <paramref name="inset"/> from it, <paramref name="size"/> long across it.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchorValue = end ? 1f : 0f;
        var amin = AnchorMin;
        var amax = AnchorMax;
        var sd = SizeDelta;
        var ap = AnchoredPosition;
        var pv = Pivot;
        if (axis == 0)
        {
            amin.X = amax.X = anchorValue;
            sd.X = size;
            ap.X = end ? -inset - (size * (1 - pv.X)) : inset + (size * pv.X);
        }
        else
        {
            amin.Y = amax.Y = anchorValue;
            sd.Y = size;
            ap.Y = end ? -inset - (size * (1 - pv.Y)) : inset + (size * pv.Y);
        }

        AnchorMin = amin;
        AnchorMax = amax;
        SizeDelta = sd;
        AnchoredPosition = ap;
    }

    /// <summary>Layout is computed on demand; kept for callers that ask for it.</summary>
    public void ForceUpdateRectTransforms() => MarkDirty();
}
