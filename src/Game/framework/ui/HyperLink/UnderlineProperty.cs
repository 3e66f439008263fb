using System.Numerics;
using Engine;

namespace QuovGame;

/// <summary>The geometry of one underline, in the text's local space.</summary>
public class UnderlineProperty
{
    public Color _color;

    public Vector3 _position;

    public float _width;

    public float _height;

    public Vector2 _privot;
}
