/*
 * Lays text out into glyph quads, builds a mesh from them and draws it with one call per run of
 * quads on the same atlas page. Setters only mark the layout and mesh dirty through Invalidate;
 * the work happens when RenderInto calls EnsureMesh or when someone reads the lines or characters.
 * EnsureLayout fills the generator, OnPopulateMesh turns its quads into vertices and page
 * segments, and SegmentsOverEffects extends the segments over copies added by effects. The layout
 * depends on the rectangle's size and the atlas generation as well as on the settings, so both are
 * remembered and compared.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Fonts;

namespace Engine.UI;

/// <summary>
/// A text in the rectangle, drawn with the host's glyph atlas from the CJK font (or <see cref="Font"/>).
/// Layout (wrapping, alignment, best fit) is redone only when the text, a setting or the rectangle's size
/// changes; <see cref="Lines"/> and <see cref="Characters"/> give the laid-out lines and characters.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    /// <summary>
    /// A thread-static initialiser would run on one thread only, so the list is created at first
    /// use on each thread.
    /// </summary>
    [ThreadStatic]
    private static List<Outline>? _outlines;

    private readonly TextGenerator _generator = new();
    /// <summary>
    /// Separate from _generator, so that asking for a preferred size does not overwrite the
    /// laid-out lines and quads.
    /// </summary>
    private readonly TextGenerator _measure = new();
    /// <summary>
    /// Index ranges of the mesh with the atlas page each one samples, in drawing order.
    /// OnPopulateMesh rebuilds them, so they have to match the mesh it last filled.
    /// </summary>
    private readonly List<(Texture2D Page, int Start, int Count)> _segments = new();
    private string _text = string.Empty;
    private Font? _font;
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;
    private bool _layoutDirty = true;
    /// <summary>
    /// NaN equals nothing, so the first comparison with a real size fails and forces a layout.
    /// </summary>
    private Vector2 _layoutSize = new(float.NaN);
    private int _atlasGeneration = -1;
    /// <summary>
    /// Negative means not measured yet; Invalidate puts this value back.
    /// </summary>
    private float _preferredWidth = -1;
    private float _preferredHeight = -1;
    private float _preferredHeightForWidth = float.NaN;

    public string Content
    {
        get => _text;
        set => SetText(value);
    }

    public Font Font
    {
        get => _font ??= Font.Default;
        set
        {
            _font = value;
            Invalidate();
        }
    }

    public int FontSize
    {
        get => _fontSize;
        // Negative sizes become 0 before the comparison, so going from 0 to -5 triggers no new
        // layout.
        set => SetLayout(ref _fontSize, Math.Max(0, value));
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set => SetLayout(ref _fontStyle, value);
    }

    /// <summary>Multiplier of the distance between lines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetLayout(ref _lineSpacing, value);
    }

    /// <summary>Reads &lt;color&gt;, &lt;b&gt;, &lt;i&gt; and &lt;size&gt; tags.</summary>
    public bool SupportRichText
    {
        get => _richText;
        set => SetLayout(ref _richText, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => SetLayout(ref _alignment, value);
    }

    public bool AlignByGeometry { get; set; }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => SetLayout(ref _horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set => SetLayout(ref _verticalOverflow, value);
    }

    public bool ResizeTextForBestFit
    {
        get => _bestFit;
        set => SetLayout(ref _bestFit, value);
    }

    public int ResizeTextMinSize
    {
        get => _minSize;
        set => SetLayout(ref _minSize, value);
    }

    public int ResizeTextMaxSize
    {
        get => _maxSize;
        set => SetLayout(ref _maxSize, value);
    }

    /// <summary>
    /// Only the first page. A text spread over several pages is drawn from the segments, and before
    /// the first mesh is built this is null.
    /// </summary>
    public override Texture2D? MainTexture => _segments.Count > 0 ? _segments[0].Page : null;

    /// <summary>The layout of the current text (lines, characters, glyph quads), brought up to date first.</summary>
    public TextGenerator CachedTextGenerator
    {
        get
        {
            EnsureLayout();
            return _generator;
        }
    }

    public IReadOnlyList<TextLineInfo> Lines => CachedTextGenerator.Lines;

    public IReadOnlyList<TextCharInfo> Characters => CachedTextGenerator.Characters;

    /// <summary>Width of the text without wrapping (one line per explicit line break).</summary>
    public float PreferredWidth
    {
        get
        {
            if (_preferredWidth < 0)
            {
                // Measured without wrapping, so an empty rectangle is enough and the result stays
                // valid when the rectangle is resized.
                _preferredWidth = _measure.GetPreferredWidth(_text, Settings(default));
            }

            return _preferredWidth;
        }
    }

    /// <summary>Height of the text wrapped at the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var width = RectTransform.Rect.Width;
            // Wrapping depends on the width, so the cached height holds for one width only; a
            // change of the rectangle's height alone does not measure again.
            if (_preferredHeight < 0 || width != _preferredHeightForWidth)
            {
                var r = RectTransform.Rect;
                _preferredHeight = _measure.GetPreferredHeight(_text, Settings(r));
                _preferredHeightForWidth = width;
            }

            return _preferredHeight;
        }
    }

    public float MinWidth => 0;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    /// <summary>The font size the last layout used (smaller than <see cref="FontSize"/> under best fit).</summary>
    public int FontSizeUsedForBestFit => CachedTextGenerator.FontSizeUsed;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    public void SetText(string? value)
    {
        value ??= string.Empty;
        // Assigning the same text again, for example on every frame, costs one comparison and
        // keeps the layout and mesh.
        if (string.Equals(_text, value, StringComparison.Ordinal))
        {
            return;
        }

        _text = value;
        Invalidate();
    }

    public override string ToString() => _text;

    /// <summary>An outline spaces the glyphs out (<see cref="TextGenerationSettings.OutlineReach"/>): lay out again.</summary>
    internal override void MeshEffectChanged() => Invalidate();

    /// <summary>
    /// Adds one quad per glyph and closes a segment whenever the page changes. With six indices per
    /// quad, three glyphs on page A and two on page B give (A, 0, 18) and (B, 18, 12). A page that
    /// comes up again later starts another segment, which keeps the drawing order.
    /// </summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        _segments.Clear();
        // Has to come before the quad list is read, since a new layout may replace its contents
        // and the pages it refers to.
        EnsureLayout();
        var quads = _generator.QuadList;
        Texture2D? page = null;
        var segStart = 0;
        for (var i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            if (!ReferenceEquals(page, q.Page))
            {
                if (page is not null)
                {
                    _segments.Add((page, segStart, vh.CurrentIndexCount - segStart));
                }

                page = q.Page;
                segStart = vh.CurrentIndexCount;
            }

            // Layout runs with white as its base colour, so a white quad takes the component's
            // Color here. Other colours come from tags and keep their own hue, with the alphas
            // multiplied: 0.5 in the tag and 0.5 on the text give 0.25.
            var c = Rgba32.From(q.Color == Color.White ? Color : q.Color.WithAlpha(q.Color.A * Color.A));
            vh.AddQuad(
                new Vector2(q.X0 + q.SlantBottom, q.Y0),
                new Vector2(q.X0 + q.SlantTop, q.Y1),
                new Vector2(q.X1 + q.SlantTop, q.Y1),
                new Vector2(q.X1 + q.SlantBottom, q.Y0),
                new Vector2(q.U0, q.V0),
                new Vector2(q.U1, q.V1),
                c);
        }

        // The loop closes a segment only when the next page begins, so the last one is closed
        // here; a text without quads adds none.
        if (page is not null)
        {
            _segments.Add((page, segStart, vh.CurrentIndexCount - segStart));
        }
    }

    protected internal override bool EnsureMesh()
    {
        var atlas = UISystem.Get(SceneObject.Host).Atlas;
        // A new generation means that glyphs may have moved within the atlas, so texture
        // coordinates in the existing mesh can point at the wrong glyphs. Neither text nor
        // settings changed, so nothing else would ask for a rebuild.
        if (atlas.Generation != _atlasGeneration)
        {
            _layoutDirty = true;
            SetVerticesDirty();
        }

        if (RectTransform.Rect.Size != _layoutSize)
        {
            _layoutDirty = true;
        }

        var rebuilt = base.EnsureMesh();
        // Only after a rebuild do the segments describe just the text's own triangles, which is
        // what the method below expects.
        if (rebuilt && _segments.Count > 0)
        {
            SegmentsOverEffects(Mesh.CurrentIndexCount);
        }

        return rebuilt;
    }

    /// <summary>
    /// Effects (outline, shadow) put whole copies of the text's triangles before them: each copy draws its glyphs
    /// from the same pages as the text, so the segments repeat once per copy.
    /// </summary>
    private void SegmentsOverEffects(int total)
    {
        // Segments follow one another from index 0, so the end of the last one is the index count
        // of the text itself.
        var own = _segments[^1].Start + _segments[^1].Count;
        if (total == own)
        {
            return;
        }

        if (own <= 0 || total % own != 0)
        {
            // Not copies of the text: one segment over all, on the first page.
            var first = _segments[0].Page;
            _segments.Clear();
            _segments.Add((first, 0, total));
            return;
        }

        // Taken before the loop because the list grows inside it. With segments (A, 0, 18) and (B,
        // 18, 12) and a total of 60, there is one copy, which adds (A, 30, 18) and (B, 48, 12).
        var n = _segments.Count;
        for (var copy = 1; copy < total / own; copy++)
        {
            for (var i = 0; i < n; i++)
            {
                var s = _segments[i];
                _segments.Add((s.Page, s.Start + (copy * own), s.Count));
            }
        }
    }

    internal override void RenderInto(UISystem ui, DrawList list, float alpha, bool hasClip, RectF clip)
    {
        // Tested before EnsureMesh, so empty or clipped-out text causes neither layout nor
        // rasterising.
        if (string.IsNullOrEmpty(_text) || (hasClip && !Overlaps(list, clip)))
        {
            return;
        }

        EnsureMesh();
        var tint = CanvasRendererColor;
        // The graphic's own fade colour is combined with the alpha passed in. This tint is applied
        // at drawing time, so fading does not rebuild the mesh.
        tint = tint.WithAlpha(tint.A * alpha);
        if (tint.A <= 0f)
        {
            return;
        }

        var mesh = Mesh;
        var m = Transform.LocalToWorld;
        // Segment order is drawing order: effect copies come first in the mesh and so end up
        // behind the text.
        for (var i = 0; i < _segments.Count; i++)
        {
            var s = _segments[i];
            list.AddMesh(s.Page, mesh.Vertices, mesh.Indices, s.Start, s.Count, m, tint, this, Material);
        }
    }

    private void EnsureLayout()
    {
        var atlas = UISystem.Get(SceneObject.Host).Atlas;
        var rect = RectTransform.Rect;
        if (!_layoutDirty && rect.Size == _layoutSize && atlas.Generation == _atlasGeneration)
        {
            return;
        }

        _layoutDirty = false;
        _layoutSize = rect.Size;
        // Recorded before Populate, because Populate itself can change the generation; the
        // comparison afterwards detects that.
        _atlasGeneration = atlas.Generation;
        var settings = Settings(rect);
        _generator.Populate(_text, settings, atlas);

        // Rasterising may have emptied a full atlas: lay out once more against the new one.
        if (atlas.Generation != _atlasGeneration)
        {
            _atlasGeneration = atlas.Generation;
            _generator.Populate(_text, settings, atlas);
        }

        // A layout can also be triggered by reading Lines or Characters; the mesh then still holds
        // the old quads and has to be rebuilt.
        SetVerticesDirty();
    }

    /// <summary>
    /// Shared by layout and measuring, so both see the same font, spacing and outline reach. A new
    /// setting that affects layout belongs here, and its setter should go through SetLayout so that
    /// cached results are dropped.
    /// </summary>
    private TextGenerationSettings Settings(RectF rect) => new()
    {
        Face = Font.Face,
        FontSize = _fontSize,
        Style = _fontStyle,
        LineSpacing = _lineSpacing,
        Alignment = _alignment,
        HorizontalOverflow = _horizontalOverflow,
        VerticalOverflow = _verticalOverflow,
        RichText = _richText,
        Color = Color.White,
        Rect = rect,
        ResizeTextForBestFit = _bestFit,
        ResizeTextMinSize = _minSize,
        ResizeTextMaxSize = _maxSize,
        OutlineReach = OutlineReach(),
    };

    /// <summary>How far the outlines on the object reach sideways: the widest of those enabled, 0 with none.</summary>
    private float OutlineReach()
    {
        var outlines = _outlines ??= new List<Outline>();
        outlines.Clear();
        SceneObject.GetComponents(outlines);
        var reach = 0f;
        for (var i = 0; i < outlines.Count; i++)
        {
            // The sign only gives the direction, so distances of 1 and -3 yield a reach of 3. NaN
            // and infinite distances are skipped.
            var x = MathF.Abs(outlines[i].EffectDistance.X);
            if (outlines[i].Enabled && float.IsFinite(x))
            {
                reach = MathF.Max(reach, x);
            }
        }

        // The list outlives the call, so leaving it filled would keep the outlines and their
        // objects in memory.
        outlines.Clear();
        return reach;
    }

    /// <summary>
    /// Common path of the layout setters: an equal value returns early, so the layout and measured
    /// sizes survive; a new one is stored first and then invalidates both.
    /// </summary>
    private void SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Invalidate();
    }

    /// <summary>
    /// Does no layout itself, so several settings changed in a row cost a single layout at the next
    /// use. _preferredHeightForWidth needs no reset, because a negative height alone forces a new
    /// measurement.
    /// </summary>
    private void Invalidate()
    {
        _layoutDirty = true;
        _preferredWidth = -1;
        _preferredHeight = -1;
        SetVerticesDirty();
    }
}
