using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>
/// The serve-the-customer offer: the video serves the customer at the counter and calls a free one; after the
/// tutorial a normal receive serves for a common red packet and offers a full-screen advert.
/// </summary>
[BindTemplate(AD_TipViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
public class AD_TipView : ViewBase
{
    /// <summary>The video button; the first tutorial points at it.</summary>
    public Button? AdReceiveBtn;

    public Button? NormBtn;

    public RectTransform? parent;

    public UIAnimation? animation;

    public int StallID;

    public Button? CloseBtn;

    public Button? TopCloseBtn;

    /// <summary>The serve step of the request that opened the dialog.</summary>
    public Action? action;

    public override void InitChild()
    {
        var panel = Util.Get("parent");
        parent = panel?.RectTrans;
        animation = panel?.Go?.GetComponent<UIAnimation>();
        if (parent != null)
        {
            SetUIParentListener(parent);
        }

        TopCloseBtn = Util.Get("parent/CloseTopBtn")?.Btn;
        ExtendUtil.ButtonAction(TopCloseBtn, static () => UIManager.Inst.HideView(AD_TipViewExtend.PATH), true, true, UIAduio.CloseBtn);
        NormBtn = Util.Get("parent/Receive")?.Btn;
        ExtendUtil.ButtonAction(NormBtn, NormalReceive);
        AdReceiveBtn = Util.Get("parent/ADReceive")?.Btn;
        var timeTex = Util.Get("parent/ADReceive/timeSpanTex")?.Text;
        if (AdReceiveBtn != null)
        {
            ADMgr.Add_ADListener(AdReceiveBtn, timeTex!, new ADParams(sEventType.RewardGetCows, VideoRewardCallBackType.Common, OutCallBack));
        }

        // Both serve the one customer: while either's booking is on its way, neither takes a tap.
        BookingGate.Link(NormBtn, AdReceiveBtn);
    }

    public override void Show(object? data)
    {
        OfferBanner.Show(this);
        action = data as Action;
        NormBtn?.SceneObject.SetActive(GuideController.HasGuide());
    }

    public override void Hide(object? data) => OfferBanner.Hide(this);

    /// <summary>A full-screen chance and a common red packet; the customer is served when the packet arrives.</summary>
    public void NormalReceive()
    {
        ADMgr.PlayADQuanpin(new object[] { ADAbout.AllSercen, Global.gameConfig?.cSuperSellInterADRate ?? string.Empty });
        RewardUtil.CommonGetRed(sEventType.CommonGetCows, normalGetReward, Vector3.Zero, NormalGetRedLevel.high, true);
    }

    /// <summary>Runs the serve step once and closes the dialog.</summary>
    public void normalGetReward()
    {
        var serve = action;
        action = null;
        serve?.Invoke();
        UIManager.Inst.HideView(AD_TipViewExtend.PATH);
    }

    /// <summary>The video's reward: serve, a free customer, and the guide task of advert serving.</summary>
    public void OutCallBack(RewardVideoCheckBack reply)
    {
        normalGetReward();
        PathMgr.Inst.CreatCharcter(false, false);
        GuideTaskManager.Inst.CheckGuideTask(GuideTaskType.ADGetSever);
    }
}
