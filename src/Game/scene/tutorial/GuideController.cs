using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame.Message;
using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// The tutorial overlay's root: the start panel, the resume point, the skip button and the end of the tutorial.
/// Its gate <see cref="HasGuide"/> tells the whole game whether the tutorial is finished.
/// </summary>
public partial class GuideController : SceneSingleton<GuideController>
{
    /// <summary>The overlay template, laid over the whole UI canvas.</summary>
    public const string TemplatePath = "Templates/Guide";

    /// <summary>The UI canvas the overlay goes under.</summary>
    public const string CanvasName = "UICanvas(Clone)";

    public const string GuideBtnPath = "BtnBg/GuideBtn";

    public const string SkipBtnPath = "CircleGuide/SkipBtn";

    public const string StartPanelPath = "GuideView";

    public const string GoBtnPath = "GuideView/Guidebg/Go";

    public const string StartTextPath = "Guidebg/Text";

    private static bool _timeOut;

    [TemplateIgnore]
    public CanvasGroup? GuideTipViewCanvasGroup;

    [TemplateIgnore]
    public Button? GOBtn;

    [TemplateIgnore]
    public GuideView? guideView;

    /// <summary>Set in the template: whether the second half starts over after its first step.</summary>
    public bool startover = true;

    /// <summary>Set in the template: whether the skip button shows where a half offers it.</summary>
    public bool isshowSkip = true;

    [TemplateIgnore]
    public Button? SkipBtn;

    /// <summary>What the next tap on the skip button runs once; set by the half that shows it.</summary>
    [TemplateIgnore]
    public Action? SkipAct;

    private bool _over;

    static GuideController() => StaticState.Register(static () =>
    {
        Guide = null;
        _timeOut = false;
    });

    /// <summary>The loaded overlay template.</summary>
    public static Template? Guide { get; set; }

    /// <summary>Set by the watchdog when a step waited too long; cleared when a step starts.</summary>
    public static bool GuideTimeOut
    {
        get => _timeOut;
        set => _timeOut = value;
    }

    /// <summary>True once the client record says the tutorial is finished.</summary>
    public static bool HasGuide() => Global.userData.cUserData.gMainTaskProgress == 1;

    /// <summary>Lays the overlay over the UI canvas and shows the start panel at the server's resume point.</summary>
    public static void InitGuide()
    {
        if (HasGuide())
        {
            return;
        }

        Guide = LoadManager.Inst.LoadTemplate(TemplatePath);
        var canvas = SceneObject.FindGlobal(CanvasName) ?? UIManager.Inst.Canvas?.SceneObject;
        if (Guide is null || canvas is null)
        {
            Log.E((object)("引导界面无法创建：" + (Guide is null ? TemplatePath : CanvasName)));
            return;
        }

        var obj = Guide.Instantiate(canvas);
        var rt = obj.RectTransform;
        obj.Transform.LocalPosition = Vector3.Zero;
        if (rt is not null)
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        }

        obj.Transform.LocalScale = Vector3.One;
        var controller = obj.GetComponent<GuideController>();
        if (controller is null)
        {
            Log.E((object)("引导界面没有 GuideController：" + TemplatePath));
            return;
        }

