using System.Text.Json.Nodes;
using DevServer.Endpoints;
using DevServer.Faults;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>
/// Each endpoint a customer's service uses answered once with each fault: the game neither crashes nor locks, the
/// player is told, nothing is booked twice, and the next service goes through.
/// </summary>
public sealed class FaultTests : DailyPlayTest
{
    /// <summary>
    /// Endpoint, fault, and the tip the player is told by, when a tip tells it: the claim's network-error tip where the
    /// claim got no usable answer, the server's own message for its error envelope; otherwise the pop-up or the reward
    /// after a retry tells it.
    /// </summary>
    public static TheoryData<string, string, string?> Cases()
    {
        var data = new TheoryData<string, string, string?>();
        foreach (var code in new[] { EndpointCodes.NormalGetRed, EndpointCodes.RewardVideoCheck })
        {
            // After a transport failure, or a booking whose answer was lost, the red packet is retried and the video
            // claim sent once more, with the same action id: then paid once.
            foreach (var fault in FaultKinds.All.Concat(FaultKinds.Lost))
            {
                var tip = fault switch
                {
                    "envelope" => FaultKinds.ServerMessage,
                    "popup" => null,
                    "garbled" or "empty" => RewardUtil.ClaimFailedTip,
                    _ => null,
                };
                data.Add(code, fault, tip);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fault_on_a_service_claim_is_told_locks_nothing_books_nothing_twice_and_the_next_service_goes_through(string code, string fault, string? tip)
    {
        NetSettings.RequestTimeout = TimeSpan.FromSeconds(2);
        StartAfterTutorial();
        NetSettings.RequestTimeout = TimeSpan.FromSeconds(2);
        NoChipsOrTjhc();
        CloseAutoOpened();
        var rows = Ledger().Count;
        var red = (Server: ServerBalances().Red, Shown: MainBalances().Red);
        Server!.Faults.Add(FaultKinds.Make(fault), code, times: 1);

        Serve(code == EndpointCodes.RewardVideoCheck);
        var told = TryRunUntilReal(
            () =>
            {
                CloseFullWindowAdverts();
                return TipTexts().Count > 0 || Shown(POPWinUpViewExtend.PATH) || Shown(RewardViewExtend.PATH);
            },
            TimeSpan.FromSeconds(30));
        Shot(code + "-" + fault);
        Assert.Equal(0, Server.Faults.Pending);
        Assert.True(told, "the player is told of the failed claim");
        if (tip is not null)
        {
            // Told once, by its tip, and the offer stays up to be tapped again.
            Host.Advance(0.5f);
            Assert.Equal(1, TipTexts().Count(t => t == tip));
            Assert.True(Shown(AD_TipViewExtend.PATH), "the serve offer stays up to be tried again");
            Assert.False(Shown(RewardViewExtend.PATH));
            if (tip != RewardUtil.ClaimFailedTip)
            {
                Assert.DoesNotContain(RewardUtil.ClaimFailedTip, TipTexts());
            }
        }

        Assert.True(Ledger().Count - rows <= 1, "at most one booking for one claim");
        if (tip is not null)
        {
            Assert.Equal(rows, Ledger().Count);
        }

        // Whatever is up is closed the way the player would; then the next service pays once.
        DismissAll("the claim's fault");
        if (FaultKinds.Lost.Contains(fault))
        {
            // Booked with the first copy, whose answer came late or never: booked once and shown once.
            Assert.False(TryRunUntilReal(() => Ledger().Count - rows > 1, TimeSpan.FromSeconds(fault == "late" ? 5 : 1)), "booked again");
            Host.Advance(3);
            Assert.Equal(rows + 1, Ledger().Count);
            var booked = ServerBalances().Red - red.Server;
            Assert.True(booked > 0, "red packets booked");
            Assert.Equal((long.Parse(red.Shown, System.Globalization.CultureInfo.InvariantCulture) + booked).ToString(System.Globalization.CultureInfo.InvariantCulture), MainBalances().Red);
            DismissAll("the wait after the claim");
        }
        var before = Ledger().Count;
        Host.RunUntil(() => Main.spawn!.spBtn == SpBtn.GoServer || Shown(AD_TipViewExtend.PATH), 60, "a customer at the front or the offer still up");
        Serve(code == EndpointCodes.RewardVideoCheck);
        RunUntilShown(RewardViewExtend.PATH);
        CollectReward();
        Assert.Equal(before + 1, Ledger().Count);
    }


    /// <summary>The front customer sent and the serve offer taken by its plain button or its video.</summary>
    private void Serve(bool video)
    {
        if (!Shown(AD_TipViewExtend.PATH))
        {
            Host.Click(Spawn);
            RunUntilShown(AD_TipViewExtend.PATH);
        }

        Host.RunUntil(() => ViewAt<AD_TipView>(AD_TipViewExtend.PATH).isUIAnimationComplete, 5, "the serve offer's pop-in");
        if (video)
        {
            TapAndWatch(AD_TipViewExtend.PATH, "parent/ADReceive");
        }
        else
        {
            Click(AD_TipViewExtend.PATH, "parent/Receive");
        }
    }
}
