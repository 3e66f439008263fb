using DevServer.Endpoints;
using DevServer.Faults;
using Engine.Headless;
using QuovGame;

namespace Game.Tests.Bakery;

/// <summary>Calls whose spends meet the server's faults: what the screen shows meanwhile, and that each is booked once.</summary>
public sealed partial class SpendBookingTests
{
    /// <summary>Host seconds (the clock stands still while a request is on its way) from the last answer to the coins shown being the server's.</summary>
    private const float SettleSeconds = 5f;

    /// <summary>
    /// The faults a call's spend meets: a reply held under the time-out; one answered after it (the retry answered with
    /// the first booking); every answer lost after booking; every copy refused at connect or answered with an empty
    /// body (never booked: only the resend books it); the server's refusal; and a spend never booked whose resend is
    /// refused.
    /// </summary>
    public static TheoryData<string> SpendFaults() => new() { "held", "late", "lost", "unbooked", "empty", "refused", "unbooked-then-refused" };

    /// <summary>
    /// One call under each fault, with no further tap: at no sampled frame do the coins shown exceed the server's, an
    /// unanswered spend goes again by itself and is booked once, and within a few seconds of the last answer the coins
    /// shown are the server's. A refusal gives the coins back and says which tap it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpendFaults))]
    public void A_call_under_a_fault_never_shows_more_coins_than_the_server_and_settles_to_them_without_a_further_tap(string fault)
    {
        StartBakery(100, 100);
        var before = Spends();
        var code = EndpointCodes.NormalGetRes;
        var copies = 1 + Global.Retry;
        switch (fault)
        {
            case "held":
                Server.Faults.Add(Fault.AnswerLate(TimeSpan.FromSeconds(5)), code);
                break;
            case "late":
                NetSettings.RequestTimeout = TimeSpan.FromSeconds(2);
                Server.Faults.Add(Fault.AnswerLate(TimeSpan.FromSeconds(6)), code);
                break;
            case "lost":
                Server.Faults.Add(Fault.DropReply(), code, copies);
                break;
            case "unbooked":
                Server.Faults.Add(Fault.Refuse(), code, copies);
                break;
            case "empty":
                Server.Faults.Add(Fault.EmptyBody(), code);
                break;
            case "refused":
                Server.Faults.Add(Fault.ErrorEnvelope(1, "扣除失败"), code);
                break;
            case "unbooked-then-refused":
                Server.Faults.Add(Fault.Refuse(), code, copies);
                Server.Faults.Add(Fault.ErrorEnvelope(1, "扣除失败"), code);
                break;
        }

        var booked = fault is not ("refused" or "unbooked-then-refused");
        var above = new List<string>();
        var frame = 0;
        bool Sampled()
        {
            // The server is read on every tenth frame: reads on every frame keep its own booking waiting.
            if (frame++ % 10 == 0)
            {
                var shown = CurrencyManager.Inst.Dia;
                var held = ServerCoins();
                if (shown > held)
                {
                    above.Add(shown + " shown, " + held + " on the server");
                }
            }

            return true;
        }

        Host.Click(BakeryTest.SpawnButton);
        Assert.Equal(90, CurrencyManager.Inst.Dia);
        RunUntilIo(() => Sampled() && Server.Faults.Pending == 0 && BookingGate.InFlight == 0 && Queue.CallSpend.Unanswered == 0, fault + ": the last answer");
        var answered = Engine.Time.UnscaledTime;
        RunUntilIo(() => Sampled() && BookingGate.InFlight == 0 && CurrencyManager.Inst.Dia == ServerCoins(), fault + ": the coins shown settled");
        Assert.InRange(Engine.Time.UnscaledTime - answered, 0f, SettleSeconds);
        Host.Advance(2);
        Assert.True(Sampled());
        Assert.Empty(above);
        Assert.Equal(booked ? 1 : 0, Spends() - before);
        Assert.Equal(booked ? 90 : 100, ServerCoins());
        Assert.Equal(booked ? 90 : 100, CurrencyManager.Inst.Dia);
        Assert.Equal(booked ? 1 : 0, Queue.characters.Count);
        Assert.Equal(0, KeptSpends.Coins);
        var tips = TipTexts();
        Assert.Equal(fault == "refused", tips.Contains(PathMgr.CallRefusedTip));
        Assert.Equal(fault == "unbooked-then-refused", tips.Contains(PathMgr.EarlierCallRefusedTip));
    }

    /// <summary>
    /// A call never booked whose every copy went unanswered, twice over: each settle meanwhile shows the server's coins
    /// less the spend kept for its resend, so its coins do not come back on the screen; once the resend is booked the
    /// coins shown are the server's.
    /// </summary>
    [Fact]
    public void A_settle_while_a_spend_is_kept_for_its_resend_does_not_show_its_coins_again()
    {
        StartBakery(100, 100);
        var before = Spends();
        Server.Faults.Add(Fault.Refuse(), EndpointCodes.NormalGetRes, 2 * (1 + Global.Retry));
        var settled = BookingSettler.Settled;
        var shownAtSettles = new List<float>();
        Host.Click(BakeryTest.SpawnButton);
        RunUntilIo(() =>
        {
            if (BookingSettler.Settled != settled)
            {
                settled = BookingSettler.Settled;
                shownAtSettles.Add(CurrencyManager.Inst.Dia);
            }

            return Server.Faults.Pending == 0 && BookingGate.InFlight == 0 && Queue.CallSpend.Unanswered == 0 && Spends() - before == 1;
        }, "the resend booked");
        Assert.NotEmpty(shownAtSettles);
        Assert.All(shownAtSettles, static shown => Assert.Equal(90, shown));
        RunUntilIo(() => BookingGate.InFlight == 0 && CurrencyManager.Inst.Dia == ServerCoins(), "the coins shown settled");
        Assert.Equal(90, ServerCoins());
    }

    /// <summary>
    /// A call whose every copy went unanswered and none was booked: the next call sends it again beside its own at
    /// once, so only that resend books it; two spends for two customers, the screen at the server's coins.
    /// </summary>
    [Fact]
    public void A_call_never_booked_is_booked_by_its_resend_beside_the_next_call()
    {
        StartBakery(100, 100);
        var before = Spends();
        Server.Faults.Add(Fault.Refuse(), EndpointCodes.NormalGetRes, 1 + Global.Retry);
        Host.Click(BakeryTest.SpawnButton);
        Host.RunUntilReal(() => Server.Faults.Pending == 0 && BookingGate.InFlight == 0, IoLimit, "the spend's unanswered copies");
        Assert.Equal(1, Queue.CallSpend.Unanswered);
        Assert.Equal(100, ServerCoins());
        Assert.Equal(0, Spends() - before);

        Assert.NotNull(Queue.CreatCharcter(false, true));
        Assert.Equal(0, Queue.CallSpend.Unanswered);
        Host.RunUntilReal(() => BookingGate.InFlight == 0 && Spends() - before == 2, IoLimit, "both spends booked");
        Assert.Equal(80, ServerCoins());
        Assert.Equal(2, Queue.characters.Count);
        RunUntilIo(() => BookingGate.InFlight == 0 && CurrencyManager.Inst.Dia == ServerCoins(), "the coins shown settled");
    }
}
