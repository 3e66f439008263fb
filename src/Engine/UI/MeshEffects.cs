using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A copy of the graphic's mesh behind it, offset by <see cref="EffectDistance"/> in <see cref="EffectColor"/>.</summary>
public class Shadow : Component, IMeshModifier
{
    private Color _effectColor = new(0, 0, 0, 0.5f);
    private Vector2 _effectDistance = new(1, -1);

    public Color EffectColor
    {
        get => _effectColor;
        set
        {
            _effectColor = value;
            Refresh();
        }
    }

    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set
        {
            _effectDistance = value;
            Refresh();
        }
    }

    /// <summary>Multiply the effect's alpha by the graphic's own vertex alpha.</summary>
    public bool UseGraphicAlpha { get; set; } = true;

    public virtual void ModifyMesh(VertexHelper vh) => AddCopies(vh, stackalloc Vector2[] { _effectDistance });

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Refresh();

    /// <summary>Puts shifted copies of the mesh before the original, so they draw underneath.</summary>
    protected void AddCopies(VertexHelper vh, ReadOnlySpan<Vector2> offsets)
    {
        var verts = vh.Vertices;
        var idx = vh.Indices;
        var n = verts.Count;
        var ni = idx.Count;
        if (n == 0)
        {
            return;
        }

        var ec = Rgba32.From(_effectColor);
        for (var o = 0; o < offsets.Length; o++)
        {
            var shift = new Vector3(offsets[o], 0);
            for (var i = 0; i < n; i++)
            {
                var v = verts[i];
                v.Position += shift;
                v.Color = UseGraphicAlpha ? new Rgba32(ec.R, ec.G, ec.B, (byte)(ec.A * v.Color.A / 255)) : ec;
                verts.Add(v);
            }
        }

        // Rotate so copies come first: the original vertices go to the end.
        var all = CollectionsMarshal.AsSpan(verts);
        all[..n].Reverse();
        all[n..].Reverse();
        all.Reverse();

        // The original triangles index the first block (the first copy); each further block follows n vertices on.
        for (var o = 1; o <= offsets.Length; o++)
        {
            var baseVertex = o * n;
            for (var i = 0; i < ni; i++)
            {
                idx.Add(idx[i] + baseVertex);
            }
        }
    }

    private void Refresh() => GetComponent<Graphic>()?.MeshEffectChanged();
}

/// <summary>
/// Shifted copies round the graphic: an outline of <see cref="Shadow.EffectDistance"/>. Up to <see cref="GridStep"/>
/// the four corner copies meet the glyph's strokes; further out they would stand apart from thin strokes, so copies
/// at every step of a grid (steps no wider than <see cref="GridStep"/>, its far corners left out) fill the outline up
/// to the glyph.
/// </summary>
public sealed class Outline : Shadow
{
    /// <summary>The widest step between two copies, and the largest distance drawn with the four corners alone.</summary>
    private const float GridStep = 2f;

    private const int MaxSteps = 8;

    public override void ModifyMesh(VertexHelper vh)
    {
        var d = EffectDistance;
        var steps = Steps(d);
        if (steps == 1)
        {
            AddCopies(vh, stackalloc Vector2[] { new(d.X, d.Y), new(d.X, -d.Y), new(-d.X, d.Y), new(-d.X, -d.Y) });
            return;
        }

        var side = (2 * steps) + 1;
        Span<Vector2> offsets = stackalloc Vector2[(side * side) - 1];
        var k = 0;
        for (var j = -steps; j <= steps; j++)
        {
            for (var i = -steps; i <= steps; i++)
            {
                // The grid's far corners are left out: the outline's corners round off.
                if ((i != 0 || j != 0) && (i * i) + (j * j) <= (steps * steps) + 1)
                {
                    offsets[k++] = new Vector2(d.X * i / steps, d.Y * j / steps);
                }
            }
        }

        AddCopies(vh, offsets[..k]);
    }

    /// <summary>Grid steps from the glyph to the outline's edge; 1 is the four corners.</summary>
    private static int Steps(Vector2 distance)
    {
        var reach = MathF.Max(MathF.Abs(distance.X), MathF.Abs(distance.Y));
        if (!(reach > GridStep))
        {
            return 1;
        }

        return float.IsFinite(reach) ? Math.Min(MaxSteps, (int)MathF.Ceiling(reach / GridStep)) : MaxSteps;
    }
}
