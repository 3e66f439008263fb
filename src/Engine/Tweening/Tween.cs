using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A running tween. Tweens start on their own, advance after Update on the frame clock, and are recycled when
/// they end; a handle kept after that simply reads as inactive. Settings chain: <c>t.SetEase(Ease.OutBack).SetDelay(0.2f)</c>.
/// </summary>
public class Tween : IYieldWait
{
    private readonly TweenCore _core;
    private readonly int _generation;

    internal Tween(TweenCore core)
    {
        _core = core;
        _generation = core.Generation;
        core.Handle = this;
    }

    /// <summary>The ease of tweens that set none; OutQuad unless changed.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>True until the tween is killed (or completes with auto-kill).</summary>
    public bool IsActive => Core is { Active: true };

    /// <summary>Active, not paused and not yet complete.</summary>
    public bool IsPlaying => Core is { Active: true, Playing: true, Completed: false };

    public bool IsComplete => Core is { Completed: true } || (Core is null && _completedOnce);

    /// <summary>Seconds since it started playing, delay included.</summary>
    public float Elapsed => Core?.Elapsed ?? 0f;

    /// <summary>Seconds of one pass.</summary>
    public float Duration => Core?.Duration ?? 0f;

    bool IYieldWait.KeepWaiting => IsActive && !IsComplete;

    internal TweenCore? Core => _core.Generation == _generation ? _core : null;

    private bool _completedOnce;

    /// <summary>Tweens a float between two values, reporting each value.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onValue)
    {
        var t = To(() => from, onValue, to, duration);
        var c = t.Core!;
        c.StartValue = new Vector4(from, 0, 0, 0);
        c.HasFrom = true;
        return t;
    }

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(getter, setter, TweenValueKind.Float, new Vector4(end, 0, 0, 0), duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(getter, setter, TweenValueKind.Vector2, new Vector4(end.X, end.Y, 0, 0), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(getter, setter, TweenValueKind.Vector3, new Vector4(end, 0), duration);

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Make(getter, setter, TweenValueKind.Vector4, end, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Make(getter, setter, TweenValueKind.Color, new Vector4(end.R, end.G, end.B, end.A), duration);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (a tween with nothing to move).</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        var seq = Sequence();
        seq.AppendInterval(delay).AppendCallback(callback);
        return seq;
    }

    /// <summary>A new empty sequence; add tweens with Append, Join and Insert.</summary>
    public static Sequence Sequence()
    {
        var core = TweenManager.For(EngineHost.Current).Rent();
        core.Kind = TweenKind.Sequence;
        return new Sequence(core);
    }

    public static void KillAll(bool complete = false) => TweenManager.For(EngineHost.Current).KillAll(complete);

    /// <summary>Kills the tweens owned by (or moving) <paramref name="owner"/>; returns how many.</summary>
    public static int KillOf(object owner, bool complete = false) => TweenManager.For(EngineHost.Current).KillOf(owner, complete);

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        var c = Core;
        if (c is null || !c.Active)
        {
            return;
        }

        if (c.Parent is not null)
        {
            EngineLog.Warning("a tween inside a sequence is killed with its sequence");
            return;
        }

        if (complete)
        {
            _completedOnce = true;
        }

        c.Manager.Kill(c, complete);
    }

    /// <summary>Jumps to the end, runs OnComplete and (with auto-kill, the default) kills the tween.</summary>
    public void Complete()
    {
        var c = Core;
        if (c is null || !c.Active || c.Parent is not null)
        {
            return;
        }

        _completedOnce = true;
        TweenRunner.Complete(c, fireKill: true);
    }

    public void Pause()
    {
        if (Core is { Parent: null } c)
        {
            c.Playing = false;
        }
    }

    public void Play()
    {
        if (Core is { Active: true, Parent: null, Completed: false } c)
        {
            c.Playing = true;
        }
    }

    /// <summary>Back to the start and playing again.</summary>
    public void Restart()
    {
        if (Core is not { Active: true, Parent: null } c)
        {
            return;
        }

        c.Elapsed = 0f;
        c.Completed = false;
        c.LastLoop = 0;
        c.LastLocal = -1f;
        c.Playing = true;
        if (c.Started)
        {
            TweenRunner.Goto(c, 0f);
        }
    }

    /// <summary>Completes when the tween completes or is killed.</summary>
    public Task AsyncWaitForCompletion()
    {
        var c = Core;
        if (c is null || !c.Active || (c.Completed && !c.AutoKill))
        {
            return Task.CompletedTask;
        }

        c.Completion ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return c.Completion.Task;
    }

    public TaskAwaiter GetAwaiter() => AsyncWaitForCompletion().GetAwaiter();

    internal void MarkCompleted() => _completedOnce = true;

    private static Tween Make(Delegate getter, Delegate setter, TweenValueKind kind, Vector4 end, float duration)
    {
        var core = TweenManager.For(EngineHost.Current).Rent();
        core.ValueKind = kind;
        core.Getter = getter;
        core.Setter = setter;
        core.EndValue = end;
        core.Duration = Math.Max(0f, duration);
        return new Tween(core);
    }

    internal static Tween MakeTransform(Transform transform, TweenTarget target, Vector3 end, float duration, int axisMask = 0xF)
    {
        var core = TweenManager.For(transform.SceneObject.Host).Rent();
        core.ValueKind = TweenValueKind.Vector3;
        core.Target = target;
        core.Transform = transform;
        core.Owner = transform;
        core.EndValue = new Vector4(end, 0);
        core.AxisMask = axisMask;
        core.Duration = Math.Max(0f, duration);
        return new Tween(core);
    }
}
