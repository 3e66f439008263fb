/*
 * Starts tweens of position, rotation, scale and rect values through extension methods. Each packs
 * its end value into a Vector3 and hands it with a TweenTarget to Tween.MakeTransform, which rents
 * a core from the transform's host, records the transform as owner and raises a negative duration
 * to 0. Rotations go through a helper that also sets a flag on the core, and DOKill finds the
 * manager of an object's host to end its tweens.
 */
using System.Numerics;

namespace Engine;

/// <summary>Tweens of transforms and rect transforms; each is owned by its transform and dies with it.</summary>
public static class TransformTweens
{
    public static Tween DOMove(this Transform t, Vector3 end, float duration) => Tween.MakeTransform(t, TweenTarget.Position, end, duration);

    /// <summary>
    /// Mask 1 selects X alone, so the zeros for Y and Z only fill the vector; under the default
    /// mask 0xF they would count as end values.
    /// </summary>
    public static Tween DOMoveX(this Transform t, float x, float duration) => Tween.MakeTransform(t, TweenTarget.Position, new Vector3(x, 0, 0), duration, 1);

    public static Tween DOMoveY(this Transform t, float y, float duration) => Tween.MakeTransform(t, TweenTarget.Position, new Vector3(0, y, 0), duration, 2);

    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) => Tween.MakeTransform(t, TweenTarget.LocalPosition, end, duration);

    public static Tween DOLocalMoveX(this Transform t, float x, float duration) => Tween.MakeTransform(t, TweenTarget.LocalPosition, new Vector3(x, 0, 0), duration, 1);

    public static Tween DOLocalMoveY(this Transform t, float y, float duration) => Tween.MakeTransform(t, TweenTarget.LocalPosition, new Vector3(0, y, 0), duration, 2);

    public static Tween DOScale(this Transform t, Vector3 end, float duration) => Tween.MakeTransform(t, TweenTarget.LocalScale, end, duration);

    public static Tween DOScale(this Transform t, float end, float duration) => Tween.MakeTransform(t, TweenTarget.LocalScale, new Vector3(end), duration);

    /// <summary>World rotation to Euler angles in degrees, the short way round.</summary>
    public static Tween DORotate(this Transform t, Vector3 euler, float duration) => Rotation(t, TweenTarget.WorldEuler, euler, duration);

    /// <summary>Local rotation to Euler angles in degrees, the short way round.</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 euler, float duration) => Rotation(t, TweenTarget.LocalEuler, euler, duration);

    public static Tween DOAnchorPos(this RectTransform t, Vector2 end, float duration) => Tween.MakeTransform(t, TweenTarget.AnchoredPosition, new Vector3(end, 0), duration);

    public static Tween DOAnchorPosX(this RectTransform t, float x, float duration) => Tween.MakeTransform(t, TweenTarget.AnchoredPosition, new Vector3(x, 0, 0), duration, 1);

    public static Tween DOAnchorPosY(this RectTransform t, float y, float duration) => Tween.MakeTransform(t, TweenTarget.AnchoredPosition, new Vector3(0, y, 0), duration, 2);

    public static Tween DOSizeDelta(this RectTransform t, Vector2 end, float duration) => Tween.MakeTransform(t, TweenTarget.SizeDelta, new Vector3(end, 0), duration);

    /// <summary>Kills every tween owned by or moving this object; returns how many.</summary>
    public static int DOKill(this EngineObject owner, bool complete = false)
    {
        // Tweens made here live in the manager of their transform's host, so the search must use
        // that host, which need not be EngineHost.Current. The current host is the fallback for a
        // component without a SceneObject and for other object types.
        var host = owner switch
        {
            SceneObject so => so.Host,
            Component c when c.SceneObject is not null => c.SceneObject.Host,
            _ => EngineHost.Current,
        };
        return TweenManager.For(host).KillOf(owner, complete);
    }

    private static Tween Rotation(Transform t, TweenTarget target, Vector3 euler, float duration)
    {
        var tween = Tween.MakeTransform(t, target, euler, duration);
        // Core is non-null because the handle was created just above and its generation still
        // matches. MakeTransform has no parameter for this flag, so it is set before the caller
        // gets the tween.
        tween.Core!.ShortestRotation = true;
        return tween;
    }
}
