/*
 * Turns the object a little on each Update, about the one local axis that Start picks from
 * axisType.
 */
using System.Numerics;
using Engine;

/// <summary>Turns its object about one of its own axes at a steady speed.</summary>
public class AutoRotate : Component
{
    public enum AxisType
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
        Back = 4,
        Forward = 5,
    }

    public AxisType axisType;

    private Vector3 _axis = Vector3.UnitY;

    /// <summary>Degrees per second.</summary>
    public float Speed = -50f;

    public bool isRotate = true;

    internal Vector3 Axis => _axis;

    protected override void Start()
    {
        // The axis is chosen once here, so changing axisType later has no effect; an undefined
        // value keeps the field's UnitY.
        _axis = axisType switch
        {
            AxisType.Up => Vector3.UnitY,
            AxisType.Down => -Vector3.UnitY,
            AxisType.Left => -Vector3.UnitX,
            AxisType.Right => Vector3.UnitX,
            AxisType.Back => -Vector3.UnitZ,
            AxisType.Forward => Vector3.UnitZ,
            _ => _axis,
        };
    }

    protected override void Update()
    {
        if (!isRotate)
        {
            return;
        }

        // Scaling by frame time keeps the speed independent of frame rate: 0.02 s at -50 gives -1
        // degree, about -0.01745 radians.
        var radians = Time.DeltaTime * Speed * MathF.PI / 180f;
        // Multiplying on the right turns about the object's own axis, and normalising stops
        // rounding errors from building up.
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(_axis, radians));
    }
}
