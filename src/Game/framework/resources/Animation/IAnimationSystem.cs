/// <summary>Drives an object's animations by name, whatever animation technology the object uses.</summary>
public interface IAnimationSystem
{
    bool HasInitComponent { get; }

    bool IsRunningSwitch { get; }

    /// <summary>
    /// The items are read by position and their meaning depends on the wrapper; the first is the
    /// Transform to start from.
    /// </summary>
    void InitAnimator(List<object?>? animatorOBJ);

    void SetDefaultAnimationLayer(string? sortingLayerName, int sortingLayer);

    /// <summary>
    /// With closeSwitch true a running alternation is told to end; the alternations themselves pass
    /// false. The last name may be null.
    /// </summary>
    void Play(string thisAniName, string? lastAniName, bool closeSwitch);

    Task PlayAsync(string thisAniName, string? lastAniName, bool closeSwitch);

    void PlayDefaultAnimation(string defaultAnimationName);

    void Stop();

    void PlaySwitchingAnimations(string firstAniName, string secondAniName, float firstintervalTime, float secondintervalTime);

    void PlaySwitchingAnimations(string[] AniNames, float[] intervalTime);

    void DisableComponent();
}
