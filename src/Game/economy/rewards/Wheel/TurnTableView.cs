using System.Globalization;
using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>The lucky wheel: each spin is paid with a video and turns to the slot of the reward the server booked.</summary>
[BindTemplate(TurnTableViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
[TemplateChildren(TurnTableViewExtend.PATH, "parent/StartRotate", "parent/StartRotate/Text", "parent/StartRotate/timeSpanTex", "parent/Title/TurnTable", "parent/Close", "parent/Tip")]
public class TurnTableView : ViewBase, IShowsRewardLate
{
    public const int Sectors = 6;
    public const float Spread = 20f;

    /// <summary>The rule line under the spin button: the server books what a spin pays.</summary>
    public const string RuleOnline = "每次抽奖观看一段视频，奖励由服务器发放";

    /// <summary>The rule line offline: a spin pays from the local tables into the balances kept on this device.</summary>
    public const string RuleOffline = "每次抽奖观看一段视频，单机模式下奖励保存在本机";

    public Text? luckyWheelTimes;
    public SceneObject? turnTableTrans;
    public LuckWheel? turnTable;
    public Button? rotateBtn;
    public Text? ruleText;

    private bool _registered;

    /// <summary>The slot of a lucky-wheel reply: coins pick 2 or 5, red packets 3 or 1; 0 and 4 are never the target.</summary>
    public static int TargetSlot(RewardVideoCheckBack? reply)
    {
        var diamond = ExtendUtil.ToInt(reply?.Diamond);
        if (diamond == 0)
        {
            return ExtendUtil.ToInt(reply?.Red) <= 500 ? 3 : 1;
        }

        return diamond > 60 ? 5 : 2;
    }

    public override void InitChild()
    {
        BindCompontent();
        SetCloseBtnListener(closeBtn);
        ShowLuckyWheelCount();
        ShowRule();
        DisEnableBtn();
        AutoNextOpenView = true;
        BookingSettler.ShowsRewardLate(this);
        if (GameManager.Inst is { } manager)
        {
            manager.RegisterRefreshUserDataFun(OnUserData);
            _registered = true;
        }
    }

    public void BindCompontent()
    {
        luckyWheelTimes = Util.Get("parent/StartRotate/Text")?.Text;
        turnTableTrans = Util.Get("parent/Title/TurnTable")?.Go;
        rotateBtn = Util.Get("parent/StartRotate")?.Btn;
        closeBtn = Util.Get("parent/Close")?.Btn;
        ruleText = Util.Get("parent/Tip")?.Text;
        var timeTex = Util.Get("parent/StartRotate/timeSpanTex")?.Text;
        if (rotateBtn is not null && timeTex is not null)
        {
            ADMgr.Add_ADListener(rotateBtn, timeTex, new ADParams(sEventType.LuckyWheel, VideoRewardCallBackType.LuckyWheel, RewardVideoCheckBackFun), PlayGate, true, null, null);
        }

        turnTable = new LuckWheel(turnTableTrans);
    }

    /// <summary>A video may play while the wheel rests and a spin is left.</summary>
    public bool PlayGate()
    {
        if (IsTurning)
        {
            return false;
        }

        return !DisEnableBtn();
    }

    public bool IsTurning => turnTable is not null && turnTable.turnTable.CurState != LuckWheelObj.State.None;

    /// <summary>A spin shows the reward it was paid with at rest.</summary>
    public bool RewardToShow => IsTurning;

    public static int LeftTimes => ExtendUtil.ToInt(Global.userData?.sUserData?.LuckyWheelCount);

    public void ShowLuckyWheelCount()
    {
        if (luckyWheelTimes is not null)
        {
            luckyWheelTimes.Content = string.Format(CultureInfo.InvariantCulture, "今日剩余次数: {0}", LeftTimes);
        }
    }

    /// <summary>Says who keeps what a spin pays: the server, or this device in the offline mode.</summary>
    public void ShowRule()
    {
        if (ruleText is not null)
        {
            ruleText.Content = Global.DevolopType == DevelopType.NoNet ? RuleOffline : RuleOnline;
        }
    }

    /// <summary>True when no spin is left; the spin button is live exactly while spins are left and the wheel rests.</summary>
    public bool DisEnableBtn()
    {
        var none = LeftTimes <= 0;
        if (rotateBtn is not null)
        {
            rotateBtn.Interactable = !none && !IsTurning;
        }

        return none;
    }

    public void RewardVideoCheckBackFun(RewardVideoCheckBack reply)
    {
        GameManagerLinks.AddTaskProgress(10005);
        if (closeBtn is not null)
        {
            closeBtn.Interactable = false;
        }

        if (turnTable is null)
        {
            ShowReward(reply);
            return;
        }

        turnTable.rewardVideoCheckBackData = reply;
        turnTable.CompleteFun = ShowReward;
        RefreshLeftTimes();
        if (!IsTurning)
        {
            turnTable.StartMove(TargetSlot(reply), Sectors, Spread);
        }

        DisEnableBtn();
        AudioManager.Inst.Play(GameAudio.NorTable);
        GuideTaskManager.Inst.CheckGuideTask(GuideTaskType.GetLuckWheel);
    }

    public void RefreshLeftTimes()
    {
        if (Global.userData?.sUserData is { } user)
        {
            user.LuckyWheelCount = Math.Max(0, ExtendUtil.ToInt(user.LuckyWheelCount) - 1);
        }

        ShowLuckyWheelCount();
        DisEnableBtn();
    }

    public void ShowReward(RewardVideoCheckBack? reply)
    {
        if (closeBtn is not null)
        {
            closeBtn.Interactable = true;
        }

        DisEnableBtn();
        if (reply is not null)
        {
            RewardUtil.ShowReward(reply, RewardType.VideoRewardData);
        }
    }

    public void RotateFunction()
    {
        if (!IsTurning)
        {
            DisEnableBtn();
        }
    }

    /// <summary>The count of the current user record (a new day brings a new one).</summary>
    public override void Show(object? data)
    {
        ShowLuckyWheelCount();
        RotateFunction();
    }

    /// <summary>
    /// Stops any spin and drops its completion; a wheel cut off mid-turn goes back to its rest rotation, one at rest
    /// stays on the segment it stopped on.
    /// </summary>
    public override void Hide(object? data)
    {
        if (turnTable is null)
        {
            return;
        }

        var turning = IsTurning;
        turnTable.turnTable.ClearOnFinish();
        turnTable.SetTurnTableObjCurrentState(LuckWheelObj.State.None);
        if (turning)
        {
            turnTable.ResetTurnTableObjRotate();
        }

        turnTable.rewardVideoCheckBackData = null;
        if (closeBtn is not null)
        {
            closeBtn.Interactable = true;
        }

        DisEnableBtn();
    }

    protected override void OnDestroy()
    {
        BookingSettler.Forget(this);
        if (_registered && GameManager.Inst is { } manager)
        {
            manager.RemoveRefreshUserDataFun(OnUserData);
        }

        base.OnDestroy();
    }

    private void OnUserData(object[] args)
    {
        ShowLuckyWheelCount();
        RotateFunction();
    }
}
