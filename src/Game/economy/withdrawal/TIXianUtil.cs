using Engine;

namespace QuovGame;

/// <summary>The withdrawal entry: one for the game run, owning the manager with its options and rows.</summary>
public class TIXianUtil
{
    private static string? _tiXianViewPath;

    static TIXianUtil() => StaticState.Register(static () => _tiXianViewPath = null);

    public SceneObject? m_ParentItems;
    public SceneObject? m_Items;
    public SceneObject? m_Item;
    private TixianManager? m_tixianManager;

    /// <summary>The withdrawal view's path, registered at start-up.</summary>
    public static string TiXianViewPath => _tiXianViewPath ?? string.Empty;

    public TixianManager? TixianManager => m_tixianManager;

    public static void SetWinViewPath(string viewPath) => _tiXianViewPath = viewPath;

    /// <summary>Creates the manager and requests the configuration; once per game start.</summary>
    public void InitTiXianConfig()
    {
        m_tixianManager = new TixianManager();
        m_tixianManager.InitSerConfigData();
    }

    /// <summary>Remembers the view's row container and templates and builds the rows from the records present.</summary>
    public void InitViewItem(SceneObject? parentItems, SceneObject? items, SceneObject? item)
    {
        m_ParentItems = parentItems;
        m_Items = items;
        m_Item = item;
        Manager().InitViewItems(parentItems, items, item);
    }

    /// <summary>
    /// Requests the player's withdrawal-screen data; run on every show. Options that did not arrive at the start are
    /// asked for again.
    /// </summary>
    public void GetTXData()
    {
        var manager = Manager();
        if (manager.m_tIXianItemMgr.TXConfigSheet is null)
        {
            Log.W("[Withdraw] no withdrawal options yet; asking again");
            manager.InitSerConfigData();
        }

        manager.GetTXData();
    }

    /// <summary>Rebuilds the option records and the rows.</summary>
    public void RefreshData() => Manager().RefreshRows();

    // The view can open before the configuration was asked for (a test, a failed load); it then has no options.
    private TixianManager Manager() => m_tixianManager ??= new TixianManager();
}
