/*
 * Shows the two pot amounts held by a PiggyBankUtil and passes a tap on the collect button on to
 * it. InitChild creates that helper and finds the controls; Show calls the helper again and
 * redraws. ShowRed is both the callback handed to the helper and the direct redraw, so the texts
 * follow what the helper holds when it runs.
 */
using System.Globalization;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>The piggy bank: today's pot and the withdrawable pot, collected with one tap.</summary>
[BindTemplate(PiggyBankViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
[TemplateChildren(PiggyBankViewExtend.PATH, "parent/CloseBtn", "parent/recordBtn", "parent/todayredTx", "parent/lastdayredTx")]
public class PiggyBankView : ViewBase
{
    public Button? CloseBtn;
    public Button? RewardBtn;
    public Text? ToDayRed;
    public Text? LastDayRed;
    public PiggyBankUtil? bankUtil;

    public override void InitChild()
    {
        bankUtil = new PiggyBankUtil();
        // ShowRed is handed over before BindBtn has found the texts, so it has to cope with null
        // ones.
        bankUtil.ShowPiggyBank(ShowRed);
        BindBtn();
        SetCloseBtnListener(CloseBtn);
        AutoNextOpenView = true;
    }

    public void BindBtn()
    {
        CloseBtn = Util.Get("parent/CloseBtn")?.Btn;
        RewardBtn = Util.Get("parent/recordBtn")?.Btn;
        ToDayRed = Util.Get("parent/todayredTx")?.Text;
        LastDayRed = Util.Get("parent/lastdayredTx")?.Text;
        ExtendUtil.ButtonAction(RewardBtn, GetPoxRed);
    }

    public override void Show(object? data)
    {
        PiggyBankMgr.Inst.InitData();
        bankUtil?.ShowPiggyBank(ShowRed);
        // Draws at once from the values the helper holds now, without relying on the callback.
        ShowRed();
    }

    public void ShowRed()
    {
        if (bankUtil is null)
        {
            return;
        }

        if (ToDayRed is not null)
        {
            ToDayRed.Content = bankUtil.TodayRed.ToString(CultureInfo.InvariantCulture);
        }

        if (LastDayRed is not null)
        {
            LastDayRed.Content = bankUtil.Lastdared.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The collect, starting its animation at the view's position (also used by the second tutorial).</summary>
    public void GetPoxRed()
    {
        var p = Transform.Position;
        bankUtil?.GetPoxRed(PiggyBankViewExtend.PATH, p.X, p.Y, p.Z);
    }
}
