using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>
/// The action-advert offer of the stall (skill upgrade, auto mode, advert time): one video button bound on every
/// show with the offer's parameters; the skill upgrade has its own texts and reports no guide task.
/// </summary>
[BindTemplate(StallADViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
public class StallADView : ViewBase
{
    public const string UpTitle = "升级技能";
    public const string UpMsg = "观看广告升级技能！";
    public const string UpBtnText = "升级";

    /// <summary>The skill upgrade's picture: the star of the skill panel, not the auto mode's.</summary>
    public const string UpIcon = "Level";

    public Button? CloseBtn;

    public Button? ADBtn;

    public Button? CloseTopBtn;

    public Text? Msg;

    public Text? Title;

    public Text? BtnText;

    public CommonActionADData? m_CommonActionADData;

    /// <summary>The guide-task type reported after a reward; none of these offers serves a customer.</summary>
    public GuideTaskType type1 = GuideTaskType.Count;

    private Text? timeTex;
    private string templateTitle = string.Empty;
    private string templateMsg = string.Empty;
    private string templateBtnText = string.Empty;
    private Image? icon;
    private Sprite? templateIcon;

    public override void InitChild()
    {
        CloseBtn = Util.Get("parent/CloseBtn")?.Btn;
        CloseTopBtn = Util.Get("parent/bg/CloseTopBtn")?.Btn;
        ExtendUtil.ButtonAction(CloseBtn, HideSelf, true, true, UIAduio.CloseBtn);
        ExtendUtil.ButtonAction(CloseTopBtn, HideSelf, true, true, UIAduio.CloseBtn);
        ADBtn = Util.Get("parent/AdBtn")?.Btn;
        ExtendUtil.ButtonAction(ADBtn, ClickRecord);
        Msg = Util.Get("parent/Msg")?.Text;
        Title = Util.Get("parent/Title")?.Text;
        BtnText = Util.Get("parent/AdBtn/Text")?.Text;
        templateTitle = Title?.Content ?? string.Empty;
        templateMsg = Msg?.Content ?? string.Empty;
        templateBtnText = BtnText?.Content ?? string.Empty;
        icon = Util.Get("parent/Icon")?.Img;
        templateIcon = icon?.Sprite;
        var panel = Util.Get("parent")?.RectTrans;
        if (panel != null)
        {
            SetUIParentListener(panel);
        }

        timeTex = Util.Get("parent/AdBtn/timeSpanTex")?.Text;
        if (ADBtn != null && timeTex != null)
        {
            ADClick.Inst.BindBtnGreyFun(ADBtn, timeTex);
        }

        ADClick.Inst.AddOnStartFun(OnStartFun);
        ADClick.Inst.AddOnCompleteFun(OnCompleteFun);
    }

    public override void Show(object? data)
    {
        OfferBanner.Show(this);
        // A show without a record binds nothing: the previous offer's video and close action stay with it.
        m_CommonActionADData = data as CommonActionADData;
        if (m_CommonActionADData is null)
        {
            Log.W("[StallADView] shown without an offer record");
        }

        SetMsg();
        if (ADBtn != null && m_CommonActionADData is { } offer)
        {
            var adParams = new ADParams(offer.sEventType, offer.videoRewardCallBackType, AdCallBackRecord);
            ADMgr.Add_ADListener(ADBtn, timeTex!, adParams, false, OnStartFun);
        }
    }

    public override void Hide(object? data)
    {
        OfferBanner.Hide(this);
        if (ADBtn != null)
        {
            ADMgr.Remove_ADListener(ADBtn, false);
        }

        Close();
    }

    /// <summary>
    /// The texts and guide-task type of the offer's kind, set on every show: the skill upgrade's own, the
    /// template's for the others.
    /// </summary>
    public void SetMsg()
    {
        if (m_CommonActionADData?.commonAdType == CommonAdType.STALLUP)
        {
            SetTexts(UpTitle, UpMsg, UpBtnText);
            SetIcon((Utils.atlas is not null ? Utils.GetSprite(UpIcon) : null) ?? LoadManager.Inst.Load<Sprite>(Utils.AtlasPath + "/" + UpIcon));
            type1 = GuideTaskType.Count;
            return;
        }

        SetTexts(templateTitle, templateMsg, templateBtnText);
        SetIcon(templateIcon);

        // Auto mode and advert time serve nobody by themselves: the served customers count when they leave.
        type1 = GuideTaskType.Count;
    }

    public void OnStartFun() => SetFace(false);

    private void SetIcon(Sprite? sprite)
    {
        if (icon != null && sprite is not null)
        {
            icon.Sprite = sprite;
        }
    }

    public void OnCompleteFun() => SetFace(true);

    /// <summary>The video's reward: the offer's action once, the dialog closes, the guide task is counted.</summary>
    public void AdCallBackRecord(RewardVideoCheckBack reply)
    {
        var offer = m_CommonActionADData;
        offer?.action?.Invoke();
        UIManager.Inst.HideView(StallADViewExtend.PATH);
        GuideTaskManager.Inst.CheckGuideTask(type1);
        if (offer != null)
        {
            offer.action = null;
        }
    }

    /// <summary>Hides the dialog and runs the offer's close action.</summary>
    public void Close()
    {
        UIManager.Inst.HideView(StallADViewExtend.PATH);
        m_CommonActionADData?.closeAction?.Invoke();
    }

    public void ClickRecord()
    {
    }

    private static void HideSelf() => UIManager.Inst.HideView(StallADViewExtend.PATH);

    private void SetTexts(string title, string msg, string btn)
    {
        if (Title != null)
        {
            Title.Content = title;
        }

        if (Msg != null)
        {
            Msg.Content = msg;
        }

        if (BtnText != null)
        {
            BtnText.Content = btn;
        }
    }

    private void SetFace(bool on)
    {
        BtnText?.SceneObject.SetActive(on);
        Util.Get("parent/AdBtn/Image")?.Go?.SetActive(on);
    }
}
