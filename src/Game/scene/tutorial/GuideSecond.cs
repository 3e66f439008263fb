using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// The second half of the tutorial, steps 7 to 18: the prize video and its rewards (or its skip), the chip view and
/// its rules, the TJHC view, the piggy bank and the closing text. Three switches of the server's user record decide
/// which sections a player sees.
/// </summary>
public partial class GuideSecond : GuideHalf
{
    /// <summary>The chip reward view, kept once the last tile of the video reward is on screen.</summary>
    public ChipRewardView? rewardView;

    /// <summary>The chip reward view's close button, kept while the tiles show.</summary>
    public Engine.UI.Button? chipRewardBtn;

    /// <summary>The video of step 8 was rewarded.</summary>
    public bool IsReward;

    /// <summary>Step 14 opened the TJHC view.</summary>
    public bool IStjhc;

    /// <summary>Step 16 opened the piggy-bank view.</summary>
    public bool Isbank;

    // True while step 8 waits for its video; a claim that arrives when no wait runs is a late one.
    private bool _videoWaiting;

    /// <summary>The switch of the TJHC video section, as step 7 reads it: exactly 1 shows it, anything else is 0.</summary>
    public static int ShowTjhc => ExtendUtil.ToInt(Global.userData.sUserData.checkJbpTjhcShowUser) == 1 ? 1 : 0;

    /// <summary>The piggy-bank section shows for any non-zero <c>checkPotShowUser</c> and <c>Valid</c>.</summary>
    public static bool ShowBank =>
        ExtendUtil.ToInt(Global.userData.sUserData.checkPotShowUser) != 0 && ExtendUtil.ToInt(Global.userData.sUserData.Valid) != 0;

    /// <summary>Adds the half's twelve step handlers.</summary>
    public override void RegisterGuide(GuideCenter center)
    {
        ArgumentNullException.ThrowIfNull(center);
        center.AddGuide(GuideID.GUIDE_CLICK_GAOJI, ClickGaoji);
        center.AddGuide(GuideID.GUIDE_CLOSE_REWARDGJ, CloseGaoji);
        center.AddGuide(GuideID.GUIDE_CLOSE_TIXIAN, CloseTiXian);
        center.AddGuide(GuideID.GUIDE_OPEN_JBP, JBPOpen);
        center.AddGuide(GuideID.GUIDE_CLOSE_RULER, CloseJBPruler);
        center.AddGuide(GuideID.GUIDE_CLICK_CLOSEJBP, JBPClose);
        center.AddGuide(GuideID.GUIDE_OPEN_TJHC, TJHCopen);
        center.AddGuide(GuideID.GUIDE_CLOSE_TJHC, TJHCclose);
        center.AddGuide(GuideID.GUIDE_OPEN_BANK, BankOpen);
        center.AddGuide(GuideID.GUIDE_CLICK_BANK, GEtPoxRed);
        center.AddGuide(GuideID.GUIDE_OVER, CloseEndTip);
        center.AddGuide(GuideID.GUIDE_CLOSE_SKIPREWARD, CloseSkipReward);
    }

    /// <summary>Step 7: the withdrawal views close, then the switches pick the video, the piggy bank or the end.</summary>
    public Task<bool> CloseTiXian(string guideMsg)
    {
        if (GuideController.Inst is { startover: true })
        {
            HideIfShown(TiXIanViewExtend.PATH);
            HideIfShown(TiXianQueryUtil.TiXianQueryPath);
        }

        if (ShowTjhc == 1)
        {
            UIManager.Inst.ShowView(GuideTJHCRewardViewExtend.PATH);
            Start(Gaoji());
        }
        else if (ShowBank)
        {
            // The engine's advance makes it 16: the piggy bank's button is next.
            SetIndex((int)GuideID.GUIDE_CLOSE_TJHC);
            Start(FindBank());
        }
        else
        {
            ShowEnd();
        }

        return Task.FromResult(true);
    }

    /// <summary>Step 8: the prize video; false (the step stays) when it is refused or times out.</summary>
    public async Task<bool> ClickGaoji(string guideMsg)
    {
        if (IsSkip)
        {
            return true;
        }

        if (!await GuideVideoStep.Run(new ADParams(sEventType.PieceFirstVideo, VideoRewardCallBackType.Guide, RewardVideoCheckBackFun), I_mcenter, GuideID.GUIDE_CLICK_GAOJI, () => IsSkip, () => Start(AimOffer()), w => _videoWaiting = w))
        {
            return false;
        }

        HideSkip();
        UIManager.Inst.HideView(GuideTJHCRewardViewExtend.PATH);
        IsReward = true;
        return true;
    }

