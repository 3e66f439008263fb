using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.RaylibBackend;

/// <summary>
/// What the last frame drawn in the window was made of: its vertices, indices, runs (with the versions of their
/// textures and materials, and the pixels each may touch), clear colour and where it sat. Set beside a new frame it
/// tells what must be drawn again: nothing, some rectangles, or the whole. Two frames whose runs agree one by one
/// except some differ only within the pixels those runs touch in either frame: every pixel outside is covered by the
/// same runs in the same order. The copies grow with the largest frame seen and are kept, so a steady frame allocates nothing.
/// </summary>
internal sealed class DrawnFrame
{
    /// <summary>Rectangles kept apart; one more is merged with the one it grows least.</summary>
    private const int MaxParts = 10;

    /// <summary>Runs looked past for the next kept run drawn again, when runs were put in or left out.</summary>
    private const int Resync = 8;

    private DrawVertex[] _vertices = [];
    private int[] _indices = [];
    private Run[] _runs = [];
    private sbyte[] _same = [];
    private byte[] _coverKnown = [];
    private PixelRect[] _covers = [];
    private int _vertexCount;
    private int _indexCount;
    private int _runCount;
    private Color _clear;
    private int _width;
    private int _height;
    private RenderView _view;
    private bool _kept;

    /// <summary>Of a frame <see cref="FrameChange.Inserted"/>, the first run put in.</summary>
    public int InsertedAt { get; private set; }

    /// <summary>Of a frame <see cref="FrameChange.Inserted"/>, how many runs were put in.</summary>
    public int InsertedCount { get; private set; }

    /// <summary>Of a frame <see cref="FrameChange.Inserted"/>, the indices of its first run put in that were drawn before.</summary>
    public int InsertedFrom { get; private set; }

    /// <summary>Of a frame <see cref="FrameChange.Inserted"/>, the pixels the runs put in may touch.</summary>
    public PixelRect InsertedReach { get; private set; }

    /// <summary>Forgets the last frame: the next one is drawn whole.</summary>
    public void Forget()
    {
        _kept = false;

        // The kept runs no longer hold materials alive.
        Array.Clear(_runs, 0, _runCount);
        _runCount = 0;
    }

    /// <summary>
    /// What of <paramref name="list"/> in <paramref name="view"/> differs from the frame kept (the rectangles to draw
    /// again go to <paramref name="parts"/>); the list is kept for the next frame. More than half the picture to
    /// draw again is the whole.
    /// </summary>
    public FrameChange Compare(DrawList list, in RenderView view, RaylibRenderer renderer, List<PixelRect> parts)
    {
        parts.Clear();
        var vertices = CollectionsMarshal.AsSpan(list.VertexList);
        var indices = CollectionsMarshal.AsSpan(list.IndexList);
        var commands = CollectionsMarshal.AsSpan(list.CommandList);
        var change = FrameChange.Whole;
        if (_kept && view == _view && list.ClearColor == _clear && list.Width == _width && list.Height == _height)
        {
            change = FrameChange.Same;
            var shared = Math.Min(commands.Length, _runCount);
            if (_same.Length < shared)
            {
                var length = Math.Max(shared, _same.Length * 2);
                _same = new sbyte[length];
                _coverKnown = new byte[length];
                _covers = new PixelRect[length];
            }

            _same.AsSpan(0, shared).Clear();
            _coverKnown.AsSpan(0, shared).Clear();
            var inserted = commands.Length >= _runCount ? Insertion(commands, vertices, indices, view, renderer, parts) : FrameChange.Whole;
            if (inserted != FrameChange.Whole)
            {
                change = inserted;
            }
            else
            {
                parts.Clear();
                change = Aligned(commands, vertices, indices, view, renderer, parts);
            }
        }

        if (change == FrameChange.Same)
        {
            return change;
        }

        Keep(ref _vertices, vertices, ref _vertexCount);
        Keep(ref _indices, indices, ref _indexCount);
        if (_runs.Length < commands.Length)
        {
            _runs = new Run[Math.Max(commands.Length, _runs.Length * 2)];
        }

        for (var i = 0; i < commands.Length; i++)
        {
            _runs[i] = Run.Of(commands[i], renderer, view.Touched(commands[i].Bounds, commands[i].Clipped, commands[i].Clip));
        }

        if (_runCount > commands.Length)
        {
            Array.Clear(_runs, commands.Length, _runCount - commands.Length);
        }

        _runCount = commands.Length;
        _clear = list.ClearColor;
        _width = list.Width;
        _height = list.Height;
        _view = view;
        _kept = true;
        if (change == FrameChange.Whole)
        {
            parts.Clear();
        }

        return change;
    }

