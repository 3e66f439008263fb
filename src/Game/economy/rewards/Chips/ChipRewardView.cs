/*
 * Shows the prizes of one chip reward and leaves tiles and closing animation to ChipTurnTableUtil.
 * InitChild binds the template parts first, because the util needs the item tile found there. Show
 * dispatches the reply as EVENT_GAME_CHIPTURNTABLE, and the util's listener builds the tiles from
 * it. Hide turns the canvas group and the particles off, then lets the util play the collect and
 * destroy the tiles. OnDestroy takes the listener off again.
 */
using Engine;
using Engine.EventSystems;
using Engine.UI;
using QuovGame.Message;

namespace QuovGame.UI;

/// <summary>The chip reward dialog: one tile per prize; closing it flies the TJHC money and chips to the counters.</summary>
[BindTemplate(ChipRewardViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
[TemplateChildren(ChipRewardViewExtend.PATH, "bg", "bg/close", "bg/Tip", "bg/itemP", "bg/itemP/Item", "bg/itemP/Item/chip", "bg/itemP/Item/chip/chipTip", "bg/itemP/Item/chip/update", "bg/itemP/Item/num", "bg/tjhcImg", "bg/FX_ShengLiGangMang01")]
public class ChipRewardView : ViewBase
{
    public ParticleSystem? particleFx;
    public SceneObject? fx;
    public Button? close;
    public SceneObject? item;
    public SceneObject? parent_Nor;
    public CanvasGroup? bgcanvas;
    public ChipTurnTableUtil tableUtil = new();

    public override void InitChild()
    {
        BindCompontent();
        SetCloseBtnListener(close);
        tableUtil.InitChipTurnTable(this, ChipRewardViewExtend.PATH, item);
    }

    public void BindCompontent()
    {
        fx = Util.Get("bg/FX_ShengLiGangMang01")?.Go;
        particleFx = fx?.GetComponent<ParticleSystem>();
        close = Util.Get("bg/close")?.Btn;
        item = Util.Get("bg/itemP/Item")?.Go;
        // The template's own tile serves only as the pattern for copies, so it is hidden.
        item?.SetActive(false);
        parent_Nor = Util.Get("bg/itemP")?.Go;
        bgcanvas = Util.Get("bg")?.Go?.GetComponent<CanvasGroup>();
        // Get-or-add keeps a single handler if binding runs again. CloseView ignores a press until
        // isUIAnimationComplete is true.
        var press = SceneObject.GetComponent<PressHandler>() ?? SceneObject.AddComponent<PressHandler>();
        press.OnPress = tableUtil.CloseView;
        if (close is not null)
        {
            var either = close.SceneObject.GetComponent<TapAnywhereLine>() ?? close.SceneObject.AddComponent<TapAnywhereLine>();
            either.Line = Util.Get("bg/Tip")?.Go;
            // Line is assigned after the component exists, so an OnEnable that ran during the add
            // found it null. The first state is therefore taken from the button itself; later
            // changes come through the component's callbacks.
            either.Line?.SetActive(!close.SceneObject.ActiveSelf);
        }
    }

    public override void Show(object? data)
    {
        ShowBtn();
        SetCanva(true);
        AudioManager.Inst.Play(GameAudio.ResourcesUI);
        // Other data opens the dialog without a message, so no tiles are built for it.
        if (data is RewardVideoCheckBack reply)
        {
            MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_CHIPTURNTABLE, reply);
        }
    }

    public override void Hide(object? data)
    {
        SetCanva(false);
        tableUtil.ViewHide();
    }

    public void SetCanva(bool on)
    {
        if (bgcanvas is not null)
        {
            bgcanvas.Alpha = on ? 1f : 0f;
            bgcanvas.Interactable = on;
        }

        if (particleFx is not null)
        {
            if (on)
            {
                particleFx.Play();
            }
            else
            {
                particleFx.Stop();
                // Stop ends the emission; Clear also removes the particles still alive.
                particleFx.Clear();
            }
        }
    }

    /// <summary>
    /// Switching the button switches the line too, through TapAnywhereLine: with a guide the button
    /// shows, without one the line does.
    /// </summary>
    public void ShowBtn() => close?.SceneObject.SetActive(GuideController.HasGuide());

    protected override void OnDestroy()
    {
        tableUtil.Release();
        base.OnDestroy();
    }

    /// <summary>On the close button: the "tap anywhere" line shows only while the button does not, so one of them asks.</summary>
    public sealed class TapAnywhereLine : Component
    {
        public SceneObject? Line { get; set; }

        protected override void OnEnable() => Line?.SetActive(false);

        protected override void OnDisable() => Line?.SetActive(true);
    }

    /// <summary>A press anywhere on the dialog.</summary>
    public sealed class PressHandler : Component, IPointerDownHandler
    {
        public Action? OnPress { get; set; }

        public void OnPointerDown(PointerEventData eventData) => OnPress?.Invoke();
    }
}
