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

    protected override GuideID SkipStep => GuideID.GUIDE_CLOSE_REWARDGJ;

    protected override GuideID SkipRewardStep => GuideID.GUIDE_CLOSE_SKIPREWARD;

    protected override string SkipFailedText => SkipFailedTip;

    protected override string AfterFailedSkip => "the chip button";

    protected override Task AimAfterFailedSkip() => FindJBP();
}
