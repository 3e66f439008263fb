using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame.Message;

namespace QuovGame;

/// <summary>
/// The circle spotlight: darkens the screen except for a circle around the target, which shrinks onto it in
/// 0.8 s; then the guide button is enabled, the tip shows and the pointer plays.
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

    /// <summary>Seconds the circle takes to shrink onto its target.</summary>
    public float _shrinkVelocity = 0.8f;

    [TemplateIgnore]
    public Image? _image { get; private set; }

    /// <summary>The final radius of the last refresh, in canvas units.</summary>
    public float Radius => _radius;

    /// <summary>The radius shown now.</summary>
    public float CurrentRadius => _currentRadius;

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
        _radius = Vector2.Distance(c0, c2) * 0.5f;
        var x0 = _corners[0].X;
        var y0 = _corners[0].Y;
        var centre = new Vector3(x0 + ((_corners[3].X - x0) * 0.5f), y0 + ((_corners[1].Y - y0) * 0.5f), 0);
        var m = CameraUtils.WorldToCanvasPos(canvas, centre);
        _material = _image?.Material;
        _material?.SetVector("_Center", new Vector4(m.X, m.Y, 0, 0));
        if (canvas.Transform is RectTransform canvasRect)
        {
            canvasRect.GetWorldCorners(_corners);
            for (var i = 0; i < 4; i++)
            {
                var d = Vector2.Distance(CameraUtils.WorldToCanvasPos(canvas, _corners[i]), m);
                _currentRadius = MathF.Max(d, _currentRadius) * 0.5f;
            }
        }

        _material?.SetFloat("_Slider", _currentRadius);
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
        _radius = Vector2.Distance(c0, c2) * 0.5f;
        var m = CameraUtils.WorldToCanvasPos(canvas, (_corners[0] + _corners[2]) * 0.5f);
        _material = _image?.Material;
        _material?.SetVector("_Center", new Vector4(m.X, m.Y, 0, 0));
        if (mScoreSequence is not { IsActive: true, IsComplete: false })
        {
            _currentRadius = _radius;
            _material?.SetFloat("_Slider", _radius);
        }
    }

    /// <summary>Appends the shrink to the sequence; its end enables the guide button and plays the pointer.</summary>
    public void SetRadius()
    {
        var seq = mScoreSequence;
        if (seq is null)
        {
            return;
        }

        var material = _material;
        seq.SetLink(SceneObject);
        seq.Append(Tween.Float(_currentRadius, _radius, _shrinkVelocity, v =>
        {
            _currentRadius = v;
            material?.SetFloat("_Slider", v);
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
