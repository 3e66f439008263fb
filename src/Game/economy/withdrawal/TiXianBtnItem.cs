using System.Globalization;
using System.Text;
using Engine.UI;
using QuovGame.Data;
using QuovGame.UI;

namespace QuovGame;

/// <summary>One withdrawal option button: its money, index and count texts, the checks of a tap and the request.</summary>
public class TiXianBtnItem : ViewBase
{
    public const string UnderReview = "审核中....";
    public const string NoWithdrawal = "无法提现";
    public const string NotEnoughRed = "红包数量不足以提现";
    public const string CountUsedUp = "当日{0}的提现次数已用完";
    public const string WithdrawFailed = "提现失败";
    public const string NeedsNetwork = "单机模式下无法提现，请联网后再试";
    public const string StatusProcessing = "PROCESSING";

    public Text? moneyTex;
    public Text? indexTex;
    public Text? countTex;
    public Image? tipImg;
    public string id = string.Empty;

    /// <summary>The option's amount in red-balance units (fen times 100).</summary>
    public int amount;

    /// <summary>Withdrawals of this option left today.</summary>
    public int m_TXCount;
    public CollectMoneyData? m_CollectMoneyData;
    public TixianManager? m_TIXianMgr;
    public StringBuilder url = new();
    public Button? rewardBtn;
    public bool HasInit;
    private TIXianItemMgr? _items;

    public override void InitChild()
    {
    }

    /// <summary>Fills the button from the option record at <paramref name="index"/>; an index without a record leaves it as it is.</summary>
    public void Fill(TIXianItemMgr items, TixianManager manager, int index)
    {
        var data = items.GetData(index);
        if (data is null)
        {
            return;
        }

        _items = items;
        m_TIXianMgr = manager;
        m_CollectMoneyData = data;
        id = data.id;
        m_TXCount = ExtendUtil.ToInt(data.txCount) - manager.GetOlreadyTXData(id);
        amount = ExtendUtil.ToInt(data.amount) * 100;
        moneyTex = Util.Get("money")?.Text;
        indexTex = Util.Get("index")?.Text;
        countTex = Util.Get("Image/count")?.Text;
        tipImg = Util.Get("Image")?.Img;
        indexTex?.SetText(index.ToString(CultureInfo.InvariantCulture));
        countTex?.SetText(m_TXCount.ToString(CultureInfo.InvariantCulture) + "次");
        if (!HasInit)
        {
            rewardBtn = SceneObject.GetComponent<Button>();
            ExtendUtil.ButtonAction(rewardBtn, CollectFunction);
            HasInit = true;
        }

        SceneObject.SetActive(true);
        url.Clear();
        url.Append(SAccount.withDrawal).Append(ServerDataParameters.GetUserID_Normally())
            .Append("&WithDrawalType=1&WithDrawalID=").Append(HttpManager.EscapeQueryValue(id));
        SetState(false);
    }

    private string AmountText => ExtendUtil.ToMoney(ExtendUtil.ToInt(m_CollectMoneyData?.amount), true, 100);

    /// <summary>The texts and interactable state, given whether a review is pending for this option.</summary>
    public void SetState(bool reviewPending)
    {
        moneyTex?.SetText(AmountText);
        if (reviewPending || (m_TIXianMgr?.CheckShenHeID(id) ?? false))
        {
            moneyTex?.SetText(UnderReview);
            SetInteractable(false);
        }
        else if (m_TXCount <= 0)
        {
            moneyTex?.SetText(NoWithdrawal);
        }
        else
        {
            SetInteractable(true);
        }
    }

    /// <summary>A tap: the balance and the day's count are checked, then the withdrawal is sent.</summary>
    public void CollectFunction()
    {
        if (ExtendUtil.ToInt(Global.userData.sUserData.Red) < amount)
        {
            UIManager.Inst.ShowTip(NotEnoughRed);
            return;
        }

        if (m_TXCount <= 0)
        {
            UIManager.Inst.ShowTip(CountUsedUp, TipMsg.ShowTime, AmountText);
            return;
        }

        if (Global.DevolopType == DevelopType.NoNet)
        {
            // Nothing was sent: the option stays open.
            CallBackFun(null);
            return;
        }

        HttpManager.Inst.GetServerData<WithDrawal>(url.ToString(), CallBackFun, false, NotTaken, () => NotTaken(null));
        SetInteractable(false);
    }

