using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame.Message;
using QuovGame.SDKComponents;

namespace QuovGame.UI;

/// <summary>
/// The main screen over the bakery: balances, level bar, avatar and nickname, the feature buttons, the spawn and
/// auto buttons, the advert button and, after the tutorial, the notice, barrage and guide-task panel.
/// </summary>
[BindTemplate(GameViewExtend.PATH, 0)]
[TemplateChildren(GameViewExtend.PATH, SpawnPath + "/sliderbg", SpawnPath + "/sliderbg/slider", SpawnPath + "/bg/num", "ADRewardBtn/timeSpanTex", "ADRewardBtn/Image",
    "InviteBtn", "taskBtn", "userData/coin/coinBtn")]
public partial class GameView : ViewBase
{
    public const string SpawnPath = "SpawnCharacterBtn";

    /// <summary>Half the level bar's width: the tag runs from -81 to 81.</summary>
    public const float HalfBar = 81f;

    public Text? coin;

    public Text? red;

    public Text? level;

    public Text? piggybankTx;

    public Text? username;

    public Image? levelSlider;

    public Image? slidertag;

    public Button? Gonglve;

    public Button? levelup;

    public Button? Auto;

    public Image? expImg;

    public Image? headicon;

    private bool _headDownloaded;

    public Transform? expPos;

    public Transform? diamondPos;

    public Transform? redPos;

    public Transform? chipPos;

    public Transform? tjhcPos;

    public Transform? bankPos;

    public Transform? AutoGuidePos;

    public Button? ChipBtn;

    public Button? PiggyBankBtn;

    public Transform? SpawnCharacter;

    public Transform? TixianBtn;

    public Transform? notic;

    public Transform? AutoMsg;

    public string headurl = string.Empty;

    public Text? GuideTaskDes;

    public Text? GuideProgress;

    public Image? GuideTaskProgress;

    public bool isShow = true;

    public bool isfull;

    public Transform? Tishi;

    public Transform? OpenTishi;

    public Transform? BarrageObj;

    [TemplateIgnore]
    public object? levelMgr;

    [TemplateIgnore]
    public SpawnCharacterBtn? spawn;

    public float time;

    public bool Starttime;

    /// <summary>The JBP switch as read when the buttons were bound.</summary>
    public bool JbpOpen { get; private set; }

    /// <summary>The pot switch as read when the buttons were bound.</summary>
    public bool PotOpen { get; private set; }

    public Button? luckWheelBtn { get; set; }

    public Button? tjhcBtn { get; set; }

    public Button? ADBtn { get; set; }

    /// <summary>The spawn button's set-up; done once the saved queue is restored.</summary>
    public Task? SpawnSetUp { get; private set; }

    /// <summary>The name beside the avatar while there is no WeChat nickname (offline, or before one came).</summary>
    public const string GuestName = "游客";

    /// <summary>The nickname, or <see cref="GuestName"/> when there is none.</summary>
    public static string ShownName(string? nickName) => string.IsNullOrWhiteSpace(nickName) ? GuestName : nickName;

    public override void InitChild()
    {
        InitComponent();
        Bridge(static () => _ = Host2AsBridge.GetAsB(), "GetAsB");
        BarrageMgr.Inst.TryCreat();
        GameManager.Inst.RegisterRefreshUserDataFun(SetData);
        GameManager.Inst.RegisterRefreshUserDataFun(Refrshbank);
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFRESH_GUIDE_TASK, refreshGuideTaskProress);
        UIAniTools.Inst.SetR_D_E_Position(new object?[] { redPos, diamondPos, expPos, chipPos, tjhcPos, bankPos });
        ShowHead(null);
        MainThreadFollowUp.Run(ShowSavedHead, "[Main] the saved head image");

        headurl = WXLoginInfoBD.WxHeadImgurl ?? string.Empty;
        SetText(username, ShownName(WXLoginInfoBD.NickName));
        SetAsyncImage();

        // The share image is made ahead, so the first invite opens the poster instead of "not ready yet".
        if (ExtendUtil.ToInt(Global.gameConfig?.cShareOpen) == 0 && !Global.isReady && Global.RequestWeb)
        {
            HttpManager.Inst.StartInitErWeiMa();
        }