    /// <summary>Step 9: the last reward tile closes; step 10 is passed over to the chip button. After a skip: nothing.</summary>
    public Task<bool> CloseGaoji(string guideMsg)
    {
        if (IsSkip)
        {
            return Task.FromResult(true);
        }

        if (IsReward)
        {
            HideIfShown(ChipRewardViewExtend.PATH);
        }

        // A reward without tiles left its reward view up.
        HideIfShown(RewardViewExtend.PATH);
        if (GuideController.Inst?.guideView is { } view)
        {
            // The engine's advance makes it 11.
            view.m_GuideIndex += 1;
        }

        Start(FindJBP());
        return Task.FromResult(true);
    }

    /// <summary>Step 10: the skip's reward view closes; on to the chip button.</summary>
    public Task<bool> CloseSkipReward(string guideMsg)
    {
        if (IsSkip)
        {
            HideIfShown(RewardViewExtend.PATH);
        }

        Start(FindJBP());
        return Task.FromResult(true);
    }

    /// <summary>Step 11: the chip view opens; its rules page follows.</summary>
    public Task<bool> JBPOpen(string guideMsg)
    {
        UIManager.Inst.ShowView(ChipViewExtend.PATH);
        Start(FindRuler());
        return Task.FromResult(true);
    }

    /// <summary>Step 12: the rules page closes; the chip view's close is next.</summary>
    public Task<bool> CloseJBPruler(string guideMsg)
    {
        UIManager.Inst.HideView(RulerViewExtend.PATH);
        Start(FindJBPClose());
        return Task.FromResult(true);
    }

    /// <summary>Step 13: the chip view closes; the TJHC button is next.</summary>
    public Task<bool> JBPClose(string guideMsg)
    {
        UIManager.Inst.HideView(ChipViewExtend.PATH);
        Start(FindTJHC());
        return Task.FromResult(true);
    }

    /// <summary>Step 14: the TJHC view opens; its close is next.</summary>
    public Task<bool> TJHCopen(string guideMsg)
    {
        UIManager.Inst.ShowView(TJHCViewExtend.PATH);
        IStjhc = true;
        Start(FindCloseTJHC());
        return Task.FromResult(true);
    }

    /// <summary>Step 15: the TJHC view closes; then the piggy bank, or the closing text.</summary>
    public Task<bool> TJHCclose(string guideMsg)
    {
        if (IStjhc)
        {
            UIManager.Inst.HideView(TJHCViewExtend.PATH);
        }

        if (ShowBank)
        {
            Start(FindBank());
        }
        else
        {
            ShowEnd();
        }

        return Task.FromResult(true);
    }

    /// <summary>Step 16: the piggy bank opens; its collect button is next.</summary>
    public Task<bool> BankOpen(string guideMsg)
    {
        UIManager.Inst.ShowView(PiggyBankViewExtend.PATH);
        Isbank = true;
        Start(FindPos());
        return Task.FromResult(true);
    }

    /// <summary>
    /// Step 17: the pot red is collected (its booking closes the piggy bank); an empty pot has nothing to collect and
    /// the piggy bank closes at once. The closing text follows.
    /// </summary>
    public Task<bool> GEtPoxRed(string guideMsg)
    {
        PiggyBankMgr.Inst.InitData();
        if (Isbank)
        {
            if (PiggyBankMgr.Inst.Lastdayred > 0)
            {
                UIManager.Inst.GetViweTemplate<PiggyBankView>(PiggyBankViewExtend.PATH)?.GetPoxRed();
            }
            else
            {
                HideIfShown(PiggyBankViewExtend.PATH);
            }
        }

        GuideController.Inst?.GuideEndShow(false);
        Start(GetClose());
        return Task.FromResult(true);
    }

    /// <summary>Step 18: the overlay goes; the engine then ends the tutorial on the main screen.</summary>
    public Task<bool> CloseEndTip(string guideMsg)
    {
        // A pot that could not be collected yet leaves the piggy bank open under the closing text.
        HideIfShown(PiggyBankViewExtend.PATH);
        GuideController.Inst?.DesGuide();
        return Task.FromResult(true);
    }

    /// <summary>The closing text; the engine's advance makes the index 18, the go button is next.</summary>
    private void ShowEnd()
    {
        SetIndex((int)GuideID.GUIDE_CLICK_BANK);
        GuideController.Inst?.GuideEndShow(false);
        Start(GetClose());
    }

    private static void SetIndex(int index)
    {
        if (GuideController.Inst?.guideView is { } view)
        {
            view.m_GuideIndex = index;
        }
    }
}
