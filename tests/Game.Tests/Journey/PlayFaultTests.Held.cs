using System.Diagnostics;
using DevServer.Faults;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>Bookings whose copies land late or whose replies the server holds: what the screen shows meanwhile and after.</summary>
public sealed partial class PlayFaultTests
{
    private const string SettledLine = "the balances shown are the server's";

    // The first copy's time-out is 2 s; it lands well within it and this margin, or the test means nothing.
    private static readonly TimeSpan TestMargin = TimeSpan.FromSeconds(15);

    private int Settled() => AllText.Count(static l => l.Contains(SettledLine, StringComparison.Ordinal));

    // A settle's line came after the last kept spend went again.
    private bool SettledSinceResend()
    {
        var lines = AllText.ToList();
        var resent = lines.FindLastIndex(static l => l.Contains("spend goes again", StringComparison.Ordinal));
        return resent >= 0 && lines.FindLastIndex(static l => l.Contains(SettledLine, StringComparison.Ordinal)) > resent;
    }

    /// <summary>
    /// A booking whose first copy the server holds past the time-out: the resend is booked and answered, the balances
    /// settle from the user record while the first copy is still held, then that copy lands and is booked too. The
    /// screen shows the server's balances again once the first copy can no longer land, without a restart.
    /// </summary>
    [Theory]
    [InlineData("task")]
    [InlineData("serve")]
    public void A_first_copy_booked_after_its_resend_settled_is_settled_again_once_it_can_no_longer_land(string claim)
    {
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var (before, sent) = FirstCopyHeldPastItsSettledResend(claim, release);
        LandAndSettle(claim, release, sent, () => Booked(claim, 0) - before == 2);
        Assert.Equal(2, Booked(claim, 0) - before);
        NoCrash();
    }

    /// <summary>
    /// The same with a booking still on its way when the first copy can no longer land: a re-login's user record, asked
    /// for after that, counts as the later settle, and nothing more is fetched once that booking ends.
    /// </summary>
    [Fact]
    public void A_user_record_fetched_anyway_after_the_first_copy_can_no_longer_land_counts_as_the_later_settle()
    {
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var (before, sent) = FirstCopyHeldPastItsSettledResend("task", release);
        release.SetResult();
        RunUntilIo(() => Booked("task", 0) - before == 2, "the held copy booked");

        // The task claimed once more, its booking held across the time the copy could still land.
        NetSettings.RequestTimeout = TimeSpan.FromSeconds(60);
        var held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Assert.True(Server!.Endpoints.TryGet(DevServer.Endpoints.EndpointCodes.NormalGetRes, out var inner));
        Server.Endpoints.Register(DevServer.Endpoints.EndpointCodes.NormalGetRes, async context =>
        {
            await context.State.HoldUntil(held.Task.WaitAsync(TimeSpan.FromMinutes(2)));
            return await inner(context);
        });
        try
        {
            Arm("task");
            Tap("task", 0);
            RunUntilIo(() => BookingGate.InFlight == 1, "the claim's booking held");
            RunUntilIo(() => AllText.Any(static l => l.Contains("can no longer land", StringComparison.Ordinal)), "the first copy's time run out");
            Assert.True(BookingSettler.SettlesLater);
            var fetched = Posts(DevServer.Endpoints.EndpointCodes.PostUserInfo);
            var record = Global.userData.sUserData;
            RequestWeb.RequestGetUserDataRepeat();
            RunUntilIo(() => !ReferenceEquals(Global.userData.sUserData, record), "the re-login's user record taken");
            held.SetResult();
            RunUntilIo(() => BookingGate.InFlight == 0, "the claim's booking answered");
            Host.Advance(2);
            Assert.Equal(1, Posts(DevServer.Endpoints.EndpointCodes.PostUserInfo) - fetched);
            Assert.False(BookingSettler.SettlesLater, "the re-login's record counts as the later settle");
        }
        finally
        {
            held.TrySetResult();
        }

        DismissAll("task");
        var paid = ServerBalances();
        RunUntilIo(() => ShownBalances() == (paid.Diamond, paid.Red), "the server's balances shown");
        NoCrash();
    }

