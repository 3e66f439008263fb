using Engine;
using Engine.UI;
using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// The targeting routines of the second half: each waits until its target is on screen and lays the guide button
/// over it. They are started without being awaited; a failure ends only that routine.
/// </summary>
public partial class GuideSecond
{
    /// <summary>Seconds most routines wait before they aim.</summary>
    public const float AimDelay = 1f;

    /// <summary>Seconds after the chip view opens before its rules page opens.</summary>
    public const float RulerOpenDelay = 0.5f;


    /// <summary>The offer view's reward button, 1 s after the view shows; the skip button beside it.</summary>
    public async Task Gaoji()
    {
        await Wait.NextFrame();
        await Wait.Until(static () => UIManager.Inst.IsShow(GuideTJHCRewardViewExtend.PATH));
        await Wait.Seconds(AimDelay);
        AimOfferButton();
    }

    /// <summary>The offer view's reward button again, after a refused or timed-out video.</summary>
    public async Task AimOffer()
    {
        // After the engine has placed its own tip for the step that stayed.
        await Wait.NextFrame();
        AimOfferButton();
    }

    /// <summary>The main screen's chip button.</summary>
    public async Task FindJBP()
    {
        await Wait.Seconds(AimDelay);
        Aim(gameView?.chipPos as RectTransform, "the chip button");
    }

    /// <summary>
    /// The rules page opens over the chip view; its close is aimed at as the page opens (the guide button follows
    /// it while the page pops in), so a tap on the close as soon as it shows is taken.
    /// </summary>
    public async Task FindRuler()
    {
        await Wait.Seconds(RulerOpenDelay);
        UIManager.Inst.ShowView(RulerViewExtend.PATH);
        Aim(View<RulerView>(RulerViewExtend.PATH)?.Closebtn?.SceneObject.RectTransform, "the rules page's close");
    }

    /// <summary>The chip view's close.</summary>
    public async Task FindJBPClose()
    {
        await Wait.Seconds(AimDelay);
        Aim(View<ChipView>(ChipViewExtend.PATH)?.Closebtn?.SceneObject.RectTransform, "the chip view's close");
    }

    /// <summary>The main screen's TJHC button.</summary>
    public async Task FindTJHC()
    {
        await Wait.Seconds(AimDelay);
        Aim(gameView?.tjhcBtn?.SceneObject.RectTransform, "the TJHC button");
    }

    /// <summary>The TJHC view's close.</summary>
    public async Task FindCloseTJHC()
    {
        await Wait.Seconds(AimDelay);
        Aim(View<TJHCView>(TJHCViewExtend.PATH)?.CloseBtn?.SceneObject.RectTransform, "the TJHC view's close");
    }

    /// <summary>The main screen's piggy-bank button.</summary>
    public async Task FindBank()
    {
        await Wait.Seconds(AimDelay);
        Aim(gameView?.PiggyBankBtn?.SceneObject.RectTransform, "the piggy-bank button");
    }

    /// <summary>The piggy bank's collect button.</summary>
    public async Task FindPos()
    {
        await Wait.Seconds(AimDelay);
        Aim(View<PiggyBankView>(PiggyBankViewExtend.PATH)?.RewardBtn?.SceneObject.RectTransform, "the piggy bank's collect");
    }

    /// <summary>The closing panel's go button, which then runs the last step.</summary>
    public async Task GetClose()
    {
        await Wait.Seconds(AimDelay);
        if (GuideController.Inst is not { GOBtn: { } go, guideView: { } view } controller)
        {
            return;
        }

        // Its go button runs the step too (a fresh start left it without an action).
        ExtendUtil.RemoveAllButtonAction(go);
        ExtendUtil.ButtonAction(go, () => view.GuideFun(false));

        // The guide button, its tip and the pointer go over the closing panel; the mask stays under it.
        controller.fatherObj?.SceneObject.SetAsLastSibling();
        controller.guideTipsRect?.SceneObject.SetAsLastSibling();
        Aim(go.SceneObject.RectTransform, "the go button");
    }

    /// <summary>The reward view's close, once the view is fully open.</summary>
    public override async Task CloseRe()
    {
        await Wait.Seconds(AimDelay);
        await Wait.Until(static () => Opened(RewardViewExtend.PATH));
        Aim(View<RewardView>(RewardViewExtend.PATH)?.close?.SceneObject.RectTransform, "the reward view's close");
    }

    /// <summary>The chip reward view's close after <paramref name="time"/> seconds; the view is kept.</summary>
    public async Task DailyClose(float time)
    {
        await Wait.Seconds(time);
        rewardView = View<ChipRewardView>(ChipRewardViewExtend.PATH);
        var close = rewardView?.close;
        close?.SceneObject.SetActive(true);
        Aim(close?.SceneObject.RectTransform, "the chip reward view's close");
    }

    private void AimOfferButton()
    {
        if (Index != (int)GuideID.GUIDE_CLICK_GAOJI || GuideController.Inst is not { } controller)
        {
            // The step moved on while the offer opened: another routine aims now.
            return;
        }

        controller.SkipBtn?.SceneObject.SetActive(controller.isshowSkip);
        controller.SkipAct = SkipAct;
        ShowTip((int)GuideID.GUIDE_CLOSE_TIXIAN);
        Aim(View<GuideTJHCRewardView>(GuideTJHCRewardViewExtend.PATH)?.RewardBtn?.SceneObject.RectTransform, "the offer's reward button");
    }
}
