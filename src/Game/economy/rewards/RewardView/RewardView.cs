using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>
/// The dialog that tells the player what a reward brought: mirrors the booked amounts into the balances, shows one
/// tile per non-zero amount of experience, red packets and coins, and on closing flies the icons to the counters.
/// </summary>
[BindTemplate(RewardViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
[TemplateChildren(RewardViewExtend.PATH, "bg/parent/expItem/num", "bg/parent/coinItem/num", "bg/parent/redItem/num", "bg/parent/expItem(1)/num", "bg/parent/coinItem(1)/num", "bg/parent/redItem(1)/num")]
public class RewardView : ViewBase
{
    /// <summary>Where the panel is put once the hide animation is over.</summary>
    public static readonly Vector3 PanelRestPosition = new(0f, 81f, 0f);

    public List<RewardItem> rewardItems = new();

    public RewardItem? expItem;

    public RewardItem? diamondItem;

    public RewardItem? redItem;

    public RewardItem? expItem1;

    public RewardItem? diamondItem1;

    public RewardItem? redItem1;

    public RewardChipItem? chipItem;

    public RewardTJHCItme? tjhcItem;

    public Button? closeTopBtn;

    public RewardItemMgr? rewardItemMgr;

    public ParticleSystem? particleFx;

    public UIEventAction? uiEventAction;

    public Canvas? bgcanvas;

    public WebViewHost? userInfoWebView;

    public Button? closeUserInfoWebViewBtn;

    public SceneObject? hyperLinkView;

    public RewardViewUtil? viewUtil;

    /// <summary>A scene point from which the icons fly as one group; the origin means the shared layout.</summary>
    public Vector3 Dia_Exp_StartPos;

    public RewardViewUtil.RewardData m_rewardData;

    private RectTransform? _bg;

    public Button? close { get; private set; }

    public override void InitChild()
    {
        BindCompontent();
        SetCloseBtnListener(close);
        SetCloseBtnListener(closeTopBtn);
    }

    public override void Show(object? data)
    {
        setCavans(true);
        HideRewardBtn();
        ADMgr.HideBanner(true);
        ShowReward(data);
        playAudio();
        ADMgr.PlayBannerWithLongORMid(out _, out bannerPosBase, true, m_UISourcePos.Y, m_UIParentRectTrans, ADMgr.BannerRuleArgs());
        if (!GameManager.Inst.IsShowAll)
        {
            Log.I("[RewardView] interstitial check");
            ADMgr.PlayADInt(new object[] { ADAbout.SallInt, Global.gameConfig?.cNormalSellInterADRate ?? string.Empty });
        }
    }

    public override void Hide(object? data)
    {
        GameManager.Inst.IsShowAll = false;
        ShowCollectAni();
        setCavans(false);
        if (particleFx != null)
        {
            particleFx.Stop();
            particleFx.Clear();
        }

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
    }

    public void BindCompontent()
    {
        viewUtil = new RewardViewUtil();
        rewardItemMgr = new RewardItemMgr();
        _bg = Util.Get("bg")?.RectTrans;
        particleFx = Util.Get("bg/FX_ShengLiGangMang01")?.Go?.GetComponent<ParticleSystem>();
        InitItem();
        close = Util.Get("bg/closeBtn")?.Btn;
        closeTopBtn = Util.Get("bg/title/closeTopBtn")?.Btn;
        uiEventAction = SceneObject.GetComponent<UIEventAction>() ?? SceneObject.AddComponent<UIEventAction>();
        uiEventAction.RegisterClickListener(Close);
        userInfoWebView?.SetClearBanner();
        if (closeUserInfoWebViewBtn != null)
        {
            ExtendUtil.ButtonAction(closeUserInfoWebViewBtn, () => userInfoWebView?.SceneObject.SetActive(false));
        }

        if (_bg != null)
        {
            SetUIParentListener(_bg);
        }
    }

    public void InitItem()
    {
        hyperLinkView = Util.Get("bg/HyperLinkView")?.Go;
        userInfoWebView = Util.Get("Description")?.Go?.GetComponent<WebViewHost>();
        closeUserInfoWebViewBtn = Util.Get("Description/closeWeb")?.Btn;
        expItem = Add<RewardExpItem>("bg/parent/expItem");
        diamondItem = Add<RewardDiamondItem>("bg/parent/coinItem");
        redItem = Add<RewardRedItem>("bg/parent/redItem");
        chipItem = Add<RewardChipItem>("bg/parent/chipItem");
        tjhcItem = Add<RewardTJHCItme>("bg/parent/tjhcItem");
        expItem1 = Add<RewardExpItem>("bg/parent/expItem(1)");
        diamondItem1 = Add<RewardDiamondItem>("bg/parent/coinItem(1)");
        redItem1 = Add<RewardRedItem>("bg/parent/redItem(1)");
        foreach (var item in new RewardItem?[] { expItem, diamondItem, redItem, expItem1, diamondItem1, redItem1 })
        {
            item?.Init(rewardItems);
        }

        bgcanvas = _bg?.SceneObject.GetComponent<Canvas>();
    }

    public void setCavans(bool isOn)
    {
        if (bgcanvas != null)
        {
            bgcanvas.Enabled = isOn;
        }
    }

    /// <summary>The record out of the data: mirrored into the balances without a refresh, then its tiles.</summary>
    public void ShowReward(object? data)
    {
        if (data is not RewardViewUtil.RewardData reward)
        {
            Log.W("[RewardView] shown without a reward record");
            reward = default;
        }

        m_rewardData = reward;
        viewUtil?.ChangeData(reward, false);
        RefreshViewData(reward.exp, reward.Red, reward.Diamond);
    }

    /// <summary>
    /// A reward booked while the view is up: not shown on the open view, but mirrored into the balances at once
    /// (no collect animation runs for it; else the client misses what the server booked).
    /// </summary>
    public override void RefreshData(object? data)
    {
        if (data is RewardViewUtil.RewardData reward)
        {
            RewardViewUtil.MirrorLateReward(viewUtil, reward);
        }
    }

    /// <summary>The "(1)" set when all three amounts are positive, else the plain set; experience, red packets, coins.</summary>
    public void RefreshViewData(int exp, int Red, int Diamond)
    {
        var all = exp > 0 && Red > 0 && Diamond > 0;
        AddItem(exp, all ? expItem1 : expItem);
        AddItem(Red, all ? redItem1 : redItem);
        AddItem(Diamond, all ? diamondItem1 : diamondItem);
        rewardItemMgr?.Show();
        particleFx?.Play();
    }

    /// <summary>Fills and stacks the tile for a non-zero amount; an amount whose text is not an integer shows nothing.</summary>
    public void AddItem(object reward, RewardItem? item) => rewardItemMgr?.AddAmount(reward, item, "[RewardView] ");

    /// <summary>
    /// Shows both close buttons once the tutorial is finished or when no tutorial reward asked otherwise; the second
    /// tutorial hides them once and places its guide button over them.
    /// </summary>
    public void HideRewardBtn()
    {
        var manager = GameManager.Inst;
        var show = GuideController.HasGuide() || !manager.IsHideRewardBtn;
        close?.SceneObject.SetActive(show);
        closeTopBtn?.SceneObject.SetActive(show);
        if (!show)
        {
            manager.IsHideRewardBtn = false;
        }
    }

    public void playAudio()
    {
        AudioManager.Inst.Play(GameAudio.ResourcesUI);
        if (m_rewardData.Red >= 1)
        {
            AudioManager.Inst.Play(GameAudio.RewardRed);
        }
    }

    /// <summary>A tap anywhere closes the view once its show animation is over.</summary>
    public void Close()
    {
        if (isUIAnimationComplete)
        {
            UIManager.Inst.HideView(RewardViewExtend.PATH);
        }
    }

    /// <summary>Experience, coins, red packets and, where the pot is shown to this user, the pot fly to their counters.</summary>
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

            if (_bg != null)
            {
                _bg.LocalPosition = PanelRestPosition;
            }
        }
        catch (Exception ex)
        {
            Log.E((object)ex);
        }
    }

    /// <summary>Fills the tiles again from the stored record.</summary>
    public void Load_Fx() => RefreshViewData(m_rewardData.exp, m_rewardData.Red, m_rewardData.Diamond);

    private T? Add<T>(string path)
        where T : RewardItem, new()
    {
        var go = Util.Get(path)?.Go;
        return go is null ? null : ExtendUtil.AddOrGet<T>(go);
    }
}
