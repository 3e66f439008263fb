/*
 * Computes an object's place in the world from local position, rotation and scale. Parent and
 * child links are not stored here but read through the owning SceneObject, which must be set
 * before a setter is used. Setters mark the whole subtree dirty, and LocalToWorld rebuilds a
 * matrix only when it is next read, pulling the parent's matrix first. Derived transforms can
 * replace the translation and react to changes through the virtual members.
 */
using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale relative to the parent; the world matrix is cached behind a dirty flag.</summary>
public partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _dirty = true;

    public Transform? Parent => SceneObject.Parent?.Transform;

    public int ChildCount => SceneObject.ChildCount;

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation in degrees about x, y and z (applied z, x, y as usual for 2D work).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                Recompute();
            }

            return _localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read. A scale of 0 on any axis leaves no inverse, and the identity is
    /// returned instead.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            var parent = Parent;
            // With an unrotated parent at x = 10 and scale 2, world x = 12 is stored as local x =
            // (12 - 10) / 2 = 1.
            var local = parent is null ? value : Vector3.Transform(value, parent.WorldToLocal);
            LocalPosition = local;
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var q = _localRotation;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                // The right-hand factor of a quaternion product acts first, so each ancestor's
                // rotation goes on the left.
                q = p._localRotation * q;
            }

            return q;
        }
    }

    public Vector3 EulerAngles => ToEuler(Rotation);

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                // A plain product per axis, e.g. 2 under 0.5 gives 1. It ignores rotation, so it
                // is not exact for a rotated child of an unevenly scaled parent.
                s *= p._localScale;
            }

            return s;
        }
    }

    public Transform GetChild(int index) => SceneObject.GetChild(index).Transform;

    public Transform? Find(string path) => SceneObject.Find(path)?.Transform;

    public void SetParent(Transform? parent, bool worldPositionStays = true) =>
        SceneObject.SetParent(parent?.SceneObject, worldPositionStays);

    public void SetAsLastSibling() => SceneObject.SetAsLastSibling();

    public void SetAsFirstSibling() => SceneObject.SetAsFirstSibling();

    public int GetSiblingIndex() => SceneObject.SiblingIndex;

    public void SetSiblingIndex(int index) => SceneObject.SetSiblingIndex(index);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Marks this transform and every descendant as needing a new world matrix.</summary>
    public void MarkDirty()
    {
        MarkDirtyRecursive();
    }

    /// <summary>
    /// Copies the fields without notifying descendants; ReplaceTransform follows it with
    /// OnParentChanged for that.
    /// </summary>
    internal void CopyFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _dirty = true;
    }

    internal virtual void OnParentChanged() => MarkDirty();

    internal virtual void OnChildrenChanged()
    {
    }

    /// <summary>Translation of the local matrix; rect transforms derive it from their anchors.</summary>
    protected virtual Vector3 LocalTranslation => _localPosition;

    /// <summary>
    /// Skips the dirty marking, so the cached matrix stays as it was until something else marks it.
    /// </summary>
    protected void SetLocalPositionRaw(Vector3 value) => _localPosition = value;

    protected virtual void OnMarkedDirty()
    {
    }

    /// <summary>
    /// Goes through all descendants even when this one is already dirty. Recompute depends on that:
    /// a clean flag has to mean that no ancestor has changed either.
    /// </summary>
    private void MarkDirtyRecursive()
    {
        _dirty = true;
        OnMarkedDirty();
        var children = SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.MarkDirtyRecursive();
        }
    }

    private void Recompute()
    {
        // Vectors multiply from the left here, so scale acts first, then rotation, then
        // translation, and the parent's matrix last.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(LocalTranslation);
        var parent = Parent;
        _localToWorld = parent is null ? local : local * parent.LocalToWorld;
        _dirty = false;
    }

    private static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad);
    }

    private static Vector3 ToEuler(Quaternion q)
    {
        const float toDeg = 180f / MathF.PI;

        // Inverse of CreateFromYawPitchRoll (Y, X, Z order).
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        // Rounding can push the sine just past 1, where Asin would return NaN, so the pitch is
        // then set to 90 degrees with the sine's sign. A 30 degree pitch gives a sine of 0.5 and
        // reads back as 30.
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        var yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        var roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return new Vector3(Normalize(pitch * toDeg), Normalize(yaw * toDeg), Normalize(roll * toDeg));
    }

    /// <summary>
    /// Brings an angle into 0 up to 360, so -30 set through LocalEulerAngles reads back as about
    /// 330. Values within 0.001 of 360 become 0, which keeps a tiny negative rounding error from
    /// showing as a full turn.
    /// </summary>
    private static float Normalize(float deg)
    {
        deg %= 360f;
        if (deg < 0)
        {
            deg += 360f;
        }

        return MathF.Abs(deg - 360f) < 1e-3f ? 0f : deg;
    }
}
