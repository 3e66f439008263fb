/*
 * Shows a message about renewed chip categories and can run a follow-up action on closing. Show
 * does not fill the dialog itself: it dispatches the record, and PReCallBack, registered in
 * InitChild, receives it, sets the text built by MessageFor and stores showTurn. Hide reads that
 * flag to decide whether the record's action runs. OnDestroy removes the listener.
 */
using Engine.UI;
using QuovGame.Message;

namespace QuovGame.UI;

/// <summary>Tells the player which chip offers were renewed; closing it may open the chip turntable.</summary>
[BindTemplate(PromptRefreshViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
[TemplateChildren(PromptRefreshViewExtend.PATH, "bg/msg", "bg/close", "bg/rightBtn")]
public class PromptRefreshView : ViewBase
{
    /// <summary>
    /// The number told to the player for each category, kept as text because it goes straight into
    /// the message.
    /// </summary>
    private static readonly Dictionary<string, string> Exchange = new(StringComparer.Ordinal)
    {
        ["3day"] = "2",
        ["7day"] = "4",
        ["15day"] = "8",
        ["30day"] = "20",
    };

    public Text? msg;
    public bool showTurn;
    public RewardADData.PRefreshData? pRefreshData;
    public Button? close;
    public Button? qd;

    public override void InitChild()
    {
        BindCompontent();
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_GET_PROMPTHIPREWARD, PReCallBack);
    }

    public void BindCompontent()
    {
        msg = Util.Get("bg/msg")?.Text;
        close = Util.Get("bg/close")?.Btn;
        qd = Util.Get("bg/rightBtn")?.Btn;
        SetCloseBtnListener(close);
        ExtendUtil.ButtonAction(qd, () => BaseHide(null));
    }

    public override void Show(object? data)
    {
        if (data is RewardADData.PRefreshData record)
        {
            MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_GET_PROMPTHIPREWARD, record);
        }
    }

    /// <summary>The text for the renewed categories; a category of no known period counts 0.</summary>
    public static string? MessageFor(IReadOnlyList<string> strs)
    {
        // Cuts the last three characters, so "15day" gives "15"; a string of three or fewer is
        // returned whole.
        static string Day(string c) => c.Length > 3 ? c[..^3] : c;
        static string Count(string c) => Exchange.TryGetValue(c, out var n) ? n : "0";
        // The days come first and the counts after them, so the TipMsg formats must number their
        // places that way. "3day" and "7day" fill RefreshChip2 with 3, 7, 2, 4. Four categories
        // use a fixed text, and none or more than four give null.
        return strs.Count switch
        {
            1 => string.Format(System.Globalization.CultureInfo.InvariantCulture, TipMsg.RefreshChip1, Day(strs[0]), Count(strs[0])),
            2 => string.Format(System.Globalization.CultureInfo.InvariantCulture, TipMsg.RefreshChip2, Day(strs[0]), Day(strs[1]), Count(strs[0]), Count(strs[1])),
            3 => string.Format(System.Globalization.CultureInfo.InvariantCulture, TipMsg.RefreshChip3, Day(strs[0]), Day(strs[1]), Day(strs[2]), Count(strs[0]), Count(strs[1]), Count(strs[2])),
            4 => TipMsg.RefreshChip4,
            _ => null,
        };
    }

    public void PReCallBack(object[] args)
    {
        if (args is not { Length: > 0 } || args[0] is not RewardADData.PRefreshData record)
        {
            return;
        }

        pRefreshData = record;
        // A null message leaves the text of the last record in place.
        if (MessageFor(record.strs) is { } text && msg is not null)
        {
            msg.Content = text;
        }

        showTurn = record.showTurn;
    }

    public override void Hide(object? data)
    {
        // The action runs only if the record asked for it.
        if (showTurn)
        {
            pRefreshData?.actionP?.Invoke();
        }

        // Cleared so that another Hide without a new record does not run the action again.
        showTurn = false;
    }

    protected override void OnDestroy()
    {
        MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_GET_PROMPTHIPREWARD, PReCallBack);
        base.OnDestroy();
    }
}
