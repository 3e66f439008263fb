/*
 * Starts the game without web requests, clicks each feature button by its scene path and expects
 * the matching view to be shown 0.6 seconds later.
 */
using Engine.Headless;
using Game.Tests.Bakery;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Chips;

/// <summary>The main screen's buttons open the chip, TJHC, piggy-bank and lucky-wheel views.</summary>
public sealed class MainScreenEntryTests : BakeryTest
{
    [Theory]
    [InlineData("/ChipBtn", ChipViewExtend.PATH)]
    [InlineData("/tjhcBtn", TJHCViewExtend.PATH)]
    [InlineData("/PiggyBank", PiggyBankViewExtend.PATH)]
    [InlineData("/TurnTableBtn", TurnTableViewExtend.PATH)]
    public void A_feature_button_opens_its_view(string button, string path)
    {
        Global.RequestWeb = false;
        // The user data is set before StartGame, so the main screen already has it when it is
        // built.
        Global.userData.sUserData.checkJbpTjhcShowUser = "1";
        Global.userData.sUserData.checkPotShowUser = "1";
        Global.userData.sUserData.LuckyWheelCount = 2;
        StartGame();

        Host.Click(ViewRoot + button);
        Host.Advance(0.6);

        Assert.True(UIManager.Inst.IsShow(path));
    }
}
