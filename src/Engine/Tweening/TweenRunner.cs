/*
 * Turns elapsed time into values. Advance adds frame time and Complete jumps to the end; both go
 * through Goto, which finds the pass and the position in it, then applies a value or renders a
 * sequence. A sequence calls Goto again for each child with the child's own time, so nesting is
 * plain recursion. Finish runs the completion callbacks and, for a top-level tween, kills or parks
 * it. Goto relies on Started, LastLoop and LastLocal staying in the core between calls.
 */
using System.Numerics;

namespace Engine;

/// <summary>Moves tweens and sequences through time and writes their values.</summary>
internal static class TweenRunner
{
    /// <summary>Advances a top-level tween by <paramref name="dt"/> seconds.</summary>
    public static void Advance(TweenCore c, float dt)
    {
        c.Elapsed += dt;
        if (c.Elapsed < c.Delay)
        {
            return;
        }

        // Time beyond the delay is carried over: a delay of 0.5 and an elapsed time of 0.6 start
        // the tween at 0.1.
        var p = c.Elapsed - c.Delay;
        if (Goto(c, p))
        {
            Finish(c);
        }
    }

    /// <summary>Jumps to the end, runs the completion callback and kills when auto-kill is on.</summary>
    public static void Complete(TweenCore c, bool fireKill)
    {
        if (!c.Active || c.Completed)
        {
            return;
        }

        // An endless tween has no end to jump to, so it completes at the end of one pass.
        var loops = c.Loops < 0 ? 1 : c.Loops;
        c.Elapsed = c.Delay + (c.Duration * loops);
        Goto(c, c.Duration * loops, forceEnd: true);
        Finish(c, fireKill);
    }

    /// <summary>Renders the tween at <paramref name="p"/> seconds after its delay; true once it has reached its end.</summary>
    public static bool Goto(TweenCore c, float p, bool forceEnd = false)
    {
        if (!c.Started)
        {
            Start(c);
        }

        var d = c.Duration;
        bool done;
        int loop;
        float local;
        // Without a length there is nothing to divide by: the tween is done at once, on its last
        // pass, at full progress.
        if (d <= 0f)
        {
            done = true;
            loop = Math.Max(0, (c.Loops < 0 ? 1 : c.Loops) - 1);
            local = 0f;
        }
        else if (c.Loops < 0 && !forceEnd)
        {
            // With a duration of 2 and p at 5, loop is 2 and local is 1.
            loop = (int)MathF.Floor(p / d);
            local = p - (loop * d);
            done = false;
        }
        else
        {
            var loops = c.Loops < 0 ? 1 : c.Loops;
            var total = d * loops;
            // The end needs its own case. With duration 2 and 3 loops, p = 6 would give loop 3 at
            // local 0, which is the start value; this gives loop 2 at local 2.
            if (p >= total)
            {
                done = true;
                loop = loops - 1;
                local = d;
            }
            else
            {
                loop = (int)MathF.Floor(p / d);
                local = p - (loop * d);
                done = false;
            }
        }

        // Odd passes of a yoyo run in reverse. With duration 2 and p = 2.5, local is 0.5 and
        // progress turns from 0.25 into 0.75, which puts a sequence at time 1.5.
        var backwards = c.LoopType == LoopType.Yoyo && (loop & 1) == 1;
        var progress = d <= 0f ? 1f : Math.Clamp(local / d, 0f, 1f);
        if (backwards)
        {
            progress = 1f - progress;
        }

        if (c.Kind == TweenKind.Sequence)
        {
            RenderSequence(c, backwards ? d * progress : local, loop, backwards);
        }
        else
        {
            Apply(c, c.EasedProgress(progress));
        }

        // Must follow RenderSequence, which compares loop with LastLoop to notice a new pass. Runs
        // once for each pass boundary crossed, even several in one frame; the final pass is
        // reported by Finish.
        while (c.LastLoop < loop)
        {
            c.LastLoop++;
            TweenManager.Invoke(c.OnStepComplete);
        }

        TweenManager.Invoke(c.OnUpdate);
        return done;
    }

    private static void Finish(TweenCore c, bool fireKill = true)
    {
        if (c.Completed)
        {
            return;
        }

        c.Completed = true;
        c.Handle?.MarkCompleted();
        // A nested tween is neither killed nor stopped, so its sequence can rewind and replay it.
        if (c.Parent is not null)
        {
            TweenManager.Invoke(c.OnStepComplete);
            TweenManager.Invoke(c.OnComplete);
            return;
        }

        TweenManager.Invoke(c.OnStepComplete);
        TweenManager.Invoke(c.OnComplete);
        if (!c.AutoKill)
        {
            // Stays active but is no longer advanced; awaiting code is released now because no
            // kill follows.
            c.Playing = false;
            c.Completion?.TrySetResult();
            return;
        }

        if (fireKill)
        {
            c.Manager.Kill(c, false);
        }
    }

