using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A whole texture (or a part given by <see cref="UVRect"/>, measured from the bottom-left) in the rectangle.</summary>
public sealed class RawImage : MaskableGraphic
{
    private Texture2D? _texture;
    private RectF _uvRect = new(0, 0, 1, 1);

    public Texture2D? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Part of the texture shown, in fractions from its bottom-left corner.</summary>
    public RectF UVRect
    {
        get => _uvRect;
        set
        {
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture2D? MainTexture => _texture;

    public override void SetNativeSize()
    {
        if (_texture is null)
        {
            return;
        }

        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = RectTransform.Rect;
        var c = Rgba32.From(Color);
        if (_texture is null)
        {
            var w = WhiteUV();
            vh.AddRect(r.X, r.Y, r.XMax, r.YMax, w.X, w.Y, w.X, w.Y, c);
            return;
        }

        var u = _uvRect;
        vh.AddRect(r.X, r.Y, r.XMax, r.YMax, u.X, 1f - u.Y, u.XMax, 1f - u.YMax, c);
    }
}