    /// <summary>
    /// Run by run, the kept runs set beside the frame's in order: a run the same as the one beside it changes nothing;
    /// one drawn by the same component with the same texture, clip and material changes where its triangles differ;
    /// runs put in or left out (a bubble born, a customer gone) change where they reach. Pixels outside all of that
    /// are drawn by the same triangles in the same order in both frames.
    /// </summary>
    private FrameChange Aligned(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, in RenderView view, RaylibRenderer renderer, List<PixelRect> parts)
    {
        var change = FrameChange.Same;
        var (i, j) = (0, 0);
        while (change != FrameChange.Whole && (i < _runCount || j < commands.Length))
        {
            if (i >= _runCount || j >= commands.Length)
            {
                change = i < _runCount ? Add(parts, _runs[i++].Touched, view) : Add(parts, Reach(commands[j++], view), view);
                continue;
            }

            ref readonly var c = ref commands[j];
            if (i == j ? Unchanged(i, commands, vertices, indices, renderer) : SameRun(i, c, vertices, indices, renderer))
            {
                (i, j) = (i + 1, j + 1);
                continue;
            }

            if (i == j && Hidden(i, Reach(c, view), commands, vertices, indices, view, renderer))
            {
                (i, j) = (i + 1, j + 1);
                continue;
            }

            if (Pairs(i, c, vertices, indices, renderer))
            {
                change = AddDiffering(_runs[i], c, vertices, indices, view, parts);
                (i, j) = (i + 1, j + 1);
                continue;
            }

            // Runs put in before the kept one, or kept ones left out before the frame's.
            var d = 1;
            while (d <= Resync && !(j + d < commands.Length && Pairs(i, commands[j + d], vertices, indices, renderer)) && !(i + d < _runCount && Pairs(i + d, c, vertices, indices, renderer)))
            {
                d++;
            }

            if (d <= Resync && j + d < commands.Length && Pairs(i, commands[j + d], vertices, indices, renderer))
            {
                for (var k = j; k < j + d && change != FrameChange.Whole; k++)
                {
                    change = Add(parts, Reach(commands[k], view), view);
                }

                j += d;
            }
            else if (d <= Resync)
            {
                for (var k = i; k < i + d && change != FrameChange.Whole; k++)
                {
                    change = Add(parts, _runs[k].Touched, view);
                }

                i += d;
            }
            else
            {
                change = Add(parts, Reach(c, view), view);
                change = change == FrameChange.Whole ? change : Add(parts, _runs[i].Touched, view);
                (i, j) = (i + 1, j + 1);
            }
        }

        return change;
    }

    /// <summary>Whether <paramref name="c"/> is kept run <paramref name="kept"/> drawn again: the same component, texture, clip and material.</summary>
    private bool Pairs(int kept, in DrawCommand c, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, RaylibRenderer renderer) =>
        ReferenceEquals(_runs[kept].Source, c.Source) && ReferenceEquals(_runs[kept].Texture, c.Texture) && SameTexture(kept, c, vertices, indices, renderer);

