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
        var code = BeginClaim("task");
        NetSettings.LateCopyMargin = TestMargin;
        Settle();
        Arm("task");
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
}
