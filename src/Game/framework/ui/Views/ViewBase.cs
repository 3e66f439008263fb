using System.Globalization;
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using QuovGame.Extends;

namespace QuovGame.UI;

/// <summary>
/// The base of every screen: one-time initialisation, show, hide and refresh steps with the show and hide
/// animations, the sub-views on its direct children, and a cached child lookup. Screens override
/// <see cref="InitChild"/>, <see cref="Show"/>, <see cref="RefreshData"/> and <see cref="Hide"/>.
/// </summary>
public partial class ViewBase : Component, IView
{
    private UiUtil? _util;
    private List<IViewHide> _viewHides = new();
    private List<IViewInit> _viewInits = new();
    private List<IViewShow> _viewShows = new();
    private List<IViewUpdate> _viewUpdates = new();

    [TemplateIgnore]
    public UIAnimationMgr? uIAnimationMgr;

    [TemplateIgnore]
    public Button? closeBtn;

    [TemplateIgnore]
    public bool isUIAnimationComplete;

    private int _times;

    // Counts shows and hides, so that only the latest show's pop-in marks the view ready.
    private int _showRun;
    private float _hideDailyTime;

    /// <summary>The panel that the banner operations move.</summary>
    [TemplateIgnore]
    public RectTransform? m_UIParentRectTrans;

    /// <summary>The panel's anchored position when it was registered.</summary>
    [TemplateIgnore]
    public Vector3 m_UISourcePos;

    /// <summary>The hide animation is to be played.</summary>
    public bool HideTweener;

    /// <summary>The show animation is to be played.</summary>
    public bool ShowTweener = true;

    /// <summary>Where the banner of this view stands; used by the banner operations only.</summary>
    [TemplateIgnore]
    public BannerPos bannerPosBase;

    /// <summary>Hiding this view opens the next automatically opened view.</summary>
    public bool AutoNextOpenView;

    [TemplateIgnore]
    public bool InitData;

    [TemplateIgnore]
    public CanvasGroup? baseCanvasGroup;

    [TemplateIgnore]
    public string m_ViewName = string.Empty;

    /// <summary>The child lookup of this view, made on first use.</summary>
    public UiUtil Util
    {
        get
        {
            if (_util is null)
            {
                _util = SceneObject.GetComponent<UiUtil>() ?? SceneObject.AddComponent<UiUtil>();
                _util.Init();
            }

            return _util;
        }
    }

    public UIAnimationMgr? UIAnimationMgr => uIAnimationMgr;

    public bool IsUIAnimationComplete => isUIAnimationComplete;

    public virtual int Times
    {
        get => _times;
        set => _times = value;
    }

    /// <summary>Never set: views are not throttled.</summary>
    public virtual int UpdateTimes => 0;

    public virtual float HideDailyTime
    {
        get => _hideDailyTime;
        set => _hideDailyTime = value;
    }

    public virtual Transform GetTrans() => Transform;

    public virtual CanvasGroup? GetCanvasGroup() => baseCanvasGroup ?? SceneObject.GetComponent<CanvasGroup>();

    public virtual Button? GetCloseBtn() => closeBtn;

    /// <summary>Collects the sub-views again, appending to the lists, and initialises them.</summary>
    public virtual void Reacquire()
    {
        CollectParts();
        InitParts();
    }

    /// <summary>One-time initialisation: animations, canvas group, <see cref="InitChild"/>, then the sub-views.</summary>
    public virtual void Init()
    {
        if (InitData)
        {
            return;
        }

        IOSAdaptationUtil.SetAdaptationUI(RectTransform);
        uIAnimationMgr ??= new UIAnimationMgr(Transform, SetAnimation);
        baseCanvasGroup = SceneObject.GetComponent<CanvasGroup>();
        if (baseCanvasGroup is null)
        {
            Log.W((object)("页面根节点缺少CanvasGroup，已自动添加：" + SceneObject.Name));
            baseCanvasGroup = SceneObject.AddComponent<CanvasGroup>();
        }

        m_ViewName = SceneObject.Name;
        InitChild();
        _viewHides = new List<IViewHide>();
        _viewInits = new List<IViewInit>();
        _viewShows = new List<IViewShow>();
        _viewUpdates = new List<IViewUpdate>();
        CollectParts();
        InitParts();
        InitData = true;
    }

