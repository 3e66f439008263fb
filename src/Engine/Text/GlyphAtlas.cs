namespace Engine.Fonts;

/// <summary>A glyph's place in the atlas and its box at raster size, relative to the pen on the baseline (y down).</summary>
public readonly record struct AtlasGlyph(Texture2D Page, float U0, float V0, float U1, float V1, int Width, int Height, int Left, int Top, int RasterSize);

/// <summary>
/// The textures that hold rasterised glyphs of one host: pages of RGBA (white, coverage in alpha) filled
/// shelf by shelf as glyphs are first needed, so any codepoint of the face can be drawn at any time.
/// The top-left corner of the first page is a solid white block that untextured shapes sample, so text
/// and shapes share a texture. A full atlas is emptied and its pages are filled again (a long session holds
/// no more than <see cref="MaxPages"/> of them); it is emptied at most once a frame, and a frame whose texts
/// need more gets pages beyond the limit until the next emptying.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>Largest raster size; bigger text scales these bitmaps up.</summary>
    public const int MaxRasterSize = 128;

    private const int WhiteBlock = 4;

    /// <summary>
    /// Blank texels around each glyph, never written: a glyph drawn filtered (down to its first smaller level) reads
    /// no texel that a glyph added beside it changes, in the page or its half-size level.
    /// </summary>
    private const int Border = 2;
    private readonly Dictionary<long, AtlasGlyph> _glyphs = new();

    // Glyphs rasterised ahead by Prepare, each taken by the first Get that needs it.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(FontFace Face, int Glyph, int Size), Prepared> _prepared = new();
    private readonly Dictionary<FontFace, int> _faceIds = new();
    private readonly List<Texture2D> _pages = new();
    private readonly List<Texture2D> _spare = new();
    private bool _emptiedThisFrame;
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    public const int DefaultPageSize = 1024;

    // White with no coverage, so filtering at glyph edges blends towards white, not black.
    private static readonly Color Blank = new(1, 1, 1, 0);

    private static Texture2D? _ahead;

    private Texture2D? _next;

    public GlyphAtlas(int pageSize = DefaultPageSize, int maxPages = 12)
    {
        PageSize = pageSize;
        MaxPages = maxPages;
        Reset();
    }

    public int PageSize { get; }

    public int MaxPages { get; }

    public IReadOnlyList<Texture2D> Pages => _pages;

    /// <summary>Bumped when the atlas was emptied; layouts made before hold stale places.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// The blank page the glyphs go to once the last page is full, made when that page is half full, so that a window
    /// can put it on the GPU between frames rather than in the frame that first draws from it; null until then.
    /// </summary>
    public Texture2D? PageAhead => _next;

    /// <summary>Glyph bitmaps held.</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>The texture untextured shapes draw with, and the texture coordinate of its white block.</summary>
    public Texture2D WhiteTexture => _pages[0];

    public System.Numerics.Vector2 WhiteUV => new((WhiteBlock / 2f) / PageSize, (WhiteBlock / 2f) / PageSize);

    /// <summary>Most glyphs kept rasterised ahead at once; later ones are left to their first draw.</summary>
    public const int MostPrepared = 2048;

    /// <summary>Glyphs rasterised ahead and not taken yet.</summary>
    public int PreparedCount => _prepared.Count;

    /// <summary>
    /// Rasterises the glyph of <paramref name="codepoint"/> at a raster size ahead of its first draw, on any thread (a
    /// worker's): the <see cref="Get"/> that first needs it then only copies it in. Nothing for a codepoint the face
    /// lacks, one prepared already, or past <see cref="MostPrepared"/>.
    /// </summary>
    public void Prepare(FontFace face, int codepoint, int rasterSize)
    {
        ArgumentNullException.ThrowIfNull(face);
        rasterSize = Math.Clamp(rasterSize, 1, MaxRasterSize);
        var glyph = face.GlyphIndex(codepoint);
        if (glyph == 0 || _prepared.Count >= MostPrepared || _prepared.ContainsKey((face, glyph, rasterSize)))
        {
            return;
        }

        var bitmap = face.Rasterize(glyph, face.ScaleForSize(rasterSize), out var width, out var height, out var left, out var top);
        _prepared.TryAdd((face, glyph, rasterSize), new Prepared(bitmap, width, height, left, top));
    }

    /// <summary>Whether the glyph of <paramref name="codepoint"/> at a raster size was prepared and not taken yet.</summary>
    public bool IsPrepared(FontFace face, int codepoint, int rasterSize) =>
        _prepared.ContainsKey((face, face.GlyphIndex(codepoint), Math.Clamp(rasterSize, 1, MaxRasterSize)));

    /// <summary>A frame's drawing starts: the atlas may be emptied once in it.</summary>
    public void BeginFrame() => _emptiedThisFrame = false;

    /// <summary>The glyph at a raster size, rasterised into the atlas on first use.</summary>
    public AtlasGlyph Get(FontFace face, int glyph, int rasterSize)
    {
        rasterSize = Math.Clamp(rasterSize, 1, MaxRasterSize);
        if (!_faceIds.TryGetValue(face, out var faceId))
        {
            faceId = _faceIds.Count;
            _faceIds[face] = faceId;
        }

        var key = ((long)faceId << 48) | ((long)rasterSize << 32) | (uint)glyph;
        if (_glyphs.TryGetValue(key, out var found))
        {
            return found;
        }

        var entry = Rasterize(face, glyph, rasterSize);
        _glyphs[key] = entry;
        return entry;
    }

    private AtlasGlyph Rasterize(FontFace face, int glyph, int rasterSize)
    {
        byte[] bitmap;
        int w, h, left, top;
        if (_prepared.TryRemove((face, glyph, rasterSize), out var ahead))
        {
            (bitmap, w, h, left, top) = (ahead.Bitmap, ahead.Width, ahead.Height, ahead.Left, ahead.Top);
        }
        else
        {
            bitmap = face.Rasterize(glyph, face.ScaleForSize(rasterSize), out w, out h, out left, out top);
        }
        if (w == 0 || h == 0)
        {
            return new AtlasGlyph(_pages[^1], 0, 0, 0, 0, 0, 0, left, top, rasterSize);
        }

        if (!Reserve(w + (2 * Border), h + (2 * Border), out var page, out var px, out var py))
        {
            EngineLog.Info($"glyph atlas full ({_pages.Count} pages): emptying it");
            Reset();
            _emptiedThisFrame = true;
            Reserve(w + (2 * Border), h + (2 * Border), out page, out px, out py);
        }

        var pixels = page.Pixels;
        var stride = PageSize * 4;
        for (var y = 0; y < h; y++)
        {
            var row = ((py + Border + y) * stride) + ((px + Border) * 4);
            for (var x = 0; x < w; x++)
            {
                var i = row + (x * 4);
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = bitmap[(y * w) + x];
            }
        }

        // The glyph's cell, border included, was blank and is nobody else's.
        page.ApplyFresh(px, py, w + (2 * Border), h + (2 * Border));
        float inv = 1f / PageSize;
        return new AtlasGlyph(page, (px + Border) * inv, (py + Border) * inv, (px + Border + w) * inv, (py + Border + h) * inv, w, h, left, top, rasterSize);
    }

    private bool Reserve(int w, int h, out Texture2D page, out int x, out int y)
    {
        page = _pages[^1];
        if (w > PageSize || h > PageSize)
        {
            x = y = 0;
            return false;
        }

        if (_shelfX + w > PageSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }

        if (_shelfY + h > PageSize)
        {
            if (_pages.Count >= MaxPages && !_emptiedThisFrame)
            {
                x = y = 0;
                return false;
            }

            if (_pages.Count == MaxPages)
            {
                EngineLog.Warning($"glyph atlas: the texts of one frame need more than {MaxPages} pages");
            }

            page = NewPage();
            _shelfX = 0;
            _shelfY = 0;
            _shelfHeight = 0;
        }

        x = _shelfX;
        y = _shelfY;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        if (_next is null && _shelfY >= PageSize / 2 && _pages.Count < MaxPages)
        {
            if (_spare.Count > 0)
            {
                _next = _spare[^1];
                _spare.RemoveAt(_spare.Count - 1);
            }
            else
            {
                _next = new Texture2D(PageSize, PageSize, PageName(_pages.Count));
            }

            _next.Fill(Blank);
            _next.Apply();
        }

        return true;
    }

    private void Reset()
    {
        _glyphs.Clear();

        // Pages are filled again, not made anew: texts laid out before lay out again (see Generation) before
        // they draw, and hidden ones do not keep old pages alive.
        // The old first page is the last spare put back, so the first spare taken again; but the blank page made ahead
        // (PageAhead) is taken before any spare, and the white block then goes onto it (at the first reset, onto the
        // page PreparePage made, where there is one). Shapes ask for WhiteTexture as they draw, and a frame that
        // emptied the atlas builds its list again.
        if (_pages.Count > 0)
        {
            for (var i = _pages.Count - 1; i >= 1; i--)
            {
                if (_spare.Count < MaxPages - 1)
                {
                    _spare.Add(_pages[i]);
                }
            }

            _spare.Add(_pages[0]);
        }

        _pages.Clear();
        var first = NewPage();
        for (var y = 0; y < WhiteBlock; y++)
        {
            for (var x = 0; x < WhiteBlock; x++)
            {
                var i = ((y * PageSize) + x) * 4;
                first.Pixels[i] = first.Pixels[i + 1] = first.Pixels[i + 2] = first.Pixels[i + 3] = 255;
            }
        }

        first.Apply();
        _shelfX = WhiteBlock + 1;
        _shelfY = 0;
        _shelfHeight = WhiteBlock + 1;
        Generation++;
    }

    /// <summary>
    /// Makes one blank page of the default size on the calling thread (a worker at start), which the first atlas
    /// that needs a page takes instead of allocating it in a frame.
    /// </summary>
    public static void PreparePage()
    {
        var page = new Texture2D(DefaultPageSize, DefaultPageSize, PageName(0));
        page.Fill(Blank);
        Interlocked.CompareExchange(ref _ahead, page, null);
    }

    private static string PageName(int index) => "glyphs" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private Texture2D NewPage()
    {
        Texture2D page;
        Texture2D? ahead = null;
        if (_next is not null)
        {
            // Blank since it was made, and as it was sent to the GPU: nothing to send again.
            page = _next;
            _next = null;
            page.Name = PageName(_pages.Count);
            _pages.Add(page);
            return page;
        }

        if (_spare.Count > 0)
        {
            page = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
        }
        else if (PageSize == DefaultPageSize && (ahead = Interlocked.Exchange(ref _ahead, null)) is not null)
        {
            page = ahead;
            page.Name = PageName(_pages.Count);
        }
        else
        {
            page = new Texture2D(PageSize, PageSize, PageName(_pages.Count));
        }

        if (!ReferenceEquals(page, ahead))
        {
            page.Fill(Blank);
        }

        page.Apply();
        _pages.Add(page);
        return page;
    }

    private sealed record Prepared(byte[] Bitmap, int Width, int Height, int Left, int Top);
}