    /// <summary>
    /// Adds where <paramref name="c"/> draws other triangles than <paramref name="run"/> did, triangle by triangle
    /// (those past the shorter's end included), neighbours together; triangles unseen in both change nothing.
    /// </summary>
    private FrameChange AddDiffering(in Run run, in DrawCommand c, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, in RenderView view, List<PixelRect> parts)
    {
        var kept = _indices.AsSpan(run.IndexStart, run.IndexCount);
        var now = indices.Slice(c.IndexStart, c.IndexCount);
        var common = Math.Min(kept.Length, now.Length) / 3 * 3;
        var (was, @is) = (default(PixelRect), default(PixelRect));
        var change = FrameChange.Part;
        for (var k = 0; k + 2 < Math.Max(kept.Length, now.Length) && change != FrameChange.Whole; k += 3)
        {
            if (k < common && Same(_vertices[kept[k]], vertices[now[k]]) && Same(_vertices[kept[k + 1]], vertices[now[k + 1]]) && Same(_vertices[kept[k + 2]], vertices[now[k + 2]]))
            {
                continue;
            }

            if (k + 2 < kept.Length)
            {
                change = Gather(ref was, Triangle(_vertices[kept[k]], _vertices[kept[k + 1]], _vertices[kept[k + 2]], c, view), parts, view);
            }

            if (k + 2 < now.Length && change != FrameChange.Whole)
            {
                change = Gather(ref @is, Triangle(vertices[now[k]], vertices[now[k + 1]], vertices[now[k + 2]], c, view), parts, view);
            }
        }

        change = change == FrameChange.Whole ? change : Add(parts, was, view);
        return change == FrameChange.Whole ? change : Add(parts, @is, view);

        static bool Same(in DrawVertex a, in DrawVertex b) => a.Position == b.Position && a.UV == b.UV && a.Color == b.Color;
    }

    /// <summary>Grows <paramref name="box"/> by <paramref name="r"/> where they touch, else adds it and starts again from <paramref name="r"/>.</summary>
    private static FrameChange Gather(ref PixelRect box, PixelRect r, List<PixelRect> parts, in RenderView view)
    {
        if (r.IsEmpty)
        {
            return FrameChange.Part;
        }

        if (box.IsEmpty || box.Touches(r))
        {
            box = box.IsEmpty ? r : box.Union(r);
            return FrameChange.Part;
        }

        var change = Add(parts, box, view);
        box = r;
        return change;
    }

    /// <summary>The pixels a triangle of <paramref name="c"/> may touch; none when it is unseen (all its corners clear).</summary>
    private static PixelRect Triangle(in DrawVertex a, in DrawVertex b, in DrawVertex d, in DrawCommand c, in RenderView view)
    {
        if ((a.Color.A | b.Color.A | d.Color.A) == 0)
        {
            return default;
        }

        var (x0, y0) = (MathF.Min(a.Position.X, MathF.Min(b.Position.X, d.Position.X)), MathF.Min(a.Position.Y, MathF.Min(b.Position.Y, d.Position.Y)));
        var (x1, y1) = (MathF.Max(a.Position.X, MathF.Max(b.Position.X, d.Position.X)), MathF.Max(a.Position.Y, MathF.Max(b.Position.Y, d.Position.Y)));
        return view.Touched(new RectF(x0, y0, x1 - x0, y1 - y0), c.Clipped, c.Clip);
    }

    /// <summary>The pixels a run of the frame may touch.</summary>
    private static PixelRect Reach(in DrawCommand c, in RenderView view) => view.Touched(c.Bounds, c.Clipped, c.Clip);

