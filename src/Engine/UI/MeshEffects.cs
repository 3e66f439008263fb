using System.Numerics;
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

        // Original vertices move to the end; copies take the front.
        for (var o = 0; o < offsets.Length; o++)
        {
            for (var i = 0; i < n; i++)
            {
                var v = verts[i];
                v.Position += new Vector3(offsets[o], 0);
                v.Color = UseGraphicAlpha ? new Rgba32(ec.R, ec.G, ec.B, (byte)(ec.A * v.Color.A / 255)) : ec;
                verts.Add(v);
            }
        }

        // Rotate so copies come first.
        var total = verts.Count;
        var copy = new UIVertex[total];
        for (var i = 0; i < total - n; i++)
        {
            copy[i] = verts[n + i];
        }

        for (var i = 0; i < n; i++)
        {
            copy[total - n + i] = verts[i];
        }

        verts.Clear();
        verts.AddRange(copy);
        var origIdx = new int[ni];
        idx.CopyTo(origIdx);
        idx.Clear();
        for (var o = 0; o <= offsets.Length; o++)
        {
            var baseVertex = o * n;
            for (var i = 0; i < ni; i++)
            {
                idx.Add(origIdx[i] + baseVertex);
            }
        }
    }

    private void Refresh() => GetComponent<Graphic>()?.SetVerticesDirty();
}

/// <summary>Four shifted copies around the graphic: an outline of <see cref="Shadow.EffectDistance"/>.</summary>
public sealed class Outline : Shadow
{
    public override void ModifyMesh(VertexHelper vh)
    {
        var d = EffectDistance;
        AddCopies(vh, stackalloc Vector2[] { new(d.X, d.Y), new(d.X, -d.Y), new(-d.X, d.Y), new(-d.X, -d.Y) });
    }
}
