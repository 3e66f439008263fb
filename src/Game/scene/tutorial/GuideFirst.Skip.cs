using Engine;
using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// The skip button of step 3: a fixed reward in place of the video. A skip that books nothing (no reply, an error,
/// no red packets) still leads on, to the withdraw button, with a tip.
/// </summary>
public partial class GuideFirst
{
    /// <summary>The floating tip of a skip that booked nothing.</summary>
    public const string SkipFailedTip = "跳过奖励没有领到，先去看看提现吧～";

    /// <summary>Run once by the overlay's skip button; the overlay then runs step 3, which only closes the offer.</summary>
    public void SkipAct()
    {
        IsSkip = true;
        if (GuideController.Inst?.guideView is { } view)
        {
            view.m_GuideIndex = (int)GuideID.GUIDE_CHECK;
        }

        gameView?.spawn?.Shopover?.Invoke();
        GuideSkipRequest.Send(sEventType.FirstRewardVideo, SkipCallBackFunNoNet, SkipCallBackFun, SkipFailed);
    }

    /// <summary>The skip's reply: its red packets in the reward view, whose close is aimed at next.</summary>
    public void SkipCallBackFun(HttpCallBackArgs args)
    {
        if (GuideSkipRequest.Paid(args, out var why) is not { } reply)
        {
            SkipFailed(why);
            return;
        }

        RewardUtil.ShowReward(reply, RewardType.FreeR_D);
        Start(CloseRe());
    }

    /// <summary>The offline skip's callback: the common red packet's view is aimed at next.</summary>
    public void SkipCallBackFunNoNet() => Start(CloseRe());

    private void SkipFailed(string why)
    {
        Log.W((object)("[Guide] the skip booked nothing (" + why + "); on to the withdraw button"));
        UIManager.Inst.ShowTip(SkipFailedTip);
        Start(LeadOnAfterFailedSkip());
    }

    /// <summary>No reward view to close: step 4 is passed over and the withdraw button is aimed at.</summary>
    private async Task LeadOnAfterFailedSkip()
    {
        await Wait.Until(static () => Index != (int)GuideID.GUIDE_CHECK);
        if (Index != (int)GuideID.GUIDE_CLOSE_RESOURCESUI || GuideController.Inst?.guideView is not { } view)
        {
            return;
        }

        HideIfShown(RewardViewExtend.PATH);
        Advance(view, (int)GuideID.GUIDE_OPEN_TIXIAN);
        ShowTip((int)GuideID.GUIDE_CLOSE_RESOURCESUI);
        Start(FinTXbtn());
    }
}
