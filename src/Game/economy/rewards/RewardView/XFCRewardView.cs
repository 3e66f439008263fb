using System.Globalization;
using System.Numerics;
using AndroidSide;
using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>
/// The reward dialog of videos started from the floating pop-up window: the reward view's tiles, mirroring and
/// collect animation, with one button that closes and sends the application to the background and one that closes.
/// </summary>
[BindTemplate(XFCRewardViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
[TemplateChildren(XFCRewardViewExtend.PATH, "bg/parent/expItem/num", "bg/parent/coinItem/num", "bg/parent/redItem/num")]
public class XFCRewardView : ViewBase
{
    public List<RewardItem> rewardItems = new();

    public RewardExpItem? expItem;

    public RewardDiamondItem? diamondItem;

    public RewardRedItem? redItem;

    public RewardItemMgr? rewardItemMgr;

    public ParticleSystem? particleFx;

    public UIEventAction? uiEventAction;

    public RectTransform? bg;

    /// <summary>A scene point from which the icons fly as one group; the origin means the shared layout.</summary>
    public Vector3 Dia_Exp_StartPos;

    public RewardViewUtil? viewUtil;

    public RewardViewUtil.RewardData m_rewardData;

    public override void InitChild() => BindComptent();

    public override void Show(object? data)
    {
        ADMgr.HideBanner(true);
        if (data is XFCRewardData reward)
        {
            ShowReward(reward);
        }
        else
        {
            Log.W("[XFCRewardView] shown without a reward record");
            ShowReward(new XFCRewardData());
        }
    }

    public override void Hide(object? data)
    {
        ShowCollectAni();
        foreach (var item in rewardItems)
        {
            item.Hide();
        }

        ADMgr.HideBanner(true);
        if (Global.DevolopType != DevelopType.NoNet)
        {
            viewUtil?.ExtraReward(m_rewardData);
        }

        _ = DailyTimeToShow();
        playAudio();
    }

    /// <summary>A reward booked while the view is up: mirrored into the balances at once, as the reward view does.</summary>
    public override void RefreshData(object? data)
    {
        if (data is XFCRewardData reward)
        {
            RewardViewUtil.MirrorLateReward(viewUtil, RewardADData.ToRewardData(reward.data, reward.rewardType));
        }
    }

    public void BindComptent()
    {
        viewUtil = new RewardViewUtil();
        rewardItemMgr = new RewardItemMgr();
        bg = Util.Get("bg")?.RectTrans;
        ExtendUtil.ButtonAction(Util.Get("Gamebtn")?.Btn, ClosePauseGame);
        ExtendUtil.ButtonAction(Util.Get("OKbtn")?.Btn, () =>
        {
            particleFx?.Stop();
            UIManager.Inst.HideView(XFCRewardViewExtend.PATH);
        });
        InitItem();
        particleFx = Util.Get("FX_ShengLiGangMang01")?.Go?.GetComponent<ParticleSystem>();
        uiEventAction = SceneObject.GetComponent<UIEventAction>() ?? SceneObject.AddComponent<UIEventAction>();
        if (bg != null)
        {
            SetUIParentListener(bg);
        }
    }

    public void InitItem()
    {
        expItem = Add<RewardExpItem>("bg/parent/expItem");
        diamondItem = Add<RewardDiamondItem>("bg/parent/coinItem");
        redItem = Add<RewardRedItem>("bg/parent/redItem");
        expItem?.Init(rewardItems);
        diamondItem?.Init(rewardItems);
        redItem?.Init(rewardItems);
    }

    /// <summary>The record by its kind, mirrored into the balances without a refresh, then its tiles.</summary>
    public void ShowReward(XFCRewardData data)
    {
        m_rewardData = RewardADData.ToRewardData(data.data, data.rewardType);
        viewUtil?.ChangeData(m_rewardData, false);
        RefreshViewData(m_rewardData.exp, m_rewardData.Red, m_rewardData.Diamond);
    }

    public void RefreshViewData(int exp, int Red, int Diamond)
    {
        AddItem(exp, expItem);
        AddItem(Red, redItem);
        AddItem(Diamond, diamondItem);
        rewardItemMgr?.Show();
        particleFx?.Play();
    }

    /// <summary>Fills and stacks the tile for a non-zero whole amount.</summary>
    public void AddItem(object reward, RewardItem? item) => rewardItemMgr?.AddAmount(reward, item, "[XFCRewardView] ");

    /// <summary>Closes the dialog and sends the application to the background.</summary>
    public void ClosePauseGame()
    {
        particleFx?.Stop();
        UIManager.Inst.HideView(XFCRewardViewExtend.PATH);
        try
        {
            Host2AsBridge.BackToMain();
        }
        catch (JavaException ex)
        {
            Log.E((object)("[XFCRewardView] the application could not go to the background: " + ex.Message));
        }
    }

    public void ShowCollectAni()
    {
        var list = new List<AniPra>();
        UIAniTools.ShowReward(list, m_rewardData.exp, UICurrencyCollect.CollectType.Exp);
        UIAniTools.ShowReward(list, m_rewardData.Diamond, UICurrencyCollect.CollectType.Diamond);
        UIAniTools.ShowReward(list, m_rewardData.Red, UICurrencyCollect.CollectType.Red);
        if (ExtendUtil.ToInt(Global.userData?.sUserData?.checkJbpTjhcShowUser) == 1)
        {
            UIAniTools.ShowReward(list, m_rewardData.PotRed, UICurrencyCollect.CollectType.PotRed);
        }

        var single = Dia_Exp_StartPos != Vector3.Zero;
        UIAniTools.Inst.PlayUIAnimation(list, single ? Dia_Exp_StartPos : Vector3.Zero, single);
    }

    public void playAudio()
    {
        if (m_rewardData.Red > 0)
        {
            AudioManager.Inst.Play(GameAudio.RewardRed);
        }
    }

    /// <summary>After the hide animation, puts the panel at its resting place.</summary>
    public async Task DailyTimeToShow()
    {
        try
        {
            var seconds = uIAnimationMgr?.HideAni?.AnimationDuration ?? 0f;
            if (seconds > 0f)
            {
                await Wait.Seconds(seconds);
            }

            if (bg != null)
            {
                bg.LocalPosition = RewardView.PanelRestPosition;
            }
        }
        catch (Exception ex)
        {
            Log.E((object)ex);
        }
    }

    public void Load_Fx() => RefreshViewData(m_rewardData.exp, m_rewardData.Red, m_rewardData.Diamond);

    private T? Add<T>(string path)
        where T : RewardItem, new()
    {
        var go = Util.Get(path)?.Go;
        return go is null ? null : ExtendUtil.AddOrGet<T>(go);
    }
}
