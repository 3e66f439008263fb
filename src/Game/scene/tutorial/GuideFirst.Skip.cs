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

    protected override GuideID SkipStep => GuideID.GUIDE_CHECK;

    protected override GuideID SkipRewardStep => GuideID.GUIDE_CLOSE_RESOURCESUI;

    protected override string SkipFailedText => SkipFailedTip;

    protected override string AfterFailedSkip => "the withdraw button";

    protected override Task AimAfterFailedSkip() => FinTXbtn();
}
