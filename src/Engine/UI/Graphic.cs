using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something drawn on a canvas in its rect transform's rectangle. The mesh is built in local space when
/// something changed (<see cref="SetVerticesDirty"/>, or the rectangle's size) and reused otherwise; components
/// implementing <see cref="IMeshModifier"/> on the same object (outline, shadow) change it after it is built.
/// Draw colour = <see cref="Color"/> (in the vertices) × the cross-fade tint × the canvas groups' alpha.
/// </summary>
public abstract class Graphic : Component
{
    [ThreadStatic]
    private static List<IMeshModifier>? _modifiers;

    private readonly VertexHelper _mesh = new();
    private Color _color = Color.White;
    private Material? _material;
    private bool _verticesDirty = true;
    private Vector2 _meshSize = new(float.NaN, float.NaN);
    private Vector2 _meshPivot;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Takes presses; off makes the graphic invisible to the event system.</summary>
    public bool RaycastTarget { get; set; } = true;

    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The material drawn with (the graphic's own material, else none).</summary>
    public Material? MaterialForRendering => _material;

    /// <summary>The tint set by cross-fades (button colour transitions); white when none.</summary>
    public Color CanvasRendererColor { get; set; } = Color.White;

    /// <summary>The texture the mesh samples; null means plain colour.</summary>
    public virtual Texture2D? MainTexture => null;

    public new RectTransform RectTransform => SceneObject.RectTransform ?? (RectTransform)SceneObject.AddComponent(new RectTransform());

    /// <summary>The canvas above this graphic, or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Vertices of the current mesh (local space), rebuilt first when dirty.</summary>
    public VertexHelper Mesh
    {
        get
        {
            EnsureMesh();
            return _mesh;
        }
    }

    public void SetVerticesDirty() => _verticesDirty = true;

    /// <summary>An effect on the object (outline, shadow) was added, removed or changed.</summary>
    internal virtual void MeshEffectChanged() => SetVerticesDirty();

    public virtual void SetLayoutDirty()
    {
    }

    public virtual void SetMaterialDirty()
    {
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Fades the tint to <paramref name="targetColor"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb = true) =>
        UISystem.Get(SceneObject.Host).StartCrossFade(this, targetColor, duration, ignoreTimeScale, useAlpha, useRgb);

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        UISystem.Get(SceneObject.Host).StartCrossFade(this, CanvasRendererColor.WithAlpha(alpha), duration, ignoreTimeScale, true, false);

    /// <summary>True when the screen point (design pixels, y up) lies in the rectangle; subclasses may refine it.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera) =>
        RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);

    public virtual void SetNativeSize()
    {
    }

    /// <summary>Fills the mesh in local space; the default is the rectangle in <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = RectTransform.Rect;
        var uv = WhiteUV();
        vh.AddRect(r.X, r.Y, r.XMax, r.YMax, uv.X, uv.Y, uv.X, uv.Y, Rgba32.From(_color));
    }

    /// <summary>The white texel of the shape texture (for meshes without a texture).</summary>
    protected Vector2 WhiteUV() => UISystem.Get(SceneObject.Host).Atlas.WhiteUV;

    protected override void Awake()
    {
        if (SceneObject.RectTransform is null)
        {
            SceneObject.AddComponent(new RectTransform());
        }
    }

    protected override void OnEnable() => SetAllDirty();

    /// <summary>Rebuilds the mesh when something changed; true when it did.</summary>
    protected internal virtual bool EnsureMesh()
    {
        var r = RectTransform.Rect;
        var size = r.Size;
        var pivot = RectTransform.Pivot;
        if (!_verticesDirty && size == _meshSize && pivot == _meshPivot)
        {
            return false;
        }

        _verticesDirty = false;
        _meshSize = size;
        _meshPivot = pivot;
        _mesh.Clear();
        OnPopulateMesh(_mesh);
        ApplyModifiers(_mesh);
        return true;
    }

    /// <summary>Appends the graphic to the frame.</summary>
    internal virtual void RenderInto(UISystem ui, DrawList list, float alpha, bool hasClip, RectF clip)
    {
        if (hasClip && !Overlaps(list, clip))
        {
            return;
        }

        EnsureMesh();
        var tint = CanvasRendererColor;
        tint = tint.WithAlpha(tint.A * alpha);
        if (tint.A <= 0f)
        {
            return;
        }

        var tex = MainTexture ?? ui.Atlas.WhiteTexture;
        list.AddMesh(tex, _mesh.Vertices, _mesh.Indices, 0, _mesh.Indices.Count, Transform.LocalToWorld, tint, this, _material);
    }

    /// <summary>True when the rectangle's screen box meets the clip rectangle (screen, y down).</summary>
    protected bool Overlaps(DrawList list, RectF clip)
    {
        var wr = RectTransform.WorldRect;
        var top = list.Height - wr.YMax;
        return wr.X < clip.XMax && wr.XMax > clip.X && top < clip.YMax && top + wr.Height > clip.Y;
    }

    private void ApplyModifiers(VertexHelper vh)
    {
        var mods = _modifiers ??= new List<IMeshModifier>();
        mods.Clear();
        SceneObject.GetComponents(mods);
        for (var i = 0; i < mods.Count; i++)
        {
            if (mods[i] is Component c && c.Enabled)
            {
                mods[i].ModifyMesh(vh);
            }
        }

        mods.Clear();
    }
}

/// <summary>Changes a graphic's mesh after it is built (outline, shadow).</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}
