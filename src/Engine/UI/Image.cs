/*
 * Holds the settings of an image and chooses how its mesh is built from them. Each setter goes
 * through Set, which marks the vertices dirty when the value really changed; the base class calls
 * OnPopulateMesh when the mesh is next needed, and that picks a builder by sprite and type.
 * Drawing, layout sizes and native size all read OverrideSprite, which falls back to the normal
 * sprite.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A sprite (or a plain colour) in the rectangle: simple, nine-sliced, tiled or filled (horizontal and
/// vertical from either end, radial 90, 180 and 360 from any origin, clockwise or not).
/// </summary>
public partial class Image : MaskableGraphic, ILayoutElement
{
    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private int _fillOrigin;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private float _pixelsPerUnitMultiplier = 1f;
    private float _cornerRadius;

    public enum ImageType
    {
        Simple,
        Sliced,
        Tiled,
        Filled,
    }

    public enum FillMethod
    {
        Horizontal,
        Vertical,
        Radial90,
        Radial180,
        Radial360,
    }

    /// <summary>
    /// The mesh builder compares the integer fill origin with these values by cast, so their
    /// numbers matter.
    /// </summary>
    public enum OriginHorizontal
    {
        Left,
        Right,
    }

    public enum OriginVertical
    {
        Bottom,
        Top,
    }

    /// <summary>
    /// The mesh builder switches on the bare numbers 0 to 3, here and for the two enums below.
    /// Reordering the names would move the centre or start angle of existing fills.
    /// </summary>
    public enum Origin90
    {
        BottomLeft,
        TopLeft,
        TopRight,
        BottomRight,
    }

    public enum Origin180
    {
        Bottom,
        Left,
        Top,
        Right,
    }

    public enum Origin360
    {
        Bottom,
        Right,
        Top,
        Left,
    }

    public Sprite? Sprite
    {
        get => _sprite;
        set => Set(ref _sprite, value);
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set; state of the moment, so a copy does not take it over.</summary>
    [TemplateIgnore]
    public Sprite? OverrideSprite
    {
        // Reads as the normal sprite when no override is set, so it cannot tell whether there is
        // one. Setting null removes the override.
        get => _overrideSprite ?? _sprite;
        set => Set(ref _overrideSprite, value);
    }

    public ImageType Type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    public FillMethod Method
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    /// <summary>Part shown by a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // Clamp lets NaN through, and NaN would pass both the empty and the full test of the fill,
        // so it becomes 0 here.
        set => Set(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> value.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    public bool FillCenter
    {
        get => _fillCenter;
        set => Set(ref _fillCenter, value);
    }

    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // The builders divide by this factor, so it is kept above zero.
        set => Set(ref _pixelsPerUnitMultiplier, Math.Max(0.01f, value));
    }

    /// <summary>Rounds the corners of a sprite-less image by this many units.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        // Only the lower bound is applied here; the upper one depends on the rectangle's size and
        // is applied when the mesh is built.
        set => Set(ref _cornerRadius, Math.Max(0f, value));
    }

    public bool HasBorder => OverrideSprite?.HasBorder ?? false;

    public override Texture2D? MainTexture => OverrideSprite?.Texture;

    /// <summary>Sprite pixels per canvas unit (the canvas counts 100 pixels per unit).</summary>
    public float PixelsPerUnit => (OverrideSprite?.PixelsPerUnit ?? 100f) / 100f;

    public float MinWidth => 0;

    /// <summary>
    /// Sliced and tiled images ask only for their two side borders, since the middle can stretch or
    /// repeat. A sprite 200 pixels wide with borders of 20 and 20, at 100 pixels per unit, prefers
    /// 40 when sliced and 200 when simple.
    /// </summary>
    public float PreferredWidth => OverrideSprite is { } s ? (_type is ImageType.Sliced or ImageType.Tiled ? (s.Border.X + s.Border.Z) / PixelsPerUnit : s.Rect.Width / PixelsPerUnit) : 0;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight => OverrideSprite is { } s ? (_type is ImageType.Sliced or ImageType.Tiled ? (s.Border.Y + s.Border.W) / PixelsPerUnit : s.Rect.Height / PixelsPerUnit) : 0;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    /// <summary>
    /// Nothing to prepare: the layout sizes are worked out from the sprite whenever they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public override void SetNativeSize()
    {
        var s = OverrideSprite;
        if (s is null)
        {
            return;
        }

        var rt = RectTransform;
        // The anchors are brought together first so that SizeDelta is the size itself and not a
        // difference from the parent's size.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(s.Rect.Width / PixelsPerUnit, s.Rect.Height / PixelsPerUnit);
        SetAllDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var color = Rgba32.From(Color);
        var sprite = OverrideSprite;
        var r = RectTransform.Rect;
        if (sprite is null)
        {
            // Every vertex samples the white texel, so only the colour shows. A filled image is
            // tested first and therefore ignores the corner radius; sliced and tiled have nothing
            // to cut and end as a plain rectangle.
            var w = WhiteUV();
            if (_type == ImageType.Filled)
            {
                Filled(vh, r, new UvRect(w.X, w.Y, w.X, w.Y), color);
            }
            else if (_cornerRadius > 0)
            {
                // A radius of 50 on a 100 by 20 rectangle is capped at 10, which gives a pill
                // shape.
                RoundedRect(vh, r, MathF.Min(_cornerRadius, MathF.Min(r.Width, r.Height) / 2f), w, color);
            }
            else
            {
                vh.AddRect(r.X, r.Y, r.XMax, r.YMax, w.X, w.Y, w.X, w.Y, color);
            }

            return;
        }

        var uv = UvRect.Of(sprite);
        switch (_type)
        {
            // Without borders a sliced image falls to the default case, where the aspect setting
            // counts; true slicing and tiling ignore it.
            case ImageType.Sliced when sprite.HasBorder:
                Sliced(vh, r, sprite, color);
                break;
            case ImageType.Tiled:
                Tiled(vh, r, sprite, uv, color);
                break;
            case ImageType.Filled:
                // The rectangle is fitted before the fill, so the amount is a share of the visible
                // picture and not of the empty space beside it.
                Filled(vh, Fitted(r, sprite), uv, color);
                break;
            default:
                var fr = Fitted(r, sprite);
                vh.AddRect(fr.X, fr.Y, fr.XMax, fr.YMax, uv.U0, uv.VBottom, uv.U1, uv.VTop, color);
                break;
        }
    }

    /// <summary>
    /// Gives the largest rectangle of the sprite's proportions inside r, with the spare space
    /// divided by the pivot. An empty sprite has no proportions and leaves r as it is.
    /// </summary>
    private RectF Fitted(RectF r, Sprite s)
    {
        if (!_preserveAspect || s.Rect.Width <= 0 || s.Rect.Height <= 0)
        {
            return r;
        }

        var aspect = s.Rect.Width / s.Rect.Height;
        // The rectangle is too wide, so the height decides. A square sprite in 200 by 100 becomes
        // 100 by 100, and a pivot of 0.5 moves it 50 to the right.
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            var x = r.X + ((r.Width - w) * RectTransform.Pivot.X);
            return new RectF(x, r.Y, w, r.Height);
        }

        // The rectangle is too tall or fits exactly, so the width decides; a pivot of 0 puts the
        // picture at the bottom.
        var h = r.Width / aspect;
        var y = r.Y + ((r.Height - h) * RectTransform.Pivot.Y);
        return new RectF(r.X, y, r.Width, h);
    }

    /// <summary>
    /// Setting an equal value costs no rebuild, so callers may assign every frame. Only the
    /// vertices are marked dirty, not the layout.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetVerticesDirty();
    }

    /// <summary>Texture coordinates of a sprite: u left to right, v of its bottom and top edges.</summary>
    internal readonly record struct UvRect(float U0, float VBottom, float U1, float VTop)
    {
        public static UvRect Of(Sprite s)
        {
            var t = s.Texture;
            // The sprite's Y is its upper edge in the texture. A sprite at Y 0, 64 high in a
            // texture of 256, has VTop 0 and VBottom 0.25.
            return new UvRect(s.Rect.X / t.Width, s.Rect.YMax / t.Height, s.Rect.XMax / t.Width, s.Rect.Y / t.Height);
        }

        /// <summary>
        /// Fractions count from the bottom left. When all four coordinates are the white texel,
        /// every point maps to it, so the fill code needs no case for a missing sprite.
        /// </summary>
        public Vector2 At(float fx, float fy) => new(U0 + ((U1 - U0) * fx), VBottom + ((VTop - VBottom) * fy));
    }
}
