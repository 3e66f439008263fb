/*
 * Holds the switch state and the alternation loops for wrappers that supply their own
 * initialising, layering and stopping. The Play overloads here start no animation; they only apply
 * the switch rule, so an override has to call its base version to keep it. An alternation runs
 * detached, reads IsRunningSwitch through a delegate and calls back into the virtual Play, which
 * reaches the derived type. A play with closeSwitch true, or DisableComponent, clears that flag.
 */
using Engine;

namespace QuovGame;

/// <summary>Base of the second family: the flags, the switch rules and the alternation loops of the first family.</summary>
public abstract class AnimationSystemBase : IAnimationSystem
{
    protected const string m_SortingLayerName = "Game";

    protected const int m_SortingLayer = 3;

    public bool HasInitComponent { get; protected set; }

    public bool IsRunningSwitch { get; protected set; }

    public virtual int RandomAnimationTime() => 0;

    /// <summary>
    /// The switch is cleared before Stop because Stop alone leaves it set, and a running
    /// alternation could then play again. HasInitComponent is left as it was.
    /// </summary>
    public virtual void DisableComponent()
    {
        IsRunningSwitch = false;
        Stop();
    }

    public abstract void InitAnimator(List<object?>? animatorOBJ);

    public abstract void SetDefaultAnimationLayer(string? sortingLayerName, int sortingLayer);

    public abstract void Stop();

    public virtual void Play(string thisAniName, string? lastAniName, bool isLoop, bool closeSwitch) => CloseSwitch(closeSwitch);

    public virtual void Play(string thisAniName, bool dailyLastAni, bool closeSwitch) => CloseSwitch(closeSwitch);

    public virtual void Play(string thisAniName, bool dailyLastAni, bool isLoop, bool closeSwitch) => CloseSwitch(closeSwitch);

    /// <summary>Only the switch rule; <paramref name="Complete"/> is not attached.</summary>
    public virtual void Play(string thisAniName, bool dailyLastAni, bool isLoop, TrackEntryDelegate? Complete, bool closeSwitch) => CloseSwitch(closeSwitch);

    /// <summary>
    /// No animation starts here. The switch is cleared before the first await, so it has already
    /// changed when the caller receives the task.
    /// </summary>
    public virtual async Task PlayAsync(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        CloseSwitch(closeSwitch);
        await Wait.Seconds(0);
    }

    /// <summary>Replaces the current animation, once, and stops any alternation.</summary>
    public void PlayDefaultAnimation(string defaultAnimationName) => Play(defaultAnimationName, (string?)null, false, true);

    public void PlaySwitchingAnimations(string firstAniName, string secondAniName, float firstintervalTime, float secondintervalTime)
    {
        // Set before the loop is detached, so its first look at the flag finds it true. The loop
        // plays with closeSwitch false, since true would clear the flag it runs on.
        IsRunningSwitch = true;
        AnimationAlternation.Detach(() => AnimationAlternation.TwoNames(() => IsRunningSwitch, (a, b) => Play(a, b, true, false), firstAniName, secondAniName, firstintervalTime, secondintervalTime));
    }

    /// <summary>
    /// The switch is not set here; the alternation receives a callback that sets it.
    /// </summary>
    public void PlaySwitchingAnimations(string[] AniNames, float[] intervalTime) =>
        AnimationAlternation.Detach(() => AnimationAlternation.List(() => IsRunningSwitch, () => IsRunningSwitch = true, (a, b) => Play(a, b, true, false), AniNames, intervalTime));

    public void PlaySwitchingAnimations(List<string> aniName)
    {
        IsRunningSwitch = true;
        AnimationAlternation.Detach(() => AnimationAlternation.Random(() => IsRunningSwitch, a => Play(a, (string?)null, true, false), aniName, RandomAnimationTime));
    }

    private void CloseSwitch(bool closeSwitch)
    {
        // False leaves the flag as it is and never turns it on; only the alternations do that.
        if (closeSwitch)
        {
            IsRunningSwitch = false;
        }
    }
}
