using DevServer.Endpoints;

namespace Game.Tests.Journey;

/// <summary>
/// The first tutorial's bookings, the guide reward (OIU) and the tutorial's skip (VEQ), booked by the server whose
/// answer then comes after the time-out or never: the request goes again with the same action id and the player is
/// paid once and shown it once.
/// </summary>
public sealed class TutorialBookingTests : SessionTest
{
    public TutorialBookingTests() => ClientRequestTimeout = TimeSpan.FromSeconds(2);

    [Theory]
    [InlineData(EndpointCodes.GameGuide2000, "late")]
    [InlineData(EndpointCodes.GameGuide2000, "dropped")]
    [InlineData(EndpointCodes.GuideSkip, "late")]
    [InlineData(EndpointCodes.GuideSkip, "dropped")]
    public void A_tutorial_booking_whose_answer_is_late_or_lost_is_paid_once_and_shown_once(string code, string fault)
    {
        StartServer();
        Server!.Faults.Add(FaultKinds.Make(fault), code, times: 1);
        FirstStartToBakery(shots: false);
        TutorialToVideoButton(shots: false);
        var skip = code == EndpointCodes.GuideSkip;
        if (skip)
        {
            TutorialVideoStep(watch: false, shots: false);
        }

        Assert.Equal(0, Server.Faults.Pending);
        Assert.False(TryRunUntilReal(() => Ledger().Count > (skip ? 2 : 1), TimeSpan.FromSeconds(fault == "late" ? 5 : 1)), "booked again");

        if (skip)
        {
            // The skip's reward view closed by the next step.
            TapGuide();
            Ready("the withdraw button");
        }

        // The main screen shows what the server booked.
        Assert.Single(Ledger(), static r => r.Once == "GameGuide2000");
        Assert.Equal(skip ? 2 : 1, Ledger().Count);
        Assert.Equal(skip ? 2000 + 1500 : 2000, ServerBalances().Red);
        ShowsRed(ServerBalances().Red);
    }
}
