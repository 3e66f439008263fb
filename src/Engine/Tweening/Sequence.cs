namespace Engine;

/// <summary>Tweens and callbacks placed on one timeline, played, looped and killed together.</summary>
public sealed class Sequence : Tween
{
    internal Sequence(TweenCore core)
        : base(core)
    {
    }

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(tween, SequenceCore?.Duration ?? 0f, true);

    /// <summary>Adds <paramref name="tween"/> at the start of the last appended one, so both play together.</summary>
    public Sequence Join(Tween tween) => Place(tween, SequenceCore?.LastAppendStart ?? 0f, false);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds.</summary>
    public Sequence Insert(float time, Tween tween) => Place(tween, Math.Max(0f, time), false);

    /// <summary>Adds an empty stretch at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (SequenceCore is { } s)
        {
            s.LastAppendStart = s.Duration;
            s.Duration += Math.Max(0f, seconds);
        }

        return this;
    }

    /// <summary>Delays everything already placed by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (SequenceCore is { } s && seconds > 0f)
        {
            for (var i = 0; i < s.Items.Count; i++)
            {
                s.Items[i] = s.Items[i] with { Start = s.Items[i].Start + seconds };
            }

            for (var i = 0; i < s.Callbacks.Count; i++)
            {
                s.Callbacks[i] = s.Callbacks[i] with { Time = s.Callbacks[i].Time + seconds };
            }

            s.Duration += seconds;
            s.LastAppendStart += seconds;
        }

        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the playhead reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(SequenceCore?.Duration ?? 0f, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        if (SequenceCore is { } s)
        {
            s.Callbacks.Add(new SequenceCallback(Math.Max(0f, time), callback));
            s.Duration = Math.Max(s.Duration, time);
        }

        return this;
    }

    private TweenCore? SequenceCore => Core is { Active: true, Started: false } c ? c : null;

    private Sequence Place(Tween tween, float at, bool append)
    {
        var s = SequenceCore;
        var child = tween.Core;
        if (s is null)
        {
            EngineLog.Warning("tweens can only be added to a sequence that has not started");
            return this;
        }

        if (child is null || !child.Active || child.Parent is not null || child.Started || ReferenceEquals(child, s))
        {
            EngineLog.Warning("only a new tween that is not in another sequence can be added");
            return this;
        }

        if (child.Loops < 0)
        {
            EngineLog.Warning("infinite loops inside a sequence play once");
            child.Loops = 1;
        }

        child.Parent = s;
        child.Playing = true;
        s.Items.Add(new SequenceItem(at, child));
        if (append)
        {
            s.LastAppendStart = at;
        }

        s.Duration = Math.Max(s.Duration, at + child.Span);
        s.Manager.Adopt(child);
        return this;
    }
}
