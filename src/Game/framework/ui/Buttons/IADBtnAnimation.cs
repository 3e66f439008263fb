using Engine;

namespace QuovGame;

/// <summary>The countdown animation of an advert button.</summary>
public interface IADBtnAnimation
{
    void InitAni(Transform transform);

    void RefreshAni(float timeSpan);
}
