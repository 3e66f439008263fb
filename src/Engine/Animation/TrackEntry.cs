namespace Engine;

public delegate void TrackEntryDelegate(TrackEntry entry);

/// <summary>One animation placed on a track: what plays, how far it is, and its own events.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonClip? animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }

    /// <summary>The animation; null for the empty animation.</summary>
    public SkeletonClip? Animation { get; }

    public string AnimationName => Animation?.Name ?? "<empty>";

    public bool IsEmptyAnimation => Animation is null;

    public bool Loop { get; set; }

    /// <summary>For a queued entry: seconds after the previous entry started at which this one takes over.</summary>
    public float Delay { get; set; }

    /// <summary>Seconds since this entry became current.</summary>
    public float TrackTime { get; internal set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds over which the entry before it fades out.</summary>
    public float MixDuration { get; set; }

    public float MixTime { get; internal set; }

    public float AnimationEnd => Animation?.Duration ?? 0f;

    /// <summary>Time inside the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var d = AnimationEnd;
            if (d <= 0f || TrackTime <= 0f)
            {
                return 0f;
            }

            return Loop ? TrackTime % d : MathF.Min(TrackTime, d);
        }
    }

    /// <summary>At least one pass is done.</summary>
    public bool IsComplete => TrackTime >= AnimationEnd;

    /// <summary>The entry queued after this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>The entry fading out under this one.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    public event TrackEntryDelegate? Start;

    public event TrackEntryDelegate? Interrupt;

    public event TrackEntryDelegate? End;

    public event TrackEntryDelegate? Complete;

    internal int CompletedPasses { get; set; }

    internal bool Ended { get; set; }

    internal void RaiseStart() => Start?.Invoke(this);

    internal void RaiseInterrupt() => Interrupt?.Invoke(this);

    internal void RaiseEnd() => End?.Invoke(this);

    internal void RaiseComplete() => Complete?.Invoke(this);

    public override string ToString() => AnimationName;
}
