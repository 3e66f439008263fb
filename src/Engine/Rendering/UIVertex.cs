using System.Numerics;

namespace Engine.Rendering;

/// <summary>One vertex of a UI mesh: position (local space of its graphic, y up), colour and texture coordinate.</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Rgba32 Color;
    public Vector2 UV0;

    public UIVertex(Vector3 position, Rgba32 color, Vector2 uv)
    {
        Position = position;
        Color = color;
        UV0 = uv;
    }

    public static UIVertex Simple => new(Vector3.Zero, Rgba32.White, Vector2.Zero);
}
