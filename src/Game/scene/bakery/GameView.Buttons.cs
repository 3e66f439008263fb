using System.Globalization;
using Engine;
using Engine.UI;
using QuovGame.SDKComponents;

namespace QuovGame.UI;

/// <summary>The main screen's feature buttons, guide-task panel, invite, auto and advert buttons.</summary>
public partial class GameView
{
    public const string SwitchOffTip = "功能尚未开启";

    private static readonly Color Grey = new(0.3f, 0.3f, 0.3f, 1f);

    /// <summary>Binds the feature buttons; the JBP and pot switches are read once, here.</summary>
    public void InitBtn()
    {
        var redBtn = Util.Get("userData/red/redBtn")?.Btn;
        if (redBtn is not null)
        {
            UserClick.Inst.Bind_BottonNotClickData(redBtn);
        }

        ExtendUtil.ButtonAction(redBtn, static () => ViewExists.Show(TiXIanViewExtend.PATH));
        ExtendUtil.ButtonAction(Util.Get("userData/exp")?.Btn, static () => ViewExists.Show(UserInfoViewExtend.PATH));
        ExtendUtil.ButtonAction(luckWheelBtn, static () => ViewExists.Show(TurnTableViewExtend.PATH));
        ExtendUtil.ButtonAction(Util.Get("InviteBtn")?.Btn, InviteFun);
        ExtendUtil.ButtonAction(Util.Get("taskBtn")?.Btn, static () => ViewExists.Show(DailyTaskViewExtend.PATH));
        ExtendUtil.ButtonAction(Util.Get("userData/coin/coinBtn")?.Btn, static () => ViewExists.Show(ADTipViewExtend.PATH));
        var guideBar = Util.Get("AutoGuide/AutoGuideMsg")?.Btn;
        ExtendUtil.ButtonAction(guideBar, CompleteMissionOrGoesToTask, true, false);

        // The bar shows the next task at once: its second tap is that task's action, never a second claim.
        BookingGate.NeverHold(guideBar);
        ExtendUtil.ButtonAction(Util.Get("AutoGuide/AutoBtn")?.Btn, ISOpen);
        var user = Global.userData.sUserData;
        JbpOpen = ExtendUtil.ToInt(user.checkJbpTjhcShowUser) == 1;
        PotOpen = ExtendUtil.ToInt(user.checkPotShowUser) == 1;
        var jbp = JbpOpen;
        var pot = PotOpen;
        ExtendUtil.ButtonAction(tjhcBtn, () => Gated(jbp, TJHCViewExtend.PATH));
        ExtendUtil.ButtonAction(ChipBtn, () => Gated(jbp, ChipViewExtend.PATH));
        ExtendUtil.ButtonAction(PiggyBankBtn, () => Gated(pot, PiggyBankViewExtend.PATH));
        Switch(ChipBtn, jbp);
        Switch(tjhcBtn, jbp);
        Switch(PiggyBankBtn, pot);
    }

    /// <summary>Expands or collapses the guide-task panel.</summary>
    public void ISOpen()
    {
        isShow = !isShow;
        Active(AutoMsg, isShow);
        ChangeTishi();
    }

    /// <summary>Before the tutorial ends the barrage, the notice and the panel are hidden.</summary>
    public void NoticAbout()
    {
        if (GuideController.HasGuide())
        {
            return;
        }

        Active(BarrageObj, false);
        Active(notic, false);
        Active(AutoMsg, false);
        isShow = false;
    }

    /// <summary>The tutorial ended: the notice, the panel and the barrage show and the guide tasks start.</summary>
    public void GuideOver()
    {
        Active(notic, true);
        Active(AutoMsg, true);
        Active(BarrageObj, true);
        BarrageMgr.Inst.TryCreat();
        GameManagerLinks.InitGuideTasks();
        isShow = true;
        ChangeTishi();
    }

    /// <summary>Message 304: redraws the guide-task bar from the current task.</summary>
    public void refreshGuideTaskProress(object[] args)
    {
        _ = args;
        if (GuideTaskManager.Inst.Current is not { } t)
        {
            return;
        }

        SetText(GuideTaskDes, t.Description + string.Format(CultureInfo.InvariantCulture, "{0}次", t.Required));
        SetText(GuideProgress, t.Done.ToString(CultureInfo.InvariantCulture) + "/" + t.Required.ToString(CultureInfo.InvariantCulture));
        if (GuideTaskProgress)
        {
            GuideTaskProgress!.FillAmount = t.Required > 0 ? t.Done / (float)t.Required : 0f;
        }

        ShowTishi(t.Required, t.Done);
    }

    public void ShowTishi(int Max, int Complete)
    {
        isfull = Complete >= Max;
        ChangeTishi();
    }

    public void ChangeTishi()
    {
        Active(Tishi, isfull && !isShow);
        Active(OpenTishi, isfull && isShow);
    }

    /// <summary>A tap on the panel: the reward of a complete task, else the task's action.</summary>
    public void CompleteMissionOrGoesToTask()
    {
        if (GuideTaskManager.Inst.Current is not { } t)
        {
            return;
        }

        var complete = t.Done >= t.Required;
        GuideTaskManager.Inst.Tap(complete);
        if (complete)
        {
            isfull = false;
            ChangeTishi();
        }
    }

    /// <summary>The invite button: the share view once the share image is ready.</summary>
    public void InviteFun()
    {
        if (ExtendUtil.ToInt(Global.gameConfig?.cShareOpen) != 0)
        {
            return;
        }

        if (Global.isReady)
        {
            ViewExists.Show(ShareViewExtend.PATH, ShareData.AtInvite());
            return;
        }

        UIManager.Inst.ShowTip("分享还未准备好，请稍后再试", 2.5f);
        HttpManager.Inst.StartInitErWeiMa();
    }

    /// <summary>The auto button: pause or resume while running, otherwise the unlocking video's offer.</summary>
    public void AutoBtnAct()
    {
        if (!BakeryLinks.CheckAuto())
        {
            ShowView();
        }
    }

    public void ShowView() =>
        BakeryLinks.ShowActionADView(sEventType.AutoRecept, VideoRewardCallBackType.Stall_Up, AutoStartCallBack, 3);

    public void AutoStartCallBack()
    {
        BakeryLinks.StartAuto();
        DailyTaskManager.Inst.AddTaskProgress(10003);
    }

    /// <summary>The advert button's other action: the offer window unless the player skips it.</summary>
    public void ClicAD()
    {
        if (Global.userData.cUserData.gSkipWindow == 0)
        {
            SHowView();
        }
    }

    public void SHowView() =>
        BakeryLinks.ShowActionADView(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, AdAct, 5);

    public void AdAct() => HideAdButton();

    public void GetCurr(RewardVideoCheckBack back)
    {
        _ = back;
        HideAdButton();
    }

    private static void Gated(bool open, string path)
    {
        if (open)
        {
            ViewExists.Show(path);
        }
        else
        {
            UIManager.Inst.ShowTip(SwitchOffTip, 2.5f);
        }
    }

    private static void Switch(Button? button, bool open)
    {
        if (!button)
        {
            return;
        }

        button!.SceneObject.SetActiveOptimize(open);
        if (button.GetComponent<Image>() is { } image)
        {
            image.Color = open ? Color.White : Grey;
        }
    }

    private static void Active(Transform? t, bool on)
    {
        if (t)
        {
            t!.SceneObject.SetActiveOptimize(on);
        }
    }

    private void HideAdButton()
    {
        if (ADBtn)
        {
            ADBtn!.SceneObject.SetActiveOptimize(false);
        }

        Starttime = true;
    }
}
