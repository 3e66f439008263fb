using Engine;
using Engine.UI;
using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// The targeting routines: each waits until its target is on screen and lays the guide button over it. They are
/// started without being awaited; a failure ends only that routine.
/// </summary>
public partial class GuideFirst
{
    /// <summary>Seconds before the withdraw button is aimed at.</summary>
    public const float WithdrawButtonDelay = 2f;

    /// <summary>The spawn button.</summary>
    public async Task Waite()
    {
        await Wait.NextFrame();
        Aim(gameView?.SpawnCharacter as RectTransform, "the spawn button");
    }

    /// <summary>The serve offer's video button, once the offer is fully open; the skip button beside it.</summary>
    public async Task GetAdBtn()
    {
        await Wait.NextFrame();
        await Wait.Until(static () => Opened(AD_TipViewExtend.PATH));
        if (Index != (int)GuideID.GUIDE_CHECK || GuideController.Inst is not { } controller)
        {
            // The step moved on while the offer opened: another routine aims now.
            return;
        }

        controller.SkipBtn?.SceneObject.SetActive(controller.isshowSkip);
        controller.SkipAct = SkipAct;

        // The video step's tip, also after a refused or timed-out video.
        ShowTip((int)GuideID.GUIDE_CLOSE_2000UI);
        Aim(UIManager.Inst.GetViweTemplate<AD_TipView>(AD_TipViewExtend.PATH)?.AdReceiveBtn?.SceneObject.RectTransform, "the video button");
    }

    /// <summary>The reward view's close button, once the view is fully open.</summary>
    public override async Task CloseRe()
    {
        await Wait.NextFrame();
        await Wait.Until(static () => Opened(RewardViewExtend.PATH));
        Aim(UIManager.Inst.GetViweTemplate<RewardView>(RewardViewExtend.PATH)?.close?.SceneObject.RectTransform, "the reward view's close");
    }

    /// <summary>The withdraw button of the main screen, after 2 s.</summary>
    public async Task FinTXbtn()
    {
        await Wait.Seconds(WithdrawButtonDelay);
        Aim(gameView?.TixianBtn as RectTransform, "the withdraw button");
    }

    /// <summary>The first option of the withdrawal view, as soon as the view is open and its options exist.</summary>
    public async Task FindNumBtn()
    {
        await Wait.NextFrame();
        await Wait.Until(static () => Opened(TiXIanViewExtend.PATH) && Options()?.AllButtons().Any() == true);
        tiXianBtn = Options()?.GetTrans();
        var rect = tiXianBtn?.rewardBtn?.SceneObject.RectTransform ?? tiXianBtn?.SceneObject.RectTransform;
        Aim(rect, "the first withdrawal option");
    }

    /// <summary>The withdrawal view's close button, once the withdrawal has its outcome: its status query series ended or failed, or none started.</summary>
    public async Task GetClose()
    {
        await Wait.NextFrame();
        await Wait.Until(static () => TiXianQueryUtil.threeTimesProcess || TiXianQueryUtil.lastSeriesFailed);
        Aim(UIManager.Inst.GetViweTemplate<TiXIanView>(TiXIanViewExtend.PATH)?.CloseBtn?.SceneObject.RectTransform, "the withdrawal view's close");
    }

    private static TIXianItemMgr? Options() => GameManager.Inst.TiXianUtil.TixianManager?.m_tIXianItemMgr;
}
