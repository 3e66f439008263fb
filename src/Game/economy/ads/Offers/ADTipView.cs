/*
 * Binds the dialog's buttons once in InitChild: two close buttons that share one action, and a
 * video button tied to the diamond reward event. Showing and hiding afterwards only ask for the
 * middle banner or give it back.
 */
using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>The diamond offer of the coin button: a video for coins; the dialog stays open after a reward.</summary>
[BindTemplate(ADTipViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
public class ADTipView : ViewBase
{
    public RectTransform? parent;

    public Button? CloseTopBtn;

    public Button? CloseBottomBtn;

    public override void InitChild()
    {
        parent = Util.Get("parent")?.RectTrans;
        if (parent != null)
        {
            SetUIParentListener(parent);
        }

        CloseTopBtn = Util.Get("parent/CloseTopBtn1")?.Btn;
        CloseBottomBtn = Util.Get("parent/CloseBtn")?.Btn;
        ExtendUtil.ButtonAction(CloseTopBtn, Close, true, true, UIAduio.CloseBtn);
        ExtendUtil.ButtonAction(CloseBottomBtn, Close, true, true, UIAduio.CloseBtn);
        // Bound here and not on each show, since the event and callback never change; the offer
        // dialogs that take a record rebind every time.
        var adBtn = Util.Get("parent/ADBtn")?.Btn;
        var timeTex = Util.Get("parent/ADBtn/timeSpanTex")?.Text;
        if (adBtn != null)
        {
            // The claim's own flow shows what was booked.
            ADMgr.Add_ADListener(adBtn, timeTex!, new ADParams(sEventType.GetDiamondRewardVideo, VideoRewardCallBackType.Common, static _ => { }));
        }
    }

    public override void Show(object? data) => OfferBanner.Show(this);

    /// <summary>
    /// Releases the banner requested by Show, so the two must stay paired.
    /// </summary>
    public override void Hide(object? data) => OfferBanner.Hide(this);

    private static void Close() => UIManager.Inst.HideView(ADTipViewExtend.PATH);
}
