using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>The overlay's visual operations: the guide button onto a target, the mask around it, the pointer.</summary>
public partial class GuideController
{
    /// <summary>Which mask the overlay uses; set in the template.</summary>
    public GuidMaskType guidMaskType = GuidMaskType.Circle;

    [TemplateIgnore]
    public RectTransform? _target;

    [TemplateIgnore]
    public RectTransform? guideBtn;

    [TemplateIgnore]
    public RectTransform? fatherObj;

    [TemplateIgnore]
    public RectTransform? guideTipsRect;

    [TemplateIgnore]
    public CanvasGroup? guideTips;

    [TemplateIgnore]
    public GuidePointerTween? guideTipsTween;

    /// <summary>The guide button's size when the overlay was bound.</summary>
    [TemplateIgnore]
    public Vector2 size;

    [TemplateIgnore]
    public CircleGuidanceController? guidanceController { get; set; }

    [TemplateIgnore]
    public HollowOutMask? hollowOutMask { get; set; }

    /// <summary>The rectangle the guide button follows until the next placement.</summary>
    private RectTransform? _aimed;

    private Vector2 _aimedAt;

    private readonly Vector3[] _aimCorners = new Vector3[4];

    /// <summary>Puts the guide button over <paramref name="rect"/>, sized like it, and shows the mask around it.</summary>
    /// <remarks>The button goes over the target's centre, whatever its pivot, and follows it while it moves (a view
    /// still scaling in, a panel pushed by a banner).</remarks>
    public void SetGuideBtnPos(RectTransform rect)
    {
        _aimed = rect;
        _aimedAt = CanvasCentre(rect);
        PlaceAt(_aimedAt);
        SetTarget(rect.SizeDelta);

        // The circle enables the button once it has closed; a tap on the target meanwhile is kept for then.
        if (guidMaskType == GuidMaskType.Circle)
        {
            guideView?.AwaitCircle();
        }
    }

    /// <summary>The same for a world position and a size.</summary>
    public void SetGuideBtnPos(Vector3 V3, Vector2 sizeDelta)
    {
        _aimed = null;
        PlaceAt(CanvasPoint(V3));
        SetTarget(sizeDelta);
    }

    /// <summary>Keeps the guide button, the pointer and the circle on a target that has moved since it was aimed at.</summary>
    public void FollowAimed()
    {
        if (_aimed is not { } rect)
        {
            return;
        }

        if (rect.SceneObject.IsDestroyed)
        {
            _aimed = null;
            return;
        }

        var p = CanvasCentre(rect);
        if (Vector2.DistanceSquared(p, _aimedAt) < 0.25f)
        {
            return;
        }

        _aimedAt = p;
        PlaceAt(p);
        if (guidMaskType == GuidMaskType.Circle)
        {
            guidanceController?.Follow();
        }
    }

    protected override void LateUpdate() => FollowAimed();

    /// <summary>Guide button and pointer to the object's world position; with <paramref name="NowSet"/> also the mask.</summary>
    public void SetGuideBtnPos(SceneObject obj, bool NowSet)
    {
        _aimed = null;
        var world = obj.Transform.Position;
        if (guideBtn is not null)
        {
            guideBtn.Position = world;
        }

        if (guideTipsRect is not null)
        {
            guideTipsRect.Position = world;
        }

        if (fatherObj is not null)
        {
            fatherObj.AnchoredPosition = new Vector2(world.X, world.Y);
        }

        if (NowSet)
        {
            SetTarget(Vector2.One);
        }
    }

    /// <summary>Sizes the guide button (a width of exactly 1 keeps its initial size) and refreshes the mask.</summary>
    public void SetTarget(Vector2 size)
    {
        var s = size.X == 1.0f ? this.size : size;
        if (guideBtn is not null)
        {
            guideBtn.SizeDelta = s;
        }

        RefreshMask();
    }

    public void RefreshMask()
    {
        switch (guidMaskType)
        {
            case GuidMaskType.Box:
                BoxGuide();
                hollowOutMask?.SetTarget(_target);
                break;
            case GuidMaskType.Circle:
                CircleGuide();
                if (guidanceController is not null)
                {
                    guidanceController.target = _target;
                    guidanceController.SetAlpha(1);
                    guidanceController.RefreshMask();
                }

                break;
        }
    }

    public void BoxGuide()
    {
        if (hollowOutMask is not null && !hollowOutMask.SceneObject.ActiveSelf)
        {
            hollowOutMask.SceneObject.SetActive(true);
        }
    }

    public void CircleGuide()
    {
        if (guidanceController is not null && !guidanceController.SceneObject.ActiveSelf)
        {
            guidanceController.SceneObject.SetActive(true);
        }
    }

    /// <summary>Hides the mask for a running step: the box goes off, the circle becomes transparent.</summary>
    public void HideGuideInAlpha()
    {
        switch (guidMaskType)
        {
            case GuidMaskType.Box:
                hollowOutMask?.SceneObject.SetActive(false);
                break;
            case GuidMaskType.Circle:
                guidanceController?.SetAlpha(0);
                break;
        }
    }

    public void HideGuideInObj() => HideMask();

    /// <summary>Turns the current mask's object off.</summary>
    public void HideMask()
    {
        switch (guidMaskType)
        {
            case GuidMaskType.Box:
                hollowOutMask?.SceneObject.SetActive(false);
                break;
            case GuidMaskType.Circle:
                guidanceController?.SceneObject.SetActive(false);
                break;
        }
    }

    /// <summary>The pointer shows and plays.</summary>
    public void ShowGuideTips()
    {
        if (guideTips is not null)
        {
            guideTips.Alpha = 1;
        }

        guideTipsTween?.DOPlay();
    }

    /// <summary>The pointer hides, lets presses through and pauses.</summary>
    public void HideGuideTips()
    {
        if (guideTips is not null)
        {
            guideTips.Alpha = 0;
            guideTips.Interactable = false;
            guideTips.BlocksRaycasts = false;
        }

        guideTipsTween?.DOPause();
    }

    /// <summary>The closing text on the start panel.</summary>
    public void GuideEndShow(bool addAction)
    {
        _ = addAction;
        var text = GuideTipViewCanvasGroup?.Transform.Find(StartTextPath)?.SceneObject.GetComponent<Text>();
        if (text is not null)
        {
            text.Content = TipMsg.GuideOverTip;
        }

        if (GuideTipViewCanvasGroup is not null)
        {
            GuideTipViewCanvasGroup.Alpha = 1;
            GuideTipViewCanvasGroup.Interactable = true;
            GuideTipViewCanvasGroup.BlocksRaycasts = true;
        }
    }

    private static Vector2 CanvasPoint(Vector3 world)
    {
        var canvas = UIManager.Inst.Canvas;
        return canvas is null ? Vector2.Zero : CameraUtils.WorldToCanvasPos(canvas, world);
    }

    private Vector2 CanvasCentre(RectTransform rect)
    {
        rect.GetWorldCorners(_aimCorners);
        return CanvasPoint((_aimCorners[0] + _aimCorners[2]) * 0.5f);
    }

    private void PlaceAt(Vector2 p)
    {
        if (guideBtn is not null)
        {
            guideBtn.AnchoredPosition = Vector2.Zero;
        }

        if (fatherObj is not null)
        {
            fatherObj.AnchoredPosition = p;
        }

        if (guideTipsRect is not null)
        {
            guideTipsRect.AnchoredPosition = p;
        }
    }
}