    /// <summary>
    /// The frame as the kept one with runs put in one place: the kept runs after that place match the frame's last
    /// ones, those before it are compared in their place. The runs put in are drawn over the kept picture; drawn
    /// again whole are the rectangles of runs before them that changed, and where runs after them cross them.
    /// Whole when that is more than half the picture.
    /// </summary>
    private FrameChange Insertion(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, in RenderView view, RaylibRenderer renderer, List<PixelRect> parts)
    {
        var added = commands.Length - _runCount;
        var after = 0;
        var aligned = commands.Length == _runCount;
        while (after < _runCount && (aligned
            ? Unchanged(_runCount - 1 - after, commands, vertices, indices, renderer)
            : SameRun(_runCount - 1 - after, commands[commands.Length - 1 - after], vertices, indices, renderer)))
        {
            after++;
        }

        // The run before that place may have taken the first of them (the same texture, clip and material): its kept
        // triangles stay, the ones after them are put in.
        var at = _runCount - after;
        var skip = 0;
        if (at > 0 && !Unchanged(at - 1, commands, vertices, indices, renderer) && Grew(at - 1, commands[at - 1], vertices, indices, renderer))
        {
            skip = _runs[at - 1].IndexCount;
            at--;
            added++;
        }

        if (added == 0)
        {
            return FrameChange.Whole;
        }

        var change = FrameChange.Part;
        for (var i = 0; i < at && change != FrameChange.Whole; i++)
        {
            if (Unchanged(i, commands, vertices, indices, renderer))
            {
                continue;
            }

            ref readonly var c = ref commands[i];
            change = Add(parts, view.Touched(c.Bounds, c.Clipped, c.Clip), view);
            change = change == FrameChange.Whole ? change : Add(parts, _runs[i].Touched, view);
        }

        var reach = default(PixelRect);
        for (var i = at; i < at + added; i++)
        {
            ref readonly var c = ref commands[i];
            var touched = view.Touched(c.Bounds, c.Clipped, c.Clip);
            reach = reach.IsEmpty ? touched : touched.IsEmpty ? reach : reach.Union(touched);
        }

        for (var i = at + added; i < commands.Length && change != FrameChange.Whole; i++)
        {
            ref readonly var c = ref commands[i];
            change = Add(parts, view.Touched(c.Bounds, c.Clipped, c.Clip).Intersect(reach), view);
        }

        InsertedAt = at;
        InsertedCount = added;
        InsertedFrom = skip;
        InsertedReach = reach;
        return change == FrameChange.Whole ? change : FrameChange.Inserted;
    }

    /// <summary>Whether <paramref name="c"/> draws kept run <paramref name="kept"/>'s triangles first, then more.</summary>
    private bool Grew(int kept, in DrawCommand c, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, RaylibRenderer renderer) =>
        c.IndexCount > _runs[kept].IndexCount && SameTexture(kept, c, vertices, indices, renderer) && SameFirstVertices(_runs[kept], c, vertices, indices);

    /// <summary>Whether kept run <paramref name="kept"/> draws what <paramref name="c"/> draws.</summary>
    private bool SameRun(int kept, in DrawCommand c, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, RaylibRenderer renderer) =>
        SameTexture(kept, c, vertices, indices, renderer) && SameVertices(_runs[kept], c, vertices, indices);

    /// <summary>
    /// Whether <paramref name="c"/> draws with what kept run <paramref name="kept"/> drew with. A texture that only took
    /// new pixels in free space since (glyphs added to a page) draws the same, except where it is filtered between
    /// levels past its first smaller one: from there it mixes pixels farther apart than a glyph's border.
    /// </summary>
    private bool SameTexture(int kept, in DrawCommand c, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, RaylibRenderer renderer) =>
        _runs[kept].Matches(c, renderer, out var grown)
        && (!grown || !RaylibRenderer.BetweenLevelsAt(_view.Scale) || WithinFirstLevel(c, vertices, indices));

