/*
 * Gathers vertices and a flat index list in which three successive entries name one triangle by
 * vertex position. AddRect passes its corners to AddQuad, which appends four vertices and six
 * indices, while AddVert and AddTriangle append one piece at a time. Indices count from the start
 * of the whole mesh, so code that builds by hand must read CurrentVertCount before adding vertices
 * and offset its triangles by it.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builds a triangle mesh: vertices and indices, reused from one build to the next.</summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();

    public int CurrentVertCount => _vertices.Count;

    public int CurrentIndexCount => _indices.Count;

    internal List<UIVertex> Vertices => _vertices;

    internal List<int> Indices => _indices;

    /// <summary>
    /// Both lists are emptied together because indices point into the vertices; their capacity
    /// stays for the next build.
    /// </summary>
    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public void AddVert(UIVertex v) => _vertices.Add(v);

    public void AddVert(Vector3 position, Rgba32 color, Vector2 uv) => _vertices.Add(new UIVertex(position, color, uv));

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    public UIVertex GetVert(int index) => _vertices[index];

    public void SetVert(int index, UIVertex v) => _vertices[index] = v;

    /// <summary>Adds a quad from four corners given clockwise from the bottom-left.</summary>
    public void AddQuad(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvBl, Vector2 uvTr, Rgba32 color)
    {
        // Taken before the adds, so it is the bottom-left corner's position. With 8 vertices
        // present, the triangles are 8, 9, 10 and 10, 11, 8, sharing the diagonal from bottom-left
        // to top-right.
        var i = _vertices.Count;
        _vertices.Add(new UIVertex(new Vector3(bl, 0), color, uvBl));
        _vertices.Add(new UIVertex(new Vector3(tl, 0), color, new Vector2(uvBl.X, uvTr.Y)));
        _vertices.Add(new UIVertex(new Vector3(tr, 0), color, uvTr));
        _vertices.Add(new UIVertex(new Vector3(br, 0), color, new Vector2(uvTr.X, uvBl.Y)));
        _indices.Add(i);
        _indices.Add(i + 1);
        _indices.Add(i + 2);
        _indices.Add(i + 2);
        _indices.Add(i + 3);
        _indices.Add(i);
    }

    /// <summary>Adds an axis-aligned quad: position min/max (y up) and texture coordinates min/max.</summary>
    public void AddRect(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Rgba32 color) =>
        AddQuad(new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), new Vector2(u0, v0), new Vector2(u1, v1), color);
}
