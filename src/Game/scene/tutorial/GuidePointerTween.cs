using System.Numerics;
using Engine;

namespace QuovGame;

/// <summary>The pointer's animation: a tap-like bob towards the target, looped while it plays.</summary>
public class GuidePointerTween : Component
{
    /// <summary>How far the pointer moves on each tap.</summary>
    public Vector2 Offset = new(-24, 24);

    /// <summary>Seconds of one way.</summary>
    public float Duration = 0.45f;

    private Tween? _tween;

    private Vector2 _home;

    private bool _hasHome;

    public bool IsPlaying => _tween is { IsPlaying: true };

    /// <summary>Where the bob starts and ends, the pointer's lowest place; its place now until it first plays.</summary>
    public Vector2 Home => _hasHome ? _home : SceneObject.RectTransform?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>Plays (or resumes) the loop.</summary>
    public void DOPlay()
    {
        var rt = SceneObject.RectTransform;
        if (rt is null)
        {
            return;
        }

        if (_tween is { IsActive: true })
        {
            _tween.Play();
            return;
        }

        if (!_hasHome)
        {
            _home = rt.AnchoredPosition;
            _hasHome = true;
        }

        rt.AnchoredPosition = _home;
        _tween = rt.DOAnchorPos(_home + Offset, Duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(SceneObject);
    }

    /// <summary>Pauses the loop where it is.</summary>
    public void DOPause() => _tween?.Pause();
}
