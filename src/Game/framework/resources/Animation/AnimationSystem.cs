using Engine;
using QuovGame;

/// <summary>The wrapper of the engine's animator: every animation is one bool parameter of its state machine.</summary>
public class AnimationSystem : AnimationSystemBase, IDisposable
{
    /// <summary>Every wrapper made in the process, in construction order.</summary>
    public static readonly List<AnimationSystem> s_animations = new();

    public Animator? m_Animator;

    public bool IsRunning;

    static AnimationSystem() => StaticState.Register(static () => s_animations.Clear());

    public AnimationSystem() => s_animations.Add(this);

    public AnimationSystem(Transform animatorOBJ)
        : this() => InitAnimator(new List<object?> { animatorOBJ });

    public static AnimationSystem InitAniSys(Transform animatorOBJ) => new(animatorOBJ);

    /// <summary>Disables every registered wrapper, in order, and empties the registry.</summary>
    public static void ClearAnimation()
    {
        foreach (var animation in s_animations)
        {
            animation.DisableComponent();
        }

        s_animations.Clear();
    }

    /// <summary>Binds the animator of the first item's object, once; later calls change nothing.</summary>
    public override void InitAnimator(List<object?>? animatorOBJ)
    {
        if (HasInitComponent)
        {
            return;
        }

        if (animatorOBJ is { Count: > 0 })
        {
            m_Animator = (animatorOBJ[0] as Transform)?.SceneObject.GetComponent<Animator>();
        }

        HasInitComponent = true;
    }

    public override void SetDefaultAnimationLayer(string? sortingLayerName, int sortingLayer)
    {
    }

    public override void Play(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        base.Play(thisAniName, lastAniName, closeSwitch);
        if (!HasInitComponent)
        {
            return;
        }

        if (m_Animator == null)
        {
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, " 动画组件为空:::::: {0}", m_Animator));
            return;
        }

        SetParameters(thisAniName, lastAniName, closeSwitch);
    }

    /// <summary>Sets the parameters one frame after the call and completes at the end of that frame.</summary>
    public override async Task PlayAsync(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        await base.PlayAsync(thisAniName, lastAniName, closeSwitch);
        ArgumentNullException.ThrowIfNull(lastAniName);
        if (m_Animator == null)
        {
            return;
        }

        SetParameters(thisAniName, lastAniName, closeSwitch);
        await Wait.EndOfFrame();
    }

    public override void Stop()
    {
        if (m_Animator)
        {
            m_Animator!.Enabled = false;
        }
    }

    public override void DisableComponent()
    {
        base.DisableComponent();
        IsRunning = false;
    }

    /// <summary>Every parameter of the animator false, in the animator's order.</summary>
    public void ResetAniParameters()
    {
        if (m_Animator is null)
        {
            return;
        }

        foreach (var parameter in m_Animator.Parameters)
        {
            m_Animator.SetBool(parameter.Name, false);
        }
    }

    public virtual void Dispose()
    {
        DisableComponent();
        GC.SuppressFinalize(this);
    }

    private void SetParameters(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        var animator = m_Animator!;
        if (!animator.Enabled)
        {
            animator.Enabled = true;
        }

        ResetAniParameters();
        if (IsRunning && closeSwitch)
        {
            IsRunning = false;
        }

        animator.SetBool(thisAniName, true);
        if (lastAniName is not null)
        {
            animator.SetBool(lastAniName, false);
        }
    }
}
