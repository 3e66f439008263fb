/*
 * Runs enumerator routines in steps, from one yield to the next. CoroutineRunner.Start takes the
 * first step at once and keeps the routine if it is still waiting; Run, called with a phase, asks
 * Ready whether each wait is over and then calls Step again. SetWait turns the yielded value into
 * a kind, a time or an object to poll. Stopping just sets IsDone, and Run removes finished
 * routines at its end, so routines can be stopped while the list is being walked.
 */
using System.Collections;

namespace Engine;

/// <summary>A running routine: a stack of enumerators advanced once per frame by its host component.</summary>
public sealed class Coroutine : IYieldWait
{
    /// <summary>
    /// The innermost enumerator is on top; the ones below wait for it to finish.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    bool IYieldWait.KeepWaiting => !IsDone;

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal object? Waiting { get; set; }

    /// <summary>Frame in which the current wait began; frame-based waits resume in a later frame.</summary>
    internal int WaitFrame { get; set; }

    public void Stop() => IsDone = true;

    /// <summary>Advances until the next yield; returns false when the routine has ended.</summary>
    internal bool Step(EngineHost host)
    {
        while (!IsDone)
        {
            if (_stack.Count == 0)
            {
                IsDone = true;
                break;
            }

            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                // An exception ends the whole routine, including the outer enumerators, and does
                // not reach the caller.
                EngineLog.Exception(ex);
                IsDone = true;
                break;
            }

            if (!moved)
            {
                // A finished inner enumerator hands control back to the outer one within the same
                // step, with no frame in between.
                _stack.Pop();
                continue;
            }

            var current = top.Current;
            // A yielded enumerator starts at once in this same step. It is not disposed when it
            // ends or is stopped.
            if (current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            SetWait(host, current);
            return true;
        }

        return false;
    }

    internal bool Ready(EngineHost host, WaitKind phase)
    {
        var later = host.FrameTime.FrameCount > WaitFrame;
        // Timed and custom waits are checked in the NextFrame phase and need a later frame than
        // the one they began in. EndOfFrame and FixedUpdate waits have their own phase and may
        // resume within the same frame.
        switch (Kind)
        {
            case WaitKind.NextFrame:
                return phase == WaitKind.NextFrame && later;
            case WaitKind.GameSeconds:
                // The small tolerance keeps rounding in the summed time from costing an extra
                // frame.
                return phase == WaitKind.NextFrame && later && host.FrameTime.GameTime + 1e-9 >= ResumeAt;
            case WaitKind.RealSeconds:
                return phase == WaitKind.NextFrame && later && host.FrameTime.RealtimeSinceStartup + 1e-9 >= ResumeAt;
            case WaitKind.EndOfFrame:
                return phase == WaitKind.EndOfFrame;
            case WaitKind.FixedUpdate:
                return phase == WaitKind.FixedUpdate;
            case WaitKind.Custom:
                if (phase != WaitKind.NextFrame || !later)
                {
                    return false;
                }

                try
                {
                    // A failed or cancelled task is also completed, so the routine resumes and
                    // must look at the task's result itself.
                    return Waiting switch
                    {
                        IYieldWait w => !w.KeepWaiting,
                        Task t => t.IsCompleted,
                        _ => true,
                    };
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex);
                    // A wait that throws counts as over; otherwise it would be polled and logged
                    // again on later frames.
                    return true;
                }

            default:
                return true;
        }
    }

    private void SetWait(EngineHost host, object? current)
    {
        Waiting = null;
        WaitFrame = host.FrameTime.FrameCount;
        switch (current)
        {
            case null:
                Kind = WaitKind.NextFrame;
                break;
            case WaitForSeconds s:
                Kind = WaitKind.GameSeconds;
                // With GameTime 10 and a wait of 0.5, the routine resumes in the first later frame
                // whose GameTime reaches 10.5.
                ResumeAt = host.FrameTime.GameTime + s.Seconds;
                break;
            case WaitForSecondsRealtime r:
                Kind = WaitKind.RealSeconds;
                ResumeAt = host.FrameTime.RealtimeSinceStartup + r.Seconds;
                break;
            case WaitForEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                Kind = WaitKind.FixedUpdate;
                break;
            // Coroutine is an IYieldWait too, so yielding one waits until it has ended or been
            // stopped.
            case IYieldWait or Task:
                Kind = WaitKind.Custom;
                Waiting = current;
                break;
            // Other values, such as a number, wait one frame just like null.
            default:
                Kind = WaitKind.NextFrame;
                break;
        }
    }
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    FixedUpdate,
    Custom,
}

/// <summary>All routines of one host.</summary>
internal sealed class CoroutineRunner
{
    private readonly EngineHost _host;
    private readonly List<Coroutine> _running = new();

    public CoroutineRunner(EngineHost host) => _host = host;

    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        // The caller gets a routine that is already done, not null, and none of its code has run.
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            EngineLog.Warning($"routine not started: {owner.SceneObject.Name} is inactive");
            co.Stop();
            return co;
        }

        // A routine that ends before its first wait is not added to the list.
        if (co.Step(_host))
        {
            _running.Add(co);
        }

        return co;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in _running)
        {
            if (ReferenceEquals(co.Owner, owner))
            {
                co.Stop();
            }
        }
    }

    /// <summary>Stops routines hosted on the object or below it (it was deactivated or destroyed).</summary>
    public void StopAllOn(SceneObject obj)
    {
        foreach (var co in _running)
        {
            if (IsUnder(co.Owner, obj))
            {
                co.Stop();
            }
        }
    }

    /// <summary>Resumes routines whose wait of the given phase is over.</summary>
    public void Run(WaitKind phase)
    {
        // Routines started by a step are appended past this count. They have already taken their
        // first step and are looked at from the next Run on.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone)
            {
                continue;
            }

            // Disabling just the component does not stop its routines; an inactive object or a
            // destroyed owner does.
            if (co.Owner.IsDestroyed || !co.Owner.SceneObject.ActiveInHierarchy)
            {
                co.Stop();
                continue;
            }

            if (co.Ready(_host, phase))
            {
                co.Step(_host);
            }
        }

        // Removal waits until the loop is over so that the indices above stay valid.
        _running.RemoveAll(static c => c.IsDone);
    }

    private static bool IsUnder(Component owner, SceneObject obj)
    {
        // The walk begins at the owner's own object, so that object counts as being under itself.
        for (var o = owner.SceneObject; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, obj))
            {
                return true;
            }
        }

        return false;
    }
}
