/*
 * Drives the spawn button through its cycle: Spawn calls a customer, GoServer sends the front one
 * to the counter, accBtn runs the serving timer, and Over waits for the serve offer to be taken.
 * Tests bring the queue and counter into position, act by a tap, a message or a direct call, then
 * let time pass, because walking and the timer advance only with the frames. Offers gathers the
 * callbacks of opened offers; sending a customer adds one too, so several tests clear the list
 * before counting the next.
 */
using QuovGame;
using QuovGame.Message;

namespace Game.Tests.Bakery;

/// <summary>The spawn button: its states, the debounce, the serving timer, the speed-up and the paid call.</summary>
public sealed class SpawnButtonTests : BakeryTest
{
    // Offline the spend is booked locally, so the booking's callback runs at once.
    public SpawnButtonTests() => Global.RequestWeb = false;

    /// <summary>
    /// The first five rows have the counter in use, where anything but accBtn leaves the state as
    /// it was; the last three have it free, and the sent state is taken over.
    /// </summary>
    [Theory]
    [InlineData(SpBtn.Spawn, SpBtn.accBtn, true, SpBtn.accBtn)]
    [InlineData(SpBtn.Over, SpBtn.accBtn, true, SpBtn.accBtn)]
    [InlineData(SpBtn.Spawn, SpBtn.GoServer, true, SpBtn.Spawn)]
    [InlineData(SpBtn.accBtn, SpBtn.Spawn, true, SpBtn.accBtn)]
    [InlineData(SpBtn.accBtn, SpBtn.Over, true, SpBtn.accBtn)]
    [InlineData(SpBtn.Spawn, SpBtn.GoServer, false, SpBtn.GoServer)]
    [InlineData(SpBtn.GoServer, SpBtn.Spawn, false, SpBtn.Spawn)]
    [InlineData(SpBtn.Spawn, SpBtn.Over, false, SpBtn.Over)]
    public void Message_108_moves_the_button_and_only_accBtn_passes_while_the_counter_is_in_use(SpBtn from, SpBtn sent, bool counterUsed, SpBtn expected)
    {
        StartGame();
        // The state is written directly and ChangeState brings the picture into line with it, so
        // each row starts from a consistent button.
        Spawn.spBtn = from;
        Spawn.ChangeState();
        Counter.isUsed = counterUsed;

        MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_CHANGEBTNSTATE, sent);

