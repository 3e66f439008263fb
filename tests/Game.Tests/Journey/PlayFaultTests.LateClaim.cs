using DevServer.Faults;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>A daily-task claim that got no answer and was booked by a copy that landed after the client gave up.</summary>
public sealed partial class PlayFaultTests
{
    /// <summary>
    /// A server that knows no ids holds the claim's first copy past its time-out and refuses the retries at connect: the
    /// row offers the claim again. Then the held copy lands and is booked; the settle once it can no longer land shows
    /// its coins and marks the task claimed, so the row no longer offers it and a tap there books nothing more.
    /// </summary>
    [Fact]
    public void A_task_claim_booked_by_a_copy_that_landed_late_is_marked_claimed_by_the_settle_that_shows_its_coins()
    {
        var code = ArmTaskClaim();
        var before = Booked("task", 0);
        Server!.State.Options.IgnoreActionIds = true;
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Server.Faults.Add(Fault.LandLate(release.Task), code, times: 1);
        Server.Faults.Add(Fault.Refuse(), code, times: Global.Retry);
        Tap("task", 0);
        RunUntilIo(() => Server.Faults.Pending == 0 && BookingGate.InFlight == 0 && TaskRow().RewardBtn!.Interactable, "the claim's copies unanswered");
        Assert.Equal(0, Booked("task", 0) - before);
        Assert.Equal(1, ClaimsInDoubt.Count);

        release.SetResult();
        RunUntilIo(() => Booked("task", 0) - before == 1, "the held copy booked");
        var paid = ServerBalances();
        Assert.True(
            TryRunUntilReal(() => !BookingSettler.SettlesLater && BookingGate.InFlight == 0 && ShownBalances() == (paid.Diamond, paid.Red), NetSettings.RequestTimeout + TestMargin + TimeSpan.FromSeconds(30)),
            "shown " + ShownBalances() + ", booked " + (paid.Diamond, paid.Red));
        Host.Advance(0.5f);
        var row = TaskRow();
        Assert.Equal(BtnState.Collected, row.state);
        Assert.False(row.RewardBtn!.Interactable, "the claimed task's button");
        Assert.Equal(0, ClaimsInDoubt.Count);

        TryClick(row.SceneObject.Path + "/rewardBtn");
        Host.Advance(3);
        Assert.Equal(1, Booked("task", 0) - before);
        Assert.Equal((paid.Diamond, paid.Red), ShownBalances());
        NoCrash();
    }

    /// <summary>
    /// How a task claim's answer is lost: every copy refused at connect (never booked), every answer dropped after the
    /// booking, or every copy refused at connect and the claim's next copy refused by the server.
    /// </summary>
    public static TheoryData<string> DoubtfulClaims() => new() { "unbooked", "booked", "refused" };

    /// <summary>
    /// A server that books each id once; a task claim whose answer is lost while a coin credit the screen has not shown
    /// lands (a booking whose answer was lost, of the task's amount): the task is marked claimed exactly when the
    /// server booked its own claim, once; a claim not booked is offered again and its tap books it; once marked, a tap
    /// books nothing more; the coins shown end at the server's.
    /// </summary>
    [Theory]
    [MemberData(nameof(DoubtfulClaims))]
    public void A_task_claim_that_got_no_answer_is_marked_claimed_only_when_its_own_claim_was_booked(string lost)
    {
        var code = ArmTaskClaim();
        var amount = ExtendUtil.ToInt(TaskRow().rewardNum!.Content);
        Assert.True(LostCredit(amount), "the other credit");
        var before = TaskClaims();
        Server!.Faults.Add(lost == "booked" ? Fault.DropReply() : Fault.Refuse(), code, times: 1 + Global.Retry);
        if (lost == "refused")
        {
            Server.Faults.Add(Fault.ErrorEnvelope(1, FaultKinds.ServerMessage), code, times: 1);
        }

        Tap("task", 0);
        // The server's refusal waits for a further copy of the claim: only a client that asks by the id sends one.
        var left = lost == "refused" ? 1 : 0;
        RunUntilIo(() => Server.Faults.Pending <= left && BookingGate.InFlight == 0 && ClaimsInDoubt.Count == 0, lost + ": the claim no longer in doubt");
        Assert.True(
            TryRunUntilReal(() => !BookingSettler.SettlesLater && BookingGate.InFlight == 0 && ShownBalances() == (ServerBalances().Diamond, ServerBalances().Red), NetSettings.RequestTimeout + TestMargin + TimeSpan.FromSeconds(30)),
            lost + ": shown " + ShownBalances() + ", booked " + (ServerBalances().Diamond, ServerBalances().Red));
        Host.Advance(0.5f);
        var booked = TaskClaims() - before;
        Assert.Equal(lost == "refused" ? 0 : 1, booked);
        var row = TaskRow();
        Assert.Equal(booked == 1 ? BtnState.Collected : BtnState.Completed, row.state);
        Assert.Equal(booked == 0, row.RewardBtn!.Interactable);

        TryClick(row.SceneObject.Path + "/rewardBtn");
        RunUntilIo(() => BookingGate.InFlight == 0, lost + ": the tap's claim");
        Host.Advance(3);
        Assert.Equal(1, TaskClaims() - before);
        Assert.Equal(BtnState.Collected, TaskRow().state);
        NoCrash();
    }