        controller.Init(ExtendUtil.ToInt(Global.userData.sUserData.NewUserCount));
    }

    /// <summary>Resume points of the start panel: the step the go button runs; a value outside 0 to 4 starts at the beginning.</summary>
    public static int ResumeIndex(int step) => step switch
    {
        2 => 4,
        3 => 7,
        4 => 10,
        _ => -1,
    };

    /// <summary>Binds the children and shows the start panel for the resume value.</summary>
    public void Init(int step)
    {
        InitComponent();
        ShowStartPanel(true);
        if (guideView is null || GOBtn is null)
        {
            return;
        }

        var index = ResumeIndex(step);
        if (index < 0)
        {
            if (step is not (0 or 1))
            {
                Log.W((object)("未知的引导进度 " + step + "，从头开始"));
            }

            Log.I((object)"走0");
            ExtendUtil.ButtonAction(GOBtn, move);
            return;
        }

        guideView.m_GuideIndex = index;
        ExtendUtil.ButtonAction(GOBtn, () =>
        {
            ShowStartPanel(false);
            guideView.GuideFun(false);
        });
    }

    /// <summary>Binds the named children, the skip button and the guide button's mask target.</summary>
    public void InitComponent()
    {
        guideView ??= new GuideView();
        var t = Transform;
        hollowOutMask = t.Find("BoxGuide")?.SceneObject.GetComponent<HollowOutMask>();
        guidanceController = t.Find("CircleGuide")?.SceneObject.GetComponent<CircleGuidanceController>();
        guideBtn = t.Find(GuideBtnPath)?.SceneObject.RectTransform;
        guideTipsRect = t.Find("guideTips")?.SceneObject.RectTransform;
        fatherObj = t.Find("BtnBg")?.SceneObject.RectTransform;
        guideTips = t.Find("guideTips")?.SceneObject.GetComponent<CanvasGroup>();
        guideTipsTween = t.Find("guideTips/Tween")?.SceneObject.GetComponent<GuidePointerTween>();
        SkipBtn = t.Find(SkipBtnPath)?.SceneObject.GetComponent<Button>();
        GuideTipViewCanvasGroup = t.Find(StartPanelPath)?.SceneObject.GetComponent<CanvasGroup>();
        GOBtn = t.Find(GoBtnPath)?.SceneObject.GetComponent<Button>();
        ExtendUtil.ButtonAction(SkipBtn, OnSkip);
        _target = guideBtn;
        size = guideBtn?.SizeDelta ?? Vector2.Zero;
        hollowOutMask?.SceneObject.SetActive(false);
        guidanceController?.SceneObject.SetActive(false);
        guideView.Init(this);
        SkipBtn?.SceneObject.SetActive(false);
        HideGuideTips();
    }

    /// <summary>The go button of a fresh start: the first step's tip, then the first step.</summary>
    public void move()
    {
        ShowStartPanel(false);
        Log.I((object)"小人出现");
        var view = guideView!;
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GUIDE_FRESHTIPMSG, view.guideCenter?.GetTipMsg(0) ?? string.Empty);
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GUIDE_FRESHTIPTEXT, 0);
        view.GuideFun(false);
        if (GOBtn is not null)
        {
            ExtendUtil.RemoveAllButtonAction(GOBtn);
        }
    }

    /// <summary>Ends the tutorial, once: the gate opens, the record is saved and the main screen takes over.</summary>
    public void GuideOver(bool isDes)
    {
        _ = isDes;
        var record = Global.userData.cUserData;
        if (_over || record.gMainTaskProgress == 1)
        {
            return;
        }

        _over = true;
        record.gMainTaskProgress = 1;
        DataSaveUtil.SetLoginTime();
        GameManagerLinks.InitNotice(ExtendUtil.ToSelfString(Global.userData.sUserData.NoticePushContent), -1);
        DataSaveUtil.SaveLocalGameData();
        DataSaveUtil.SaveGameData();
        UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)?.GuideOver();
        ComingAutoOpenViewUtil.OpenView();
        DesGuide();
    }

    /// <summary>Destroys the overlay at the end of the frame; a second call does nothing.</summary>
    public void DesGuide()
    {
        if (!IsDestroyed)
        {
            Destroy(SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        guideView?.Release();
        base.OnDestroy();
    }

    private void OnSkip()
    {
        var act = SkipAct;
        SkipAct = null;
        act?.Invoke();
        guideView?.GuideFun(false);
        Log.I((object)"点击了跳过按钮");
        SkipBtn?.SceneObject.SetActive(false);
    }

    private void ShowStartPanel(bool show)
    {
        if (GuideTipViewCanvasGroup is null)
        {
            return;
        }

        GuideTipViewCanvasGroup.Alpha = show ? 1 : 0;
        GuideTipViewCanvasGroup.Interactable = show;
        GuideTipViewCanvasGroup.BlocksRaycasts = show;
    }
}
