using System.Numerics;

namespace Engine.Rendering;

/// <summary>One vertex of a frame's draw list: design-resolution pixels from the top-left (y down).</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Rgba32 Color;
}

/// <summary>A run of triangles drawn with one texture, one clip rectangle and one material.</summary>
public struct DrawCommand
{
    public Texture2D Texture;
    public int IndexStart;
    public int IndexCount;

    /// <summary>Scissor rectangle in screen pixels (y down) when <see cref="Clipped"/>.</summary>
    public RectF Clip;
    public bool Clipped;

    /// <summary>The component that drew this (a graphic or a renderer), for tests and tools.</summary>
    public Component? Source;
    public Material? Material;

    /// <summary>Bounds of the vertices in screen pixels (y down).</summary>
    public RectF Bounds;

    /// <summary>Colour of the first vertex.</summary>
    public Color Color;
}

/// <summary>
/// The frame's drawing, written by the UI and the world renderers and read by the backend: vertices in
/// screen space, indices and commands. Lists are kept from frame to frame, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawVertex> _vertices = new();
    private readonly List<int> _indices = new();
    private readonly List<DrawCommand> _commands = new();
    private RectF _clip;
    private bool _clipped;

    public DrawList(int width = Screen.DesignWidth, int height = Screen.DesignHeight)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Size of the surface in pixels.</summary>
    public int Width { get; set; }

    public int Height { get; set; }

    public Color ClearColor { get; set; } = new(0.12f, 0.12f, 0.14f);

    public IReadOnlyList<DrawVertex> Vertices => _vertices;

    public IReadOnlyList<int> Indices => _indices;

    public IReadOnlyList<DrawCommand> Commands => _commands;

    internal List<DrawVertex> VertexList => _vertices;

    internal List<int> IndexList => _indices;

    internal List<DrawCommand> CommandList => _commands;

    /// <summary>Triangles in the list.</summary>
    public int TriangleCount => _indices.Count / 3;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
        _commands.Clear();
        _clipped = false;
    }

    /// <summary>Sets the scissor rectangle (screen pixels, y down) for what follows; null for none.</summary>
    public void SetClip(RectF? clip)
    {
        _clipped = clip.HasValue;
        _clip = clip ?? default;
    }

    public RectF? CurrentClip => _clipped ? _clip : null;

    /// <summary>
    /// Appends a mesh in a graphic's local space (y up): each vertex goes through <paramref name="toWorld"/>
    /// and then from world (y up) to the screen; colours are multiplied by <paramref name="tint"/>.
    /// </summary>
    public void AddMesh(Texture2D texture, List<UIVertex> vertices, List<int> indices, int indexStart, int indexCount, in Matrix4x4 toWorld, Color tint, Component? source, Material? material = null)
    {
        if (indexCount <= 0)
        {
            return;
        }

        var baseVertex = _vertices.Count;
        var minX = float.MaxValue;
        var minY = float.MaxValue;
        var maxX = float.MinValue;
        var maxY = float.MinValue;

        // Copy only the vertices the index range uses: find their span first.
        var lo = int.MaxValue;
        var hi = -1;
        for (var i = indexStart; i < indexStart + indexCount; i++)
        {
            var v = indices[i];
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }

        var plain = tint == Color.White;
        for (var i = lo; i <= hi; i++)
        {
            var src = vertices[i];
            var p = Vector3.Transform(src.Position, toWorld);
            var sp = new Vector2(p.X, Height - p.Y);
            minX = MathF.Min(minX, sp.X);
            minY = MathF.Min(minY, sp.Y);
            maxX = MathF.Max(maxX, sp.X);
            maxY = MathF.Max(maxY, sp.Y);
            _vertices.Add(new DrawVertex { Position = sp, UV = src.UV0, Color = plain ? src.Color : src.Color.Multiply(tint) });
        }

        var start = _indices.Count;
        for (var i = indexStart; i < indexStart + indexCount; i++)
        {
            _indices.Add(baseVertex + (indices[i] - lo));
        }

        Append(texture, start, indexCount, new RectF(minX, minY, maxX - minX, maxY - minY), source, material, _vertices[baseVertex].Color.ToColor());
    }

    /// <summary>Appends a solid or textured quad given by its four corners in screen pixels (y down): top-left, top-right, bottom-right, bottom-left.</summary>
    public void AddQuad(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uvTl, Vector2 uvBr, Rgba32 color, Component? source = null, Material? material = null)
    {
        var b = _vertices.Count;
        _vertices.Add(new DrawVertex { Position = tl, UV = uvTl, Color = color });
        _vertices.Add(new DrawVertex { Position = tr, UV = new Vector2(uvBr.X, uvTl.Y), Color = color });
        _vertices.Add(new DrawVertex { Position = br, UV = uvBr, Color = color });
        _vertices.Add(new DrawVertex { Position = bl, UV = new Vector2(uvTl.X, uvBr.Y), Color = color });
        var start = _indices.Count;
        _indices.Add(b);
        _indices.Add(b + 1);
        _indices.Add(b + 2);
        _indices.Add(b + 2);
        _indices.Add(b + 3);
        _indices.Add(b);
        var minX = MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(br.X, bl.X));
        var minY = MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(br.Y, bl.Y));
        var maxX = MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(br.X, bl.X));
        var maxY = MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(br.Y, bl.Y));
        Append(texture, start, 6, new RectF(minX, minY, maxX - minX, maxY - minY), source, material, color.ToColor());
    }

    private void Append(Texture2D texture, int start, int count, RectF bounds, Component? source, Material? material, Color color)
    {
        if (_commands.Count > 0)
        {
            var last = _commands[^1];
            if (ReferenceEquals(last.Texture, texture) && ReferenceEquals(last.Source, source) && ReferenceEquals(last.Material, material)
                && last.Clipped == _clipped && (!_clipped || last.Clip == _clip) && last.IndexStart + last.IndexCount == start)
            {
                last.IndexCount += count;
                last.Bounds = Union(last.Bounds, bounds);
                _commands[^1] = last;
                return;
            }
        }

        _commands.Add(new DrawCommand
        {
            Texture = texture,
            IndexStart = start,
            IndexCount = count,
            Clip = _clip,
            Clipped = _clipped,
            Source = source,
            Material = material,
            Bounds = bounds,
            Color = color,
        });
    }

    private static RectF Union(RectF a, RectF b)
    {
        var x0 = MathF.Min(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        var x1 = MathF.Max(a.XMax, b.XMax);
        var y1 = MathF.Max(a.YMax, b.YMax);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
