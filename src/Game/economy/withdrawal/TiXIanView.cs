/*
 * Shows the red balance and the withdrawal options, leaving the option rows to the shared
 * TIXianUtil. InitChild finds the nodes, subscribes to balance changes and passes the row
 * templates on; each Show requests the player's data again. The pause flag set in Show is released
 * in Hide, and the subscription ends in OnDestroy.
 */
using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>The withdrawal screen: the red-packet balance and the options in rows of three.</summary>
[BindTemplate(TiXIanViewExtend.PATH, 0)]
[TemplateChildren(TiXIanViewExtend.PATH, "parent/bg/RedBg/RedTx", "parent/bg/MoneyBg/MoneyTx", "parent/AllItem/ItemParent", "parent/AllItem/ItemParent/Items", "parent/AllItem/ItemParent/Items/BtnItem", "parent/bg/CloseBtn", "parent/RecordData")]
public class TiXIanView : ViewBase
{
    public Text? RedTx;
    public Text? MoneyTx;
    public SceneObject? parentItems;
    public SceneObject? m_Items;
    public SceneObject? m_Item;
    public Button? CloseBtn;
    public TIXianUtil? tixianutil;

    public override void InitChild()
    {
        RedTx = Util.Get("parent/bg/RedBg/RedTx")?.Text;
        MoneyTx = Util.Get("parent/bg/MoneyBg/MoneyTx")?.Text;
        parentItems = Util.Get("parent/AllItem/ItemParent")?.Go;
        m_Items = parentItems?.Find("Items");
        m_Item = m_Items?.Find("BtnItem");
        CloseBtn = Util.Get("parent/bg/CloseBtn")?.Btn;
        SetCloseBtnListener(CloseBtn);
        ExtendUtil.ButtonAction(Util.Get("parent/RecordData")?.Btn, static () => UIManager.Inst.ShowView(PersonalRecordingViewExtend.PATH));
        GameManager.Inst.RegisterRefreshUserDataFun(RefreshBalance);
        // Registering alone draws nothing here, so the balance is drawn once directly.
        RefreshBalance(Array.Empty<object>());
        tixianutil = GameManager.Inst.TiXianUtil;
        tixianutil.InitViewItem(parentItems, m_Items, m_Item);
    }

    public override void Show(object? data)
    {
        UserClick.Inst.m_Pause = true;
        tixianutil?.GetTXData();
    }

    public override void Hide(object? data) => UserClick.Inst.m_Pause = false;

    protected override void OnDestroy()
    {
        // Must name the same method that InitChild registered, or the destroyed view would stay
        // subscribed.
        GameManager.Inst.RemoveRefreshUserDataFun(RefreshBalance);
        base.OnDestroy();
    }

    private void RefreshBalance(object[] args)
    {
        var red = (int)CurrencyManager.Inst.Red;
        RedTx?.SetText(red.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Option buttons count 100 red units per fen, so 10000 units make one yuan: an option of
        // 30 fen needs a balance of 3000.
        MoneyTx?.SetText(ExtendUtil.ToMoney(red, true, 10000));
    }
}
