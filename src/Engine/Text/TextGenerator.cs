/*
 * Turns a string and its settings into lines, character positions and glyph quads. Populate and
 * the two measuring methods all go through Layout: ParseRuns flattens the text into styled runs,
 * BreakLines cuts those into spans, and Layout then places the spans from the top down in y-up
 * space, calling EmitGlyph for what is drawn. Measuring is the same pass without an atlas, so it
 * cannot disagree with drawing about widths or breaks. The passes communicate through instance
 * lists that are cleared and refilled, so results last only until the next call and an instance
 * can serve one layout at a time.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Fonts;

/// <summary>
/// Lays text out: rich-text tags, line breaking (between any two CJK characters, at spaces in Latin text,
/// never before closing or after opening punctuation), alignment, line spacing, truncation, best fit.
/// The result (glyph quads, lines, characters) is kept in reused lists.
/// </summary>
public sealed class TextGenerator
{
    private const float ItalicSlant = 0.2f;
    /// <summary>
    /// Entries have to be single UTF-16 units, because CanBreakBetween looks up one char at a time.
    /// </summary>
    private const string NoBreakBefore = "，。、！？；：）》」』】〉”’…·,.!?;:)]}%";
    private const string NoBreakAfter = "（《「『【〈“‘([{";

    /// <summary>
    /// The spans in _lines are index ranges into this list, so no run may be inserted or removed
    /// once BreakLines has started.
    /// </summary>
    private readonly List<Run> _runs = new();
    private readonly List<LineSpan> _lines = new();
    private readonly List<Color> _colorStack = new();
    private readonly List<int> _sizeStack = new();
    private readonly List<TextLineInfo> _lineInfos = new();
    private readonly List<TextCharInfo> _charInfos = new();
    private readonly List<GlyphQuad> _quads = new();

    /// <summary>
    /// This and the lists below are live views: a holder sees them change at the next layout, even
    /// one that only measures.
    /// </summary>
    public IReadOnlyList<TextLineInfo> Lines => _lineInfos;

    public IReadOnlyList<TextCharInfo> Characters => _charInfos;

    public IReadOnlyList<GlyphQuad> Quads => _quads;

    internal List<GlyphQuad> QuadList => _quads;

    /// <summary>Characters shown (rich-text tags removed).</summary>
    public int CharacterCount => _charInfos.Count;

    public int LineCount => _lineInfos.Count;

    /// <summary>Lines that were laid out before truncation.</summary>
    public int TotalLineCount { get; private set; }

    /// <summary>Width of the widest line and height of all shown lines of the last layout.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Font size used by the last layout (differs from the setting under best fit).</summary>
    public int FontSizeUsed { get; private set; }

    /// <summary>Lays <paramref name="text"/> out; glyph quads are made only when <paramref name="atlas"/> is given.</summary>
    public void Populate(string? text, in TextGenerationSettings settings, GlyphAtlas? atlas)
    {
        text ??= string.Empty;
        var size = Math.Max(1, settings.FontSize);
        if (settings.ResizeTextForBestFit)
        {
            var max = Math.Max(1, settings.ResizeTextMaxSize);
            var min = Math.Clamp(settings.ResizeTextMinSize, 1, max);
            size = min;
            // Tries sizes from the largest down with a full layout each, without an atlas so that
            // rejected sizes rasterise nothing. If none fits, size keeps the minimum set above.
            // Sizes given by size tags are absolute and do not shrink with s.
            for (var s = max; s >= min; s--)
            {
                Layout(text, settings, s, null);
                var fitsWide = settings.HorizontalOverflow == HorizontalWrapMode.Wrap || Size.X <= settings.Rect.Width + 0.5f;
                // Under Truncate, Size covers only the shown lines, so cut text would pass the
                // height test; comparing the two line counts catches it. Width matters only
                // without wrapping, and half a unit of slack absorbs rounding.
                if (fitsWide && TotalLineCount == LineCount && Size.Y <= settings.Rect.Height + 0.5f)
                {
                    size = s;
                    break;
                }
            }
        }

        Layout(text, settings, size, atlas);
    }

    /// <summary>Width of the text on one line per explicit line break.</summary>
    public float GetPreferredWidth(string? text, TextGenerationSettings settings)
    {
        // The settings arrive by value, so these changes stay out of the caller's copy. The layout
        // still replaces the lines and characters of the last Populate and leaves no quads, so
        // measure before populating, not after.
        settings.HorizontalOverflow = HorizontalWrapMode.Overflow;
        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        settings.ResizeTextForBestFit = false;
        Layout(text ?? string.Empty, settings, Math.Max(1, settings.FontSize), null);
        return Size.X;
    }

    /// <summary>Height of the text wrapped at the settings' rectangle width.</summary>
    public float GetPreferredHeight(string? text, TextGenerationSettings settings)
    {
        // Truncation is switched off because the total would otherwise stop at the rectangle's
        // height. HorizontalOverflow is kept, so the text wraps only if the settings say so.
        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        settings.ResizeTextForBestFit = false;
        Layout(text ?? string.Empty, settings, Math.Max(1, settings.FontSize), null);
        return Size.Y;
    }

    private void Layout(string text, in TextGenerationSettings st, int baseSize, GlyphAtlas? atlas)
    {
        var face = st.Face;
        // Set before BreakLines, since AddLine falls back on it for the height of an empty text.
        FontSizeUsed = baseSize;
        ParseRuns(text, st, baseSize);
        BreakLines(st);
        _lineInfos.Clear();
        _charInfos.Clear();
        _quads.Clear();

        var rect = st.Rect;
        var spacing = st.LineSpacing <= 0 ? 1f : st.LineSpacing;
        // Font units become multiples of the font size. With ascent 900, descent -100 and gap 200
        // the factors are 1.2 and 0.9: a line of size 20 is 24 high and its baseline lies 18 below
        // its top. The Max keeps a face without height from dividing by zero.
        var lineFactor = (face.Ascent - face.Descent + face.LineGap) / (float)Math.Max(1, face.Ascent - face.Descent);
        var ascentFactor = face.Ascent / (float)Math.Max(1, face.Ascent - face.Descent);

        // Height of each line and how many fit.
        TotalLineCount = _lines.Count;
        var shown = _lines.Count;
        var total = 0f;
        for (var i = 0; i < _lines.Count; i++)
        {
            var h = _lines[i].MaxSize * lineFactor;
            var next = total + (i == 0 ? h : h * spacing);
            // Stops at the first line that does not fit, leaving total at the height of the lines
            // before it. Three lines of 24 in a height of 50 add up to 24, 48 and 72; 72 exceeds
            // 51, so two are shown and total stays 48. If even the first is too tall, none is
            // shown.
            if (st.VerticalOverflow == VerticalWrapMode.Truncate && next > rect.Height + 1f)
            {
                shown = i;
                break;
            }

            total = next;
        }

        var widest = 0f;
        for (var i = 0; i < shown; i++)
        {
            widest = MathF.Max(widest, _lines[i].Width);
        }

        Size = new Vector2(widest, total);

        // Relies on the order of TextAnchor, three rows of three: MiddleRight is 5, which gives
        // row 1 and column 2. Reordering the enum would misplace text.
        var vertical = (int)st.Alignment / 3;
        var horizontal = (int)st.Alignment % 3;
        var top = vertical switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height / 2f) + (total / 2f),
            _ => rect.Y + total,
        };

        var y = top;
        for (var li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            var h = line.MaxSize * lineFactor;
            if (li > 0)
            {
                // Line spacing widens the step before each line but the first, just as the height
                // sum above counts it; the two must change together or aligned text drifts. At
                // spacing 1.5 a line of 24 starts 12 lower.
                y -= h * (spacing - 1f);
            }

            var visible = li < shown;
            if (visible)
            {
                _lineInfos.Add(new TextLineInfo(_charInfos.Count, h, y));
            }

            // Line.Width leaves out trailing spaces, so centred and right-aligned lines are placed
            // by their visible part and those spaces hang past it.
            var x = horizontal switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - line.Width) / 2f),
                _ => rect.XMax - line.Width,
            };
            var baseline = y - (line.MaxSize * ascentFactor);
            for (var ci = line.Start; ci < line.End; ci++)
            {
                var r = _runs[ci];
                if (visible)
                {
                    // Added before the glyph is emitted, because EmitGlyph takes the last index of
                    // this list as the quad's CharIndex.
                    _charInfos.Add(new TextCharInfo(new Vector2(x, y), r.Advance));
                    if (atlas is not null && r.Codepoint > 32)
                    {
                        EmitGlyph(atlas, face, r, x, baseline);
                    }
                }

                x += r.Advance;
            }

            if (visible && line.BreakChar)
            {
                // The line break belongs to no span, so it gets its own zero-width entry here; a
                // wrapped line has no such entry.
                _charInfos.Add(new TextCharInfo(new Vector2(x, y), 0));
            }

            y -= h;
        }
    }

    private void EmitGlyph(GlyphAtlas atlas, FontFace face, in Run r, float penX, float baseline)
    {
        // This call may empty the atlas and raise its Generation, after which quads already in the
        // list point at refilled pages. Whoever keeps the quads has to lay out again when
        // Generation has moved.
        var g = atlas.Get(face, r.Glyph, r.Size);
        if (g.Width == 0)
        {
            return;
        }

        // Sizes above the atlas maximum are drawn from a smaller bitmap: size 256 is rasterised at
        // 128, so k is 2.
        var k = r.Size / (float)g.RasterSize;
        var x0 = penX + (g.Left * k);
        var yTop = baseline - (g.Top * k);
        var yBottom = yTop - (g.Height * k);
        // Atlas boxes count downwards and quads upwards, so the V coordinates are swapped: Y0, the
        // bottom edge, takes the atlas box's lower V.
        var quad = new GlyphQuad
        {
            Page = g.Page,
            X0 = x0,
            X1 = x0 + (g.Width * k),
            Y0 = yBottom,
            Y1 = yTop,
            U0 = g.U0,
            U1 = g.U1,
            V0 = g.V1,
            V1 = g.V0,
            Color = r.Color,
            CharIndex = _charInfos.Count - 1,
        };
        if (r.Italic)
        {
            // The shear pivots on the baseline: an edge 20 above it moves 4 to the right, one 5
            // below it moves 1 to the left.
            quad.SlantTop = (yTop - baseline) * ItalicSlant;
            quad.SlantBottom = (yBottom - baseline) * ItalicSlant;
        }

        _quads.Add(quad);
        if (r.Bold)
        {
            // Bold is the same quad drawn twice, slightly apart. GlyphQuad is a struct, so the one
            // already added keeps its place, and both carry the same CharIndex.
            var shift = BoldShift(r.Size);
            quad.X0 += shift;
            quad.X1 += shift;
            _quads.Add(quad);
        }
    }

    /// <summary>
    /// One unit up to size 24, then growing: size 48 gives 2. ParseRuns adds the same shift to the
    /// advance and InkColumns to the right edge, so the second copy has room.
    /// </summary>
    private static float BoldShift(int size) => MathF.Max(1f, size / 24f);

    private void ParseRuns(string text, in TextGenerationSettings st, int baseSize)
    {
        _runs.Clear();
        _colorStack.Clear();
        _sizeStack.Clear();
        var face = st.Face;
        var color = st.Color;
        var size = baseSize;
        var bold = st.Style is FontStyle.Bold or FontStyle.BoldAndItalic;
        var italic = st.Style is FontStyle.Italic or FontStyle.BoldAndItalic;
        // Depths rather than flags, so nested tags close in pairs and a stray closing tag does
        // nothing. They only add to the base style: a closing tag cannot switch off bold that
        // comes from the settings.
        var boldDepth = 0;
        var italicDepth = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (st.RichText && ch == '<' && TryTag(text, i, out var end, out var tag, out var value))
            {
                switch (tag)
                {
                    case "b":
                        boldDepth++;
                        break;
                    case "/b":
                        boldDepth = Math.Max(0, boldDepth - 1);
                        break;
                    case "i":
                        italicDepth++;
                        break;
                    case "/i":
                        italicDepth = Math.Max(0, italicDepth - 1);
                        break;
                    case "color":
                        // The current colour is pushed even when the value turns out to be
                        // unknown, so that the matching closing tag pops its own entry and not an
                        // outer one. Size tags work the same way.
                        _colorStack.Add(color);
                        color = ParseColor(value, color);
                        break;
                    case "/color":
                        if (_colorStack.Count > 0)
                        {
                            color = _colorStack[^1];
                            _colorStack.RemoveAt(_colorStack.Count - 1);
                        }

                        break;
                    case "size":
                        _sizeStack.Add(size);
                        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s > 0)
                        {
                            size = s;
                        }

                        break;
                    case "/size":
                        if (_sizeStack.Count > 0)
                        {
                            size = _sizeStack[^1];
                            _sizeStack.RemoveAt(_sizeStack.Count - 1);
                        }

                        break;
                }

                // Continues behind the closing bracket; a tag leaves no run, so run and character
                // indices differ from positions in the string.
                i = end;
                continue;
            }

            int cp = ch;
            // A surrogate pair becomes one run and so one character; an unpaired half is looked up
            // as it stands.
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }

            if (cp == '\r')
            {
                continue;
            }

            var b = bold || boldDepth > 0;
            var it = italic || italicDepth > 0;
            // A line break has no glyph or width but keeps its size, which gives an empty line its
            // height. A tab borrows the space glyph at four times its advance, yet stays a tab in
            // Codepoint, so the tests for ' ' in line breaking do not apply to it.
            var glyph = cp == '\n' ? 0 : face.GlyphIndex(cp == '\t' ? ' ' : cp);
            var advance = cp == '\n' ? 0f : face.AdvanceUnits(glyph) * face.ScaleForSize(size);
            if (cp == '\t')
            {
                advance *= 4;
            }

            if (b && cp > 32)
            {
                advance += BoldShift(size);
            }

            _runs.Add(new Run { Codepoint = cp, Glyph = glyph, Advance = advance, Size = size, Color = color, Bold = b, Italic = it });
        }

        if (st.OutlineReach > 0f)
        {
            // Needs the finished runs, since it widens the run before a glyph, and has to precede
            // line breaking, which adds up the advances.
            SpaceForOutline(face, st.OutlineReach);
        }
    }

    /// <summary>The clear gap kept between the outlines of two neighbouring glyphs.</summary>
    private static float OutlineGap(float reach) => MathF.Max(1f, reach / 2f);

    /// <summary>
    /// Sets neighbouring glyphs of a line apart where their outlines would meet: the boxes of their bitmaps stay
    /// twice the outline's reach and a gap apart. The extra goes on the advance of the run before the later glyph
    /// (a space between them takes it), and counts for no line that ends there.
    /// </summary>
    private void SpaceForOutline(FontFace face, float reach)
    {
        // A reach of 3 asks for 7.5 between two bitmaps: 3 for each outline and a gap of 1.5.
        var need = (2f * reach) + OutlineGap(reach);
        var inked = false;
        var lastRight = 0f;
        var sinceLast = 0f;
        for (var i = 0; i < _runs.Count; i++)
        {
            var r = _runs[i];
            if (r.Codepoint == '\n')
            {
                inked = false;
                continue;
            }

            if (r.Codepoint > 32 && InkColumns(face, r, out var left, out var right))
            {
                // The distance from the last glyph's right edge to this one's left edge, with any
                // blank runs between them counted in sinceLast. With advance 10, right edge 9 and
                // left edge 1 it is 2, so a need of 7.5 adds 5.5.
                var gap = sinceLast - lastRight + left;
                if (inked && gap < need)
                {
                    // Run is a struct, so the changed copy must be written back. A previous run
                    // exists and is no line break, because inked is false at the start and after a
                    // break.
                    var before = _runs[i - 1];
                    before.Advance += need - gap;
                    before.Extra += need - gap;
                    _runs[i - 1] = before;
                }

                inked = true;
                lastRight = right;
                sinceLast = 0f;
            }

            sinceLast += r.Advance;
        }
    }

    /// <summary>The columns the run's glyph quad covers from its pen position, as <see cref="EmitGlyph"/> places it.</summary>
    private static bool InkColumns(FontFace face, in Run r, out float left, out float right)
    {
        // Has to clamp and scale as GlyphAtlas.Get and EmitGlyph do, or the spacing is worked out
        // for another box than the one drawn.
        var raster = Math.Clamp(r.Size, 1, GlyphAtlas.MaxRasterSize);
        var k = r.Size / (float)raster;
        var drawn = face.InkColumns(r.Glyph, face.ScaleForSize(raster), out var x0, out var x1);
        left = x0 * k;
        right = (x1 * k) + (r.Bold ? BoldShift(r.Size) : 0f);
        return drawn;
    }

    private void BreakLines(in TextGenerationSettings st)
    {
        _lines.Clear();
        var wrap = st.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var maxWidth = st.Rect.Width;
        var start = 0;
        var x = 0f;
        var lastBreak = -1;
        var count = _runs.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _runs[i];
            if (r.Codepoint == '\n')
            {
                AddLine(start, i, true);
                start = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }

            // Requiring i > start puts at least one run on a wrapped line, so even a zero width
            // makes progress. Spaces never trigger a wrap, and Extra is left out because it would
            // not count if the line ended at this run.
            if (wrap && i > start && r.Codepoint != ' ' && x + r.Advance - r.Extra > maxWidth + 0.01f)
            {
                // Falls back to splitting before the current run when the line offers no break.
                // Take "ab cd" at 10 per character in a width of 45: 'd' would reach 50, the last
                // break is at 'c', so the line ends there with a width of 20 and 'c' carries 10
                // over.
                var at = lastBreak > start ? lastBreak : i;
                AddLine(start, at, false);
                start = at;
                while (start < i && _runs[start].Codepoint == ' ')
                {
                    start++;
                }

                x = 0;
                for (var k = start; k < i; k++)
                {
                    x += _runs[k].Advance;
                }

                // Nothing is lost by forgetting the break: the one used was the latest, so the
                // runs carried over contain no other.
                lastBreak = -1;
            }

            x += r.Advance;
            if (i + 1 < count && CanBreakBetween(r.Codepoint, _runs[i + 1].Codepoint))
            {
                lastBreak = i + 1;
            }
        }

        // Runs even when nothing is left, so an empty text has one line and a text ending in a
        // line break has an empty last line.
        AddLine(start, count, false);
    }

    private void AddLine(int start, int end, bool breakChar)
    {
        var width = 0f;
        var visibleEnd = end;
        while (visibleEnd > start && _runs[visibleEnd - 1].Codepoint == ' ')
        {
            visibleEnd--;
        }

        var maxSize = 0;
        // Trailing spaces add no width but still count for the height, so a large space at the end
        // makes its line taller.
        for (var i = start; i < end; i++)
        {
            if (i < visibleEnd)
            {
                width += _runs[i].Advance;
            }

            maxSize = Math.Max(maxSize, _runs[i].Size);
        }

        // The space an outline keeps before the next glyph is not part of a line that ends here.
        if (visibleEnd > start)
        {
            width -= _runs[visibleEnd - 1].Extra;
        }

        // Sizes are at least 1, so zero means a span without runs. It takes the size of the line
        // break that ends it, or of the last run when it closes the text.
        if (maxSize == 0)
        {
            maxSize = end < _runs.Count ? _runs[end].Size : (_runs.Count > 0 ? _runs[^1].Size : 1);
            if (_runs.Count == 0)
            {
                maxSize = _sizeStack.Count > 0 ? _sizeStack[0] : FontSizeUsed;
            }
        }

        _lines.Add(new LineSpan { Start = start, End = end, Width = width, MaxSize = maxSize, BreakChar = breakChar });
    }

    /// <summary>
    /// The ranges also take in kana, Hangul syllables and full-width forms, so lines may break
    /// beside those too.
    /// </summary>
    internal static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF)
        || (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x2FFFF);

    /// <summary>
    /// Tells whether a line may end after a and begin with b. The prohibitions come first because
    /// full-width punctuation also counts as CJK: "字，" stays together while "，字" may be split. A
    /// space never begins a line; the break comes after it.
    /// </summary>
    internal static bool CanBreakBetween(int a, int b)
    {
        if (b == ' ')
        {
            return false;
        }

        // The range check guards the cast: 0x2002C cut to 16 bits would be 0x2C, a comma.
        if (b < 0x10000 && NoBreakBefore.Contains((char)b, StringComparison.Ordinal))
        {
            return false;
        }

        if (a < 0x10000 && NoBreakAfter.Contains((char)a, StringComparison.Ordinal))
        {
            return false;
        }

        return a == ' ' || a == '-' || IsCjk(a) || IsCjk(b);
    }

    private static bool TryTag(string text, int at, out int end, out string tag, out string value)
    {
        end = text.IndexOf('>', at + 1);
        tag = string.Empty;
        value = string.Empty;
        // The limit allows at most 39 characters between the brackets, so a lone '<' does not pair
        // with a distant '>'. When this returns false, the '<' is laid out as ordinary text.
        if (end < 0 || end - at > 40)
        {
            return false;
        }

        var body = text.AsSpan(at + 1, end - at - 1);
        var eq = body.IndexOf('=');
        var name = eq >= 0 ? body[..eq] : body;
        // Names match exactly and by case, so "<B>" remains text. For "<size=20>" the name is
        // "size" and the value becomes "20".
        tag = name switch
        {
            "b" => "b",
            "/b" => "/b",
            "i" => "i",
            "/i" => "/i",
            "color" => "color",
            "/color" => "/color",
            "size" => "size",
            "/size" => "/size",
            _ => string.Empty,
        };
        if (tag.Length == 0)
        {
            return false;
        }

        if (eq >= 0)
        {
            value = body[(eq + 1)..].Trim().Trim('"').ToString();
        }

        return true;
    }

    /// <summary>
    /// Hex notation is tried before the names; an unknown value yields the fallback, which is the
    /// colour already in force.
    /// </summary>
    private static Color ParseColor(string value, Color fallback)
    {
        var parsed = Color.FromHex(value);
        if (parsed.HasValue)
        {
            return parsed.Value;
        }

        return value switch
        {
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Grey,
            _ => fallback,
        };
    }

    private struct Run
    {
        public int Codepoint;
        public int Glyph;
        public float Advance;

        /// <summary>The part of <see cref="Advance"/> that keeps an outline clear of the next glyph's.</summary>
        public float Extra;
        public int Size;
        public Color Color;
        public bool Bold;
        public bool Italic;
    }

    /// <summary>
    /// A range of _runs with End exclusive; the line break that closes it lies at End, outside the
    /// range. Width omits trailing spaces and the last visible run's Extra.
    /// </summary>
    private struct LineSpan
    {
        public int Start;
        public int End;
        public float Width;
        public int MaxSize;
        public bool BreakChar;
    }
}
