/*
 * Tests the piggy bank's collect against the test server and the TJHC progress bar against fixed
 * amounts. A collect is sent by GetPoxRed and is under way until PiggyBankMgr's InFlight turns
 * false, so the tests wait for that before they compare balances. Client and server keep separate
 * balances, and whether they agree decides if the collect is paid or refused.
 */
using Engine;
using Engine.UI;
using Game.Tests.Endpoints;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Chips;

/// <summary>The piggy bank's collect against the stand-in server, and the TJHC bar.</summary>
public sealed class PiggyAndTjhcTests : EndpointTest
{
    public PiggyAndTjhcTests()
    {
        Global.RequestWeb = true;
        LifeCycleAddConfig.InitUI();
        Global.userData.sUserData = Register();
        Global.userData.cUserData.gMainTaskProgress = 1;
    }

    private static bool Open => UIManager.Inst.IsShow(PiggyBankViewExtend.PATH);

    private PiggyBankView Show()
    {
        UIManager.Inst.ShowView(PiggyBankViewExtend.PATH);
        Host.Advance(0.6);
        return UIManager.Inst.GetViweTemplate<PiggyBankView>(PiggyBankViewExtend.PATH)!;
    }

    [Fact]
    public void A_paid_collect_moves_the_pot_into_red_packets_and_then_closes()
    {
        // The server must have an amount booked before it will pay, and the client's copy is then
        // set to the same figure.
        Read(() => Server.State.Economy.GuideRewardAsync(UserId));
        var booked = Read(() => Server.State.Accounts.GetBalancesAsync(UserId));
        Assert.True(booked.TxPotRed > 0);
        Global.userData.sUserData.TxPotRed = booked.TxPotRed;
        Global.userData.sUserData.PotRed = 30;
        var red = CurrencyManager.Inst.Red;
        var view = Show();
        // The view shows both parts together, 30 plus the booked amount, but the collect pays out
        // only the booked TxPotRed.
        Assert.Equal((30 + booked.TxPotRed).ToString(System.Globalization.CultureInfo.InvariantCulture), view.ToDayRed!.Content);

        view.GetPoxRed();
        // The second call comes while the first is still in flight and must send nothing, hence
        // the single REQ below.
        view.GetPoxRed();
        Assert.True(Open);
        Host.RunUntil(() => !PiggyBankMgr.Inst.InFlight, IoSeconds, "the collect's reply");
        Host.Advance(0.6);

        Assert.Single(Received("REQ"));
        Assert.False(Open);
        Assert.Equal(red + booked.TxPotRed, CurrencyManager.Inst.Red);
        Assert.Equal(0, CurrencyManager.Inst.TxPoxRed);
        Assert.Equal(0, Read(() => Server.State.Accounts.GetBalancesAsync(UserId)).TxPotRed);
    }

    [Fact]
    public void A_refused_collect_keeps_the_view_open_and_the_balances()
    {
        // Only the client holds these 20; nothing was booked on the server, so it refuses the
        // collect.
        Global.userData.sUserData.TxPotRed = 20;
        var red = CurrencyManager.Inst.Red;
        var view = Show();

        view.GetPoxRed();
        Host.RunUntil(() => !PiggyBankMgr.Inst.InFlight, IoSeconds, "the refusal");
        Host.Advance(0.6);

        Assert.True(Open);
        Assert.Equal(red, CurrencyManager.Inst.Red);
        Assert.Equal(20, CurrencyManager.Inst.TxPoxRed);
    }

    [Fact]
    public void An_empty_pot_sends_nothing()
    {
        Global.userData.sUserData.TxPotRed = 0;
        var view = Show();
        view.GetPoxRed();
        Host.Advance(0.5);
        // With nothing to collect, no request goes out and the view stays open.
        Assert.Empty(Received("REQ"));
        Assert.True(Open);
    }

    /// <summary>
    /// The text is the amount divided by 100 and the fill is the amount divided by 20000: 12345
    /// gives 123.45元 and 0.61725. From 20000 upwards the fill stops at 0.999 and the text at
    /// 199.90元, which is 0.999 of 200.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.00元", 0f)]
    [InlineData(12345f, "123.45元", 0.61725f)]
    [InlineData(10000f, "100.00元", 0.5f)]
    [InlineData(20000f, "199.90元", 0.999f)]
    [InlineData(25000f, "199.90元", 0.999f)]
    public void The_tjhc_bar_is_full_at_200_yuan(float fen, string text, float fill)
    {
        Global.userData.sUserData.TJHC = fen;
        UIManager.Inst.ShowView(TJHCViewExtend.PATH);
        Host.Advance(0.5);
        var view = UIManager.Inst.GetViweTemplate<TJHCView>(TJHCViewExtend.PATH)!;
        Assert.Equal(text, view.progressText!.Content);
        Assert.Equal(fill, view.fullimg!.FillAmount, 3);
    }

    [Fact]
    public void A_tjhc_text_that_is_no_number_shows_an_empty_bar()
    {
        // The balance can hold a text; one that does not parse counts as 0 instead of throwing.
        Global.userData.sUserData.TJHC = "abc";
        var util = new TJHC_Util();
        var o = new SceneObject("bar", true);
        var fill = o.AddComponent<Image>();
        var text = new SceneObject("t", true).AddComponent<Text>();
        util.InitTJHC(fill, text);
        util.RefreshData();
        Assert.Equal("0.00元", text.Content);
        Assert.Equal(0f, fill.FillAmount);
    }
}
