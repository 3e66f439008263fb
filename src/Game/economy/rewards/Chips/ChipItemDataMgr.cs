/*
 * Holds the current chip offers and turns each server reply into them. GetChipItemConfig reads and
 * checks a reply, then InitORRefreshData rebuilds the offers, updates the scroll list and lets
 * CheckChipUpdate decide whether a renewal prompt is due. The prompt is only prepared there;
 * ShowChipUpdateView opens it when called later. Two views of the data are kept: m_ChipDatas has
 * editable copies of the first offers, while m_ChipDicDatas is the reply's own array.
 */
using Engine;

namespace QuovGame;

/// <summary>The process-wide copy of the server's chip offers; applies every chip reply.</summary>
public class ChipItemDataMgr : NormalSingleton<ChipItemDataMgr>
{
    public const int OfferCount = 4;
    public const string SimulationTable = "GetJBPDataCheckBackSimulation";

    public List<ChipData> m_ChipDatas = new();
    public GetJBPDataCheckBack? _getJBPDataCheckBack;
    public ChipData[]? m_ChipDicDatas;
    /// <summary>
    /// Caps both the offers kept by DoRefresh and the entries checked by CheckChipUpdate.
    /// </summary>
    public int totalCount = OfferCount;
    public bool showChipUpdate;
    public RewardADData.PRefreshData? m_pRefreshData;

    /// <summary>
    /// Chooses between first set-up and refresh; set once the first reply has been applied.
    /// </summary>
    private bool _initChipMgr;

    public bool InitChipMgr => _initChipMgr;

    public ChipData[]? chipDicDatas => m_ChipDicDatas;

    public List<ChipData> ChipDatas => m_ChipDatas;

    /// <summary>Applies one chip reply: a failed, empty or incomplete reply changes nothing (its loading callback runs 5 s later).</summary>
    public void GetChipItemConfig(ChipItemParaStruct para)
    {
        // Without a network answer the reply is read from the local simulation table. The
        // parameters are a struct, so the parsed reply is stored in this method's copy and reaches
        // the later steps only by being passed on.
        if (para.args is null)
        {
            para.getJBPDataCheckBack = ReadConfigurationTable.ConfigurationTable2Json<GetJBPDataCheckBack>(SimulationTable);
        }
        else
        {
            // An error returns before the loading callback is scheduled; only a parsed reply with
            // missing offers gets the delayed callback.
            if (para.args.HasError || para.args.ErrorJson)
            {
                return;
            }

            para.getJBPDataCheckBack = para.args.Json2T<GetJBPDataCheckBack>();
        }

        var reply = para.getJBPDataCheckBack;
        var pieces = reply?.PieceData;
        // Counts the missing offers, with a null or zero-length array counted as 1 so that it is
        // rejected too. Four entries with one null give 1 and are rejected; two entries without a
        // null give 0 and are applied.
        var empty = pieces is null || pieces.Length == 0 ? 1 : pieces.Count(static p => p is null);
        if (empty == 0)
        {
            InitORRefreshData(para);
        }
        else
        {
            Log.W("[Chip] the chip reply has missing offers; the list is left as it was");
            if (para.loadingCallBack is { } callback)
            {
                _ = RunLater(callback, 5f);
            }
        }

        var first = pieces is { Length: > 0 } ? pieces[0] : null;
        Log.E((object)(ExtendUtil.ToSelfString(first?.url) + "==============="));
    }

    public void InitORRefreshData(ChipItemParaStruct para)
    {
        var reply = para.getJBPDataCheckBack;
        if (reply is null)
        {
            return;
        }

        if (!_initChipMgr)
        {
            InitChipItemData(reply);
        }
        else
        {
            DoRefresh(reply);
        }

        // Comes after the rebuild because the item count is taken from m_ChipDatas: four offers
        // give five list items. The item callback is handed over only when the list is first
        // initialised; later replies just change the count.
        if (para.scrollListCallBack is not null && para.mScrollListView is { } list)
        {
            if (list.ListViewInited)
            {
                list.SetListItemCount(m_ChipDatas.Count + 1, false);
            }
            else
            {
                list.InitListView(m_ChipDatas.Count + 1, para.scrollListCallBack);
            }
        }

        Log.I("[Chip] chip reply applied, ts " + para.ts);
        CheckChipUpdate(para);
    }

    /// <summary>
    /// Runs once: a second call logs an error and changes nothing. The reply is kept for InitData,
    /// and later replies, which go straight to DoRefresh, do not replace it.
    /// </summary>
    public void InitChipItemData(GetJBPDataCheckBack reply)
    {
        if (_initChipMgr)
        {
            Log.E((object)"已经初始化过了，不可二次初始化");
            return;
        }

        _getJBPDataCheckBack = reply;
        totalCount = OfferCount;
        DoRefresh(reply);
        _initChipMgr = true;
    }

