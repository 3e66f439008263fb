/*
 * Offers a rewarded video in a dialog whose two close buttons and video callback all end in Close.
 * InitChild wires the buttons and the advert button and starts listening for the message that
 * supplies click_Action, and OnDestroy stops listening. Show and Hide only pass the view on to
 * OfferBanner.
 */
using Engine.UI;
using QuovGame.Message;

namespace QuovGame.UI;

/// <summary>The idle offer: a rewarded video proposed after a while without taps.</summary>
[BindTemplate(AutoOpenViewExtend.PATH, 0)]
[TemplateChildren(AutoOpenViewExtend.PATH, "bg", "bg/close", "bg/closeTopBtn", "bg/ADBtn", "bg/ADBtn/timeSpanTex")]
public class AutoOpenView : ViewBase
{
    /// <summary>Run after the dialog closes; message 105 sets it.</summary>
    public Action? click_Action;

    public override void InitChild()
    {
        ExtendUtil.ButtonAction(Util.Get("bg/close")?.Btn, Close, true, true, UIAduio.CloseBtn);
        ExtendUtil.ButtonAction(Util.Get("bg/closeTopBtn")?.Btn, Close, true, true, UIAduio.CloseBtn);
        var ad = Util.Get("bg/ADBtn")?.Btn;
        var time = Util.Get("bg/ADBtn/timeSpanTex")?.Text;
        if (ad != null && time != null)
        {
            // The extra action is the one set at bind time, as the dialog binds once.
            ADMgr.Add_ADListener(ad, time, new ADParams(sEventType.AutoPopUpWin, VideoRewardCallBackType.Common, CallBackFun), click_Action);
        }

        MessageManager.Inst.AddListener(GameEventID.EVENT_GAME_AutoOpenView, OnAction);
        if (Util.Get("bg")?.RectTrans is { } panel)
        {
            SetUIParentListener(panel);
        }
    }

    public override void Show(object? data) => OfferBanner.Show(this);

    public override void Hide(object? data) => OfferBanner.Hide(this);

    /// <summary>
    /// The reply's content is not read, so the dialog closes whatever it holds.
    /// </summary>
    public void CallBackFun(RewardVideoCheckBack reply) => Close();

    /// <summary>
    /// Hides the view before running the action, so whatever the action opens comes after the hide
    /// call. The action is kept, so a later close runs it again unless a message replaced it.
    /// </summary>
    public void Close()
    {
        UIManager.Inst.HideView(AutoOpenViewExtend.PATH);
        click_Action?.Invoke();
    }

    protected override void OnDestroy()
    {
        MessageManager.Inst.RemoveListener(GameEventID.EVENT_GAME_AutoOpenView, OnAction);
        base.OnDestroy();
    }

    /// <summary>
    /// A message with no arguments, or whose first argument is not an Action, leaves the previous
    /// action in place.
    /// </summary>
    private void OnAction(object[] args)
    {
        if (args is { Length: > 0 } && args[0] is Action action)
        {
            click_Action = action;
        }
    }
}