        Assert.Equal(expected, Spawn.spBtn);
        Assert.Equal(expected == SpBtn.accBtn, Spawn.sliderbg!.SceneObject.ActiveSelf);
        // The sprites are fewer than the states: Over and GoServer share index 2, accBtn has 1 and
        // Spawn 0.
        Assert.Same(Spawn.BtnImgs[expected switch { SpBtn.accBtn => 1, SpBtn.Over or SpBtn.GoServer => 2, _ => 0 }], Spawn.BtnImg!.Sprite);
    }

    [Fact]
    public void A_message_108_with_sending_while_a_customer_walks_to_the_counter_is_ignored()
    {
        TutorialDone();
        StartGame();
        FillQueue();
        Tap();
        // The counter counts as in use from the moment the customer sets off, before the arrival
        // that Settle waits for below.
        Assert.True(Counter.isUsed);
        Assert.Single(Offers);

        MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_CHANGEBTNSTATE, SpBtn.GoServer);
        Assert.Equal(SpBtn.GoServer, Spawn.spBtn);
        Settle();
        Assert.Equal(SpBtn.accBtn, Spawn.spBtn);
        MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_CHANGEBTNSTATE, SpBtn.GoServer);
        Assert.Equal(SpBtn.accBtn, Spawn.spBtn);
    }

    [Fact]
    public void A_tap_within_half_a_second_of_the_last_accepted_one_is_ignored()
    {
        StartGame();
        Spawn.spBtn = SpBtn.Spawn;

        Tap();
        Wait(0.3);
        Tap();
        Assert.Single(Queue.characters);
        Wait(0.3);
        // This tap comes 0.6 seconds after the first but only 0.3 after the ignored one. It is
        // accepted, so an ignored tap does not start the half second again.
        Tap();
        Assert.Equal(2, Queue.characters.Count);
    }

    [Fact]
    public void After_the_tutorial_a_call_costs_10_coins_booked_by_the_server()
    {
        TutorialDone();
        StartGame();
        // ChangeCurr adds to a balance of 0, so 35 - 10 leaves the 25 expected below.
        CurrencyManager.Inst.ChangeCurr(CurrType.Dia, 35);
        Spawn.spBtn = SpBtn.Spawn;

        Tap();

        Assert.Single(Queue.characters);
        Assert.Equal(25f, CurrencyManager.Inst.Dia);
    }

    [Fact]
    public void A_paid_call_without_coins_or_with_a_full_queue_is_refused_with_a_tip_and_costs_nothing()
    {
        TutorialDone();
        StartGame();
        // One coin short of the price of 10.
        CurrencyManager.Inst.ChangeCurr(CurrType.Dia, 9);
        Spawn.spBtn = SpBtn.Spawn;

        Tap();
        Assert.Empty(Queue.characters);
        Assert.Contains("金币不足", ShownTexts());

        // 9 + 91 = 100, enough for a call, so only the full queue can be the reason for the second
        // refusal.
        CurrencyManager.Inst.ChangeCurr(CurrType.Dia, 91);
        FillQueue();
        Wait(3);
        // Set back by hand, because a filled queue turns the button to sending and a tap would
        // then send the front customer instead of calling one.
        Spawn.spBtn = SpBtn.Spawn;
        Tap();
        Assert.Equal(3, Queue.characters.Count);
        Assert.Contains("等待点已满，升级解锁更多等待点吧", ShownTexts());
        Assert.Equal(100f, CurrencyManager.Inst.Dia);
    }

    [Fact]
    public void In_auto_mode_a_call_without_coins_shows_no_tip()
    {
        TutorialDone();
        StartGame();
        Spawn.spBtn = SpBtn.Spawn;
        // Switching auto mode on makes the attempt by itself, without a tap, and the balance is
        // still 0.
        Spawn.Auto(true);

        Assert.Empty(Queue.characters);
        Assert.DoesNotContain("金币不足", ShownTexts());
    }

    [Fact]
    public void During_the_tutorial_a_call_is_free()
    {
        StartGame();
        Spawn.spBtn = SpBtn.Spawn;
        Tap();
        Assert.Single(Queue.characters);
        Assert.Equal(0f, CurrencyManager.Inst.Dia);
        Assert.DoesNotContain("金币不足", ShownTexts());
    }

    [Fact]
    public void The_serving_timer_runs_15_seconds_then_the_serve_offer_opens_and_serving_moves_on()
    {
        TutorialDone();
        StartGame();
        FillQueue();
        Tap();
        Settle();
        Assert.Equal(SpBtn.accBtn, Spawn.spBtn);
        Assert.Equal(15f, Spawn.MaxTime);
        Assert.True(Spawn.Rtime < 0.1f);
        Offers.Clear();

        // 7.5 of 15 seconds puts the bar near 0.5. The 8 seconds further down bring the total to
        // 15.5, just past the end.
        Wait(7.5);
        Assert.InRange(Spawn.Fullimg!.FillAmount, 0.45f, 0.55f);
        Assert.Equal(SpBtn.accBtn, Spawn.spBtn);
        Wait(8);
        Assert.Equal(SpBtn.Over, Spawn.spBtn);
        Assert.Equal(1f, Spawn.Fullimg.FillAmount);
        var serve = Assert.Single(Offers);

        // Runs the offer's callback as if the player had accepted. Others are still waiting, so
        // the button goes to sending, and the timer is back at 0 for the next customer.
        serve();
        Assert.Equal(SpBtn.GoServer, Spawn.spBtn);
        Assert.Equal(0f, Spawn.Rtime);
    }

    [Fact]
    public void A_positive_grow_time_of_the_configuration_sets_the_serving_time()
    {
        TutorialDone();
        // Put in place before StartGame, so the button finds it when the serving time is
        // determined; 6 then replaces the usual 15.
        Global.gameConfig = new GameConfigSheet { cGrowTime = new() { [SpawnCharacterBtn.GrowTimeId] = 6 } };
        StartGame();
        FillQueue();
        SendFront();
        Assert.Equal(6f, Spawn.MaxTime);
        Wait(6.2);
        Assert.Equal(SpBtn.Over, Spawn.spBtn);
    }

    [Fact]
    public void The_speed_up_after_the_tutorial_fills_the_bar_for_20_coins()
    {
        TutorialDone();
        StartGame();
        CurrencyManager.Inst.ChangeCurr(CurrType.Dia, 25);
        FillQueue();
        SendFront();
        Wait(1);
        Offers.Clear();

        Tap();
        Assert.Equal(15f, Spawn.Rtime);
        Assert.Equal(1f, Spawn.Fullimg!.FillAmount);
        Assert.Equal(5f, CurrencyManager.Inst.Dia);
        // The tap only moves the timer to its end. The change to Over and the offer follow when
        // the next frames notice that the time is up.
        Host.RunFrames(2);
        Assert.Equal(SpBtn.Over, Spawn.spBtn);
        Assert.Single(Offers);

        // Back to a running timer with 5 coins left, fewer than the 20 needed. The second's wait
        // gets past the tap debounce and brings Rtime to about 1, so a value below 2 proves that
        // the bar was not filled.
        Spawn.spBtn = SpBtn.accBtn;
        Spawn.Rtime = 0;
        Wait(1);
        Tap();
        Assert.Contains("金币不足", ShownTexts());
        Assert.True(Spawn.Rtime < 2f);
        Assert.Equal(5f, CurrencyManager.Inst.Dia);
    }

    [Fact]
    public void During_the_tutorial_the_bar_holds_at_30_percent_until_a_free_press_fills_it()
    {
        StartGame();
        FillQueue();
        SendFront();
        Assert.Equal(SpBtn.accBtn, Spawn.spBtn);

        // Without the hold, 12 of 15 seconds would fill the bar to 0.8; it stops at 0.3, reached
        // after about 4.5 seconds.
        Wait(12);
        Assert.InRange(Spawn.Fullimg!.FillAmount, 0.3f, 0.32f);
        Assert.Equal(SpBtn.accBtn, Spawn.spBtn);
        Offers.Clear();

        Tap();
        Assert.Equal(1f, Spawn.Fullimg.FillAmount);
        Assert.Single(Offers);
        Assert.Equal(0f, CurrencyManager.Inst.Dia);
        Host.RunFrames(2);
        Assert.Equal(SpBtn.Over, Spawn.spBtn);
        // The press opened the offer at once, and the timer running out afterwards must not open a
        // second one.
        Assert.Single(Offers);
    }

    [Fact]
    public void Two_presses_of_sending_in_one_frame_during_the_tutorial_send_one_customer_once()
    {
        StartGame();
        FillQueue();
        Assert.Equal(SpBtn.GoServer, Spawn.spBtn);
        var front = Front.character!;

        // Two calls with no frame between them, so the second arrives before the first customer
        // has moved.
        Spawn.ButAct(false, false);
        Spawn.ButAct(false, false);
        Assert.Empty(Offers);
        Wait(0.5);
        Assert.Null(Counter.character);
        Assert.Empty(Offers);
        // Brings the total to 1.2 seconds. During the tutorial the offer opens only on arrival at
        // the counter, not when the customer leaves the queue.
        Wait(0.7);

        Assert.Same(front, Counter.character);
        Assert.Single(Offers);
        Assert.Equal(2, Queue.characters.Count);
        Settle();
        Assert.Equal(SpBtn.accBtn, Spawn.spBtn);
        // The two left behind move up to places 0 and 1, so the front is filled again.
        Assert.Equal(new[] { 0, 1 }, Queue.characters.Select(c => c.PathID));
    }

    [Fact]
    public void Serving_with_nobody_waiting_leaves_the_button_calling()
    {
        TutorialDone();
        StartGame();
        // The only customer, so once it is sent the queue is empty and there is nobody left for
        // the button to send.
        Queue.CreatCharcter(false, false);
        Settle();
        SendFront();

        Spawn.ShopOver();

        Assert.Equal(SpBtn.Spawn, Spawn.spBtn);
    }

    [Fact]
    public void In_auto_mode_taking_the_reward_with_a_customer_waiting_sends_it_on_at_once()
    {
        TutorialDone();
        StartGame();
        FillQueue();
        SendFront();
        // Kept before serving, since the front place changes as soon as this customer is sent on.
        var next = Front.character!;
        // The field is set directly because Auto(true) would itself act on the button and disturb
        // the prepared state.
        Spawn.isAuto = true;
        Offers.Clear();

        Spawn.ShopOver();

        Assert.Same(next, Counter.character);
        Wait(0.6);
        Assert.Single(Offers);
    }
}
