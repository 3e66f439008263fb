using Engine;

namespace QuovGame;

/// <summary>The second animation-wrapper family: plays with a loop option and plays queued behind the current one.</summary>
public interface IAnimationSystem
{
    bool HasInitComponent { get; }

    bool IsRunningSwitch { get; }

    void InitAnimator(List<object?>? animatorOBJ);

    void SetDefaultAnimationLayer(string? sortingLayerName, int sortingLayer);

    void Play(string thisAniName, string? lastAniName, bool isLoop, bool closeSwitch);

    /// <summary><paramref name="dailyLastAni"/> true queues the animation behind the current one instead of replacing it.</summary>
    void Play(string thisAniName, bool dailyLastAni, bool closeSwitch);

    void Play(string thisAniName, bool dailyLastAni, bool isLoop, bool closeSwitch);

    Task PlayAsync(string thisAniName, string? lastAniName, bool closeSwitch);

    void PlayDefaultAnimation(string defaultAnimationName);

    void Stop();

    void PlaySwitchingAnimations(string firstAniName, string secondAniName, float firstintervalTime, float secondintervalTime);

    void PlaySwitchingAnimations(string[] AniNames, float[] intervalTime);

    void DisableComponent();
}
