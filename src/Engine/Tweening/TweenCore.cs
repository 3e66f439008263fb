/*
 * Keeps the whole state of one tween or sequence in a single mutable object that can be pooled.
 * TweenManager rents a core and lists it for the frame loop, TweenSettings writes its options, and
 * TweenRunner reads both to move the playhead and write values. Start and end values share the
 * Vector4 form whatever type is animated. A sequence is a core whose Items hold child cores, and a
 * core with a Parent is driven by that sequence instead of the frame loop.
 */
using System.Numerics;

namespace Engine;

internal enum TweenKind
{
    Value,
    Sequence,
}

internal enum TweenValueKind
{
    Float,
    Vector2,
    Vector3,
    Vector4,
    Color,
}

/// <summary>What a value tween writes to.</summary>
internal enum TweenTarget
{
    Custom,
    Position,
    LocalPosition,
    LocalScale,
    LocalEuler,
    WorldEuler,
    AnchoredPosition,
    SizeDelta,
}

/// <summary>A callback placed at a time of a sequence.</summary>
internal readonly record struct SequenceCallback(float Time, Action Callback);

/// <summary>A tween placed at a time of a sequence.</summary>
internal readonly record struct SequenceItem(float Start, TweenCore Core);

/// <summary>The pooled state of one tween or sequence; handles check <see cref="Generation"/> before touching it.</summary>
internal sealed class TweenCore
{
    public readonly List<SequenceItem> Items = new();
    public readonly List<SequenceCallback> Callbacks = new();

    /// <summary>
    /// Goes up by one on each recycle and is left alone by Reset, so a number remembered from
    /// before the recycle no longer matches.
    /// </summary>
    public int Generation;
    public TweenManager Manager = null!;
    public TweenKind Kind;
    public TweenValueKind ValueKind;
    public TweenTarget Target;
    public Transform? Transform;
    public Delegate? Getter;
    public Delegate? Setter;
    public Vector4 StartValue;
    public Vector4 EndValue;
    public bool HasFrom;
    /// <summary>
    /// Bits 0 to 3 select X, Y, Z and W: 0xF animates all four, 2 animates only Y.
    /// </summary>
    public int AxisMask = 0xF;
    public bool ShortestRotation;

    public float Duration;
    public float Delay;
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease;
    public AnimationCurve? Curve;
    public bool Unscaled;
    public bool AutoKill = true;
    public EngineObject? Owner;

    public bool Active;
    public bool Playing;
    public bool Started;
    public bool Completed;
    public bool InList;
    public TweenCore? Parent;
    public int CreatedFrame;
    /// <summary>
    /// Counts the delay too; the runner subtracts Delay to get the playhead.
    /// </summary>
    public float Elapsed;
    public int LastLoop;
    /// <summary>
    /// -1 means this pass has not checked its callbacks yet, so one placed at time 0 still counts
    /// as newly passed.
    /// </summary>
    public float LastLocal = -1f;

    public Action? OnStart;
    public Action? OnUpdate;
    public Action? OnStepComplete;
    public Action? OnComplete;
    public Action? OnKill;
    public TaskCompletionSource? Completion;
    public Tween? Handle;

    public float LastAppendStart;

    /// <summary>Length of one pass (a sequence: the end of its last item).</summary>
    public float OnePass => Duration;

    /// <summary>Delay plus every loop; infinite loops count once.</summary>
    public float Span => Delay + (Duration * (Loops < 0 ? 1 : Loops));

    /// <summary>
    /// Leaves Generation, Manager and CreatedFrame as they are; Rent sets the last two. It empties
    /// Items, so children must be recycled before this runs.
    /// </summary>
    public void Reset()
    {
        Items.Clear();
        Callbacks.Clear();
        Kind = TweenKind.Value;
        ValueKind = TweenValueKind.Float;
        Target = TweenTarget.Custom;
        Transform = null;
        Getter = null;
        Setter = null;
        StartValue = default;
        EndValue = default;
        HasFrom = false;
        AxisMask = 0xF;
        ShortestRotation = false;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Unset;
        Curve = null;
        Unscaled = false;
        AutoKill = true;
        Owner = null;
        Active = false;
        Playing = false;
        Started = false;
        Completed = false;
        InList = false;
        Parent = null;
        Elapsed = 0f;
        LastLoop = 0;
        LastLocal = -1f;
        OnStart = null;
        OnUpdate = null;
        OnStepComplete = null;
        OnComplete = null;
        OnKill = null;
        Completion = null;
        Handle = null;
        LastAppendStart = 0f;
    }

    public bool OwnerGone => Owner is not null && !EngineObject.IsAlive(Owner);

    /// <summary>
    /// A curve wins over Ease. The result is not clamped, so a curve may overshoot the end value.
    /// </summary>
    public float EasedProgress(float p)
    {
        if (Curve is not null)
        {
            return Curve.Evaluate(p);
        }

        return EaseFunctions.Evaluate(Ease, p);
    }
}
