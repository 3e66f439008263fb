using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame.Message;

namespace QuovGame;

/// <summary>
/// The circle spotlight: darkens the screen except for a circle around the target, which shrinks onto it in
/// 0.8 s; then the guide button is enabled, the tip shows and the pointer plays. A target more than twice as wide
/// as high (or high as wide) gets an oval through its corners instead, so that the light stays near a wide button
/// rather than reaching its width above and below it; the oval rounds out to a circle as it widens.
/// </summary>
public class CircleGuidanceController : Component
{
    [TemplateIgnore]
    public Canvas? canvas;

    /// <summary>The last shrink started.</summary>
    [TemplateIgnore]
    public Sequence? mScoreSequence;

    [TemplateIgnore]
    public RectTransform? target;

    private readonly Vector3[] _corners = new Vector3[4];

    private float _radius;

    private Material? _material;

    private float _currentRadius;

    private float _shownAlpha = 1f;

    private float _ratio = 1f;

    private float _startRadius;

    private Vector2 _centre;

    /// <summary>Seconds the circle takes to shrink onto its target.</summary>
    public float _shrinkVelocity = 0.8f;

    [TemplateIgnore]
    public Image? _image { get; private set; }

    /// <summary>The final radius of the last refresh, in canvas units.</summary>
    public float Radius => _radius;

    /// <summary>The radius shown now.</summary>
    public float CurrentRadius => _currentRadius;

    /// <summary>The final hole's height over its width: 1 for a circle, where <see cref="Radius"/> is its horizontal radius.</summary>
    public float Ratio => _ratio;

    /// <summary>The final radius (horizontal) and height-over-width of the hole about a target of the given size.</summary>
    public static (float Radius, float Ratio) Shape(float width, float height)
    {
        var w = MathF.Abs(width) * 0.5f;
        var h = MathF.Abs(height) * 0.5f;
        var circle = MathF.Sqrt((w * w) + (h * h));
        if (w > 2 * h && h > 0)
        {
            // The long half-axis reaches half the height past the end; the short one then passes through the corners.
            var a = w + (1.5f * h);
            return (a, h / MathF.Sqrt(1 - (w * w / (a * a))) / a);
        }

        if (h > 2 * w && w > 0)
        {
            var b = h + (1.5f * w);
            var a = w / MathF.Sqrt(1 - (h * h / (b * b)));
            return (a, b / a);
        }

        return (circle, 1f);
    }

    /// <summary>Surrounds <paramref name="target"/>: the circle shows at once and shrinks onto it.</summary>
    public void SetTarget(RectTransform target)
    {
        this.target = target;
        SetAlpha(1);
        RefreshMask();
    }

    /// <summary>Shows (1) or hides (0) the circle image at once; shown is the darkness the template gives it.</summary>
    public void SetAlpha(float alpha)
    {
        if (_image is not null)
        {
            _image.Color = _image.Color.WithAlpha(alpha * _shownAlpha);
        }
    }

    /// <summary>Centres the circle on the target and starts a shrink from the current radius to half its diagonal.</summary>
    public void RefreshMask()
    {
        if (target is null || canvas is null)
        {
            return;
        }

        mScoreSequence = Tween.Sequence();
        target.GetWorldCorners(_corners);
        var c0 = CameraUtils.WorldToCanvasPos(canvas, _corners[0]);
        var c2 = CameraUtils.WorldToCanvasPos(canvas, _corners[2]);
        (_radius, _ratio) = Shape(c2.X - c0.X, c2.Y - c0.Y);
        var x0 = _corners[0].X;
        var y0 = _corners[0].Y;
        var centre = new Vector3(x0 + ((_corners[3].X - x0) * 0.5f), y0 + ((_corners[1].Y - y0) * 0.5f), 0);
        var m = CameraUtils.WorldToCanvasPos(canvas, centre);
        _centre = m;
        _material = _image?.Material;
        if (canvas.Transform is RectTransform canvasRect)
        {
            canvasRect.GetWorldCorners(_corners);
            for (var i = 0; i < 4; i++)
            {
                var d = Vector2.Distance(CameraUtils.WorldToCanvasPos(canvas, _corners[i]), m);
                _currentRadius = MathF.Max(d, _currentRadius) * 0.5f;
            }
        }

        _startRadius = _currentRadius;
        Show(_currentRadius);
        SetRadius();
    }

    /// <summary>Moves the circle onto its target's new place without a new shrink; a closed circle stays closed.</summary>
    public void Follow()
    {
        if (target is null || canvas is null)
        {
            return;
        }

        target.GetWorldCorners(_corners);
        var c0 = CameraUtils.WorldToCanvasPos(canvas, _corners[0]);
        var c2 = CameraUtils.WorldToCanvasPos(canvas, _corners[2]);
        (_radius, _ratio) = Shape(c2.X - c0.X, c2.Y - c0.Y);
        _centre = CameraUtils.WorldToCanvasPos(canvas, (_corners[0] + _corners[2]) * 0.5f);
        _material = _image?.Material;
        if (mScoreSequence is not { IsActive: true, IsComplete: false })
        {
            _currentRadius = _radius;
        }

        Show(_currentRadius);
    }

    // The hole at radius r: its shape goes from a circle at the start of the shrink to the target's at its end.
    private void Show(float r)
    {
        var span = MathF.Abs(_startRadius - _radius);
        var done = span > 0.01f ? Math.Clamp(MathF.Abs(_startRadius - r) / span, 0f, 1f) : 1f;
        var ratio = 1f + ((_ratio - 1f) * done);

        // The shader takes a height ratio of 0 as a plain circle.
        _material?.SetVector("_Center", new Vector4(_centre.X, _centre.Y, MathF.Abs(ratio - 1f) < 1e-4f ? 0f : ratio, 0));
        _material?.SetFloat("_Slider", r);
    }

    /// <summary>Appends the shrink to the sequence; its end enables the guide button and plays the pointer.</summary>
    public void SetRadius()
    {
        var seq = mScoreSequence;
        if (seq is null)
        {
            return;
        }

        seq.SetLink(SceneObject);
        seq.Append(Tween.Float(_currentRadius, _radius, _shrinkVelocity, v =>
        {
            _currentRadius = v;
            Show(v);
        }));
        seq.OnComplete(static () =>
        {
            MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GUIDE_FRESHTIPTEXT, 1);
            GuideController.Inst?.ShowGuideTips();
        });
    }

    protected override void Awake()
    {
        canvas = UIManager.Inst.Canvas;
        _image = SceneObject.GetComponent<Image>();
        if (_image is null)
        {
            return;
        }

        _shownAlpha = _image.Color.A;

        // Each circle owns its material: the shrink writes its radius there.
        _image.Material = _image.Material is { Shader: Material.Shaders.CircleHole } shared
            ? new Material(shared)
            : new Material(Material.Shaders.CircleHole);
    }
}
