/*
 * Checks which view follows a reward that carries chips, renewed chips or tjhc. The first class
 * calls ExtraReward directly and reads the recording views straight afterwards. The second class
 * shows the real prompt, with the turntable view still recorded, and taps its buttons. Both rely
 * on the shared list RecordingView.Shown being emptied before each test.
 */
using Engine.Headless;
using Game.Tests.Rewards;
using Game.Tests.Views;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Claims;

/// <summary>
/// ClaimTest's constructor clears the recorded list and registers recording views for the prompt
/// and the turntable, so nothing real opens here.
/// </summary>
public class ChipFollowUpTests : ClaimTest
{
    private static readonly ChipData[] TwoOffers = { new(), new() };

    /// <summary>
    /// Adds one entry marked as not updated behind the renewed ones. A prompt that listed "old"
    /// would fail the tests that compare categories.
    /// </summary>
    private static UpdatePieceData[] Renewed(params string[] categories) =>
        categories.Select(static c => new UpdatePieceData { PieceDataUpdated = 1, category = c })
            .Append(new UpdatePieceData { PieceDataUpdated = 0, category = "old" }).ToArray();

    [Fact]
    public void A_tjhc_reward_without_chips_opens_the_turntable_reward_view_at_once()
    {
        var reward = new RewardViewUtil.RewardData { tjhcNum = 3 };

        RewardUtil.RewardADData.ExtraReward(reward);

        var shown = Assert.Single(RecordingView.Shown);
        Assert.Equal(TurnTableRewardViewExtend.PATH, shown.Path);
        Assert.Equal(3f, ((RewardViewUtil.RewardData)shown.Data!).tjhcNum);
    }

    [Fact]
    public void Renewed_chips_after_the_tutorial_open_the_prompt_with_the_renewed_categories()
    {
        Global.userData.cUserData.gMainTaskProgress = 1;
        var reward = new RewardViewUtil.RewardData { PieceData = TwoOffers, UpdatePiece = Renewed("3day", "7day") };

        RewardUtil.RewardADData.ExtraReward(reward);

        var shown = Assert.Single(RecordingView.Shown);
        Assert.Equal(PromptRefreshViewExtend.PATH, shown.Path);
        var prompt = Assert.IsType<RewardADData.PRefreshData>(shown.Data);
        // The "old" entry is missing from the expected list because its PieceDataUpdated is 0. The
        // offers in PieceData are what make showTurn true and give the prompt an action.
        Assert.Equal(new[] { "3day", "7day" }, prompt.strs);
        Assert.True(prompt.showTurn);
        Assert.NotNull(prompt.actionP);
    }

    [Fact]
    public void Renewed_chips_during_the_tutorial_open_nothing()
    {
        // The offers and renewals match those that open the prompt at progress 1, so the progress
        // of 0 is what holds it back.
        Global.userData.cUserData.gMainTaskProgress = 0;

        RewardUtil.RewardADData.ExtraReward(new RewardViewUtil.RewardData { PieceData = TwoOffers, UpdatePiece = Renewed("3day") });

        Assert.Empty(RecordingView.Shown);
    }

    [Fact]
    public void Renewals_without_offers_open_the_prompt_without_a_turntable()
    {
        Global.userData.cUserData.gMainTaskProgress = 1;

        RewardUtil.RewardADData.ExtraReward(new RewardViewUtil.RewardData { PieceData = Array.Empty<ChipData>(), UpdatePiece = Renewed("15day") });

        var prompt = Assert.IsType<RewardADData.PRefreshData>(Assert.Single(RecordingView.Shown).Data);
        Assert.Equal(new[] { "15day" }, prompt.strs);
        Assert.False(prompt.showTurn);
        Assert.Null(prompt.actionP);
    }

    [Fact]
    public void Without_network_or_anything_chip_related_nothing_follows()
    {
        RewardUtil.RewardADData.ExtraReward(new RewardViewUtil.RewardData { Red = 100 });
        // With the network on, a tjhc of 3 opens the turntable view, as the first test shows. The
        // switch to no network therefore has to come before this second call, while the red-only
        // reward is tried with the network still on.
        Global.DevolopType = DevelopType.NoNet;
        RewardUtil.RewardADData.ExtraReward(new RewardViewUtil.RewardData { tjhcNum = 3 });

        Assert.Empty(RecordingView.Shown);
    }
}

/// <summary>The renewal prompt itself, tapped as the player taps it.</summary>
public sealed class ChipPromptTests : RewardUiTest
{
    /// <summary>
    /// Swaps the turntable view alone, so the prompt stays the real one and its buttons can be
    /// clicked.
    /// </summary>
    public ChipPromptTests()
    {
        RecordingView.Shown.Clear();
        FakeViewPaths.Register("turntable stand-in", (TurnTableRewardViewExtend.PATH, typeof(RecordingTurnTableView)));
    }

    [Theory]
    [InlineData("bg/close")]
    [InlineData("bg/rightBtn")]
    public void Renewed_chips_after_the_tutorial_open_the_prompt_whose_buttons_close_it_and_open_the_turntable(string button)
    {
        var reward = new RewardViewUtil.RewardData
        {
            PieceData = new ChipData[] { new(), new() },
            UpdatePiece = new[] { new UpdatePieceData { PieceDataUpdated = 1, category = "3day" } },
        };

        OnMainThread(() => RewardUtil.RewardADData.ExtraReward(reward));
        Host.Advance(0.5);
        Assert.True(UI.IsShow(PromptRefreshViewExtend.PATH));
        // The turntable must wait for the tap. This check separates it from a turntable opened
        // together with the prompt.
        Assert.Empty(RecordingView.Shown);

        // The button's path is built from the shown view itself, so the test does not depend on
        // the layer the prompt sits in.
        Host.Click(UI.GetViweTemplate(PromptRefreshViewExtend.PATH)!.SceneObject.Path + "/" + button);
        Host.Advance(0.5);

        Assert.False(UI.IsShow(PromptRefreshViewExtend.PATH));
        // Both buttons lead to the same result, and Single also fails if a tap opens the turntable
        // twice.
        Assert.Equal(TurnTableRewardViewExtend.PATH, Assert.Single(RecordingView.Shown).Path);
    }
}
