using AndroidSide;
using System.Globalization;
using Engine;
using Engine.Headless;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>Offline play keeps to what it booked: the tutorial's chip cards, its piggy-bank step and the coins over a restart.</summary>
public sealed class OfflineProgressTests : SessionTest
{
    private const string Root = "UICanvas(Clone)/BASE_UI/GameView";

    // The piggy bank's part of the offline guide reward, which its tutorial step collects.
    private const int TutorialPot = 500;

    // The chip cards of the second tutorial, by chip title: the pieces each card said.
    private readonly Dictionary<string, string> _cards = new(StringComparer.Ordinal);

    [Fact]
    public void Offline_the_tutorials_chip_cards_agree_with_the_chip_view_its_piggy_step_pays_its_pot_and_coins_survive_a_restart()
    {
        StartOffline();
        TutorialToVideoButton(shots: false);
        TutorialVideoStep(watch: true, shots: false);
        TutorialWithdrawal(shots: false);
        SecondTutorialRecordingCards();

        // One card per chip type, each with what that type got; the chip view shows the same pieces.
        Assert.Equal(4, _cards.Count);
        Host.Click(Root + "/ChipBtn");
        RunUntilShown(ChipViewExtend.PATH);
        Host.Advance(1);
        var shown = UI.GetViweTemplate(ChipViewExtend.PATH)!.SceneObject.GetComponentsInChildren<ChipItem>()
            .Where(static i => i.SceneObject.ActiveInHierarchy && i._chipData is not null)
            .ToDictionary(static i => ExtendUtil.ToSelfString(i._chipData!.title), static i => ExtendUtil.ToSelfString(i._chipData!.pieces));
        Assert.Equal(_cards.OrderBy(static p => p.Key), shown.OrderBy(static p => p.Key));
        Shot("offline-chip-view");
        Click(ChipViewExtend.PATH, "parent/CloseBtn");
        Host.Advance(2);

        // Coins changed by play, then a restart: the same coins.
        CurrencyManager.Inst.ChangeCurr(CurrType.Dia, 100, true);
        var coins = (int)CurrencyManager.Inst.Dia;
        Assert.NotEqual(200, coins);
        QuitClient();
        StartClient("1001", offline: true);
        ToBakery();
        Assert.Equal(coins, (int)CurrencyManager.Inst.Dia);
        ShowsCoins(coins);
    }

    private void StartOffline()
    {
        StartClient("1001", offline: true);
        Host.Advance(1);
        if (Shown(PrivacyAgreementViewExtend.PATH))
        {
            Click(PrivacyAgreementViewExtend.PATH, "bg/HideBtn");
        }

        for (var i = 0; i < 10 && !Shown(GameViewExtend.PATH); i++)
        {
            Host.Advance(1);
            if (Shown(MainViewExtend.PATH))
            {
                Click(MainViewExtend.PATH, "APAbout/Toggle");
                Click(MainViewExtend.PATH, "WeiXInLogin");
            }
        }

        ToBakery();
        Assert.Equal(DevelopType.NoNet, Global.DevolopType);
    }

    /// <summary>The second tutorial by its guide button, noting every chip card and checking the piggy-bank step.</summary>
    private void SecondTutorialRecordingCards()
    {
        var redBeforeCollect = -1;
        for (var taps = 0; taps < 40 && !GuideController.HasGuide(); taps++)
        {
            RunUntilIo(() => NoteCards() && (GuideController.HasGuide() || GuideBtnEnabled || Side.Adverts.Rewarded.State == AdPlayState.Playing), "the guide button's next target");
            if (GuideController.HasGuide())
            {
                break;
            }

            if (Side.Adverts.Rewarded.State == AdPlayState.Playing)
            {
                WatchVideo();
                continue;
            }

            if (TaskProgress == 17)
            {
                // The collect step: the pot the guide reward filled is there to take.
                var bank = ViewAt<PiggyBankView>(PiggyBankViewExtend.PATH);
                Assert.Equal(TutorialPot.ToString(CultureInfo.InvariantCulture), bank.LastDayRed!.Content);
                redBeforeCollect = SimSaveData.Red;
                Shot("offline-piggy-bank");
            }

            if (TaskProgress == 18)
            {
                // The closing text: the piggy bank's step paid its pot, closed its view and showed no tip of an empty pot.
                Assert.False(Shown(PiggyBankViewExtend.PATH), "the piggy bank closed with its step");
                Assert.DoesNotContain(PiggyBankMgr.NotEnoughTip, TipTexts());
                Assert.Equal(redBeforeCollect + TutorialPot, SimSaveData.Red);
                Assert.Equal((0, 0), ((int)CurrencyManager.Inst.TxPoxRed, SimSaveData.TxPotRed));
                Shot("offline-closing-text");
            }

            if (TaskProgress == 8)
            {
                ADMgr.lastGetRewardVideoTime = TimeUtil.LocalNow.AddSeconds(-100);
                RunUntilIo(() => Side.Adverts.Rewarded.IsReady, "a loaded video");
            }

            TapGuide();
        }

        Host.Step();
        Assert.True(GuideController.HasGuide(), "the tutorial ended");
    }

    // Always true: reads the chip cards on screen into the record.
    private bool NoteCards()
    {
        if (!Shown(ChipRewardViewExtend.PATH))
        {
            return true;
        }

        var view = UI.GetViweTemplate(ChipRewardViewExtend.PATH)!.SceneObject;
        foreach (var tile in view.GetComponentsInChildren<ChipRewardItem>().Where(static t => t.SceneObject.ActiveInHierarchy))
        {
            var text = tile.rewardTex?.Content ?? string.Empty;
            var parts = text.Split("碎片\n");
            if (parts.Length == 2 && parts[1].EndsWith('个'))
            {
                _cards[parts[0]] = parts[1][..^1];
            }
        }

        return true;
    }
}