    /// <summary>Whether every triangle of <paramref name="c"/> samples its texture at its first smaller level or above.</summary>
    private bool WithinFirstLevel(in DrawCommand c, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        var (w, h, scale) = ((float)c.Texture.Width, (float)c.Texture.Height, _view.Scale);
        var end = c.IndexStart + c.IndexCount;
        for (var k = c.IndexStart; k + 2 < end; k += 3)
        {
            ref readonly var a = ref vertices[indices[k]];
            ref readonly var b = ref vertices[indices[k + 1]];
            ref readonly var d = ref vertices[indices[k + 2]];
            var p1 = (b.Position - a.Position) * scale;
            var p2 = (d.Position - a.Position) * scale;
            var det = (p1.X * p2.Y) - (p1.Y * p2.X);
            if (MathF.Abs(det) < 1e-3f)
            {
                continue;
            }

            // Texels a pixel steps over along x and along y (the map from pixels to texels is affine on a triangle).
            var t1 = (b.UV - a.UV) * new System.Numerics.Vector2(w, h);
            var t2 = (d.UV - a.UV) * new System.Numerics.Vector2(w, h);
            var alongX = ((t1 * p2.Y) - (t2 * p1.Y)) / det;
            var alongY = ((t2 * p1.X) - (t1 * p2.X)) / det;
            if (MathF.Max(alongX.Length(), alongY.Length()) > RaylibRenderer.FirstLevelTexelsPerPixel)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether run <paramref name="i"/> is the kept run in its place (worked out once a frame).</summary>
    private bool Unchanged(int i, ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, RaylibRenderer renderer)
    {
        if (_same[i] == 0)
        {
            _same[i] = SameRun(i, commands[i], vertices, indices, renderer) ? (sbyte)1 : (sbyte)-1;
        }

        return _same[i] > 0;
    }

    /// <summary>The largest opaque rectangle of run <paramref name="j"/> (worked out once a frame).</summary>
    private PixelRect Cover(int j, in DrawCommand c, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, in RenderView view)
    {
        if (_coverKnown[j] == 0)
        {
            _covers[j] = OpaqueCover.Largest(c, vertices, indices, view);
            _coverKnown[j] = 1;
        }

        return _covers[j];
    }

    /// <summary>
    /// Whether what run <paramref name="i"/> touches, now and in the kept frame, lies under an opaque rectangle of a
    /// later run that is the same in both: the pixels there are that run's, whatever changed under it (a particle
    /// effect of a view a dialog covers).
    /// </summary>
    private bool Hidden(int i, PixelRect touched, ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, in RenderView view, RaylibRenderer renderer)
    {
        var before = _runs[i].Touched;
        var both = touched.IsEmpty ? before : before.IsEmpty ? touched : touched.Union(before);
        if (both.IsEmpty)
        {
            return false;
        }

        var shared = Math.Min(commands.Length, _runCount);
        for (var j = i + 1; j < shared; j++)
        {
            ref readonly var c = ref commands[j];
            var reach = view.Touched(c.Bounds, c.Clipped, c.Clip);
            if (reach.Intersect(both) != both || c.Material is not null || !c.Texture.HasPixels)
            {
                continue;
            }

            if (Unchanged(j, commands, vertices, indices, renderer))
            {
                var cover = Cover(j, c, vertices, indices, view);
                if (OpaqueCover.Inside(touched, cover) && OpaqueCover.Inside(before, cover))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Adds a rectangle to draw again, merged with those it touches where the union is no larger than the two (and past
    /// <see cref="MaxParts"/> with the one it grows least); answers whole once they cover more than half the picture.
    /// </summary>
    public static FrameChange Add(List<PixelRect> parts, PixelRect r, in RenderView view)
    {
        if (r.IsEmpty)
        {
            return FrameChange.Part;
        }

        while (true)
        {
            // Rectangles whose union draws no more than the two apart are merged (overlapping ones are drawn twice).
            var merged = false;
            for (var i = parts.Count - 1; i >= 0; i--)
            {
                var u = r.Union(parts[i]);
                if (parts[i].Touches(r) && u.Area <= r.Area + parts[i].Area)
                {
                    r = u;
                    parts.RemoveAt(i);
                    merged = true;
                }
            }

            if (merged)
            {
                continue;
            }

            if (parts.Count < MaxParts)
            {
                break;
            }

            // One too many: merged with the rectangle their union grows least, which may then touch others.
            var best = 0;
            var growth = long.MaxValue;
            for (var i = 0; i < parts.Count; i++)
            {
                var g = parts[i].Union(r).Area - parts[i].Area;
                if (g < growth)
                {
                    (best, growth) = (i, g);
                }
            }

            r = r.Union(parts[best]);
            parts.RemoveAt(best);
        }

        parts.Add(r);
        long area = 0;
        foreach (var p in parts)
        {
            area += p.Area;
        }

        return area * 2 > view.Area.Area ? FrameChange.Whole : FrameChange.Part;
    }

    /// <summary>Whether a run draws the same triangles, corner by corner, as the kept run in its place.</summary>
    private bool SameVertices(in Run run, in DrawCommand c, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices) =>
        run.IndexCount == c.IndexCount && SameFirstVertices(run, c, vertices, indices);

    /// <summary>Whether a run's first triangles, as many as the kept run has, are the kept run's, corner by corner.</summary>
    private bool SameFirstVertices(in Run run, in DrawCommand c, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (c.IndexCount < run.IndexCount)
        {
            return false;
        }

        var kept = _indices.AsSpan(run.IndexStart, run.IndexCount);
        var now = indices.Slice(c.IndexStart, run.IndexCount);
        for (var k = 0; k < now.Length; k++)
        {
            ref readonly var a = ref _vertices[kept[k]];
            ref readonly var b = ref vertices[now[k]];
            if (a.Position != b.Position || a.UV != b.UV || a.Color != b.Color)
            {
                return false;
            }
        }

        return true;
    }

    private static void Keep<T>(ref T[] kept, ReadOnlySpan<T> now, ref int count)
    {
        if (kept.Length < now.Length)
        {
            kept = new T[Math.Max(now.Length, kept.Length * 2)];
        }

        now.CopyTo(kept);
        count = now.Length;
    }

    /// <summary>One run as drawn: its texture's GPU copy and version, its triangles, clip, material and the pixels it may touch.</summary>
    private struct Run
    {
        private long _texture;
        private int _textureVersion;
        private int _pictureVersion;
        private RectF _clip;
        private bool _clipped;
        private Material? _material;
        private string? _shader;

        public Component? Source { get; private set; }

        public Texture2D? Texture { get; private set; }
        private int _materialVersion;

        public int IndexStart { get; private set; }

        public int IndexCount { get; private set; }

        public PixelRect Touched { get; private set; }

        public static Run Of(in DrawCommand c, RaylibRenderer renderer, PixelRect touched) => new()
        {
            _texture = renderer.Serial(c.Texture),
            _textureVersion = c.Texture.Version,
            _pictureVersion = c.Texture.PictureVersion,
            IndexStart = c.IndexStart,
            IndexCount = c.IndexCount,
            _clip = c.Clip,
            _clipped = c.Clipped,
            _material = c.Material,
            _shader = c.Material?.Shader,
            Source = c.Source,
            Texture = c.Texture,
            _materialVersion = c.Material?.Version ?? 0,
            Touched = touched,
        };

        /// <summary>
        /// Whether <paramref name="c"/> draws with what this run drew with; <paramref name="grown"/> when its texture
        /// has only taken new pixels in free space since.
        /// </summary>
        public readonly bool Matches(in DrawCommand c, RaylibRenderer renderer, out bool grown)
        {
            grown = _textureVersion != c.Texture.Version;
            return _clipped == c.Clipped
                && (!_clipped || _clip == c.Clip)
                && ReferenceEquals(_material, c.Material)
                && (c.Material is null || (_materialVersion == c.Material.Version && ReferenceEquals(_shader, c.Material.Shader)))
                && _pictureVersion == c.Texture.PictureVersion
                && _texture == renderer.Serial(c.Texture);
        }
    }
}
