using Engine;
using Engine.UI;
using QuovGame.Message;

namespace QuovGame;

/// <summary>
/// The lucky cat: after the tutorial it lets a bubble rise every <see cref="MaxTime"/> seconds and offers a
/// rewarded video; after a reward it rests <see cref="touchwait"/> seconds with its effect off.
/// </summary>
public class Cat : Component
{
    public const string NotReadyTip = "招财猫还没准备好";

    public Button? selfBtn;

    public bool init;

    public bool cantouch = true;

    public float touchtime;

    /// <summary>Seconds the cat rests after a reward; a setting of the cat's scene object.</summary>
    public float touchwait = 30f;

    public float MaxTime = 4f;

    public float nowtime;

    [TemplateIgnore]
    public BubbleMgr? bubbleMgr;

    public ParticleSystem? FX;

    private Action<object[]>? _listener;

    protected override void Start()
    {
        bubbleMgr = new BubbleMgr(Transform.Parent?.Find(BubbleMgr.RootName));
        selfBtn ??= GetComponent<Button>();
        FX ??= Transform.Find("FX")?.SceneObject.GetComponent<ParticleSystem>();
        ExtendUtil.ButtonAction(selfBtn, () => touchevent(Array.Empty<object>()), true, false);
        init = true;
        FX?.Play();
        _listener = touchevent;
        MessageManager.Inst.AddListener(GameEventID.EVENT_GAME_OPENCANTVIEW, _listener);
    }

    /// <summary>The cat tapped, or message 111: the offer while the reward can be taken, else the tip.</summary>
    public void touchevent(object[] args)
    {
        _ = args;
        if (!cantouch)
        {
            UIManager.Inst.ShowTip(NotReadyTip, 2.5f);
            return;
        }

        touchtime = 0;
        ShowView();
    }

    public void ShowView() => GameViewTool.ShowActionADView(new CommonActionADData
    {
        sEventType = sEventType.GetCrab,
        videoRewardCallBackType = VideoRewardCallBackType.Common,
        action = ClickAction,
        closeAction = null,
        commonAdType = CommonAdType.EPIC,
    });

    /// <summary>The video was rewarded: the cat rests and the tasks count.</summary>
    public void ClickAction()
    {
        touchtime = 0;
        cantouch = false;
        FX?.Stop();
        GameManagerLinks.AddTaskProgress(10004);
        GuideTaskManager.Inst.CheckGuideTask(GuideTaskType.GetCat);
    }

    protected override void Update()
    {
        if (!init || !GuideController.HasGuide())
        {
            return;
        }

        if (nowtime >= MaxTime)
        {
            nowtime = 0;
            bubbleMgr?.CreatBubble(Transform);
        }
        else
        {
            nowtime += Time.DeltaTime;
        }

        if (!cantouch)
        {
            if (touchtime < touchwait)
            {
                touchtime += Time.DeltaTime;
            }
            else
            {
                FX?.Play();
                cantouch = true;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_listener is not null)
        {
            MessageManager.Inst.RemoveListener(GameEventID.EVENT_GAME_OPENCANTVIEW, _listener);
        }

        base.OnDestroy();
    }
}
