/*
 * Owns the tween cores of one host and drives them from the AfterUpdate stage. Rent hands out a
 * core from the pool, Update passes each playing top-level core to TweenRunner, and Kill
 * deactivates it so that Compact can drop it from the list and recycle it. While Update is walking
 * the list, new cores wait in _added and removals only set _dirty; both are settled after the
 * loop. Nested cores leave the list, and are recycled together with their sequence.
 */
namespace Engine;

/// <summary>
/// Runs a host's tweens once per frame after Update (scaled or unscaled time), keeps finished ones for reuse
/// and kills those whose owner was destroyed.
/// </summary>
public sealed class TweenManager
{
    private readonly EngineHost _host;
    private readonly List<TweenCore> _active = new();
    private readonly List<TweenCore> _added = new();
    private readonly Stack<TweenCore> _pool = new();
    private bool _updating;
    private bool _dirty;

    private TweenManager(EngineHost host)
    {
        _host = host;
        host.AddStage(FrameStage.AfterUpdate, Update);
    }

    /// <summary>Running (and paused) top-level tweens and sequences.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var c in _active)
            {
                // Both lists are counted, so tweens created during the update are included before
                // they are merged.
                if (c.Active && c.Parent is null)
                {
                    n++;
                }
            }

            foreach (var c in _added)
            {
                if (c.Active && c.Parent is null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Spare tween states kept for reuse.</summary>
    public int PooledCount => _pool.Count;

    public static TweenManager For(EngineHost host) => host.GetService(static h => new TweenManager(h));

    /// <summary>Kills every tween; with <paramref name="complete"/> they jump to their end first.</summary>
    public void KillAll(bool complete = false)
    {
        // Works on a copy, because Kill may compact _active at once and user callbacks may add
        // tweens.
        foreach (var c in Snapshot())
        {
            Kill(c, complete);
        }
    }

    /// <summary>Kills the tweens owned by (or moving) <paramref name="owner"/>; returns how many.</summary>
    public int KillOf(object owner, bool complete = false)
    {
        var n = 0;
        foreach (var c in Snapshot())
        {
            // For a SceneObject, tweens linked to its transform or to a component on it match as
            // well. Nested tweens are skipped, as they die with their sequence and do not add to
            // the count.
            if (c.Active && c.Parent is null && (ReferenceEquals(c.Owner, owner) || ReferenceEquals(c.Transform, owner)
                || (owner is SceneObject so && (ReferenceEquals(c.Owner, so.Transform) || (c.Owner is Component comp && ReferenceEquals(comp.SceneObject, so))))))
            {
                Kill(c, complete);
                n++;
            }
        }

        return n;
    }

    internal TweenCore Rent()
    {
        var core = _pool.Count > 0 ? _pool.Pop() : new TweenCore();
        core.Reset();
        core.Manager = this;
        core.Active = true;
        core.Playing = true;
        core.CreatedFrame = _host.FrameTime.FrameCount;
        // A core rented during the update waits in _added, so it is first advanced in the next
        // frame.
        if (_updating)
        {
            _added.Add(core);
        }
        else
        {
            _active.Add(core);
        }

        core.InList = true;
        return core;
    }

    internal void Kill(TweenCore core, bool complete)
    {
        if (!core.Active)
        {
            return;
        }

        if (complete && !core.Completed)
        {
            // fireKill is false because Deactivate below runs OnKill; otherwise the completion
            // would kill the core itself.
            TweenRunner.Complete(core, fireKill: false);
        }

        Deactivate(core);
        _dirty = true;
        // During the update the dead core keeps its slot so the loop's indexes stay valid. Outside
        // it, the core is recycled before this method returns.
        if (!_updating)
        {
            Compact();
        }
    }

    /// <summary>
    /// Logs a callback's exception instead of passing it on, so a failing callback does not stop
    /// its tween or the remaining callbacks.
    /// </summary>
    internal static void Invoke(Action? action)
    {
        if (action is null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
        }
    }

    /// <summary>A nested tween leaves the frame list: its sequence drives it now.</summary>
    internal void Adopt(TweenCore child)
    {
        // The child's Parent must be set by the time Compact runs, since that is what makes
        // Compact drop it from the list without recycling it.
        _dirty = true;
        if (!_updating)
        {
            Compact();
        }

        _ = child;
    }

    private void Update()
    {
        var ft = _host.FrameTime;
        _updating = true;
        try
        {
            for (var i = 0; i < _active.Count; i++)
            {
                var c = _active[i];
                if (!c.Active || c.Parent is not null)
                {
                    _dirty = true;
                    continue;
                }

                // Checked before Playing, so a paused tween is also killed once its owner is gone.
                if (c.OwnerGone)
                {
                    Kill(c, false);
                    continue;
                }

                if (!c.Playing)
                {
                    continue;
                }

                // A tween gets no time in the frame that created it, so its first step shows the
                // start value instead of skipping ahead by a whole delta.
                var dt = c.CreatedFrame == ft.FrameCount ? 0f : (c.Unscaled ? ft.UnscaledDeltaTime : ft.DeltaTime);
                try
                {
                    TweenRunner.Advance(c, dt);
                }
                catch (Exception ex)
                {
                    // Getters and setters run unguarded inside Advance. If one throws, only its
                    // tween is killed and the loop goes on.
                    EngineLog.Exception(ex);
                    Kill(c, false);
                }
            }
        }
        finally
        {
            _updating = false;
        }

        // Merged before compacting, so cores that were killed or nested while waiting in _added
        // are cleaned up in the same pass.
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }

        if (_dirty)
        {
            Compact();
        }
    }

    /// <summary>
    /// Shifts the kept cores down in order: with A live, B dead and C live, w ends at 2, the list
    /// starts A, C, and one slot is cut off.
    /// </summary>
    private void Compact()
    {
        _dirty = false;
        var w = 0;
        for (var r = 0; r < _active.Count; r++)
        {
            var c = _active[r];
            if (c.Active && c.Parent is null)
            {
                _active[w++] = c;
                continue;
            }

            c.InList = false;
            // A dropped core that has a parent is not pooled here, because its sequence still
            // refers to it and recycles it later.
            if (!c.Active && c.Parent is null)
            {
                Recycle(c);
            }
        }

        _active.RemoveRange(w, _active.Count - w);
    }

    /// <summary>
    /// Clears Active first, so a callback that kills the same core again returns at once. Children
    /// go before their parent, so their OnKill runs first. Completion is resolved on a kill too,
    /// which keeps awaiting code from hanging.
    /// </summary>
    private static void Deactivate(TweenCore core)
    {
        core.Active = false;
        core.Playing = false;
        foreach (var item in core.Items)
        {
            if (item.Core.Active)
            {
                Deactivate(item.Core);
            }
        }

        Invoke(core.OnKill);
        core.Completion?.TrySetResult();
    }

    /// <summary>
    /// Children are returned first, while Items still lists them; the Reset below clears that list.
    /// </summary>
    private void Recycle(TweenCore core)
    {
        foreach (var item in core.Items)
        {
            Recycle(item.Core);
        }

        core.Generation++;
        core.Reset();
        _pool.Push(core);
    }

    private List<TweenCore> Snapshot()
    {
        var list = new List<TweenCore>(_active.Count + _added.Count);
        list.AddRange(_active);
        list.AddRange(_added);
        return list;
    }
}
