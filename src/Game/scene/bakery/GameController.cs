using System.Globalization;
using Engine;
using Engine.UI;
using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// The bakery scene's root: finds the anchors of the customer loop, loads the customer template, starts the queue,
/// calls a free customer on a timer once the tutorial is over, asks for the serve offer on a counter tap and offers
/// the automatic-play view after 30 s without a tap on the interface.
/// </summary>
[TemplateChildren(GameScene.WorldTemplate, WaitPointsPath, PlayerPoolPath, EndPosPath, ServerpointPath, CounterButtonPath, WaitPointsPath + "/0", WaitPointsPath + "/1", WaitPointsPath + "/2")]
public class GameController : SceneSingleton<GameController>
{
    public const string WaitPointsPath = "GameBg/WaitPoints";
    public const string PlayerPoolPath = "GameBg/Pools/PlayerPool";
    public const string EndPosPath = "GameBg/EndPos";
    public const string ServerpointPath = "GameBg/Serverpoint";
    public const string CounterButtonPath = "GameBg/bg/SpawnCharacterBtn";
    public const string PlayerTemplate = "Templates/Player";

    /// <summary>The parent of the waiting points.</summary>
    public SceneObject? Pathroot;

    /// <summary>Where customers appear, and their parent.</summary>
    public SceneObject? mParent;

    /// <summary>The exit.</summary>
    public SceneObject? Endpos;

    /// <summary>The counter's serve point.</summary>
    public SceneObject? Serverpoint;

    /// <summary>The customer template.</summary>
    [TemplateIgnore]
    public Template? Custmers;

    private bool initOver;

    /// <summary>Seconds between two free customers.</summary>
    public float AutoTime = 10f;

    [TemplateIgnore]
    public LevelMgr? levelMgr;

    public float nowTime;

    public float level;

    public int pro;

    /// <summary>The counter in the scene.</summary>
    public Button? m_SpawnCharacterBtn;

    /// <summary>The main screen's spawn button.</summary>
    [TemplateIgnore]
    public SpawnCharacterBtn? spBtn;

    /// <summary>Seconds without a touch on the interface.</summary>
    public float notClickTime;

    /// <summary>The idle limit.</summary>
    public float notClickTotalTime = 30f;

    /// <summary>While true the idle check is skipped.</summary>
    public bool UIShow;

    public bool InitOver => initOver;

    /// <summary>The serve point's marker.</summary>
    public PathNode? ServerNode => Serverpoint != null ? Serverpoint!.GetComponent<PathNode>() : null;

    /// <summary>Finds the anchors, loads the template and starts the queue; once.</summary>
    public void InitGameController()
    {
        if (initOver)
        {
            return;
        }

        levelMgr = GameManager.Inst.levelMgr;
        Endpos = Anchor(EndPosPath);
        Pathroot = Anchor(WaitPointsPath);
        mParent = Anchor(PlayerPoolPath);
        Serverpoint = Anchor(ServerpointPath);
        if (Serverpoint is not null && Serverpoint.GetComponent<PathNode>() is null)
        {
            Serverpoint.AddComponent<PathNode>();
        }

        m_SpawnCharacterBtn = SceneObject.Find(CounterButtonPath)?.GetComponent<Button>() ?? StallTargets.Ensure()?.CounterBtn;
        if (m_SpawnCharacterBtn is not null)
        {
            ExtendUtil.ButtonAction(m_SpawnCharacterBtn, SpawnCharacter, true, false);
        }

        spBtn = UIManager.Inst.HasView(GameViewExtend.PATH)
            ? UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)?.spawn
            : null;
        Custmers = LoadManager.Inst.LoadTemplate(PlayerTemplate);
        level = levelMgr?.GetExp() ?? 0f;
        PathMgr.Inst.Init(Pathroot, level);
        SetAutoTime();
        ClickMgr.AddTo(UIManager.Inst.Canvas);
        initOver = true;
    }

    /// <summary>Ten seconds shortened by skill 4's level; a record without the skill reads level 0.</summary>
    public void SetAutoTime() => AutoTime = SkillMgr.FreeCustomerInterval();

    /// <summary>A tap on the counter: the serve offer while the customer there is ready.</summary>
    public void SpawnCharacter()
    {
        var spawn = SpawnButton;
        if (spawn is { spBtn: SpBtn.Over, Shopover: { } serve })
        {
            BakeryLinks.ShowADTip(serve);
        }
    }

    protected override void Update()
    {
        if (!initOver || !GuideController.HasGuide())
        {
            return;
        }

        if (nowTime >= AutoTime)
        {
            PathMgr.Inst.CreatCharcter(Custmers, mParent);
            nowTime = 0f;
        }
        else
        {
            nowTime += Engine.Time.DeltaTime;
        }

        if (!UIShow)
        {
            UpdateTime();
        }
    }

    /// <summary>The idle check: the automatic-play offer after <see cref="notClickTotalTime"/> without a tap on the interface.</summary>
    public void UpdateTime()
    {
        // The mouse is the first touch on the desktop. A press in the frame the count runs out is a tap: the offer
        // does not open over the finger and take its release.
        if (UIClickHelper.IsClickPointInUI(true) || (Input.GetMouseButtonDown(0) && UIClickHelper.IsClickPointInUI(false)))
        {
            notClickTime = 0f;
            return;
        }

        notClickTime += Engine.Time.DeltaTime;
        if (notClickTime >= notClickTotalTime)
        {
            notClickTime = 0f;
            ShowADTip();
        }
    }

    /// <summary>The automatic-play view, unless a view other than the game view is shown.</summary>
    public void ShowADTip() => GameModuleUtils.AutoPopWin.ShowAutoView(GameViewExtend.PATH);

    /// <summary>Resets the idle check.</summary>
    public void ClickCallBackFun()
    {
        UIShow = false;
        notClickTime = 0f;
    }

    private SpawnCharacterBtn? SpawnButton => spBtn ??= UIManager.Inst.HasView(GameViewExtend.PATH)
        ? UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)?.spawn
        : null;

    private SceneObject? Anchor(string path)
    {
        var found = SceneObject.Find(path);
        if (found is null)
        {
            Log.E((object)("场景缺少锚点：" + path));
        }

        return found;
    }
}
