using Engine.Headless;
using DevServer.Endpoints;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>
/// A new player's first session against the stand-in server over loopback: launch, privacy, login, loading and
/// the first tutorial with the drawn advert, checked against what the screen shows and what the server booked.
/// </summary>
public sealed class FirstSessionTests : SessionTest
{
    [Fact]
    public void A_new_player_agrees_logs_in_and_is_led_through_the_first_tutorial_watching_the_video()
    {
        StartServer();
        FirstStartToBakery();
        Assert.Equal(("0", "0"), MainBalances());

        TutorialToVideoButton(shots: true);
        Assert.Equal(2000, ServerBalances().Red);
        ShowsRed(2000);
        Shot("video-button");

        TutorialVideoStep(watch: true, shots: true);
        var afterVideo = ServerBalances().Red;
        Assert.True(afterVideo > 2000, "the tutorial video paid on the server");
        TutorialWithdrawal(shots: true);

        Assert.Equal(
            new[] { ("guide", "GameGuide2000", 2000L), ("video", "video:FirstRewardVideo", afterVideo - 2000) },
            Ledger().Where(static r => r.Kind != "withdrawal").Select(static r => (r.Kind, r.Once ?? string.Empty, r.Red)));

        var withdrawal = Assert.Single(Withdrawals());
        Assert.Equal(afterVideo - withdrawal.RedCost, ServerBalances().Red);

        // The second tutorial: the prize video, the chips and TJHC, the piggy bank, the closing text.
        var steps = SecondTutorial(shots: true);
        Console.WriteLine("second tutorial steps: " + string.Join(",", steps));
        Assert.Contains(Ledger(), static r => r.Once == "video:PieceFirstVideo");
        Assert.True(Main.AutoMsg!.SceneObject.ActiveSelf, "the guide-task bar shows");
        Shot("main-after-tutorial");
        ShowsRed(ServerBalances().Red);
        LedgerAddsUp();
    }

    [Fact]
    public void A_new_player_who_skips_the_advert_and_then_the_tutorial_video_is_paid_the_skip_reward_once()
    {
        StartServer();
        FirstStartToBakery(shots: false);
        TutorialToVideoButton(shots: false);

        TutorialVideoStep(watch: false, shots: true);
        Assert.Equal(2000 + 1500, ServerBalances().Red);
        TutorialWithdrawal(shots: false);
        Assert.Equal(2000 + 1500 - Assert.Single(Withdrawals()).RedCost, ServerBalances().Red);
    }

    [Fact]
    public void A_client_killed_in_the_middle_of_the_tutorial_resumes_it_on_the_next_start_and_pays_nothing_twice()
    {
        StartServer();
        FirstStartToBakery(shots: false);
        TutorialToVideoButton(shots: false);
        TutorialVideoStep(watch: true, shots: false);
        var ledger = Ledger();

        // Killed at the video reward's close: the server holds the tutorial at its second resume point.
        KillClient();
        StartClient("1001");
        ToBakery();
        RunUntilIo(() => Controller is { GOBtn: not null } && Controller.GOBtn.SceneObject.ActiveInHierarchy, "the tutorial's start panel");
        Shot("resume-start");
        Host.Click(GoBtn);
        Ready("the resumed step");
        Assert.Equal(5, TaskProgress);
        Shot("resumed-withdraw-button");
        TapGuide();
        Ready("the first option");
        TapGuide();
        Ready("the withdrawal view's close");
        Assert.Equal(7, TaskProgress);
        SecondTutorial(shots: false);
        var after = Ledger();
        Assert.Equal(ledger.Where(static r => r.Once is not null), after.Where(static r => r.Once is not null && r.Once != "video:PieceFirstVideo"));
        Assert.Single(after, static r => r.Once == "video:PieceFirstVideo");
    }
}
