/*
 * Drives the chip list from request to rows, with a load indicator as row 0. InitChipView must
 * come first, as it stores the list view and the indicator. CallServerData then draws the offers
 * already held and sends the request, which ends in CallBackFun or ListFailed. The list calls
 * OnGetItemByIndex for its rows, which also ties each row to its countdown in ChipUpdateMgr. The
 * indicator follows loadingUpdateStatus, and the offers themselves live in ChipItemDataMgr.
 */
using Engine.UI;
using QuovGame.Data;

namespace QuovGame;

/// <summary>The chip view's request, its row provider and its load indicator.</summary>
public class ChipViewUtil
{
    public const string IndicatorRow = "Item0";
    public const string ChipRow = "Item1";

    public LoopListView? mScrollListView;
    public UpdateIconItem? mUpdateIconItem;
    public LoadingUpdateStatus loadingUpdateStatus = LoadingUpdateStatus.None;
    public float mLoadingTipItemHeight = 100f;
    public GetJBPDataCheckBack? getJBPDataCheckBack;

    public GetJBPDataCheckBack? GetJBPDataCheckBack => getJBPDataCheckBack;

    public void InitChipView(LoopListView? listView, UpdateIconItem? indicator)
    {
        mScrollListView = listView;
        if (indicator is not null)
        {
            // The parts must be wired before LoadWait below draws on them.
            Wire(indicator);
        }

        mUpdateIconItem = indicator;
        loadingUpdateStatus = LoadingUpdateStatus.WaitLoad;
        indicator?.LoadWait();
        ChipItemDataMgr.Inst.ShowChipUpdateView();
    }

    /// <summary>
    /// Asks for the list again; a failure shown earlier gives way to the waiting state. Offers held from an earlier
    /// reply are drawn at once, so the rows never wait on this request.
    /// </summary>
    public void CallServerData()
    {
        // With offers held there is nothing to wait for, so the indicator folds away at once.
        loadingUpdateStatus = ChipItemDataMgr.Inst.m_ChipDatas.Count > 0 ? LoadingUpdateStatus.None : LoadingUpdateStatus.WaitLoad;
        RefreshIndicator();
        SetUpList();
        if (Global.DevolopType == DevelopType.NoNet)
        {
            CallBackFun(null);
            return;
        }

        // Both failure callbacks end in ListFailed; the second has no args to give.
        RequestWeb.RequestJBPData(CallBackFun, ListFailed, () => ListFailed(null));
    }

    /// <summary>The list request got no usable reply: the held offers stay; with none the failure text shows.</summary>
    public void ListFailed(HttpCallBackArgs? args)
    {
        Log.W("[Chips] the chip list request got no usable reply");
        // Offers may have arrived by another request in the meantime; they are drawn here, and
        // LoadingFailFun then leaves them alone.
        SetUpList();
        LoadingFailFun();
    }

    /// <summary>Sets the list view up with the offers held (none: the load indicator alone) unless it is set up.</summary>
    private void SetUpList()
    {
        // While waiting with no offers the list stays unset, and the template's indicator shows
        // the state. ListViewInited keeps a second call from setting it up again.
        if (mScrollListView is { ListViewInited: false } list && (ChipItemDataMgr.Inst.m_ChipDatas.Count > 0 || loadingUpdateStatus == LoadingUpdateStatus.Fail))
        {
            // One more than the offers, for the indicator: 4 offers make 5 rows, and none makes 1.
            list.InitListView(ChipItemDataMgr.Inst.m_ChipDatas.Count + 1, OnGetItemByIndex);
        }
    }

    public void CallBackFun(HttpCallBackArgs? args)
    {
        ChipItemDataMgr.Inst.GetChipItemConfig(new ChipItemParaStruct
        {
            ts = true,
            args = args,
            getJBPDataCheckBack = getJBPDataCheckBack,
            mScrollListView = mScrollListView,
            scrollListCallBack = OnGetItemByIndex,
            loadingCallBack = LoadingFailFun,
        });
        // Only a waiting indicator is cleared. If LoadingFailFun ran during the call, the status
        // is Fail and its text stays.
        if (loadingUpdateStatus == LoadingUpdateStatus.WaitLoad && ChipItemDataMgr.Inst.m_ChipDatas.Count > 0)
        {
            loadingUpdateStatus = LoadingUpdateStatus.None;
            RefreshIndicator();
        }
    }