    /// <summary>Rebuilds the shown offers from the first four entries the reply has.</summary>
    public void DoRefresh(GetJBPDataCheckBack? reply)
    {
        if (reply?.PieceData is not { } pieces)
        {
            return;
        }

        // The list object is reused, so holders of it see the new offers. Null entries are
        // skipped, which moves later offers up: entries 0 and 2 present with 1 null become offers
        // 0 and 1.
        m_ChipDatas.Clear();
        for (var i = 0; i < totalCount && i < pieces.Length; i++)
        {
            if (pieces[i] is { } p)
            {
                m_ChipDatas.Add(Copy(p));
            }
        }

        // The whole array is kept uncut and uncopied, so it can hold more entries than m_ChipDatas
        // and does not see edits made there.
        m_ChipDicDatas = pieces;
    }

    /// <summary>
    /// Goes back to the reply kept at set-up, dropping edits to ids and pieces; does nothing when
    /// no reply is kept.
    /// </summary>
    public void InitData() => DoRefresh(_getJBPDataCheckBack);

    /// <summary>The offer at <paramref name="index"/>, or null outside the list.</summary>
    public ChipData? GetItemData(int index) => index >= 0 && index < m_ChipDatas.Count ? m_ChipDatas[index] : null;

    public void RefreshChipItemData(int index, object? id)
    {
        if (GetItemData(index) is { } chip)
        {
            chip.id = id;
        }
    }

    /// <summary>
    /// Updates the piece count of each offer whose id matches as an integer. Only the data changes;
    /// a ChipItem row shows it after its next SetItemData.
    /// </summary>
    public void RefreshChipItemNum(int id, object? pieces)
    {
        foreach (var chip in m_ChipDatas)
        {
            if (ExtendUtil.ToInt(chip.id) == id)
            {
                chip.pieces = pieces;
            }
        }
    }

    public void SetChipDicDatas(ChipData[]? datas) => m_ChipDicDatas = datas;

    /// <summary>Collects the renewed categories of the reply; a prompt is due only after the first tutorial.</summary>
    public void CheckChipUpdate(ChipItemParaStruct para)
    {
        var updates = para.getJBPDataCheckBack?.UpdatePiece;
        var pieces = para.getJBPDataCheckBack?.PieceData;
        var list = new List<string>();
        for (var i = 0; i < totalCount; i++)
        {
            if (updates is null || i >= updates.Length)
            {
                break;
            }

            // Renewal flags and offers are paired by index, so a flag without an offer at the same
            // place is ignored.
            var present = pieces is not null && i < pieces.Length && pieces[i] is not null;
            if (present && updates[i] is { } u && ExtendUtil.ToInt(u.PieceDataUpdated) == 1)
            {
                list.Add(ExtendUtil.ToSelfString(u.category));
            }
        }

        // No renewals clear the prompt, and renewals with HasGuide true replace it. Renewals with
        // HasGuide false leave the earlier prompt and flag untouched.
        if (list.Count == 0)
        {
            m_pRefreshData?.strs.Clear();
            showChipUpdate = false;
        }
        else if (GuideController.HasGuide())
        {
            m_pRefreshData = new RewardADData.PRefreshData { strs = list, actionP = null, showTurn = false };
            showChipUpdate = true;
        }
    }

    public void ShowChipUpdateView()
    {
        if (showChipUpdate && m_pRefreshData is not null)
        {
            GameViewTool.ShowChipPRefreshView(m_pRefreshData);
            // Clearing the flag makes the prompt open once; it needs another reply with renewals
            // to open again.
            showChipUpdate = false;
        }
    }

    /// <summary>
    /// Gives a separate record so that edits to an offer leave the reply intact. A field added to
    /// ChipData must be added here too, or the shown offers lose it.
    /// </summary>
    public static ChipData Copy(ChipData p) => new()
    {
        id = p.id,
        restTime = p.restTime,
        timeLimit = p.timeLimit,
        category = p.category,
        url = p.url,
        content = p.content,
        title = p.title,
        pieces = p.pieces,
        piecesMax = p.piecesMax,
        amount = p.amount,
    };

    private static async Task RunLater(Action action, float seconds)
    {
        // The caller discards the task, so an exception from the callback is logged here or it
        // would go unnoticed.
        try
        {
            await Wait.Seconds(seconds);
            action();
        }
        catch (Exception ex)
        {
            Log.E((object)ex);
        }
    }
}
