using Engine;
using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// The skip button of step 8: a fixed reward in place of the prize video. A skip that books nothing (no reply, an
/// error, no red packets) still leads on, to the chip button, with a tip.
/// </summary>
public partial class GuideSecond
{
    /// <summary>The floating tip of a skip that booked nothing.</summary>
    public const string SkipFailedTip = "跳过奖励没有领到，先去看看聚宝盆吧～";

    /// <summary>Run once by the overlay's skip button; the overlay then runs step 9, which returns at once.</summary>
    public void SkipAct()
    {
        UIManager.Inst.HideView(GuideTJHCRewardViewExtend.PATH);
        IsSkip = true;
        SetIndex((int)GuideID.GUIDE_CLOSE_REWARDGJ);
        GuideSkipRequest.Send(sEventType.PieceFirstVideo, SkipCallBackFunNoNet, SkipCallBackFun, SkipFailed);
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
        Log.W((object)("[Guide] the skip booked nothing (" + why + "); on to the chip button"));
        UIManager.Inst.ShowTip(SkipFailedTip);
        Start(LeadOnAfterFailedSkip());
    }

    /// <summary>No reward view to close: step 10 is passed over and the chip button is aimed at.</summary>
    private async Task LeadOnAfterFailedSkip()
    {
        await Wait.Until(static () => Index != (int)GuideID.GUIDE_CLOSE_REWARDGJ);
        if (Index != (int)GuideID.GUIDE_CLOSE_SKIPREWARD || GuideController.Inst?.guideView is not { } view)
        {
            return;
        }

        HideIfShown(RewardViewExtend.PATH);
        Advance(view, (int)GuideID.GUIDE_OPEN_JBP);
        ShowTip((int)GuideID.GUIDE_CLOSE_SKIPREWARD);
        Start(FindJBP());
    }
}
