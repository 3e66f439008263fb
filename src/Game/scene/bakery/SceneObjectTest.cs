/*
 * Holds only public fields for a button, four positions, a counter and a scene object; it declares
 * no methods.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>A placed test holder without behaviour.</summary>
public class SceneObjectTest : Component
{
    public Button? button;

    public Vector2 pos_A;

    public Vector2 pos_B;

    public Vector2 pos_C;

    public Vector2 pos_D;

    public int count;

    public SceneObject? SingleInput_OBJ;
}
