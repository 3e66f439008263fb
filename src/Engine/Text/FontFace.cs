using System.Collections.Concurrent;
using StbTrueTypeSharp;

namespace Engine.Fonts;

/// <summary>
/// One font face read from a file: metrics and glyph outlines, rasterised in managed code. Faces are
/// shared by every host of the process and safe to use from several threads.
/// </summary>
public sealed unsafe class FontFace
{
    private static readonly ConcurrentDictionary<string, Lazy<FontFace?>> Cache = new(StringComparer.Ordinal);

    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly object _lock = new();
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly Dictionary<int, int> _advanceOf = new();

    private FontFace(string path, int faceIndex, byte[] data, StbTrueType.stbtt_fontinfo info)
    {
        Path = path;
        FaceIndex = faceIndex;
        Data = data;
        _info = info;
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        GlyphCount = info.numGlyphs;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>The file the face came from.</summary>
    public string Path { get; }

    public int FaceIndex { get; }

    public string Name { get; }

    /// <summary>The face as a stand-alone font file (extracted from its collection when it came from one).</summary>
    public byte[] Data { get; }

    /// <summary>Ascender in font units (positive, above the baseline).</summary>
    public int Ascent { get; }

    /// <summary>Descender in font units (negative, below the baseline).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>Glyphs the face holds.</summary>
    public int GlyphCount { get; }

    /// <summary>Loads (once per process) face <paramref name="faceIndex"/> of a .ttf, .otf or .ttc file; null with a log line when it cannot be read.</summary>
    public static FontFace? Load(string path, int faceIndex = 0)
    {
        var key = System.IO.Path.GetFullPath(path) + "#" + faceIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Cache.GetOrAdd(key, _ => new Lazy<FontFace?>(() => LoadUncached(path, faceIndex))).Value;
    }

    /// <summary>Loads a face from bytes in memory (a single font or a collection); null with a log line when they are not a font.</summary>
    public static FontFace? FromBytes(byte[] data, string name, int faceIndex = 0)
    {
        try
        {
            var face = TrueTypeCollection.ExtractFace(data, faceIndex);
            var info = StbTrueType.CreateFont(face, 0);
            if (info is null)
            {
                EngineLog.Error($"font {name}: not a TrueType or OpenType face");
                return null;
            }

            return new FontFace(name, faceIndex, face, info);
        }
        catch (InvalidDataException ex)
        {
            EngineLog.Error($"font {name}: {ex.Message}");
            return null;
        }
    }

    /// <summary>The scale from font units to pixels for a font size: the size is ascender to descender, as raylib measures it.</summary>
    public float ScaleForSize(float size) => size / Math.Max(1, Ascent - Descent);

    /// <summary>Glyph index of a codepoint; 0 (the missing-glyph box) when the face does not have it.</summary>
    public int GlyphIndex(int codepoint)
    {
        lock (_lock)
        {
            if (!_glyphOf.TryGetValue(codepoint, out var glyph))
            {
                glyph = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
                _glyphOf[codepoint] = glyph;
            }

            return glyph;
        }
    }

    public bool HasCodepoint(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance of a glyph in font units.</summary>
    public int AdvanceUnits(int glyph)
    {
        lock (_lock)
        {
            if (!_advanceOf.TryGetValue(glyph, out var advance))
            {
                int adv, lsb;
                StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &adv, &lsb);
                advance = adv;
                _advanceOf[glyph] = advance;
            }

            return advance;
        }
    }

    /// <summary>
    /// The columns the bitmap of a glyph rasterised at <paramref name="scale"/> spans, relative to the pen (the box
    /// <see cref="Rasterize"/> gives); false for a glyph that draws nothing.
    /// </summary>
    public bool InkColumns(int glyph, float scale, out int left, out int right)
    {
        lock (_lock)
        {
            int x0, y0, x1, y1;
            StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
            left = x0;
            right = x1;
            return x1 > x0 && y1 > y0 && StbTrueType.stbtt_IsGlyphEmpty(_info, glyph) == 0;
        }
    }

    /// <summary>
    /// Rasterises a glyph at <paramref name="scale"/>: an 8-bit coverage bitmap and its box relative to the
    /// pen position on the baseline (x right, y down, as font rasterisers count).
    /// </summary>
    public byte[] Rasterize(int glyph, float scale, out int width, out int height, out int left, out int top)
    {
        lock (_lock)
        {
            int x0, y0, x1, y1;
            StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
            width = Math.Max(0, x1 - x0);
            height = Math.Max(0, y1 - y0);
            left = x0;
            top = y0;
            if (width == 0 || height == 0 || StbTrueType.stbtt_IsGlyphEmpty(_info, glyph) != 0)
            {
                width = 0;
                height = 0;
                return Array.Empty<byte>();
            }

            var pixels = new byte[width * height];
            fixed (byte* p = pixels)
            {
                StbTrueType.stbtt_MakeGlyphBitmap(_info, p, width, height, width, scale, scale, glyph);
            }

            return pixels;
        }
    }

    private static FontFace? LoadUncached(string path, int faceIndex)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"font {path} could not be read: {ex.Message}");
            return null;
        }

        var face = FromBytes(bytes, path, faceIndex);
        if (face is not null)
        {
            EngineLog.Info($"font {path} face {faceIndex}: {face.GlyphCount} glyphs");
        }

        return face;
    }
}
