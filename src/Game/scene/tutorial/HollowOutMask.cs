using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// A darkened rectangle with a hole around its target: four bands of triangles round the hole, and presses
/// inside the hole pass through to what lies below. Without a target the whole mask is drawn and takes every press.
/// </summary>
public class HollowOutMask : MaskableGraphic, ICanvasRaycastFilter
{
    private RectTransform? _target;

    private Vector3 _targetMin = Vector3.Zero;

    private Vector3 _targetMax = Vector3.Zero;

    private bool _canRefresh = true;

    private RectTransform? _cacheTrans;

    /// <summary>The hole's lower-left corner in the mask's local space.</summary>
    public Vector3 TargetMin => _targetMin;

    /// <summary>The hole's upper-right corner in the mask's local space.</summary>
    public Vector3 TargetMax => _targetMax;

    /// <summary>Leaves <paramref name="target"/>'s rectangle open; the hole is recomputed at once.</summary>
    public void SetTarget(RectTransform? target)
    {
        _target = target;
        _canRefresh = true;
        RefreshView();
    }

    /// <summary>A press inside the hole is not the mask's: it goes to what lies below.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        _target is null || !RectTransformUtility.RectangleContainsScreenPoint(_target, screenPoint, eventCamera);

    protected override void Awake()
    {
        base.Awake();
        _cacheTrans = RectTransform;
    }

    protected override void Update()
    {
        _canRefresh = true;
        RefreshView();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (_targetMin == Vector3.Zero && _targetMax == Vector3.Zero)
        {
            base.OnPopulateMesh(vh);
            return;
        }

        vh.Clear();
        var rt = RectTransform;
        var pivot = rt.Pivot;
        var size = rt.Rect.Size;
        var uv = WhiteUV();
        var color = Rgba32.From(Color);
        var (px, py, w, h) = (pivot.X, pivot.Y, size.X, size.Y);
        vh.AddVert(new Vector3(-px * w, (1 - py) * h, 0), color, uv);
        vh.AddVert(new Vector3((1 - px) * w, (1 - py) * h, 0), color, uv);
        vh.AddVert(new Vector3((1 - px) * w, -py * h, 0), color, uv);
        vh.AddVert(new Vector3(-px * w, -py * h, 0), color, uv);
        vh.AddVert(new Vector3(_targetMin.X, _targetMax.Y, 0), color, uv);
        vh.AddVert(new Vector3(_targetMax.X, _targetMax.Y, 0), color, uv);
        vh.AddVert(new Vector3(_targetMax.X, _targetMin.Y, 0), color, uv);
        vh.AddVert(new Vector3(_targetMin.X, _targetMin.Y, 0), color, uv);
        vh.AddTriangle(4, 0, 1);
        vh.AddTriangle(4, 1, 5);
        vh.AddTriangle(5, 1, 2);
        vh.AddTriangle(5, 2, 6);
        vh.AddTriangle(6, 2, 3);
        vh.AddTriangle(6, 3, 7);
        vh.AddTriangle(7, 3, 0);
        vh.AddTriangle(7, 0, 4);
    }

    private void RefreshView()
    {
        if (!_canRefresh)
        {
            return;
        }

        _canRefresh = false;
        if (_target is null || _target.IsDestroyed)
        {
            _targetMin = Vector3.Zero;
            _targetMax = Vector3.Zero;
            SetAllDirty();
            return;
        }

        var own = _cacheTrans ?? RectTransform;
        Span<Vector3> corners = stackalloc Vector3[4];
        _target.GetWorldCorners(corners);
        var toLocal = own.WorldToLocal;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toLocal);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        min.Z = 0;
        max.Z = 0;
        if (min != _targetMin || max != _targetMax)
        {
            _targetMin = min;
            _targetMax = max;
            SetAllDirty();
        }
    }
}
