namespace Engine.Fonts;

/// <summary>Everything that decides how a text is laid out.</summary>
public struct TextGenerationSettings
{
    public FontFace Face;
    public int FontSize;
    public FontStyle Style;
    public float LineSpacing;
    public TextAnchor Alignment;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;
    public bool RichText;
    public Color Color;

    /// <summary>The rectangle in the text's local space (y up).</summary>
    public RectF Rect;
    public bool ResizeTextForBestFit;
    public int ResizeTextMinSize;
    public int ResizeTextMaxSize;

    /// <summary>
    /// How far an outline drawn round the text reaches past each glyph's box sideways; neighbouring glyphs are set
    /// apart so that their outlines keep a gap between them. 0 for text without one.
    /// </summary>
    public float OutlineReach;
}

/// <summary>One glyph quad of a layout in local space (y up; Y0 is the bottom edge).</summary>
public struct GlyphQuad
{
    public Texture2D Page;
    public float X0;
    public float Y0;
    public float X1;
    public float Y1;
    public float U0;
    public float V0;
    public float U1;
    public float V1;
    public Color Color;

    /// <summary>Horizontal shift of the top edge relative to the bottom edge (italic slant).</summary>
    public float SlantTop;
    public float SlantBottom;
    public int CharIndex;
}
