/*
 * Applies a reward record to the balances as soon as the view is shown and draws a line for each
 * non-zero experience, red and diamond amount. InitChild must run first: it finds the nodes,
 * initialises the lines and creates the manager that Load_Fx needs. Show keeps the record in
 * m_rewardData, applies it, and has Load_Fx pass the amounts through Fill to the manager, which
 * sizes the collected lines together. Hide resets the lines and uses the kept record to decide on
 * the sound.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame.Internal;

namespace QuovGame.UI;

/// <summary>The tester reward view: applies the reward at once, shows its lines and the advert's eCPM; a tap anywhere closes it.</summary>
[BindTemplate(InternalRewardViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
public sealed class InternalRewardView : ViewBase
{
    /// <summary>The banner kind of the advert play rules.</summary>
    private const int BannerKind = 0;

    public RectTransform? bg;

    public RectTransform? fx;

    public List<InternalRewardItem> rewardItems = new();

    public InternalRewardItem? expItem;

    public InternalRewardItem? diamondItem;

    public InternalRewardItem? redItem;

    public InternalRewardItem? chipItem;

    public InternalRewardItem? tjhcItem;

    public InternalRewardItem? expItem1;

    public InternalRewardItem? diamondItem1;

    public InternalRewardItem? redItem1;

    public Button? _close;

    public InternalRewardItemMgr? rewardItemMgr;

    public ParticleSystem? particleFx;

    public UIEventAction? uiEventAction;

    public Vector3 Dia_Exp_StartPos;

    public Button? closeUserInfoWebViewBtn;

    public InternalRewardViewData? viewUtil;

    public InternalRewardAmounts? m_rewardData;

    public List<int> data = new();

    public override void InitChild()
    {
        viewUtil = new InternalRewardViewData();
        bg = Util.Get("bg")?.RectTrans;
        fx = Util.Get("FX")?.RectTrans;
        particleFx = Util.Get("FX")?.Get<ParticleSystem>();
        rewardItemMgr = new InternalRewardItemMgr();
        expItem = AddItem("bg/parent/expItem", true);
        diamondItem = AddItem("bg/parent/coinItem", true);
        redItem = AddItem("bg/parent/redItem", true);
        chipItem = AddItem("bg/parent/chipItem", false);
        tjhcItem = AddItem("bg/parent/tjhcItem", false);
        expItem1 = AddItem("bg/parent/expItem(1)", true);
        diamondItem1 = AddItem("bg/parent/coinItem(1)", true);
        redItem1 = AddItem("bg/parent/redItem(1)", true);
        _close = Util.Get("bg/close")?.Btn;
        uiEventAction = SceneObject.GetComponent<UIEventAction>() ?? SceneObject.AddComponent<UIEventAction>();
        uiEventAction.RegisterClickListener(Close);
        if (bg != null)
        {
            SetUIParentListener(bg);
        }

        SetCloseBtnListener(_close);
    }

    public override void Show(object? data)
    {
        var links = InternalRewardLinks.Current;
        links.HideBanner(true);
        m_rewardData = links.ReadReward(data);
        // Without a record the view still opens on zero amounts: it shows "Ecpm: 0" and draws no
        // lines, and the code below needs no null checks.
        if (m_rewardData is null)
        {
            Log.W("internal reward view: shown without a reward record");
            m_rewardData = new InternalRewardAmounts();
        }

        Util.Get("bg/ECPMText")?.SetText(string.Format(CultureInfo.InvariantCulture, "Ecpm: {0}", m_rewardData.AE));
        // The amounts are passed on at each Show, not on closing, so showing one record twice
        // passes it on twice.
        links.ChangeData(m_rewardData, true);
        Load_Fx();
        if (Global.local_gameConfig?.InternalVerShowBanner == true)
        {
            var rate = Global.gameConfig?.cFarmBannerRate ?? (object)0;
            viewUtil?.ShowAD(new InternalRewardViewData.InternalRewardData { viewBase = this, bannerType = BannerType.LongOrMid }, new object[] { BannerKind, rate });
        }
    }

    public override void Hide(object? data)
    {
        // Load_Fx only switches lines on; without this reset, lines of this reward would stand
        // beside those of the next.
        foreach (var item in rewardItems)
        {
            item.Hide();
        }

        InternalRewardLinks.Current.HideBanner(true);
        if (m_rewardData is { Red: > 0 })
        {
            AudioManager.Inst.Play(GameAudio.RewardRed);
        }
    }

    /// <summary>Hides the view once its show animation has finished; earlier taps do nothing.</summary>
    private void Close()
    {
        if (isUIAnimationComplete)
        {
            UIManager.Inst.HideView(InternalRewardViewExtend.PATH);
        }
    }

    // With exp, red and diamond all won the second row shows them; otherwise the first row shows what was won.
    private void Load_Fx()
    {
        var reward = m_rewardData;
        if (reward is null || rewardItemMgr is null)
        {
            return;
        }

        // For example, exp 10, red 5, diamond 3 uses the second row, three lines at 1.3 times
        // their size; exp 10, red 0, diamond 3 uses the first row, two lines at 0.7.
        var secondRow = reward.exp > 0 && reward.Red > 0 && reward.Diamond > 0;
        Fill(secondRow ? expItem1 : expItem, reward.exp);
        Fill(secondRow ? redItem1 : redItem, reward.Red);
        Fill(secondRow ? diamondItem1 : diamondItem, reward.Diamond);
        // Comes after the last Fill because the size depends on the final count; it also empties
        // the manager for the next reward.
        rewardItemMgr.Show();
        particleFx?.Play();
    }

    private void Fill(InternalRewardItem? item, int amount)
    {
        if (item is null || amount == 0)
        {
            return;
        }

        item.RefreshData(amount);
        rewardItemMgr!.AddItemData(item);
    }

    /// <summary>
    /// Returns null when the node is missing, which Fill tolerates. With listed false Init is
    /// skipped, so the line is neither hidden nor measured here and has no text to write; a line
    /// meant for Fill needs true.
    /// </summary>
    private InternalRewardItem? AddItem(string path, bool listed)
    {
        var go = Util.Get(path)?.Go;
        if (go is null)
        {
            return null;
        }

        var item = go.GetComponent<InternalRewardItem>() ?? go.AddComponent<InternalRewardItem>();
        if (listed)
        {
            item.Init(rewardItems);
        }

        return item;
    }
}
