using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>The same first session offline (no server, the local simulation tables), as far as those tables go.</summary>
public sealed class OfflineSessionTests : SessionTest
{
    [Fact]
    public void Offline_a_new_player_gets_through_the_start_both_tutorials_a_served_customer_and_a_restart()
    {
        StartClient("1001", offline: true);
        Host.Advance(1);
        Dump("offline start");
        Shot("offline-start");
        if (Shown(PrivacyAgreementViewExtend.PATH))
        {
            Click(PrivacyAgreementViewExtend.PATH, "bg/HideBtn");
        }

        for (var i = 0; i < 10 && !Shown(GameViewExtend.PATH); i++)
        {
            Host.Advance(1);
            Dump("offline");
            if (Shown(MainViewExtend.PATH))
            {
                Shot("offline-login");
                Click(MainViewExtend.PATH, "APAbout/Toggle");
                Click(MainViewExtend.PATH, "WeiXInLogin");
            }
        }

        ToBakery();
        Assert.Equal(DevelopType.NoNet, Global.DevolopType);
        Shot("offline-bakery");
        TutorialToVideoButton(shots: false);
        TutorialVideoStep(watch: true, shots: false);
        TutorialWithdrawal(shots: false);
        Assert.Equal(new[] { 7, 8, 9, 11, 12, 13, 14, 15, 16, 17, 18 }, SecondTutorial(shots: false));
        Shot("offline-after-tutorial");

        // Daily play offline: a customer served through the serve offer's plain button, paid from the local table.
        Host.RunUntil(() => Main.spawn!.spBtn == SpBtn.GoServer, 30, "a customer at the front");
        var red = MainBalances().Red;
        Host.Click("UICanvas(Clone)/BASE_UI/GameView/SpawnCharacterBtn");
        RunUntilShown(AD_TipViewExtend.PATH);
        Host.RunUntil(() => ViewAt<AD_TipView>(AD_TipViewExtend.PATH).isUIAnimationComplete, 5, "the serve offer's pop-in");
        Click(AD_TipViewExtend.PATH, "parent/Receive");
        CollectReward("offline-serve-reward");
        Assert.NotEqual(red, MainBalances().Red);

        // A restart offline resumes the game where it was: the tutorial stays over.
        QuitClient();
        StartClient("1001", offline: true);
        ToBakery();
        Assert.True(GuideController.HasGuide());
        Assert.Null(GuideController.Inst?.guideView);
        Shot("offline-restart");
    }
}