    // Taps the claim while a server that knows no ids holds its first copy until released: the resend is booked,
    // answered and settled, the first copy still held. The bookings before, and the time since the tap.
    private (int Before, Stopwatch Sent) FirstCopyHeldPastItsSettledResend(string claim, TaskCompletionSource release)
    {
        var code = BeginClaim(claim);
        NetSettings.LateCopyMargin = TestMargin;
        Settle();
        Arm(claim);
        var before = Booked(claim, 0);
        Server!.State.Options.IgnoreActionIds = true;
        Server.Faults.Add(Fault.LandLate(release.Task), code, times: 1);
        var settled = Settled();
        var sent = Stopwatch.StartNew();
        Tap(claim, 0);
        RunUntilIo(() => Server.Faults.Pending == 0 && BookingGate.InFlight == 0 && Told(claim) && Settled() > settled, claim + ": the resend settled");
        DismissAll(claim);
        Assert.Equal(1, Booked(claim, 0) - before);
        var early = ServerBalances();
        RunUntilIo(() => ShownBalances() == (early.Diamond, early.Red), claim + ": the first settle shown");
        return (before, sent);
    }

    /// <summary>
    /// A skill bought while a server that knows no ids refuses the first attempt at connect and holds the retry past the
    /// time-out: the settle leaves the kept spend's coins off (the server's coins less it), the spend goes again by
    /// itself and that server books it, and once the held retry is booked too and can no longer land, the coins shown
    /// are the server's again.
    /// </summary>
    [Fact]
    public void A_skill_spend_whose_held_retry_lands_after_the_settle_shows_the_server_s_coins_once_it_can_no_longer_land()
    {
        var code = BeginClaim("skill");
        NetSettings.LateCopyMargin = TestMargin;
        Settle();
        Arm("skill");
        var start = ServerBalances().Diamond;
        Server!.State.Options.IgnoreActionIds = true;
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Server.Faults.Add(Fault.Refuse(), code, times: 1);
        Server.Faults.Add(Fault.LandLate(release.Task), code, times: 1);
        var settled = Settled();
        var sent = Stopwatch.StartNew();
        Tap("skill", 0);
        var tapped = ShownBalances().Coins;
        Assert.True(tapped < start, "the coins taken at the tap");

        RunUntilIo(() => Server.Faults.Pending == 0 && BookingGate.InFlight == 0 && Settled() > settled, "the unanswered spend settled");
        Assert.True(ShownBalances().Coins <= ServerBalances().Diamond, "the kept spend's coins not shown again");

        // The resend's own settle, shown before the held copy is let go: a record read after that copy landed would show
        // the server's coins at once, and the late settle would not be seen. The coins shown are the same before and
        // after that settle, so the wait is on its line.
        RunUntilIo(() => BookingGate.InFlight == 0 && ServerBalances().Diamond == tapped && ShownBalances().Coins == tapped && SettledSinceResend(), "the resend booked and settled");

        LandAndSettle("skill", release, sent, () => ServerBalances().Diamond < tapped);
        Assert.True(ServerBalances().Diamond < start, "the held spend booked");
        NoCrash();
    }