    /// <summary>
    /// Shows the view: opaque and pressable (but taking no press for its first moment), banner panel centred, show
    /// animation, sub-views, <see cref="Show"/>.
    /// </summary>
    public virtual void BaseShow(object? data)
    {
        Guard.Open();
        SetGroup(1f);
        ResetBannerPanel();
        _ = RunShowAnimation();
        foreach (var part in _viewShows)
        {
            part.BaseShow(data);
        }

        UpdateFun();
        Show(data);
    }

    /// <summary>
    /// Hides the view: sub-views first; unless already transparent, the hide animation (or at once), <see cref="Hide"/>,
    /// and the next automatic view. Once gone, for its first moment what it uncovered takes no press (its
    /// <see cref="PressGuard"/> still catches them), so the second tap of a double tap that closed it lands nowhere.
    /// </summary>
    public virtual void BaseHide(object? data)
    {
        HideDailyTime = 0f;
        isUIAnimationComplete = false;
        _showRun++;
        foreach (var part in _viewHides)
        {
            part.BaseHide(data);
        }

        ResetBannerPanel();
        var group = GetCanvasGroup();
        if (group is not null && group.Alpha == 0f)
        {
            return;
        }

        var hideAni = uIAnimationMgr?.HideAni;
        if (hideAni is null || !HideTweener)
        {
            Uncover();
        }
        else
        {
            HideDailyTime = hideAni.AnimationDuration;
            hideAni.finishCallBack = () => OnHideAnimationComplete(hideAni);
            hideAni.PlayAnimation();
        }

        Hide(data);
        if (AutoNextOpenView)
        {
            ComingAutoOpenViewUtil.OpenView();
        }
    }

    /// <summary>Refreshes this view only; sub-views are not refreshed.</summary>
    public virtual void BaseRefreshData(object? data) => RefreshData(data);

    /// <summary>Updates every update part of the direct children; run at the end of each show.</summary>
    public virtual void UpdateFun()
    {
        foreach (var part in _viewUpdates)
        {
            part.UpdateFun();
        }
    }

    /// <summary>Binds the view's widgets; runs once, from <see cref="Init"/>.</summary>
    public virtual void InitChild()
    {
    }

    public virtual void Show(object? data)
    {
    }

    public virtual void RefreshData(object? data)
    {
    }

    public virtual void Hide(object? data)
    {
    }

    /// <summary>Registers the panel that banners move, with its current anchored position.</summary>
    public void SetUIParentListener(RectTransform bg)
    {
        m_UIParentRectTrans = bg;
        m_UISourcePos = new Vector3(bg.AnchoredPosition, bg.LocalPosition.Z);
        DebugExtend.LogI(FormatPoint(m_UISourcePos), "Banner Parent ********  ");
    }

    /// <summary>Binds the close button: <paramref name="action"/>, or this view's own hide when none is given.</summary>
    public void SetCloseBtnListener(Button? p_closeBtn, Action? action = null, bool useDefaultAudio = true, bool isScale = true, object? CustomizeAduio = null)
    {
        if (p_closeBtn is null)
        {
            return;
        }

        closeBtn = p_closeBtn;
        ExtendUtil.ButtonAction(p_closeBtn, action ?? (() => BaseHide(null)), useDefaultAudio, isScale, CustomizeAduio);
    }

    /// <summary>Called by the advert offer views when they are shown; nothing in the base.</summary>
    protected virtual void ShowBanner_SwitchButton(SceneObject CloseTopBtn, SceneObject CloseBottomBtn)
    {
    }

    private static string FormatPoint(Vector3 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})");
}
