namespace Engine;

/// <summary>Chained settings and callbacks of tweens and sequences.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease)
        where T : Tween
    {
        if (t.Core is { } c)
        {
            c.Ease = ease;
            c.Curve = null;
        }

        return t;
    }

    /// <summary>Eases by a curve evaluated from 0 to 1.</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve)
        where T : Tween
    {
        if (t.Core is { } c)
        {
            c.Curve = curve;
        }

        return t;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (inside a sequence it lengthens its slot).</summary>
    public static T SetDelay<T>(this T t, float seconds)
        where T : Tween
    {
        if (t.Core is { Started: false } c)
        {
            c.Delay = Math.Max(0f, seconds);
        }

        return t;
    }

    /// <summary>Plays <paramref name="loops"/> passes; -1 repeats forever.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart)
        where T : Tween
    {
        if (t.Core is { Started: false } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }

        return t;
    }

    /// <summary>True: advance by real time, ignoring the time scale.</summary>
    public static T SetUpdate<T>(this T t, bool unscaledTime)
        where T : Tween
    {
        if (t.Core is { } c)
        {
            c.Unscaled = unscaledTime;
        }

        return t;
    }

    /// <summary>Kills the tween when <paramref name="owner"/> is destroyed.</summary>
    public static T SetLink<T>(this T t, EngineObject owner)
        where T : Tween
    {
        if (t.Core is { } c)
        {
            c.Owner = owner;
        }

        return t;
    }

    /// <summary>False keeps a finished tween alive (paused at its end) until killed.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill)
        where T : Tween
    {
        if (t.Core is { } c)
        {
            c.AutoKill = autoKill;
        }

        return t;
    }

    public static T OnStart<T>(this T t, Action action)
        where T : Tween
    {
        if (t.Core is { } c)
        {
            c.OnStart = action;
        }

        return t;
    }

    /// <summary>Runs after every frame's new value.</summary>
    public static T OnUpdate<T>(this T t, Action action)
        where T : Tween
    {
        if (t.Core is { } c)
        {
            c.OnUpdate = action;
        }

        return t;
    }

    /// <summary>Runs at the end of every pass.</summary>
    public static T OnStepComplete<T>(this T t, Action action)
        where T : Tween
    {
        if (t.Core is { } c)
        {
            c.OnStepComplete = action;
        }

        return t;
    }

    /// <summary>Runs once, when the last pass ends or <see cref="Tween.Complete"/> is called; not when killed.</summary>
    public static T OnComplete<T>(this T t, Action action)
        where T : Tween
    {
        if (t.Core is { } c)
        {
            c.OnComplete = action;
        }

        return t;
    }

    /// <summary>Runs when the tween is killed, also after a completion with auto-kill.</summary>
    public static T OnKill<T>(this T t, Action action)
        where T : Tween
    {
        if (t.Core is { } c)
        {
            c.OnKill = action;
        }

        return t;
    }

    /// <summary>Pauses the tween right away (it starts when <see cref="Tween.Play"/> is called).</summary>
    public static T Paused<T>(this T t)
        where T : Tween
    {
        t.Pause();
        return t;
    }
}
