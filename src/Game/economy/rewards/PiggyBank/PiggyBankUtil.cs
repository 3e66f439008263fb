using System.Numerics;

namespace QuovGame;

/// <summary>The piggy bank's shown figures and its collect step.</summary>
public class PiggyBankUtil
{
    private int todayRed;
    private int lastdayRed;
    private Action? m_ShowCallBack;

    public int TodayRed => todayRed;

    public int Lastdared => lastdayRed;

    public void ShowPiggyBank(Action? refresh)
    {
        ShowRed();
        m_ShowCallBack = refresh;
    }

    public void ShowRed()
    {
        var currency = CurrencyManager.Inst;
        todayRed = (int)currency.PoxRed + (int)currency.TxPoxRed;
        lastdayRed = (int)currency.TxPoxRed;
    }

    /// <summary>
    /// Collects the withdrawable pot: the collect animation plays and the view closes only once the server has
    /// booked it; a refusal or a lost reply leaves the view open with its figures.
    /// </summary>
    public void GetPoxRed(string viewPath, float x, float y, float z)
    {
        PiggyBankMgr.Inst.InitData();
        var amount = lastdayRed;
        var list = new List<AniPra> { new() { collectType = UICurrencyCollect.CollectType.Red, valueCount = amount } };
        var start = new Vector3(x, y, z);
        PiggyBankMgr.Inst.GetRed(() =>
        {
            ShowRed();
            m_ShowCallBack?.Invoke();
            if (amount > 0)
            {
                UIAniTools.Inst.PlayUIAnimation(list, start, true);
                UIManager.Inst.HideView(viewPath);
            }
        });
    }
}
