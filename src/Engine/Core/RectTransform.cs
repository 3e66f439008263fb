/*
 * Lays a rectangle out inside its parent's; anchors, pivot, anchored position and size delta are
 * what is stored, and size and x, y position are worked out on read. Setters store a value and
 * call MarkDirty, and OnMarkedDirty drops the cached rectangle, which the next read of Rect
 * rebuilds from the parent's Rect. The position is not cached here: LocalTranslation adds
 * AnchorReference to the anchored position at each read and takes only z from the base.
 */
using System.Numerics;

namespace Engine;

/// <summary>A rectangle in its parent's rectangle: anchors, pivot, anchored position and size delta.</summary>
public partial class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private RectF _rect;
    private bool _rectDirty = true;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetAndDirty(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetAndDirty(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetAndDirty(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => SetAndDirty(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetAndDirty(ref _sizeDelta, value);
    }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public RectF Rect
    {
        get
        {
            if (_rectDirty)
            {
                // Anchors that coincide leave the size delta as the size; spread anchors add their
                // share of the parent. In a parent 800 wide, anchors 0 and 1 with a delta of -20
                // give 780, and a pivot of 0.5 puts X at -390.
                var size = ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;
                _rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
                _rectDirty = false;
            }

            return _rect;
        }
    }

    public override Vector3 LocalPosition
    {
        get => LocalTranslation;
        set
        {
            // The inverse of LocalTranslation; the raw position gets only z, since its x and y are
            // not read.
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            SetLocalPositionRaw(new Vector3(0, 0, value.Z));
            MarkDirty();
        }
    }

    /// <summary>Where the anchored position is measured from, in the parent's local space.</summary>
    public Vector2 AnchorReference
    {
        get
        {
            var parentRect = ParentRect;
            // The pivot picks the point between the anchors: 0.2 and 0.6 with pivot 0.5 give 0.4.
            var anchor = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
            return new Vector2(parentRect.X + (parentRect.Width * anchor.X), parentRect.Y + (parentRect.Height * anchor.Y));
        }
    }

    protected override Vector3 LocalTranslation
    {
        get
        {
            var p = AnchorReference + _anchoredPosition;
            return new Vector3(p.X, p.Y, base.LocalTranslation.Z);
        }
    }

    /// <summary>
    /// Under any other parent, or none, this is empty at the origin, so the anchors have no effect.
    /// </summary>
    private RectF ParentRect => Parent is RectTransform prt ? prt.Rect : default;

    private Vector2 ParentSize
    {
        get
        {
            var r = ParentRect;
            return new Vector2(r.Width, r.Height);
        }
    }

    protected override void OnMarkedDirty() => _rectDirty = true;

    private void SetAndDirty(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        MarkDirty();
    }
}

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Edges count as inside, so a point on a shared border is in both rectangles.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}
