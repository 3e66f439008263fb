/*
 * Plays, queues and clears animations by name on whichever of two skeletal components the
 * constructor was given. Every operation goes through State, which picks the component by isUI and
 * yields null when there is none. Plays first run the base switch rule and then act on the state,
 * so the switch changes even when nothing can be shown. Listener changes pass through WithState,
 * which needs both a live component and a state.
 */
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>
/// A skeletal wrapper over the scene kind of component or the UI kind of graphic, on track 0, passing the
/// runtime's track events on to listeners. Without a component, plays and stops change only the switch.
/// </summary>
public abstract class SkeletonSystemBase : AnimationSystemBase
{
    /// <summary>
    /// Selects which of the two component fields is read. The constructors keep it in step with the
    /// field they fill, so code that changes one must change the other.
    /// </summary>
    public bool isUI;

    public SkeletonAnimation? m_skeletonAnimation;

    public SkeletonGraphic? m_skeletonAnimationUI;

    protected SkeletonSystemBase(SkeletonAnimation skeletonAnimation)
    {
        m_skeletonAnimation = skeletonAnimation;
        DebugExtend.LogI("SkeletonSystemBase(SkeletonAnimation)", nameof(SkeletonSystemBase));
    }

    protected SkeletonSystemBase(SkeletonGraphic skeletonGraphic)
    {
        isUI = true;
        m_skeletonAnimationUI = skeletonGraphic;
        DebugExtend.LogI("SkeletonSystemBase(SkeletonGraphic)", nameof(SkeletonSystemBase));
    }

    private EngineObject? Component => isUI ? m_skeletonAnimationUI : m_skeletonAnimation;

    /// <summary>
    /// Looked up on each use and not cached, so a component that gains its state later, or is
    /// replaced in its field, is picked up by the next call.
    /// </summary>
    private AnimationState? State => isUI ? m_skeletonAnimationUI?.AnimationState : m_skeletonAnimation?.AnimationState;

    /// <summary>
    /// A listener added while there is no component or state is dropped, not kept for later, so add
    /// it once the state exists.
    /// </summary>
    public void AddStartListener(TrackEntryDelegate listener) => WithState(s => s.Start += listener);

    /// <summary>
    /// Removal matches by delegate equality: pass the same method or stored delegate that was
    /// added, as a newly written lambda would not match.
    /// </summary>
    public void RemoveStartListener(TrackEntryDelegate listener) => WithState(s => s.Start -= listener);

    public void AddEndListener(TrackEntryDelegate listener) => WithState(s => s.End += listener);

    public void RemoveEndListener(TrackEntryDelegate listener) => WithState(s => s.End -= listener);

    public void AddCompleteListener(TrackEntryDelegate listener) => WithState(s => s.Complete += listener);

    public void RemoveCompleteListener(TrackEntryDelegate listener) => WithState(s => s.Complete -= listener);

    public void AddInterruptListener(TrackEntryDelegate listener) => WithState(s => s.Interrupt += listener);

    public void RemoveInterruptListener(TrackEntryDelegate listener) => WithState(s => s.Interrupt -= listener);

    /// <summary>
    /// Nothing to bind, since the component arrives through the constructor. HasInitComponent
    /// therefore stays false unless a derived type sets it.
    /// </summary>
    public override void InitAnimator(List<object?>? animatorOBJ)
    {
    }

    public override void SetDefaultAnimationLayer(string? sortingLayerName, int sortingLayer)
    {
    }

    /// <summary>Sets the animation on track 0 without looping, whatever <paramref name="isLoop"/> says.</summary>
    public override void Play(string thisAniName, string? lastAniName, bool isLoop, bool closeSwitch)
    {
        base.Play(thisAniName, lastAniName, isLoop, closeSwitch);
        State?.SetAnimation(0, thisAniName, false);
    }

    /// <summary>
    /// Without a loop argument the animation plays once, whether it is set or queued.
    /// </summary>
    public override void Play(string thisAniName, bool dailyLastAni, bool closeSwitch)
    {
        base.Play(thisAniName, dailyLastAni, closeSwitch);
        DebugExtend.LogI("SkeletonSystemBase.Play " + thisAniName, nameof(SkeletonSystemBase));
        SetOrQueue(thisAniName, dailyLastAni, false);
    }

    /// <summary>
    /// This overload honours isLoop, unlike the one that takes a last animation name.
    /// </summary>
    public override void Play(string thisAniName, bool dailyLastAni, bool isLoop, bool closeSwitch)
    {
        base.Play(thisAniName, dailyLastAni, isLoop, closeSwitch);
        SetOrQueue(thisAniName, dailyLastAni, isLoop);
    }

    /// <summary>The empty animation on track 0 at once.</summary>
    public override void Stop() => State?.SetEmptyAnimation(0, 0);

    private void SetOrQueue(string name, bool queue, bool loop)
    {
        var state = State;
        if (state is null)
        {
            return;
        }

        // With "a" playing, queue true for "b" adds "b" behind it on track 0, while queue false
        // replaces "a" with "b".
        if (queue)
        {
            state.AddAnimation(0, name, loop, 0);
        }
        else
        {
            state.SetAnimation(0, name, loop);
        }
    }

    private void WithState(Action<AnimationState> change)
    {
        // The component is tested through the engine object's own truth value before its state is
        // read, and the change runs only when both are present.
        if (Component && State is { } state)
        {
            change(state);
        }
    }
}
