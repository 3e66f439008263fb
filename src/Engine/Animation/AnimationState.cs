namespace Engine;

/// <summary>
/// Tracks of animations of one skeleton: set or queue animations by name, fade to the empty animation, and
/// raise start, interrupt, end and complete events (on the state and on each entry).
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> _tracks = new();

    public AnimationState(SkeletonData data) => Data = data;

    /// <summary>A new state playing <paramref name="startingAnimation"/> (the skeleton's default when empty) on track 0.</summary>
    public static AnimationState StartNew(SkeletonData data, string startingAnimation, bool loop)
    {
        var state = new AnimationState(data);
        var start = startingAnimation.Length > 0 ? startingAnimation : data.DefaultAnimation;
        if (start.Length > 0)
        {
            state.SetAnimation(0, start, loop);
        }

        return state;
    }

    public SkeletonData Data { get; }

    public float TimeScale { get; set; } = 1f;

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public event TrackEntryDelegate? Start;

    public event TrackEntryDelegate? Interrupt;

    public event TrackEntryDelegate? End;

    public event TrackEntryDelegate? Complete;

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Plays <paramref name="animationName"/> on the track now, replacing what plays there; null with a log line when unknown.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var clip = Find(animationName);
        return clip is null ? null : SetEntry(trackIndex, new TrackEntry(trackIndex, clip, loop));
    }

    /// <summary>
    /// Queues <paramref name="animationName"/> after the last entry of the track. A delay of 0 or less starts it
    /// when the previous entry completes its pass (plus the delay); a positive delay counts from the previous entry's start.
    /// </summary>
    public TrackEntry? AddAnimation(int trackIndex, string animationName, bool loop, float delay)
    {
        var clip = Find(animationName);
        return clip is null ? null : Queue(trackIndex, new TrackEntry(trackIndex, clip, loop), delay);
    }

    /// <summary>Fades what plays on the track out over <paramref name="mixDuration"/> seconds; the track is then empty.</summary>
    public TrackEntry SetEmptyAnimation(int trackIndex, float mixDuration)
    {
        var entry = new TrackEntry(trackIndex, null, false) { MixDuration = Math.Max(0f, mixDuration) };
        return SetEntry(trackIndex, entry);
    }

    public TrackEntry AddEmptyAnimation(int trackIndex, float mixDuration, float delay)
    {
        var entry = new TrackEntry(trackIndex, null, false) { MixDuration = Math.Max(0f, mixDuration) };
        return Queue(trackIndex, entry, delay);
    }

    /// <summary>Empties a track at once: its entries end.</summary>
    public void ClearTrack(int trackIndex)
    {
        var current = GetCurrent(trackIndex);
        if (current is null)
        {
            return;
        }

        _tracks[trackIndex] = null;
        Interrupted(current);
        EndChain(current);
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            ClearTrack(i);
        }
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds and raises the events that fall due.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current is null)
            {
                continue;
            }

            var d = delta * current.TimeScale;
            var from = current.MixingFrom;
            if (from is not null)
            {
                from.TrackTime += d;
                current.MixTime += d;
                if (current.MixTime >= current.MixDuration)
                {
                    current.MixingFrom = null;
                    EndEntry(from);
                }
            }

            var next = current.Next;
            if (next is not null && current.TrackTime + d >= next.Delay)
            {
                var carry = current.TrackTime + d - next.Delay;
                current.TrackTime = Math.Max(current.TrackTime, next.Delay);
                CheckComplete(current);
                current.Next = null;
                SetEntry(i, next);
                next.TrackTime = carry;
                CheckComplete(next);
                continue;
            }

            current.TrackTime += d;
            CheckComplete(current);
            if (current.IsEmptyAnimation && current.MixingFrom is null && current.Next is null && current.TrackTime >= current.MixDuration)
            {
                _tracks[i] = null;
                EndEntry(current);
            }
        }
    }

    private SkeletonClip? Find(string name)
    {
        var clip = Data.FindAnimation(name);
        if (clip is null)
        {
            EngineLog.Error($"skeleton {Data.Name} has no animation {name}");
        }

        return clip;
    }

    private TrackEntry SetEntry(int trackIndex, TrackEntry entry)
    {
        while (_tracks.Count <= trackIndex)
        {
            _tracks.Add(null);
        }

        var current = _tracks[trackIndex];
        if (current is not null)
        {
            // Entries queued behind the replaced one never play.
            var queued = current.Next;
            current.Next = null;
            while (queued is not null && !ReferenceEquals(queued, entry))
            {
                var n = queued.Next;
                queued.Next = null;
                queued = n;
            }

            var oldFrom = current.MixingFrom;
            current.MixingFrom = null;
            if (oldFrom is not null)
            {
                EndEntry(oldFrom);
            }

            Interrupted(current);
            if (entry.MixDuration > 0f)
            {
                entry.MixingFrom = current;
                entry.MixTime = 0f;
            }
            else
            {
                EndEntry(current);
            }
        }

        _tracks[trackIndex] = entry;
        entry.RaiseStart();
        Start?.Invoke(entry);
        return entry;
    }

    private TrackEntry Queue(int trackIndex, TrackEntry entry, float delay)
    {
        var last = GetCurrent(trackIndex);
        if (last is null)
        {
            SetEntry(trackIndex, entry);
            entry.TrackTime = -Math.Max(0f, delay);
            return entry;
        }

        while (last.Next is not null)
        {
            last = last.Next;
        }

        if (delay <= 0f)
        {
            var duration = last.AnimationEnd;
            if (duration > 0f)
            {
                delay += last.Loop ? duration * (1 + (int)(Math.Max(0f, last.TrackTime) / duration)) : Math.Max(duration, last.TrackTime);
                delay -= entry.MixDuration;
            }
            else
            {
                delay = Math.Max(0f, last.TrackTime);
            }
        }

        entry.Delay = Math.Max(0f, delay);
        last.Next = entry;
        return entry;
    }

    private void CheckComplete(TrackEntry e)
    {
        var d = e.AnimationEnd;
        if (e.IsEmptyAnimation || d <= 0f || e.TrackTime < d)
        {
            return;
        }

        var passes = e.Loop ? (int)(e.TrackTime / d) : 1;
        while (e.CompletedPasses < passes)
        {
            e.CompletedPasses++;
            e.RaiseComplete();
            Complete?.Invoke(e);
        }
    }

    private void Interrupted(TrackEntry e)
    {
        e.RaiseInterrupt();
        Interrupt?.Invoke(e);
    }

    private void EndChain(TrackEntry e)
    {
        var from = e.MixingFrom;
        e.MixingFrom = null;
        if (from is not null)
        {
            EndEntry(from);
        }

        EndEntry(e);
        var next = e.Next;
        e.Next = null;
        _ = next;
    }

    private void EndEntry(TrackEntry e)
    {
        if (e.Ended)
        {
            return;
        }

        e.Ended = true;
        e.RaiseEnd();
        End?.Invoke(e);
    }
}
