using Engine;

/// <summary>Animator and particle helpers. The engine's animator has a single layer, so the layer arguments are kept for callers only.</summary>
public static partial class ExpandMethod
{
    /// <summary>
    /// Cross-fades to <paramref name="animName"/> unless it is the current or the next state already;
    /// <paramref name="time"/> is a fraction of the current state's length.
    /// </summary>
    public static void CustomCrossFade(this Animator anim, string animName, int layer = 0, float time = 0.5f)
    {
        var current = anim.IsInTransition ? anim.PreviousState : anim.CurrentState;
        var next = anim.IsInTransition ? anim.CurrentState : string.Empty;
        if (current == animName || next == animName)
        {
            return;
        }

        var length = anim.Controller?.FindState(current)?.Length ?? 1f;
        anim.CrossFade(animName, time * length);
    }

    /// <summary>1 when no cross-fade is under way; otherwise the fractional part of the state's normalised time.</summary>
    public static float GetCrossFadeProgress(this Animator anim, int layer = 0)
    {
        if (!anim.IsInTransition)
        {
            return 1f;
        }

        var t = anim.NormalizedTime;
        return t - MathF.Floor(t);
    }

    public static void RecursionPlay(this SceneObject ps) => ForEachParticles(ps, static p => p.Play(false));

    public static void RecursionStop(this SceneObject ps) => ForEachParticles(ps, static p => p.Stop(false));

    public static void RecursionPause(this SceneObject ps) => ForEachParticles(ps, static p => p.Pause(false));

    private static void ForEachParticles(SceneObject root, Action<ParticleSystem> action)
    {
        foreach (var p in root.GetComponentsInChildren<ParticleSystem>())
        {
            action(p);
        }
    }
}