    /// <summary>
    /// Runs on the first render rather than at creation, so a delayed or sequenced tween starts
    /// from wherever its target is by then. HasFrom keeps the given start value.
    /// </summary>
    private static void Start(TweenCore c)
    {
        c.Started = true;
        if (c.Kind == TweenKind.Value && !c.HasFrom)
        {
            c.StartValue = Read(c);
            if (c.ShortestRotation)
            {
                c.EndValue = Shortest(c.StartValue, c.EndValue);
            }
        }

        // Axes outside the mask get an end equal to their start, so interpolating leaves them
        // constant.
        for (var i = 0; i < 4; i++)
        {
            if ((c.AxisMask & (1 << i)) == 0)
            {
                c.EndValue = Set(c.EndValue, i, Get(c.StartValue, i));
            }
        }

        TweenManager.Invoke(c.OnStart);
    }

    private static void RenderSequence(TweenCore s, float t, int loop, bool backwards)
    {
        // Children: rewind the ones not reached yet, render the others at their own time.
        foreach (var item in s.Items)
        {
            var child = item.Core;
            if (!child.Active || child.OwnerGone)
            {
                continue;
            }

            var rel = t - item.Start;
            // The playhead is before this child. If it already ran, in an earlier pass or before a
            // reversal, it is put back to its start; if not, it is left alone so its start value
            // is not read too early.
            if (rel < 0f)
            {
                if (child.Started)
                {
                    child.Completed = false;
                    Goto(child, 0f);
                }

                continue;
            }

            // Holds a child at its end once its slot is over. For a start of 1, a delay of 0.5 and
            // t = 2, rel is 1 and the child is rendered at 0.5.
            rel = MathF.Min(rel, child.Span);
            if (rel < child.Delay)
            {
                if (child.Started)
                {
                    Goto(child, 0f);
                }

                continue;
            }

            // A finished child is rendered again on later frames, but Finish ignores repeats while
            // Completed is set.
            if (Goto(child, rel - child.Delay))
            {
                Finish(child);
            }
            else if (child.Completed)
            {
                // The playhead moved back inside the child, so its completion may fire again.
                child.Completed = false;
            }
        }

        FireCallbacks(s, t, loop, backwards);
    }

    private static void FireCallbacks(TweenCore s, float t, int loop, bool backwards)
    {
        if (s.Callbacks.Count == 0)
        {
            s.LastLocal = t;
            return;
        }

        // Callbacks fire when the playhead (in the pass's own direction) passes them.
        var d = s.Duration;
        // Measures distance travelled in the current direction, so it grows from 0 to d in
        // reversed passes too.
        var head = backwards ? d - t : t;
        // A new pass began: first fire what the old one had left, then restart at -1. With d = 2,
        // going from 1.8 to 0.1 checks 1.8 to 2, then everything up to 0.1. The small margin keeps
        // a callback at the very end from being lost to rounding.
        if (loop != s.LastLoop && s.LastLocal >= 0f)
        {
            var wasBackwards = s.LoopType == LoopType.Yoyo && (s.LastLoop & 1) == 1;
            FireBetween(s, s.LastLocal, d + 1e-6f, wasBackwards);
            s.LastLocal = -1f;
        }

        FireBetween(s, s.LastLocal, head, backwards);
        s.LastLocal = head;
    }

    /// <summary>
    /// The range excludes from and includes to, so adjoining steps do not fire a callback twice. In
    /// a reversed pass of length 2, a callback at 0.5 is reached at 1.5. Callbacks within one step
    /// run in list order, not by time.
    /// </summary>
    private static void FireBetween(TweenCore s, float from, float to, bool backwards)
    {
        var d = s.Duration;
        foreach (var cb in s.Callbacks)
        {
            var at = backwards ? d - cb.Time : cb.Time;
            if (at > from && at <= to)
            {
                TweenManager.Invoke(cb.Callback);
            }
        }
    }

