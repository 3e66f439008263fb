using Engine;

namespace QuovGame;

/// <summary>The withdrawal options with the player's used counts and the options under review.</summary>
public class TixianManager
{
    public const string ScreenStatusInit = "INIT";
    public const string ScreenStatusChecking = "CHECKING";

    public TIXianItemMgr m_tIXianItemMgr;
    public TX_OlreadyTXData[]? OlreadyTXData;
    public object?[]? m_Checkingid;

    public TixianManager() => m_tIXianItemMgr = new TIXianItemMgr();

    /// <summary>Requests the configuration (or reads the offline table).</summary>
    public void InitSerConfigData() => m_tIXianItemMgr.GetServerData();

    public void InitViewItems(SceneObject? parentItems, SceneObject? items, SceneObject? item) =>
        m_tIXianItemMgr.InitViewItems(this, parentItems, items, item);

    public void RefreshRows() => m_tIXianItemMgr.RefreshItemsData(this, m_tIXianItemMgr.TXConfigSheet);

    public void SetOlreadyTXData(TX_OlreadyTXData[]? data) => OlreadyTXData = data;

    public void SetShenHETXData(object?[]? data) => m_Checkingid = data;

    /// <summary>True when the option is listed as under review.</summary>
    public bool CheckShenHeID(string id)
    {
        if (m_Checkingid is null || id.Length == 0)
        {
            return false;
        }

        foreach (var entry in m_Checkingid)
        {
            var text = ExtendUtil.ToSelfString(entry);
            if (text.Length > 0 && text == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How often the option was already withdrawn today; 0 when unknown.</summary>
    public int GetOlreadyTXData(string id)
    {
        if (OlreadyTXData is null)
        {
            return 0;
        }

        var wanted = ExtendUtil.ToInt(id);
        foreach (var entry in OlreadyTXData)
        {
            if (entry is not null && ExtendUtil.ToInt(entry.id) == wanted)
            {
                return ExtendUtil.ToInt(entry.Times);
            }
        }

        return 0;
    }

    /// <summary>
    /// Requests the withdrawal-screen data (or reads the offline table); the options too when the start got none (a
    /// failed request would leave the view without options for the whole run).
    /// </summary>
    public void GetTXData()
    {
        if (Global.DevolopType == DevelopType.NoNet)
        {
            ApplyScreenData(SimulationTables.TXOlready());
            return;
        }

        if (m_tIXianItemMgr.TXConfigSheet is null)
        {
            Log.W("[Withdraw] no withdrawal options yet; asking for them again");
            InitSerConfigData();
        }

        RequestWeb.RequestGetUserDataWithDraw(args =>
        {
            if (args is null || args.HasDataError || args.ErrorJson)
            {
                return;
            }

            ApplyScreenData(args.dataBase as TX_Olready);
        });
    }

    /// <summary>The screen data: a transfer in progress opens the status query; otherwise balance, counts and rows follow the server.</summary>
    public void ApplyScreenData(TX_Olready? data)
    {
        if (data is null)
        {
            Log.W("[Withdraw] the withdrawal screen data could not be read");
            return;
        }

        // A reply without a transfer status has no transfer in progress.
        var status = ExtendUtil.ToSelfString(data.WechatDetailStatus);
        if (status.Length == 0)
        {
            status = ScreenStatusInit;
        }

        if (status != ScreenStatusInit && status != ScreenStatusChecking)
        {
            UIManager.Inst.ShowView(TiXianQueryUtil.TiXianQueryPath, new TianXianBtnData(true, null));
            return;
        }

        // Offline the table's balance is a placeholder: the locally saved balance stays.
        if (Global.DevolopType != DevelopType.NoNet)
        {
            Global.userData.sUserData.Red = ExtendUtil.ToInt(data.Red);
        }

        CurrencyManager.Inst.RefreshData();
        SetOlreadyTXData(data.TXData);
        SetShenHETXData(data.checkingid);
        RefreshRows();
    }
}