        Bridge(Host2AsBridge.AbortPlayWhenReady, "AbortPlayWhenReady");
        StallTargets.Ensure()?.OwnerBtn?.SceneObject.GetComponent<StallButton>()?.Init();
    }

    /// <summary>Looks the widgets up and binds the buttons, the spawn button and the refreshes.</summary>
    public void InitComponent()
    {
        levelMgr = GameManager.Inst.levelMgr;
        coin = Util.Get("userData/coin/coinTex")?.Text;
        red = Util.Get("userData/red/redTex")?.Text;
        level = Util.Get("userData/exp/level")?.Text;
        piggybankTx = Util.Get("PiggyBank/Text")?.Text;
        username = Util.Get("userData/exp/name")?.Text;
        luckWheelBtn = Util.Get("TurnTableBtn")?.Btn;
        tjhcBtn = Util.Get("tjhcBtn")?.Btn;
        levelSlider = Util.Get("userData/exp/levelSlider/value")?.Img;
        slidertag = Util.Get("userData/exp/levelSlider/tag")?.Img;
        Gonglve = Util.Get("Gonglue")?.Btn;
        levelup = Util.Get("LevelBtn")?.Btn;
        Auto = Util.Get("AutoBtn")?.Btn;
        expImg = Util.Get("userData/exp/icon")?.Img;
        headicon = Util.Get("userData/exp/icon/headicon")?.Img;
        expPos = Util.Get("userData/exp/icon/expPos")?.RectTrans;
        diamondPos = Util.Get("userData/coin/diamondPos")?.RectTrans;
        redPos = Util.Get("userData/red/redPos")?.RectTrans;
        chipPos = Util.Get("ChipBtn")?.RectTrans;
        tjhcPos = Util.Get("tjhcBtn")?.RectTrans;
        bankPos = Util.Get("PiggyBank")?.RectTrans;
        AutoGuidePos = Util.Get("AutoGuide/AutoBtn")?.RectTrans;
        ChipBtn = Util.Get("ChipBtn")?.Btn;
        PiggyBankBtn = Util.Get("PiggyBank")?.Btn;
        SpawnCharacter = Util.Get(SpawnPath)?.RectTrans;
        TixianBtn = Util.Get("userData/red/redBtn")?.RectTrans;
        notic = Util.Get("noticeBG/notice")?.RectTrans;
        AutoMsg = Util.Get("AutoGuide/AutoGuideMsg")?.RectTrans;
        GuideTaskDes = Util.Get("AutoGuide/AutoGuideMsg/MissionInfo")?.Text;
        GuideProgress = Util.Get("AutoGuide/AutoGuideMsg/progress")?.Text;
        GuideTaskProgress = Util.Get("AutoGuide/AutoGuideMsg/bg/Full")?.Img;
        Tishi = Util.Get("AutoGuide/Tishi")?.RectTrans;
        OpenTishi = Util.Get("AutoGuide/AutoGuideMsg/Tishi")?.RectTrans;
        BarrageObj = Util.Get("BarrageMachine")?.RectTrans;
        ADBtn = Util.Get("ADRewardBtn")?.Btn;

        ExtendUtil.ButtonAction(Gonglve, OPenStrategies);
        BindAdButton();
        ExtendUtil.ButtonAction(Auto, AutoBtnAct);
        ExtendUtil.ButtonAction(levelup, static () => ViewExists.Show(LevelPanelViewExtend.PATH));
        Refrshbank(Array.Empty<object>());
        CurrencyManager.Inst.initData();
        InitBtn();
        ISOpen();
        NoticAbout();
        BindSpawn();
        (Auto?.SceneObject.GetComponent<AutoBtn>() ?? Auto?.SceneObject.AddComponent<AutoBtn>())?.Init(spawn);
        SetData(Array.Empty<object>());
        Util.Get("PaoPaoAren")?.Go?.GetComponent<PaoPaoAren>()?.Init();
    }

    /// <summary>The advert button: the offer window unless the player skips it, else the video at once.</summary>
    public void BindAdButton()
    {
        var icon = Util.Get("ADRewardBtn/Image")?.Go;
        var timeTex = Util.Get("ADRewardBtn/timeSpanTex")?.Text;
        if (ADBtn is null || timeTex is null)
        {
            Log.E((object)"主界面广告按钮缺失");
            return;
        }

        void HideIcon() => icon?.SetActiveOptimize(false);
        ADMgr.Add_ADListener(
            ADBtn,
            timeTex,
            new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, GetCurr),
            ClicAD,
            static () => Global.userData.cUserData.gSkipWindow == 0,
            true,
            HideIcon);
        ADClick.Inst.OnStart += HideIcon;
        ADClick.Inst.OnComplete += () => icon?.SetActiveOptimize(true);
    }

    /// <summary>Message 100: balances, level bar and level, and the waiting points.</summary>
    public void SetData(object[] args)
    {
        _ = args;
        SetText(coin, Plain(CurrencyManager.Inst.Dia));
        SetText(red, Plain(CurrencyManager.Inst.Red));
        var exp = Math.Clamp(BakeryLinks.GetExp(), 0f, 1f);
        if (levelSlider)
        {
            levelSlider!.FillAmount = exp;
        }

        if (slidertag)
        {
            var t = slidertag!.Transform;
            t.LocalPosition = new Vector3((exp * HalfBar * 2f) - HalfBar, t.LocalPosition.Y, t.LocalPosition.Z);
        }

        SetText(level, "LV:" + Global.userData.level.ToString(CultureInfo.InvariantCulture));
        if (PathMgr.Inst.pathNodes is not null)
        {
            PathMgr.Inst.setPosNum(Global.userData.level);
        }
    }

    /// <summary>Message 100: the piggy-bank pot.</summary>
    public void Refrshbank(object[] args)
    {
        _ = args;
        SetText(piggybankTx, Plain(CurrencyManager.Inst.PoxRed + CurrencyManager.Inst.TxPoxRed));
    }

    /// <summary>Takes the spawn button and starts its set-up; a failure is only logged.</summary>
    public void BindSpawn()
    {
        spawn = SpawnCharacter != null ? SpawnCharacter!.SceneObject.GetComponent<SpawnCharacterBtn>() : null;
        if (spawn is null)
        {
            Log.E((object)"主界面缺少生成按钮组件");
            return;
        }

        SpawnSetUp = Logged(spawn.init());
    }

    /// <summary>Downloads the avatar once when an address is stored.</summary>
    public void SetAsyncImage()
    {
        if (headurl.Length == 0)
        {
            return;
        }

        _ = Logged(SpriteWWWUtil.GetWWWSprite("headicon", setHead, headurl, headicon));
    }

    public void setHead(Sprite sprite)
    {
        _headDownloaded = true;
        ShowHead(sprite);
    }

    // The head saved at the WeChat login, as the profile shows it, decoded off the frame thread: a picture that is
    // slow to decode holds no frame and no quit. The download replaces it when it arrives (an address of an earlier
    // run may no longer answer); it never replaces the download.
    private async Task ShowSavedHead()
    {
        var head = await WXLogin.Inst.GetHeadImgAsync();
        if (head is not null && !_headDownloaded && this)
        {
            ShowHead(new Sprite(head, null, System.Numerics.Vector2.Zero));
        }
    }

    // No picture leaves the avatar empty over the frame's own face.
    private void ShowHead(Sprite? sprite)
    {
        if (headicon)
        {
            headicon!.Sprite = sprite;
            headicon.Color = new Color(1f, 1f, 1f, sprite is null ? 0f : 1f);
        }
    }

    public void OPenStrategies()
    {
    }

    /// <summary>Per frame: the advert button comes back once its cycle time has passed after the tutorial.</summary>
    protected override void Update()
    {
        if (!Starttime || !GuideController.HasGuide())
        {
            return;
        }

        if (time <= ExtendUtil.ToInt(Global.gameConfig?.reward_ad_button_cycletime))
        {
            time += Engine.Time.DeltaTime;
            return;
        }

        time = 0;
        Starttime = false;
        if (ADBtn)
        {
            ADBtn!.SceneObject.SetActiveOptimize(true);
        }
    }

    protected override void OnDestroy()
    {
        MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_REFRESH_GUIDE_TASK, refreshGuideTaskProress);
        base.OnDestroy();
    }

    /// <summary>The float's plain text (whole balances show no decimals).</summary>
    internal static string Plain(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        if (text)
        {
            text!.Content = value;
        }
    }

    private static void Bridge(Action call, string what)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            Log.W("[Bakery] Java call " + what + " failed: " + ex.Message);
        }
    }

    private static async Task Logged(Task task)
    {
        try
        {
            await task;
        }
        catch (Exception ex)
        {
            Log.E((object)ex);
        }
    }
}
