using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.RaylibBackend;

/// <summary>
/// What the last frame drawn in the window was made of: its vertices, indices, runs (with the versions of their
/// textures and materials), clear colour and where it sat. A frame made of the same draws the same picture. The
/// copies grow with the largest frame seen and are kept, so a steady frame allocates nothing.
/// </summary>
internal sealed class DrawnFrame
{
    private DrawVertex[] _vertices = [];
    private int[] _indices = [];
    private Run[] _runs = [];
    private int _vertexCount;
    private int _indexCount;
    private int _runCount;
    private Color _clear;
    private RenderView _view;
    private bool _kept;

    /// <summary>Forgets the last frame: the next one is not taken for the same.</summary>
    public void Forget()
    {
        _kept = false;

        // The kept runs no longer hold materials alive.
        Array.Clear(_runs, 0, _runCount);
        _runCount = 0;
    }

    /// <summary>True when <paramref name="list"/> in <paramref name="view"/> is the frame kept; otherwise keeps it and answers false.</summary>
    public bool SameAsLast(DrawList list, in RenderView view, RaylibRenderer renderer)
    {
        var vertices = CollectionsMarshal.AsSpan(list.VertexList);
        var indices = CollectionsMarshal.AsSpan(list.IndexList);
        var commands = CollectionsMarshal.AsSpan(list.CommandList);
        var same = _kept
            && view == _view
            && list.ClearColor == _clear
            && RunsMatch(commands, renderer)
            && MemoryMarshal.AsBytes(vertices).SequenceEqual(MemoryMarshal.AsBytes(_vertices.AsSpan(0, _vertexCount)))
            && indices.SequenceEqual(_indices.AsSpan(0, _indexCount));
        if (same)
        {
            return true;
        }

        Keep(ref _vertices, vertices, ref _vertexCount);
        Keep(ref _indices, indices, ref _indexCount);
        if (_runs.Length < commands.Length)
        {
            _runs = new Run[Math.Max(commands.Length, _runs.Length * 2)];
        }

        for (var i = 0; i < commands.Length; i++)
        {
            _runs[i] = Run.Of(commands[i], renderer);
        }

        if (_runCount > commands.Length)
        {
            Array.Clear(_runs, commands.Length, _runCount - commands.Length);
        }

        _runCount = commands.Length;
        _clear = list.ClearColor;
        _view = view;
        _kept = true;
        return false;
    }

    private bool RunsMatch(ReadOnlySpan<DrawCommand> commands, RaylibRenderer renderer)
    {
        if (commands.Length != _runCount)
        {
            return false;
        }

        for (var i = 0; i < commands.Length; i++)
        {
            if (!_runs[i].Matches(commands[i], renderer))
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

    /// <summary>One run as drawn: its texture's GPU copy and version, its triangles, clip and material.</summary>
    private struct Run
    {
        private long _texture;
        private int _textureVersion;
        private int _indexStart;
        private int _indexCount;
        private RectF _clip;
        private bool _clipped;
        private Material? _material;
        private string? _shader;
        private int _materialVersion;

        public static Run Of(in DrawCommand c, RaylibRenderer renderer) => new()
        {
            _texture = renderer.Serial(c.Texture),
            _textureVersion = c.Texture.Version,
            _indexStart = c.IndexStart,
            _indexCount = c.IndexCount,
            _clip = c.Clip,
            _clipped = c.Clipped,
            _material = c.Material,
            _shader = c.Material?.Shader,
            _materialVersion = c.Material?.Version ?? 0,
        };

        public readonly bool Matches(in DrawCommand c, RaylibRenderer renderer) =>
            _indexStart == c.IndexStart
            && _indexCount == c.IndexCount
            && _clipped == c.Clipped
            && (!_clipped || _clip == c.Clip)
            && ReferenceEquals(_material, c.Material)
            && (c.Material is null || (_materialVersion == c.Material.Version && ReferenceEquals(_shader, c.Material.Shader)))
            && _textureVersion == c.Texture.Version
            && _texture == renderer.Serial(c.Texture);
    }
}
