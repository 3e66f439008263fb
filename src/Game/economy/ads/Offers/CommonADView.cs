using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>
/// The action-advert offer of the scene objects (lucky cat, bubble, cart, the game view's advert and the daily-task
/// video): one video button bound on every show with the offer's parameters, the look of the offer's kind, and
/// for the game view's advert a "do not offer again" toggle.
/// </summary>
[BindTemplate(CommonADViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
public class CommonADView : ViewBase
{
    public const string SpritesPath = "Sprite/CommonAd";

    public CommonActionADData? m_CommonActionADData;

    public RectTransform? bg;

    public SceneObject? Dawei;

    public SceneObject? Epic;

    public SceneObject? EpicFix;

    public SceneObject? DaweiFix;

    public SceneObject? Common;

    public SceneObject? ToggleRec;

    public SpriteAtlas? sprites;

    public UIAnimation? animation;

    public Toggle? Adtoggle;

    private Button? recordBtn;
    private Text? recordTime;

    public override void InitChild()
    {
        bg = Util.Get("parent")?.RectTrans;
        if (bg != null)
        {
            SetUIParentListener(bg);
        }

        sprites = Resources.Load<SpriteAtlas>(SpritesPath);
        if (sprites is null)
        {
            Log.W("[Offer] the sprite atlas " + SpritesPath + " is missing; the looks keep their template images");
        }

        ExtendUtil.ButtonAction(Util.Get("parent/CloseBtn")?.Btn, Close, true, true, UIAduio.CloseBtn);
        ExtendUtil.ButtonAction(Util.Get("parent/CloseTopBtn")?.Btn, Close, true, true, UIAduio.CloseBtn);
        Dawei = Util.Get("parent/Dawei")?.Go;
        DaweiFix = Util.Get("parent/DaweiFix")?.Go;
        Epic = Util.Get("parent/Epic")?.Go;
        EpicFix = Util.Get("parent/EpicFix")?.Go;
        Common = Util.Get("parent/BigRed")?.Go;
        ToggleRec = Util.Get("parent/Toggle")?.Go;
        Adtoggle = ToggleRec?.GetComponent<Toggle>();
        animation = Util.Get("parent")?.Go?.GetComponent<UIAnimation>();
        ADClick.Inst.AddOnStartFun(OnStartFun);
        ADClick.Inst.AddOnCompleteFun(OnCompleteFun);
        recordBtn = Util.Get("parent/RecordBtn")?.Btn;
        recordTime = Util.Get("parent/RecordBtn/timeSpanTex")?.Text;
        if (recordBtn != null && recordTime != null)
        {
            ADClick.Inst.BindBtnGreyFun(recordBtn, recordTime);
        }
    }

    public override void Show(object? data)
    {
        // A show without a record binds nothing: the previous offer's video and close action stay with it.
        m_CommonActionADData = data as CommonActionADData;
        if (m_CommonActionADData is null)
        {
            Log.W("[CommonADView] shown without an offer record");
        }

        if (recordBtn != null && m_CommonActionADData is { } offer)
        {
            var adParams = new ADParams(offer.sEventType, offer.videoRewardCallBackType, AdCallBackRecord);
            ADMgr.Add_ADListener(recordBtn, recordTime!, adParams, false, OnStartFun);
        }

        OfferBanner.Show(this);
        foreach (var look in new[] { Dawei, DaweiFix, Epic, EpicFix, Common, ToggleRec })
        {
            look?.SetActive(false);
        }

        if (Adtoggle != null)
        {
            Adtoggle.IsOn = false;
        }

        changebg(m_CommonActionADData?.commonAdType ?? CommonAdType.DAWEIWANG);
    }

    public override void Hide(object? data)
    {
        if (recordBtn != null)
        {
            ADMgr.Remove_ADListener(recordBtn, false);
        }

        OfferBanner.Hide(this);
        if (animation != null)
        {
            animation.Enabled = true;
        }
    }

    /// <summary>Shows the look of the offer's kind; the stall kinds show none here.</summary>
    public void changebg(CommonAdType type)
    {
        switch (type)
        {
            case CommonAdType.DAWEIWANG:
                Dawei?.SetActive(true);
                DaweiFix?.SetActive(true);
                break;
            case CommonAdType.EPIC:
                Epic?.SetActive(true);
                EpicFix?.SetActive(true);
                break;
            case CommonAdType.GAMEVIEWAD:
                Common?.SetActive(true);
                ToggleRec?.SetActive(true);
                break;
            case CommonAdType.NULL:
                Common?.SetActive(true);
                break;
        }

        Log.I("更换背景图片::  " + type);
    }

    /// <summary>During a cool-down the countdown stands alone on the button.</summary>
    public void OnStartFun() => SetFace(false);

    public void OnCompleteFun() => SetFace(true);

    /// <summary>The video's reward: the toggle's choice, the offer's action once, then the dialog closes.</summary>
    public void AdCallBackRecord(RewardVideoCheckBack reply)
    {
        if (Adtoggle is { IsOn: true })
        {
            Global.userData.cUserData.gSkipWindow = 1;
        }

        var offer = m_CommonActionADData;
        offer?.action?.Invoke();
        UIManager.Inst.HideView(CommonADViewExtend.PATH);
        if (offer != null)
        {
            offer.action = null;
        }
    }

    /// <summary>Closes without a reward: the offer's close action runs.</summary>
    public void Close()
    {
        UIManager.Inst.HideView(CommonADViewExtend.PATH);
        m_CommonActionADData?.closeAction?.Invoke();
    }

    /// <summary>After the show or hide animation, the panel's animation is switched on or off.</summary>
    public async Task ShowAni(bool state)
    {
        try
        {
            var ani = state ? uIAnimationMgr?.ShowAni : uIAnimationMgr?.HideAni;
            await Wait.Seconds(ani?.AnimationDuration ?? 0f);
            if (animation != null)
            {
                animation.Enabled = state;
            }
        }
        catch (Exception ex)
        {
            Log.E((object)ex);
        }
    }

    public void ClickRecord()
    {
    }

    public void CheckType()
    {
    }

    private void SetFace(bool on)
    {
        foreach (var path in new[] { "parent/RecordBtn/Image", "parent/RecordBtn/Text", "parent/RecordBtn/Image (1)" })
        {
            Util.Get(path)?.Go?.SetActive(on);
        }
    }
}
