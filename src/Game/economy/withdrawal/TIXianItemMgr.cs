/*
 * Holds the withdrawal options and lays them out as rows of buttons. A configuration arrives
 * through GetServerData, SetConfig sorts and stores it and rebuilds the records, and RefreshItems
 * fills the rows from those records by index. Rows can only be built once InitViewItems has
 * supplied the container and templates, so configuration and view may come in either order. Row
 * objects are kept and reused between refreshes.
 */
using Engine;

namespace QuovGame;

/// <summary>The sorted withdrawal options as records, and their rows of three buttons.</summary>
public class TIXianItemMgr
{
    public const int OneLineItemCount = 3;

    public List<CollectMoneyData> collectMoneyDatas = new();
    public List<TiXianItems> m_TiXianItems = new();
    public int totalCount;
    private TXConfigSheet? _tXConfigSheet;
    public SceneObject? m_Items;
    public SceneObject? m_Item;
    public SceneObject? m_ItemsParent;
    public int m_LineCount;
    public int m_OverItemCount;
    /// <summary>
    /// Null until a view has been initialised or a refresh passed one in; a reply that arrives
    /// before then only stores its data.
    /// </summary>
    private TixianManager? _manager;

    public TXConfigSheet? TXConfigSheet => _tXConfigSheet;

    /// <summary>Requests the configuration; in the offline mode reads the simulation table.</summary>
    public void GetServerData()
    {
        if (Global.DevolopType == DevelopType.NoNet)
        {
            SetConfig(SimulationTables.TXConfig());
            return;
        }

        RequestWeb.RequestGetWithdrawConfig(args =>
        {
            // A failed reply returns before anything is touched, so an earlier configuration and
            // its rows stay in use.
            if (args is null || args.HasDataError || args.ErrorJson)
            {
                return;
            }

            SetConfig(args.dataBase as TXConfigSheet);

            // A configuration asked for again by the open view fills its rows.
            if (_manager is not null)
            {
                RefreshItemsData(_manager, _tXConfigSheet);
            }
        });
    }

    /// <summary>Sorts and keeps a configuration, and rebuilds the option records (no rows yet).</summary>
    public void SetConfig(TXConfigSheet? sheet)
    {
        if (sheet?.commonconfig is null)
        {
            Log.W(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: 提现配置为空：：", nameof(TIXianItemMgr)));
            return;
        }

        // Sorting has to come before the records are built, because a button finds its option by
        // position in that order.
        sheet.CompareTo();
        _tXConfigSheet = sheet;
        totalCount = sheet.commonconfig.Length;
        RefreshCollectData();
    }

    public void InitViewItems(TixianManager manager, SceneObject? parentItems, SceneObject? items, SceneObject? item)
    {
        _manager = manager;
        m_ItemsParent = parentItems;
        m_Items = items;
        m_Item = item;
        items?.SetActive(false);
        item?.SetActive(false);
        RefreshItems();
    }

    /// <summary>Rebuilds records and rows with the stored configuration; the argument is not read.</summary>
    public void RefreshItemsData(TixianManager manager, TXConfigSheet? sheet)
    {
        _manager = manager;
        RefreshCollectData();
        RefreshItems();
    }

    /// <summary>The first button of the first row: the first tutorial's target.</summary>
    public TiXianBtnItem? GetTrans()
    {
        if (m_TiXianItems.Count == 0 || m_TiXianItems[0].m_TIXianBtnItems.Count == 0)
        {
            Log.W("[Withdraw] the withdrawal view has no option button yet");
            return null;
        }

        return m_TiXianItems[0].m_TIXianBtnItems[0];
    }

    /// <summary>The option record at an index; null outside the list.</summary>
    public CollectMoneyData? GetData(int index) =>
        index >= 0 && index < collectMoneyDatas.Count ? collectMoneyDatas[index] : null;

    /// <summary>Every option button of every row.</summary>
    public IEnumerable<TiXianBtnItem> AllButtons() => m_TiXianItems.SelectMany(static row => row.m_TIXianBtnItems);

    private void RefreshCollectData()
    {
        collectMoneyDatas.Clear();
        var rows = _tXConfigSheet?.commonconfig;
        if (rows is null)
        {
            return;
        }

        for (var i = 0; i < totalCount && i < rows.Length; i++)
        {
            collectMoneyDatas.Add(CollectMoneyData.From(rows[i]));
        }
    }

    private void RefreshItems()
    {
        // Hiding every row first marks it as free for TakeRow, and leaves surplus rows hidden when
        // there are now fewer options.
        foreach (var row in m_TiXianItems)
        {
            row.SceneObject.SetActive(false);
        }

        if (m_ItemsParent is null || m_Items is null || m_Item is null || _manager is null)
        {
            return;
        }

        // With 7 options this gives 2 full rows and 1 left over, so 3 lines, the last with one
        // button. With 6 the remainder is 0, so 2 lines of three.
        m_LineCount = totalCount / OneLineItemCount;
        m_OverItemCount = totalCount % OneLineItemCount;
        var lines = m_LineCount + (m_OverItemCount != 0 ? 1 : 0);
        for (var r = 0; r < lines; r++)
        {
            var count = r == lines - 1 && m_OverItemCount != 0 ? m_OverItemCount : OneLineItemCount;
            var row = TakeRow();
            row.HideAll();
            // Being active is what marks a row as taken; without this the next TakeRow would
            // return the same row again.
            row.SceneObject.SetActive(true);
            for (var k = 0; k < count; k++)
            {
                // Position in the sorted list: row 2, button 0 is option 6.
                var index = r * OneLineItemCount + k;
                row.TakeButton().Fill(this, _manager, index);
            }
        }
    }

    /// <summary>
    /// Returns the first hidden row, or makes a new one when all are in use. Since RefreshItems
    /// hides all rows beforehand, they are handed out in list order, and the first row holds the
    /// first options.
    /// </summary>
    private TiXianItems TakeRow()
    {
        foreach (var row in m_TiXianItems)
        {
            if (!row.SceneObject.ActiveSelf)
            {
                return row;
            }
        }

        var made = Template.Instantiate(m_Items!, m_ItemsParent);
        made.Name = m_Items!.Name + m_TiXianItems.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var items = made.GetComponent<TiXianItems>() ?? made.AddComponent<TiXianItems>();
        items.m_Item = m_Item;
        // The copy brings along the template's own children, which carry no option, so they are
        // hidden.
        foreach (var child in made.Children.ToList())
        {
            child.SetActive(false);
        }

        m_TiXianItems.Add(items);
        return items;
    }
}