    /// <summary>
    /// The lucky wheel's claim answered after the time-out and sent again: the server answers the copy with its first
    /// booking, the spin turns to that reward and shows it at rest, and the balances settle from the user record only
    /// after that, so the reward counts once on the screen as on the server.
    /// </summary>
    [Fact]
    public void A_spin_whose_claim_was_sent_again_settles_only_after_the_wheel_showed_its_reward()
    {
        var code = BeginClaim("wheel");
        NetSettings.LateCopyMargin = TestMargin;
        Settle();
        Arm("wheel");
        var before = Booked("wheel", 0);
        var shown = ShownBalances();
        Server!.Faults.Add(FaultKinds.Make("late"), code, times: 1);
        var settled = Settled();
        Tap("wheel", 0);
        RunUntilIo(() => Server.Faults.Pending == 0 && BookingGate.InFlight == 0 && Told("wheel"), "wheel: the claim sent again and its reward shown");
        Rested("wheel");
        DismissAll("wheel");
        RunUntilIo(() => Settled() > settled, "wheel: the balances settled");
        Host.Advance(1);
        var paid = ServerBalances();

        // Settled at once, before the copy answered late can no longer land: the reward counted once.
        Assert.True(BookingSettler.SettlesLater, "wheel: the later settle still to come");
        Assert.Equal((paid.Diamond, paid.Red), ShownBalances());
        Assert.True(TryRunUntilReal(() => ShownBalances() == (paid.Diamond, paid.Red) && !BookingSettler.SettlesLater, NetSettings.RequestTimeout + TestMargin + TimeSpan.FromSeconds(30)), "wheel: shown " + ShownBalances() + ", booked " + (paid.Diamond, paid.Red) + ", shown before " + shown);
        Host.Advance(3);
        Assert.Equal((paid.Diamond, paid.Red), ShownBalances());
        Assert.Equal(1, Booked("wheel", 0) - before);
        NoCrash();
    }

    /// <summary>
    /// Two bubbles tapped while the server holds both bookings: the shared pill shows for both, goes on showing when the
    /// later booking is answered first, and goes once the earlier one is answered too.
    /// </summary>
    [Fact]
    public void The_shared_pill_shows_while_any_booking_without_a_face_of_its_own_waits()
    {
        var code = BeginClaim("bubble");
        NetSettings.RequestTimeout = TimeSpan.FromSeconds(60);
        Settle();
        var first = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var second = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var gates = new Queue<Task>([first.Task, second.Task]);
        Assert.True(Server!.Endpoints.TryGet(code, out var inner));
        Server.Endpoints.Register(code, async context =>
        {
            Task gate;
            lock (gates)
            {
                gate = gates.Count > 0 ? gates.Dequeue() : Task.CompletedTask;
            }

            await context.State.HoldUntil(gate.WaitAsync(TimeSpan.FromMinutes(2)));
            return await inner(context);
        });
        var port = new Uri(Server.State.BaseUrl).Port;
        try
        {
            Arm("bubble");
            Tap("bubble", 0);
            RunUntilIo(() => DevServer.DevServerState.HeldOn(port) == 1 && BookingWaitCover.PillShowing, "the first bubble's booking held, the pill up");
            Arm("bubble");
            Tap("bubble", 0);
            RunUntilIo(() => DevServer.DevServerState.HeldOn(port) == 2 && BookingGate.InFlight == 2, "the second bubble's booking held too");

            second.SetResult();
            RunUntilIo(() => BookingGate.InFlight == 1, "the second booking answered");
            Host.Advance(0.5f);
            Assert.True(BookingWaitCover.PillShowing, "the pill while the first booking still waits");
        }
        finally
        {
            first.TrySetResult();
            second.TrySetResult();
        }

        RunUntilIo(() => BookingGate.InFlight == 0, "the first booking answered");
        Host.Advance(0.5f);
        Assert.False(BookingWaitCover.PillShowing, "the pill once no booking waits");
        DismissAll("bubbles");
        NoCrash();
    }

    // Lets the held copy land, and waits for the screen to show the server's balances again.
    private void LandAndSettle(string claim, TaskCompletionSource release, Stopwatch sent, Func<bool> landed)
    {
        var limit = NetSettings.RequestTimeout + TestMargin;
        Assert.True(sent.Elapsed < limit - TimeSpan.FromSeconds(3), claim + ": the first settle came " + sent.Elapsed.TotalSeconds + " s after the tap, too late to land the copy in its time");
        release.SetResult();
        RunUntilIo(landed, claim + ": the held copy booked");
        var paid = ServerBalances();
        Assert.True(
            TryRunUntilReal(() => ShownBalances() == (paid.Diamond, paid.Red), limit + TimeSpan.FromSeconds(30)),
            claim + ": shown " + ShownBalances() + ", booked " + (paid.Diamond, paid.Red));
        Assert.True(sent.Elapsed >= limit, claim + ": settled again " + sent.Elapsed.TotalSeconds + " s after the tap, before the copy's time ran out");
    }
}
