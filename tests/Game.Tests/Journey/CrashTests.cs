/*
 * Plays on from the saved state after the tutorial and breaks the session on purpose: one test
 * kills and restarts the client five times, the other stops the server during a red-packet claim
 * and brings it back. Both compare the server's ledger and balances with the red balance on the
 * main screen, so a payment lost or made twice shows up as a wrong count or sum.
 */
using System.Globalization;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>The client killed at random moments of play and the server stopped in the middle of it.</summary>
public sealed class CrashTests : DailyPlayTest
{
    [Fact]
    public void A_client_killed_at_random_frames_of_play_always_starts_again_on_its_save_and_is_never_paid_twice()
    {
        // The fixed seed gives the same kill frames in every run, so a failure can be repeated.
        var random = new Random(20261218);
        StartAfterTutorial();
        NoChipsOrTjhc();
        for (var kill = 0; kill < 5; kill++)
        {
            // Play: the auto-opened screens taken or closed, customers served through the offer, then a kill.
            var frames = random.Next(30, 900);
            for (var f = 0; f < frames; f++)
            {
                Host.Step();
                // A step is tried on frames 0, 20, 40 and so on; even the shortest round of 30
                // frames gets two.
                if (f % 20 == 0)
                {
                    PlayAStep();
                }
            }

            // Read just before the kill. A claim still under way may be booked afterwards, so the
            // later count may be higher but never lower.
            var ledger = Ledger();
            KillClient();

            StartClient("1001");
            ToBakery();
            Assert.True(GuideController.HasGuide(), "the finished tutorial is loaded after kill " + kill);
            Host.Advance(2);
            Assert.Equal(ServerBalances().Red.ToString(CultureInfo.InvariantCulture), MainBalances().Red);
            var after = Ledger();
            Assert.True(after.Count >= ledger.Count);
            // Rows with a Once key must not repeat it: keys A, B, B would give 2 distinct against
            // 3 rows and fail.
            Assert.Equal(after.Where(static r => r.Once is not null).Select(static r => r.Once).Distinct().Count(), after.Count(static r => r.Once is not null));
            // These two one-time rewards must be there exactly once after each restart, neither
            // lost nor paid again.
            Assert.Single(after, static r => r.Once == "GameGuide2000");
            Assert.Single(after, static r => r.Once == "video:FirstRewardVideo");
        }

        Shot("after-kills");
    }

    [Fact]
    public void The_server_stopped_in_the_middle_of_play_and_started_again_loses_nothing_on_either_side()
    {
        StartAfterTutorial();
        NoChipsOrTjhc();
        CloseAutoOpened();
        var before = ServerBalances();

        // The server goes while a customer's red packet is asked for.
        StopServer();
        Host.Click(Spawn);
        RunUntilShown(AD_TipViewExtend.PATH);
        // The offer takes taps only once its pop-in has ended.
        Host.RunUntil(() => ViewAt<AD_TipView>(AD_TipViewExtend.PATH).isUIAnimationComplete, 5, "the serve offer's pop-in");
        Click(AD_TipViewExtend.PATH, "parent/Receive");
        // The retries run in real time, so the wait does too. Either the pop-up or the failure tip
        // counts as telling the player; the result is asserted after the screenshot and dump, so
        // both exist when it fails.
        var told = TryRunUntilReal(() => Shown(POPWinUpViewExtend.PATH) || TipTexts().Contains(RewardUtil.ClaimFailedTip), TimeSpan.FromSeconds(12));
        Shot("server-down");
        Dump("server down told=" + told);
        Assert.True(told, "the player is told when the red-packet claim gives up after its retries");
        Assert.True(Shown(AD_TipViewExtend.PATH), "the offer stays to be tapped again");

        // Back on the same port and database: the game goes on and the next claim is booked once.
        RestartServer();
        // The claim that failed must have booked nothing.
        Assert.Equal(before, ServerBalances());
        // The pop-up can come back after being answered, so it is answered up to three times, by
        // its first active button.
        for (var i = 0; i < 3 && Shown(POPWinUpViewExtend.PATH); i++)
        {
            var button = ViewAt<POPWinUpView>(POPWinUpViewExtend.PATH).SceneObject.Find("bg/Btnparent")!.GetComponentsInChildren<Engine.UI.Button>().First(static b => b.SceneObject.ActiveInHierarchy);
            Host.Click(button.SceneObject.Path);
            Host.Advance(1);
        }

        var rows = Ledger().Count;
        // The reward may arrive without another tap; if not, the offer that is still open is
        // tapped again. Either way the ledger must grow by exactly one row.
        TryRunUntilReal(() => Shown(RewardViewExtend.PATH), TimeSpan.FromSeconds(20));
        if (!Shown(RewardViewExtend.PATH))
        {
            Assert.True(Shown(AD_TipViewExtend.PATH), "the offer is still there to be taken");
            Click(AD_TipViewExtend.PATH, "parent/Receive");
        }

        CollectReward();
        Assert.Equal(rows + 1, Ledger().Count);
        Assert.Equal(ServerBalances().Red.ToString(CultureInfo.InvariantCulture), MainBalances().Red);
    }

    /// <summary>One step a player might take now: close or take what is up, or send the next customer.</summary>
    private void PlayAStep()
    {
        CloseFullWindowAdverts();
        TryClick(PathOrEmpty(SingnInViewExtend.PATH, "parent/Close"));
        TryClick(PathOrEmpty(TurnTableViewExtend.PATH, "parent/Close"));
        TryClick(PathOrEmpty(PiggyBankViewExtend.PATH, "parent/CloseBtn"));
        // At most one of these is tapped in a step. A view still popping in is passed over, and
        // the step may go on to a later choice; a target that is covered just makes TryClick
        // return false.
        if (Shown(RewardViewExtend.PATH) && ViewAt<RewardView>(RewardViewExtend.PATH).isUIAnimationComplete)
        {
            TryClick(PathOf(RewardViewExtend.PATH, "bg/closeBtn"));
        }
        else if (Shown(AD_TipViewExtend.PATH) && ViewAt<AD_TipView>(AD_TipViewExtend.PATH).isUIAnimationComplete)
        {
            TryClick(PathOf(AD_TipViewExtend.PATH, "parent/Receive"));
        }
        else if (Main.spawn?.spBtn == SpBtn.GoServer)
        {
            TryClick(Spawn);
        }
    }

    /// <summary>
    /// For a view that is not up, "none" stands in as a path that matches nothing, and PlayAStep
    /// relies on TryClick to turn the failed click into false.
    /// </summary>
    private static string PathOrEmpty(string view, string child) => Shown(view) ? PathOf(view, child) : "none";
}
