using DevServer.Endpoints;
using DevServer.Faults;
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

    /// <summary>A new account given 1000 coins, shown as the server holds them, no skill levelled; its coins and the first skill's price.</summary>
    private (long Start, long Price) StartWithCoins()
    {
        StartServer();
        RegisterAccount();
        Assert.True(Gift(1000));
        var start = ServerCoins();
        Global.userData.sUserData.Diamond = start;
        Global.userData.cUserData.gSkillLevel.Clear();
        SkillMgr.Inst.init();
        return (start, SkillMgr.Inst.m_SkillData[0].needLevels);
    }

    [Fact]
    public void The_coin_purchase_takes_the_coins_at_once_and_raises_the_level_once_the_server_booked_the_spend()
    {
        var (start, price) = StartWithCoins();
        var booked = new List<int>();

        Assert.Equal(0, SkillMgr.Inst.levelup("4", booked.Add));
        Assert.Equal(start - price, CurrencyManager.Inst.Dia);
        Assert.Equal(0, SkillMgr.GetLevel("4"));

        Host.RunUntil(() => booked.Count > 0, IoSeconds, "the booked spend");
        Assert.Equal(start - price, ServerCoins());
        Assert.Equal(new[] { 1 }, booked);
        Assert.Equal(1, SkillMgr.GetLevel("4"));
        Assert.Contains(SkillMgr.LevelUpTip, TipTexts());
    }

    [Fact]
    public void A_spend_the_server_refuses_raises_no_level_and_puts_the_coins_back_with_a_tip()
    {
        StartServer();
        RegisterAccount();
        var start = ServerCoins();
        Global.userData.cUserData.gSkillLevel.Clear();
        SkillMgr.Inst.init();
        var price = SkillMgr.Inst.m_SkillData[0].needLevels;
        Global.userData.sUserData.Diamond = start + price;

        Assert.Equal(0, SkillMgr.Inst.levelup("2"));
        Host.RunUntil(() => TipTexts().Contains(SkillMgr.SpendRefusedTip), IoSeconds, "the refused spend's tip");

        Assert.Equal(start, ServerCoins());
        Assert.Equal(0, SkillMgr.GetLevel("2"));
        Assert.Equal(start + price, CurrencyManager.Inst.Dia);
        Assert.DoesNotContain(SkillMgr.LevelUpTip, TipTexts());
    }

    /// <summary>
    /// A spend the server booked whose every answer is lost: the coins stay gone on the screen as on the server and the
    /// level waits; the next purchase sends the same action again, which the server answers with its first booking, so
    /// the level rises once, one spend is booked, and the screen shows the server's coins.
    /// </summary>
    [Fact]
    public void A_spend_booked_with_its_answers_lost_is_not_refunded_and_the_next_tap_settles_it_without_a_second_spend()
    {
        var (start, price) = StartWithCoins();
        Server.Faults.Add(Fault.DropReply(), EndpointCodes.NormalGetRes, times: 1 + Global.Retry);

        Assert.Equal(0, SkillMgr.Inst.levelup("4"));
        Host.RunUntilReal(() => Server.Faults.Pending == 0 && BookingGate.InFlight == 0, IoLimit, "the spend's lost answers");
        Host.Advance(1);
        Assert.Equal(start - price, ServerCoins());
        Assert.Equal(start - price, CurrencyManager.Inst.Dia);
        Assert.Equal(0, SkillMgr.GetLevel("4"));
        Assert.DoesNotContain(SkillMgr.SpendRefusedTip, TipTexts());

        var booked = new List<int>();
        Assert.Equal(0, SkillMgr.Inst.levelup("4", booked.Add));
        Host.RunUntilReal(() => booked.Count > 0 && BookingGate.InFlight == 0, IoLimit, "the spend sent again");
        Host.Advance(1);
        Assert.Equal(new[] { 1 }, booked);
        Assert.Equal(1, SkillMgr.GetLevel("4"));
        Assert.Equal(start - price, ServerCoins());
        Host.RunUntilReal(() => CurrencyManager.Inst.Dia == ServerCoins(), IoLimit, "the coins shown settled");
    }

    /// <summary>
    /// A spend whose reply came back empty (not booked): the coins stay gone and the level waits; with no further tap
    /// the spend goes again by itself with its id within seconds, is booked once, and the level rises.
    /// </summary>
    [Fact]
    public void A_spend_with_an_empty_reply_goes_again_by_itself_and_raises_the_level_without_a_further_tap()
    {
        var (start, price) = StartWithCoins();
        Server.Faults.Add(Fault.EmptyBody(), EndpointCodes.NormalGetRes, times: 1);
        var booked = new List<int>();

        Assert.Equal(0, SkillMgr.Inst.levelup("4", booked.Add));
        Host.RunUntilReal(() => Server.Faults.Pending == 0 && BookingGate.InFlight == 0, IoLimit, "the empty reply");
        Assert.Equal(start, ServerCoins());
        Assert.Equal(start - price, CurrencyManager.Inst.Dia);
        Assert.Empty(booked);

        var answered = Engine.Time.UnscaledTime;
        Host.RunUntilReal(() => booked.Count > 0 && BookingGate.InFlight == 0, IoLimit, "the spend gone again by itself");
        Assert.InRange(Engine.Time.UnscaledTime - answered, 0f, CoinSpend.ResendSeconds + 1f);
        Assert.Equal(new[] { 1 }, booked);
        Assert.Equal(1, SkillMgr.GetLevel("4"));
        Assert.Equal(start - price, ServerCoins());
        Assert.Equal(start - price, CurrencyManager.Inst.Dia);
        Assert.DoesNotContain(SkillMgr.SpendRefusedTip, TipTexts());
    }

    /// <summary>
    /// A spend whose reply came back empty <paramref name="empties"/> times in a row, the debug build's tips on: the
    /// reply that its own resend replaces shows no failure (neither "服务器返空" nor the network tip); a resend that
    /// fails too tells the player once; the spend is booked once in the end.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_spend_that_goes_again_by_itself_shows_no_failure_for_the_reply_it_replaces(int empties)
    {
        var (start, price) = StartWithCoins();
        Log.IsActive(true, GLogType.Single);
        Server.Faults.Add(Fault.EmptyBody(), EndpointCodes.NormalGetRes, times: empties);
        var booked = new List<int>();
        var told = new List<string>();
        var showing = new HashSet<TipMsgItem>();
        bool Watch()
        {
            var now = Host.Host.Scenes.AllScenes().SelectMany(static s => s.RootObjects)
                .SelectMany(static o => o.GetComponentsInChildren<TipMsgItem>()).Where(static t => t.SceneObject.ActiveInHierarchy).ToHashSet();
            told.AddRange(now.Where(t => !showing.Contains(t)).Select(static t => t.GetComponentInChildren<Engine.UI.Text>()?.Content ?? string.Empty));
            showing = now;
            return true;
        }

        Assert.Equal(0, SkillMgr.Inst.levelup("4", booked.Add));
        Host.RunUntilReal(() => Watch() && booked.Count > 0 && BookingGate.InFlight == 0, IoLimit, "the spend booked by its resend");
        Host.RunUntilReal(() => Watch() && CurrencyManager.Inst.Dia == ServerCoins(), IoLimit, "the coins shown settled");
        Assert.Equal(new[] { 1 }, booked);
        Assert.Equal(start - price, ServerCoins());
        Assert.Equal(empties == 1 ? [] : new[] { RewardUtil.ClaimFailedTip }, told.Where(static t => t.Length > 0 && t != SkillMgr.LevelUpTip));
    }

    /// <summary>
    /// A spend gone again by itself after an empty reply, its resend held by the server: a tap on the skill meanwhile
    /// (no button holds a resend) is not taken, so the level is bought once and paid once.
    /// </summary>
    [Fact]
    public void A_tap_while_the_skill_s_spend_goes_again_by_itself_buys_nothing_more()
    {
        var (start, price) = StartWithCoins();
        Server.Faults.Add(Fault.EmptyBody(), EndpointCodes.NormalGetRes, times: 1);
        Server.Faults.Add(Fault.Wait(TimeSpan.FromSeconds(5)), EndpointCodes.NormalGetRes, times: 1);
        var booked = new List<int>();

        Assert.Equal(0, SkillMgr.Inst.levelup("4", booked.Add));
        Host.RunUntilReal(() => Server.Faults.Pending == 0 && BookingGate.InFlight == 1, IoLimit, "the resend held");
        Assert.Equal(0, SkillMgr.Inst.levelup("4", booked.Add));
        Assert.Equal(start - price, CurrencyManager.Inst.Dia);

        Host.RunUntilReal(() => booked.Count > 0 && BookingGate.InFlight == 0, IoLimit, "the resend answered");
        Host.Advance(3);
        Assert.Equal(0, BookingGate.InFlight);
        Assert.Equal(new[] { 1 }, booked);
        Assert.Equal(1, SkillMgr.GetLevel("4"));
        Assert.Equal(start - price, ServerCoins());
        Assert.Equal(start - price, CurrencyManager.Inst.Dia);
    }
}
