using System.Numerics;
using Engine;

/// <summary>
/// The show and hide animations of one view: the last active <see cref="UIAnimation"/> of its subtree marked
/// <c>PlayOnShow</c> and the last one marked <c>PlayOnHide</c>, in depth-first order.
/// </summary>
public class UIAnimationMgr
{
    private readonly List<UIAnimation> uIAnimations = new();
    private UIAnimation? _showAni;
    private UIAnimation? _hideAni;
    private bool show;
    private bool hide;

    /// <summary>Collects and classifies the animations below <paramref name="trans"/> (itself included) and reports (show, hide).</summary>
    public UIAnimationMgr(Transform trans, Action<bool, bool>? action)
    {
        trans.SceneObject.GetComponentsInChildren(uIAnimations);
        foreach (var animation in uIAnimations)
        {
            if (animation.PlayType == UIAnimation.AnimationPlayType.PlayOnHide)
            {
                _hideAni = animation;
                hide = animation.IsAddHideAni;
            }
            else if (animation.PlayType == UIAnimation.AnimationPlayType.PlayOnShow)
            {
                _showAni = animation;
                show = animation.IsAddShowAni;
                initPos = animation.RectTransform?.AnchoredPosition ?? Vector2.Zero;
            }
        }

        action?.Invoke(show, hide);
    }

    public UIAnimation? ShowAni => _showAni;

    public UIAnimation? HideAni => _hideAni;

    /// <summary>The anchored position of the show animation's element when the manager was made.</summary>
    public Vector2 initPos { get; private set; }

    /// <summary>Every animation found, in depth-first order.</summary>
    public IReadOnlyList<UIAnimation> UIAnimations => uIAnimations;
}
