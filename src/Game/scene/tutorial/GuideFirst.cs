using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// The first half of the tutorial, steps 0 to 6: the first customers, the guide reward, the first rewarded video
/// (or its skip), the reward view and a first withdrawal made on the player's behalf.
/// </summary>
public partial class GuideFirst : GuideHalf
{
    /// <summary>The guide reward reply record (<c>Red</c>, <c>TxPotRed</c>).</summary>
    public RequestGameGuide2000Back? requestGameGuide2000Back;

    /// <summary>The withdrawal option that step 6 withdraws with.</summary>
    public TiXianBtnItem? tiXianBtn;

    // True while step 3 waits for its video; a claim that arrives when no wait runs is a late one.
    private bool _videoWaiting;

    /// <summary>The <c>Red</c> amount of the guide reward reply; 0 until it arrives.</summary>
    public int serverdata { get; set; }

    /// <summary>Adds the half's seven step handlers.</summary>
    public override void RegisterGuide(GuideCenter center)
    {
        ArgumentNullException.ThrowIfNull(center);
        center.AddGuide(GuideID.GUIDE_START, StartGuide);
        center.AddGuide(GuideID.GUIDE_CLOSE_2000UI, Close2000);
        center.AddGuide(GuideID.GUIDE_CLICKSTALL, ChatSer);
        center.AddGuide(GuideID.GUIDE_CHECK, GetCheck);
        center.AddGuide(GuideID.GUIDE_CLOSE_RESOURCESUI, CloseUI);
        center.AddGuide(GuideID.GUIDE_OPEN_TIXIAN, Tixian);
        center.AddGuide(GuideID.GUIDE_CLICK_TIXAN, ClickTiXian);
    }

    /// <summary>Step 0: the tutorial's customers, the event record and the guide reward request.</summary>
    public Task<bool> StartGuide(string guideMsg)
    {
        PathMgr.Inst.GuideCreater();
        RewardUtil.SendUserEventType(sEventType.GameGuide, true);
        RequestWeb.RequestGameGuide2000(CallBackFun, out _);
        Start(Waite());
        return Task.FromResult(true);
    }

    /// <summary>The guide reward's reply: keeps the record and its amount.</summary>
    public void CallBackFun(HttpCallBackArgs args)
    {
        var reply = args?.dataBase as RequestGameGuide2000Back;
        if (reply is null && args is { HasDataError: false, ErrorJson: false })
        {
            reply = args.Json2T<RequestGameGuide2000Back>();
        }

        requestGameGuide2000Back = reply;
        serverdata = ExtendUtil.ToInt(reply?.Red);
        Log.E((object)("新手教程返回值： " + serverdata.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>Step 1: the reward branch, then one spawn-button press.</summary>
    public async Task<bool> ChatSer(string guideMsg)
    {
        Log.I((object)"gameView.spawn.ButAct()  ChatSer");
        await GetRed(guideMsg);
        PressSpawn();
        return true;
    }

    /// <summary>The guide reward's view when the reply brought red packets; otherwise straight on to the serve offer.</summary>
    public Task<bool> GetRed(string guideMsg)
    {
        if (serverdata <= 0)
        {
            Log.I((object)"gameView.spawn.ButAct()  GetRed");
            if (GuideController.Inst?.guideView is { } view)
            {
                // The engine's advance makes it 3: step 2 (the reward view's close) is passed over.
                view.m_GuideIndex = (int)GuideID.GUIDE_CLOSE_2000UI;
            }

            PressSpawn();
            Start(GetAdBtn());
        }
        else
        {
            RewardUtil.ShowReward(requestGameGuide2000Back, RewardType.First2000);
            Start(CloseRe());
        }

        return Task.FromResult(true);
    }

    /// <summary>Step 2: the guide reward's view closes, the second press brings the serve offer.</summary>
    public Task<bool> Close2000(string guideMsg)
    {
        HideIfShown(RewardViewExtend.PATH);
        PressSpawn();
        Start(GetAdBtn());
        return Task.FromResult(true);
    }

    /// <summary>Step 3: the first rewarded video; false (the step stays) when it is refused or times out.</summary>
    public async Task<bool> GetCheck(string guideMsg)
    {
        if (IsSkip)
        {
            UIManager.Inst.HideView(AD_TipViewExtend.PATH);
            return true;
        }

        if (!await GuideVideoStep.Run(new ADParams(sEventType.FirstRewardVideo, VideoRewardCallBackType.Common, OutCallBack), I_mcenter, GuideID.GUIDE_CHECK, () => IsSkip, () => Start(GetAdBtn()), w => _videoWaiting = w))
        {
            return false;
        }

        UIManager.Inst.HideView(AD_TipViewExtend.PATH);
        HideSkip();
        return true;
    }

    /// <summary>The reward of the step-3 video: the served customer leaves and the reward view's close is aimed at.</summary>
    public void OutCallBack(RewardVideoCheckBack obj)
    {
        gameView?.spawn?.Shopover?.Invoke();
        if (!_videoWaiting && !IsSkip && Index == (int)GuideID.GUIDE_CHECK && GuideController.Inst?.guideView is { } view)
        {
            // A reward after the step gave up still counts as the step's success.
            Log.W((object)"新手引导视频奖励晚到，按成功处理");
            UIManager.Inst.HideView(AD_TipViewExtend.PATH);
            HideSkip();
            Advance(view, (int)GuideID.GUIDE_CLOSE_RESOURCESUI);
        }

        Start(CloseRe());
    }

    /// <summary>Step 4: the reward view closes and the withdraw button is aimed at.</summary>
    public Task<bool> CloseUI(string guideMsg)
    {
        HideIfShown(RewardViewExtend.PATH);
        Start(FinTXbtn());
        return Task.FromResult(true);
    }

    /// <summary>Step 5: the withdrawal view opens and its first option is aimed at.</summary>
    public Task<bool> Tixian(string guideMsg)
    {
        Log.I((object)"ShowView(TiXIanViewExtend.PATH) ");
        UIManager.Inst.ShowView(TiXIanViewExtend.PATH);
        Start(FindNumBtn());
        return Task.FromResult(true);
    }

    /// <summary>Step 6: the tutorial's withdrawal with the first option; the view's close waits for its query.</summary>
    public Task<bool> ClickTiXian(string guideMsg)
    {
        var option = tiXianBtn ?? GameManager.Inst.TiXianUtil.TixianManager?.m_tIXianItemMgr.GetTrans();
        if (option is null)
        {
            Log.E((object)"[Guide] no withdrawal option to withdraw with");
            Start(FindNumBtn());
            return Task.FromResult(false);
        }

        option.CollectFunctionGT();
        Start(GetClose());
        return Task.FromResult(true);
    }

    private void PressSpawn()
    {
        if (gameView?.spawn is { } spawn)
        {
            spawn.ButAct(false, false);
        }
        else
        {
            Log.E((object)"[Guide] the main screen has no spawn button");
        }
    }
}