    /// <summary>
    /// A server that knows no ids: bubble gifts of coins (as much as the task pays) held by the server past their
    /// time-out, then a task claim whose every copy is refused at connect (never booked); the held gifts then land.
    /// The settle once no copy can land finds the task's amount above the balances shown, but the gifts' lost answers
    /// explain it: the task is not marked claimed, its row offers the claim again, and a tap books it once.
    /// </summary>
    [Fact]
    public void A_balance_rise_that_another_lost_answer_explains_does_not_mark_a_task_claimed()
    {
        var code = ArmTaskClaim();
        var amount = ExtendUtil.ToInt(TaskRow().rewardNum!.Content);
        const int BubbleCoins = 15;
        var bubbles = (amount + BubbleCoins - 1) / BubbleCoins;
        var start = ServerBalances().Diamond;
        Server!.State.Options.IgnoreActionIds = true;
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Server.Faults.Add(Fault.LandLate(release.Task), code, times: bubbles);
        Server.Faults.Add(Fault.Refuse(), code, times: (bubbles * Global.Retry) + 1 + Global.Retry);
        for (var i = 0; i < bubbles; i++)
        {
            RewardUtil.CommonGetRes(sEventType.CommonCrabBubble, AddRewardType.Diamond, BubbleCoins, null, System.Numerics.Vector3.Zero, OperatorType.Add, true);
        }

        RunUntilIo(() => Server.Faults.Pending == (bubbles * Global.Retry) + 1 + Global.Retry, "the gifts held");
        Tap("task", 0);
        RunUntilIo(() => Server.Faults.Pending == 0 && BookingGate.InFlight == 0 && ClaimsInDoubt.Count == 1, "every copy unanswered");
        release.SetResult();
        RunUntilIo(() => ServerBalances().Diamond == start + (bubbles * BubbleCoins), "the held gifts booked");
        Assert.True(
            TryRunUntilReal(() => !BookingSettler.SettlesLater && BookingGate.InFlight == 0 && ClaimsInDoubt.Count == 0, NetSettings.RequestTimeout + TestMargin + TimeSpan.FromSeconds(30)),
            "the settle once no copy can land");
        Host.Advance(0.5f);
        Assert.Equal(start + (bubbles * BubbleCoins), ServerBalances().Diamond);
        var row = TaskRow();
        Assert.Equal(BtnState.Completed, row.state);
        Assert.True(row.RewardBtn!.Interactable, "the claim offered again");

        TryClick(row.SceneObject.Path + "/rewardBtn");
        RunUntilIo(() => BookingGate.InFlight == 0 && ServerBalances().Diamond == start + (bubbles * BubbleCoins) + amount, "the tap's claim booked");
        Host.Advance(1);
        Assert.Equal(BtnState.Collected, TaskRow().state);
        NoCrash();
    }

    // The task's claim ready to tap, a copy that got no answer taken to land within its time-out and a short margin; its endpoint.
    private string ArmTaskClaim()
    {
        var code = BeginClaim("task");
        NetSettings.LateCopyMargin = TestMargin;
        Settle();
        Arm("task");
        return code;
    }

    // Coins booked by the server whose answer the client lost (as a wheel's or a video's claim).
    private bool LostCredit(int coins) => Task.Run(() => Server!.State.Economy.ChangeResourceAsync(UserId, true, true, coins)).GetAwaiter().GetResult();

    private int TaskClaims() => Booked("task", 0);
}
