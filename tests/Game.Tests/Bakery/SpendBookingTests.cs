using DevServer.Endpoints;
using DevServer.Faults;
using Engine;
using Engine.Headless;
using Game.Tests.Startup;
using QuovGame;
using QuovGame.Data;
using QuovGame.Message;
using QuovGame.UI;

namespace Game.Tests.Bakery;

/// <summary>
/// The bakery's coin spends (a customer called, a speed-up) against the stand-in server: the coins leave at the tap,
/// the screen never shows coins the server has not got, and a spend the server refuses takes back what it gave.
/// </summary>
public sealed partial class SpendBookingTests : StartupTest
{
    public SpendBookingTests()
    {
        Global.LoadEncryptionData = true;
        Global.RequestWeb = true;
        LifeCycleAddConfig.InitUI();
        StartupWiring.Install();
        ViewPathInit.Init();
        NetSettings.RequestTimeout = TimeSpan.FromSeconds(60);
    }

    private long UserId => long.Parse(ClientStoredServerData.UserID, System.Globalization.CultureInfo.InvariantCulture);

    private static SpawnCharacterBtn Spawn => UI.GetViweTemplate<GameView>(GameViewExtend.PATH)!.spawn!;

    private static PathMgr Queue => PathMgr.Inst;

    private static PathNode Front => Queue.pathNodes![0];

    private static PathNode Counter => GameController.Inst!.ServerNode!;

    private static string StallPath => StallTargets.Current!.OwnerBtn!.SceneObject.Path;

    private bool Gift(long coins) => Server.State.Economy.ChangeResourceAsync(UserId, true, true, coins).GetAwaiter().GetResult();

    private int Posts(string code) => AllText.Count(l => l.StartsWith("Post请求:", StringComparison.Ordinal) && l.Contains("/" + code + ",", StringComparison.Ordinal));

    private long ServerCoins() => Server.State.Accounts.GetBalancesAsync(UserId).GetAwaiter().GetResult().Diamond;

