using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Animates one UI element in or out: pop by scale, fade through a canvas group, or slide from or to a side.
/// A view plays the element marked for showing when it shows and the one marked for hiding when it hides;
/// an automatic one plays whenever its element becomes active.
/// </summary>
public partial class UIAnimation : Component
{
    public AnimationType ChoseAnimationType = AnimationType.Custom;

    public AnimationCurve Curve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public Ease TweenEase = Ease.InOutQuad;

    public AnimationPlayType PlayType = AnimationPlayType.AutoPlay;

    public bool IsSnapping;

    public bool IsUseTweenEase = true;

    public Vector3 TargetValue;

    public SceneObject? Effect;

    public float Scala;

    public float AnimationDuration = 0.5f;

    public float LoopInterval = 1;

    public float Delay;

    public bool IsOutOfScreen = true;

    public bool IgnoreTimeScale;

    public bool AutoKillOnDeactivate = true;

    public bool IsLoop = true;

    public bool IsAddShowAni = true;

    public bool IsAddHideAni;

    /// <summary>The tween started last, or none.</summary>
    [TemplateIgnore]
    public Tween? currentTween;

    /// <summary>Runs when the tween completes; an animation with nothing to play finishes at once.</summary>
    [TemplateIgnore]
    public Action? finishCallBack;

    public RectTransform? UIRoot;

    public void SetAnimationFinishCallBack(Action callBack) => finishCallBack = callBack;

    /// <summary>Builds and starts the tween of <see cref="ChoseAnimationType"/>.</summary>
    public void PlayAnimation()
    {
        currentTween = null;
        var tween = Build();
        if (tween is null)
        {
            // Nothing to move: report the end now, so that a view hiding with it does not stay open.
            finishCallBack?.Invoke();
            return;
        }

        if (IgnoreTimeScale)
        {
            tween.SetUpdate(true);
        }

        currentTween = tween;
    }

    protected override void OnEnable()
    {
        if (PlayType == AnimationPlayType.AutoPlay && currentTween is null)
        {
            PlayAnimation();
        }
    }

    protected override void OnDisable()
    {
        if (AutoKillOnDeactivate)
        {
            currentTween?.Kill();
            currentTween = null;
        }
    }

    private Tween? Build()
    {
        Tween? tween;
        switch (ChoseAnimationType)
        {
            case AnimationType.PopIn:
                Transform.LocalScale = new Vector3(Scala);
                tween = Transform.DOScale(Vector3.One, AnimationDuration);
                break;
            case AnimationType.FadeIn:
                var fadeIn = ExtendUtil.AddOrGet<CanvasGroup>(SceneObject);
                fadeIn.Alpha = 0;
                tween = fadeIn.DOFade(1, AnimationDuration);
                break;
            case AnimationType.LeftIn:
            case AnimationType.RightIn:
            case AnimationType.TopIn:
            case AnimationType.DownIn:
                tween = SlideIn();
                break;
            case AnimationType.PopOut:
                return Finish(Transform.DOScale(Vector3.Zero, AnimationDuration));
            case AnimationType.FadeOut:
                var fadeOut = ExtendUtil.AddOrGet<CanvasGroup>(SceneObject);
                fadeOut.Alpha = 1;
                return Finish(fadeOut.DOFade(0, AnimationDuration));
            case AnimationType.LeftOut:
            case AnimationType.RightOut:
            case AnimationType.TopOut:
            case AnimationType.DownOut:
                return Finish(SlideOut());
            default:
                return null;
        }

        // In-animations wait their delay inside a sequence of their own.
        var sequence = Tween.Sequence();
        if (Delay > 0)
        {
            sequence.AppendInterval(Delay);
        }

        sequence.Append(Finish(tween));
        sequence.SetLink(SceneObject);
        return sequence;
    }

    private Tween Finish(Tween tween)
    {
        if (IsUseTweenEase)
        {
            tween.SetEase(TweenEase);
        }
        else
        {
            tween.SetEase(Curve);
        }

        return tween.OnComplete(() => finishCallBack?.Invoke());
    }

    private Tween SlideIn()
    {
        var end = Transform.LocalPosition;
        var d = SlideDistance();
        var start = ChoseAnimationType switch
        {
            AnimationType.LeftIn => end - new Vector3(d, 0, 0),
            AnimationType.RightIn => end + new Vector3(d, 0, 0),
            AnimationType.TopIn => end + new Vector3(0, d, 0),
            _ => end - new Vector3(0, d, 0),
        };
        Transform.LocalPosition = start;
        return Transform.DOLocalMove(end, AnimationDuration);
    }

    private Tween SlideOut()
    {
        var d = SlideDistance();
        var local = ChoseAnimationType switch
        {
            AnimationType.LeftOut => new Vector3(-d, 0, 0),
            AnimationType.RightOut => new Vector3(d, 0, 0),
            AnimationType.TopOut => new Vector3(0, d, 0),
            _ => new Vector3(0, -d, 0),
        };
        var world = Vector3.TransformNormal(local, Transform.LocalToWorld);
        return Transform.DOMove(Transform.Position + world, AnimationDuration);
    }

    /// <summary>
    /// The element's own width (left, right) or height (top, down), plus, when it is to start or end outside the
    /// screen, half the difference between its parent's size delta and its size along that axis.
    /// </summary>
    internal float SlideDistance()
    {
        var size = RectTransformUtility.CalculateRelativeRectTransformBounds(Transform).Size;
        var horizontal = ChoseAnimationType is AnimationType.LeftIn or AnimationType.RightIn or AnimationType.LeftOut or AnimationType.RightOut;
        var own = horizontal ? size.X : size.Y;
        var boundary = 0f;
        if (IsOutOfScreen && Transform.Parent is RectTransform parent)
        {
            var parentSize = horizontal ? parent.SizeDelta.X : parent.SizeDelta.Y;
            boundary = MathF.Abs(parentSize - own) / 2f;
        }

        return boundary + own;
    }
}