    public void LoadingFailFun()
    {
        if (ChipItemDataMgr.Inst.m_ChipDatas.Count > 0)
        {
            return;
        }

        // The order matters: SetUpList accepts an empty list only in the Fail state, and if it
        // builds row 0 at once, mUpdateIconItem is then that row's icon, on which LoadFail must
        // act.
        loadingUpdateStatus = LoadingUpdateStatus.Fail;
        SetUpList();
        mUpdateIconItem?.LoadFail();
    }

    /// <summary>Row 0 is the load indicator, row i the offer i - 1; any other index gives no row.</summary>
    public LoopListViewItem? OnGetItemByIndex(LoopListView listView, int index)
    {
        var mgr = ChipItemDataMgr.Inst;
        if (index < 0 || index > mgr.m_ChipDatas.Count)
        {
            return null;
        }

        if (index == 0)
        {
            var tip = listView.NewListViewItem(IndicatorRow);
            if (tip is not null)
            {
                UpdateLoadingTip(tip);
            }

            return tip;
        }

        // Row 3 shows offer 2. The offer is checked before a row is requested, so none is taken
        // for a null offer.
        var chip = mgr.GetItemData(index - 1);
        if (chip is null)
        {
            return null;
        }

        var row = listView.NewListViewItem(ChipRow);
        if (row is null)
        {
            return null;
        }

        var item = row.GetComponent<ChipItem>() ?? row.SceneObject.AddComponent<ChipItem>();
        // The list can hand out the same row again, so Init runs only the first time.
        if (!row.IsInitHandlerCalled)
        {
            item.Init();
            row.IsInitHandlerCalled = true;
        }

        // Uses the offer's position, not the row's, because ChipUpdateMgr calls back by offer
        // position. Without the manager the row still shows, but gets no time updates.
        ChipUpdateMgr.Inst?.SetUpdateFun(index - 1, item.UpdateTime);
        item.SetItemData(chip, index - 1);
        return row;
    }

    public void UpdateLoadingTip(LoopListViewItem? row)
    {
        var icon = row?.GetComponent<UpdateIconItem>();
        if (row is null || icon is null)
        {
            return;
        }

        Wire(icon);
        // From here on status changes are drawn on the list's own row and not on the template's
        // indicator.
        mUpdateIconItem = icon;
        RefreshIndicator();
    }

    /// <summary>The indicator's parts, looked up once per row.</summary>
    public static void Wire(UpdateIconItem icon)
    {
        var o = icon.SceneObject;
        // A part already set is kept, so wiring the same icon twice does no harm and repeats no
        // successful lookup.
        icon.mRoot ??= o;
        icon.mText ??= o.Find("Text")?.GetComponent<Text>();
        icon.mFailTex ??= o.Find("FailText")?.GetComponent<Text>();
        icon.mArrow ??= o.Find("Arrow");
        icon.mWaitingIcon ??= o.Find("Waiting");
    }

    private void RefreshIndicator()
    {
        var icon = mUpdateIconItem;
        if (icon is null)
        {
            return;
        }

        var rect = icon.SceneObject.RectTransform;
        switch (loadingUpdateStatus)
        {
            case LoadingUpdateStatus.None:
                icon.LoadNone();
                // Zero height lets the first offer move up to the top; the waiting states restore
                // the 100 units. Loaded and Fail leave the height as it is.
                SetHeight(rect, 0);
                break;
            case LoadingUpdateStatus.WaitRelease:
                icon.LoadWaitRelease();
                SetHeight(rect, mLoadingTipItemHeight);
                break;
            case LoadingUpdateStatus.WaitLoad:
                icon.LoadWait();
                SetHeight(rect, mLoadingTipItemHeight);
                break;
            case LoadingUpdateStatus.Loaded:
                icon.Loaded();
                break;
            case LoadingUpdateStatus.Fail:
                icon.LoadFail();
                break;
        }
    }

    private static void SetHeight(Engine.RectTransform? rect, float height)
    {
        if (rect is not null)
        {
            // Only the height changes; the width is carried over.
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, height);
        }
    }
}
