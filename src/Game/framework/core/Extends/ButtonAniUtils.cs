using System.Numerics;
using Engine;

/// <summary>
/// The press-scale component every bound button carries. This is the binding's stand-in: it keeps the fields the
/// binding sets; the pointer handling and the scale tween belong to the buttons module.
/// </summary>
public class ButtonAniUtils : Component
{
    public bool isScale = true;

    public Vector3 Scala = Vector3.One;

    public float coefficient = 1.1f;

    public float time = 0.5f;
}