    /// <summary>The server's kept bookings of coin changes: one per spend booked.</summary>
    private long Spends() =>
        Task.Run(() => Server.State.Database.RunAsync(connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT COUNT(*) FROM bookings WHERE user_id = $u AND code = 'bfc'";
            command.Parameters.AddWithValue("$u", UserId);
            return command.ExecuteScalar() is long value ? value : -1;
        })).GetAwaiter().GetResult();

    /// <summary>
    /// A new account after the tutorial with <paramref name="serverCoins"/> on the server and <paramref name="shown"/>
    /// in the client's record, on the bakery screen with an empty queue, no free customers and no idle offer.
    /// </summary>
    private void StartBakery(long serverCoins, long shown)
    {
        StartServer();
        RegisterAccount();
        if (serverCoins > 0)
        {
            Assert.True(Gift(serverCoins));
        }

        Assert.Equal(serverCoins, ServerCoins());
        Global.userData.cUserData.gMainTaskProgress = 1;
        Global.userData.sUserData.Diamond = shown;
        BakeryLinks.ShowADTip = _ => { };

        // Awaited steps of the set-up resume in the host's frames.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Host.Context);
        try
        {
            GameScene.Build(Host.Host.Scenes.ActiveScene);
            Host.Step();
            UI.ShowView(GameViewExtend.PATH);
            GameController.Inst!.InitGameController();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }

        Host.RunUntil(() => Spawn.isInit && Queue.times == 1, 5, "the spawn button's set-up");
        GameController.Inst!.AutoTime = float.MaxValue;
        GameController.Inst.notClickTotalTime = float.MaxValue;
        CurrencyManager.Inst.RefreshData();
        Assert.Equal(shown, CurrencyManager.Inst.Dia);
        Assert.Empty(Queue.characters);
        Assert.Equal(SpBtn.GoServer, Spawn.spBtn);
        Spawn.spBtn = SpBtn.Spawn;
        Spawn.ChangeState();
    }

    /// <summary>
    /// The first call's spend is booked at once and its reply held back; two more calls come on the owner (which has no
    /// debounce) while it is held. Each takes its coins at the tap, the third finds too few, and at no frame does the
    /// screen show more coins than the server holds.
    /// </summary>
    [Fact]
    public void Calls_while_a_spend_s_reply_is_held_take_their_coins_at_the_tap_and_never_show_coins_the_server_has_not_got()
    {
        StartBakery(25, 25);
        var before = Spends();
        Server.Faults.Add(Fault.AnswerLate(TimeSpan.FromSeconds(10)), EndpointCodes.NormalGetRes, times: 1);
        var shownAbove = new List<string>();

        // The waits read the server on every tenth frame: reads on every frame keep its own booking waiting.
        var frame = 0;
        bool Sampled() => frame++ % 10 == 0;
        bool Honest()
        {
            var shown = CurrencyManager.Inst.Dia;
            var held = ServerCoins();
            if (shown > held)
            {
                shownAbove.Add(shown + " shown, " + held + " on the server");
            }

            return shown <= held;
        }

        Host.Click(BakeryTest.SpawnButton);
        Assert.Equal(15, CurrencyManager.Inst.Dia);
        Assert.Single(Queue.characters);
        RunUntilIo(() => Sampled() && (!Honest() || ServerCoins() == 15), "the first spend booked");
        Assert.True(BookingGate.InFlight == 1, "the first reply has not come back");
        Assert.Equal(SpBtn.Spawn, Spawn.spBtn);

        Host.Click(StallPath);
        Assert.Equal(5, CurrencyManager.Inst.Dia);
        Assert.Equal(2, Queue.characters.Count);
        Assert.True(Honest());
        Host.Step();
        Host.Click(StallPath);
        Assert.Equal(5, CurrencyManager.Inst.Dia);
        Assert.Equal(2, Queue.characters.Count);
        Assert.Contains("金币不足", TipTexts());

        RunUntilIo(() => Sampled() && (!Honest() || (BookingGate.InFlight == 0 && Server.Faults.Pending == 0)), "both replies");
        Host.Advance(1);
        Assert.True(Honest());
        Assert.Empty(shownAbove);
        Assert.Equal(2, Spends() - before);
        Assert.Equal(5, ServerCoins());
        Assert.Equal(5, CurrencyManager.Inst.Dia);
        Assert.Equal(2, Queue.characters.Count);
        Assert.DoesNotContain(PathMgr.CallRefusedTip, TipTexts());
    }

    /// <summary>
    /// The server holds no coins while the client shows 30: the call takes 10 at once and its customer comes; the refusal
    /// comes back (late, so the customer has walked on as far as the case says) and puts the coins back, and the customer
    /// leaves: out of the queue or off the counter, its look free again, the button calling.
    /// </summary>
    [Theory]
    [InlineData("walking")]
    [InlineData("front")]
    [InlineData("counter")]
    public void A_call_the_server_refuses_gives_the_coins_back_and_its_customer_leaves(string where)
    {
        StartBakery(0, 30);
        if (where != "walking")
        {
            // While the reply waits the clock stands still: unheld, the refusal lands at once.
            Server.Faults.Add(Fault.AnswerLate(TimeSpan.FromSeconds(8)), EndpointCodes.NormalGetRes, times: 1);
        }

        Host.Click(BakeryTest.SpawnButton);
        Assert.Equal(20, CurrencyManager.Inst.Dia);
        var customer = Assert.Single(Queue.characters);
        var looks = Queue.m_characterID.Count;
        if (where != "walking")
        {
            Host.RunUntil(() => Front.character == customer && Spawn.spBtn == SpBtn.GoServer, 30, "the walk to the front");
        }

        if (where == "counter")
        {
            Host.Advance(SpawnCharacterBtn.Debounce);
            Host.Click(BakeryTest.SpawnButton);
            Host.RunUntil(() => Spawn.spBtn == SpBtn.accBtn, 30, "the walk to the counter");
            Assert.Same(customer, Counter.character);
        }

        Assert.Equal(0, Server.Faults.Pending);
        RunUntilIo(() => TipTexts().Contains(PathMgr.CallRefusedTip), "the refusal");
        Assert.Empty(Queue.characters);
        Assert.Null(Counter.character);
        Assert.False(Counter.isUsed);
        Assert.All(Queue.pathNodes!, static n => Assert.Null(n.character));
        Assert.Equal(-1, Global.userData.cUserData.serverCharacterID);
        Assert.Empty(Global.userData.cUserData.gcharacterData!);
        Assert.Equal(looks + 1, Queue.m_characterID.Count);
        Assert.Equal(SpBtn.Spawn, Spawn.spBtn);

        // The coins given back settle to the server's.
        RunUntilIo(() => CurrencyManager.Inst.Dia == 0 && BookingGate.InFlight == 0, "the refusal settled");
        Assert.Equal(0, ServerCoins());

        // It walks off and goes back to the pool.
        Host.RunUntil(() => ReferenceEquals(customer.SceneObject.Parent, PoolManager.Inst.SceneObject), 30, "the customer's walk off");

        // The button calls again, and that customer stays.
        Host.Advance(SpawnCharacterBtn.Debounce);
        Assert.True(Gift(30));
        Global.userData.sUserData.Diamond = 30;
        CurrencyManager.Inst.RefreshData();
        Host.Click(BakeryTest.SpawnButton);
        RunUntilIo(() => BookingGate.InFlight == 0 && ServerCoins() == 20, "the next call booked");
        Host.Advance(1);
        Assert.Single(Queue.characters);
        Assert.Equal(20, CurrencyManager.Inst.Dia);
    }

    /// <summary>
    /// Auto mode calls a customer at every change of the button: once the server has refused a call (the screen is
    /// ahead of its coins), the customer sent away does not make auto mode call again on those coins, and the refusal
    /// settles from the user record: the coins shown are the server's.
    /// </summary>
    [Fact]
    public void Auto_mode_does_not_call_again_on_coins_the_server_refused_and_the_refusal_settles_to_the_server_s_coins()
    {
        StartBakery(0, 30);
        var sent = Posts(EndpointCodes.NormalGetRes);
        Spawn.Auto(true);
        RunUntilIo(() => TipTexts().Contains(PathMgr.CallRefusedTip), "the refusal");
        RunUntilIo(() => CurrencyManager.Inst.Dia == 0 && BookingGate.InFlight == 0, "the refusal settled");
        Host.Advance(5);
        Assert.Equal(1, Posts(EndpointCodes.NormalGetRes) - sent);
        Assert.Empty(Queue.characters);
        Assert.Equal(0, CurrencyManager.Inst.Dia);
        Assert.Equal(0, ServerCoins());
        Assert.Equal(SpBtn.Spawn, Spawn.spBtn);
    }

    /// <summary>
    /// A speed-up the server refuses: the coins come back, settling to the server's, and the serving goes on from where
    /// it was, to the end of its time, as if the speed-up had not been tapped.
    /// </summary>
    [Fact]
    public void A_speed_up_the_server_refuses_gives_the_coins_back_and_the_serving_goes_on()
    {
        StartBakery(0, 30);
        Assert.NotNull(Queue.CreatCharcter(false, false));
        Host.RunUntil(() => Spawn.spBtn == SpBtn.GoServer, 30, "the walk to the front");
        Front.character!.move!.GoToServer();
        Host.RunUntil(() => Spawn.spBtn == SpBtn.accBtn, 30, "the walk to the counter");
        Host.Advance(2);
        var elapsed = Spawn.Rtime;
        Assert.InRange(elapsed, 1.5f, 2.5f);

        Host.Click(BakeryTest.SpawnButton);
        Assert.Equal(10, CurrencyManager.Inst.Dia);
        Assert.Equal(1f, Spawn.Fullimg!.FillAmount);
        RunUntilIo(() => TipTexts().Contains(SpawnCharacterBtn.SpeedUpRefusedTip), "the refusal");
        Assert.Equal(SpBtn.accBtn, Spawn.spBtn);
        Assert.InRange(Spawn.Rtime, elapsed, Spawn.MaxTime - 5f);

        Host.RunUntil(() => Spawn.spBtn == SpBtn.Over, Spawn.MaxTime, "the serving's end");
        Assert.Equal(0, ServerCoins());
        RunUntilIo(() => CurrencyManager.Inst.Dia == 0 && BookingGate.InFlight == 0, "the refusal settled");
    }

    /// <summary>
    /// A call whose spend was booked and every answer lost: the coins stay gone and the customer stays; the next call
    /// sends that spend again with its id beside its own, so the server books two spends for two customers and the
    /// screen shows its coins.
    /// </summary>
    [Fact]
    public void A_call_whose_answers_were_lost_keeps_its_customer_and_coins_and_goes_again_with_the_next_call()
    {
        StartBakery(100, 100);
        var before = Spends();
        Server.Faults.Add(Fault.DropReply(), EndpointCodes.NormalGetRes, times: 1 + Global.Retry);
        Host.Click(BakeryTest.SpawnButton);
        Host.RunUntilReal(() => Server.Faults.Pending == 0 && BookingGate.InFlight == 0, IoLimit, "the spend's lost answers");
        Host.Advance(1);
        Assert.Equal(90, ServerCoins());

        // The settle after the retries shows the server's coins less the spend kept for its resend.
        Assert.Equal(80, CurrencyManager.Inst.Dia);
        Assert.Single(Queue.characters);
        Assert.Equal(1, Queue.CallSpend.Unanswered);
        Assert.DoesNotContain(PathMgr.CallRefusedTip, TipTexts());

        // The first customer stands at the front by now: the next one is called as auto mode calls.
        Assert.NotNull(Queue.CreatCharcter(false, true));
        Assert.Equal(70, CurrencyManager.Inst.Dia);
        Host.RunUntilReal(() => BookingGate.InFlight == 0 && Spends() - before == 2, IoLimit, "both spends answered");
        Host.Advance(1);
        Assert.Equal(0, Queue.CallSpend.Unanswered);
        Assert.Equal(2, Queue.characters.Count);
        Assert.Equal(80, ServerCoins());
        Host.RunUntilReal(() => CurrencyManager.Inst.Dia == ServerCoins(), IoLimit, "the coins shown settled");
    }
}