    /// <summary>
    /// Packs the target's current value into a Vector4, leaving unused components at 0. The two
    /// rectangle targets require a RectTransform, or the cast throws.
    /// </summary>
    private static Vector4 Read(TweenCore c)
    {
        var t = c.Transform;
        switch (c.Target)
        {
            case TweenTarget.Position: return V(t!.Position);
            case TweenTarget.LocalPosition: return V(t!.LocalPosition);
            case TweenTarget.LocalScale: return V(t!.LocalScale);
            case TweenTarget.LocalEuler: return V(t!.LocalEulerAngles);
            case TweenTarget.WorldEuler: return V(t!.EulerAngles);
            case TweenTarget.AnchoredPosition: return V(((RectTransform)t!).AnchoredPosition);
            case TweenTarget.SizeDelta: return V(((RectTransform)t!).SizeDelta);
        }

        // For custom targets the getter's delegate type selects the conversion; with no matching
        // getter the stored start value stays.
        return c.Getter switch
        {
            Func<float> f => new Vector4(f(), 0, 0, 0),
            Func<Vector2> f => V(f()),
            Func<Vector3> f => V(f()),
            Func<Vector4> f => f(),
            Func<Color> f => V(f()),
            _ => c.StartValue,
        };
    }

    private static void Apply(TweenCore c, float eased)
    {
        // Progress outside 0 to 1 extrapolates: from 10 to 20 at 1.1 gives 21.
        var v = c.StartValue + ((c.EndValue - c.StartValue) * eased);
        var t = c.Transform;
        switch (c.Target)
        {
            case TweenTarget.Position:
                t!.Position = Mask(c, V3(v), t.Position);
                return;
            case TweenTarget.LocalPosition:
                t!.LocalPosition = Mask(c, V3(v), t.LocalPosition);
                return;
            case TweenTarget.LocalScale:
                t!.LocalScale = Mask(c, V3(v), t.LocalScale);
                return;
            case TweenTarget.LocalEuler:
                t!.LocalEulerAngles = V3(v);
                return;
            case TweenTarget.WorldEuler:
                // Angles are in degrees and the quaternion needs radians, in the order Y, X, Z.
                // The parent's rotation is then removed, because the result is written as a local
                // rotation.
                var world = Quaternion.CreateFromYawPitchRoll(v.Y * MathF.PI / 180f, v.X * MathF.PI / 180f, v.Z * MathF.PI / 180f);
                var parent = t!.Parent;
                t.LocalRotation = parent is null ? world : Quaternion.Inverse(parent.Rotation) * world;
                return;
            case TweenTarget.AnchoredPosition:
                var rt = (RectTransform)t!;
                var cur = rt.AnchoredPosition;
                // Unmasked axes are read back live, so other code can move them while the tween
                // runs.
                rt.AnchoredPosition = new Vector2((c.AxisMask & 1) != 0 ? v.X : cur.X, (c.AxisMask & 2) != 0 ? v.Y : cur.Y);
                return;
            case TweenTarget.SizeDelta:
                ((RectTransform)t!).SizeDelta = new Vector2(v.X, v.Y);
                return;
        }

        switch (c.Setter)
        {
            case Action<float> f: f(v.X); break;
            case Action<Vector2> f: f(new Vector2(v.X, v.Y)); break;
            case Action<Vector3> f: f(V3(v)); break;
            case Action<Vector4> f: f(v); break;
            case Action<Color> f: f(new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }

    /// <summary>
    /// Takes axes outside the mask from the current value rather than the start value, so changes
    /// made to them elsewhere survive.
    /// </summary>
    private static Vector3 Mask(TweenCore c, Vector3 v, Vector3 current) =>
        c.AxisMask == 0xF ? v : new Vector3((c.AxisMask & 1) != 0 ? v.X : current.X, (c.AxisMask & 2) != 0 ? v.Y : current.Y, (c.AxisMask & 4) != 0 ? v.Z : current.Z);

    /// <summary>
    /// Moves the end angle to within half a turn of the start, so plain interpolation takes the
    /// short way. From 350 to 10, the difference of -340 becomes 20 and the end becomes 370, which
    /// is past 360 on purpose.
    /// </summary>
    private static Vector4 Shortest(Vector4 from, Vector4 to)
    {
        for (var i = 0; i < 3; i++)
        {
            var a = Get(from, i);
            var diff = (Get(to, i) - a) % 360f;
            if (diff > 180f)
            {
                diff -= 360f;
            }
            else if (diff < -180f)
            {
                diff += 360f;
            }

            to = Set(to, i, a + diff);
        }

        return to;
    }

    private static float Get(Vector4 v, int i) => i switch { 0 => v.X, 1 => v.Y, 2 => v.Z, _ => v.W };

    /// <summary>
    /// Changes its own copy of the vector, so callers must store the result.
    /// </summary>
    private static Vector4 Set(Vector4 v, int i, float value)
    {
        switch (i)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            case 2: v.Z = value; break;
            default: v.W = value; break;
        }

        return v;
    }

    private static Vector4 V(Vector2 v) => new(v.X, v.Y, 0, 0);

    private static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0);

    /// <summary>
    /// Red to alpha map to X to W; Apply unpacks colours in the same order.
    /// </summary>
    private static Vector4 V(Color c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
}
