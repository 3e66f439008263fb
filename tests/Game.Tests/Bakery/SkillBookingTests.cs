using Game.Tests.Startup;
using QuovGame;
using QuovGame.Data;

namespace Game.Tests.Bakery;

/// <summary>A skill bought with coins is booked as a spend by the stand-in server.</summary>
public sealed class SkillBookingTests : StartupTest
{
    public SkillBookingTests()
    {
        Global.LoadEncryptionData = true;
        Global.RequestWeb = true;
        LifeCycleAddConfig.InitUI();
        StartupWiring.Install();
        ViewPathInit.Init();
    }

    private long UserId => long.Parse(ClientStoredServerData.UserID, System.Globalization.CultureInfo.InvariantCulture);

    private bool Gift(long coins) => Server.State.Economy.ChangeResourceAsync(UserId, true, true, coins).GetAwaiter().GetResult();

    private long ServerCoins() => Server.State.Accounts.GetBalancesAsync(UserId).GetAwaiter().GetResult().Diamond;

    [Fact]
    public void The_coin_purchase_raises_the_level_at_once_and_the_server_books_the_spend()
    {
        StartServer();
        RegisterAccount();
        Assert.True(Gift(1000));
        var start = ServerCoins();
        Global.userData.sUserData.Diamond = start;
        Global.userData.cUserData.gSkillLevel.Clear();
        SkillMgr.Inst.init();
        var price = SkillMgr.Inst.m_SkillData[0].needLevels;

        Assert.Equal(1, SkillMgr.Inst.levelup("4"));
        Assert.Equal(start - price, CurrencyManager.Inst.Dia);

        Host.RunUntil(() => ServerCoins() == start - price, IoSeconds, "the booked spend");
        Assert.Equal(1, SkillMgr.GetLevel("4"));
    }

    [Fact]
    public void A_spend_the_server_refuses_keeps_the_level_granted_locally()
    {
        StartServer();
        RegisterAccount();
        var start = ServerCoins();
        Global.userData.cUserData.gSkillLevel.Clear();
        SkillMgr.Inst.init();
        var price = SkillMgr.Inst.m_SkillData[0].needLevels;
        Global.userData.sUserData.Diamond = start + price;

        Assert.Equal(1, SkillMgr.Inst.levelup("2"));
        Host.Advance(3);

        Assert.Equal(start, ServerCoins());
        Assert.Equal(1, SkillMgr.GetLevel("2"));
    }
}