    /// <summary>
    /// A withdrawal the server did not take (no usable reply, no reply, an error status): the player is told (the
    /// server's own message already showed when it sent one) and the option can be tapped again.
    /// </summary>
    public void NotTaken(HttpCallBackArgs? args)
    {
        if (args is not { HasDataError: true } || string.IsNullOrWhiteSpace(args.DataMsg))
        {
            UIManager.Inst.ShowTip(TipMsg.NetworkError, TipMsg.ShowTime);
        }

        Log.W("[Withdraw] the withdrawal of option " + id + " was not taken; the option stays open");
        SetState(false);
    }

    /// <summary>
    /// The first tutorial's withdrawal: no checks. Every outcome that starts no status query (another status, an
    /// unusable reply, a failed request, no requests at all) ends the series the tutorial waits on.
    /// </summary>
    public void CollectFunctionGT()
    {
        TiXianQueryUtil.threeTimesProcess = false;
        TiXianQueryUtil.lastSeriesFailed = false;
        if (Global.DevolopType == DevelopType.NoNet)
        {
            CallBackFun(null);

            // Offline no transfer is ever queried: the series the tutorial waits on counts as ended.
            TiXianQueryUtil.threeTimesProcess = true;
            return;
        }

        if (!Global.RequestWeb)
        {
            Log.W("[Withdraw] requests are off; the tutorial's withdrawal is not sent");
            UIManager.Inst.ShowTip(WithdrawFailed);
            TiXianQueryUtil.threeTimesProcess = true;
            return;
        }

        HttpManager.Inst.GetServerData<WithDrawal>(url.ToString(), args =>
        {
            if (Answer(args) != StatusProcessing)
            {
                TiXianQueryUtil.threeTimesProcess = true;
            }
        }, false, GuideNotTaken, () => GuideNotTaken(null));
    }

    private void GuideNotTaken(HttpCallBackArgs? args)
    {
        NotTaken(args);
        TiXianQueryUtil.threeTimesProcess = true;
    }

    /// <summary>The withdrawal reply.</summary>
    public void CallBackFun(HttpCallBackArgs? args) => Answer(args);

    /// <summary>The withdrawal reply; the transfer status it reported, null when nothing usable came.</summary>
    private string? Answer(HttpCallBackArgs? args)
    {
        // Offline no withdrawal can be made: the player is told why and the view stays.
        if (Global.DevolopType == DevelopType.NoNet)
        {
            UIManager.Inst.ShowTip(NeedsNetwork);
            return null;
        }

        if (GuideController.HasGuide())
        {
            UIManager.Inst.HideView(TIXianUtil.TiXianViewPath);
        }

        if (args is null || args.HasDataError || args.ErrorJson || args.dataBase is not WithDrawal reply)
        {
            Log.W("[Withdraw] the withdrawal reply holds no record");
            NotTaken(args);
            return null;
        }

        Booked();

        var status = ExtendUtil.ToSelfString(reply.WechatDetailStatus);
        if (status == StatusProcessing)
        {
            UIManager.Inst.ShowView(TiXianQueryUtil.TiXianQueryPath, new TianXianBtnData(false, AllTiXianBtnToogle));
            return status;
        }

        AllTiXianBtnToogle(false);
        UIManager.Inst.ShowTip(ExtendUtil.ToSelfString(reply.msg));
        SetState(!IsTrue(reply.success));
        return status;
    }

    /// <summary>A withdrawal the server took counts against the option's day at once; a reopened view reads the server's count.</summary>
    private void Booked()
    {
        m_TXCount = Math.Max(0, m_TXCount - 1);
        countTex?.SetText(m_TXCount.ToString(CultureInfo.InvariantCulture) + "次");
    }

    /// <summary>Makes every option button of every row interactable or not.</summary>
    public void AllTiXianBtnToogle(bool toogle)
    {
        if (_items is null)
        {
            SetInteractable(toogle);
            return;
        }

        foreach (var button in _items.AllButtons())
        {
            button.SetInteractable(toogle);
        }
    }

    public void SetInteractable(bool on)
    {
        rewardBtn ??= SceneObject.GetComponent<Button>();
        if (rewardBtn != null)
        {
            rewardBtn.Interactable = on;
        }
    }

    /// <summary>A boxed JSON boolean as the text "True".</summary>
    public static bool IsTrue(object? value) =>
        string.Equals(ExtendUtil.ToSelfString(value), "True", StringComparison.OrdinalIgnoreCase);
}
