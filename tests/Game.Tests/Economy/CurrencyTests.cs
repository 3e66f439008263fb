/*
 * Checks how CurrencyManager changes the balances held in the user sheet: what is refused, how
 * sums are rounded or capped, and who is told about it. A test writes starting values straight
 * into the shared sheet, applies a change through ChangeCurr or HasAdd, then reads the balance
 * back through the manager. HasAdd reports acceptance as a bool, while ChangeCurr shows it through
 * its action and the refresh message counted here. The offline tests first switch the global mode
 * to NoNet and then also look into the preferences.
 */
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.Message;
using QuovGame.UI;

namespace Game.Tests.Economy;

public sealed class CurrencyTests : FrameworkTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the count starts at zero and
    /// covers that case's messages.
    /// </summary>
    private int _refreshes;

    public CurrencyTests()
    {
        LifeCycleAddConfig.InitUI();
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _ => _refreshes++);
    }

    private static CurrencyManager Curr => CurrencyManager.Inst;

    private static UserInfoSheet Sheet => Global.userData.sUserData;

    /// <summary>
    /// Filters on ActiveInHierarchy so that a tip object which exists but is hidden does not count
    /// as shown. The tip layer must already exist, which InitUI in the constructor sees to.
    /// </summary>
    private static string[] TipTexts() =>
        UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI)!.SceneObject.GetComponentsInChildren<Text>()
            .Where(static t => t.SceneObject.ActiveInHierarchy).Select(static t => t.Content).ToArray();

    /// <summary>
    /// The limit is inclusive: 20 - 20 = 0 is applied, 19 - 20 = -1 is refused and leaves 19. A
    /// change of zero counts as applied, so it still runs the action and sends the refresh.
    /// </summary>
    [Theory]
    [InlineData(20, -20, 0, true)]
    [InlineData(19, -20, 19, false)]
    [InlineData(0, 0, 0, true)]
    public void Coins_never_go_below_zero_and_a_refusal_tips_and_refreshes_nothing(int coins, int change, int after, bool applied)
    {
        Sheet.Diamond = coins;
        var ran = 0;

        Curr.ChangeCurr(CurrType.Dia, change, true, () => ran++);

        Assert.Equal(after, Curr.Dia);
        Assert.Equal(applied ? 1 : 0, _refreshes);
        Assert.Equal(applied ? 1 : 0, ran);
        Assert.Equal(!applied, TipTexts().Contains("钻石数据同步失败"));
    }

    /// <summary>
    /// Reaching 20000 puts the balance back to 19999, not to the nearest fraction below: 19800 +
    /// 500 = 20300 and 19999.5 + 0.5 = 20000 both end at 19999, while 19999.5 itself is kept.
    /// </summary>
    [Theory]
    [InlineData(19800f, 500f, 19999f)]
    [InlineData(19999f, 0.5f, 19999.5f)]
    [InlineData(19999.5f, 0.5f, 19999f)]
    [InlineData(1.25f, -1.25f, 0f)]
    public void Tjhc_keeps_fractions_and_is_put_back_below_twenty_thousand(float before, float add, float after)
    {
        Sheet.TJHC = before;
        Assert.True(Curr.HasAdd(CurrType.TJHC, add));
        Assert.Equal(after, Curr.TJHC);
    }

    [Fact]
    public void Integer_balances_truncate_the_sum_and_read_bad_texts_as_zero()
    {
        Sheet.Red = 10;
        // The sum is truncated, not rounded: 10 + 2.9 = 12.9 is stored as 12.
        Assert.True(Curr.HasAdd(CurrType.Red, 2.9f));
        Assert.Equal(12f, Curr.Red);

        // Experience is held as text and must parse as a whole number, so "12.5" reads as 0 rather
        // than 12.
        Sheet.Exp = "12.5";
        Assert.Equal(0f, Curr.Exp);
        Sheet.Exp = "abc";
        Assert.Equal(0f, Curr.Exp);
        Sheet.Exp = "40";
        Assert.Equal(40f, Curr.Exp);
    }

    [Theory]
    [InlineData(3, false, 3)]
    [InlineData(5, true, 0)]
    public void A_pot_refusal_is_silent(int pot, bool applied, int after)
    {
        Sheet.PotRed = pot;
        var ran = false;

        // With 3 in the pot the result would be -2, so the change is refused like a coin change,
        // but without the tip.
        Curr.ChangeCurr(CurrType.PoxRed, -5, true, () => ran = true);

        Assert.Equal(after, Curr.PoxRed);
        Assert.Equal(applied, ran);
        Assert.Equal(applied ? 1 : 0, _refreshes);
        Assert.DoesNotContain(TipTexts(), static t => t.Contains("数据同步失败", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_refresh_a_change_runs_its_action_but_sends_nothing()
    {
        Sheet.Exp = 1;
        var ran = false;

        Curr.ChangeCurr(CurrType.Exp, 5, false, () => ran = true);

        Assert.True(ran);
        Assert.Equal(0, _refreshes);
        Assert.Equal(6f, Curr.Exp);
    }

    [Fact]
    public void Offline_balances_are_kept_in_the_preferences()
    {
        Global.DevolopType = DevelopType.NoNet;
        Sheet.Red = 0;
        Sheet.Diamond = 0;

        Curr.ChangeCurr(CurrType.Red, 100);
        Curr.ChangeCurr(CurrType.Dia, 30);
        Curr.ChangeCurr(CurrType.TJHC, 1.5f);

        Assert.Equal(100, Prefs.GetInt("simRed", 0));
        Assert.Equal(30, Prefs.GetInt("simDiamond", 0));
        Assert.Equal(1.5f, Prefs.GetFloat("simTJHC", 0));
        Assert.Equal(1.5f, Curr.TJHC);
        Assert.Equal(100, SimSaveData.Red);
    }

    [Fact]
    public void Offline_the_piggy_banks_pot_and_its_movable_part_are_kept_in_the_preferences()
    {
        Global.DevolopType = DevelopType.NoNet;
        Sheet.PotRed = 0;
        Sheet.TxPotRed = 0;
        // Null means that nothing was saved yet, which differs from a saved zero.
        Assert.Null(SimSaveData.PotRed);

        Curr.ChangeCurr(CurrType.PoxRed, 40);
        Curr.ChangeCurr(CurrType.TxPoxRed, 12);
        // Taking 5 from the pot gives 40 - 5 = 35 and must leave the movable part at 12.
        Curr.ChangeCurr(CurrType.PoxRed, -5);

        Assert.Equal(35, Prefs.GetInt("simPotRed", 0));
        Assert.Equal(12, Prefs.GetInt("simTxPotRed", 0));
        Assert.Equal((35, 12), (SimSaveData.PotRed, SimSaveData.TxPotRed));
    }

    [Theory]
    [InlineData(CurrType.Red)]
    [InlineData(CurrType.Dia)]
    [InlineData(CurrType.TJHC)]
    [InlineData(CurrType.PoxRed)]
    public void An_amount_that_is_not_a_number_is_refused_and_keeps_the_balance(CurrType type)
    {
        Sheet.Red = 500;
        Sheet.Diamond = 500;
        Sheet.TJHC = 500f;
        Sheet.PotRed = 500;

        // Comparisons with NaN are false, so a plain "below zero" test would let it through and
        // spoil the balance.
        Assert.False(Curr.HasAdd(type, float.NaN));

        Assert.Equal(500f, Curr.Get(type));
    }

    [Fact]
    public void Without_a_user_record_a_change_is_refused()
    {
        // The record goes missing after set-up, so the refusal has to come before the action and
        // the refresh.
        Global.userData.sUserData = null!;
        var ran = 0;

        Curr.ChangeCurr(CurrType.Dia, 10, true, () => ran++);

        Assert.Equal(0, ran);
        Assert.Equal(0, _refreshes);
    }

    [Fact]
    public void Offline_changes_of_experience_are_kept_in_the_preferences_too()
    {
        Global.DevolopType = DevelopType.NoNet;
        Sheet.Red = 0;
        Sheet.Exp = 0;
        Sheet.Diamond = 0;
        Curr.ChangeCurr(CurrType.Red, 100);
        // Experience sits between the two coin changes so that a save of one balance overwriting
        // another would show up.
        Curr.ChangeCurr(CurrType.Exp, 7);
        Curr.ChangeCurr(CurrType.Dia, 30);

        Assert.Equal((100, 7, 30), (SimSaveData.Red, SimSaveData.Exp, SimSaveData.Diamond));
        Assert.Equal(100, Prefs.GetInt("simRed", 0));
        Assert.Equal(7, Prefs.GetInt("simExp", 0));
    }
}
