using Engine;

/// <summary>
/// What every animation wrapper shares: the initialised flag, the alternation switch and three alternation loops
/// (two names, a list of names with intervals, random picks from a list). A pass of a loop that would not wait
/// (all intervals zero or less) waits one frame, so a loop never holds the main thread.
/// </summary>
public abstract class AnimationSystemBase : IAnimationSystem
{
    protected const string m_SortingLayerName = "Game";

    protected const int m_SortingLayer = 3;

    public bool HasInitComponent { get; protected set; }

    public bool IsRunningSwitch { get; protected set; }

    public virtual int RandomAnimationTime() => 0;

    public virtual void DisableComponent()
    {
        IsRunningSwitch = false;
        Stop();
    }

    public abstract void InitAnimator(List<object?>? animatorOBJ);

    public abstract void SetDefaultAnimationLayer(string? sortingLayerName, int sortingLayer);

    public virtual void Play(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        if (closeSwitch)
        {
            IsRunningSwitch = false;
        }
    }

    public virtual async Task PlayAsync(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        if (closeSwitch)
        {
            IsRunningSwitch = false;
        }

        await Wait.Seconds(0);
    }

    public abstract void Stop();

    public void PlayDefaultAnimation(string defaultAnimationName) => Play(defaultAnimationName, null, true);

    public void PlaySwitchingAnimations(string firstAniName, string secondAniName, float firstintervalTime, float secondintervalTime)
    {
        IsRunningSwitch = true;
        AnimationAlternation.Detach(() => AnimationAlternation.TwoNames(() => IsRunningSwitch, (a, b) => Play(a, b, false), firstAniName, secondAniName, firstintervalTime, secondintervalTime));
    }

    public void PlaySwitchingAnimations(string[] AniNames, float[] intervalTime) =>
        AnimationAlternation.Detach(() => AnimationAlternation.List(() => IsRunningSwitch, () => IsRunningSwitch = true, (a, b) => Play(a, b, false), AniNames, intervalTime));

    /// <summary>Random alternation: a uniformly picked name, then <see cref="RandomAnimationTime"/> seconds, until the switch is cleared.</summary>
    public void PlaySwitchingAnimations(List<string> aniName)
    {
        IsRunningSwitch = true;
        AnimationAlternation.Detach(() => AnimationAlternation.Random(() => IsRunningSwitch, a => Play(a, null, false), aniName, RandomAnimationTime));
    }
}
